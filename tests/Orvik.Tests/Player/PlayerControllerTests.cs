/*
 * Checks how the player controller fits the capsule to the head, keeps the body under it without
 * shifting the view, measures the ground and brings a lost body back. The usual pattern is to let
 * a PlayerWorld settle, change the eye's local pose or the body's position, and step one frame, so
 * that the outcome is the reaction to that single change. World positions of the eye or rig are
 * taken before the step wherever the view must stay put. Two companion components, the character
 * constraint and the Y offset, are covered at the end.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Player;

public class PlayerControllerTests
{
    /// <summary>
    /// Used to count log entries, so it has to agree with the wording the controller logs.
    /// </summary>
    private const string OutOfBounds = "Player out of bounds; Returning to initial position.";

    /// <summary>
    /// Height is the head height less 0.025 and the skin, then limited: 1.7 gives 1.595. The rig's
    /// local y is minus 0.025, minus 0.25 for the lowered capsule centre, minus half the height:
    /// -1.0725 for that row.
    /// </summary>
    [Theory]
    // headset, head height, skin, expected capsule height, expected camera rig local y
    [InlineData(true, 1.7f, 0.08f, 1.7f - 0.025f - 0.08f, -0.025f - 0.25f - ((1.7f - 0.025f - 0.08f) * 0.5f))]
    [InlineData(false, 0f, 0.08f, 1f, -0.025f - 0.25f - 0.5f + 1.65f)] // no headset: bound raised to 1, view lifted
    [InlineData(true, 4f, 0.08f, 3f, -0.025f - 0.25f - 1.5f)] // clamped to the maximum
    [InlineData(true, 0.1f, 0.08f, 0.4f, -0.025f - 0.25f - 0.2f)] // clamped to the minimum
    public void CapsuleFollowsHeadHeightAndCameraRigPutsTheFloorAtItsBottom(bool headset, float head, float skin, float height, float rigY)
    {
        using var w = new PlayerWorld(headset, eyeHeight: head);
        // Set before settling because the skin width enters the height computed in those frames.
        w.Body.SkinWidth = skin;
        w.Settle();

        Assert.Equal(height, w.Body.Height, 4);
        Assert.Equal(new Vector3(0f, -0.25f, 0f), w.Body.Center);
        Assert.Equal(rigY, w.CameraRig.LocalPosition.Y, 4);
        Assert.Equal(head, w.Controller.CameraHeight, 4);
        // The capsule stands on the floor, so the tracking floor (the rig's origin) is at floor level plus the offset.
        float lift = headset ? 0f : 1.65f;
        Assert.Equal(w.CapsuleBottom - 0.025f + lift, w.CameraRig.Position.Y, 3);
        Assert.InRange(w.CapsuleBottom, -0.01f, skin + 0.02f);
    }

    [Fact]
    public void MaximumBelowTheRaisedBoundGivesTheBoundInsteadOfFailing()
    {
        using var w = new PlayerWorld(headset: false, eyeHeight: 0f);
        // Without a headset the lower bound is 1, so this maximum lies beneath it. Math.Clamp
        // throws when its limits cross like that; the expected result is the lower bound, with no
        // error logged.
        w.Controller.MaximumCapsuleHeight = 0.8f;
        w.Step(3);
        Assert.Equal(1f, w.Body.Height, 4);
        Assert.DoesNotContain(w.Test.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void BodySlidesUnderTheHeadWhileTheViewStays()
    {
        using var w = new PlayerWorld();
        w.Settle();
        // The head moves 0.2 m sideways and 0.3 m forward within the rig. The body must follow by
        // that much, while unchanged world positions of rig and eye show that its move was
        // cancelled out for the view.
        w.Eye.LocalPosition = new Vector3(0.2f, 1.7f, 0.3f);
        var eyeBefore = w.Eye.Position;
        var rigBefore = w.CameraRig.Position;

        w.Step();

        Assert.Equal(eyeBefore.X, w.Body.Transform.Position.X, 3);
        Assert.Equal(eyeBefore.Z, w.Body.Transform.Position.Z, 3);
        Assert.True(MathUtil.VectorEquals(rigBefore, w.CameraRig.Position) || (rigBefore - w.CameraRig.Position).Length() < 1e-4f);
        Assert.True((eyeBefore - w.Eye.Position).Length() < 1e-4f);
    }

    [Fact]
    public void WallStopsTheBodyButNotTheView()
    {
        using var w = new PlayerWorld();
        // Wall face 0.4 m in front of the body's axis: a 0.2 m capsule may move only about 0.2 m of the 0.3 m.
        w.AddBox("Wall", new Vector3(0f, 1f, 0.9f), new Vector3(4f, 2f, 1f));
        w.Settle();
        var start = w.Body.Transform.Position;
        w.Eye.LocalPosition = new Vector3(0f, 1.7f, 0.3f);
        var rigBefore = w.CameraRig.Position;

        w.Step();

        float moved = w.Body.Transform.Position.Z - start.Z;
        // The upper limit shows the wall cut the 0.3 m short; the lower one shows the body still
        // slid up to the wall instead of refusing the whole move.
        Assert.InRange(moved, 0.18f, 0.21f);
        Assert.True((rigBefore - w.CameraRig.Position).Length() < 1e-4f);
    }

    [Fact]
    public void BodyTurnsToTheHeadsYawWithoutMovingTheView()
    {
        using var w = new PlayerWorld();
        w.Settle();
        // Pitch is mixed in on purpose: only the 30° of yaw may reach the body, and the 20° must
        // stay in the head, or the player would tip over.
        w.Eye.LocalRotation = MathUtil.Euler(20f, 30f, 0f);
        var eyePosition = w.Eye.Position;
        var eyeRotation = w.Eye.Rotation;

        w.Step();

        Assert.Equal(30f, MathUtil.ToEuler(w.Player.Transform.Rotation).Y, 2);
        Assert.Equal(0f, MathUtil.Wrap180(MathUtil.ToEuler(w.Player.Transform.Rotation).X), 3);
        Assert.True((eyePosition - w.Eye.Position).Length() < 1e-4f);
        Assert.True(MathUtil.Angle(eyeRotation, w.Eye.Rotation) < 0.05f);
    }

    [Theory]
    [InlineData(-6000f, 6000f, -6000.5f, true)]
    [InlineData(-6000f, 6000f, 6000.5f, true)]
    [InlineData(0f, 0f, -6000.5f, false)] // both zero: the check is off
    [InlineData(-6000f, 6000f, -5999.5f, false)]
    public void BodyOutOfBoundsReturnsToTheStart(float min, float max, float y, bool respawn)
    {
        // Gravity is off so that in the rows without a respawn nothing else changes the body's
        // height.
        using var w = new PlayerWorld(gravity: false);
        w.Controller.MinElevation = min;
        w.Controller.MaxElevation = max;
        w.Settle();
        var start = new Vector3(0f, 1.1f, 0f);

        // The sideways offsets make sure the return restores x and z too, not just the height.
        w.Body.Transform.Position = new Vector3(3f, y, 2f);
        w.Step();

        Assert.Equal(respawn ? 1 : 0, w.Test.Log.Count(OutOfBounds));
        if (respawn) Assert.True((w.Body.Transform.Position - start).Length() < 0.01f);
        else Assert.Equal(y, w.Body.Transform.Position.Y, 2);
    }

    [Theory]
    [InlineData(0.001f, true)]
    [InlineData(0.002f, false)]
    public void GroundDistanceOfOneMillimetreCountsAsGrounded(float gap, bool grounded)
    {
        using var w = new PlayerWorld(smoothLocomotion: false, gravity: false);
        // These frames let the controller size the capsule, whose height is read for the placement
        // below.
        w.Step(2);
        // Hold the capsule `gap` above where it rests (its bottom plus the clearance it keeps is what the ray measures).
        float y = gap + w.Body.Clearance + (w.Body.Height * 0.5f) - w.Body.Center.Y;
        // The height is solved from bottom = y + centre - half the height, with the bottom wanted
        // at the gap plus the clearance.
        w.Body.Transform.Position = new Vector3(0f, y, 0f);
        w.Step();

        // The body itself reports no contact, so a grounded answer below can only come from the
        // measured distance.
        Assert.False(w.Body.IsGrounded);
        Assert.Equal(gap, w.Controller.DistanceFromGround, 4);
        Assert.Equal(grounded, w.Controller.IsGrounded());
    }

    [Fact]
    public void NoGroundWithinTwentyMetres()
    {
        using var w = new PlayerWorld(gravity: false);
        w.Step();
        w.Body.Transform.Position = new Vector3(0f, 30f, 0f);
        w.Step();
        // The floor is 30 m down, out of reach, so the distance takes its no-ground value of 9999,
        // far above the one millimetre limit.
        Assert.Equal(9999f, w.Controller.DistanceFromGround);
        Assert.False(w.Controller.IsGrounded());
    }

    [Fact]
    public void ConstraintMovesTheBodyDirectlyAndRaisesNoMoveEvents()
    {
        using var w = new PlayerWorld();
        // Switched off so that the constraint alone has to bring the body under the head.
        w.Controller.MoveCharacterWithCamera = false;
        w.Player.AddComponent<CharacterConstraint>();
        int moves = 0;
        w.Settle();
        // Added after settling so that moves made during those frames are not counted.
        SmoothLocomotion.OnBeforeMove.AddListener(() => moves++);
        w.Gravity!.Enabled = false;
        w.Eye.LocalPosition = new Vector3(0.3f, 1.7f, 0f);
        var rigBefore = w.CameraRig.Position;

        w.Step();

        Assert.Equal(w.Eye.Position.X, w.Body.Transform.Position.X, 3);
        Assert.True((rigBefore - w.CameraRig.Position).Length() < 1e-4f);
        Assert.Equal(0, moves);
    }

    [Fact]
    public void YOffsetKeepsTheObjectOneMetreBelowItsGrandparent()
    {
        using var t = new TestScene();
        var top = t.Create("top");
        var middle = t.Create("middle", top.Transform);
        var low = t.Create("low", middle.Transform);
        low.AddComponent<CharacterYOffset>();
        low.Transform.LocalPosition = new Vector3(0.5f, 0f, 0.25f);
        // The grandparent is at 0, so ending at world height -1 under a parent at 1.4 needs a
        // local y of -1 - 1.4 = -2.4, while x and z are kept.
        middle.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);

        t.Step();

        Assert.Equal(new Vector3(0.5f, -2.4f, 0.25f), low.Transform.LocalPosition);
        Assert.Equal(-1f, low.Transform.Position.Y, 5);
    }
}
