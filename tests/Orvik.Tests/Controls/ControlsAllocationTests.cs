/*
 * Fills one scene with controls, lets it run in, and expects `Allocations.Least` to report zero
 * for stretches of 90 frames. The first measurement leaves the controls untouched; the second runs
 * in the same scene while the right hand swings a gripped lever. Frames are stepped before each
 * measurement, so what the controls allocate while starting up stays out of the figure.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Showroom;

namespace Orvik.Tests.Controls;

public class ControlsAllocationTests
{
    /// <summary>
    /// Twenty controls at rest and a lever swung by a hand allocate nothing per frame once running (sounds that start
    /// make their one-shot objects, so the lever's swing stays short of its ends here).
    /// </summary>
    [Fact]
    public void IdleControlsAndAHeldLeverAllocateNothingPerFrame()
    {
        using var rig = new ControlRig();
        // Four rounds of four pieces make sixteen controls; the two doors and two valves below
        // bring them to twenty.
        for (int i = 0; i < 4; i++)
        {
            float x = -2f + i;
            ControlPieces.BuildLever(rig.Scene, rig.Station, new Vector3(x, 1f, 0f));
            ControlPieces.BuildButton(rig.Scene, rig.Station, new Vector3(x, 1f, 0.6f));
            ControlPieces.BuildSlider(rig.Scene, rig.Station, new Vector3(x, 1f, 1.2f));
            ControlPieces.BuildDrawer(rig.Scene, rig.Station, new Vector3(x, 1f, 1.8f));
        }
        ControlPieces.BuildDoor(rig.Scene, rig.Station, new Vector3(3f, 0f, 0f));
        ControlPieces.BuildDoor(rig.Scene, rig.Station, new Vector3(3f, 0f, 1.5f));
        ControlPieces.BuildValve(rig.Scene, rig.Station, new Vector3(-3f, 1.2f, 0f));
        ControlPieces.BuildValve(rig.Scene, rig.Station, new Vector3(-3f, 1.2f, 1f));
        rig.StepSeconds(2f);
        Assert.Equal(0, Allocations.Least(() => rig.Step(90)));

        var lever = rig.Scene.FindObjectsOfType<Lever>()[0];
        var tip = lever.Transform.TransformPoint(new Vector3(0f, 0f, ControlPieces.LeverLength));
        rig.MoveHand(rig.Right, tip, 0.2f);
        rig.Right.Grip(1f);
        rig.Step(2);
        Assert.True(lever.GetComponent<Grabbable>()!.BeingHeld);
        var mount = lever.Transform.Parent!;
        // Kept outside `Swing` so that the sine carries on from one call to the next and the hand
        // does not jump between warm-up and measurement.
        int frame = 0;
        void Swing(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                frame++;
                // One full swing takes about 126 frames (2π / 0.05), so the 200 warm-up frames
                // pass through both extremes of 30 degrees.
                var at = Vector3.Transform(new Vector3(0f, 0f, ControlPieces.LeverLength), MathUtil.Euler(30f * MathF.Sin(frame * 0.05f), 0f, 0f));
                rig.Right.MoveTo(mount.TransformPoint(at));
                rig.Step();
            }
        }
        Swing(200);
        Assert.Equal(0, Allocations.Least(() => Swing(90)));
        Assert.InRange(lever.LeverPercentage, 10f, 90f);
    }
}
