using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Showroom;

namespace Orvik.Tests.Controls;

public class LeverTests
{
    private static readonly Vector3 Pivot = new(0f, 1.1f, 0f);

    // Where the lever's knob is at a swing of the given degrees (positive away from the hands).
    private static Vector3 Tip(ControlRig rig, float degrees) =>
        rig.World(Pivot + Vector3.Transform(new Vector3(0f, ControlPieces.LeverLength, 0f), MathUtil.Euler(degrees, 0f, 0f)));

    private static float SwingOf(Lever lever) => MathUtil.Wrap180(lever.Transform.LocalEulerAngles.X);

    /// <summary>
    /// The player takes the knob and swings the hand through an arc 15 degrees past either stop, 20 times. The lever
    /// follows the hand, stops at its ends, never leaves its plane, reads 0 % and 100 % there, and switches once each
    /// way per pull. The station is turned, so the lever's frame is not the world's.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(72f)]
    [InlineData(90f)]
    [InlineData(120f)]
    [InlineData(144f)]
    public void PullEndToEndTwentyTimes(float frameRate)
    {
        using var rig = new ControlRig(frameRate, stationYaw: 35f);
        var lever = ControlPieces.BuildLever(rig.Scene, rig.Station, Pivot);
        int ups = 0, downs = 0;
        lever.onLeverUp.AddListener(() => ups++);
        lever.onLeverDown.AddListener(() => downs++);
        var hinge = lever.GetComponent<HingeJoint>()!;
        var grab = lever.GetComponent<Grabbable>()!;

        rig.Right.MoveTo(Tip(rig, 0f));
        rig.Step(3);
        rig.Right.Grip(1f);
        rig.Step();
        Assert.True(grab.BeingHeld);
        Assert.Equal(50f, lever.LeverPercentage, 1f);

        float worstOffArc = 0f, worstPastStop = 0f;
        void Sweep(float from, float to)
        {
            int frames = (int)MathF.Round(0.8f / rig.FrameTime);
            for (int i = 1; i <= frames; i++)
            {
                rig.Right.MoveTo(Tip(rig, from + ((to - from) * i / frames)));
                rig.Step();
                var q = lever.Transform.LocalRotation;
                worstOffArc = MathF.Max(worstOffArc, MathF.Max(MathF.Abs(q.Y), MathF.Abs(q.Z)));
                worstPastStop = MathF.Max(worstPastStop, MathF.Abs(hinge.Angle) - ControlPieces.LeverLimit);
            }
            rig.StepSeconds(0.3f);
        }

        Sweep(0f, -60f);
        Assert.Equal((0, 0), (ups, downs));
        for (int pull = 1; pull <= 20; pull++)
        {
            Sweep(-60f, 60f);
            Assert.True(lever.LeverPercentage > 97.75f, $"pull {pull}: pushed to the far stop reads {lever.LeverPercentage} %");
            Assert.Equal(ControlPieces.LeverLimit, SwingOf(lever), 0.5f);
            Assert.Equal((pull, pull - 1), (ups, downs));
            Sweep(60f, -60f);
            Assert.True(lever.LeverPercentage < 2.25f, $"pull {pull}: pulled to the near stop reads {lever.LeverPercentage} %");
            Assert.Equal(-ControlPieces.LeverLimit, SwingOf(lever), 0.5f);
            Assert.Equal((pull, pull), (ups, downs));
        }
        Assert.True(worstOffArc < 1e-3f, $"left its plane by {worstOffArc}");
        Assert.True(worstPastStop < 0.1f, $"passed a stop by {worstPastStop} degrees");
        Assert.True(grab.BeingHeld);
    }

    private static Lever LeverWith(TestScene test, Action<SceneObject> joint)
    {
        var o = test.Create("Lever");
        o.SetActive(false);
        o.AddComponent<Rigidbody>().IsKinematic = true;
        o.AddComponent<BoxCollider>();
        joint(o);
        var lever = o.AddComponent<Lever>();
        lever.AllowPhysicsForces = false;
        lever.ReturnToCenter = false;
        o.SetActive(true);
        test.Step();
        return lever;
    }

    public enum LeverJoint
    {
        None,
        Hinge,
        Configurable,
    }

    /// <summary>
    /// The percentage is the angle's place between the joint's angle limits: a hinge's, or a configurable joint's low
    /// and high X twist (degrees, not its linear limit in metres). Equal limits and no joint give 0. Not clamped.
    /// </summary>
    [Theory]
    [InlineData(LeverJoint.Hinge, -45f, 45f, -45f, 0f)]
    [InlineData(LeverJoint.Hinge, -45f, 45f, 0f, 50f)]
    [InlineData(LeverJoint.Hinge, -45f, 45f, 45f, 100f)]
    [InlineData(LeverJoint.Hinge, -45f, 45f, -60f, -16.667f)]
    [InlineData(LeverJoint.Hinge, 0f, 90f, 45f, 50f)]
    [InlineData(LeverJoint.Hinge, 20f, 20f, 20f, 0f)]
    [InlineData(LeverJoint.Configurable, -30f, 60f, 15f, 50f)]
    [InlineData(LeverJoint.Configurable, -30f, 60f, 60f, 100f)]
    [InlineData(LeverJoint.Configurable, 0f, 0f, 0f, 0f)]
    [InlineData(LeverJoint.None, -45f, 45f, 30f, 0f)]
    public void PercentageComesFromTheJointsAngleLimits(LeverJoint kind, float min, float max, float angle, float expected)
    {
        using var test = new TestScene();
        var lever = LeverWith(test, o =>
        {
            if (kind == LeverJoint.Hinge)
            {
                var h = o.AddComponent<HingeJoint>();
                h.Limits = new JointLimits { Min = min, Max = max };
                h.UseLimits = true;
            }
            else if (kind == LeverJoint.Configurable)
            {
                var c = o.AddComponent<ConfigurableJoint>();
                c.LinearLimit = new SoftJointLimit { Limit = 0.3f };
                c.LowAngularXLimit = new SoftJointLimit { Limit = min };
                c.HighAngularXLimit = new SoftJointLimit { Limit = max };
            }
        });
        Assert.Equal(expected, lever.GetAnglePercentage(angle), 0.01f);
    }

    [Fact]
    public void LocalAngleOverOneEightyCountsAsNegative()
    {
        using var test = new TestScene();
        var lever = LeverWith(test, o =>
        {
            var h = o.AddComponent<HingeJoint>();
            h.Limits = new JointLimits { Min = -90f, Max = 90f };
            h.UseLimits = true;
        });
        lever.Transform.LocalEulerAngles = new Vector3(300f, 0f, 0f);
        test.Step();
        Assert.Equal(100f * 30f / 180f, lever.LeverPercentage, 0.01f);
    }

    /// <summary>A lever whose position is set by the test.</summary>
    private sealed class SetLever : Lever
    {
        public float Percent;

        public override float GetAnglePercentage(float currentAngle) => Percent;
    }

    /// <summary>
    /// Up fires once the position comes within the tolerance of 99 % (97.8 does, 97.7 does not); then nothing fires
    /// until it falls within the tolerance of 1 % (2.2 does, 2.3 does not). The change event fires every frame.
    /// </summary>
    [Fact]
    public void SwitchesOnlyAtTheEndsOfItsTravel()
    {
        using var test = new TestScene();
        var o = test.Create("Lever");
        var lever = o.AddComponent<SetLever>();
        var heard = new List<string>();
        int changes = 0;
        lever.onLeverUp.AddListener(() => heard.Add("up"));
        lever.onLeverDown.AddListener(() => heard.Add("down"));
        lever.onLeverChange.AddListener(_ => changes++);

        (float Percent, string Heard)[] steps =
        [
            (50f, ""), (97.7f, ""), (97.8f, "up"), (100f, ""), (50f, ""), (2.3f, ""), (2.2f, "down"), (0f, ""), (97.7f, ""), (99f, "up"),
        ];
        foreach (var (percent, expected) in steps)
        {
            heard.Clear();
            lever.Percent = percent;
            test.Step();
            Assert.Equal(expected, string.Join(",", heard));
        }
        Assert.Equal(steps.Length, changes);
    }

    [Fact]
    public void LeverStartingUpSwitchesOnInItsFirstFrameWithItsSound()
    {
        using var test = new TestScene();
        var o = test.Create("Lever");
        o.SetActive(false);
        var lever = o.AddComponent<SetLever>();
        lever.Percent = 100f;
        lever.SwitchOnSound = SoundSynth.Click();
        int ups = 0;
        lever.onLeverUp.AddListener(() => ups++);
        o.SetActive(true);
        test.Step();
        Assert.Equal(1, ups);
        Assert.True(lever.SwitchedOn);
        var audio = o.GetComponent<AudioSource>();
        Assert.NotNull(audio);
        Assert.Same(lever.SwitchOnSound, audio.Clip);
        Assert.True(audio.IsPlaying);
    }

    /// <summary>
    /// With <see cref="Lever.DropLeverOnActivation"/> the hand lets go as the lever switches; it then swings back to the
    /// centre only when it returns to centre and physics forces are off, else it stays at the end.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0f)]
    [InlineData(false, false, 45f)]
    [InlineData(true, true, 45f)]
    public void DropOnActivationLetsGoAtTheEnd(bool returnToCenter, bool allowPhysics, float restsAt)
    {
        using var rig = new ControlRig();
        var lever = ControlPieces.BuildLever(rig.Scene, rig.Station, Pivot);
        lever.DropLeverOnActivation = true;
        lever.ReturnToCenter = returnToCenter;
        lever.AllowPhysicsForces = allowPhysics;
        var grab = lever.GetComponent<Grabbable>()!;
        rig.Right.MoveTo(Tip(rig, 0f));
        rig.Step(3);
        rig.Right.Grip(1f);
        rig.Step();
        Assert.True(grab.BeingHeld);

        for (int i = 1; i <= 60 && !lever.SwitchedOn; i++)
        {
            rig.Right.MoveTo(Tip(rig, 60f * i / 60f));
            rig.Step();
            Assert.True(grab.BeingHeld || lever.SwitchedOn);
        }
        Assert.True(lever.SwitchedOn);
        Assert.False(grab.BeingHeld);
        rig.StepSeconds(2f);
        Assert.Equal(restsAt, SwingOf(lever), 1.5f);
    }
}
