using Orvik.Engine;

namespace Orvik.Kitchen.Scenes;

/// <summary>
/// Fires its launcher: an opening volley of <see cref="OpeningShots"/> shots, then one shot each time
/// <see cref="FireKey"/> is pressed. The muzzle turns a little at random for every shot.
/// </summary>
internal sealed class ShowcaseAutoFire : Behaviour
{
    public ProjectileLauncher? Launcher;

    /// <summary>Shots fired right after the start, <see cref="VolleyInterval"/> seconds apart.</summary>
    public int OpeningShots = 4;

    public float VolleyInterval = 0.12f;

    public Key FireKey = Key.F;

    /// <summary>Largest turn of the muzzle away from its authored aim, in degrees.</summary>
    public float Spread = 4f;

    /// <summary>Seconds after which a shot that hit nothing is removed.</summary>
    public float ShotLifetime = 3f;

    private int fired;
    private float next;

    protected override void Update()
    {
        bool volley = fired < OpeningShots && Time.Now >= next;
        if (!volley && !Scene.Input.GetKeyDown(FireKey)) return;
        next = Time.Now + VolleyInterval;
        fired++;
        Fire();
    }

    private void Fire()
    {
        if (Launcher == null || Launcher.MuzzleTransform == null) return;
        var random = Scene.Random;
        Launcher.MuzzleTransform.LocalRotation = MathUtil.Euler(random.Range(-Spread, Spread), random.Range(-Spread, Spread), 0f);
        var shot = Launcher.ShootProjectile(Launcher.ProjectileForce);
        if (shot != null) Scene.Destroy(shot, ShotLifetime);
    }
}
