/*
 * Runs the built weapons showcase from its opening volley until the target crate is destroyed and
 * comes back. Listeners on the crate's Damageable capture state at the moment of death and
 * respawn, since the test loop only looks between frames.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Scenes;

namespace Orvik.Tests.Weapons;

public class WeaponsShowcaseTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void LauncherWearsTheCrateDownAndItsHolesGoWhenItDies()
    {
        using var t = new TestScene();
        WeaponsShowcase.Build(t.Scene, new Vector3(2.1f, 0.7f, -2.8f), new Vector3(2.4f, 0.7f, -1.1f));
        var crate = t.Scene.Find(WeaponsShowcase.Target)!;
        var health = crate.GetComponent<Damageable>()!;
        var decalsAtDeath = new List<SceneObject>();
        health.onDestroyed.AddListener(() => decalsAtDeath.AddRange(Decals(crate)));
        // Health is never expected to be negative, so -1 left here would show that the respawn
        // event did not fire.
        float healthOnReturn = -1f;
        health.onRespawn.AddListener(() => healthOnReturn = health.Health);

        t.Step(60, Frame);
        int decals = Decals(crate).Count;
        Assert.InRange(decals, 3, 4); // the opening volley
        // Each hit costs 20 of 200: three decals leave 140, four leave 120.
        Assert.Equal(200f - (20f * decals), health.Health);

        // Each press of the fire key is one more shot.
        for (int i = 0; i < 900 && decalsAtDeath.Count == 0; i++)
        {
            // The key is down one frame in 20 and up for the rest, giving a fresh press every
            // third of a second.
            t.Scene.Input.SetKey(Key.F, i % 20 == 0);
            t.Step(1, Frame);
        }
        Assert.True(decalsAtDeath.Count >= 3);
        Assert.True(t.Scene.Time.Now < 9.5f, "the holes would also go by their own timers");
        t.Step(1, Frame);
        Assert.All(decalsAtDeath, d => Assert.True(d == null));

        t.Scene.Input.SetKey(Key.F, false);
        t.Step(150, Frame);
        Assert.Equal(200f, healthOnReturn);
    }

    private static List<SceneObject> Decals(SceneObject crate)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < crate.Transform.ChildCount; i++)
        {
            var c = crate.Transform.GetChild(i).SceneObject;
            // Skips decals already marked for destruction, which may still be children of the
            // crate.
            if (c.Name == "Decal" && !c.IsBeingDestroyed) list.Add(c);
        }
        return list;
    }
}
