/*
 * Turns the grab and snap callbacks it overrides into lines of text made of the object's name, the
 * event and, where one is passed, the hand. The lines are appended to a list in the order the
 * callbacks arrive, so a list shared by several recorders gives one merged sequence. Tests look
 * for exact strings such as "Box SnapZoneEnter", so a change of wording here breaks their checks.
 */
namespace Orvik.Tests.Grab;

/// <summary>A grab listener that writes each notification it hears, with its object's name, to a shared list.</summary>
public sealed class Recorder : GrabbableEvents
{
    public List<string> Heard = new();

    private string Who => Name;

    public override void OnGrab(Grabber grabber)
    {
        base.OnGrab(grabber);
        Heard.Add($"{Who} OnGrab {grabber.HandSide}");
    }

    public override void OnRelease() => Heard.Add($"{Who} OnRelease");

    public override void OnBecomesClosestGrabbable(ControllerHand touchingHand) => Heard.Add($"{Who} Becomes {touchingHand}");

    /// <summary>
    /// The added word "grabber" keeps this line apart from the one the ControllerHand overload
    /// writes.
    /// </summary>
    public override void OnBecomesClosestGrabbable(Grabber touchingGrabber) => Heard.Add($"{Who} Becomes grabber {touchingGrabber.HandSide}");

    public override void OnNoLongerClosestGrabbable(ControllerHand touchingHand) => Heard.Add($"{Who} NoLonger {touchingHand}");

    public override void OnNoLongerClosestGrabbable(Grabber touchingGrabber) => Heard.Add($"{Who} NoLonger grabber {touchingGrabber.HandSide}");

    public override void OnBecomesClosestRemoteGrabbable(ControllerHand touchingHand) => Heard.Add($"{Who} BecomesRemote {touchingHand}");

    public override void OnNoLongerClosestRemoteGrabbable(ControllerHand touchingHand) => Heard.Add($"{Who} NoLongerRemote {touchingHand}");

    public override void OnTriggerDown() => Heard.Add($"{Who} OnTriggerDown");

    public override void OnButton1Down() => Heard.Add($"{Who} OnButton1Down");

    public override void OnSnapZoneEnter() => Heard.Add($"{Who} SnapZoneEnter");

    public override void OnSnapZoneExit() => Heard.Add($"{Who} SnapZoneExit");
}
