using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Swaps a renderer's materials for <see cref="HighlightMaterials"/> while its object is a hand's closest candidate,
/// and back to <see cref="StandardMaterials"/> (by default the materials the renderer had on start) when it no
/// longer is or when it is grabbed.
/// </summary>
public class GrabbableHighlightMaterial : GrabbableEvents
{
    public bool HighlightOnGrabbable = true;

    public bool HighlightOnRemoteGrabbable = true;

    /// <summary>Materials shown normally; filled from the renderer on start when empty.</summary>
    public List<Material>? StandardMaterials = new();

    /// <summary>Materials shown while highlighted, in list order.</summary>
    public List<Material>? HighlightMaterials = new();

    /// <summary>The renderer recoloured; found among the children (this object included) on start when unset.</summary>
    public Renderer? Renderer;

    protected override void Start()
    {
        if (Renderer == null) Renderer = GetComponentInChildren<Renderer>();
        if (StandardMaterials is null || (StandardMaterials.Count == 0 && Renderer != null))
        {
            StandardMaterials ??= new List<Material>();
            if (Renderer != null) Renderer.GetSharedMaterials(StandardMaterials);
        }
    }

    public override void OnGrab(Grabber grabber)
    {
        base.OnGrab(grabber);
        UnhighlightItem();
    }

    public override void OnBecomesClosestGrabbable(ControllerHand touchingHand)
    {
        if (HighlightOnGrabbable) HighlightItem();
    }

    public override void OnNoLongerClosestGrabbable(ControllerHand touchingHand)
    {
        if (HighlightOnGrabbable) UnhighlightItem();
    }

    public override void OnBecomesClosestRemoteGrabbable(ControllerHand touchingHand)
    {
        if (HighlightOnRemoteGrabbable) HighlightItem();
    }

    public override void OnNoLongerClosestRemoteGrabbable(ControllerHand touchingHand)
    {
        if (HighlightOnRemoteGrabbable) UnhighlightItem();
    }

    /// <summary>The renderer shows <see cref="HighlightMaterials"/>.</summary>
    public virtual void HighlightItem()
    {
        if (Renderer != null && HighlightMaterials is not null) Renderer.SetSharedMaterials(HighlightMaterials);
    }

    /// <summary>The renderer shows <see cref="StandardMaterials"/>.</summary>
    public virtual void UnhighlightItem()
    {
        if (Renderer != null && StandardMaterials is not null) Renderer.SetSharedMaterials(StandardMaterials);
    }
}
