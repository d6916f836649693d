namespace Orvik;

/// <summary>
/// The neutral place for a project's own highlight: overrides the grab, closest-candidate and highlight
/// notifications and does nothing in them. Derive from it and fill in <see cref="HighlightItem"/> and <see cref="UnhighlightItem"/>.
/// </summary>
public class GrabbableHighlight : GrabbableEvents
{
    /// <summary>Highlight while it is a hand's closest near candidate.</summary>
    public bool HighlightOnGrabbable = true;

    /// <summary>Highlight while it is a hand's closest remote candidate.</summary>
    public bool HighlightOnRemoteGrabbable = true;

    public override void OnGrab(Grabber grabber) { }

    public override void OnBecomesClosestGrabbable(ControllerHand touchingHand) { }

    public override void OnNoLongerClosestGrabbable(ControllerHand touchingHand) { }

    public override void OnBecomesClosestRemoteGrabbable(ControllerHand touchingHand) { }

    public override void OnNoLongerClosestRemoteGrabbable(ControllerHand touchingHand) { }

    public virtual void HighlightItem() { }

    public virtual void UnhighlightItem() { }
}
