using System.Numerics;
using Orvik.Engine;
using Orvik.Tests.Grab;

namespace Orvik.Tests.Controls;

/// <summary>
/// A grabbing scene (<see cref="GrabRig"/>: floor, table, two simulated hands) with a station frame for controls
/// well beyond the table (a door swings clear of it): <see cref="Station"/> sits at <see cref="StationAt"/>, optionally turned about Y, its +Z away from
/// the hands. Frame time is chosen per rig so that tests can run one session at several frame rates.
/// </summary>
public sealed class ControlRig : IDisposable
{
    public static readonly Vector3 StationAt = new(0f, 0f, 2.5f);

    public ControlRig(float frameRate = 90f, float stationYaw = 0f)
    {
        Rig = new GrabRig();
        FrameTime = 1f / frameRate;
        Station = Scene.CreateObject("Station").Transform;
        Station.SetPositionAndRotation(StationAt, MathUtil.Euler(0f, stationYaw, 0f));
    }

    public GrabRig Rig { get; }

    public Scene Scene => Rig.Scene;

    public Transform Station { get; }

    public float FrameTime { get; }

    public GrabRig.Hand Right => Rig.Right;

    public GrabRig.Hand Left => Rig.Left;

    public void Step(int frames = 1) => Rig.Test.Step(frames, FrameTime);

    /// <summary>Steps whole frames covering about <paramref name="seconds"/>.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Round(seconds / FrameTime)));

    /// <summary>A point of the station frame in world space.</summary>
    public Vector3 World(Vector3 local) => Station.TransformPoint(local);

    /// <summary>
    /// Moves <paramref name="hand"/> from where it is to <paramref name="to"/> in a straight line over
    /// <paramref name="seconds"/>, stepping a frame per point.
    /// </summary>
    public void MoveHand(GrabRig.Hand hand, Vector3 to, float seconds)
    {
        var from = hand.Position;
        int frames = Math.Max(1, (int)MathF.Round(seconds / FrameTime));
        for (int i = 1; i <= frames; i++)
        {
            hand.MoveTo(Vector3.Lerp(from, to, i / (float)frames));
            Step();
        }
    }

    public void Dispose() => Rig.Dispose();
}
