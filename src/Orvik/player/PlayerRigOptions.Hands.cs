namespace Orvik;

public sealed partial class PlayerRigOptions
{
    /// <summary>
    /// Give each hand a physical twin ("LeftPhysicalHand", "RightPhysicalHand" under the controller anchors, inactive):
    /// a palm on a dynamic body with <see cref="HandPhysics"/> chasing the controller, its distance line, and a Grabber
    /// set of its own. Activating it hands grabbing from the rig's hand to the twin; deactivating it hands it back.
    /// </summary>
    public bool PhysicalHands { get; set; }

    /// <summary>
    /// Give each hand model an index-tip and a palm collider switched by <see cref="HandCollision"/>: on for a pointing
    /// finger or a fist, off while holding and just after letting go. Off by default: the hands of a kinematic rig
    /// hand push at any speed.
    /// </summary>
    public bool HandCollision { get; set; }
}
