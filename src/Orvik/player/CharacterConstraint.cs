using Orvik.Engine;

namespace Orvik;

/// <summary>
/// On a character body inside a player rig: slides the body horizontally under the rig's head each frame, directly
/// through the body's move (never through smooth locomotion, whatever the controller's settings), and keeps the
/// controller's camera rig where it was so the view does not move.
/// </summary>
public class CharacterConstraint : Behaviour
{
    private CharacterController? character;
    private OrvikPlayerController? playerController;

    protected override void Awake()
    {
        character = GetComponent<CharacterController>();
        playerController = GetComponentInParent<OrvikPlayerController>();
    }

    protected override void Update() => CheckCharacterCollisionMove();

    /// <summary>Moves the body by the horizontal offset to the head and restores the camera rig's world position.</summary>
    public virtual void CheckCharacterCollisionMove()
    {
        var player = playerController;
        if (character == null || player == null || player.CenterEyeAnchor == null) return;
        var rig = player.CameraRig;
        var rigPosition = rig != null ? rig.Position : default;
        var d = player.CenterEyeAnchor.Position - Transform.Position;
        d.Y = 0f;
        if (!(d.Length() > 0f)) return;
        character.Move(d);
        if (rig != null) rig.Position = rigPosition;
    }
}
