/*
 * Exercises a helper component that is reached through a static Instance and belongs to a scene:
 * how it is found or created, its temporary spatial sounds, its pitch under time scaling and its
 * on-screen log. Each test opens a TestScene, which becomes the current scene that Instance
 * resolves against, and disposes it on leaving. Game time moves by explicit Step and StepSeconds
 * calls, so lifetimes can be checked on both sides of their end.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.UI;

public class VRUtilsTests
{
    [Fact]
    public void InstanceCreatesItselfOnceAndResolvesPerScene()
    {
        using var a = new TestScene();
        var first = VRUtils.Instance;
        Assert.Equal("VRUtils", first.SceneObject.Name);
        Assert.Same(first, VRUtils.Instance);
        Assert.Single(a.Scene.FindObjectsOfType<VRUtils>());

        // Creating the second scene also makes it current, so the next Instance call has to yield
        // a helper that lives in b although the one in a still exists.
        using var b = new TestScene();
        var second = VRUtils.Instance;
        Assert.NotSame(first, second);
        Assert.Same(b.Scene, second.Scene);

        // Going back must return the helper of a, not a third one: the lookup has to depend on the
        // current scene and can't be a single static value.
        a.Scene.MakeCurrent();
        Assert.Same(first, VRUtils.Instance);
    }

    [Fact]
    public void InstanceFindsAnAuthoredOneAndALaterOneRemovesItself()
    {
        using var t = new TestScene();
        var authored = t.Create("Helpers").AddComponent<VRUtils>();
        // Both components exist before Instance is read. The earlier one wins and the later one
        // removes itself, but its object stays in the scene.
        var extra = t.Create("More helpers").AddComponent<VRUtils>();
        t.Step();

        Assert.Same(authored, VRUtils.Instance);
        // The local still holds its reference, so this passes through an equality operator that
        // reports a destroyed component as null. Assert.Null would look at the bare reference and
        // fail.
        Assert.True(extra == null);
        Assert.NotNull(t.Scene.Find("More helpers"));
        Assert.Null(t.Scene.Find("VRUtils"));
    }

    [Fact]
    public void SpatialClipPlaysOnATemporaryObjectThatGoesAfterTheClipsLength()
    {
        using var t = new TestScene();
        var clip = SoundSynth.Tone(440f, 0.5f);
        var at = new Vector3(1f, 2f, 3f);

        var source = VRUtils.Instance.PlaySpatialClipAt(clip, at, 0.7f, 0.25f);

        Assert.NotNull(source);
        var temp = t.Scene.Find("SpatialAudio - Temp");
        Assert.NotNull(temp);
        Assert.Same(temp, source!.SceneObject);
        Assert.Equal(at, temp!.Transform.Position);
        Assert.Same(clip, source.Clip);
        Assert.Equal(0.7f, source.Volume, 5);
        Assert.Equal(0.25f, source.SpatialBlend, 5);
        Assert.Equal(1f, source.Pitch);
        Assert.True(source.IsPlaying);

        var mix = new float[2 * 480];
        t.Scene.Audio.AutoAdvance = false;
        t.Scene.Audio.Mix(mix);
        // One sample above 0.001 in magnitude is enough; a silent buffer fails even if IsPlaying
        // is true.
        Assert.Contains(mix, s => MathF.Abs(s) > 1e-3f);

        // The clip lasts 0.5 s, so the object must still be there at 0.45 s and be gone at 0.55 s.
        t.StepSeconds(0.45f);
        Assert.True(temp != null);
        t.StepSeconds(0.1f);
        Assert.True(temp == null);
    }

    [Fact]
    public void SpatialClipLivesForTheClipsLengthOfGameTimeInSlowMotion()
    {
        using var t = new TestScene();
        // At half speed the 0.5 s of the clip take 1 s of stepped time: 0.9 s is too early for the
        // removal, 1.1 s (0.55 s of game time) is past it.
        t.Scene.Time.TimeScale = 0.5f;
        var source = VRUtils.Instance.PlaySpatialClipAt(SoundSynth.Tone(440f, 0.5f), Vector3.Zero, 1f);
        Assert.Equal(0.5f, source!.Pitch);

        t.StepSeconds(0.9f); // 0.45 s of game time
        Assert.True(source != null);
        t.StepSeconds(0.2f);
        Assert.True(source == null);
    }

    [Fact]
    public void NoClipPlaysNothing()
    {
        using var t = new TestScene();
        // Reading Instance may create an object, so it comes before the count; otherwise that
        // object would look like a leftover of the call under test.
        var utils = VRUtils.Instance;
        int before = t.Scene.CountObjects();

        Assert.Null(utils.PlaySpatialClipAt(null, Vector3.Zero, 1f, 1f, 0.2f));
        Assert.Equal(before, t.Scene.CountObjects());
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.5f, 0.1f)]
    [InlineData(1f, 0.3f)]
    public void PitchFollowsTheTimeScale(float timeScale, float randomAmount)
    {
        using var t = new TestScene();
        t.Scene.Time.TimeScale = timeScale;
        var utils = VRUtils.Instance;

        // The set folds equal draws together. With amount 0 all 50 draws must equal the time scale
        // and leave one entry; with scale 0.5 and amount 0.1 they lie in 0.4 to 0.6 and must show
        // more than 10 values.
        var pitches = new HashSet<float>();
        for (int i = 0; i < 50; i++)
        {
            float p = utils.getRandomizedPitch(randomAmount);
            Assert.InRange(p, timeScale - randomAmount, timeScale + randomAmount);
            pitches.Add(p);
        }
        if (randomAmount == 0f) Assert.Equal(new[] { timeScale }, pitches);
        else Assert.True(pitches.Count > 10);
    }

    [Fact]
    public void LogWritesALineIntoThePanel()
    {
        using var t = new TestScene();
        var panel = t.Create("Panel");
        var utils = VRUtils.Instance;
        utils.DebugTextHolder = panel.Transform;
        utils.DebugTextColor = new Color(0.2f, 1f, 0.4f);

        utils.Log("hello kitchen");

        Assert.True(t.Log.Contains("hello kitchen", LogLevel.Info));
        var line = Assert.Single(Children(panel.Transform)).SceneObject;
        Assert.Equal("Debug Text", line.Name);
        Assert.Equal(Vector3.Zero, line.Transform.LocalPosition);
        Assert.Equal(Vector3.One, line.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, line.Transform.LocalRotation);
        var text = line.GetComponent<Text>()!;
        Assert.Equal("hello kitchen", text.Content);
        Assert.Equal(32, text.FontSize);
        Assert.Equal("Arial.ttf", text.Font);
        Assert.Equal(new Color(0.2f, 1f, 0.4f), text.Color);
        Assert.Equal(HorizontalWrapMode.Wrap, text.HorizontalOverflow);
        Assert.Equal(VerticalWrapMode.Overflow, text.VerticalOverflow);
        Assert.False(text.RaycastTarget);
        Assert.NotNull(line.GetComponent<RectTransform>());
    }

    /// <summary>
    /// With three lines per frame several lines are added between two steps, so trimming is also
    /// tried when more than one line can be surplus in a frame.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void PanelKeepsTheNewestTenLines(int linesPerFrame)
    {
        using var t = new TestScene();
        var panel = t.Create("Panel");
        var utils = VRUtils.Instance;
        utils.DebugTextHolder = panel.Transform;

        for (int i = 1; i <= 13; i++)
        {
            utils.Log($"line {i}");
            if (i % linesPerFrame == 0) t.Step();
        }
        t.Step();

        var shown = Children(panel.Transform).Select(c => c.SceneObject.GetComponent<Text>()!.Content).ToArray();
        Assert.Equal(Enumerable.Range(4, 10).Select(i => $"line {i}"), shown);
    }

    [Fact]
    public void LogWithoutAPanelOnlyWritesTheEngineLog()
    {
        using var t = new TestScene();
        var utils = VRUtils.Instance;
        int before = t.Scene.CountObjects();

        utils.Log("no panel");

        Assert.True(t.Log.Contains("no panel", LogLevel.Info));
        Assert.Equal(before, t.Scene.CountObjects());
    }

    /// <summary>
    /// Evaluated lazily by index in child order, so the children must not change while the result
    /// is being enumerated.
    /// </summary>
    private static IEnumerable<Orvik.Engine.Transform> Children(Orvik.Engine.Transform t) =>
        Enumerable.Range(0, t.ChildCount).Select(t.GetChild);
}
