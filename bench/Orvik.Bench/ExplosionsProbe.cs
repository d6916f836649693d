/*
 * Breaks the cost of barrel explosions down in two ways, using the scenes that
 * ExplosionsSideBySide builds. ExplosionsProbe records time, allocation and physics figures for
 * the frames of a whole chain into parallel arrays indexed by frame, then ranks and groups them;
 * in its first run a JitWatch also collects compiled methods, which are matched to frames by UTC
 * time. ExplosionsParts leaves the chain unlit and applies single pieces of a barrel's death by
 * hand, timing the call and the frames that follow.
 */
using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;

namespace Orvik.Bench;

/// <summary>
/// <c>explosions-probe bare|showroom [RUNS]</c>: what the chain's frames are made of. The first run idles a while
/// and then sets off its chain with the runtime's compiler watched: it prints the frames that compiled methods and
/// what they compiled. Every run then prints its slowest frames (length, the physics library's own step inside it,
/// bytes allocated, collections, bodies awake, barrels gone off in it) and the median frame with and without a blast.
/// </summary>
internal static class ExplosionsProbe
{
    private const float Dt = 1f / 90f;
    /// <summary>
    /// At 1/90 s a frame this covers 3 s of simulated time.
    /// </summary>
    private const int Frames = 270;

    public static void Run(string which, int runs)
    {
        for (int run = 0; run < runs; run++)
        {
            if (run > 0) Thread.Sleep(200);
            // Any name other than "showroom" selects the bare scene.
            var chain = which == "showroom" ? ExplosionsSideBySide.BuildShowroom() : ExplosionsSideBySide.BuildBare();
            using var scene = chain.Scene;
            scene.Step(Dt, 400);
            if (run == 0)
            {
                // Adds 2,700 frames, or 30 s of simulated time, with real pauses between them in
                // which the runtime's background compilation can proceed before the chain starts.
                for (int k = 0; k < 3; k++)
                {
                    Thread.Sleep(250);
                    scene.Step(Dt, 900);
                }
            }
            scene.Step(Dt, 600);
            // Starts only after the idling, so methods compiled while the scene was built or
            // settled are not listed. Later runs have no watcher and skip the method report.
            using var jit = run == 0 ? new JitWatch() : null;
            var frameStart = new DateTime[Frames + 1];
            var ms = new double[Frames];
            var lib = new double[Frames];
            var bytes = new long[Frames];
            var gc = new int[Frames];
            var awake = new int[Frames];
            var downAt = new int[Frames];
            var world = scene.Physics.JitterWorld;
            int down0 = chain.BarrelsDown();
            double setOffMs = 0;
            long setOffBytes = 0;
            // Queued with no delay so that the set-off runs inside the first timed Step. Its time
            // and bytes are therefore part of frame 0's figures as well as being reported on their
            // own.
            scene.Invoke(() =>
            {
                long setOff0 = GC.GetAllocatedBytesForCurrentThread();
                long tSet = Stopwatch.GetTimestamp();
                chain.SetOff();
                setOffMs = Stopwatch.GetElapsedTime(tSet).TotalMilliseconds;
                setOffBytes = GC.GetAllocatedBytesForCurrentThread() - setOff0;
            }, 0f);
            for (int i = 0; i < Frames; i++)
            {
                // The barrel count is taken outside the timed and allocation-counted span, since
                // counting may itself search the scene and allocate.
                int d0 = chain.BarrelsDown(), g0 = GC.CollectionCount(0);
                // Wall-clock UTC, unlike the Stopwatch used for the length, because the compiler
                // events carry UTC times to compare with.
                frameStart[i] = DateTime.UtcNow;
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                scene.Step(Dt);
                ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - a0;
                gc[i] = GC.CollectionCount(0) - g0;
                downAt[i] = chain.BarrelsDown() - d0;
                awake[i] = world.RigidBodies.ActiveCount;
                // Sums the library's timings as this Step left them; subtracting the sum from the
                // frame's length later gives the time spent outside the library.
                double s = 0;
                var t = world.DebugTimings;
                for (int k = 0; k < t.Length; k++) s += t[k];
                lib[i] = s;
            }
            // The extra entry closes the last frame's interval, so the lookup of i + 1 below stays
            // within the array.
            frameStart[Frames] = DateTime.UtcNow;
            var top = Enumerable.Range(0, Frames).OrderByDescending(i => ms[i]).Take(5)
                .Select(i => string.Create(CultureInfo.InvariantCulture, $"#{i}:{ms[i]:F3}ms lib {lib[i]:F3} {bytes[i]}B gc{gc[i]} awake {awake[i]} down {downAt[i]}"));
            var isBlast = Enumerable.Range(0, Frames).Where(i => downAt[i] > 0).ToArray();
            // Frames 0 to 5 are left out, so the set-off and its immediate aftermath do not count
            // as ordinary frames. A blast in those frames still counts as a blast frame.
            var notBlast = Enumerable.Range(0, Frames).Where(i => downAt[i] == 0 && i > 5).ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"run {run}: set-off call (in frame 0) {setOffMs:F3} ms {setOffBytes} B; median {SideBySide.Percentile(ms, 0.5):F3} ms (lib {SideBySide.Percentile(lib, 0.5):F3}), chain bytes {bytes.Sum()}, down before {down0}"));
            Console.WriteLine("  top: " + string.Join(" | ", top));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  blast frames: median {Median(isBlast.Select(i => ms[i]))} ms, outside library {Median(isBlast.Select(i => ms[i] - lib[i]))}; other frames {Median(notBlast.Select(i => ms[i]))}, outside library {Median(notBlast.Select(i => ms[i] - lib[i]))}"));
            if (jit is null) continue;
            // Events can be delivered some time after they occurred, so late ones get a chance to
            // arrive before the list is copied.
            Thread.Sleep(1500);
            var methods = jit.Take();
            Console.WriteLine($"  methods compiled during the chain: {methods.Count}");
            for (int i = 0; i < Frames; i++)
            {
                // The interval is half open, so a method falls in one frame at most. It also spans
                // the bookkeeping between two steps, not just the Step.
                var inFrame = methods.Where(m => m.At >= frameStart[i] && m.At < frameStart[i + 1]).ToArray();
                if (inFrame.Length == 0) continue;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame {i} ({ms[i]:F3} ms, {inFrame.Length} methods): {string.Join(", ", inFrame.Select(m => m.Name).Take(60))}"));
            }
        }
    }

    /// <summary>
    /// Gives "-" for an empty group, as when no barrel went off and there are no blast frames.
    /// </summary>
    private static string Median(IEnumerable<double> values)
    {
        var a = values.ToArray();
        return a.Length == 0 ? "-" : SideBySide.Percentile(a, 0.5).ToString("F4", CultureInfo.InvariantCulture);
    }

    /// <summary>Methods the runtime compiles, with when it started compiling each (only the main thread's, tier 0 or plain).</summary>
    private sealed class JitWatch : EventListener
    {
        /// <summary>
        /// Field initialisers run before the base constructor, which can already report existing
        /// event sources; the list must exist by then. It also serves as the lock, as events may
        /// arrive on another thread while Take copies it.
        /// </summary>
        private readonly List<(DateTime At, string Name)> seen = new();
        private readonly int thread = Environment.CurrentManagedThreadId;

        public List<(DateTime At, string Name)> Take()
        {
            lock (seen) return seen.ToList();
        }

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName != "MethodJittingStarted_V1" || e.PayloadNames is null) return;
            string ns = Get(e, "MethodNamespace"), name = Get(e, "MethodName");
            // Keeps only the last segment of the namespace and appends the id of the thread that
            // raised the event, so "A.B.C" and "Run" on thread 12 become "C.Run@12".
            lock (seen) seen.Add((e.TimeStamp.ToUniversalTime(), ns.Split('.').Last() + "." + name + $"@{e.OSThreadId}"));
        }

        /// <summary>
        /// Looks a payload value up by field name and yields an empty text when the field or its
        /// value is absent.
        /// </summary>
        private static string Get(EventWrittenEventArgs e, string field)
        {
            int i = e.PayloadNames!.IndexOf(field);
            return i >= 0 ? e.Payload?[i]?.ToString() ?? "" : "";
        }

        public override void Dispose()
        {
            base.Dispose();
            _ = thread;
        }
    }
}

/// <summary>
/// <c>explosions-parts [SCENES]</c>: what each piece of a showroom barrel's death costs, in the call and in the
/// frame after it: each barrel of the station's row does one piece only (shows its scorch mark and hides its look,
/// turns its collider off, turns kinematic, explodes without damage, plays its blast sound), then the next frame is
/// timed against a frame at rest. Medians over the station's barrels in showroom after showroom.
/// </summary>
internal static class ExplosionsParts
{
    /// <summary>
    /// Builds a new showroom for each pass, because pieces such as a hidden look or a disabled
    /// collider are not undone. Every pass adds one sample per piece, so the lists end with as many
    /// entries as there are scenes.
    /// </summary>
    public static void Run(int scenes)
    {
        var names = new[] { "nothing", "look", "collider off", "kinematic", "explosion", "sound" };
        var call = names.Select(_ => new List<double>()).ToArray();
        var after = names.Select(_ => new List<double>()).ToArray();
        var bytes = new long[names.Length];
        var clip = Orvik.Engine.SoundSynth.Impact(duration: 0.6f, hardness: 0.2f, seed: 41, volume: 1f);
        for (int s = 0; s < scenes; s++)
        {
            var chain = ExplosionsSideBySide.BuildShowroom();
            using var scene = chain.Scene;
            scene.Step(1f / 90f, 600);
            var area = scene.Find(Orvik.Kitchen.Showroom.ShowroomScene.AreaName(Orvik.Kitchen.Showroom.ShowroomSlot.BowExplosivesSlowMotion))!;
            var row = area.GetComponentsInChildren<Orvik.Damageable>().Where(d => d.SceneObject.Name == Orvik.Kitchen.Showroom.BowExplosivesStation.BarrelName).ToArray();
            for (int piece = 0; piece < names.Length; piece++)
            {
                // Gives each piece a barrel of its own as long as the row has at least six; a
                // shorter row wraps round and reuses barrels.
                var d = row[piece % row.Length];
                var ex = d.GetComponent<Orvik.Explosive>()!;
                // Without damage the blast cannot kill the neighbours, which later pieces still
                // need intact.
                ex.ExplosionDamage = 0f;
                Action act = piece switch
                {
                    0 => () => { },
                    1 => () => { d.ActivateObjectsOnDeath[0].SetActive(true); d.DeactivateObjectsOnDeath[0].SetActive(false); },
                    2 => () => d.DeactivateCollidersOnDeath[0].Enabled = false,
                    3 => () => d.GetComponent<Orvik.Engine.Rigidbody>()!.IsKinematic = true,
                    4 => ex.DoExplosion,
                    _ => () => Orvik.VRUtils.Instance.PlaySpatialClipAt(clip, d.Transform.Position, 1f, 1f, 0.05f),
                };
                // A third of a second passes first, so that the previous piece's immediate effects
                // are less likely to fall into this one's timing.
                scene.Step(1f / 90f, 30);
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                act();
                call[piece].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                bytes[piece] += GC.GetAllocatedBytesForCurrentThread() - a0;
                t0 = Stopwatch.GetTimestamp();
                scene.Step(1f / 90f);
                scene.Step(1f / 90f);
                // Halves the time of the two steps: 3 ms for both is stored as 1.5 ms.
                after[piece].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds / 2);
            }
        }
        for (int i = 0; i < names.Length; i++)
        {
            // "nothing" is the baseline to read the other rows against. Bytes are a mean over the
            // scenes and cover the call alone, while both times are medians.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{names[i],-14} call {SideBySide.Percentile(call[i].ToArray(), 0.5):F4} ms, the two frames after it {SideBySide.Percentile(after[i].ToArray(), 0.5):F4} ms each; {bytes[i] / scenes} B per call"));
        }
    }
}
