using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Grab;

/// <summary>
/// Throws, held objects and remote flights at headset frame rates other than the 90 Hz physics step: the same hand
/// motion must give the same result whatever the frame rate and wherever in a physics step the frames fall.
/// </summary>
public class FrameRateTests
{
    private static readonly Vector3 BoxAt = new(0f, 1f, 0.3f);
    private const float Step = 1f / 90f;

    // A rig running at `hz` frames whose frames start `phase` of a physics step into the step grid.
    private static GrabRig RigAt(float hz, float phase = 0f)
    {
        var rig = new GrabRig { FrameTime = 1f / hz };
        if (phase > 0f) rig.Scene.Step(phase * Step);
        return rig;
    }

    // Moves the right controller along `velocity` and about +y at `spin` rad/s from `from` for `seconds`, posing it
    // for the game time of each coming frame, so that the hand's true motion is exactly the one asked for.
    private static void Swing(GrabRig rig, Vector3 from, Vector3 velocity, float spin, double startTime, float seconds)
    {
        var time = rig.Scene.Time;
        double end = time.PreciseNow + seconds;
        while (time.PreciseNow < end) SwingFrame(rig, from, velocity, spin, startTime);
    }

    private static void SwingFrame(GrabRig rig, Vector3 from, Vector3 velocity, float spin, double startTime)
    {
        float t = (float)(rig.Scene.Time.PreciseNow + rig.FrameTime - startTime);
        rig.Right.MoveTo(from + (velocity * t)).Turn(MathUtil.AngleAxis(spin * t * MathUtil.Rad2Deg, Vector3.UnitY));
        rig.Step();
    }

    private static Grabbable Lifted(GrabRig rig, Vector3 lifted, Action<Grabbable>? configure = null)
    {
        var box = rig.Box("Box", BoxAt, configure);
        rig.Right.Touch(box).Grip(1f);
        // the trigger overlaps the box from the next physics step, which a fast frame may not have
        for (int i = 0; i < 3 && !box.BeingHeld; i++) rig.Step();
        Assert.True(box.BeingHeld);
        rig.Right.MoveTo(lifted);
        rig.StepSeconds(0.4f);
        return box;
    }

    public static TheoryData<float, int> RatesAndPhases()
    {
        var data = new TheoryData<float, int>();
        foreach (float hz in new[] { 45f, 60f, 72f, 90f, 120f, 144f })
        {
            for (int phase = 0; phase < 8; phase++) data.Add(hz, phase);
        }
        return data;
    }

    // A hand at a steady 3 m/s turning at 12 rad/s, with no velocity from the runtime, throws at 6 m/s (twice the
    // hand's speed) and 12 rad/s within 2 %, at every frame rate and at 8 release moments over one physics step;
    // the spin is not cut down by the next step.
    [Theory]
    [MemberData(nameof(RatesAndPhases))]
    public void ThrowIsTheHandsTrueVelocityAtEveryFrameRateAndReleaseMoment(float hz, int phase)
    {
        using var rig = RigAt(hz, phase / 8f);
        var lifted = BoxAt + new Vector3(0f, 0.5f, 0f);
        var box = Lifted(rig, lifted);
        var body = box.SceneObject.GetComponent<Rigidbody>()!;
        var velocity = new Vector3(0f, 0f, 3f);
        double start = rig.Scene.Time.PreciseNow;
        Swing(rig, lifted, velocity, 12f, start, 0.1f);

        rig.Right.Grip(0f);
        SwingFrame(rig, lifted, velocity, 12f, start);
        Assert.False(box.BeingHeld);
        var expected = (velocity * box.ThrowForceMultiplier) + rig.Right.Body.Velocity;
        Assert.True(Vector3.Distance(expected, body.Velocity) <= 0.02f * expected.Length(), $"thrown at {body.Velocity}");
        Assert.True(MathF.Abs(body.AngularVelocity.Y - 12f) <= 0.24f, $"spins at {body.AngularVelocity}");

        rig.Step(2);
        Assert.True(body.AngularVelocity.Length() > 11.7f, $"spins at {body.AngularVelocity} after a step");
    }

    public static TheoryData<float, GrabPhysics, float> JointModesAtSpeeds()
    {
        var data = new TheoryData<float, GrabPhysics, float>();
        foreach (float hz in new[] { 45f, 60f, 72f, 90f, 120f, 144f })
        {
            foreach (var mode in new[] { GrabPhysics.PhysicsJoint, GrabPhysics.FixedJoint })
            {
                foreach (float speed in new[] { 1f, 3f, 5f }) data.Add(hz, mode, speed);
            }
        }
        return data;
    }

    // How far the held object is from where the hand body that holds it puts it (the pose it had relative to the
    // body at the grab): metres and degrees, the worst over a steady move or turn.
    private static (float Metres, float Degrees) WorstTrail(GrabRig rig, Grabbable box, Vector3 velocity, float spin, float seconds)
    {
        var hand = rig.Right.Body;
        var offset = Vector3.Transform(box.Transform.Position - hand.Position, Quaternion.Inverse(hand.Rotation));
        var turn = Quaternion.Inverse(hand.Rotation) * box.Transform.Rotation;
        var from = rig.Right.Position;
        double start = rig.Scene.Time.PreciseNow;
        var time = rig.Scene.Time;
        float metres = 0f, degrees = 0f;
        while (time.PreciseNow - start < seconds)
        {
            SwingFrame(rig, from, velocity, spin, start);
            if (time.PreciseNow - start < 0.1) continue;
            var want = hand.Position + Vector3.Transform(offset, hand.Rotation);
            metres = MathF.Max(metres, Vector3.Distance(want, box.Transform.Position));
            degrees = MathF.Max(degrees, MathUtil.Angle(hand.Rotation * turn, box.Transform.Rotation));
        }
        return (metres, degrees);
    }

    // An object held by the hand's joint trails the hand body by no more than one physics step of its travel,
    // moving at 1, 3 and 5 m/s or turning at as many rad/s times 3 (plus a millimetre and a degree of solver slack).
    [Theory]
    [MemberData(nameof(JointModesAtSpeeds))]
    public void JointHeldObjectKeepsUpWithTheHandBody(float hz, GrabPhysics mode, float speed)
    {
        using var rig = RigAt(hz);
        var box = Lifted(rig, BoxAt + new Vector3(0f, 0.5f, 0f), g => g.GrabPhysics = mode);
        var (metres, _) = WorstTrail(rig, box, new Vector3(speed, 0f, 0f), 0f, 0.4f);
        Assert.True(metres <= (speed * Step) + 0.001f, $"trailed {metres:F4} m");

        float spin = speed * 3f;
        var (_, degrees) = WorstTrail(rig, box, Vector3.Zero, spin, 0.4f);
        Assert.True(degrees <= (spin * Step * MathUtil.Rad2Deg) + 1f, $"trailed {degrees:F1} degrees");
        Assert.True(box.BeingHeld);
    }

    // A held object in the velocity mode follows a hand turning at 20 rad/s, faster than a rigid body used to be
    // allowed to spin.
    [Theory]
    [InlineData(60f)]
    [InlineData(90f)]
    [InlineData(144f)]
    public void VelocityHeldObjectFollowsAFastTurningHand(float hz)
    {
        using var rig = RigAt(hz);
        var box = Lifted(rig, BoxAt + new Vector3(0f, 0.5f, 0f));
        var (_, degrees) = WorstTrail(rig, box, Vector3.Zero, 20f, 0.5f);
        Assert.True(degrees < 30f, $"trailed {degrees:F1} degrees");
    }

    // Seconds from the grip to the grab of a box flying in from 1.5 m.
    private static float FlightTime(float hz)
    {
        using var rig = RigAt(hz);
        var hand = rig.Right;
        hand.MoveTo(new Vector3(0f, 1.2f, 0f));
        hand.Trigger.Size = new Vector3(0.005f);
        hand.AddRemoteVolume();
        var box = rig.Box("Box", new Vector3(0f, 1.2f, 1.5f), g =>
        {
            g.RemoteGrabbable = true;
            g.SceneObject.GetComponent<Rigidbody>()!.UseGravity = false;
        }, size: 0.01f);
        for (int i = 0; i < 10 && hand.Tracker.ClosestRemoteGrabbable != box; i++) rig.Step();
        Assert.Same(box, hand.Tracker.ClosestRemoteGrabbable);
        hand.Grip(1f);
        double start = rig.Scene.Time.PreciseNow;
        for (int i = 0; i < 500 && !box.BeingHeld; i++) rig.Step();
        Assert.True(box.BeingHeld);
        return (float)(rig.Scene.Time.PreciseNow - start);
    }

    // The flight takes as long at every frame rate as at 90 Hz, within a physics step (and the frame it ends in).
    [Theory]
    [InlineData(45f)]
    [InlineData(60f)]
    [InlineData(72f)]
    [InlineData(120f)]
    [InlineData(144f)]
    public void RemoteFlightTakesAsLongAtEveryFrameRate(float hz)
    {
        float reference = FlightTime(90f);
        float time = FlightTime(hz);
        Assert.True(MathF.Abs(time - reference) <= Step + (1f / hz), $"{time:F3} s at {hz} Hz, {reference:F3} s at 90 Hz");
    }
}
