namespace Orvik.Kitchen.Showroom;

/// <summary>Fires the held object's <see cref="ProjectileLauncher"/> on each press of the holding hand's trigger.</summary>
public sealed class LaunchOnTrigger : GrabbableEvents
{
    /// <summary>The launcher fired; the one on this object when unset.</summary>
    public ProjectileLauncher? Launcher;

    protected override void Start() => Launcher ??= GetComponent<ProjectileLauncher>();

    public override void OnTriggerDown()
    {
        if (Launcher != null) Launcher.ShootProjectile();
    }
}
