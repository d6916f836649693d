/*
 * Plays whole scenes in the kitchen, from the first spawn to knives thrown, cucumbers cut and
 * objects cleared away. Each test builds its own KitchenPlay, lets time pass until the pooled
 * objects it needs are out, then moves the simulated controllers and reads the resulting scene
 * state. Active picks the object in play, AssertAtSpawn checks where it was put, and Lob with
 * ReleaseAt gives throws that reach a chosen point. Many waits use a condition that also moves the
 * hand or counts steps, so the order of work inside those lambdas matters.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Scenes;

namespace Orvik.Tests.Kitchen;

/// <summary>
/// The wait at the start sets the stage: 1.2 s is just past the first spawn at one second, and 2 s
/// also lets the objects come to rest, which the cucumber tests need because they aim from its
/// position.
/// </summary>
public sealed class KitchenSceneTests
{
    /// <summary>
    /// Fails unless exactly one pooled object is active, so it has to be called before a throw:
    /// letting go of a knife brings out the next one and makes two.
    /// </summary>
    private static SceneObject Active(KitchenPlay play, string tag) => Assert.Single(play.Pool(tag), o => o.ActiveSelf);

    /// <summary>
    /// With offset set, the object may be scattered up to about 0.2 m in X and 0.1 m in Z; without
    /// it, it must be within 1 cm. The height range reaches further down than up because the object
    /// may already have begun to fall.
    /// </summary>
    private static void AssertAtSpawn(Vector3 spawn, SceneObject o, bool offset)
    {
        var d = o.Transform.Position - spawn;
        if (offset)
        {
            Assert.InRange(d.X, -0.21f, 0.21f);
            Assert.InRange(d.Z, -0.11f, 0.11f);
        }
        else
        {
            Assert.True(new Vector2(d.X, d.Z).Length() < 0.01f, $"{o.Name} {d} off its spawn point");
        }
        Assert.InRange(d.Y, -0.06f, 0.01f);
    }

    /// <summary>Velocity from <paramref name="from"/> that reaches <paramref name="to"/> with forward speed <paramref name="speed"/>.</summary>
    private static Vector3 Lob(Vector3 from, Vector3 to, float speed)
    {
        var d = to - from;
        // Time follows from the forward distance alone, and half of gravity times that time is
        // added to the climb. At 8 m/s towards a level point 4 m away, t is 0.5 s and the upward
        // speed 2.4525 m/s, whose 1.226 m of rise equals the fall in that time. A target level
        // with the start in Z would divide by zero.
        float t = d.Z / speed;
        return new Vector3(d.X / t, (d.Y / t) + (9.81f * t * 0.5f), speed);
    }

    private static readonly Vector3 ReleaseAt = new(0.2f, 1.5f, 0.6f);

    [Fact]
    public void Pushing_the_left_stick_draws_no_aim_line_even_in_teleport_locomotion()
    {
        using var play = new KitchenPlay();
        play.Step();
        var player = play.Scene.FindWithTag(PlayerRig.PlayerTag)!;
        player.GetComponent<LocomotionManager>()!.ChangeLocomotionType(LocomotionType.Teleport);
        // The stick is held fully forward for ten steps, so a line that appears with a delay of a
        // few steps is caught too.
        play.Left.Set(XRFeature.Primary2DAxis, new Vector2(0f, 1f));
        play.Step(10);
        Assert.Null(player.Transform.FindDeep(PlayerRig.TeleportLineName));
        Assert.Null(player.Transform.FindDeep(PlayerRig.TeleportMarkerName));
        // Looks at every line renderer under the player, so an aim line under another name would
        // also fail the test.
        Assert.DoesNotContain(player.GetComponentsInChildren<LineRenderer>(), l => l.Enabled);
    }

    [Fact]
    public void The_round_starts_one_second_in_with_a_knife_a_spatula_and_a_cucumber_on_the_board()
    {
        using var play = new KitchenPlay();
        // The two waits bracket the start: nothing may be out at 0.95 s, and everything must be
        // out at 1.05 s.
        play.StepSeconds(0.95f);
        Assert.All(new[] { "knife", "spat", "cuke" }, tag => Assert.DoesNotContain(play.Pool(tag), o => o.ActiveSelf));
        Assert.Equal(KitchenScene.KnifePoolSize, play.Pool("knife").Length);

        play.StepSeconds(0.1f);
        AssertAtSpawn(KitchenScene.KnifeSpawn, Active(play, "knife"), offset: true);
        AssertAtSpawn(KitchenScene.SpatulaSpawn, Active(play, "spat"), offset: true);
        AssertAtSpawn(KitchenScene.CukeSpawn, Active(play, "cuke"), offset: false);

        // They come to rest on the cutting board.
        play.StepSeconds(1f);
        Assert.All(new[] { "knife", "spat", "cuke" }, tag => Assert.InRange(Active(play, tag).Transform.Position.Y, KitchenScene.CounterTop, KitchenScene.CounterTop + 0.05f));
    }

    public enum Target { WallBoard, MovingBoard, TurningTarget }

    [Theory]
    [InlineData(Target.WallBoard, 10f)]
    [InlineData(Target.WallBoard, 7f)]
    [InlineData(Target.MovingBoard, 9f)]
    [InlineData(Target.TurningTarget, 9f)]
    public void A_thrown_knife_summons_the_next_flies_point_first_and_sticks_by_what_it_hits(Target target, float speed)
    {
        using var play = new KitchenPlay();
        play.StepSeconds(1.2f);
        var knife = Active(play, "knife");
        // The front of the queue is the knife handed out next. It has to be read before the throw,
        // which moves it to the back.
        var next = play.Pool("knife")[0];
        Assert.True(play.Grab(knife));
        var targetObject = play.Scene.Find(target switch
        {
            Target.WallBoard => KitchenScene.WallBoardName,
            Target.MovingBoard => KitchenScene.MovingBoardName,
            _ => KitchenScene.TurningTargetName,
        })!;
        // The aim is 0.1 m in front of the target's centre, on the thrower's side.
        var throwVelocity = Lob(ReleaseAt, targetObject.Transform.Position - new Vector3(0f, 0f, 0.1f), speed);

        play.Throw(ReleaseAt, throwVelocity);
        Assert.True(next.ActiveSelf);
        AssertAtSpawn(KitchenScene.KnifeSpawn, next, offset: true);
        var rb = knife.GetComponent<Rigidbody>()!;
        var utensil = knife.GetComponent<Knife>()!;
        // Throw runs one more step after the hand opens, in which gravity alone takes about 0.11
        // m/s, so the velocities cannot match exactly.
        Assert.True(Vector3.Distance(throwVelocity, rb.Velocity) < 0.3f, $"thrown at {rb.Velocity}, meant {throwVelocity}");

        int aligned = 0, flying = 0;
        // The condition runs once per step and samples the flight until the first counted contact
        // ends it. Slow steps are left out because direction says little at low speed; a dot
        // product of 0.99 is about 8 degrees off the path.
        Assert.True(play.StepUntil(() =>
        {
            if (utensil.Flying && rb.Velocity.Length() > 1f)
            {
                flying++;
                if (Vector3.Dot(knife.Transform.Forward, Vector3.Normalize(rb.Velocity)) > 0.99f) aligned++;
            }
            return !utensil.Flying;
        }, 120), "the knife made no counted contact");
        // Two steps may be out of line, so 35 of 37 passes and 34 of 37 does not.
        Assert.True(aligned >= flying - 2, $"point-first in {aligned} of {flying} flying steps");
        Assert.True(Vector3.Dot(knife.Transform.Forward, Vector3.UnitZ) > 0.8f);

        var joint = knife.GetComponent<FixedJoint>();
        // Each kind of target holds the knife by different means, and mixing them up would leave
        // it hanging in the air or fighting its target's motion.
        switch (target)
        {
            case Target.WallBoard:
                // The wall board stands still, so freezing the knife in the world is enough.
                Assert.True(rb.IsKinematic);
                Assert.Null(knife.Transform.Parent);
                Assert.Null(joint);
                break;
            case Target.MovingBoard:
                // A moving rigid body carries the knife by a joint, and the knife stays dynamic
                // for the joint to pull it. The largest float as break force keeps ordinary loads
                // from tearing it loose.
                Assert.NotNull(joint);
                Assert.Same(targetObject.GetComponent<Rigidbody>(), joint!.ConnectedBody);
                Assert.Equal(float.MaxValue, joint.BreakForce);
                Assert.False(rb.IsKinematic);
                // Position in the board's space and the board's X are noted first. The board must
                // then really travel, or an unchanged local position would prove nothing.
                var local = targetObject.Transform.InverseTransformPoint(knife.Transform.Position);
                float x = targetObject.Transform.Position.X;
                play.StepSeconds(1f);
                Assert.True(MathF.Abs(targetObject.Transform.Position.X - x) > 0.1f, "the board did not move");
                Assert.True(Vector3.Distance(local, targetObject.Transform.InverseTransformPoint(knife.Transform.Position)) < 0.02f);
                break;
            default:
                // Here the knife is a child of the target and kinematic, so its local position
                // must stay exactly the same while the target turns.
                Assert.Same(targetObject.Transform, knife.Transform.Parent);
                Assert.True(rb.IsKinematic);
                var rotation = targetObject.Transform.Rotation;
                var localPos = knife.Transform.LocalPosition;
                play.StepSeconds(0.5f);
                Assert.True(MathUtil.Angle(rotation, targetObject.Transform.Rotation) > 10f);
                Assert.Equal(localPos, knife.Transform.LocalPosition);
                break;
        }
    }

    [Fact]
    public void A_knife_swung_hard_through_the_cucumber_cuts_it_in_halves_and_the_pool_loses_it()
    {
        using var play = new KitchenPlay();
        play.StepSeconds(2f);
        var cuke = Active(play, "cuke");
        // Read now, because the cucumber is gone once it is cut.
        float mass = cuke.GetComponent<Rigidbody>()!.Mass;
        var knife = Active(play, "knife");
        Assert.True(play.Grab(knife));

        // Chop down through the cucumber at 3 m/s.
        var over = cuke.Transform.Position + new Vector3(0f, 0.25f, 0f);
        Assert.True(play.StepUntil(() =>
        {
            // Lowers the hand by 3/90 m before each step, 3 m/s in all. From 0.25 m above, it
            // reaches the cucumber's centre in about eight of the 30 steps.
            over -= new Vector3(0f, 3f / 90f, 0f);
            play.RightAt(over, new Vector3(0f, -3f, 0f));
            return cuke == null;
        }, 30), "the cucumber was not cut");

        // Pooled cucumbers share the template's name, so they are excluded by membership and
        // inactive objects by their state.
        var halves = play.Scene.RootObjects.Where(o => o.Name == KitchenScene.CukeTemplateName && o.ActiveSelf && !play.Pool("cuke").Contains(o)).ToArray();
        Assert.True(halves.Length >= 2, $"{halves.Length} halves");
        // Exact comparison works because halving a float of this size loses nothing.
        Assert.Contains(halves, h => h.Transform.LocalScale.Y == 0.5f && h.GetComponent<Rigidbody>()!.Mass == mass * 0.5f);
        // The pool still counts the destroyed cucumber. It drops out only when its turn comes, so
        // the loop below makes one full round before the count is one less.
        Assert.Equal(KitchenScene.CukePoolSize, play.Pool("cuke").Length);
        for (int i = 0; i < KitchenScene.CukePoolSize; i++) play.Pooler.SpawnFromPool("cuke", Vector3.Zero, Quaternion.Identity);
        Assert.Equal(KitchenScene.CukePoolSize - 1, play.Pool("cuke").Length);
    }

    [Fact]
    public void A_knife_dropped_into_the_counter_space_is_cleared_and_its_pool_entry_dropped_on_its_turn()
    {
        using var play = new KitchenPlay();
        play.StepSeconds(1.2f);
        var knife = Active(play, "knife");
        Assert.True(play.Grab(knife));
        var space = play.Scene.Find(KitchenScene.CounterSpaceName)!;
        // Carried over the counter space, held still there and let go.
        var from = knife.Transform.Position;
        var over = space.Transform.Position + new Vector3(0f, 0.25f, 0f);
        // The factor reaches 1 at step 40, and the last 20 steps are the pause before letting go,
        // so the Lerp must hold at its end for factors above 1.
        for (int i = 1; i <= 60; i++)
        {
            play.RightAt(MathUtil.Lerp(from, over, i / 40f), Vector3.Zero);
            play.Step(1);
        }
        play.Grip(0f);
        Assert.True(play.StepUntil(() => knife == null, 120), "the knife was not cleared");

        Assert.Equal(KitchenScene.KnifePoolSize, play.Pool("knife").Length);
        int handedOut = 0;
        for (int i = 0; i < KitchenScene.KnifePoolSize; i++)
        {
            // The call that meets the cleared entry yields null and removes it, so a full round
            // hands out one knife fewer than the pool size.
            if (play.Pooler.SpawnFromPool("knife", Vector3.Zero, Quaternion.Identity) != null) handedOut++;
        }
        Assert.Equal(KitchenScene.KnifePoolSize - 1, handedOut);
        Assert.Equal(KitchenScene.KnifePoolSize - 1, play.Pool("knife").Length);
    }

    [Fact]
    public void A_knife_thrown_at_the_pot_sounds_it()
    {
        using var play = new KitchenPlay();
        play.StepSeconds(1.2f);
        var pot = play.Scene.Find(KitchenScene.PotName)!;
        var sound = pot.GetComponent<AudioSource>()!;
        // Silence beforehand ties the later sound to the throw.
        Assert.False(sound.IsPlaying);
        Assert.True(play.Grab(Active(play, "knife")));
        play.Throw(ReleaseAt, Lob(ReleaseAt, pot.Transform.Position, 8f));
        Assert.True(play.StepUntil(() => sound.IsPlaying, 90));
    }

    [Fact]
    public void A_knife_thrown_through_the_flare_lights_it_for_two_and_a_half_seconds()
    {
        using var play = new KitchenPlay();
        play.StepSeconds(1.2f);
        var flame = play.Scene.Find(KitchenScene.FlareName)!.Transform.Find(KitchenScene.FlameName)!.SceneObject;
        Assert.False(flame.ActiveSelf);
        Assert.True(play.Grab(Active(play, "knife")));
        // Aiming 1.5 m beyond the flare keeps the knife in flight as it passes through.
        var through = KitchenScene.FlarePosition + new Vector3(0f, 0f, 1.5f);
        play.Throw(ReleaseAt, Lob(ReleaseAt, through, 9f));
        Assert.True(play.StepUntil(() => flame.ActiveSelf, 60));
        float lit = play.Scene.Time.Now;
        // The limit of 400 steps is about 4.4 s, well over the 225 steps that 2.5 s takes. The
        // comparison is rounded to one decimal because the state is seen only once per step.
        Assert.True(play.StepUntil(() => !flame.ActiveSelf, 400));
        Assert.Equal(2.5f, play.Scene.Time.Now - lit, 1);
    }

    [Fact]
    public void A_held_cucumber_cut_falls_out_of_the_hand_which_keeps_its_model()
    {
        using var play = new KitchenPlay();
        play.StepSeconds(2f);
        var cuke = Active(play, "cuke");
        Assert.True(play.Grab(cuke));
        // Holds the cucumber in open space, away from the counter.
        play.RightAt(new Vector3(0.1f, 1.3f, 0.3f), Vector3.Zero);
        play.Step(10);
        // Kept from before the cut, to show later that this same model survived.
        var model = play.RightHand.HandsGraphics!;

        // A bare box with the Utensil tag and no Knife component is enough to cut. At 4 m/s
        // without gravity it covers the 0.3 m down to the cucumber in about seven steps.
        var cleaver = play.Scene.CreateObject("Cleaver");
        cleaver.Tag = "Utensil";
        cleaver.Transform.Position = cuke.Transform.Position + new Vector3(0f, 0.3f, 0f);
        cleaver.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.02f, 0.3f);
        var body = cleaver.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, -4f, 0f);
        Assert.True(play.StepUntil(() => cuke == null, 60), "the cucumber was not cut");
        // Taken out at once so that it cannot strike the halves again and change their number.
        cleaver.SetActive(false);
        play.Step(2);

        Assert.Null(play.RightHand.HeldGrabbable);
        // While held, the cucumber and the hand model are closely tied, so destroying one must not
        // take the other along or leave it scaled.
        Assert.True(model != null && model.IsChildOf(play.RightHand.Transform));
        Assert.Equal(Vector3.One, model.LocalScale);
        var halves = play.Scene.RootObjects.Where(o => o.Name == KitchenScene.CukeTemplateName && !play.Pool("cuke").Contains(o)).ToArray();
        Assert.Equal(2, halves.Length);
        Assert.All(halves, h => Assert.False(h.GetComponent<Grabbable>()!.BeingHeld));
    }

    [Fact]
    public void A_held_knife_carried_into_the_counter_space_is_cleared_and_the_hand_keeps_its_model()
    {
        using var play = new KitchenPlay();
        play.StepSeconds(1.2f);
        var knife = Active(play, "knife");
        Assert.True(play.Grab(knife));
        var model = play.RightHand.HandsGraphics!;
        var into = play.Scene.Find(KitchenScene.CounterSpaceName)!.Transform.Position;
        Assert.True(play.StepUntil(() =>
        {
            // Each target is 2 cm on from where the hand really is, so the held knife is led in
            // gradually instead of jumping into the space.
            play.RightAt(MathUtil.MoveTowards(play.RightHand.Transform.Position, into, 0.02f), Vector3.Zero);
            return knife == null;
        }, 200), "the knife was not cleared");
        play.Step(2);

        Assert.Null(play.RightHand.HeldGrabbable);
        Assert.True(model != null && model.IsChildOf(play.RightHand.Transform), "the hand model went with the knife");
        // Both hands must still have their controllers after the knife is destroyed.
        Assert.Equal(2, play.Scene.FindObjectsOfType<HandController>().Length);
    }

    [Fact]
    public void With_one_knife_in_the_pool_the_thrown_knife_is_summoned_back_and_thrown_from_the_spawn_point()
    {
        using var play = new KitchenPlay();
        play.StepSeconds(1.2f);
        var knife = Active(play, "knife");
        // With a single entry, the next knife to be handed out is the one being thrown.
        play.Pooler.poolDictionary["knife"] = new Queue<SceneObject>(new[] { knife });
        Assert.True(play.Grab(knife));
        var throwVelocity = new Vector3(0f, 1f, 6f);

        play.Throw(ReleaseAt, throwVelocity);
        // The recall moves the knife first and the throw velocity is applied after it, so it flies
        // from the spawn point. The 0.35 m covers up to about 0.24 m of scatter plus some 0.07 m
        // flown in one step.
        Assert.True(Vector3.Distance(knife.Transform.Position, KitchenScene.KnifeSpawn) < 0.35f, $"knife at {knife.Transform.Position}");
        Assert.True(Vector3.Distance(throwVelocity, knife.GetComponent<Rigidbody>()!.Velocity) < 0.3f);
    }

    [Fact]
    public void Letting_go_of_a_knife_without_a_knife_pool_only_logs_No_Tag_and_the_throw_still_happens()
    {
        using var play = new KitchenPlay();
        play.StepSeconds(1.2f);
        var knife = Active(play, "knife");
        play.Pooler.poolDictionary.Remove("knife");
        Assert.True(play.Grab(knife));
        var throwVelocity = new Vector3(0f, 1f, 6f);

        play.Throw(ReleaseAt, throwVelocity);
        // The message has to be logged below error level, because disposing the kitchen fails the
        // test on any logged error.
        Assert.Equal(1, play.Test.Log.Count("No Tag"));
        Assert.True(Vector3.Distance(throwVelocity, knife.GetComponent<Rigidbody>()!.Velocity) < 0.3f);
        // No recall took place, so the knife is still near the point of release.
        Assert.True(Vector3.Distance(ReleaseAt, knife.Transform.Position) < 0.2f);
    }
}
