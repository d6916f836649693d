using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// While the player's body stands inside this object's box (<see cref="Size"/>, centred on it, in its frame), the
/// player's teleport is switched on and the smooth locomotion's sticks are taken from it, so that the left stick aims
/// teleports and the keys still walk; leaving the box puts both back as they were.
/// </summary>
public sealed class TeleportZone : Behaviour
{
    /// <summary>Extent of the zone (x, height, z), metres.</summary>
    public Vector3 Size = new(8f, 3f, 6f);

    private PlayerTeleport? teleport;
    private SmoothLocomotion? locomotion;
    private CharacterController? body;
    private List<InputAxis>? savedAxes;
    private bool teleportWasOn;
    private bool inside;

    /// <summary>Whether the player is in the zone.</summary>
    public bool PlayerInside => inside;

    protected override void Update()
    {
        if (teleport == null)
        {
            var player = Scene.FindWithTag(PlayerRig.PlayerTag);
            if (player == null) return;
            teleport = player.GetComponent<PlayerTeleport>();
            locomotion = player.GetComponent<SmoothLocomotion>();
            body = player.GetComponent<CharacterController>();
            if (teleport == null) return;
        }
        var at = body != null ? body.Transform.Position : teleport.Transform.Position;
        var local = Transform.InverseTransformPoint(at);
        var half = Size * 0.5f;
        bool now = MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z && local.Y >= -0.5f && local.Y <= Size.Y;
        if (now == inside) return;
        inside = now;
        if (inside) Enter();
        else Leave();
    }

    protected override void OnDisable()
    {
        if (inside) Leave();
        inside = false;
    }

    private void Enter()
    {
        if (teleport == null) return;
        teleportWasOn = teleport.Enabled && teleport.TeleportationEnabled;
        teleport.Enabled = true;
        teleport.EnableTeleportation();
        if (locomotion != null && !teleportWasOn)
        {
            savedAxes = locomotion.inputAxis;
            locomotion.inputAxis = new List<InputAxis>();
        }
    }

    private void Leave()
    {
        if (teleport == null || teleportWasOn) return;
        teleport.DisableTeleportation();
        teleport.Enabled = false;
        if (locomotion != null && savedAxes != null) locomotion.inputAxis = savedAxes;
        savedAxes = null;
    }
}
