using Orvik.Engine;

namespace Mossfen.VRUI;

/// <summary>A tab button: its underline ("Underline") shows the accent while hovered or pressed and otherwise follows the button's tint.</summary>
public class VRUITabButton : VRUIKitButton
{
    public Image? underline;
    public Color accentColor = Color.White;

    /// <summary>Stores the accent and shows it at once on the underline while hovered or pressed, else clears the underline.</summary>
    public void setColors(Color accent)
    {
        accentColor = accent;
        FindContent();
        FadeContent(HighlightedOrPressed ? accentColor : Color.Clear, 0f);
    }

    protected override Color ContentColor(SelectionState state, Color target) =>
        state is SelectionState.Highlighted or SelectionState.Pressed ? accentColor : target;

    protected override void FindContent()
    {
        if (underline == null) underline = Find<Image>("Underline");
    }

    protected override void FadeContent(Color color, float duration)
    {
        if (underline != null) underline.CrossFadeColor(color, duration, ignoreTimeScale: true, useAlpha: true);
    }
}
