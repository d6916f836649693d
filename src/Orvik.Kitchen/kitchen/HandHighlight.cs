using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Shows that a hand can take its object, and which: while the object is the closest near candidate of a hand, the
/// renderer shows <see cref="RightHandMaterial"/> (the right hand would grab it) or <see cref="LeftHandMaterial"/>
/// (only the left would), and its own material again when no hand is on it or it is grabbed.
/// </summary>
public class HandHighlight : GrabbableHighlight
{
    /// <summary>The renderer that changes; the first one among the children (this object included) when unset.</summary>
    public Renderer? Renderer;

    /// <summary>Shown while the right hand would grab the object.</summary>
    public Material? RightHandMaterial;

    /// <summary>Shown while only the left hand would grab the object.</summary>
    public Material? LeftHandMaterial;

    private Material? standard;
    private bool right;
    private bool left;

    /// <summary>The hand whose material shows now, or <see cref="ControllerHand.None"/>.</summary>
    public ControllerHand Shown => right ? ControllerHand.Right : left ? ControllerHand.Left : ControllerHand.None;

    protected override void Start()
    {
        if (Renderer == null) Renderer = GetComponentInChildren<Renderer>();
        if (Renderer != null) standard = Renderer.SharedMaterial;
    }

    public override void OnGrab(Grabber grabber)
    {
        base.OnGrab(grabber);
        right = left = false;
        UnhighlightItem();
    }

    public override void OnBecomesClosestGrabbable(ControllerHand touchingHand)
    {
        if (!HighlightOnGrabbable) return;
        if (touchingHand == ControllerHand.Right) right = true;
        else if (touchingHand == ControllerHand.Left) left = true;
        HighlightItem();
    }

    public override void OnNoLongerClosestGrabbable(ControllerHand touchingHand)
    {
        if (touchingHand == ControllerHand.Right) right = false;
        else if (touchingHand == ControllerHand.Left) left = false;
        HighlightItem();
    }

    /// <summary>Shows the material of the hand that would grab, or the object's own when none would.</summary>
    public override void HighlightItem()
    {
        var hand = Shown;
        if (hand == ControllerHand.None)
        {
            UnhighlightItem();
            return;
        }
        var m = hand == ControllerHand.Right ? RightHandMaterial : LeftHandMaterial;
        if (Renderer != null && m != null) Renderer.SharedMaterial = m;
    }

    public override void UnhighlightItem()
    {
        if (Renderer != null && standard != null) Renderer.SharedMaterial = standard;
    }
}
