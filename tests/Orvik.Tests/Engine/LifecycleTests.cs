/*
 * Pins down when behaviours are called over their life: waking, starting, frame callbacks,
 * enabling, destruction and quitting. Probe components write entries such as "a:Update" to a
 * journal, and the tests step the scene and compare the journal's content and order. Sharing one
 * journal among several probes shows the order between objects. Destruction is also checked
 * through null comparisons and destroyed flags, and failures through the scene's log.
 */
using System.Collections;
using Orvik.Engine;

namespace Orvik.Tests.Engine;

public class LifecycleTests
{
    [Fact]
    public void FirstFrameRunsCallbacksInFrameOrder()
    {
        using var t = new TestScene();
        var journal = new List<string>();
        var p = t.Create("a").AddComponent<Probe>();
        p.Journal = journal;
        Assert.Empty(journal); // the journal was swapped in after creation
        var renderer = new RecordingRenderer(journal);
        t.Scene.Renderer = renderer;
        // The routine waits for the end of the frame, so its entry must come after the render
        // entry.
        p.StartRoutine(EndOfFrame(journal));

        t.Step();

        Assert.Equal(
            new[] { "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate", "a:OnBeforeRender", "render", "end-of-frame" },
            journal);
    }

    [Fact]
    public void CreationWakesAndEnablesAtOnceAndStartWaitsForTheFrame()
    {
        using var t = new TestScene();
        var o = t.Create("a");
        var p = o.AddComponent<Probe>();
        // No step has run yet, so both calls were made inside AddComponent.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, p.Journal);
        t.Step();
        Assert.Equal("a:Start", p.Journal[2]);
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsBeforeItsFirstUpdateNextFrame()
    {
        using var t = new TestScene();
        var host = t.Create("host").AddComponent<Probe>();
        Probe? late = null;
        host.OnUpdateAction = self =>
        {
            // The guard makes the host create only one object, although its Update runs again in
            // the second step.
            if (late is null)
            {
                late = self.SceneObject.Scene.CreateObject("late").AddComponent<Probe>();
            }
        };
        t.Step();
        Assert.NotNull(late);
        // The new probe exists by the end of this frame but must not get an Update in it, because
        // its Start hasn't run.
        Assert.DoesNotContain("late:Update", late!.Journal);
        t.Step();
        int start = late.Journal.IndexOf("late:Start");
        int update = late.Journal.IndexOf("late:Update");
        // IndexOf gives -1 for a missing entry. Start >= 0 rules that out, and update > start then
        // also proves that Update happened.
        Assert.True(start >= 0 && update > start);
    }

    [Fact]
    public void PhysicsStepsFollowAccumulatedGameTime()
    {
        using var t = new TestScene();
        var p = t.Create("a").AddComponent<Probe>();
        t.Step(frames: 1, frameTime: 1f / 45f); // two steps of 1/90
        Assert.Equal(2, p.Journal.Count(s => s == "a:FixedUpdate"));
        t.Step(frames: 1, frameTime: 1f); // a stall: at most four steps, the rest dropped
        Assert.Equal(6, p.Journal.Count(s => s == "a:FixedUpdate"));
        // Each of these frames is half a physics step, so only the second completes one: 6 + 1 =
        // 7. Time left over from the stall would add more steps here, so this also proves it was
        // dropped.
        t.Step(frames: 1, frameTime: 1f / 180f);
        t.Step(frames: 1, frameTime: 1f / 180f);
        Assert.Equal(7, p.Journal.Count(s => s == "a:FixedUpdate"));
    }

    [Fact]
    public void DisabledBehaviourGetsNoFrameCallbacksAndTogglesEnableDisable()
    {
        using var t = new TestScene();
        var p = t.Create("a").AddComponent<Probe>();
        t.Step();
        // Clearing the journal after the first frame leaves only what disabling causes. The next
        // frame must add nothing to the single OnDisable.
        p.Journal.Clear();
        p.Enabled = false;
        t.Step();
        Assert.Equal(new[] { "a:OnDisable" }, p.Journal);
        p.Journal.Clear();
        p.Enabled = true;
        Assert.Equal(new[] { "a:OnEnable" }, p.Journal);
    }

    [Fact]
    public void BehaviourDisabledBeforeStartStartsWhenEnabled()
    {
        using var t = new TestScene();
        var p = t.Create("a").AddComponent<Probe>();
        p.Enabled = false;
        // Start is held back, not lost, while the behaviour is disabled. It runs once in the first
        // frame after enabling.
        t.Step(3);
        Assert.DoesNotContain("a:Start", p.Journal);
        p.Enabled = true;
        t.Step();
        Assert.Single(p.Journal, "a:Start");
    }

    [Fact]
    public void ActivationCascadesThroughChildrenAndRespectsOwnFlags()
    {
        using var t = new TestScene();
        var journal = new List<string>();
        var parent = t.Create("parent");
        var child = t.Create("child", parent.Transform);
        var grandchild = t.Create("grandchild", child.Transform);
        var off = t.Create("off", parent.Transform);
        // Switched off before its probe is added, so that probe doesn't wake until the object is
        // first activated.
        off.SetActive(false);
        foreach (var o in new[] { parent, child, grandchild, off }) o.AddComponent<Probe>().Journal = journal;
        journal.Clear();

        parent.SetActive(false);
        // The parent is told before its children, and "off" adds no entry because it was already
        // inactive.
        Assert.Equal(new[] { "parent:OnDisable", "child:OnDisable", "grandchild:OnDisable" }, journal);
        Assert.False(grandchild.ActiveInHierarchy);
        // Deactivating the parent changes only the effective state. The grandchild's own flag
        // stays set, which is how it comes back with the parent.
        Assert.True(grandchild.ActiveSelf);

        journal.Clear();
        parent.SetActive(true);
        Assert.Equal(new[] { "parent:OnEnable", "child:OnEnable", "grandchild:OnEnable" }, journal);
        // Its own flag is still off, so activating the parent doesn't bring it along.
        Assert.False(off.ActiveInHierarchy);

        journal.Clear();
        off.SetActive(true);
        // Awake appears only now, at the first activation, and before OnEnable.
        Assert.Equal(new[] { "off:Awake", "off:OnEnable" }, journal);
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDeactivates()
    {
        using var t = new TestScene();
        var inactive = t.Create("inactive");
        inactive.SetActive(false);
        var mover = t.Create("mover");
        var p = mover.AddComponent<Probe>();
        // Moving under an inactive parent changes the effective state at once. OnDisable is in the
        // journal without a step.
        mover.Transform.SetParent(inactive.Transform);
        Assert.False(mover.ActiveInHierarchy);
        Assert.Equal("mover:OnDisable", p.Journal[^1]);
        // A null parent makes the object a root again, so only its own flag counts and it is
        // enabled at once.
        mover.Transform.SetParent(null);
        Assert.True(mover.ActiveInHierarchy);
        Assert.Equal("mover:OnEnable", p.Journal[^1]);
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrame()
    {
        using var t = new TestScene();
        var journal = new List<string>();
        var victim = t.Create("victim");
        var child = t.Create("child", victim.Transform);
        victim.AddComponent<Probe>().Journal = journal;
        child.AddComponent<Probe>().Journal = journal;
        var killer = t.Create("killer").AddComponent<Probe>();
        SceneObject? kept = null;
        killer.OnUpdateAction = self =>
        {
            // Restricts the Destroy call to the frame whose count is 2, so the victim isn't
            // destroyed in the first frame.
            if (self.Scene.Time.FrameCount != 2) return;
            self.Scene.Destroy(victim);
            // Still usable until the end of the frame.
            Assert.True(victim.IsBeingDestroyed);
            Assert.True(victim != null);
            victim.Transform.Position = new System.Numerics.Vector3(1, 2, 3);
            kept = victim;
        };
        t.Step(2);
        // The scene object's comparison with null is true once it is destroyed, even though the C#
        // reference remains. That is why IsDestroyed can still be read below.
        Assert.True(kept == null);
        Assert.True(victim.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Contains("victim:OnDisable", journal);
        // Destroying the parent takes its child along, and the child gets its own OnDestroy.
        Assert.Contains("child:OnDestroy", journal);
        Assert.Null(t.Scene.Find("victim"));
        Assert.DoesNotContain(victim, t.Scene.RootObjects);
        // After the journal is cleared, another frame must add nothing: destroyed behaviours get
        // no more callbacks.
        journal.Clear();
        t.Step();
        Assert.Empty(journal);
    }

    [Fact]
    public void DestroyedComponentGoesAtEndOfFrameAndObjectLivesOn()
    {
        using var t = new TestScene();
        var o = t.Create("a");
        var p = o.AddComponent<Probe>();
        t.Step();
        // Called between frames, so the component stays attached until the end of the next step.
        t.Scene.Destroy(p);
        Assert.Same(p, o.GetComponent<Probe>());
        t.Step();
        Assert.Null(o.GetComponent<Probe>());
        Assert.True(p == null);
        // The component compares equal to null by now, but its journal can still be read through
        // the reference. OnDisable comes before OnDestroy.
        Assert.Equal(new[] { "a:OnDisable", "a:OnDestroy" }, p!.Journal.TakeLast(2));
        Assert.False(o.IsDestroyed);
    }

    [Fact]
    public void DelayedDestroyUsesGameTime()
    {
        using var t = new TestScene();
        var o = t.Create("a");
        // At half speed, the 1 s delay takes 2 s of stepped time. After 1.9 s only 0.95 s of game
        // time has passed, and after 2.1 s it is 1.05 s.
        t.Scene.Time.TimeScale = 0.5f;
        t.Scene.Destroy(o, 1f);
        t.StepSeconds(1.9f);
        Assert.False(o.IsDestroyed);
        t.StepSeconds(0.2f);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void ExceptionsAreLoggedAndTheFrameGoesOn()
    {
        using var t = new TestScene();
        // Thrower is created before the good probe, and its failures must not cost that probe
        // either of its two updates.
        var bad = t.Create("bad").AddComponent<Thrower>();
        var good = t.Create("good").AddComponent<Probe>();
        t.Step(2);
        Assert.Equal(2, good.Journal.Count(s => s == "good:Update"));
        var errors = t.Log.OfLevel(LogLevel.Error);
        // The message must hold the quoted object name, the type with its method, and the
        // exception text.
        Assert.Contains(errors, e => e.Message.Contains("\"bad\"") && e.Message.Contains("Thrower.Update") && e.Message.Contains("boom"));
        Assert.Contains(errors, e => e.Message.Contains("Thrower.Start"));
        // The routine yields once before it throws, so the failure comes when the scene resumes
        // it. The scene must log it and drop the routine, leaving a running count of 0.
        bad.StartRoutine(ThrowingRoutine());
        t.Step();
        Assert.Contains(t.Log.OfLevel(LogLevel.Error), e => e.Message.Contains("routine") && e.Message.Contains("\"bad\""));
        Assert.Equal(0, t.Scene.RunningRoutineCount);
    }

    [Fact]
    public void QuitTellsComponentsThenDisposeDestroysEverything()
    {
        // Held without a using statement because Dispose is the action under test, and the probe
        // is read afterwards.
        var t = new TestScene();
        var q = t.Create("q").AddComponent<QuitProbe>();
        t.Step();
        t.Dispose();
        Assert.True(q.QuitSeen);
        Assert.True(q.SceneWasQuittingOnDestroy);
    }

    private static IEnumerator EndOfFrame(List<string> journal)
    {
        yield return Wait.EndOfFrame;
        journal.Add("end-of-frame");
    }

    private static IEnumerator ThrowingRoutine()
    {
        yield return null;
        throw new InvalidOperationException("routine failure");
    }

    /// <summary>
    /// Writes to the same journal as the probe, which places the draw call among the callbacks.
    /// </summary>
    private sealed class RecordingRenderer(List<string> journal) : ISceneRenderer
    {
        public void Render(Scene scene) => journal.Add("render");
    }

    /// <summary>
    /// Throws from both callbacks. The test expects errors from both, so a failed Start must not
    /// stop Update from being called.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected override void Start() => throw new InvalidOperationException("boom at start");

        protected override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class QuitProbe : Behaviour
    {
        public bool QuitSeen;
        public bool SceneWasQuittingOnDestroy;

        protected override void OnApplicationQuit() => QuitSeen = true;

        /// <summary>
        /// Records the flag while the object is being destroyed, so the scene must be marked as
        /// quitting before destruction begins.
        /// </summary>
        protected override void OnDestroy() => SceneWasQuittingOnDestroy = Scene.IsQuitting;
    }
}
