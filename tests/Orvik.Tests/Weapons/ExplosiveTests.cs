/*
 * Checks what Explosive does to its surroundings: damage at once, a push one physics step later,
 * and delayed damage to other explosives, which makes chains. Barrel ties DoExplosion to the death
 * of its Damageable, so one blast can kill the next barrel and set it off. FloatingCrate is the
 * measuring body, free of gravity, so its velocity comes from the push alone. Time matters
 * throughout, and the tests count steps to tell these stages apart.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Weapons;

public class ExplosiveTests
{
    /// <summary>
    /// Below the barrels' default blast damage of 50, so a single blast kills a neighbour.
    /// </summary>
    private const float BarrelHealth = 10f;

    private static SceneObject Floor(TestScene ts)
    {
        var floor = ts.Create("Floor");
        // Half the 1 m thickness below zero, which puts the top surface at y = 0.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        return floor;
    }

    private static Rigidbody Crate(TestScene ts, Vector3 at, string name = "Crate")
    {
        var o = ts.Create(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        var body = o.AddComponent<Rigidbody>();
        body.Mass = 1f;
        return body;
    }

    /// <summary>A barrel that explodes when it dies, destroyed by its death.</summary>
    private static Explosive Barrel(TestScene ts, Vector3 at, float damage = 50f, float radius = 4f)
    {
        var o = ts.Create("Barrel");
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.9f, 0.6f);
        o.AddComponent<Rigidbody>().Mass = 20f;
        var health = o.AddComponent<Damageable>();
        health.Health = BarrelHealth;
        var explosive = o.AddComponent<Explosive>();
        explosive.ExplosionDamage = damage;
        explosive.ExplosionRadius = radius;
        // The blast runs inside the death notification, while the barrel is still there to give
        // its position.
        health.onDestroyed.AddListener(explosive.DoExplosion);
        return explosive;
    }

    private static Rigidbody FloatingCrate(TestScene ts, Vector3 at, float health = 1000f)
    {
        var body = Crate(ts, at);
        body.UseGravity = false;
        var h = body.SceneObject.AddComponent<RecordingDamageable>();
        // Ample health, and no destruction on death, keep the crate in the scene to be measured
        // after the blast.
        h.Health = health;
        h.DestroyOnDeath = false;
        return body;
    }

    [Theory]
    [InlineData(1f, 30f)]
    [InlineData(2.5f, 30f)]
    [InlineData(4f, 30f)]
    [InlineData(6f, 0f)]
    [InlineData(2.5f, 0f)]
    public void InRangeTheDamageIsWholeAndThePushFallsWithDistance(float distance, float damage)
    {
        using var ts = new TestScene();
        var crate = FloatingCrate(ts, new Vector3(distance, 0f, 0f));
        var health = crate.GetComponent<RecordingDamageable>()!;
        var explosive = ts.Create("Bomb").AddComponent<Explosive>();
        explosive.ExplosionDamage = damage;
        ts.Step(2);

        explosive.DoExplosion();
        // The crate is 0.5 m wide, so its nearest point is 0.25 m closer than its centre. Reach is
        // judged from that point.
        bool reached = distance - 0.25f < explosive.ExplosionRadius;
        // A blast of 0 damage must record no hit at all, not a hit of 0, while the push checked
        // below still applies.
        Assert.Equal(reached && damage > 0f ? new[] { damage } : Array.Empty<float>(), health.Hits.Select(h => h.Amount));
        ts.Step();
        Assert.Equal(Vector3.Zero, crate.Velocity); // the push comes a physics step after the damage
        ts.Step();

        // Force mode for one 1/90 s step on 1 kg, falling linearly to zero at the radius from the nearest point.
        float scale = reached ? 1f - ((distance - 0.25f) / explosive.ExplosionRadius) : 0f;
        // With the nearest point at half the radius the scale is 0.5, so a force F leaves the
        // crate at F / 180 m/s.
        float expected = explosive.ExplosionForce * scale / 90f;
        Assert.Equal(expected, crate.Velocity.Length(), 1);
        // The crate is level with the bomb, so a positive Y shows that the push also lifts.
        if (reached) Assert.True(crate.Velocity.X > 0f && crate.Velocity.Y > 0f, $"velocity {crate.Velocity}");
    }

    [Fact]
    public void AChainOfThreeBarrelsGoesOffAtTenthsOfASecond()
    {
        using var ts = new TestScene();
        Floor(ts);
        // At 3 m apart a radius of 4 m reaches the next barrel but not the one after, whose near
        // face is 5.7 m away, so the blast has to travel in order. The crate's near face is 1.25 m
        // from the last barrel and 4.25 m from the middle one.
        var barrels = new[]
        {
            Barrel(ts, new Vector3(0f, 0.45f, 0f)),
            Barrel(ts, new Vector3(3f, 0.45f, 0f)),
            Barrel(ts, new Vector3(6f, 0.45f, 0f)),
        };
        // In reach of the last barrel only.
        var crate = Crate(ts, new Vector3(7.5f, 0.25f, 0f));
        var went = new List<(int Barrel, float At)>();
        for (int i = 0; i < barrels.Length; i++)
        {
            // Each listener needs its own copy; captured directly, i would read 3 in all of them
            // by the time a barrel dies.
            int n = i;
            barrels[i].GetComponent<Damageable>()!.onDestroyed.AddListener(() => went.Add((n, ts.Scene.Time.Now)));
        }
        // Lets barrels and crate settle on the floor before the clock is read.
        ts.Step(10);
        float start = ts.Scene.Time.Now;
        barrels[0].GetComponent<Damageable>()!.DealDamage(BarrelHealth);
        ts.StepSeconds(1f);

        Assert.Equal(new[] { 0, 1, 2 }, went.Select(w => w.Barrel));
        Assert.Equal(0f, went[0].At - start, 3);
        // Each link waits 0.1 s and may lose up to two frames of 1/90 s, so the allowance doubles
        // for the third barrel.
        Assert.InRange(went[1].At - start, 0.1f, 0.1f + (2f / 90f));
        Assert.InRange(went[2].At - start, 0.2f, 0.2f + (4f / 90f));
        Assert.All(barrels, b => Assert.True(b == null, "a barrel was not destroyed"));
        Assert.True(crate.Transform.Position.X > 8f, $"the last barrel did not push the crate; at {crate.Transform.Position}");
    }

    [Fact]
    public void TheBlastOutlivesTheBarrelDestroyedByItsOwnDeath()
    {
        using var ts = new TestScene();
        var bomb = Barrel(ts, Vector3.Zero);
        bomb.GetComponent<Rigidbody>()!.UseGravity = false;
        var crate = FloatingCrate(ts, new Vector3(2f, 0f, 0f), health: 1000f);
        var neighbour = Barrel(ts, new Vector3(-2f, 0f, 0f));
        neighbour.GetComponent<Rigidbody>()!.UseGravity = false;
        // Enough health to outlast the 50 damage, so the neighbour does not explode and push the
        // crate as well.
        neighbour.GetComponent<Damageable>()!.Health = 1000f;
        ts.Step(2);

        // Killed within a frame, after its physics step: destroyed at the end of that frame, before the next step.
        var health0 = bomb.GetComponent<Damageable>()!;
        ts.Scene.Invoke(() => health0.DealDamage(BarrelHealth), 0f);
        ts.Step();
        Assert.True(bomb == null, "the barrel outlived its death");
        // The push is still due when the barrel is already gone, so it cannot depend on the barrel
        // being alive.
        ts.Step(2);
        Assert.True(crate.Velocity.X > 1f, $"no push; crate velocity {crate.Velocity}");
        Assert.Single(crate.GetComponent<RecordingDamageable>()!.Hits);

        var health = neighbour.GetComponent<Damageable>()!;
        // About three steps, or 0.03 s, after the blast the neighbour is still unhurt although the
        // crate was hit: damage to another explosive waits 0.1 s. It arrives within the next 0.1
        // s, also after its source is gone.
        Assert.Equal(1000f, health.Health);
        ts.StepSeconds(0.1f);
        Assert.Equal(950f, health.Health);
        Assert.DoesNotContain(ts.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(72f)]
    [InlineData(90f)]
    [InlineData(120f)]
    [InlineData(144f)]
    public void ThePushIsTheSameAtEveryFrameRate(float hz)
    {
        // Simulates the same half second after the blast with the given frame length and returns
        // where the crate has drifted.
        static Vector3 After(float frame)
        {
            using var ts = new TestScene();
            var crate = FloatingCrate(ts, new Vector3(2f, 0f, 1f));
            var explosive = ts.Create("Bomb").AddComponent<Explosive>();
            ts.Step(2, frame);
            explosive.DoExplosion();
            ts.StepSeconds(0.5f, frame);
            return crate.Transform.Position;
        }
        // The 90 Hz case compares this run with a repeat of itself, so it also checks that the
        // simulation is repeatable.
        var reference = After(1f / 90f);
        var p = After(1f / hz);
        // Frames and physics steps do not line up at every rate, so the push may begin slightly
        // earlier or later; 5 cm of drift covers that.
        Assert.True(Vector3.Distance(reference, p) < 0.05f, $"{hz} Hz: crate at {p}, at 90 Hz {reference}");
    }
}
