/*
 * Checks what happens when a thrown knife meets something: whether the contact counts, how the
 * knife is held afterwards, and how deep and how straight it ends up. Each test places a target in
 * a TestScene, throws a knife along +Z and steps until Flying is cleared, which marks the first
 * counted contact. How it is held depends on the target: a fixed joint for a moving body,
 * parenting for an unscaled kinematic or plain object, and freezing in place for the rest. Later
 * tests cover hits that must not stick, the depth of the tip, and a knife thrown along the line of
 * a stuck one.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Kitchen;

public sealed class StickingTests
{
    /// <summary>
    /// Dynamic and the Kinematic kinds have a rigidbody, and the Plain kinds have none but are not
    /// static. Scaled kinds are stretched in Y only.
    /// </summary>
    public enum Target { Static, Dynamic, KinematicUnit, KinematicScaled, PlainUnit, PlainScaled }

    private static SceneObject Build(TestScene ts, Target kind, Vector3 at)
    {
        // An uneven scale is what separates the Scaled rows from the Unit rows: there the knife
        // must not become a child but freezes where it is.
        var scaled = new Vector3(1f, 1.5f, 1f);
        return kind switch
        {
            Target.Static => ts.Wall("Board", at),
            Target.Dynamic => ts.BodyWall("Box", at, kinematic: false).SceneObject,
            Target.KinematicUnit => ts.BodyWall("Turntable", at, kinematic: true).SceneObject,
            Target.KinematicScaled => ts.BodyWall("Turntable", at, kinematic: true, scale: scaled).SceneObject,
            Target.PlainUnit => ts.Wall("Shelf", at, isStatic: false),
            _ => ts.Wall("Shelf", at, isStatic: false, scale: scaled),
        };
    }

    [Theory]
    //          target                  parented kinematic frozen  joint
    [InlineData(Target.Static, false, true, false, false)]
    [InlineData(Target.Dynamic, false, false, false, true)]
    [InlineData(Target.KinematicUnit, true, true, true, false)]
    [InlineData(Target.KinematicScaled, false, true, false, false)]
    [InlineData(Target.PlainUnit, true, false, true, false)]
    [InlineData(Target.PlainScaled, false, true, false, false)]
    public void Flying_knife_sticks_by_the_kind_and_scale_of_what_it_hits(Target kind, bool parented, bool kinematic, bool frozen, bool joint)
    {
        using var ts = new TestScene();
        var target = Build(ts, kind, new Vector3(0f, 1f, 2f));
        // Thrown sideways-up from a knife pointing the wrong way: it turns along its velocity on the way.
        var knife = ts.Knife(new Vector3(0f, 1f, 0f), new Vector3(0.4f, 1f, 8f));
        // Points the knife along +X, across its flight, so that ending point-first proves it
        // turned on the way.
        knife.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        var rb = knife.GetComponent<Rigidbody>()!;

        Assert.True(ts.StepUntil(() => !knife.Flying, 90), "the knife never made a counted contact");
        // A dot product above 0.9 means within about 26 degrees of +Z.
        Assert.True(Vector3.Dot(knife.Transform.Forward, Vector3.UnitZ) > 0.9f, $"not point-first: {knife.Transform.Forward}");
        Assert.Equal(parented ? target.Transform : null, knife.Transform.Parent);
        Assert.Equal(kinematic, rb.IsKinematic);
        // Constraints are checked apart from IsKinematic because they differ for a plain unscaled
        // target: there the knife is frozen by constraints while its body stays non-kinematic.
        Assert.Equal(frozen, rb.Constraints == RigidbodyConstraints.FreezeAll);
        var fixedJoint = knife.GetComponent<FixedJoint>();
        Assert.Equal(joint, fixedJoint != null);
        if (fixedJoint != null)
        {
            Assert.Same(target.GetComponent<Rigidbody>(), fixedJoint.ConnectedBody);
            // The largest float as the limit means that ordinary forces and torques do not break
            // the weld.
            Assert.Equal(float.MaxValue, fixedJoint.BreakForce);
            Assert.Equal(float.MaxValue, fixedJoint.BreakTorque);
            Assert.False(fixedJoint.EnableCollision);
        }
        // Neither a parent nor a joint holds the knife in these cases, so it has to stay in place
        // by itself for 30 steps.
        if (kinematic && !parented)
        {
            if (kind != Target.Static) Assert.False(rb.UseGravity);
            var at = knife.Transform.Position;
            ts.Step(30);
            Assert.True(Vector3.Distance(at, knife.Transform.Position) < 1e-4f);
        }
    }

    [Fact]
    public void Knife_welded_to_a_moving_box_travels_with_it()
    {
        using var ts = new TestScene();
        var box = ts.BodyWall("Box", new Vector3(0f, 1f, 2f), kinematic: false, mass: 20f);
        var knife = ts.Knife(new Vector3(0f, 1f, 0f), new Vector3(0f, 0.8f, 8f));
        Assert.True(ts.StepUntil(() => !knife.Flying, 90));
        // Measured in the box's own space, so the box's travel and turning cancel out and only
        // slipping between the two would change it.
        var offset = box.Transform.InverseTransformPoint(knife.Transform.Position);

        box.Velocity = new Vector3(1f, 0f, 0f);
        ts.Step(45);
        // Makes sure the box really moved; if it stood still, the offset check would prove
        // nothing.
        Assert.True(box.Transform.Position.X > 0.3f);
        var now = box.Transform.InverseTransformPoint(knife.Transform.Position);
        Assert.True(Vector3.Distance(offset, now) < 0.01f, $"{offset} -> {now}");
    }

    [Fact]
    public void Knife_sticks_once_and_turns_with_the_kinematic_target_it_became_a_child_of()
    {
        using var ts = new TestScene();
        var turntable = ts.BodyWall("Turntable", new Vector3(0f, 1f, 2f), kinematic: true);
        // Thrown 0.3 to the side of the turntable's axis, so a quarter turn about Z has to carry
        // the knife to another place.
        var knife = ts.Knife(new Vector3(0.3f, 1f, 0f), new Vector3(0f, 0.8f, 8f));
        Assert.True(ts.StepUntil(() => !knife.Flying, 90));
        // Taken before the turn; put through the turned transform below, it gives the place where
        // a rigidly attached knife must be.
        var local = knife.Transform.LocalPosition;

        turntable.MoveRotation(MathUtil.Euler(0f, 0f, 90f));
        ts.Step(2);
        Assert.Same(turntable.Transform, knife.Transform.Parent);
        Assert.True(Vector3.Distance(turntable.Transform.TransformPoint(local), knife.Transform.Position) < 1e-3f);
    }

    [Theory]
    [InlineData(0f, true)]      // point-first
    [InlineData(180f, true)]    // handle-first: forward speed counts in either direction
    [InlineData(90f, false)]    // sideways: no forward speed
    public void Only_a_contact_with_forward_speed_damages_and_sticks(float yaw, bool counts)
    {
        using var ts = new TestScene();
        var wall = ts.Wall("Dummy", new Vector3(0f, 1f, 1.5f), size: new Vector3(3f, 2f, 0.1f));
        var health = wall.AddComponent<Damageable>();
        // Far more health than one hit takes, since a killing hit does not stick and would blur
        // the result.
        health.Health = 1000f;
        var knife = ts.Knife(new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 8f), gravity: false);
        // The velocity stays along +Z while the knife is turned, so its speed along its own
        // forward axis is 8 at yaw 0, -8 at 180 and 0 at 90.
        knife.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        var rb = knife.GetComponent<Rigidbody>()!;

        ts.Step(40);
        Assert.Equal(counts, health.Health < 1000f);
        // A contact without forward speed leaves the knife flying, so a later contact could still
        // count.
        Assert.Equal(!counts, knife.Flying);
        Assert.Equal(counts, rb.IsKinematic);
    }

    /// <summary>
    /// A knife that strikes a kinematic body hanging from itself (something stuck to it earlier) freezes where it is:
    /// it cannot become a child of its own child.
    /// </summary>
    [Fact]
    public void Knife_striking_a_body_that_hangs_from_it_freezes_without_error()
    {
        using var ts = new TestScene();
        var knife = ts.Knife(new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 6f), gravity: false);
        var hanger = ts.BodyWall("Hanger", new Vector3(0f, 1f, 0.2f), kinematic: true);
        // Keeps the body's world pose, which leaves it 0.2 ahead of the knife. An unscaled
        // kinematic body would otherwise be made the knife's parent, and here that would close a
        // loop.
        hanger.Transform.SetParent(knife.Transform, true);
        // The result is not asserted here, so that an error in the log is reported before a
        // missing contact is.
        ts.StepUntil(() => !knife.Flying, 30);
        Assert.Empty(ts.Log.OfLevel(LogLevel.Error));
        Assert.False(knife.Flying, "the knife never struck the body hanging from it");
        var rb = knife.GetComponent<Rigidbody>()!;
        Assert.True(rb.IsKinematic);
        Assert.Same(knife.Transform, hanger.Transform.Parent);
        Assert.Null(knife.Transform.Parent);
    }

    [Fact]
    public void Thrown_with_flying_clear_it_neither_turns_nor_sticks_but_still_damages()
    {
        using var ts = new TestScene();
        var dummy = ts.Wall("Dummy", new Vector3(0f, 1f, 2f), size: new Vector3(3f, 3f, 0.1f));
        var health = dummy.AddComponent<Damageable>();
        var knife = ts.Knife(new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 8f), flying: false);
        var turned = MathUtil.Euler(0f, 20f, 0f);
        // Turned 20 degrees off the line of flight: a flying knife would be steered back toward
        // its velocity, and this one must keep the angle.
        knife.Transform.Rotation = turned;
        var rb = knife.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;

        ts.Step(4);
        // Checked after four steps, while the knife is still in the air, because the impact itself
        // may turn it.
        Assert.True(MathUtil.RotationEquals(turned, knife.Transform.Rotation));
        ts.Step(40);
        Assert.True(health.Health <= 50f);
        Assert.False(rb.IsKinematic);
        Assert.Null(knife.Transform.Parent);
        // Flight time is not counted while the flag is clear, although the knife did travel
        // through the air.
        Assert.Equal(0f, knife.FlightTime);
    }

    [Fact]
    public void A_killing_hit_does_not_stick_but_clears_flying_and_plays_the_impact_slice()
    {
        using var ts = new TestScene();
        var dummy = ts.Wall("Dummy", new Vector3(0f, 1f, 2f), size: new Vector3(3f, 3f, 0.1f));
        var health = dummy.AddComponent<Damageable>();
        // Low enough for this one hit to kill, which is the case in which the knife is neither
        // welded nor made kinematic.
        health.Health = 40f;
        var knife = ts.Knife(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 8f));
        var sound = knife.AddComponent<AudioSource>();
        sound.Clip = AudioClip.Create("impact", 48000 * 3, 1, 48000);
        sound.PlayOnAwake = false;
        // Half speed, so the sound's pitch can be seen to follow the time scale: 0.5 is expected
        // below.
        ts.Scene.Time.TimeScale = 0.5f;

        Assert.True(ts.StepUntil(() => !knife.Flying, 200));
        Assert.True(health.Health <= 0f);
        Assert.False(knife.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Null(knife.GetComponent<FixedJoint>());
        Assert.True(sound.IsPlaying);
        // The impact starts from inside the three-second clip, not from its beginning. The range
        // allows for the little that has played by the time the test looks.
        Assert.InRange(sound.Time, 2.462f, 2.50f);
        Assert.Equal(0.5f, sound.Pitch);
    }

    /// <summary>
    /// One target for each way of holding the knife: frozen in place, welded, or made a child.
    /// </summary>
    public enum Face { Static, Dynamic, Kinematic }

    /// <summary>
    /// A tip-first hit looks stuck at every speed and angle at which it sticks: the tip 5 to 20 mm inside the face,
    /// the blade at most 3 degrees off the line it flew, on a static board, a moving box and a kinematic target.
    /// </summary>
    [Theory]
    [InlineData(Face.Static, 6f, 0f)]
    [InlineData(Face.Static, 9f, 12f)]
    [InlineData(Face.Static, 14f, 20f)]
    [InlineData(Face.Static, 20f, 5f)]
    [InlineData(Face.Static, 3f, 35f)]
    [InlineData(Face.Dynamic, 6f, 20f)]
    [InlineData(Face.Dynamic, 12f, 0f)]
    [InlineData(Face.Kinematic, 7f, 15f)]
    [InlineData(Face.Kinematic, 16f, 0f)]
    public void A_tip_first_hit_leaves_the_tip_in_the_face_on_the_line_it_flew(Face face, float speed, float degreesOffNormal)
    {
        using var ts = new TestScene();
        var at = new Vector3(0f, 1f, 2f);
        var target = face switch
        {
            Face.Static => ts.Wall("Board", at),
            Face.Dynamic => ts.BodyWall("Box", at, kinematic: false, mass: 40f).SceneObject,
            _ => ts.BodyWall("Turntable", at, kinematic: true).SceneObject,
        };
        // Aimed at the face's centre from 1.5 m away, turned off its normal about the vertical and tilted a little.
        var direction = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(degreesOffNormal * 0.3f, degreesOffNormal, 0f));
        // The aim point is the near face, 0.05 in front of the target's centre, and the knife
        // starts 1.5 back along its own line. The tilt is 0.3 of the turn, so 20 degrees sideways
        // comes with 6 degrees of tilt.
        var knife = ts.Knife(at - new Vector3(0f, 0f, 0.05f) - (direction * 1.5f), direction * speed, gravity: false);
        var rb = knife.GetComponent<Rigidbody>()!;
        var flight = rb.Velocity;
        Assert.True(ts.StepUntil(() =>
        {
            // The impact changes the velocity, so it is sampled only while the knife flies; the
            // last sample is the line it arrived on.
            if (knife.Flying) flight = rb.Velocity;
            return !knife.Flying;
        }, 120), $"no counted contact: knife at {knife.Transform.Position} moving {rb.Velocity}, forward {knife.Transform.Forward}");

        Assert.True(knife.Stuck);
        // The tip lies half a knife length ahead of the knife's origin. In the target's space the
        // near face is at Z = -0.05, so a tip at -0.04 gives a depth of 0.01, or 10 mm.
        var tip = target.Transform.InverseTransformPoint(knife.Transform.TransformPoint(new Vector3(0f, 0f, KitchenKit.KnifeSize.Z * 0.5f)));
        float depth = tip.Z + 0.05f;
        Assert.True(depth >= 0.005f && depth <= 0.02f, $"tip {depth * 1000f:0.0} mm inside");
        Assert.True(MathUtil.Angle(knife.Transform.Forward, flight) <= 3f, $"{MathUtil.Angle(knife.Transform.Forward, flight):0.0} degrees off the flight line");
    }

    [Fact]
    public void A_knife_thrown_along_the_line_of_a_stuck_one_passes_it_and_sticks_beside_it()
    {
        using var ts = new TestScene();
        ts.Wall("Board", new Vector3(0f, 1f, 2f));
        var first = ts.Knife(new Vector3(0f, 1f, 0.5f), new Vector3(0f, 0f, 9f), gravity: false);
        Assert.True(ts.StepUntil(() => first.Stuck, 60));
        // Kept to show at the end that the second knife did not move the first at all; the
        // comparison there is exact.
        var stuckAt = first.Transform.Position;

        // The second flies straight at the first one's handle.
        var second = ts.Knife(new Vector3(0.01f, 1f, 0.5f), new Vector3(0f, 0f, 9f), name: "Second Knife", gravity: false);
        var rb = second.GetComponent<Rigidbody>()!;
        // The lowest forward speed seen in flight. Striking the stuck knife would slow the second
        // one, so staying above 8.5 of the thrown 9 m/s shows that it passed.
        float slowest = float.MaxValue;
        Assert.True(ts.StepUntil(() =>
        {
            if (second.Flying) slowest = MathF.Min(slowest, rb.Velocity.Z);
            return !second.Flying;
        }, 60));
        Assert.True(slowest > 8.5f, $"it slowed to {slowest} m/s before the board");
        Assert.True(second.Stuck);
        // The board's face is at Z = 1.95, so this places the second knife at the board and not
        // somewhere short of it.
        Assert.True(second.Transform.Position.Z > 1.7f, $"it stuck at {second.Transform.Position}");
        Assert.Equal(stuckAt, first.Transform.Position);
    }
}
