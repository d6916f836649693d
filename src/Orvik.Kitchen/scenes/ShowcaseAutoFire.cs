using Orvik.Engine;

namespace Orvik.Kitchen.Scenes;

/// <summary>Fires its launcher every <see cref="Interval"/> seconds, the muzzle turned a little at random each time.</summary>
internal sealed class ShowcaseAutoFire : Behaviour
{
    public ProjectileLauncher? Launcher;

    public float Interval = 0.8f;

    /// <summary>Largest turn of the muzzle away from its authored aim, in degrees.</summary>
    public float Spread = 4f;

    /// <summary>Seconds after which a shot that hit nothing is removed.</summary>
    public float ShotLifetime = 3f;

    private float next;

    protected override void Update()
    {
        if (Launcher == null || Launcher.MuzzleTransform == null || Time.Now < next) return;
        next = Time.Now + Interval;
        var random = Scene.Random;
        Launcher.MuzzleTransform.LocalRotation = MathUtil.Euler(random.Range(-Spread, Spread), random.Range(-Spread, Spread), 0f);
        var shot = Launcher.ShootProjectile(Launcher.ProjectileForce);
        if (shot != null) Scene.Destroy(shot, ShotLifetime);
    }
}
