using Orvik.Engine;

namespace Mossfen.VRUI;

/// <summary>A control-bar button: its icon ("Icon") and optional text turn to the accent while hovered or pressed, else show the text colour.</summary>
public class VRUIControlBarButton : VRUIKitButton
{
    public RawImage? icon;
    public Text? text;
    public Color accentColor = Color.White;
    public Color textColor = Color.White;

    /// <summary>Stores the colours and shows them at once on the icon and the text.</summary>
    public void setColors(Color accent, Color textColour)
    {
        accentColor = accent;
        textColor = textColour;
        FindContent();
        FadeContent(HighlightedOrPressed ? accentColor : textColor, 0f);
    }

    protected override Color ContentColor(SelectionState state, Color target) =>
        state is SelectionState.Highlighted or SelectionState.Pressed ? accentColor : textColor;

    protected override void FindContent()
    {
        if (icon == null) icon = Find<RawImage>("Icon");
        if (text == null) text = FindText();
    }

    protected override void FadeContent(Color color, float duration)
    {
        if (icon != null) icon.CrossFadeColor(color, duration, ignoreTimeScale: true, useAlpha: true);
        if (text != null) text.CrossFadeColor(color, duration, ignoreTimeScale: true, useAlpha: true);
    }
}
