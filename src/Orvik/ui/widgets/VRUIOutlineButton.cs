using Orvik.Engine;

namespace Mossfen.VRUI;

/// <summary>An outline button: its text takes the same tint as the button's image in every state.</summary>
public class VRUIOutlineButton : VRUIKitButton
{
    public Text? text;

    protected override Color ContentColor(SelectionState state, Color target) => target;

    protected override void FindContent()
    {
        if (text == null) text = FindText();
    }

    protected override void FadeContent(Color color, float duration)
    {
        if (text != null) text.CrossFadeColor(color, duration, ignoreTimeScale: true, useAlpha: true);
    }
}
