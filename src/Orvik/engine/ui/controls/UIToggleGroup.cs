namespace Orvik.Engine;

/// <summary>
/// Keeps at most one of its toggles on. Unless <see cref="AllowSwitchOff"/>, one is always on: on start, with none on,
/// the first registered is switched on.
/// </summary>
public class UIToggleGroup : Behaviour
{
    private readonly List<UIToggle> toggles = new();

    /// <summary>Whether the toggle that is on may be switched off, leaving none on.</summary>
    public bool AllowSwitchOff;

    /// <summary>The toggles of the group that are enabled, in the order they joined.</summary>
    public IReadOnlyList<UIToggle> Toggles => toggles;

    /// <summary>Switches every toggle but <paramref name="toggle"/> off.</summary>
    public void NotifyToggleOn(UIToggle toggle, bool sendCallback = true)
    {
        if (!toggles.Contains(toggle)) throw new ArgumentException($"toggle {toggle} is not in group {this}", nameof(toggle));
        for (int i = 0; i < toggles.Count; i++)
        {
            if (ReferenceEquals(toggles[i], toggle)) continue;
            if (sendCallback) toggles[i].IsOn = false;
            else toggles[i].SetIsOnWithoutNotify(false);
        }
    }

    public void RegisterToggle(UIToggle toggle)
    {
        if (!toggles.Contains(toggle)) toggles.Add(toggle);
    }

    public void UnregisterToggle(UIToggle toggle) => toggles.Remove(toggle);

    /// <summary>Whether any toggle of the group is on.</summary>
    public bool AnyTogglesOn()
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            if (toggles[i].IsOn) return true;
        }
        return false;
    }

    /// <summary>The first toggle that is on, or null.</summary>
    public UIToggle? GetFirstActiveToggle()
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            if (toggles[i].IsOn) return toggles[i];
        }
        return null;
    }

    /// <summary>Switches every toggle off, whether or not the group allows it.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = AllowSwitchOff;
        AllowSwitchOff = true;
        for (int i = 0; i < toggles.Count; i++)
        {
            if (sendCallback) toggles[i].IsOn = false;
            else toggles[i].SetIsOnWithoutNotify(false);
        }
        AllowSwitchOff = old;
    }

    /// <summary>With switching off not allowed and none on, switches the first on; with several on, keeps only the first.</summary>
    public void EnsureValidState()
    {
        if (!AllowSwitchOff && !AnyTogglesOn() && toggles.Count != 0)
        {
            toggles[0].IsOn = true;
            NotifyToggleOn(toggles[0]);
        }
        var first = GetFirstActiveToggle();
        if (first != null) NotifyToggleOn(first);
    }

    protected override void Start() => EnsureValidState();

    protected override void OnEnable()
    {
        if (started) EnsureValidState();
    }
}
