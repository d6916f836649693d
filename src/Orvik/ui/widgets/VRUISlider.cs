using Orvik.Engine;

namespace Mossfen.VRUI;

/// <summary>A slider whose fill ("Fill Area/Fill") and handle ("Handle Slide Area/Handle") show the accent; it never tints on hover or press.</summary>
public class VRUISlider : UISlider
{
    public Image? fill;
    public Image? handle;

    /// <summary>Colours the fill and the handle with <paramref name="accent"/>.</summary>
    public void setColors(Color accent)
    {
        if (fill == null) fill = Transform.Find("Fill Area/Fill")?.SceneObject.GetComponent<Image>();
        if (handle == null) handle = Transform.Find("Handle Slide Area/Handle")?.SceneObject.GetComponent<Image>();
        if (fill != null) fill.Color = accent;
        if (handle != null) handle.Color = accent;
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
    }
}
