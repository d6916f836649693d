/*
 * Checks how the object pooler fills its queues, which object it hands out next and where it puts
 * it, and which components make it do so. Each test opens its own TestScene and lets the Pooler
 * helper set up spawn points, one template per tag and a single step, after which poolDictionary
 * holds the built queues. Objects are then requested through Spawn, or by starter and spawner
 * components that reach the pooler themselves. Handed-out objects stay in their queue, so the
 * tests read results by counting active entries there or by summing the SpawnCounter on each
 * object.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Kitchen;

public sealed class PoolTests
{
    /// <summary>
    /// Counts hand-outs per object, which the active flag cannot do: an object that is reused while
    /// still active looks the same before and after.
    /// </summary>
    private sealed class SpawnCounter : Behaviour, IPooledObj
    {
        public int Spawns;

        public void OnObjectSpawn() => Spawns++;
    }

    /// <summary>
    /// The three places differ from each other in X and from the (9, 9, 9) that Spawn passes, so an
    /// object's position tells which spawn point was used.
    /// </summary>
    private static readonly Vector3 KnifeAt = new(1f, 1f, 1f);
    private static readonly Vector3 SpatAt = new(2f, 1f, 1f);
    private static readonly Vector3 CukeAt = new(3f, 1f, 1f);

    /// <summary>A pooler with pools of the given tags and sizes; spawn points at fixed places, turned differently.</summary>
    private static ObjectPooler Pooler(TestScene ts, params (string Tag, int Size)[] pools)
    {
        // Spawn points and pools must be in place before the step at the end, because the queues
        // are built on start from what the pooler holds then.
        var o = ts.Create("Pooler");
        var pooler = o.AddComponent<ObjectPooler>();
        pooler.SpawnPoint = Point(ts, "Knife Spawn", KnifeAt, 10f);
        pooler.spatSpawnPoint = Point(ts, "Spat Spawn", SpatAt, 20f);
        pooler.cukeSpawnPoint = Point(ts, "Cuke Spawn", CukeAt, 30f);
        foreach (var (tag, size) in pools)
        {
            var template = ts.Scene.CreateTemplate(tag + " item");
            // Five below the origin, while all spawn points are at height 1, so an object still at
            // its template's pose cannot be mistaken for one that was placed.
            template.Transform.Position = new Vector3(0f, -5f, 0f);
            template.AddComponent<SpawnCounter>();
            pooler.pools.Add(new ObjectPooler.Pool { tag = tag, template = template, size = size });
        }
        // Runs the pooler's start; callers read poolDictionary straight after this returns.
        ts.Step(1);
        return pooler;
    }

    /// <summary>
    /// Each caller passes another yaw (10, 20 or 30 degrees), so the rotation identifies the spawn
    /// point as well as the position does.
    /// </summary>
    private static Transform Point(TestScene ts, string name, Vector3 at, float yaw)
    {
        var o = ts.Create(name);
        o.Transform.SetPositionAndRotation(at, MathUtil.Euler(0f, yaw, 0f));
        return o.Transform;
    }

    /// <summary>
    /// The position and rotation passed here are decoys: the tests expect the spawn point's pose
    /// instead. The result is null when nothing could be handed out.
    /// </summary>
    private static SceneObject? Spawn(ObjectPooler pooler, string tag) => pooler.SpawnFromPool(tag, new Vector3(9f, 9f, 9f), Quaternion.Identity);

    [Fact]
    public void Pools_are_built_on_start_inactive_at_the_templates_pose_and_cycle_front_to_back()
    {
        using var ts = new TestScene();
        var pooler = Pooler(ts, ("knife", 3));
        var queue = pooler.poolDictionary["knife"];
        // Copied to an array because each request reorders the queue itself.
        var built = queue.ToArray();
        Assert.Equal(3, built.Length);
        Assert.All(built, o =>
        {
            Assert.False(o.ActiveSelf);
            Assert.Null(o.Transform.Parent);
            Assert.Equal(new Vector3(0f, -5f, 0f), o.Transform.Position);
        });

        // Four requests on a pool of three, so the last one has to reuse an object that is still
        // active.
        var handed = new[] { Spawn(pooler, "knife"), Spawn(pooler, "knife"), Spawn(pooler, "knife"), Spawn(pooler, "knife") };
        Assert.Same(built[0], handed[0]);
        Assert.Same(built[1], handed[1]);
        Assert.Same(built[2], handed[2]);
        Assert.Same(built[0], handed[3]);
        // An object goes to the back as it is handed out: 0,1,2 becomes 1,2,0, then 2,0,1, then
        // 0,1,2, and the fourth request leaves 1,2,0.
        Assert.Equal(new[] { built[1], built[2], built[0] }, queue.ToArray());
        Assert.All(handed, o => Assert.True(o!.ActiveSelf));
        ts.Step(1);
        // The first object was handed out twice without being deactivated in between, so a count
        // of 2 shows the callback runs per hand-out and not per activation.
        Assert.Equal(2, built[0].GetComponent<SpawnCounter>()!.Spawns);
    }

    [Theory]
    [InlineData("knife", true)]
    [InlineData("spat", true)]
    [InlineData("cuke", false)]
    [InlineData("knife2", false)]
    public void Objects_appear_at_their_kinds_spawn_point_knives_and_spatulas_with_random_offsets(string tag, bool offset)
    {
        using var ts = new TestScene();
        var pooler = Pooler(ts, (tag, 40));
        // Both "cuke" and "knife2" are expected at the cucumber point; "knife2" does not share the
        // knives' point despite its name.
        var point = tag == "knife" ? pooler.SpawnPoint! : tag == "spat" ? pooler.spatSpawnPoint! : pooler.cukeSpawnPoint!;
        var positions = new List<Vector3>();
        for (int i = 0; i < 40; i++)
        {
            var o = Spawn(pooler, tag)!;
            // Only the position is scattered; the rotation must match the point's even for the
            // kinds with offsets.
            Assert.True(MathUtil.RotationEquals(point.Rotation, o.Transform.Rotation));
            positions.Add(o.Transform.Position - point.Position);
        }
        // The offset box is 0.4 wide in X, 0.2 deep in Z and flat in Y, the last compared to 5
        // decimals.
        Assert.All(positions, d =>
        {
            Assert.Equal(0f, d.Y, 5);
            Assert.InRange(d.X, -0.2f, 0.2f);
            Assert.InRange(d.Z, -0.1f, 0.1f);
        });
        if (offset)
        {
            // Independent draws: spread over most of the box, and never two alike.
            Assert.True(positions.Max(d => d.X) - positions.Min(d => d.X) > 0.3f);
            Assert.True(positions.Max(d => d.Z) - positions.Min(d => d.Z) > 0.15f);
            Assert.Equal(positions.Count, positions.Distinct().Count());
        }
        else
        {
            // Exact equality, with no tolerance: without an offset the object sits precisely on
            // the point.
            Assert.All(positions, d => Assert.Equal(Vector3.Zero, d));
        }
    }

    [Fact]
    public void An_unknown_tag_logs_No_Tag_and_changes_nothing()
    {
        using var ts = new TestScene();
        var pooler = Pooler(ts, ("knife", 2));
        var before = pooler.poolDictionary["knife"].ToArray();

        // Tags are matched by exact case, so "Knife" misses the "knife" pool. "spat" has a spawn
        // point but no pool here, and counts as unknown too.
        Assert.Null(Spawn(pooler, "Knife"));
        Assert.Null(Spawn(pooler, "spat"));
        Assert.Equal(2, ts.Log.Count("No Tag", LogLevel.Info));
        Assert.Equal(before, pooler.poolDictionary["knife"].ToArray());
        Assert.All(before, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void A_destroyed_object_is_dropped_from_its_queue_on_its_turn()
    {
        using var ts = new TestScene();
        var pooler = Pooler(ts, ("knife", 3));
        var built = pooler.poolDictionary["knife"].ToArray();
        // The middle object is destroyed while it waits in the queue, so the first request still
        // succeeds and the second one meets the gap.
        ts.Scene.Destroy(built[1]);
        ts.Step(1);

        Assert.Same(built[0], Spawn(pooler, "knife"));
        // The turn of a destroyed object yields null instead of skipping ahead. The queue runs
        // 0,1,2, then 1,2,0; this request drops 1 and leaves 2,0, so the next two give 2 and 0.
        Assert.Null(Spawn(pooler, "knife"));
        Assert.Same(built[2], Spawn(pooler, "knife"));
        Assert.Same(built[0], Spawn(pooler, "knife"));
        Assert.Equal(2, pooler.poolDictionary["knife"].Count);
    }

    [Fact]
    public void Empty_pools_and_missing_spawn_points_hand_out_nothing()
    {
        using var ts = new TestScene();
        var pooler = Pooler(ts, ("knife", 0), ("spat", 2));
        // Cleared after the queues were built, so the null result shows that the spawn point is
        // looked up at each request.
        pooler.spatSpawnPoint = null;

        Assert.Null(Spawn(pooler, "knife"));
        Assert.Null(Spawn(pooler, "spat"));
        // The request without a spawn point leaves its queue as it was.
        Assert.Equal(2, pooler.poolDictionary["spat"].Count);
        Assert.All(pooler.poolDictionary["spat"], o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void Each_scene_has_its_own_pooler_and_a_later_one_replaces_an_earlier()
    {
        using var a = new TestScene();
        // Instance follows the current scene. Setting up scene b makes b's pooler the instance,
        // and making a current again brings back a's own pooler, which b's did not overwrite.
        var first = Pooler(a, ("knife", 1));
        using var b = new TestScene();
        var other = Pooler(b, ("knife", 1));
        Assert.Same(other, ObjectPooler.Instance);
        a.Scene.MakeCurrent();
        Assert.Same(first, ObjectPooler.Instance);
        // A second pooler in the same scene takes over from the first as soon as its start has
        // run.
        var second = Pooler(a, ("spat", 1));
        Assert.Same(second, ObjectPooler.Instance);
    }

    /// <summary>
    /// Selects the component in the theory's data. It is public because the public test method
    /// takes it as a parameter.
    /// </summary>
    public enum Starter { GameStart, GameStartTestKnives, GameStartTestV1, GameStartTestV1a }

    [Theory]
    [InlineData(Starter.GameStart, 1, 1, 1, 0)]
    [InlineData(Starter.GameStartTestKnives, 1, 0, 0, 0)]
    [InlineData(Starter.GameStartTestV1, 1, 0, 0, 0)]
    [InlineData(Starter.GameStartTestV1a, 0, 0, 0, 1)]
    public void The_round_starts_one_second_in(Starter starter, int knives, int spats, int cukes, int knife2)
    {
        using var ts = new TestScene();
        var pooler = Pooler(ts, ("knife", 3), ("spat", 2), ("cuke", 2), ("knife2", 1));
        var o = ts.Create("Start");
        // The cast on the first arm gives the switch a type that all arms convert to; the result
        // is discarded, so no target type is there to supply one.
        _ = starter switch
        {
            Starter.GameStart => (Behaviour)o.AddComponent<GameStart>(),
            Starter.GameStartTestKnives => o.AddComponent<GameStartTestKnives>(),
            Starter.GameStartTestV1 => o.AddComponent<GameStartTestV1>(),
            _ => o.AddComponent<GameStartTestV1a>(),
        };
        int Active(string tag) => pooler.poolDictionary[tag].Count(x => x.ActiveSelf);

        // The two waits straddle the one-second mark: nothing may be active at 0.95 s, and
        // everything due must be by 1.05 s.
        ts.StepSeconds(0.95f);
        Assert.Equal(0, Active("knife") + Active("spat") + Active("cuke") + Active("knife2"));
        ts.StepSeconds(0.1f);
        Assert.Equal((knives, spats, cukes, knife2), (Active("knife"), Active("spat"), Active("cuke"), Active("knife2")));
        // The pool holds a single object, which returns to the front of its queue after being
        // handed out, so Peek finds the spawned one.
        if (knife2 > 0) Assert.Equal(CukeAt, pooler.poolDictionary["knife2"].Peek().Transform.Position);
    }

    [Fact]
    public void GameStartTestV1_cycles_the_knives_through_the_spawn_point_one_per_second()
    {
        using var ts = new TestScene();
        var pooler = Pooler(ts, ("knife", 3));
        var built = pooler.poolDictionary["knife"].ToArray();
        ts.Create("Start").AddComponent<GameStartTestV1>();

        var spawns = new List<int>();
        // Half a second of lead puts each reading midway between two spawns, at 1.5 s, 2.5 s and
        // so on up to 7.5 s, so frame rounding cannot shift a count.
        ts.StepSeconds(0.5f);
        for (int s = 1; s <= 7; s++)
        {
            ts.StepSeconds(1f);
            spawns.Add(built.Sum(k => k.GetComponent<SpawnCounter>()!.Spawns));
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7 }, spawns);
        // Seven spawns over three knives come to 3, 2 and 2, so each knife must have come round at
        // least twice.
        Assert.All(built, k => Assert.True(k.GetComponent<SpawnCounter>()!.Spawns >= 2));
    }

    public enum Spawner { KnifeCreate, AddKnifeonRelease, AddCukeonRelease, AddSpatonRelease, KnifeSpawner, Knife, Spatula, Cuke, ArrowTest, NewKnife }

    [Theory]
    [InlineData(Spawner.KnifeCreate, "knife")]
    [InlineData(Spawner.AddKnifeonRelease, "knife")]
    [InlineData(Spawner.AddCukeonRelease, "cuke")]
    [InlineData(Spawner.AddSpatonRelease, "spat")]
    [InlineData(Spawner.KnifeSpawner, "knife")]
    [InlineData(Spawner.Knife, "knife")]
    [InlineData(Spawner.Spatula, "spat")]
    [InlineData(Spawner.Cuke, "cuke")]
    [InlineData(Spawner.ArrowTest, "knife")]
    [InlineData(Spawner.NewKnife, "knife")]
    public void Spawners_summon_the_next_object_of_their_kind(Spawner spawner, string tag)
    {
        using var ts = new TestScene();
        var pooler = Pooler(ts, ("knife", 2), ("spat", 2), ("cuke", 2));
        var o = ts.Create("Thing");
        // Every case gets the same body, collider and grabbable, whether or not its component uses
        // them, so one setup serves the whole table.
        o.AddComponent<Rigidbody>();
        o.AddComponent<BoxCollider>();
        o.AddComponent<Grabbable>();
        // Each arm adds its component and yields the method as a delegate without calling it. The
        // call comes after the step below, once the component has started, and needs no hand to
        // hold or release the object.
        Action summon = spawner switch
        {
            Spawner.KnifeCreate => o.AddComponent<KnifeCreate>().OnRelease,
            Spawner.AddKnifeonRelease => o.AddComponent<AddKnifeonRelease>().OnRelease,
            Spawner.AddCukeonRelease => o.AddComponent<AddCukeonRelease>().OnRelease,
            Spawner.AddSpatonRelease => o.AddComponent<AddSpatonRelease>().OnRelease,
            Spawner.KnifeSpawner => o.AddComponent<KnifeSpawner>().MakeAKnife,
            Spawner.Knife => o.AddComponent<Knife>().OnRelease,
            Spawner.Spatula => o.AddComponent<Spatula>().OnRelease,
            Spawner.Cuke => o.AddComponent<Cuke>().OnRelease,
            Spawner.ArrowTest => o.AddComponent<ArrowTest>().OnRelease,
            _ => o.AddComponent<NewKnife>().OnRelease,
        };
        ts.Step(1);

        summon();
        foreach (var t in new[] { "knife", "spat", "cuke" })
        {
            // All three pools are checked, so a request for the wrong kind fails, and so does a
            // request for two objects.
            Assert.Equal(t == tag ? 1 : 0, pooler.poolDictionary[t].Count(x => x.ActiveSelf));
        }
    }

    [Fact]
    public void AddKnife_makes_unpooled_copies_at_the_recorded_pose_shifted_and_free_of_joints()
    {
        using var ts = new TestScene();
        var pooler = Pooler(ts, ("knife", 1));
        var knife = ts.Create("Knife");
        knife.Transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), MathUtil.Euler(0f, 45f, 0f));
        var body = knife.AddComponent<Rigidbody>();
        knife.AddComponent<BoxCollider>();
        var adder = ts.Create("Adder").AddComponent<AddKnife>();
        adder.knife = knife;
        // This step lets the adder record the knife's pose at (1, 2, 3). The knife is moved only
        // afterwards, so a copy near (5, 5, 5) would betray that the current pose was used.
        ts.Step(1);
        knife.Transform.Position = new Vector3(5f, 5f, 5f);
        var anchor = ts.Create("Anchor").AddComponent<Rigidbody>();
        // Added after the pose was recorded, so the copy is made from a knife that has a joint at
        // that moment.
        knife.AddComponent<FixedJoint>().ConnectedBody = anchor;

        int before = ts.Scene.CountObjects();
        adder.MakeKnife();
        ts.Step(1);
        var copies = ts.Scene.RootObjects.Where(r => r.Name == "Knife" && r != knife).ToArray();
        var copy = Assert.Single(copies);
        // The recorded (1, 2, 3) plus (-0.05, 0, 0.01). The shift is along the world axes: the
        // knife's 45 degree yaw does not turn it.
        Assert.True(Vector3.Distance(new Vector3(0.95f, 2f, 3.01f), copy.Transform.Position) < 1e-5f);
        Assert.True(MathUtil.RotationEquals(MathUtil.Euler(0f, 45f, 0f), copy.Transform.Rotation));
        Assert.Null(copy.GetComponent<FixedJoint>());
        // The joint is removed from the copy only; the source knife must keep its own.
        Assert.NotNull(knife.GetComponent<FixedJoint>());
        Assert.DoesNotContain(copy, pooler.poolDictionary["knife"]);
        // Exactly one object more, so making the copy left no helper objects in the scene.
        Assert.Equal(before + 1, ts.Scene.CountObjects());
        Assert.NotNull(body);
    }
}
