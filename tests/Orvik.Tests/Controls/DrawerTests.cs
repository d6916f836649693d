using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Showroom;

namespace Orvik.Tests.Controls;

public class DrawerTests
{
    private static readonly Vector3 FrontAt = new(0f, 1f, 0f);

    /// <summary>
    /// The player takes the drawer's handle and pulls it out to its stop ten times, the hand going 15 cm further, then
    /// pushes it shut: it slides along its rail and no further, reads 0 % out and 100 % shut, and plays its open and
    /// close sounds once each per pull.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(72f)]
    [InlineData(90f)]
    [InlineData(120f)]
    [InlineData(144f)]
    public void PullToTheStopTenTimes(float frameRate)
    {
        using var rig = new ControlRig(frameRate, stationYaw: 40f);
        var sounds = new SoundCounter(rig.Scene);
        var slider = ControlPieces.BuildDrawer(rig.Scene, rig.Station, FrontAt);
        var drawer = slider.GetComponent<DrawerSound>()!;
        var grab = slider.GetComponent<Grabbable>()!;
        var handle = slider.Transform.FindDeep(ControlPieces.DrawerHandleName)!;
        rig.StepSeconds(0.3f);
        Assert.Equal(100f, slider.SlidePercentage);
        // The first reading (shut, 100) plays the close sound.
        Assert.Equal((0, 1), (sounds.Count(drawer.DrawerOpenSound), sounds.Count(drawer.DrawerCloseSound)));

        var shutAt = handle.Position;
        var outward = rig.Station.TransformDirection(-Vector3.UnitZ);
        float worstPast = 0f, worstOffRail = 0f;
        void Move(Vector3 to, float seconds)
        {
            var from = rig.Right.Position;
            int frames = (int)MathF.Round(seconds / rig.FrameTime);
            for (int i = 1; i <= frames; i++)
            {
                rig.Right.MoveTo(Vector3.Lerp(from, to, i / (float)frames));
                rig.Step();
                var p = slider.Transform.LocalPosition;
                worstPast = MathF.Max(worstPast, MathF.Abs(p.X) - (ControlPieces.DrawerTravel * 0.5f));
                worstOffRail = MathF.Max(worstOffRail, MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z)));
            }
        }

        for (int pull = 1; pull <= 10; pull++)
        {
            rig.Right.Grip(0f);
            Move(handle.Position, 0.2f);
            rig.Right.Grip(1f);
            for (int i = 0; i < 60 && !grab.BeingHeld; i++) rig.Step();
            Assert.True(grab.BeingHeld, $"pull {pull}: not grabbed");
            Move(shutAt + (outward * (ControlPieces.DrawerTravel + 0.15f)), 0.8f);
            rig.StepSeconds(0.3f);
            Assert.Equal(0f, slider.SlidePercentage, 1f);
            Assert.Equal(-ControlPieces.DrawerTravel * 0.5f, slider.Transform.LocalPosition.X, 0.003f);
            Assert.Equal((pull, pull), (sounds.Count(drawer.DrawerOpenSound), sounds.Count(drawer.DrawerCloseSound)));

            Move(shutAt - (outward * 0.05f), 0.8f);
            rig.StepSeconds(0.3f);
            Assert.Equal(100f, slider.SlidePercentage, 1f);
            Assert.Equal((pull, pull + 1), (sounds.Count(drawer.DrawerOpenSound), sounds.Count(drawer.DrawerCloseSound)));
            rig.Right.Grip(0f);
            rig.StepSeconds(0.2f);
            Assert.False(grab.BeingHeld);
            Move(shutAt + (outward * 0.2f), 0.2f);
            Assert.Equal(100f, slider.SlidePercentage, 1f);
        }
        Assert.True(worstPast < 0.003f, $"slid {worstPast} m past an end");
        Assert.True(worstOffRail < 0.003f, $"left its rail by {worstOffRail} m");
    }

    /// <summary>
    /// Each sound plays once per pass over its value: called with 100 first the close sound plays (100 &gt; 20); going
    /// down through 79 plays the open sound; each is armed again once the value is back past its threshold.
    /// </summary>
    [Fact]
    public void SoundsPlayOncePerPassOverTheirValues()
    {
        using var test = new TestScene();
        var sounds = new SoundCounter(test.Scene);
        var o = test.Create("Drawer");
        var drawer = o.AddComponent<DrawerSound>();
        drawer.DrawerOpenSound = SoundSynth.Click(0.5f);
        drawer.DrawerCloseSound = SoundSynth.Click(0.5f, seed: 2);
        (float Value, int Opens, int Closes)[] steps =
        [
            (100f, 0, 1), (90f, 0, 1), (79f, 1, 1), (50f, 1, 1), (10f, 1, 1), (30f, 1, 2), (85f, 1, 2), (75f, 2, 2), (80f, 2, 2),
            (79f, 2, 2), (19f, 2, 2), (21f, 2, 3),
        ];
        foreach (var (value, opens, closes) in steps)
        {
            drawer.OnDrawerUpdate(value);
            test.Step();
            Assert.Equal((opens, closes), (sounds.Count(drawer.DrawerOpenSound), sounds.Count(drawer.DrawerCloseSound)));
        }
    }
}
