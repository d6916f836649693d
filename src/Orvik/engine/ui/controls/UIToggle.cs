namespace Orvik.Engine;

/// <summary>
/// A UI check box or radio button: a click flips <see cref="IsOn"/>, which shows its check graphic. In a
/// <see cref="UIToggleGroup"/> switching one on switches the others off, and the last one on cannot be switched off
/// unless the group allows it.
/// </summary>
public class UIToggle : UISelectable, IPointerClickHandler
{
    [Authored] private bool isOn;
    [Authored] private UIToggleGroup? group;

    /// <summary>How the check graphic appears.</summary>
    public ToggleTransition ToggleTransition = ToggleTransition.Fade;

    /// <summary>The check mark (or radio dot), shown while on.</summary>
    public Graphic? Graphic;

    /// <summary>Invoked with the new value whenever it changes.</summary>
    public BindableEvent<bool> OnValueChanged = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, sendCallback: true);
    }

    /// <summary>The group this toggle belongs to, or null.</summary>
    public UIToggleGroup? Group
    {
        get => group;
        set => SetToggleGroup(value, setMemberValue: true);
    }

    /// <summary>Sets the value without invoking <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, sendCallback: false);

    public virtual void OnPointerClick(PointerEventData eventData) => InternalToggle();

    protected override void OnEnable()
    {
        base.OnEnable();
        SetToggleGroup(group, setMemberValue: false);
        PlayEffect(instant: true);
    }

    protected override void OnDisable()
    {
        SetToggleGroup(null, setMemberValue: false);
        base.OnDisable();
    }

    private void InternalToggle()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }

    private void Set(bool value, bool sendCallback)
    {
        if (isOn == value) return;
        isOn = value;
        if (group != null && group.IsActiveAndEnabled && IsActiveAndEnabled)
        {
            if (isOn || (!group.AnyTogglesOn() && !group.AllowSwitchOff))
            {
                isOn = true;
                group.NotifyToggleOn(this, sendCallback);
            }
        }
        // The group kept the last one on: nothing changed.
        if (isOn != value && isOn) return;
        PlayEffect(ToggleTransition == ToggleTransition.None);
        if (sendCallback) OnValueChanged.Invoke(isOn);
    }

    private void SetToggleGroup(UIToggleGroup? newGroup, bool setMemberValue)
    {
        if (group != null) group.UnregisterToggle(this);
        if (setMemberValue) group = newGroup;
        if (newGroup == null || !IsActiveAndEnabled) return;
        newGroup.RegisterToggle(this);
        if (isOn && newGroup.IsActiveAndEnabled) newGroup.NotifyToggleOn(this);
    }

    private void PlayEffect(bool instant)
    {
        if (Graphic == null || AttachedObject is null) return;
        Graphic.CrossFadeAlpha(isOn ? 1f : 0f, instant ? 0f : 0.1f, ignoreTimeScale: true);
    }
}
