using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Showroom;

namespace Orvik.Tests.Controls;

public class SliderTests
{
    private static readonly Vector3 RailAt = new(0f, 1f, 0f);

    /// <summary>
    /// The percentage is the knob's place within the range, rounded up to a whole number: 0 at the low end, 100 at the
    /// high end, also for a range that is not centred on zero; a joint on the object sets the range to ± its limit.
    /// </summary>
    [Theory]
    [InlineData(-0.15f, 0.15f, -0.15f, 0f)]
    [InlineData(-0.15f, 0.15f, 0f, 50f)]
    [InlineData(-0.15f, 0.15f, 0.15f, 100f)]
    [InlineData(-0.15f, 0.15f, 0.0505f, 67f)]
    [InlineData(0f, 0.3f, 0f, 0f)]
    [InlineData(0f, 0.3f, 0.15f, 50f)]
    [InlineData(0f, 0.3f, 0.3f, 100f)]
    [InlineData(0.1f, 0.5f, 0.3f, 50f)]
    [InlineData(-0.15f, 0.15f, 0.3f, 150f)]
    [InlineData(0.2f, 0.2f, 0.2f, 0f)]
    public void PercentageIsThePlaceWithinTheRange(float low, float high, float x, float expected)
    {
        using var test = new TestScene();
        var o = test.Create("Knob");
        var slider = o.AddComponent<Slider>();
        slider.slideRangeLow = low;
        slider.slideRangeHigh = high;
        o.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        test.Step();
        Assert.Equal(expected, slider.SlidePercentage);
    }

    [Fact]
    public void JointLimitSetsTheRangeAndTheEventFiresOnWholeNumberChanges()
    {
        using var test = new TestScene();
        var o = test.Create("Knob");
        o.SetActive(false);
        o.AddComponent<Rigidbody>().IsKinematic = true;
        o.AddComponent<ConfigurableJoint>().LinearLimit = new SoftJointLimit { Limit = 0.1f };
        var slider = o.AddComponent<Slider>();
        var heard = new List<float>();
        slider.onSliderChange.AddListener(heard.Add);
        o.SetActive(true);
        test.Step();
        Assert.Equal((-0.1f, 0.1f), (slider.slideRangeLow, slider.slideRangeHigh));
        Assert.Equal([50f], heard);

        foreach (float x in new[] { 0.0005f, 0.001f, 0.0011f, 0.0019f, 0.002f, 0.1f, 0.1f })
        {
            o.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            test.Step();
        }
        Assert.Equal([50f, 51f, 100f], heard);
    }

    /// <summary>
    /// The player takes the knob and slides it from end to end and back three times, past the rail's ends: the knob
    /// stops at the ends of its travel and the percentage follows it from 0 to 100 and back.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(72f)]
    [InlineData(90f)]
    [InlineData(120f)]
    [InlineData(144f)]
    public void SlideEndToEnd(float frameRate)
    {
        using var rig = new ControlRig(frameRate, stationYaw: -20f);
        var slider = ControlPieces.BuildSlider(rig.Scene, rig.Station, RailAt);
        var grab = slider.GetComponent<Grabbable>()!;
        var heard = new List<float>();
        slider.onSliderChange.AddListener(heard.Add);
        rig.Right.MoveTo(slider.Transform.Position);
        rig.Step(3);
        rig.Right.Grip(1f);
        rig.Step();
        Assert.True(grab.BeingHeld);
        Assert.Equal(50f, slider.SlidePercentage, 1f);

        var knobY = slider.Transform.Position.Y - rig.Station.Position.Y;
        Vector3 Along(float x) => rig.World(new Vector3(x, knobY, 0f));
        float worstPast = 0f;
        void Slide(float to)
        {
            var from = rig.Right.Position;
            int frames = (int)MathF.Round(0.8f / rig.FrameTime);
            for (int i = 1; i <= frames; i++)
            {
                rig.Right.MoveTo(Vector3.Lerp(from, Along(to), i / (float)frames));
                rig.Step();
                worstPast = MathF.Max(worstPast, MathF.Abs(slider.Transform.LocalPosition.X) - ControlPieces.SliderLimit);
            }
            rig.StepSeconds(0.4f);
        }

        for (int pass = 0; pass < 3; pass++)
        {
            heard.Clear();
            Slide(-0.25f);
            Assert.Equal(0f, slider.SlidePercentage, 1f);
            Assert.True(heard.Count > 20, $"only {heard.Count} readings on the way down");
            Assert.Equal(-ControlPieces.SliderLimit, slider.Transform.LocalPosition.X, 0.005f);
            heard.Clear();
            Slide(0.25f);
            Assert.Equal(100f, slider.SlidePercentage, 1f);
            Assert.True(heard.Count > 20, $"only {heard.Count} readings on the way up");
            for (int i = 1; i < heard.Count; i++) Assert.True(heard[i] >= heard[i - 1] - 1f, $"went back from {heard[i - 1]} to {heard[i]}");
            Assert.Equal(ControlPieces.SliderLimit, slider.Transform.LocalPosition.X, 0.005f);
        }
        Assert.True(worstPast < 0.005f, $"passed an end by {worstPast} m");
        // The knob stays on its rail.
        Assert.Equal(0f, slider.Transform.LocalPosition.Z, 0.003f);
        Assert.Equal(0.04f, slider.Transform.LocalPosition.Y, 0.003f);
        Assert.True(grab.BeingHeld);
    }
}
