/*
 * Checks what a projectile does on contact: damage, push, hit effect and its own removal, along
 * with the cases where a contact is ignored or the projectile stays. The Crate and Bullet helpers
 * supply the bodies, and a RecordingDamageable logs the hits. A second group marks the bullet as a
 * raycast bullet, which flies as a body in slow motion and finishes with a ray once the time scale
 * is back at 1. Those tests set the time scale before marking, because marking at normal speed
 * casts the ray at once.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Tests.Physics;

namespace Orvik.Tests.Weapons;

public class ProjectileTests
{
    [Fact]
    public void HitPushesAndDamagesWhatItHitsLeavesAHoleAndRemovesItself()
    {
        using var t = new TestScene();
        // The 1 m crate has its near face at z = 1.5, so a bullet at 20 m/s arrives after about
        // 0.075 s, well within the 0.3 s run.
        var crate = Crate(t, new Vector3(0f, 1f, 2f));
        var bullet = Bullet(t, new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 20f));
        int dealt = 0;
        bullet.onDealtDamageEvent.AddListener(() => dealt++);
        var body = crate.GetComponent<Rigidbody>()!;
        // Kept before the run because the bullet is destroyed by the hit, and the sender is
        // compared by reference afterwards.
        var shooter = bullet.SceneObject;

        t.StepSeconds(0.3f);

        // The variable still holds its reference; comparing with == gives true because a destroyed
        // component equals null.
        Assert.True(bullet == null);
        var hit = Assert.Single(crate.Hits);
        Assert.Equal(25f, hit.Amount);
        Assert.Equal(75f, crate.Health);
        Assert.Equal(1, dealt);
        Assert.Same(shooter, hit.Sender);
        Assert.Same(crate.SceneObject, hit.Receiver);
        // The bullet carries only 0.05 kg x 20 m/s = 1 kg m/s, which can't bring a 1 kg crate to
        // 4.5 m/s. The hit must add a push of its own.
        Assert.True(body.Velocity.Z > 4.5f, $"crate velocity {body.Velocity}");

        var fx = t.Scene.Find("BulletHole")!;
        // The crate has moved on by now, yet the effect object stays near the struck face at z =
        // 1.5. Only its decal is parented to the crate.
        Assert.InRange(fx.Transform.Position.Z, 1.45f, 1.55f);
        // The hit effect looks out of the struck face, back along the shot.
        Assert.True(Vector3.Dot(fx.Transform.Forward, -Vector3.UnitZ) > 0.99f, $"forward {fx.Transform.Forward}");
        Assert.Same(crate.Transform, fx.GetComponent<BulletHole>()!.BulletHoleDecal!.Parent);
    }

    [Fact]
    public void GrazingSidewaysCountsForNothing()
    {
        using var t = new TestScene();
        var wall = t.StaticBox("Wall", new Vector3(2f, 1f, 0f), new Vector3(1f, 4f, 4f)).SceneObject.AddComponent<RecordingDamageable>();
        // Points along +Z, moves along +X into the wall.
        var bullet = Bullet(t, new Vector3(0f, 1f, 0f), new Vector3(5f, 0f, 0f));
        // Without frozen rotation the contact could turn the bullet towards the wall, and the hit
        // would no longer be a graze.
        bullet.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeRotation;

        t.StepSeconds(0.5f);

        Assert.True(bullet != null);
        Assert.Empty(wall.Hits);
        Assert.Null(t.Scene.Find("BulletHole"));
    }

    [Fact]
    public void HeadOnHitOnAnImmovableWallCounts()
    {
        using var t = new TestScene();
        var wall = t.StaticBox("Wall", new Vector3(0f, 1f, 2f), new Vector3(4f, 4f, 0.5f)).SceneObject.AddComponent<RecordingDamageable>();
        var bullet = Bullet(t, new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 20f));

        t.StepSeconds(0.3f);

        Assert.True(bullet == null);
        Assert.Single(wall.Hits);
        Assert.NotNull(t.Scene.Find("BulletHole"));
    }

    [Fact]
    public void WithoutALeastSpeedEveryContactCountsEvenAtRest()
    {
        using var t = new TestScene();
        var floor = t.Floor();
        var target = floor.SceneObject.AddComponent<RecordingDamageable>();
        var bullet = Bullet(t, new Vector3(0f, 0.04f, 0f), Vector3.Zero);
        // The helper switches gravity off. It is needed here because the bullet starts with no
        // speed and must settle onto the floor.
        bullet.GetComponent<Rigidbody>()!.UseGravity = true;
        // With a threshold of 0 even this slow touch counts as a hit.
        bullet.MinForceHit = 0f;

        t.StepSeconds(0.2f);

        Assert.True(bullet == null);
        Assert.Single(target.Hits);
    }

    [Fact]
    public void StickingProjectileStaysAndHandlesEveryContact()
    {
        using var t = new TestScene();
        var crate = Crate(t, new Vector3(0f, 1f, 2f));
        var bullet = Bullet(t, new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 20f));
        bullet.StickToObject = true;

        t.StepSeconds(0.3f);
        Assert.True(bullet != null);
        Assert.Single(crate.Hits);

        // Back off and strike again.
        var rb = bullet.GetComponent<Rigidbody>()!;
        // This puts the bullet 1 m short of the near face. Adding the crate's own velocity keeps
        // the closing speed at 20 m/s however fast the crate drifts, so the second strike falls
        // within 0.2 s.
        bullet.Transform.Position = crate.Transform.Position - new Vector3(0f, 0f, 1.5f);
        rb.Velocity = crate.GetComponent<Rigidbody>()!.Velocity + new Vector3(0f, 0f, 20f);
        t.StepSeconds(0.2f);
        Assert.Equal(2, crate.Hits.Count);
    }

    [Fact]
    public void DisabledProjectileOnAThrownObjectStillHandlesItsContacts()
    {
        using var t = new TestScene();
        var crate = Crate(t, new Vector3(0f, 1f, 2f));
        var knife = Bullet(t, new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 12f), name: "Knife");
        knife.HitFXTemplate = null;
        knife.Damage = 50f;
        knife.StickToObject = true;
        // Disabled before the first step, so the damage and push below show that contacts are
        // handled regardless of Enabled.
        knife.Enabled = false;

        t.StepSeconds(0.4f);

        Assert.Equal(50f, crate.Health);
        Assert.True(crate.GetComponent<Rigidbody>()!.Velocity.Z > 4.5f);
        Assert.True(knife != null);
    }

    [Fact]
    public void RaycastBulletFinishesWithARayWhenNormalSpeedReturns()
    {
        using var t = new TestScene();
        var wall = t.StaticBox("Wall", new Vector3(0f, 1f, 10f), new Vector3(4f, 4f, 0.5f)).SceneObject.AddComponent<RecordingDamageable>();
        t.Scene.Time.TimeScale = 0.5f;
        var bullet = Bullet(t, new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 5f));
        bullet.ValidLayers = PhysicsWorld.AllLayers;
        bullet.MarkAsRaycastBullet();

        // In slow motion the bullet is still flying as a body, far short of the wall's face at z =
        // 9.75.
        t.Step(20);
        Assert.True(bullet != null);
        float z = bullet.Transform.Position.Z;
        Assert.InRange(z, 0.3f, 1f);

        t.Scene.Time.TimeScale = 1f;
        // One step is too short to fly the remaining 9 m at 5 m/s, so the hole on the wall can
        // only come from the ray. That ray leaves a mark but records no damage.
        t.Step();

        Assert.True(bullet == null);
        Assert.Empty(wall.Hits);
        var fx = t.Scene.Find("BulletHole")!;
        Assert.InRange(fx.Transform.Position.Z, 9.74f, 9.76f);
        Assert.True(Vector3.Dot(fx.Transform.Forward, -Vector3.UnitZ) > 0.99f);
    }

    /// <summary>Ends slow motion when something strikes it.</summary>
    private sealed class SlowMotionEndsOnHit : Component
    {
        /// <summary>
        /// Runs during the contact, so normal speed returns in the same frame in which the bullet
        /// strikes.
        /// </summary>
        protected override void OnCollisionEnter(Collision collision) => Scene.Time.TimeScale = 1f;
    }

    [Fact]
    public void RaycastBulletRemovedByAContactCastsNoRayWhenNormalSpeedReturnsThatFrame()
    {
        using var t = new TestScene();
        var near = t.StaticBox("Near Wall", new Vector3(0f, 1f, 1.5f), new Vector3(4f, 4f, 0.5f)).SceneObject;
        near.AddComponent<SlowMotionEndsOnHit>();
        t.StaticBox("Far Wall", new Vector3(0f, 1f, 10f), new Vector3(4f, 4f, 0.5f));
        t.Scene.Time.TimeScale = 0.5f;
        var bullet = Bullet(t, new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 5f));
        bullet.ValidLayers = PhysicsWorld.AllLayers;
        bullet.MarkAsRaycastBullet();

        // Stops in the frame of the contact; the cap of 200 keeps a bullet that never arrives from
        // looping forever.
        for (int i = 0; i < 200 && t.Scene.Time.TimeScale < 1f; i++) t.Step();
        Assert.Equal(1f, t.Scene.Time.TimeScale);
        // Extra steps give a wrongly cast ray the chance to mark the far wall.
        t.Step(2);

        Assert.True(bullet == null);
        // Find would return a single match, so the holes are gathered to prove there is just one.
        // It lies on the near wall's face, 1.5 - 0.25 = 1.25.
        var holes = t.Scene.RootObjects.Where(o => o.Name == "BulletHole").ToArray();
        var hole = Assert.Single(holes);
        Assert.InRange(hole.Transform.Position.Z, 1.2f, 1.3f);
    }

    [Fact]
    public void RaycastBulletThatMissesIsRemovedAllTheSame()
    {
        using var t = new TestScene();
        var bullet = Bullet(t, new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 5f));
        bullet.ValidLayers = PhysicsWorld.AllLayers;

        bullet.MarkAsRaycastBullet(); // at normal speed: the ray goes at once

        // Removal is flagged at once, while the null comparison is checked only after the next
        // step.
        Assert.True(bullet.SceneObject.IsBeingDestroyed);
        t.Step();
        Assert.True(bullet == null);
        Assert.Null(t.Scene.Find("BulletHole"));
    }

    [Fact]
    public void DeactivatedRaycastBulletStopsCheckingForGood()
    {
        using var t = new TestScene();
        t.Scene.Time.TimeScale = 0.5f;
        var bullet = Bullet(t, new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 5f));
        bullet.MarkAsRaycastBullet();
        t.Step();

        // Normal speed returns while the bullet is inactive. Reactivating it must not resume the
        // check, or it would be removed in the following steps.
        bullet.SceneObject.SetActive(false);
        t.Scene.Time.TimeScale = 1f;
        t.Step();
        bullet.SceneObject.SetActive(true);
        t.Step(3);

        Assert.True(bullet != null);
    }

    /// <summary>A free-floating 1 kg crate of 1 m with a recording Damageable.</summary>
    internal static RecordingDamageable Crate(TestScene t, Vector3 position)
    {
        var rb = t.Box("Crate", position);
        rb.UseGravity = false;
        return rb.SceneObject.AddComponent<RecordingDamageable>();
    }

    /// <summary>A 50 g sphere of 2 cm radius pointing along +Z with a Projectile that leaves a bullet hole.</summary>
    internal static Projectile Bullet(TestScene t, Vector3 position, Vector3 velocity, string name = "Bullet")
    {
        // Light, weightless and fast by default; tests that need gravity, a zero threshold or
        // sticking change the returned projectile before stepping.
        var rb = t.Ball(name, position, radius: 0.02f);
        rb.Mass = 0.05f;
        rb.UseGravity = false;
        rb.Velocity = velocity;
        var p = rb.SceneObject.AddComponent<Projectile>();
        p.HitFXTemplate = BulletHoleTests.Template(t);
        return p;
    }
}
