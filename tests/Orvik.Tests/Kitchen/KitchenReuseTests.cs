/*
 * Puts knives to a second use: each test builds its own kitchen, waits past the first spawn at
 * about one second, then drives the right hand step by step. StickOne is the shared opening; it
 * grabs the newest pooled knife, throws it on the arc that Lob computes and returns it once stuck.
 * Three tests then recall, pull out, drop or rethrow that knife and check that nothing from its
 * first landing still holds it. The other two begin with an emptied pool and with a cucumber to
 * cut.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Scenes;

namespace Orvik.Tests.Kitchen;

/// <summary>Knives used again and again in the kitchen: called back, pulled out, cut with, made fresh.</summary>
public sealed class KitchenReuseTests
{
    private static readonly Vector3 ReleaseAt = new(0.2f, 1.5f, 0.6f);

    /// <summary>Velocity from <paramref name="from"/> that reaches <paramref name="to"/> with forward speed <paramref name="speed"/>.</summary>
    private static Vector3 Lob(Vector3 from, Vector3 to, float speed)
    {
        var d = to - from;
        // Forward speed stays constant, so distance over speed is the flight time, and the extra
        // upward speed of 9.81 * t / 2 makes up for the fall during it. For a level point 4 m
        // ahead at speed 10, t is 0.4 s and the upward speed 1.962 m/s. The target must lie ahead
        // in +Z, because a d.Z of zero makes t zero and the divisions meaningless.
        float t = d.Z / speed;
        return new Vector3(d.X / t, (d.Y / t) + (9.81f * t * 0.5f), speed);
    }

    /// <summary>
    /// The cases differ in how the knife is held: the wall board leaves it kinematic in place, the
    /// moving board takes it on a joint, and the turning target makes it a child. Cleaning up after
    /// one kind of hold says nothing about the other two.
    /// </summary>
    private static string TargetName(int target) => target switch
    {
        0 => KitchenScene.WallBoardName,
        1 => KitchenScene.MovingBoardName,
        _ => KitchenScene.TurningTargetName,
    };

    /// <summary>Throws the knife handed out last at a target and waits until it sticks; returns the knife.</summary>
    private static SceneObject StickOne(KitchenPlay play, string target, Vector3? from = null)
    {
        // The pool is a queue that puts an object at the back as it hands it out, so the last
        // entry is the knife now lying at the spawn point.
        var knife = play.Pooler.poolDictionary["knife"].Last();
        Assert.True(play.Grab(knife));
        var release = from ?? ReleaseAt;
        // The aim point is offset in the target's own space, so it follows the target's pose at
        // this moment.
        var face = play.Scene.Find(target)!.Transform.TransformPoint(new Vector3(0f, 0f, -0.04f));
        play.Throw(release, Lob(release, face, 10f));
        var utensil = knife.GetComponent<Knife>()!;
        Assert.True(play.StepUntil(() => utensil.Stuck, 120), $"the knife did not stick in \"{target}\"");
        return knife;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_knife_called_back_while_stuck_comes_free_and_stays_at_the_spawn_point(int target)
    {
        using var play = new KitchenPlay();
        play.StepSeconds(1.3f);
        var knife = StickOne(play, TargetName(target));
        play.StepSeconds(0.5f);

        // The pool cycles round to it.
        for (int i = 0; i < KitchenScene.KnifePoolSize && play.Pooler.SpawnFromPool("knife", Vector3.Zero, Quaternion.Identity) != knife; i++)
        {
        }
        // The loop above stops at the call that returns the stuck knife, so no later call moves
        // another knife onto the board after it. The zero position passed in is not where it ends
        // up; the checks below expect it at KnifeSpawn.
        play.Step(1);
        var rb = knife.GetComponent<Rigidbody>()!;
        // Parent, joint and kinematic state are the traces of the three kinds of hold, and all are
        // checked for each target.
        Assert.Null(knife.Transform.Parent);
        Assert.Null(knife.GetComponent<FixedJoint>());
        Assert.False(rb.IsKinematic);
        Assert.Equal(RigidbodyConstraints.None, rb.Constraints);
        Assert.True(knife.GetComponent<Knife>()!.Flying);

        // It settles on the board where it was put and stays there while its old target moves on.
        play.StepSeconds(2f);
        // The sideways limits leave room for the scatter of the spawn, wider in X than in Z.
        var d = knife.Transform.Position - KitchenScene.KnifeSpawn;
        Assert.True(MathF.Abs(d.X) < 0.22f && MathF.Abs(d.Z) < 0.12f, $"{d} from the spawn point");
        Assert.InRange(knife.Transform.Position.Y, KitchenScene.CounterTop, KitchenScene.CounterTop + 0.04f);
        Assert.True(rb.Velocity.Length() < 0.05f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_stuck_knife_is_pulled_out_by_the_hand_and_thrown_again_sticks_again(int target)
    {
        using var play = new KitchenPlay();
        play.StepSeconds(1.3f);
        var knife = StickOne(play, TargetName(target));
        play.StepSeconds(0.3f);
        var utensil = knife.GetComponent<Knife>()!;
        var rb = knife.GetComponent<Rigidbody>()!;

        // The hand goes to it, closes and pulls back towards the player: the knife comes along.
        Assert.True(play.Grab(knife), "the hand did not take the stuck knife");
        var from = knife.Transform.Position;
        var to = ReleaseAt;
        // Sixty steps at 90 a second last two thirds of a second, so the hand's true speed is the
        // distance times 1.5, the velocity reported with each pose.
        for (int i = 1; i <= 60; i++)
        {
            play.RightAt(Vector3.Lerp(from, to, i / 60f), (to - from) * 1.5f);
            play.Step(1);
        }
        // The hand rests for a few steps so the held knife can catch up before the distance is
        // measured.
        play.Step(10);
        Assert.Null(knife.Transform.Parent);
        Assert.Null(knife.GetComponent<FixedJoint>());
        Assert.True(Vector3.Distance(knife.Transform.Position, play.RightHand.Transform.Position) < 0.1f, $"knife at {knife.Transform.Position}, hand at {play.RightHand.Transform.Position}");

        // Thrown again at the wall board it flies point first and sticks there.
        var face = play.Scene.Find(KitchenScene.WallBoardName)!.Transform.TransformPoint(new Vector3(0f, 0f, -0.04f));
        play.Throw(ReleaseAt, Lob(ReleaseAt, face, 10f));
        Assert.True(utensil.Flying);
        Assert.False(rb.IsKinematic);
        Assert.Equal(RigidbodyConstraints.None, rb.Constraints);
        Assert.True(play.StepUntil(() => utensil.Stuck, 120), $"thrown again, it did not stick; at {knife.Transform.Position}");
        // Stuck does not tell which object was hit; the depth in Z does.
        Assert.True(knife.Transform.Position.Z > 4.2f, $"it stuck at {knife.Transform.Position}, not in the wall board");
        Assert.True(rb.IsKinematic);
    }

    [Fact]
    public void Letting_go_of_a_stuck_knife_after_pulling_it_lets_it_fall()
    {
        using var play = new KitchenPlay();
        play.StepSeconds(1.3f);
        var knife = StickOne(play, KitchenScene.TurningTargetName);
        play.StepSeconds(0.3f);
        Assert.True(play.Grab(knife));
        var from = knife.Transform.Position;
        // Thirty steps of 2 cm draw the knife 0.6 m clear of the target. The reported velocity is
        // zero, so opening the hand drops the knife instead of throwing it.
        for (int i = 1; i <= 30; i++)
        {
            play.RightAt(from - new Vector3(0f, 0f, 0.02f * i), Vector3.Zero);
            play.Step(1);
        }
        play.Grip(0f);
        play.Step(1);
        // Free fall over 0.3 s is about 0.44 m, so the 0.2 m asked for below leaves a margin,
        // while a knife still held by the target would not sink at all.
        float y = knife.Transform.Position.Y;
        play.StepSeconds(0.3f);
        Assert.True(knife.Transform.Position.Y < y - 0.2f, $"it hangs at {knife.Transform.Position}");
    }

    [Fact]
    public void The_knife_key_makes_a_fresh_knife_from_the_pristine_one_when_the_pool_has_none_left()
    {
        using var play = new KitchenPlay();
        play.StepSeconds(1.3f);
        var maker = KitchenScene.KnifeMaker(play.Scene);
        Assert.NotNull(maker);
        Assert.True(maker!.knife!.IsTemplate);
        // Every pooled knife cleared away.
        foreach (var k in play.Pool("knife")) play.Scene.Destroy(k);
        play.Step(1);
        // A destroyed knife stays queued until its turn comes, so one call per entry is needed to
        // empty the pool.
        for (int i = 0; i < KitchenScene.KnifePoolSize; i++) play.Pooler.SpawnFromPool("knife", Vector3.Zero, Quaternion.Identity);
        Assert.Empty(play.Pool("knife"));

        // Counting before and after keeps other objects with the same name and tag out of the
        // result.
        int before = play.Scene.FindObjectsWithTag("Utensil").Count(o => o.Name == KitchenScene.KnifeTemplateName);
        play.Scene.Input.SetKey(Key.K, true);
        // The key stays down for three steps, yet only one more knife is expected: holding it must
        // not repeat.
        play.Step(3);
        play.Scene.Input.SetKey(Key.K, false);
        play.Step(1);
        var knives = play.Scene.FindObjectsWithTag("Utensil").Where(o => o.Name == KitchenScene.KnifeTemplateName).ToArray();
        Assert.Equal(before + 1, knives.Length);
        // Taking the last match relies on the scene listing newer objects after older ones; the
        // position check below would expose a wrong pick.
        var fresh = knives.Last();
        Assert.True(Vector3.Distance(KitchenScene.KnifeSpawn + new Vector3(-0.05f, 0f, 0.01f), fresh.Transform.Position) < 0.03f);
        Assert.True(fresh.GetComponent<Knife>()!.Flying);
        Assert.False(fresh.GetComponent<Rigidbody>()!.IsKinematic);

        // It throws and sticks like any knife.
        play.StepSeconds(0.5f);
        Assert.True(play.Grab(fresh));
        var face = play.Scene.Find(KitchenScene.WallBoardName)!.Transform.TransformPoint(new Vector3(0f, 0f, -0.04f));
        play.Throw(ReleaseAt, Lob(ReleaseAt, face, 10f));
        Assert.True(play.StepUntil(() => fresh.GetComponent<Knife>()!.Stuck, 120));
    }

    [Fact]
    public void A_knife_swung_through_the_cucumber_leaves_both_halves_free_behind_it_none_in_the_counter()
    {
        using var play = new KitchenPlay();
        play.StepSeconds(2f);
        var cuke = play.Pooler.poolDictionary["cuke"].Last();
        // Taken before the cut, so that the halves can be told from pooled cucumbers by not being
        // in this list.
        var pooled = play.Pool("cuke");
        var knife = play.Pooler.poolDictionary["knife"].Last();
        Assert.True(play.Grab(knife));

        // Chop down through the cucumber at 3 m/s, and on: the hand carries the knife away.
        var over = cuke.Transform.Position + new Vector3(0f, 0.25f, 0f);
        Assert.True(play.StepUntil(() =>
        {
            // StepUntil calls this condition once before each step, so it also moves the hand:
            // 3/90 m per step is 3 m/s at 90 steps a second.
            over -= new Vector3(0f, 3f / 90f, 0f);
            play.RightAt(over, new Vector3(0f, -3f, 0f));
            // The variable is never reassigned, so comparing it with null asks whether the object
            // is destroyed. IsBeingDestroyed catches the cut earlier, while the halves are still
            // where they were created.
            return cuke == null || cuke.IsBeingDestroyed;
        }, 30), "the cucumber was not cut");
        var halves = play.Scene.FindObjectsWithTag("Cuke").Where(o => o.ActiveInHierarchy && !pooled.Contains(o)).ToArray();
        Assert.Equal(2, halves.Length);
        var top = KitchenScene.CounterTop;
        var hits = new Collider[8];
        foreach (var h in halves)
        {
            // Each half starts in room of its own, above the counter top.
            var box = h.GetComponent<BoxCollider>()!;
            // Half extents of the scaled box, shrunk by 2 mm a side so that mere touching does not
            // count as overlap.
            var half = (Vector3.Abs(box.Size * h.Transform.LossyScale) * 0.5f) - new Vector3(0.002f);
            int n = play.Scene.Physics.OverlapBoxNonAlloc(h.Transform.Position, half, h.Transform.Rotation, hits, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore);
            // Only the first n slots of the buffer were filled by this query. The other half and
            // the knife may overlap; the counter and the board may not.
            Assert.DoesNotContain(hits.Take(n), c => c.SceneObject.Tag != "Cuke" && c.SceneObject.Tag != "Utensil");
            Assert.True(h.Transform.Position.Y > top, $"half at {h.Transform.Position}");
            Assert.False(h.GetComponent<Cuke>()!.Flying);
        }

        // The offset of (0.3, 0.4, -0.3) is spread over 45 steps, half a second, which gives the
        // reported velocity of (0.6, 0.8, -0.6).
        for (int i = 0; i < 45; i++)
        {
            play.RightAt(over + new Vector3(0.3f, 0.4f, -0.3f) * (i / 45f), new Vector3(0.6f, 0.8f, -0.6f));
            play.Step(1);
        }
        foreach (var h in halves)
        {
            Assert.Null(h.GetComponent<FixedJoint>());
            Assert.Null(h.Transform.Parent);
            // The hand has moved more than half a metre away, so a half this close to the knife
            // would have been carried along.
            Assert.True(Vector3.Distance(h.Transform.Position, knife.Transform.Position) > 0.15f, "a half rides along with the knife");
            Assert.True(h.Transform.Position.Y > top - 0.01f, $"a half sank into the counter: {h.Transform.Position}");
        }
        Assert.Null(knife.GetComponent<FixedJoint>());
    }
}
