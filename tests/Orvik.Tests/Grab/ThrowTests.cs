/*
 * Checks what velocity an object has after a hand lets go of it, and when it gets none from the
 * throw. Most tests share one gesture: SwungBox grabs a box, lifts it and swings the hand for ten
 * frames, then LetGo opens the grip in the eleventh. The swing is kept in a static field, so
 * SwungBox has to run before LetGo. Other tests call Release on the object directly or read a
 * VelocityTracker without any grab.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Grab;

public class ThrowTests
{
    private static readonly Vector3 BoxAt = new(0f, 1f, 0.3f);

    // Grabs a box, lifts it clear of the table, then moves the hand at `velocity` while turning it at `spin`
    // (rad/s about +y) for 10 frames; `LetGo` opens the grip in the 11th frame of the same swing.
    private static Grabbable SwungBox(GrabRig rig, Vector3 velocity, float spin, Action<Grabbable>? configure = null)
    {
        var box = rig.Box("Box", BoxAt, configure);
        var hand = rig.Right;
        hand.Touch(box).Grip(1f);
        rig.Step();
        var lifted = BoxAt + new Vector3(0f, 0.5f, 0f);
        // Lifts by 0.025 m a frame instead of in one jump, so that the held box can keep up with
        // the hand.
        for (int i = 1; i <= 20; i++)
        {
            hand.MoveTo(Vector3.Lerp(BoxAt, lifted, i / 20f));
            rig.Step();
        }
        // A pause at the top, so that the upward motion has left the averaged velocity before the
        // swing starts.
        rig.StepSeconds(0.2f);
        swing = (lifted, velocity, spin);
        for (int i = 1; i <= 10; i++) SwingFrame(rig, i);
        return box;
    }

    /// <summary>
    /// Each thread has its own copy, so tests running in parallel on different threads do not
    /// overwrite each other's swing.
    /// </summary>
    [ThreadStatic]
    private static (Vector3 From, Vector3 Velocity, float Spin) swing;

    /// <summary>
    /// Places the hand from the start of the swing and not from its last position, so rounding does
    /// not add up. At 1.5 m/s and 90 frames a second, frame 10 is 0.167 m along; a spin of 2 rad/s
    /// has then turned it 0.222 rad, or 12.7 degrees.
    /// </summary>
    private static void SwingFrame(GrabRig rig, int i)
    {
        rig.Right.MoveTo(swing.From + (swing.Velocity * i * TestScene.Frame));
        rig.Right.Turn(MathUtil.AngleAxis(swing.Spin * i * TestScene.Frame * MathUtil.Rad2Deg, Vector3.UnitY));
        rig.Step();
    }

    private static void LetGo(GrabRig rig)
    {
        // The grip opens before the hand's last move, and both take effect in the same step, so
        // the release happens in mid-swing and not after a stop.
        rig.Right.Grip(0f);
        SwingFrame(rig, 11);
    }

    [Fact]
    public void ReleaseVelocityIsTwiceTheHandsAndSpinIsTheHandsOwn()
    {
        using var rig = new GrabRig();
        var box = SwungBox(rig, new Vector3(1.5f, 0f, 0f), 2f);
        var body = box.SceneObject.GetComponent<Rigidbody>()!;
        Assert.True(Vector3.Distance(new Vector3(1.5f, 0f, 0f), rig.Right.Grabber.GetGrabberAveragedVelocity()) < 1e-3f);
        // Read before the release, because the hand body's own velocity also goes into the throw
        // and may change in the next step.
        var handBody = rig.Right.Body.Velocity;

        LetGo(rig);
        Assert.False(box.BeingHeld);
        // Both parts count twice: 2 * 1.5 = 3 m/s from the averaged hand velocity, plus twice that
        // of the hand's body. The spin checked below stays at 2 rad/s.
        Assert.True(Vector3.Distance((new Vector3(3f, 0f, 0f)) + (2f * handBody), body.Velocity) < 0.01f, body.Velocity.ToString());
        Assert.True(Vector3.Distance(new Vector3(0f, 2f, 0f), body.AngularVelocity) < 0.01f, body.AngularVelocity.ToString());
        Assert.True(body.UseGravity);
    }

    // Releases after a swing at 3 m/s; the velocity the box had just before the drop and the one it has after it.
    private static (Vector3 Before, Vector3 After) Release(GrabRig rig, Grabbable box)
    {
        var body = box.SceneObject.GetComponent<Rigidbody>()!;
        var before = Vector3.Zero;
        // Takes the velocity while the release event runs. A test that expects no throw then
        // compares it with the velocity after the step.
        rig.Right.Grabber.onReleaseEvent.AddListener(_ => before = body.Velocity);
        LetGo(rig);
        Assert.False(box.BeingHeld);
        return (before, body.Velocity);
    }

    /// <summary>
    /// With room for less than one sample the average is taken over nothing and comes out as NaN.
    /// The release must then leave the box's velocity as it was and not pass the NaN on to the
    /// physics.
    /// </summary>
    [Fact]
    public void WindowBelowOneSampleNeverThrows()
    {
        using var rig = new GrabRig(h => h.VelocityTracker.AverageVelocityCount = 0.5f);
        var box = SwungBox(rig, new Vector3(0f, 0f, 3f), 0f);
        Assert.True(float.IsNaN(rig.Right.Grabber.GetGrabberAveragedVelocity().X));
        var (before, after) = Release(rig, box);
        Assert.Equal(before, after);
        Assert.True(MathUtil.IsFinite(after));
    }

    [Fact]
    public void ObjectWithoutMovementModeIsNeverThrown()
    {
        using var rig = new GrabRig();
        var box = SwungBox(rig, new Vector3(0f, 0f, 3f), 0f, g => g.GrabPhysics = GrabPhysics.None);
        var (before, after) = Release(rig, box);
        Assert.Equal(before, after);
    }

    [Fact]
    public void InactiveObjectIsRestoredAndHeardButNotThrown()
    {
        using var rig = new GrabRig();
        var box = SwungBox(rig, new Vector3(0f, 0f, 3f), 0f);
        var body = box.SceneObject.GetComponent<Rigidbody>()!;
        // Gravity is off while the box is held, so finding it on after the drop shows that the
        // release restored it on an inactive object too.
        Assert.False(body.UseGravity);
        box.SceneObject.SetActive(false);
        var (before, after) = Release(rig, box);
        Assert.Equal(before, after);
        Assert.True(body.UseGravity);
        Assert.Contains("Box OnRelease", rig.Heard);
    }

    /// <summary>
    /// One bad component in either vector voids the whole release: the third call has a good linear
    /// velocity but a NaN spin, and changes nothing. The last call is finite and sets (2, 2, 2),
    /// twice its input, with the spin as given.
    /// </summary>
    [Fact]
    public void NonFiniteThrowsLeaveTheObjectAlone()
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", BoxAt);
        var body = box.SceneObject.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(0f, 1f, 0f);
        box.Release(new Vector3(float.NaN, 0f, 0f), Vector3.Zero);
        box.Release(new Vector3(0f, float.PositiveInfinity, 0f), Vector3.Zero);
        box.Release(Vector3.One, new Vector3(0f, 0f, float.NaN));
        Assert.Equal(new Vector3(0f, 1f, 0f), body.Velocity);
        box.Release(Vector3.One, Vector3.UnitY);
        Assert.Equal(new Vector3(2f), body.Velocity);
        Assert.Equal(Vector3.UnitY, body.AngularVelocity);
    }

    [Fact]
    public void DeviceVelocityIsPreferredUnlessItIsExactlyZero()
    {
        using var rig = new GrabRig();
        var space = rig.Scene.CreateObject("TrackingSpace");
        // Device velocities are in tracking space, so with this quarter turn a reading of +X has
        // to come out as -Z in the world.
        space.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        var tracker = rig.Scene.CreateObject("Tracked").AddComponent<VelocityTracker>();
        tracker.controllerHand = ControllerHand.Right;
        rig.Step();
        for (int i = 1; i <= 3; i++)
        {
            tracker.Transform.Position = new Vector3(0f, 0f, 0.01f * i);
            rig.Step();
        }
        // 0.01 m a frame at 90 frames a second is 0.9 m/s, the measured value used while the
        // device reports nothing.
        var measured = new Vector3(0f, 0f, 0.9f);
        Assert.True(Vector3.Distance(measured, tracker.GetVelocity()) < 1e-3f);

        rig.RightDevice.Set(XRFeature.DeviceVelocity, new Vector3(1f, 0f, 0f));
        rig.Step();
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -1f), tracker.GetVelocity()) < 1e-5f);
        tracker.trackingType = VelocityTrackingType.PerFrame;
        // PerFrame ignores the device reading, and the tracker did not move in the last step, so
        // the result is zero.
        Assert.Equal(Vector3.Zero, tracker.GetVelocity());
        tracker.trackingType = VelocityTrackingType.Device;

        // A reading of exactly zero counts as no reading, so the measured motion is used again:
        // 0.02 m in one frame is 1.8 m/s.
        rig.RightDevice.Set(XRFeature.DeviceVelocity, Vector3.Zero);
        tracker.Transform.Position += new Vector3(0.02f, 0f, 0f);
        rig.Step();
        Assert.True(Vector3.Distance(new Vector3(1.8f, 0f, 0f), tracker.GetVelocity()) < 1e-3f);
    }

    [Fact]
    public void ThrownBoxFliesOnAndLandsWhereBallisticsSays()
    {
        using var rig = new GrabRig();
        var box = SwungBox(rig, new Vector3(0f, 0f, 3f), 0f);
        var body = box.SceneObject.GetComponent<Rigidbody>()!;
        LetGo(rig);
        var p0 = box.Transform.Position;
        var v0 = body.Velocity;
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 6f), v0) < 0.05f, v0.ToString());

        // first frame the box's bottom reaches the floor
        float g = -rig.Scene.Physics.Gravity.Y;
        // The box's centre is 0.05 m above its bottom, so this is how far the centre falls before
        // the box touches the floor.
        float drop = p0.Y - 0.05f;
        // The positive root of drop = -v0.Y * t + g * t * t / 2, which also holds when the box
        // starts with some upward or downward speed.
        float t = (v0.Y + MathF.Sqrt((v0.Y * v0.Y) + (2f * g * drop))) / g;
        var expected = p0 + (v0 * t);
        Vector3 landed = default;
        // 180 frames are 2 s, several times the roughly half second the fall takes from about 1.5
        // m.
        for (int i = 0; i < 180; i++)
        {
            rig.Step();
            if (box.Transform.Position.Y <= 0.06f)
            {
                landed = box.Transform.Position;
                break;
            }
        }
        // Still default if the box never came down within the loop.
        Assert.NotEqual(default, landed);
        // At 6 m/s the box covers 0.067 m in a frame, so the 0.1 m margin allows for landing being
        // noticed a frame early or late.
        Assert.InRange(landed.Z, expected.Z - 0.1f, expected.Z + 0.1f);
        Assert.InRange(landed.X, -0.05f, 0.05f);
    }
}
