using Orvik.Engine;

namespace Orvik;

/// <summary>Launches copies of a projectile template from a muzzle with a velocity change, a sound and particles.</summary>
public class ProjectileLauncher : Behaviour
{
    /// <summary>What is launched.</summary>
    public SceneObject? ProjectileObject;

    /// <summary>Launch speed: velocity change in metres per second along the muzzle's forward axis.</summary>
    public float ProjectileForce;

    /// <summary>Played at the projectile's position on each launch.</summary>
    public AudioClip? LaunchSound;

    /// <summary>Played on each launch.</summary>
    public ParticleSystem? LaunchParticles;

    /// <summary>Position, rotation and forward axis of the launch.</summary>
    public Transform? MuzzleTransform;

    private float _initialProjectileForce;

    public ProjectileLauncher()
    {
        ProjectileForce = 15f;
    }

    protected override void Start() => _initialProjectileForce = ProjectileForce;

    /// <summary>Launches one projectile at <paramref name="projectileForce"/> metres per second; null without a muzzle, a template or a rigid body on the copy.</summary>
    public SceneObject? ShootProjectile(float projectileForce)
    {
        if (MuzzleTransform == null || ProjectileObject == null) return null;

        var launched = Scene.Instantiate(ProjectileObject, MuzzleTransform.Position, MuzzleTransform.Rotation);
        var body = launched.GetComponentInChildren<Rigidbody>();
        if (body == null) return null;
        body.AddForce(MuzzleTransform.Forward * projectileForce, ForceMode.VelocityChange);

        VRUtils.Instance.PlaySpatialClipAt(LaunchSound, launched.Transform.Position, 1f, 1f, 0f);

        if (LaunchParticles != null) LaunchParticles.Play();

        return launched;
    }

    /// <summary>Launches at <see cref="ProjectileForce"/>; the form a bindable event can call.</summary>
    public void ShootProjectile() => ShootProjectile(ProjectileForce);

    public void SetForce(float force) => ProjectileForce = force;

    /// <summary><see cref="ProjectileForce"/> as it was on start, also after <see cref="SetForce"/>.</summary>
    public float GetInitialProjectileForce() => _initialProjectileForce;
}
