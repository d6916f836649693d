namespace Orvik.Engine;

/// <summary>
/// A component with an enabled flag. A disabled behaviour gets no frame or physics-step callbacks
/// (contact callbacks still reach it), and its enable and disable callbacks follow the flag.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool enabled = true;

    /// <summary>The behaviour's own enabled flag.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            var owner = AttachedObject;
            if (owner is not null) owner.Scene.stateVersion++;
            if (owner is null || destroyed || !owner.ActiveInHierarchy) return;
            if (value)
            {
                owner.Scene.EnableComponent(this);
            }
            else
            {
                owner.Scene.DisableComponent(this);
            }
        }
    }

    public override bool IsEnabledSelf => enabled;

    internal void SetEnabledSilently(bool value) => enabled = value;
}
