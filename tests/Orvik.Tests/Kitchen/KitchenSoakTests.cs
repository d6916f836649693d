using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Scenes;
using Xunit.Abstractions;

namespace Orvik.Tests.Kitchen;

public sealed class KitchenSoakTests(ITestOutputHelper output)
{
    /// <summary>Frames of 1/90 s the soak runs: about eighteen and a half minutes of play.</summary>
    public const int SoakFrames = 100_000;

    /// <summary>
    /// Objects the scene may hold beyond those it starts with: each pooled cucumber leaves at most sixteen live pieces
    /// (the fifth cut removes them), each of three objects (the piece, its skin, its grab helper); spatula copies
    /// replace what they copy.
    /// </summary>
    public const int ObjectHeadroom = KitchenScene.CukePoolSize * 16 * 3;

    /// <summary>
    /// Random play: the right hand reaches for a utensil, grabs it, waves it about and throws it or lets it drop, or
    /// just wanders with its grip going on and off; the left hand wanders and the player walks now and then.
    /// </summary>
    private sealed class RandomPlayer(KitchenPlay play, int seed)
    {
        private enum Mode { Wander, Fetch, Reach, Hold, Swing }

        private readonly Random random = new(seed);
        private readonly List<SceneObject> candidates = new();
        private Mode mode;
        private int frames;
        private SceneObject? reachFor;
        private Vector3 target = new(0.2f, 1.2f, 0.4f);
        private Vector3 right = new(0.2f, 1.2f, 0.4f);
        private Vector3 left = new(-0.2f, 1.2f, 0.4f);
        private Vector3 swing;
        private Vector2 walk;
        private int walkFrames;

        public void Frame()
        {
            const float dt = 1f / 90f;
            var rig = play.Tracking;
            var previous = right;
            frames--;
            switch (mode)
            {
                case Mode.Wander:
                    if (random.NextDouble() < 0.03) target = WithinReach(rig);
                    if (random.NextDouble() < 0.02) play.Grip(random.NextDouble() < 0.5 ? 1f : 0f);
                    right = Vector3.Lerp(right, target, 0.15f);
                    if (frames <= 0) Next(rig);
                    break;
                case Mode.Fetch:
                    // Walk over to a utensil out of reach.
                    right = Vector3.Lerp(right, WithinReach(rig), 0.1f);
                    if (reachFor == null || !reachFor.ActiveInHierarchy || frames <= 0) Next(rig);
                    else if (InReach(reachFor.Transform.Position - rig.TransformPoint(KitchenPlay.HeadAt))) StartReach();
                    break;
                case Mode.Reach:
                    if (reachFor != null && reachFor.ActiveInHierarchy) target = reachFor.Transform.Position;
                    right = Vector3.Lerp(right, target, 0.25f);
                    if (frames <= 0)
                    {
                        play.Grip(1f);
                        mode = Mode.Hold;
                        frames = 20 + random.Next(100);
                        target = WithinReach(rig);
                    }
                    break;
                case Mode.Hold:
                    if (random.NextDouble() < 0.05) target = WithinReach(rig);
                    right = Vector3.Lerp(right, target, 0.1f);
                    if (frames <= 0)
                    {
                        if (random.NextDouble() < 0.7)
                        {
                            // A throw: a fast straight swing towards the room, let go at its end.
                            swing = rig.TransformDirection(new Vector3(Signed(3f), Signed(2f) + 1f, 4f + (6f * (float)random.NextDouble())));
                            mode = Mode.Swing;
                            frames = 6 + random.Next(8);
                        }
                        else
                        {
                            play.Grip(0f);
                            Next(rig);
                        }
                    }
                    break;
                default:
                    right += swing * dt;
                    if (frames <= 0)
                    {
                        play.Grip(0f);
                        Next(rig);
                    }
                    break;
            }
            play.RightAt(right, (right - previous) / dt);

            left = Vector3.Lerp(left, rig.TransformPoint(KitchenPlay.HeadAt + new Vector3(-0.25f + Signed(0.2f), -0.5f + Signed(0.3f), 0.4f + Signed(0.2f))), 0.05f);
            play.Left.SetPose(rig.InverseTransformPoint(left), Quaternion.Identity);
            if (random.NextDouble() < 0.01) play.Left.Set(XRFeature.Grip, random.NextDouble() < 0.5 ? 1f : 0f);

            if (mode == Mode.Fetch && reachFor != null)
            {
                var to = Flat(reachFor.Transform.Position - rig.TransformPoint(KitchenPlay.HeadAt));
                walk = to.LengthSquared() > 1e-6f ? Vector2.Normalize(to) : Vector2.Zero;
                walkFrames = 0;
            }
            else if (--walkFrames <= 0)
            {
                // Short walks about the counter; back towards it when too far away.
                var away = Flat(rig.Position - KitchenScene.PlayerStart);
                walk = away.Length() > 2f ? -Vector2.Normalize(away)
                    : random.NextDouble() < 0.7 ? Vector2.Zero : new Vector2(Signed(1f), Signed(1f));
                walkFrames = 20 + random.Next(60);
            }
            play.Left.Set(XRFeature.Primary2DAxis, walk);
        }

        private void Next(Transform rig)
        {
            reachFor = null;
            if (random.NextDouble() < 0.75) reachFor = NearbyUtensil(rig, 1.1f);
            if (reachFor != null)
            {
                StartReach();
                return;
            }
            if (random.NextDouble() < 0.5) reachFor = NearbyUtensil(rig, 6f);
            if (reachFor != null)
            {
                mode = Mode.Fetch;
                frames = 600;
                return;
            }
            mode = Mode.Wander;
            frames = 30 + random.Next(120);
        }

        private void StartReach()
        {
            play.Grip(0f);
            mode = Mode.Reach;
            frames = 25;
        }

        private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

        // Within an arm's length, or right below (the player bends down for it).
        private static bool InReach(Vector3 fromHead) => fromHead.Length() < 0.9f || Flat(fromHead).Length() < 0.45f;

        private SceneObject? NearbyUtensil(Transform rig, float within)
        {
            // Pooled or not: spatula copies and cucumber halves count too.
            candidates.Clear();
            var head = rig.TransformPoint(KitchenPlay.HeadAt);
            foreach (var tag in new[] { "Utensil", "Cuke" })
            {
                foreach (var o in play.Scene.FindObjectsWithTag(tag))
                {
                    if (o.ActiveInHierarchy && Vector3.Distance(o.Transform.Position, head) < within) candidates.Add(o);
                }
            }
            return candidates.Count == 0 ? null : candidates[random.Next(candidates.Count)];
        }

        private Vector3 WithinReach(Transform rig) =>
            rig.TransformPoint(KitchenPlay.HeadAt + new Vector3(0.25f + Signed(0.3f), -0.5f + Signed(0.4f), 0.45f + Signed(0.25f)));

        private float Signed(float range) => (((float)random.NextDouble() * 2f) - 1f) * range;
    }

    /// <summary>Objects in the trees of root knives that no pool built: the copies the knife maker made.</summary>
    private static int MadeKnifeObjects(Scene scene, Dictionary<string, HashSet<SceneObject>> pooled)
    {
        int made = 0;
        scene.ForEachObject(o =>
        {
            if (o.Name != "Knife" || o.Transform.Parent != null) return;
            foreach (var set in pooled.Values)
                if (set.Contains(o)) return;
            made += TreeSize(o.Transform);
        });
        return made;
    }

    private static int TreeSize(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += TreeSize(t.GetChild(i));
        return n;
    }

    /// <summary>What a run of random play came to: its grabs, and the world's hash every 90 frames.</summary>
    private sealed record SoakRun(int Grabs, List<ulong> Hashes);

    /// <summary>The same play, handing the kitchen to <paramref name="each"/> after every frame.</summary>
    internal static void SoakFor(int sceneSeed, int playerSeed, int frames, Action<KitchenPlay, int> each) => Soak(sceneSeed, playerSeed, frames, null, each);

    /// <summary>
    /// Random play in a kitchen of <paramref name="sceneSeed"/> by a player of <paramref name="playerSeed"/> for
    /// <paramref name="frames"/> frames; <paramref name="check"/> looks at the kitchen every 250 frames.
    /// </summary>
    private static SoakRun Soak(int sceneSeed, int playerSeed, int frames, Action<KitchenPlay, int>? check = null, Action<KitchenPlay, int>? each = null)
    {
        using var play = new KitchenPlay(seed: sceneSeed);
        play.Step(2);
        var player = new RandomPlayer(play, seed: playerSeed);
        var roots = new List<WorldHash.Root>();
        var occurrences = new Dictionary<string, int>();
        var hashes = new List<ulong>();
        int grabs = 0;
        Grabbable? held = null;
        for (int frame = 0; frame < frames; frame++)
        {
            player.Frame();
            play.Step(1);
            var now = play.RightHand.HeldGrabbable;
            if (now != null && now != held) grabs++;
            held = now;
            if (frame % 90 == 0) hashes.Add(WorldHash.Collect(play.Scene, roots, occurrences));
            if (frame % 250 == 0) check?.Invoke(play, frame);
            each?.Invoke(play, frame);
        }
        return new SoakRun(grabs, hashes);
    }

    [Fact]
    public void Random_play_for_a_long_session_stays_finite_bounded_and_consistent() => LongSession(sceneSeed: 7, playerSeed: 11);

    /// <summary>The long session with other seeds, for scanning them.</summary>
    internal void LongSession(int sceneSeed, int playerSeed)
    {
        int startObjects = 0, maxObjects = 0;
        Dictionary<string, HashSet<SceneObject>>? built = null;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var run = Soak(sceneSeed, playerSeed, SoakFrames, (play, frame) =>
        {
            if (built is null)
            {
                startObjects = maxObjects = play.Scene.CountObjects();
                built = new Dictionary<string, HashSet<SceneObject>>();
                foreach (var (tag, queue) in play.Pooler.poolDictionary) built[tag] = queue.ToHashSet();
            }

            // Knives made on request (the counter's button, which a wandering hand presses now and then) are the
            // player's, not a leak: they do not count against the headroom.
            int count = play.Scene.CountObjects() - MadeKnifeObjects(play.Scene, built);
            maxObjects = Math.Max(maxObjects, count);
            if (count > startObjects + ObjectHeadroom)
            {
                var names = new Dictionary<string, int>();
                play.Scene.ForEachObject(o => names[o.Name] = names.GetValueOrDefault(o.Name) + 1);
                Assert.Fail($"frame {frame}: {count} objects (started with {startObjects}): " + string.Join(", ", names.OrderByDescending(kv => kv.Value).Take(8).Select(kv => $"{kv.Key} {kv.Value}")));
            }
            play.Scene.ForEachObject(o =>
            {
                var t = o.Transform;
                if (!MathUtil.IsFinite(t.Position) || !MathUtil.IsFinite(t.Rotation) || !MathUtil.IsFinite(t.LocalScale))
                {
                    Assert.Fail($"frame {frame}: \"{o.Name}\" at {t.Position} {t.Rotation} scale {t.LocalScale} parent {t.Parent?.SceneObject.Name} {t.Parent?.LossyScale}");
                }
            });
            foreach (var (tag, queue) in play.Pooler.poolDictionary)
            {
                var entries = queue.ToArray();
                Assert.True(entries.Length <= built[tag].Count);
                Assert.Equal(entries.Length, entries.Distinct().Count());
                Assert.All(entries, e => Assert.Contains(e, built[tag]));
            }
            // Nothing thrown, however fast, is outside the room's walls, floor and ceiling.
            foreach (var tag in new[] { "Utensil", "Cuke" })
            {
                foreach (var o in play.Scene.FindObjectsWithTag(tag))
                {
                    var p = o.Transform.Position;
                    bool inRoom = p.Y > -0.05f && p.Y < KitchenScene.RoomHeight + 0.05f && MathF.Abs(p.X) < KitchenScene.RoomHalfWidth + 0.05f
                        && p.Z > KitchenScene.RoomBack - 0.05f && p.Z < KitchenScene.RoomFront + 0.05f;
                    if (o.ActiveInHierarchy && !inRoom) Assert.Fail($"frame {frame}: \"{o.Name}\" left the room, at {p}");
                }
            }
            foreach (var e in play.Test.Log.OfLevel(LogLevel.Error)) Assert.Fail($"frame {frame}: {e.Message}");
            play.Test.Log.Clear();
            if (frame + 250 >= SoakFrames)
            {
                foreach (var (tag, queue) in play.Pooler.poolDictionary) output.WriteLine($"pool {tag}: {queue.Count} of {built[tag].Count} left");
            }
        });
        output.WriteLine($"{SoakFrames} frames in {watch.Elapsed.TotalSeconds:0.0} s; {run.Grabs} grabs; world hash {run.Hashes[^1]:x16}; at most {maxObjects} objects (started with {startObjects})");
        Assert.True(run.Grabs >= 20, $"only {run.Grabs} grabs: the random player hardly played");
    }

    /// <summary>
    /// The same seeds play the same game whatever ran before in the process: another kitchen and a showroom built,
    /// played and thrown away in between change nothing, to the last bit of the world's hash.
    /// </summary>
    [Fact]
    public void Random_play_runs_the_same_after_other_scenes_ran_in_the_process()
    {
        const int frames = 3000;
        var first = Soak(sceneSeed: 7, playerSeed: 11, frames);
        using (var other = new KitchenPlay(seed: 3))
        {
            var player = new RandomPlayer(other, seed: 5);
            for (int i = 0; i < 900; i++)
            {
                player.Frame();
                other.Step(1);
            }
        }
        using (var showroom = new TestScene(seed: 2))
        {
            Orvik.Kitchen.Showroom.ShowroomScene.Build(showroom.Scene);
            showroom.Step(300);
        }
        var second = Soak(sceneSeed: 7, playerSeed: 11, frames);
        int same = first.Hashes.Zip(second.Hashes).TakeWhile(p => p.First == p.Second).Count();
        Assert.True(same == first.Hashes.Count, $"the second run diverged by frame {same * 90} ({first.Grabs} grabs against {second.Grabs})");
        Assert.Equal(first.Grabs, second.Grabs);
    }
}
