using Orvik.Engine;

namespace Mossfen.VRUI;

/// <summary>
/// A radio button: while on, its outline ("Background/Outline") and dot ("Background/Dot") show the accent; while
/// off the outline shows its outline colour and the dot is invisible. A click reports the new value through
/// <see cref="onPointerClick"/>.
/// </summary>
public class VRUIRadio : UIToggle
{
    public Color accentColor = Color.White;
    public Color outlineColor = Color.White;
    public Image? outline;
    public Image? dot;

    /// <summary>Invoked after a click with the value the click gave.</summary>
    public BindableEvent<bool> onPointerClick = new();

    private Action<bool>? onValue;

    /// <summary>Stores the accent and the outline colour and shows them.</summary>
    public void setColors(Color accent, Color outlineColour)
    {
        accentColor = accent;
        outlineColor = outlineColour;
        SetRadioColor();
    }

    /// <summary>Shows the outline and dot colours of the current value at once.</summary>
    public void SetRadioColor()
    {
        if (outline == null) outline = Transform.Find("Background/Outline")?.SceneObject.GetComponent<Image>();
        if (dot == null) dot = Transform.Find("Background/Dot")?.SceneObject.GetComponent<Image>();
        if (outline != null) outline.CrossFadeColor(IsOn ? accentColor : outlineColor, 0f, ignoreTimeScale: true, useAlpha: true);
        if (dot != null) dot.CrossFadeColor(IsOn ? accentColor : new Color(1f, 1f, 1f, 0f), 0f, ignoreTimeScale: true, useAlpha: true);
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        onPointerClick.Invoke(IsOn);
    }

    protected override void Awake()
    {
        base.Awake();
        onValue ??= _ => SetRadioColor();
        OnValueChanged.AddListener(onValue);
    }
}
