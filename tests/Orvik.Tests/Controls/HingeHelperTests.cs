using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Showroom;

namespace Orvik.Tests.Controls;

public class HingeHelperTests
{
    /// <summary>
    /// The angle is the local Y angle; the snapped angle rounds it to the step (halves to even), and 360 is 0: just
    /// under half a step below 360 snaps to 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 5f, 3f, 5f)]
    [InlineData(2.5f, 5f, 2.5f, 0f)]
    [InlineData(7.5f, 5f, 7.5f, 10f)]
    [InlineData(357.6f, 5f, 357.6f, 0f)]
    [InlineData(357.4f, 5f, 357.4f, 355f)]
    [InlineData(100f, 45f, 100f, 90f)]
    [InlineData(200f, 0f, 200f, 200f)]
    public void SnapsToTheNearestStep(float localY, float step, float angle, float snapped)
    {
        using var test = new TestScene();
        var o = test.Create("Hinge");
        o.SetActive(false);
        var pointer = test.Create("Pointer").Transform;
        pointer.LocalEulerAngles = new Vector3(10f, 0f, 0f);
        var helper = o.AddComponent<HingeHelper>();
        helper.SnapToDegrees = true;
        helper.SnapDegrees = step;
        helper.SnapGraphics = pointer;
        o.SetActive(true);
        o.Transform.LocalEulerAngles = new Vector3(0f, localY, 0f);
        test.Step();
        Assert.Equal(angle, helper.Angle, 0.01f);
        Assert.Equal(snapped, helper.SnappedAngle, 0.01f);
        if (snapped != 0f)
        {
            Assert.Equal(snapped, pointer.LocalEulerAngles.Y, 0.01f);
            Assert.Equal(10f, pointer.LocalEulerAngles.X, 0.01f);
        }
    }

    /// <summary>
    /// Each change of the angle is reported; each change of the snapped angle once, with the pointer, a click, a tick in
    /// the holding hand and the label; nothing repeats while the value stands still.
    /// </summary>
    [Fact]
    public void SnapChangesReportOnceEach()
    {
        using var rig = new ControlRig();
        var label = ControlPieces.BuildLabel(rig.Scene, rig.Station, new Vector3(0f, 1.5f, 0f), "");
        var valve = ControlPieces.BuildValve(rig.Scene, rig.Station, new Vector3(0f, 1.2f, 0f), label);
        var sounds = new SoundCounter(rig.Scene);
        var changes = new List<float>();
        var snaps = new List<float>();
        valve.onHingeChange.AddListener(changes.Add);
        valve.onHingeSnapChange.AddListener(snaps.Add);
        var body = valve.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        rig.Step();

        foreach (float y in new[] { 10f, 10f, 30f, 60f, 60f, 100f })
        {
            valve.Transform.LocalEulerAngles = new Vector3(0f, y, 0f);
            rig.Step();
        }
        Assert.Equal([10f, 30f, 60f, 100f], changes.Select(c => MathF.Round(c)));
        Assert.Equal([45f, 90f], snaps);
        Assert.Equal(2, sounds.Count(valve.SnapSound));
        Assert.Equal("90", label.Content);
        // Not held: no haptics.
        Assert.Empty(rig.Rig.XR.Impulses);
        Assert.Equal(90f, valve.SnapGraphics!.LocalEulerAngles.Y, 0.01f);
    }

    /// <summary>
    /// The player takes the valve's rim and turns it a quarter round and back: the wheel turns with the hand, the
    /// pointer and reading step through the 45-degree positions with a tick in that hand each, and let go, the wheel
    /// stops where it is.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(72f)]
    [InlineData(90f)]
    [InlineData(120f)]
    [InlineData(144f)]
    public void TurnedByTheRimItSnapsThroughItsSteps(float frameRate)
    {
        using var rig = new ControlRig(frameRate, stationYaw: 15f);
        var centre = new Vector3(0f, 1.2f, 0f);
        var valve = ControlPieces.BuildValve(rig.Scene, rig.Station, centre);
        var snaps = new List<float>();
        valve.onHingeSnapChange.AddListener(snaps.Add);
        var grab = valve.GetComponent<Grabbable>()!;
        const float radius = 0.09f;
        // Around the wheel in the wall's plane, seen from the player: 0 is the top, positive turns to the player's right.
        Vector3 Rim(float degrees)
        {
            float r = degrees * MathUtil.Deg2Rad;
            return rig.World(centre + new Vector3(MathF.Sin(r) * radius, MathF.Cos(r) * radius, -0.01f));
        }
        rig.MoveHand(rig.Right, Rim(0f), 0.2f);
        rig.Right.Grip(1f);
        rig.Step(2);
        Assert.True(grab.BeingHeld);

        void Turn(float from, float to)
        {
            int frames = (int)MathF.Round(1f / rig.FrameTime);
            for (int i = 1; i <= frames; i++)
            {
                rig.Right.MoveTo(Rim(from + ((to - from) * i / frames)));
                rig.Step();
            }
            rig.StepSeconds(0.3f);
        }
        Turn(0f, 100f);
        float turned = MathUtil.Wrap180(valve.Angle);
        Assert.True(MathF.Abs(turned) > 70f, $"turned only {turned}");
        Assert.Equal(2, snaps.Count);
        Assert.Equal(2, rig.Rig.XR.Impulses.Count);
        Turn(100f, 0f);
        Assert.True(MathF.Abs(MathUtil.Wrap180(valve.Angle)) < 20f, $"came back only to {valve.Angle}");
        Assert.Equal(4, snaps.Count);
        Assert.Equal(0f, snaps[^1]);

        rig.Right.Grip(0f);
        rig.Step(2);
        float released = valve.Angle;
        rig.StepSeconds(1f);
        Assert.Equal(released, valve.Angle, 1f);
    }
}
