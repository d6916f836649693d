using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Player;

/// <summary>A bare character body with its platform support over a platform that a test mover shifts each physics step.</summary>
public class MovingPlatformTests
{
    private sealed class Mover : Behaviour
    {
        public Vector3 Step;

        protected override void FixedUpdate() => Transform.Position += Step;
    }

    private sealed class Rig : IDisposable
    {
        public const float Top = 0.05f;

        public Rig(MovingPlatformMethod method, Vector3 platformAt, float gap)
        {
            Test = new TestScene();
            var scene = Test.Scene;
            var p = scene.CreateObject("Platform");
            p.Transform.Position = platformAt;
            p.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.1f, 4f);
            var rb = p.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
            Platform = p.AddComponent<MovingPlatform>();
            Platform.MovementMethod = method;
            Mover = p.AddComponent<Mover>();

            Holder = scene.CreateObject("Holder").Transform;
            var player = scene.CreateObject("Player", Holder);
            Body = player.AddComponent<CharacterController>();
            Body.Height = 1.6f;
            Body.Radius = 0.25f;
            Body.MinMoveDistance = 0f;
            Body.Transform.Position = platformAt + new Vector3(0f, Top + 0.8f + Body.Clearance + gap, 0f);
            Support = player.AddComponent<PlayerMovingPlatformSupport>();
            Support.GroundedLayers = ~0 & ~(1 << scene.Layers.NameToLayer("Player"));
            player.Layer = scene.Layers.NameToLayer("Player");
        }

        public TestScene Test { get; }
        public MovingPlatform Platform { get; }
        public Mover Mover { get; }
        public Transform Holder { get; }
        public CharacterController Body { get; }
        public PlayerMovingPlatformSupport Support { get; }

        public void Dispose() => Test.Dispose();
    }

    // A platform far from the origin publishes no motion in its first frame, so a player on it is not thrown.
    [Theory]
    [InlineData(MovingPlatformMethod.PositionDifference)]
    [InlineData(MovingPlatformMethod.ParentToPlatform)]
    public void TheFirstFrameMovesNobody(MovingPlatformMethod method)
    {
        using var rig = new Rig(method, new Vector3(30f, 2f, -40f), 0f);
        var start = rig.Body.Transform.Position;
        rig.Test.Step(3);
        Assert.Equal(Vector3.Zero, rig.Platform.PositionDelta);
        Assert.Equal(Quaternion.Identity, rig.Platform.RotationDelta);
        Assert.True(Vector3.Distance(start, rig.Body.Transform.Position) < 0.001f);
    }

    // Gap above the platform, whether the body rides along with a platform moving 0.02 m a frame.
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.005f, true)]
    [InlineData(0.01f, false)]
    [InlineData(0.05f, false)]
    public void APositionDifferencePlatformCarriesOnlyABodyWithinACentimetre(float gap, bool carried)
    {
        using var rig = new Rig(MovingPlatformMethod.PositionDifference, Vector3.Zero, gap);
        rig.Test.Step(2);
        rig.Mover.Step = new Vector3(0.02f, 0f, 0f);
        var start = rig.Body.Transform.Position;
        rig.Test.Step(10);
        float moved = rig.Body.Transform.Position.X - start.X;
        if (carried) Assert.Equal(0.2f, moved, 0.021f);
        else Assert.True(MathF.Abs(moved) < 0.001f, $"moved {moved:F3} m");
    }

    // On a parenting platform the body becomes its child; in the first frame off it the body has its old parent back.
    [Fact]
    public void SteppingOffAParentingPlatformGivesTheBodyItsParentBack()
    {
        using var rig = new Rig(MovingPlatformMethod.ParentToPlatform, Vector3.Zero, 0f);
        rig.Test.Step(3);
        Assert.Same(rig.Platform.Transform, rig.Body.Transform.Parent);
        rig.Mover.Step = new Vector3(0.02f, 0f, 0f);
        rig.Test.Step(5);
        Assert.Same(rig.Platform.Transform, rig.Body.Transform.Parent);
        rig.Mover.Step = Vector3.Zero;
        rig.Body.Move(new Vector3(3f, 0f, 0f));
        rig.Test.Step(1);
        Assert.Same(rig.Holder, rig.Body.Transform.Parent);
    }
}
