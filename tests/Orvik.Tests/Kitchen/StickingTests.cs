using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Kitchen;

public sealed class StickingTests
{
    public enum Target { Static, Dynamic, KinematicUnit, KinematicScaled, PlainUnit, PlainScaled }

    private static SceneObject Build(TestScene ts, Target kind, Vector3 at)
    {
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
        knife.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        var rb = knife.GetComponent<Rigidbody>()!;

        Assert.True(ts.StepUntil(() => !knife.Flying, 90), "the knife never made a counted contact");
        Assert.True(Vector3.Dot(knife.Transform.Forward, Vector3.UnitZ) > 0.9f, $"not point-first: {knife.Transform.Forward}");
        Assert.Equal(parented ? target.Transform : null, knife.Transform.Parent);
        Assert.Equal(kinematic, rb.IsKinematic);
        Assert.Equal(frozen, rb.Constraints == RigidbodyConstraints.FreezeAll);
        var fixedJoint = knife.GetComponent<FixedJoint>();
        Assert.Equal(joint, fixedJoint != null);
        if (fixedJoint != null)
        {
            Assert.Same(target.GetComponent<Rigidbody>(), fixedJoint.ConnectedBody);
            Assert.Equal(float.MaxValue, fixedJoint.BreakForce);
            Assert.Equal(float.MaxValue, fixedJoint.BreakTorque);
            Assert.False(fixedJoint.EnableCollision);
        }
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
        var offset = box.Transform.InverseTransformPoint(knife.Transform.Position);

        box.Velocity = new Vector3(1f, 0f, 0f);
        ts.Step(45);
        Assert.True(box.Transform.Position.X > 0.3f);
        var now = box.Transform.InverseTransformPoint(knife.Transform.Position);
        Assert.True(Vector3.Distance(offset, now) < 0.01f, $"{offset} -> {now}");
    }

    [Fact]
    public void Knife_sticks_once_and_turns_with_the_kinematic_target_it_became_a_child_of()
    {
        using var ts = new TestScene();
        var turntable = ts.BodyWall("Turntable", new Vector3(0f, 1f, 2f), kinematic: true);
        var knife = ts.Knife(new Vector3(0.3f, 1f, 0f), new Vector3(0f, 0.8f, 8f));
        Assert.True(ts.StepUntil(() => !knife.Flying, 90));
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
        health.Health = 1000f;
        var knife = ts.Knife(new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 8f), gravity: false);
        knife.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        var rb = knife.GetComponent<Rigidbody>()!;

        ts.Step(40);
        Assert.Equal(counts, health.Health < 1000f);
        Assert.Equal(!counts, knife.Flying);
        Assert.Equal(counts, rb.IsKinematic);
    }

    [Fact]
    public void Thrown_with_flying_clear_it_neither_turns_nor_sticks_but_still_damages()
    {
        using var ts = new TestScene();
        var dummy = ts.Wall("Dummy", new Vector3(0f, 1f, 2f), size: new Vector3(3f, 3f, 0.1f));
        var health = dummy.AddComponent<Damageable>();
        var knife = ts.Knife(new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 8f), flying: false);
        var turned = MathUtil.Euler(0f, 20f, 0f);
        knife.Transform.Rotation = turned;
        var rb = knife.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;

        ts.Step(4);
        Assert.True(MathUtil.RotationEquals(turned, knife.Transform.Rotation));
        ts.Step(40);
        Assert.True(health.Health <= 50f);
        Assert.False(rb.IsKinematic);
        Assert.Null(knife.Transform.Parent);
        Assert.Equal(0f, knife.FlightTime);
    }

    [Fact]
    public void A_killing_hit_does_not_stick_but_clears_flying_and_plays_the_impact_slice()
    {
        using var ts = new TestScene();
        var dummy = ts.Wall("Dummy", new Vector3(0f, 1f, 2f), size: new Vector3(3f, 3f, 0.1f));
        var health = dummy.AddComponent<Damageable>();
        health.Health = 40f;
        var knife = ts.Knife(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 8f));
        var sound = knife.AddComponent<AudioSource>();
        sound.Clip = AudioClip.Create("impact", 48000 * 3, 1, 48000);
        sound.PlayOnAwake = false;
        ts.Scene.Time.TimeScale = 0.5f;

        Assert.True(ts.StepUntil(() => !knife.Flying, 200));
        Assert.True(health.Health <= 0f);
        Assert.False(knife.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Null(knife.GetComponent<FixedJoint>());
        Assert.True(sound.IsPlaying);
        Assert.InRange(sound.Time, 2.462f, 2.50f);
        Assert.Equal(0.5f, sound.Pitch);
    }
}
