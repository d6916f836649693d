using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Climbing on the player rig: the Grabbers gripping climbables, and the capsule the player controller uses
/// while at least one of them holds on.
/// </summary>
public partial class PlayerClimbing : Behaviour
{
    /// <summary>Capsule height while climbing, metres (applied by the player controller).</summary>
    public float ClimbingCapsuleHeight = 0.5f;

    /// <summary>Capsule centre height while climbing, metres (applied by the player controller).</summary>
    public float ClimbingCapsuleCenter = -0.25f;

    /// <summary>Grabbers gripping climbables, in the order they took hold.</summary>
    protected List<Grabber> climbers = new();

    /// <summary>True while any climber exists and holds an item; a list in which none does is emptied.</summary>
    public virtual bool GrippingAtLeastOneClimbable()
    {
        if (climbers.Count == 0) return false;
        for (int i = 0; i < climbers.Count; i++)
        {
            var c = climbers[i];
            if (c != null && c.HoldingItem) return true;
        }
        climbers.Clear();
        return false;
    }
}
