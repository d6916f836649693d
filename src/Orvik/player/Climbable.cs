using Orvik.Engine;

namespace Orvik;

/// <summary>
/// A hold the player grips rather than picks up: gripping it hands the Grabber to the rig's <see cref="PlayerClimbing"/>,
/// which moves the body by the hand's motion; the hold itself never moves with the hand.
/// </summary>
public class Climbable : Grabbable
{
    /// <summary>The player's climbing, found below the player controller's object on start.</summary>
    [RuntimeState]
    public PlayerClimbing? playerClimbing;

    protected override void Start()
    {
        SecondaryGrabBehavior = OtherGrabBehavior.DualGrab;
        GrabPhysics = GrabPhysics.None;
        CanBeSnappedToSnapZone = false;
        TwoHandedDropBehavior = TwoHandedDropMechanic.None;
        if (BreakDistance == 1f) BreakDistance = 0f;
        base.Start();
        var controller = GetOrvikPlayerController();
        if (controller != null) playerClimbing = controller.GetComponentInChildren<PlayerClimbing>();
    }

    public override void GrabItem(Grabber grabbedBy)
    {
        if (playerClimbing != null) playerClimbing.AddClimber(this, grabbedBy);
        base.GrabItem(grabbedBy);
    }

    public override void DropItem(Grabber? droppedBy, bool resetVelocity, bool resetParent)
    {
        if (playerClimbing != null && droppedBy != null) playerClimbing.RemoveClimber(droppedBy);
        base.DropItem(droppedBy, true, true);
    }
}
