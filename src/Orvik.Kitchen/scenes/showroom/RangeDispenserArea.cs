using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// The hand-in of the range's <see cref="AmmoDispenser"/>: an empty hand in the dispenser's <see cref="GrabberArea"/>
/// that closes its grip takes the matching ammunition. Fills in the dispenser's hands from the player rig on start.
/// </summary>
public sealed class RangeDispenserArea : Behaviour
{
    public AmmoDispenser? Dispenser;

    public GrabberArea? Area;

    protected override void Start()
    {
        if (Dispenser == null) return;
        Dispenser.LeftGrabber ??= Scene.Find("LeftHand")?.GetComponent<Grabber>();
        Dispenser.RightGrabber ??= Scene.Find("RightHand")?.GetComponent<Grabber>();
    }

    protected override void Update()
    {
        if (Dispenser == null || Area == null) return;

        var grabber = Area.GetOpenGrabber();
        if (grabber == null) return;
        var input = InputBridge.Instance;
        bool down = grabber.HandSide == ControllerHand.Left ? input.LeftGripDown : grabber.HandSide == ControllerHand.Right && input.RightGripDown;
        if (down) Dispenser.GrabAmmo(grabber);
    }
}
