/*
 * Checks that a launcher copies its projectile template at the muzzle, sends it off with the asked
 * or stored force, and adds sound and particles. Each test builds its scene through the Launcher
 * helper and steps once before shooting. The returned object is checked straight away, while
 * velocity is read only after a further step. The last two tests cover launches that yield null,
 * with and without a copy left behind.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Weapons;

public class ProjectileLauncherTests
{
    [Fact]
    public void LaunchesACopyFromTheMuzzleWithSoundAndParticles()
    {
        using var t = new TestScene();
        var launcher = Launcher(t, withBody: true);
        t.Step();

        var shot = launcher.ShootProjectile(12f);

        Assert.NotNull(shot);
        Assert.Equal("Pellet", shot!.Name);
        // No step has run since the shot, so the copy must still stand exactly at the muzzle.
        Assert.Equal(launcher.MuzzleTransform!.Position, shot.Transform.Position);
        Assert.True(MathUtil.RotationEquals(launcher.MuzzleTransform.Rotation, shot.Transform.Rotation));

        var sound = t.Scene.Find("SpatialAudio - Temp")!.GetComponent<AudioSource>()!;
        Assert.Same(launcher.LaunchSound, sound.Clip);
        Assert.Equal(shot.Transform.Position, sound.Transform.Position);
        Assert.Equal(1f, sound.Volume);
        Assert.Equal(1f, sound.SpatialBlend);
        Assert.Equal(1f, sound.Pitch);
        Assert.True(launcher.LaunchParticles!.IsPlaying);

        // The velocity is read after a step. The template has gravity off, so 12 along the
        // muzzle's forward axis remains undisturbed within 0.001.
        t.Step();
        var body = shot.GetComponent<Rigidbody>()!;
        Assert.True(Vector3.Distance(launcher.MuzzleTransform.Forward * 12f, body.Velocity) < 1e-3f, $"velocity {body.Velocity}");
    }

    [Fact]
    public void EventFormUsesTheCurrentForceAndTheInitialForceIsKept()
    {
        using var t = new TestScene();
        var launcher = Launcher(t, withBody: true);
        t.Step();

        // The helper sets no force, so the 15 expected below is the launcher's own starting value.
        // It must survive the change to 30.
        launcher.SetForce(30f);
        launcher.ShootProjectile();

        Assert.Equal(30f, launcher.ProjectileForce);
        Assert.Equal(15f, launcher.GetInitialProjectileForce());
        t.Step();
        var shot = t.Scene.Find("Pellet")!;
        Assert.Equal(30f, shot.GetComponent<Rigidbody>()!.Velocity.Length(), 3);
    }

    [Fact]
    public void MissingMuzzleOrTemplateLaunchesNothing()
    {
        using var t = new TestScene();
        var launcher = Launcher(t, withBody: true);
        var muzzle = launcher.MuzzleTransform;
        t.Step();
        // Counted after the first step and compared after both failed calls, so an object left
        // behind by either would show.
        int before = t.Scene.CountObjects();

        launcher.MuzzleTransform = null;
        Assert.Null(launcher.ShootProjectile(10f));
        // Putting the muzzle back makes the missing template the only reason for the second null.
        launcher.MuzzleTransform = muzzle;
        launcher.ProjectileObject = null;
        Assert.Null(launcher.ShootProjectile(10f));

        Assert.Equal(before, t.Scene.CountObjects());
    }

    [Fact]
    public void TemplateWithoutABodyIsAbandonedAfterTheCopy()
    {
        using var t = new TestScene();
        var launcher = Launcher(t, withBody: false);
        t.Step();

        // Null here doesn't mean that nothing was made: the copy stays in the scene, but neither
        // sound nor particles start.
        Assert.Null(launcher.ShootProjectile(10f));

        Assert.NotNull(t.Scene.Find("Pellet"));
        Assert.Null(t.Scene.Find("SpatialAudio - Temp"));
        Assert.False(launcher.LaunchParticles!.IsPlaying);
    }

    private static ProjectileLauncher Launcher(TestScene t, bool withBody)
    {
        var template = t.Scene.CreateTemplate("Pellet");
        template.AddComponent<SphereCollider>().Radius = 0.02f;
        if (withBody) template.AddComponent<Rigidbody>().UseGravity = false;
        template.AddComponent<Projectile>();

        var gun = t.Create("Launcher");
        gun.Transform.Position = new Vector3(0f, 1f, 0f);
        var muzzle = t.Create("Muzzle", gun.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.3f);
        // The tilt sets the muzzle's forward axis apart from the gun's, so a launch along the
        // wrong transform would fail the direction checks.
        muzzle.Transform.LocalRotation = MathUtil.Euler(-10f, 20f, 0f);
        var particles = t.Create("Flash", gun.Transform).AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        // Particles start out stopped, so IsPlaying can turn true only through a launch.
        particles.Stop();

        var launcher = gun.AddComponent<ProjectileLauncher>();
        launcher.ProjectileObject = template;
        launcher.MuzzleTransform = muzzle.Transform;
        launcher.LaunchSound = SoundSynth.Click();
        launcher.LaunchParticles = particles;
        return launcher;
    }
}
