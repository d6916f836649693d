/*
 * Measures three separate engine costs, each in a scene of its own so that one load does not weigh
 * on another. Setup builds all three scenes before timing starts. The callback and routine
 * benchmarks step a scene that keeps its population, while the instantiation benchmark creates
 * copies and destroys them again within the same call, so its scene does not grow from call to
 * call.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Orvik.Engine;

namespace Orvik.Bench;

/// <summary>The engine's own cost per frame: empty callbacks, waiting routines, instantiation.</summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class EngineBenchmarks
{
    private const float Frame = 1f / 90f;

    private Scene callbackScene = null!;
    private Scene routineScene = null!;
    private Scene instantiateScene = null!;
    private SceneObject template = null!;

    public sealed class Empty : Behaviour
    {
        protected override void Update() { }

        protected override void FixedUpdate() { }
    }

    public sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Created once per Waiter and yielded again on each pass, so the loop itself allocates no
        /// new wait object.
        /// </summary>
        private readonly WaitForSeconds wait = new(0.5f);

        public IEnumerator Loop()
        {
            while (true) yield return wait;
        }
    }

    public sealed class Settings : Behaviour
    {
        public float Speed = 2f;
        public SceneObject? Target;
        public List<SceneObject> Parts = new();
    }

    [GlobalSetup]
    public void Setup()
    {
        callbackScene = new Scene();
        for (int i = 0; i < 100; i++)
        {
            var parent = callbackScene.CreateObject("group" + i);
            for (int j = 0; j < 100; j++) callbackScene.CreateObject("b" + j, parent.Transform).AddComponent<Empty>();
        }
        // Ten frames run here so that first-frame work on the new behaviours is not timed.
        callbackScene.Step(Frame, 10);

        routineScene = new Scene();
        var host = routineScene.CreateObject("routines");
        for (int i = 0; i < 1000; i++)
        {
            var w = host.AddComponent<Waiter>();
            w.StartRoutine(w.Loop());
        }
        routineScene.Step(Frame, 10);

        instantiateScene = new Scene();
        template = instantiateScene.CreateTemplate("template");
        var settings = template.AddComponent<Settings>();
        var parentPart = template.Transform;
        for (int i = 1; i < 20; i++)
        {
            var part = instantiateScene.CreateTemplatePart("part" + i, parentPart);
            // Gives the copy references to deal with: the parts point at the template root, and
            // the root's list holds the 19 parts.
            part.AddComponent<Settings>().Target = template;
            settings.Parts.Add(part);
            // Makes a nested tree: parts 1 to 5 hang under the root, 6 to 10 under part 5, 11 to
            // 15 under part 10 and 16 to 19 under part 15.
            if (i % 5 == 0) parentPart = part.Transform;
        }
    }

    /// <summary>10,000 behaviours with empty per-frame and per-step callbacks, 1/90 s frames and steps.</summary>
    [Benchmark]
    public void Frame10kBehaviours() => callbackScene.Step(Frame);

    /// <summary>1,000 routines waiting seconds in a loop.</summary>
    [Benchmark]
    public void Frame1kWaitingRoutines() => routineScene.Step(Frame);

    /// <summary>One instance of a 20-object template (destroyed in bulk every 100 instances).</summary>
    [Benchmark(OperationsPerInvoke = 100)]
    public void Instantiate20ObjectTemplate()
    {
        // The reported figure is a hundredth of this whole method, so it includes a share of both
        // steps and of the destruction.
        for (int i = 0; i < 100; i++) instantiateScene.Instantiate(template);
        instantiateScene.Step(Frame);
        var roots = instantiateScene.RootObjects;
        // Runs from the end so that the remaining indexes stay valid even if the list shrinks as
        // roots are destroyed.
        for (int i = roots.Count - 1; i >= 0; i--) instantiateScene.Destroy(roots[i]);
        instantiateScene.Step(Frame);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        callbackScene.Dispose();
        routineScene.Dispose();
        instantiateScene.Dispose();
    }
}
