/*
 * Drops a ball carrying a DamageCollider onto a block or floor and checks what the impact deals
 * and what it records. Target builds the block and returns the RecordingDamageable whose hits are
 * examined; DroppedBall places the ball above it. Tests adjust the collider between creating it
 * and stepping, since the impact happens inside the stepped second.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Tests.Physics;

namespace Orvik.Tests.Weapons;

public class DamageColliderTests
{
    [Fact]
    public void HardHitDamagesTheOtherObjectOnceWithTheFirstContact()
    {
        using var t = new TestScene();
        // The collider sits on a child and the damageable on the root, so the hit must find its
        // receiver above the object that was touched.
        var target = Target(t, compound: true);
        var (ball, dc) = DroppedBall(t, 1f);

        // A fall of 1 m takes about 0.45 s, which leaves half a second for the ball to lie on the
        // block. A single hit therefore also shows that lasting contact deals nothing more.
        t.StepSeconds(1f);

        var hit = Assert.Single(target.Hits);
        Assert.Equal(25f, hit.Amount);
        Assert.Equal(75f, target.Health);
        Assert.Same(ball.SceneObject, hit.Sender);
        Assert.Same(target.SceneObject, hit.Receiver);
        Assert.True(hit.React);
        Assert.InRange(hit.Position!.Value.Y, 0.97f, 1.03f);
        Assert.True(hit.Normal!.Value.Y > 0.99f, $"normal {hit.Normal}");
        // Fell 1 m: about 4.4 m/s at the impact, stopped by an impulse of about 4.4 N s.
        Assert.InRange(dc.LastRelativeVelocity, 3.8f, 4.6f);
        Assert.InRange(dc.LastDamageForce, 3.5f, 5f);
    }

    [Fact]
    public void SoftContactIsMeasuredButDealsNothing()
    {
        using var t = new TestScene();
        var target = Target(t);
        var (_, dc) = DroppedBall(t, 1f);
        // The impulse of about 4.4 is far below this threshold, so the hit is held back while both
        // measurements are still stored.
        dc.MinForce = 100f;

        t.StepSeconds(1f);

        Assert.Empty(target.Hits);
        Assert.True(dc.LastDamageForce > 1f);
        Assert.True(dc.LastRelativeVelocity > 1f);
    }

    [Fact]
    public void DisabledColliderIgnoresContactsCompletely()
    {
        using var t = new TestScene();
        var target = Target(t);
        var (_, dc) = DroppedBall(t, 1f);
        dc.Enabled = false;

        t.StepSeconds(1f);

        Assert.Empty(target.Hits);
        // Zeros here separate a disabled collider from a soft contact, which does record its
        // values.
        Assert.Equal(0f, dc.LastDamageForce);
        Assert.Equal(0f, dc.LastRelativeVelocity);
    }

    [Theory]
    [InlineData(true, true, 95f)]
    [InlineData(false, true, 100f)]
    [InlineData(true, false, -1f)]
    public void WithoutADamageableToHitItsOwnTakesCollisionDamage(bool takeDamage, bool ownDamageable, float ownHealthAfter)
    {
        using var t = new TestScene();
        t.Floor(top: 1f);
        var (ball, dc) = DroppedBall(t, 1f);
        dc.TakeCollisionDamage = takeDamage;
        var own = ownDamageable ? ball.SceneObject.AddComponent<RecordingDamageable>() : null;

        t.StepSeconds(1f);

        // With no damageable on the ball, the case only checks that nothing is logged as an error;
        // its expected health of -1 is never read.
        if (own is null)
        {
            Assert.Empty(t.Log.OfLevel(LogLevel.Error));
            return;
        }
        // Its own collision damage is 5 by default, taking 100 to 95, not the 25 dealt to others.
        Assert.Equal(ownHealthAfter, own.Health);
        if (takeDamage)
        {
            var hit = Assert.Single(own.Hits);
            Assert.Same(ball.SceneObject, hit.Sender);
            // The ball's own damageable takes the loss, but the record still names the ball as
            // sender and the floor as receiver.
            Assert.Equal("Floor", hit.Receiver!.Name);
        }
    }

    [Fact]
    public void ImpulseEqualToTheLeastForceCounts()
    {
        float measured;
        using (var probe = new TestScene())
        {
            Target(probe);
            var (_, dc) = DroppedBall(probe, 1f);
            // No impulse reaches this threshold, so the probe run measures the force without
            // dealing damage.
            dc.MinForce = float.MaxValue;
            probe.StepSeconds(1f);
            measured = dc.LastDamageForce;
        }

        // Works only because an identical scene reproduces the impulse bit for bit. BitIncrement
        // gives the next float up, the smallest threshold that must already reject the hit.
        Assert.Single(Run(measured).Hits);
        Assert.Empty(Run(MathF.BitIncrement(measured)).Hits);

        static RecordingDamageable Run(float minForce)
        {
            using var t = new TestScene();
            var target = Target(t);
            var (_, dc) = DroppedBall(t, 1f);
            dc.MinForce = minForce;
            t.StepSeconds(1f);
            // The scene is disposed as this returns, so callers read nothing but the recorded
            // hits.
            return target;
        }
    }

    /// <summary>A static block whose top is at y = 1, its Damageable on the root and, when compound, its collider on a child.</summary>
    private static RecordingDamageable Target(TestScene t, bool compound = false)
    {
        var root = t.Create("Block");
        root.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var colliderObject = compound ? t.Create("Block Shell", root.Transform) : root;
        colliderObject.AddComponent<BoxCollider>().Size = Vector3.One;
        if (compound)
        {
            // The body on the root gathers the child's collider into one compound, and being
            // kinematic it does not fall.
            var body = root.AddComponent<Rigidbody>();
            body.IsKinematic = true;
        }
        return root.AddComponent<RecordingDamageable>();
    }

    /// <summary>A 1 kg ball of 0.1 m radius with a DamageCollider, dropped from <paramref name="height"/> metres above y = 1.</summary>
    private static (Rigidbody Ball, DamageCollider Collider) DroppedBall(TestScene t, float height)
    {
        // The centre starts at block top 1 + radius 0.1 + height, so for a height of 1 it is at
        // 2.1 and the underside falls exactly 1 m.
        var ball = t.Ball("Ball", new Vector3(0f, 1.1f + height, 0f), radius: 0.1f);
        return (ball, ball.SceneObject.AddComponent<DamageCollider>());
    }
}
