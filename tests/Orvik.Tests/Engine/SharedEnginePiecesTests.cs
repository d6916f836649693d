/*
 * Covers scene services that do not depend on a single behaviour: the template registry, routines
 * and delayed calls owned by the scene, and the loaded event. Tests act on a TestScene, step it,
 * and compare counters, lists and log entries. Ownership is the recurring rule: a routine ends
 * with its owner, a handle is stopped through its owner or itself, and templates and load events
 * belong to one scene. Nested behaviours serve as hosts or recorders, and the iterators at the end
 * supply the routines.
 */
using System.Collections;
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Engine;

/// <summary>Named templates, scene-owned routines and delayed calls, and the scene-loaded notification.</summary>
public class SharedEnginePiecesTests
{
    /// <summary>
    /// Carries a number that is copied with the template, so a test can tell which template, and
    /// which state of it, a copy came from.
    /// </summary>
    private sealed class Marker : Behaviour
    {
        public int Value;
    }

    private sealed class Starter : Behaviour
    {
    }

    [Fact]
    public void TemplatesAreFoundByNameAndInstantiatedFromTheLatestRegistration()
    {
        using var t = new TestScene();
        var templates = t.Scene.Templates;
        var first = t.Scene.CreateTemplate("Ring");
        first.AddComponent<Marker>().Value = 1;
        templates.Register("RingHelper", first);

        Assert.Same(first, templates.Get("RingHelper"));
        var a = templates.Instantiate("RingHelper", new Vector3(1f, 2f, 3f), Quaternion.Identity);
        Assert.NotNull(a);
        Assert.Equal(1, a!.GetComponent<Marker>()!.Value);
        Assert.Equal(new Vector3(1f, 2f, 3f), a.Transform.Position);
        Assert.True(a.ActiveInHierarchy);

        // A change to the registered template shows in the next copy, and so does a new template under the name.
        first.GetComponent<Marker>()!.Value = 2;
        Assert.Equal(2, templates.Instantiate("RingHelper")!.GetComponent<Marker>()!.Value);
        var second = t.Scene.CreateTemplate("Ring 2");
        second.AddComponent<Marker>().Value = 3;
        templates.Register("RingHelper", second);
        Assert.Equal(3, templates.Instantiate("RingHelper")!.GetComponent<Marker>()!.Value);
        // Registering under a name in use replaces the entry, so two registrations still count as
        // one.
        Assert.Equal(1, templates.Count);
        Assert.Empty(t.Log.OfLevel(LogLevel.Warning));
    }

    [Fact]
    public void AnUnknownNameLogsOneWarningPerLookupAndGivesNothing()
    {
        using var t = new TestScene();
        var templates = t.Scene.Templates;
        // Counted beforehand to show that a failed Instantiate leaves no object behind.
        int before = t.Scene.CountObjects();
        Assert.Null(templates.Instantiate("Arrow2"));
        Assert.Equal(1, t.Log.Count("No template named \"Arrow2\".", LogLevel.Warning));
        Assert.Null(templates.Get("arrow2")); // names are exact
        Assert.Equal(before, t.Scene.CountObjects());
        Assert.False(templates.TryGet("Arrow2", out _));
        Assert.False(templates.Contains("Arrow2"));
        // The two come from Instantiate("Arrow2") and Get("arrow2").
        Assert.Equal(2, t.Log.OfLevel(LogLevel.Warning).Count); // TryGet and Contains are silent

        var arrow = t.Scene.CreateTemplate("Arrow");
        templates.Register("Arrow2", arrow);
        Assert.True(templates.Unregister("Arrow2"));
        Assert.Null(templates.Get("Arrow2"));
        Assert.Throws<ArgumentException>(() => templates.Register("", arrow));
        // A template made by another scene is refused with the same exception as an empty name.
        using var other = new TestScene();
        Assert.Throws<ArgumentException>(() => templates.Register("Foreign", other.Scene.CreateTemplate("Foreign")));
    }

    [Fact]
    public void ASceneOwnedRoutineKeepsRunningAfterItsStarterIsDestroyedInTheSameFrame()
    {
        using var t = new TestScene();
        var starter = t.Create("Grenade").AddComponent<Starter>();
        var ticks = new List<long>();
        int delayed = 0;
        // Started by the component, owned by the scene: an explosion's push over a few frames, and delayed damage.
        var sceneOwned = t.Scene.StartRoutine(Ticks(t.Scene, ticks, 5));
        var call = t.Scene.Invoke(() => delayed++, 0.1f);
        // The same iterator owned by the component, as a contrast: this one must end with its
        // object.
        var own = starter.StartRoutine(Ticks(t.Scene, new List<long>(), 5));
        t.Scene.Destroy(starter.SceneObject);
        t.Step();

        Assert.True(starter.SceneObject == null);
        Assert.False(own.IsRunning);
        Assert.True(sceneOwned.IsRunning);
        // A null Owner marks a routine that belongs to the scene, even while it is running.
        Assert.Null(sceneOwned.Owner);
        t.Step(20);
        Assert.Equal(6, ticks.Count); // once at start, then one per frame
        Assert.False(sceneOwned.IsRunning);
        Assert.Equal(1, delayed);
        Assert.False(call.IsRunning);
    }

    [Fact]
    public void SceneOwnedCallsRepeatStopByHandleAndLogTheirExceptions()
    {
        using var t = new TestScene();
        int repeats = 0;
        var repeating = t.Scene.InvokeRepeating(() => repeats++, 0f, 0.1f);
        t.StepSeconds(0.55f);
        // Calls fall due at 0, 0.1 and so on up to 0.5 s, which is six; frame rounding may leave
        // the last one out.
        Assert.InRange(repeats, 5, 6);
        repeating.Stop();
        int stoppedAt = repeats;
        t.StepSeconds(0.5f);
        Assert.Equal(stoppedAt, repeats);

        int steps = 0;
        t.Scene.InvokeAfterFixedSteps(() => steps = (int)t.Scene.Time.FixedStepCount, 3);
        // Nothing has stepped since the call was scheduled, so this is the count the delay of 3 is
        // measured from.
        long start = t.Scene.Time.FixedStepCount;
        t.Step(5);
        Assert.Equal(start + 3, steps);

        t.Scene.StartRoutine(Throws());
        t.Step(2);
        Assert.Single(t.Log.OfLevel(LogLevel.Error));
        // With no behaviour to name, the error message names the scene as the source.
        Assert.Contains("Scene", t.Log.OfLevel(LogLevel.Error)[0].Message);

        // A scene-owned handle stopped from a behaviour it does not belong to stays running.
        var r = t.Scene.StartRoutine(Ticks(t.Scene, new List<long>(), 100));
        // A behaviour ignores a handle it does not own; the scene's own StopRoutine below does end
        // it.
        t.Create("other").AddComponent<Starter>().StopRoutine(r);
        Assert.True(r.IsRunning);
        t.Scene.StopRoutine(r);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void SceneLoadedFiresOnceAtTheFirstFrameAfterStartsAndNeverForAnotherScene()
    {
        var order = new List<string>();
        using var a = new TestScene();
        // Order can be set after AddComponent because Start does not run until the first step.
        a.Create("late starter").AddComponent<StartRecorder>().Order = order;
        int aLoaded = 0;
        a.Scene.OnSceneLoaded.AddListener(() => { aLoaded++; order.Add("loaded"); });
        Assert.False(a.Scene.IsLoaded);
        a.Step();
        Assert.True(a.Scene.IsLoaded);
        Assert.Equal(new[] { "start", "loaded" }, order);
        a.Step(10);
        Assert.Equal(1, aLoaded);

        // Loading another scene raises its own notification only.
        using var b = new TestScene();
        int bLoaded = 0;
        b.Scene.OnSceneLoaded.AddListener(() => bLoaded++);
        // The scenes are stepped separately, so a notification leaking from one to the other would
        // raise a count above 1.
        b.Step(3);
        a.Step(3);
        Assert.Equal(1, aLoaded);
        Assert.Equal(1, bLoaded);

        // A listener added after the load is never called.
        int late = 0;
        a.Scene.OnSceneLoaded.AddListener(() => late++);
        a.Step(3);
        Assert.Equal(0, late);
    }

    private sealed class StartRecorder : Behaviour
    {
        public List<string>? Order;

        protected override void Start() => Order?.Add("start");
    }

    /// <summary>
    /// Makes count + 1 entries with count waits: 5 gives six entries. There is no yield after the
    /// last one, so the routine ends in the same frame.
    /// </summary>
    private static IEnumerator Ticks(Scene scene, List<long> frames, int count)
    {
        for (int i = 0; i <= count; i++)
        {
            frames.Add(scene.Time.FrameCount);
            if (i < count) yield return null;
        }
    }

    /// <summary>
    /// Yields first, so the exception arises while the scene is stepping and not inside the
    /// StartRoutine call.
    /// </summary>
    private static IEnumerator Throws()
    {
        yield return null;
        throw new InvalidOperationException("boom");
    }
}
