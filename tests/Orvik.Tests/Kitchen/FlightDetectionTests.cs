using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Kitchen;

/// <summary>
/// A knife in flight is stepped discretely in open air and swept near what it may hit; slowed below its fast-flight
/// speed it keeps its swept contacts. Either way it sticks in a thin board of every kind and never passes it.
/// </summary>
public sealed class FlightDetectionTests
{
    public enum Board { Static, Kinematic, Dynamic }

    private const float BoardZ = 2.6f;

    private static SceneObject ThinBoard(TestScene ts, Board kind)
    {
        var board = ts.Wall("Board", new Vector3(0f, 1f, BoardZ), new Vector3(1f, 1f, 0.01f), isStatic: kind == Board.Static);
        if (kind == Board.Static) return board;
        var rb = board.AddComponent<Rigidbody>();
        rb.IsKinematic = kind == Board.Kinematic;
        rb.UseGravity = false;
        rb.Mass = 20f;
        return board;
    }

    [Theory]
    [InlineData(Board.Static, false)]
    [InlineData(Board.Static, true)]
    [InlineData(Board.Kinematic, false)]
    [InlineData(Board.Kinematic, true)]
    [InlineData(Board.Dynamic, false)]
    [InlineData(Board.Dynamic, true)]
    public void A_knife_slowed_below_its_fast_flight_speed_still_sticks_in_a_thin_board(Board kind, bool slowed)
    {
        using var ts = new TestScene();
        var board = ThinBoard(ts, kind);
        var knife = ts.Knife(new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 20f), gravity: false);
        var rb = knife.GetComponent<Rigidbody>()!;
        float fastFlight = PhysicsWorld.FastFlightSpeed(rb, ts.Scene.Time.FixedDeltaTime);
        Assert.True(fastFlight is > 0.5f and < 5f, $"fast-flight speed {fastFlight}");

        ts.Step(6);
        Assert.False(rb.jbody!.EnableCcd, "swept in open air at 20 m/s");
        if (slowed)
        {
            // Slowed hard (a graze, a drag): it reaches the board well below its fast-flight speed.
            rb.Velocity = new Vector3(0f, 0f, 0.7f * fastFlight);
            ts.Step(2);
            Assert.True(rb.jbody!.EnableCcd, "not swept below the fast-flight speed");
        }

        Assert.True(ts.StepUntil(() => !knife.Flying, 400), $"no counted contact; knife at {knife.Transform.Position}");
        Assert.True(Vector3.Dot(knife.Transform.Forward, Vector3.UnitZ) > 0.95f, $"not point-first: {knife.Transform.Forward}");
        bool stuck = kind switch
        {
            Board.Static => rb.IsKinematic && knife.Transform.Parent is null,
            Board.Kinematic => rb.IsKinematic && knife.Transform.Parent == board.Transform,
            _ => knife.GetComponent<FixedJoint>() is { } joint && joint.ConnectedBody == board.GetComponent<Rigidbody>(),
        };
        Assert.True(stuck, $"{kind}: not stuck (kinematic {rb.IsKinematic}, parent {knife.Transform.Parent?.SceneObject.Name})");
        ts.Step(30);
        float tipZ = knife.Transform.Position.Z + (KitchenKit.KnifeSize.Z * 0.5f);
        Assert.True(knife.Transform.Position.Z < board.Transform.Position.Z && tipZ > board.Transform.Position.Z - 0.03f,
            $"{kind}: the knife ended at {knife.Transform.Position.Z} (tip {tipZ}), the board at {board.Transform.Position.Z}");
    }
}
