using Orvik.Engine;

namespace Mossfen.VRUI;

/// <summary>A check box: its box fill ("Background/Checked") takes the accent and its checkmark ("Background/Checked/Checkmark") shows only while on.</summary>
public class VRUICheckbox : UIToggle
{
    public Image? boxFill;
    public Image? checkmark;
    public Color accentColor = Color.White;

    private Action<bool>? onValue;

    /// <summary>Stores the accent and shows it.</summary>
    public void setColors(Color accent)
    {
        accentColor = accent;
        SetCheckmarkColor();
    }

    /// <summary>Fills the box with the accent and shows (on) or hides (off) the checkmark at once.</summary>
    public void SetCheckmarkColor()
    {
        if (boxFill == null) boxFill = Transform.Find("Background/Checked")?.SceneObject.GetComponent<Image>();
        if (checkmark == null) checkmark = Transform.Find("Background/Checked/Checkmark")?.SceneObject.GetComponent<Image>();
        if (boxFill != null) boxFill.Color = accentColor;
        if (checkmark != null) checkmark.CrossFadeAlpha(IsOn ? 1f : 0f, 0f, ignoreTimeScale: true);
    }

    protected override void Awake()
    {
        base.Awake();
        onValue ??= _ => SetCheckmarkColor();
        OnValueChanged.AddListener(onValue);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SetCheckmarkColor();
    }
}
