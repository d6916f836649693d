/*
 * Exercises BulletHole in a simulated TestScene: the random look it starts with, the parent its
 * decal ends up under, and how long hole and decal live. Template builds the prototype, and Hit
 * instantiates it at a point and at once calls TryAttachTo with the struck collider. The tests
 * then step the scene, because the starting values and the timed removal show only once time has
 * run. The scale comparison is the exception: it is called directly and needs no stepping.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Tests.Physics;

namespace Orvik.Tests.Weapons;

public class BulletHoleTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void StartsWithARandomSizeAndTurnAndTheImpactAtTheTimeScale(float timeScale)
    {
        // A fixed seed keeps the rolls the same from run to run, so the count of distinct sizes at
        // the end cannot fail by chance.
        using var t = new TestScene(seed: 3);
        t.Scene.Time.TimeScale = timeScale;
        var template = Template(t);
        // X and Y are set away from zero to show that the random turn replaces Z alone and leaves
        // the authored tilt.
        template.Transform.Find("Decal")!.LocalEulerAngles = new Vector3(10f, 20f, 0f);

        // ToList creates the eight holes now, before the step. Left lazy, the query would
        // instantiate fresh, unstarted holes each time it was enumerated.
        var holes = Enumerable.Range(0, 8).Select(_ => t.Scene.Instantiate(template).GetComponent<BulletHole>()!).ToList();
        t.Step();

        foreach (var hole in holes)
        {
            var s = hole.Transform.LocalScale;
            Assert.InRange(s.X, 0.75f, 1.5f);
            Assert.True(s.X == s.Y && s.Y == s.Z);
            var e = hole.BulletHoleDecal!.LocalEulerAngles;
            Assert.Equal(10f, e.X, 3);
            Assert.Equal(20f, e.Y, 3);
            Assert.InRange(e.Z, -0.001f, 90.001f);
            var audio = hole.GetComponent<AudioSource>()!;
            Assert.Equal(timeScale, audio.Pitch);
            Assert.True(audio.IsPlaying);
        }
        Assert.True(holes.Select(h => h.Transform.LocalScale.X).Distinct().Count() > 4);
    }

    [Fact]
    public void DecalSticksToAUniformlyScaledMovingBodyAndBothGoAfterTheirTime()
    {
        using var t = new TestScene();
        var crate = t.Box("Crate", new Vector3(0f, 1f, 0f), size: new Vector3(1f));
        crate.UseGravity = false;
        // A unit box scaled by 2 reaches 1 m from its centre, which puts the hit at z = -1 exactly
        // on its front face.
        crate.Transform.LocalScale = new Vector3(2f);
        var hole = Hit(t, Template(t), crate.GetComponent<BoxCollider>()!, new Vector3(0f, 1f, -1f));
        var decal = hole.BulletHoleDecal!;
        t.Step();

        Assert.Same(crate.Transform, decal.Parent);
        // Measured before the crate moves. The crate only slides, so a decal that rides along
        // keeps this offset.
        var offset = decal.Position - crate.Transform.Position;
        crate.Velocity = new Vector3(1f, 0f, 0f);
        t.StepSeconds(1f);
        Assert.True(crate.Transform.Position.X > 0.9f);
        Assert.True(Vector3.Distance(crate.Transform.Position + offset, decal.Position) < 1e-3f);
        // Only the decal is handed to the crate; the hole object stays at the point of impact.
        Assert.Equal(new Vector3(0f, 1f, -1f), hole.Transform.Position);

        // With the second already stepped this makes a little over 10.1 s, just past the 10 s
        // lifetime.
        t.StepSeconds(9.1f);
        // The local still holds a reference, so this relies on the engine's own == reporting a
        // destroyed object as null. Assert.Null would look at the bare reference and fail.
        Assert.True(hole == null);
        Assert.True(decal == null);
        Assert.True(crate != null);
    }

    [Theory]
    [InlineData(false, 0.1f)]
    [InlineData(true, 10f)]
    public void DecalOnANonUniformlyScaledObjectStaysUnparentedAndGoesSoonUnlessStatic(bool isStatic, float decalLife)
    {
        using var t = new TestScene();
        var wall = t.StaticBox("Wall", new Vector3(0f, 1f, 0f), new Vector3(1f));
        // Unequal axes would skew a child that is turned, so this wall must not become the decal's
        // parent. Its depth of 0.2 puts the struck face at z = -0.1.
        wall.Transform.LocalScale = new Vector3(4f, 2f, 0.2f);
        wall.SceneObject.IsStatic = isStatic;
        var hole = Hit(t, Template(t), wall, new Vector3(0f, 1f, -0.1f));
        var decal = hole.BulletHoleDecal!;

        // Brackets the removal by 50 ms on either side: alive at 0.05 s and gone at 0.15 s, or
        // 9.95 s and 10.05 s on a static wall.
        t.StepSeconds(decalLife - 0.05f);
        Assert.True(decal != null);
        Assert.Same(hole.Transform, decal.Parent);
        t.StepSeconds(0.1f);
        Assert.True(decal == null);
        // The short life is the decal's alone: at 0.15 s the hole remains, while at 10.05 s both
        // are gone.
        Assert.Equal(decalLife < 10f, hole != null);
    }

    [Fact]
    public void WithoutADecalAttachingDoesNothing()
    {
        using var t = new TestScene();
        var template = Template(t);
        // Only the reference is cleared. The child stays in the template, so the test can see that
        // it is neither moved nor removed.
        template.GetComponent<BulletHole>()!.BulletHoleDecal = null;
        var crate = t.Box("Crate", Vector3.Zero);
        var hole = Hit(t, template, crate.GetComponent<BoxCollider>()!, Vector3.Zero);
        t.StepSeconds(0.5f);
        Assert.True(hole.Transform.Find("Decal") != null);
        Assert.Equal(0, crate.Transform.ChildCount);
    }

    [Fact]
    public void EqualScaleIsAnExactComparison()
    {
        using var t = new TestScene();
        var hole = t.Create("Hole").AddComponent<BulletHole>();
        var probe = t.Create("Probe").Transform;
        probe.LocalScale = new Vector3(0.3f);
        Assert.True(hole.transformIsEqualScale(probe));
        // Floats near 0.3 lie about 3e-8 apart, so adding 1e-7 moves Z by roughly three of them:
        // enough to differ, yet within any usual tolerance.
        probe.LocalScale = new Vector3(0.3f, 0.3f, 0.3f + 1e-7f);
        Assert.False(hole.transformIsEqualScale(probe));
    }

    /// <summary>A hole template as a shot makes it: an impact sound and a "Decal" child.</summary>
    internal static SceneObject Template(TestScene t)
    {
        var template = t.Scene.CreateTemplate("BulletHole");
        var audio = template.AddComponent<AudioSource>();
        audio.Clip = SoundSynth.Impact(0.2f);
        var decal = t.Scene.CreateTemplatePart("Decal", template.Transform);
        var hole = template.AddComponent<BulletHole>();
        hole.BulletHoleDecal = decal.Transform;
        return template;
    }

    /// <summary>
    /// Attaches before the scene has stepped, so TryAttachTo runs ahead of the hole's first update.
    /// </summary>
    private static BulletHole Hit(TestScene t, SceneObject template, Collider col, Vector3 at)
    {
        var hole = t.Scene.Instantiate(template, at, Quaternion.Identity).GetComponent<BulletHole>()!;
        hole.TryAttachTo(col);
        return hole;
    }
}
