namespace Orvik;

public sealed partial class PlayerRigOptions
{
    /// <summary>
    /// Give each hand a physical twin ("LeftPhysicalHand", "RightPhysicalHand" under the controller anchors, inactive):
    /// a palm on a dynamic body with <see cref="HandPhysics"/> chasing the controller, its distance line, and a Grabber
    /// set of its own. Activating it hands grabbing from the rig's hand to the twin; deactivating it hands it back.
    /// </summary>
    public bool PhysicalHands { get; set; }
}
