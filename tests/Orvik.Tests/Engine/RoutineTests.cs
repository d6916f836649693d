/*
 * Checks when routines and delayed calls resume, what stops them, and that their handles stay
 * valid only for their own run. Each test gets a scene and a host behaviour from Setup, starts one
 * of the iterators below on the host, advances the scene by frames or seconds, and then looks at
 * counters, recorded text or the handle. Starting runs a routine up to its first yield at once;
 * later progress needs a step of the scene.
 */
using System.Collections;
using Orvik.Engine;

namespace Orvik.Tests.Engine;

public class RoutineTests
{
    private sealed class Runner : Behaviour
    {
    }

    /// <summary>
    /// The caller owns the returned scene and must dispose it, which the tests do through "using
    /// var _ = t".
    /// </summary>
    private static (TestScene, Runner) Setup()
    {
        var t = new TestScene();
        return (t, t.Create("runner").AddComponent<Runner>());
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 2f)]
    [InlineData(2f, 0.5f)]
    public void SecondsAreGameTimeStretchedByTheTimeScale(float timeScale, float realSeconds)
    {
        var (t, r) = Setup();
        using var _ = t;
        t.Scene.Time.TimeScale = timeScale;
        bool done = false;
        r.StartRoutine(WaitThen(new WaitForSeconds(1f), () => done = true));
        // Stops 0.05 s short of the due time and then goes 0.05 s past it, which leaves room for
        // whole frames. At scale 2 one game second takes 0.5 s, so the checks fall at 0.45 and
        // 0.55.
        t.StepSeconds(realSeconds - 0.05f);
        Assert.False(done);
        t.StepSeconds(0.1f);
        Assert.True(done);
    }

    [Fact]
    public void UnscaledSecondsIgnoreTheTimeScale()
    {
        var (t, r) = Setup();
        using var _ = t;
        // At scale 0 game time stands still, so only a wait on unscaled time can end.
        t.Scene.Time.TimeScale = 0f;
        bool done = false;
        r.StartRoutine(WaitThen(new WaitForSecondsUnscaled(0.5f), () => done = true));
        t.StepSeconds(0.6f);
        Assert.True(done);
    }

    [Fact]
    public void RoutineRunsToFirstYieldAtOnceThenEachWaitInItsStage()
    {
        var (t, r) = Setup();
        using var _ = t;
        var stages = new List<string>();
        r.StartRoutine(Stages(stages, t.Scene));
        Assert.Equal(new[] { "started" }, stages);
        t.Step();
        // null waits for the next frame; the physics-step wait resumes after a step; end of frame after rendering.
        Assert.Equal(new[] { "started", "frame 1" }, stages);
        t.Step(2);
        // The physics-step wait begun in frame 1 is met in frame 2, whose end then resumes the
        // next wait.
        Assert.Equal(new[] { "started", "frame 1", "step in frame 2", "end of frame 2", "until in frame 3" }, stages);
    }

    private static IEnumerator Stages(List<string> stages, Scene scene)
    {
        stages.Add("started");
        yield return null;
        stages.Add($"frame {scene.Time.FrameCount}");
        yield return Wait.FixedStep;
        stages.Add($"step in frame {scene.Time.FrameCount}");
        yield return Wait.EndOfFrame;
        stages.Add($"end of frame {scene.Time.FrameCount}");
        // Held in a local so that the condition compares against the frame in which the wait
        // began: with f = 2 it first holds in frame 3.
        long f = scene.Time.FrameCount;
        yield return new WaitUntil(() => scene.Time.FrameCount > f);
        stages.Add($"until in frame {scene.Time.FrameCount}");
    }

    [Fact]
    public void StopByHandleAndNestedRoutinesAreAwaited()
    {
        var (t, r) = Setup();
        using var _ = t;
        int ticks = 0;
        var ticker = r.StartRoutine(Ticker(() => ticks++));
        t.Step(3);
        r.StopRoutine(ticker);
        // Stopping by handle takes effect at once, without another step.
        Assert.False(ticker.IsRunning);
        int at = ticks;
        t.Step(3);
        Assert.Equal(at, ticks);

        var order = new List<string>();
        r.StartRoutine(Outer(order));
        // Inner waits two frames, and Outer goes on only when it has finished, so five steps are
        // enough for both.
        t.Step(5);
        Assert.Equal(new[] { "outer start", "inner 1", "inner 2", "outer end" }, order);
    }

    private static IEnumerator Outer(List<string> order)
    {
        order.Add("outer start");
        yield return Inner(order);
        order.Add("outer end");
    }

    private static IEnumerator Inner(List<string> order)
    {
        yield return null;
        order.Add("inner 1");
        yield return null;
        order.Add("inner 2");
    }

    [Fact]
    public void RoutinesStopWhenTheObjectIsDeactivatedOrDestroyed()
    {
        var (t, r) = Setup();
        using var _ = t;
        int ticks = 0;
        var a = r.StartRoutine(Ticker(() => ticks++));
        t.Step(2);
        r.SceneObject.SetActive(false);
        // Deactivation ends the routine immediately, and the count below shows that reactivating
        // does not resume it.
        Assert.False(a.IsRunning);
        r.SceneObject.SetActive(true);
        int at = ticks;
        t.Step(2);
        Assert.Equal(at, ticks);

        var b = r.StartRoutine(Ticker(() => ticks++));
        t.Scene.Destroy(r.SceneObject);
        // The handle is checked after a step, once the destruction has been carried through.
        t.Step();
        Assert.False(b.IsRunning);
        Assert.Equal(0, t.Scene.RunningRoutineCount);
    }

    [Fact]
    public void DisablingTheBehaviourKeepsItsRoutines()
    {
        var (t, r) = Setup();
        using var _ = t;
        int ticks = 0;
        var a = r.StartRoutine(Ticker(() => ticks++));
        r.Enabled = false;
        t.Step(2);
        Assert.True(a.IsRunning);
        // One tick comes from the start itself and more from the two frames, so 2 is a lower
        // bound.
        Assert.True(ticks >= 2);
    }

    [Fact]
    public void DelayedCallsRunOnceAndCanBeCancelled()
    {
        var (t, r) = Setup();
        using var _ = t;
        int a = 0, b = 0, c = 0;
        r.Invoke(() => a++, 0.5f);
        var cancelled = r.Invoke(() => b++, 0.5f);
        var repeating = r.InvokeRepeating(() => c++, 0.1f, 0.1f);
        Assert.True(r.IsInvoking());
        r.CancelInvoke(cancelled);
        t.StepSeconds(0.55f);
        Assert.Equal(1, a);
        Assert.Equal(0, b);
        // Calls fall due at 0.1, 0.2, 0.3, 0.4 and 0.5 s; frame rounding may push the last one
        // past 0.55 s.
        Assert.InRange(c, 4, 5);
        // Without an argument this cancels what is still pending on the behaviour, here the
        // repeating call.
        r.CancelInvoke();
        Assert.False(repeating.IsRunning);
        Assert.False(r.IsInvoking());
    }

    [Fact]
    public void AFinishedRoutinesHandleDoesNotReachTheRoutineThatReusesItsState()
    {
        var (t, r) = Setup();
        using var _ = t;
        int first = 0, second = 0;
        var old = r.Invoke(() => first++, 0f);
        t.Step(2);
        Assert.Equal(1, first);
        Assert.False(old.IsRunning);
        Assert.Null(old.Owner);

        var fresh = r.InvokeRepeating(() => second++, 0f, 0f);
        // The new call reuses the same Runner object, so the old handle must be told apart by more
        // than that reference.
        Assert.Same(old.Runner, fresh.Runner);
        // All three ways of stopping are tried with the stale handle, and none may touch the fresh
        // call.
        old.Stop();
        r.StopRoutine(old);
        r.CancelInvoke(old);
        t.Step(3);
        Assert.True(fresh.IsRunning);
        Assert.NotEqual(old, fresh);
        // Zero delay and zero interval mean one call per frame, so three steps give 3.
        Assert.Equal(3, second);
        Assert.False(default(Routine).IsRunning);
    }

    [Fact]
    public void ACallAfterFixedStepsRunsWhereARoutineYieldingThatManyStepsResumes()
    {
        var (t, r) = Setup();
        using var _ = t;
        var order = new List<string>();
        t.Step(1);
        r.StartRoutine(Steps(3, () => order.Add($"routine {t.Scene.Time.FixedStepCount}")));
        r.InvokeAfterFixedSteps(() => order.Add($"call {t.Scene.Time.FixedStepCount}"), 3);
        // Read before stepping, so it is the count both waits start from: if it is 1, both run at
        // 4, in the order they were started.
        long start = t.Scene.Time.FixedStepCount;
        t.Step(4);
        Assert.Equal(new[] { $"routine {start + 3}", $"call {start + 3}" }, order);
    }

    [Fact]
    public void DelayedCallsOfCachedMethodsAllocateNothingOnceWarm()
    {
        var (t, r) = Setup();
        using var _ = t;
        int calls = 0;
        // One delegate is kept for the whole test, because converting the capturing lambda anew at
        // each call would itself allocate.
        Action call = () => calls++;
        // Warm-up rounds let reusable state be created before measuring. Each cancels its timed
        // call and lets the fixed-step call run, which gives 3 calls.
        for (int i = 0; i < 3; i++)
        {
            r.StopRoutine(r.Invoke(call, 0.05f));
            r.InvokeAfterFixedSteps(call, 2);
            t.Step(10);
        }
        Assert.Equal(3, calls);
        int runs = 0;
        Assert.Equal(0, Allocations.Least(() =>
        {
            // Counts executions of the measured body, so the expected total holds however often
            // Least runs it.
            runs++;
            for (int i = 0; i < 50; i++)
            {
                var pending = r.Invoke(call, 0.05f);
                r.InvokeAfterFixedSteps(call, 2);
                // Even rounds cancel the timed call, so 25 of 50 run; with the 50 fixed-step calls
                // that makes 75 per run.
                if (i % 2 == 0) r.StopRoutine(pending);
                t.Step(10);
            }
        }));
        Assert.Equal(3 + (runs * (50 + 25)), calls);
    }

    private static IEnumerator Steps(int n, Action then)
    {
        for (int i = 0; i < n; i++) yield return Wait.FixedStep;
        then();
    }

    /// <summary>
    /// Ticks before the first yield, so one tick happens on starting. It has no end of its own and
    /// must be stopped from outside.
    /// </summary>
    private static IEnumerator Ticker(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    private static IEnumerator WaitThen(YieldInstruction wait, Action then)
    {
        yield return wait;
        then();
    }
}
