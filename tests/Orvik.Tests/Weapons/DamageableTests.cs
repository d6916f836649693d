/*
 * Checks the life cycle of Damageable: losing health, the ordered steps of death, removal of
 * bullet holes, destruction and respawn. Small cases use a bare object, while the broader ones use
 * Fixture, a crate with one of each thing that death can switch, spawn or remove. Tests configure
 * the component, step once so that it starts, and then deal damage or call DestroyThis. Death acts
 * within that call, but destroyed objects vanish, and delays run out, only as the scene steps on.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Weapons;

public class DamageableTests
{
    /// <summary>
    /// The edge cases: 99.5 off 100 leaves 0.5 and life, since nothing is rounded; health already
    /// at or below zero dies even from a hit of 0; a hit of -20 on 10 heals to 30.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, true)]
    [InlineData(100f, 99.5f, false)]
    [InlineData(100f, 250f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(-5f, 0f, true)]
    [InlineData(10f, -20f, false)]
    public void HealthDropsByEachHitAndDiesAtZeroOrBelow(float health, float hit, bool dies)
    {
        using var t = new TestScene();
        var d = t.Create("Crate").AddComponent<Damageable>();
        d.Health = health;
        var events = new List<string>();
        d.onDamaged.AddListener(a => events.Add($"damaged {a}"));
        d.onDestroyed.AddListener(() => events.Add("destroyed"));
        t.Step();

        d.DealDamage(hit);

        // Overkill is not kept: 250 off 100 ends at 0, not -150.
        Assert.Equal(dies ? 0f : health - hit, d.Health);
        Assert.Equal(dies ? new[] { $"damaged {hit}", "destroyed" } : new[] { $"damaged {hit}" }, events);
        Assert.Equal(dies, d.IsDead);
    }

    [Fact]
    public void DeathRunsItsStepsInOrder()
    {
        using var t = new TestScene();
        var f = new Fixture(t);
        var d = f.Damageable;
        // The delay keeps the crate in the scene after its death, so the removal of its holes can
        // be seen apart from its own destruction.
        d.DestroyDelay = 0.5f;
        t.Step();

        var seen = new List<string>();
        d.onDamaged.AddListener(a => seen.Add($"damaged {a} health {d.Health}"));
        d.onDestroyed.AddListener(() =>
        {
            // Steps 1 to 4 are done; the removal of holes comes after this notification.
            seen.Add($"destroyed health {d.Health}");
            seen.Add($"activated {f.Shown.ActiveSelf} deactivated {!f.Hidden.ActiveSelf} collider off {!f.Shell.Enabled}");
            seen.Add($"spawned {t.Scene.Find("Debris")?.Transform.Position}");
            seen.Add($"kinematic {f.Body.IsKinematic}");
            seen.Add($"hole still there {!f.Hole.SceneObject.IsBeingDestroyed}");
        });

        // Health goes 100, 40, -20, and the damage notification sees the raw -20 before death sets
        // it to 0. The third hit, through the longer overload, finds the object dead and adds no
        // event.
        d.DealDamage(60f);
        d.DealDamage(60f);
        d.DealDamage(60f, Vector3.One, Vector3.UnitY, true, null, null);

        Assert.Equal(new[]
        {
            "damaged 60 health 40",
            "damaged 60 health -20",
            "destroyed health 0",
            "activated True deactivated True collider off True",
            $"spawned {f.Target.Transform.Position}",
            "kinematic True",
            "hole still there True",
        }, seen);
        // Death has only marked these for destruction; they compare equal to null after the next
        // step.
        Assert.True(f.Hole.SceneObject.IsBeingDestroyed);
        Assert.True(f.Decal.IsBeingDestroyed);

        t.Step();
        Assert.True(f.Hole == null);
        Assert.True(f.Decal == null);
        Assert.True(f.Target != null);
        // The debris takes the crate's yaw as well as its position.
        Assert.Equal(Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f), t.Scene.Find("Debris")!.Transform.Rotation);

        // Together with the step before, this passes the delay of 0.5 s.
        t.StepSeconds(0.5f);
        Assert.True(f.Target == null);
    }

    [Fact]
    public void DestroyOnDeathWinsOverRespawn()
    {
        using var t = new TestScene();
        var d = t.Create("Crate").AddComponent<Damageable>();
        // DestroyOnDeath is left at its default, which is on, so both outcomes are requested at
        // once.
        d.Respawn = true;
        d.RespawnTime = 0.1f;
        int respawns = 0;
        d.onRespawn.AddListener(() => respawns++);
        t.Step();

        d.DestroyThis();
        // Five times the respawn time, so a respawn that was still pending would have shown
        // itself.
        t.StepSeconds(0.5f);

        Assert.True(d == null);
        Assert.Equal(0, respawns);
    }

    [Fact]
    public void WithoutDestroyOrRespawnTheObjectStaysDeadAndSilent()
    {
        using var t = new TestScene();
        var d = t.Create("Crate").AddComponent<Damageable>();
        d.DestroyOnDeath = false;
        int damaged = 0, destroyed = 0;
        d.onDamaged.AddListener(_ => damaged++);
        d.onDestroyed.AddListener(() => destroyed++);
        t.Step();

        d.DealDamage(100f);
        t.StepSeconds(20f);
        // Once dead, neither harm nor healing gets through: the count of damage events stays at 1
        // and -50 does not bring health back.
        d.DealDamage(5f);
        d.DealDamage(-50f);
        d.DestroyThis();

        Assert.True(d != null);
        Assert.Equal(0f, d.Health);
        Assert.Equal(1, damaged);
        Assert.Equal(2, destroyed); // a direct call kills again
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RespawnRestoresStartingHealthAndTheListedObjects(bool startKinematic)
    {
        using var t = new TestScene();
        var f = new Fixture(t);
        var d = f.Damageable;
        d.DestroyOnDeath = false;
        d.Respawn = true;
        d.RespawnTime = 2f;
        d.Health = 40f; // authored after creation: the value on start is what comes back
        // Run with both values, because respawn must restore the state the body started with
        // instead of simply making it movable.
        f.Body.IsKinematic = startKinematic;
        var respawned = new List<float>();
        d.onRespawn.AddListener(() => respawned.Add(d.Health));
        t.Step();
        // At half speed the 2 s respawn needs 4 s of stepping: 3.9 s gives 1.95 s of game time,
        // and the further 0.2 s brings it to 2.05 s.
        t.Scene.Time.TimeScale = 0.5f;

        d.DealDamage(40f);
        Assert.True(f.Body.IsKinematic);
        t.StepSeconds(3.9f); // 1.95 s of game time
        Assert.Empty(respawned);
        Assert.True(d.IsDead);

        t.StepSeconds(0.2f);

        // The listener records health as it is called, so 40 also proves that health is restored
        // before onRespawn is raised.
        Assert.Equal(new[] { 40f }, respawned);
        Assert.False(d.IsDead);
        // The switched objects, the collider and the body go back to their earlier state, but the
        // debris stays and the removed hole does not return.
        Assert.False(f.Shown.ActiveSelf);
        Assert.True(f.Hidden.ActiveSelf);
        Assert.True(f.Shell.Enabled);
        Assert.Equal(startKinematic, f.Body.IsKinematic);
        Assert.NotNull(t.Scene.Find("Debris"));
        Assert.True(f.Hole == null);

        // A hit after respawn must count again, 40 - 15 = 25, which fails if the object is still
        // treated as dead.
        d.DealDamage(15f);
        Assert.Equal(25f, d.Health);
    }

    [Fact]
    public void OnlyHolesAndTheDirectDecalChildrenAreRemoved()
    {
        using var t = new TestScene();
        var f = new Fixture(t);
        f.Damageable.DestroyOnDeath = false;
        // A second child of the same name shows that removal goes on past the first match.
        var secondDecal = t.Create("Decal", f.Target.Transform);
        var inner = t.Create("Inner", f.Target.Transform);
        // One level deeper than the decals that are removed. Decals are matched among direct
        // children only, whereas the hole beside this one is found at any depth.
        var nestedDecal = t.Create("Decal", inner.Transform);
        var nestedHole = t.Create("Hole", inner.Transform).AddComponent<BulletHole>();
        var inactiveHole = t.Create("Sleeping hole", f.Target.Transform);
        inactiveHole.AddComponent<BulletHole>();
        // An inactive hole is passed over by the search and so survives the death.
        inactiveHole.SetActive(false);
        t.Step();

        f.Damageable.DestroyThis();
        t.Step();

        Assert.True(f.Hole == null);
        Assert.True(nestedHole == null);
        Assert.True(f.Decal == null);
        Assert.True(secondDecal == null);
        Assert.True(nestedDecal != null);
        Assert.True(inactiveHole != null);
        Assert.True(inner != null);
    }

    [Fact]
    public void NoRemovalOfHolesWhenSwitchedOff()
    {
        using var t = new TestScene();
        var f = new Fixture(t);
        f.Damageable.DestroyOnDeath = false;
        f.Damageable.RemoveBulletHolesOnDeath = false;
        t.Step();

        f.Damageable.DestroyThis();
        t.Step();

        Assert.True(f.Hole != null);
        Assert.True(f.Decal != null);
    }

    /// <summary>A damageable crate with a body, objects to switch, debris to leave, a bullet hole and a decal child.</summary>
    private sealed class Fixture
    {
        /// <summary>
        /// Builds the crate with its children already in place, so a test can change settings
        /// before the first step starts the component.
        /// </summary>
        public Fixture(TestScene t)
        {
            Target = t.Create("Crate");
            // Position and rotation differ from the defaults, so debris spawned at the origin or
            // unturned would fail the checks.
            Target.Transform.Position = new Vector3(2f, 1f, 0f);
            Target.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
            Body = Target.AddComponent<Rigidbody>();
            // Without gravity the crate stays where it was put while the scene steps.
            Body.UseGravity = false;
            Damageable = Target.AddComponent<Damageable>();
            Shell = Target.AddComponent<BoxCollider>();
            Damageable.DeactivateCollidersOnDeath.Add(Shell);

            // One object starts inactive and the other active, so that death has to flip both to
            // pass.
            Shown = t.Create("Sparks", Target.Transform);
            Shown.SetActive(false);
            Hidden = t.Create("Lid", Target.Transform);
            Damageable.ActivateObjectsOnDeath.Add(Shown);
            Damageable.DeactivateObjectsOnDeath.Add(Hidden);

            var debris = t.Scene.CreateTemplate("Debris");
            Damageable.SpawnOnDeath = debris;

            // The hole is recognised by its BulletHole component, the decal by nothing but its
            // name, so the two exercise separate ways of removal.
            Hole = t.Create("Hole", Target.Transform).AddComponent<BulletHole>();
            Decal = t.Create("Decal", Target.Transform);
        }

        public SceneObject Target { get; }

        public Rigidbody Body { get; }

        public BoxCollider Shell { get; }

        public Damageable Damageable { get; }

        public SceneObject Shown { get; }

        public SceneObject Hidden { get; }

        public BulletHole Hole { get; }

        public SceneObject Decal { get; }
    }
}
