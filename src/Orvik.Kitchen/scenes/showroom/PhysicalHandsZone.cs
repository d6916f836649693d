using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// While the player's body stands inside this object's box (<see cref="Size"/>, centred on it, in its frame), the
/// player's physical hands ("LeftPhysicalHand", "RightPhysicalHand") are active, so that grabbing goes through them;
/// leaving the box deactivates them and grabbing goes back to the rig's own hands.
/// </summary>
public sealed class PhysicalHandsZone : Behaviour
{
    /// <summary>Extent of the zone (x, height, z), metres.</summary>
    public Vector3 Size = new(8f, 3f, 6f);

    private SceneObject? player;
    private SceneObject? left;
    private SceneObject? right;
    private bool inside;

    /// <summary>Whether the player is in the zone.</summary>
    public bool PlayerInside => inside;

    protected override void Update()
    {
        if (player == null)
        {
            player = Scene.FindWithTag(PlayerRig.PlayerTag);
            if (player == null) return;
            left = player.Transform.FindDeep(PlayerRig.LeftPhysicalHandName)?.SceneObject;
            right = player.Transform.FindDeep(PlayerRig.RightPhysicalHandName)?.SceneObject;
        }
        var local = Transform.InverseTransformPoint(player.Transform.Position);
        var half = Size * 0.5f;
        bool now = MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z && local.Y >= -0.5f && local.Y <= Size.Y;
        if (now == inside) return;
        inside = now;
        Switch(inside);
    }

    protected override void OnDisable()
    {
        if (inside) Switch(false);
        inside = false;
    }

    private void Switch(bool on)
    {
        if (left != null) left.SetActive(on);
        if (right != null) right.SetActive(on);
    }
}
