/*
 * Tests bodies posed by inverse kinematics: a dummy that mirrors the player, the same dummy with
 * its references missing, and the per-frame allocations of a dummy next to the player's own body.
 * Each test builds a player from plain objects carrying the PlayerRig tags or names it needs, adds
 * the component to a HumanoidBody and steps the scene before reading bones. The dummy also puts
 * helper objects under the player, so its clean-up reaches outside its own hierarchy.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Hands;

/// <summary>A body seen from outside copying the player's hands with <see cref="IKDummy"/>.</summary>
public class IKDummyTests
{
    [Theory]
    [InlineData(0f, 2f)]      // straight ahead of the player
    [InlineData(1.5f, 1.5f)]  // ahead and to the right, turned towards the player
    public void ADummyFacingThePlayerRaisesItsOwnRightHandForTheRaisedRightControllerAndLooksAtTheCamera(float x, float z)
    {
        using var test = new TestScene();
        test.Scene.MakeCurrent();
        var player = test.Create("Player");
        // The dummy is given no reference to the player. The tags and anchor names have to be in
        // place before the first step, because they are what leads it to the player and the right
        // controller.
        player.Tag = PlayerRig.PlayerTag;
        var head = test.Create(PlayerRig.CenterEyeAnchorName, player.Transform);
        head.Tag = PlayerRig.MainCameraTag;
        head.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var left = test.Create(PlayerRig.LeftControllerAnchorName, player.Transform).Transform;
        var right = test.Create(PlayerRig.RightControllerAnchorName, player.Transform).Transform;
        left.LocalPosition = new Vector3(-0.25f, 1.0f, 0.2f);
        right.LocalPosition = new Vector3(0.3f, 1.75f, 0.25f);
        // A clear tilt makes the later rotation check meaningful, since a hand left at its rest
        // rotation would not match it.
        right.LocalRotation = MathUtil.Euler(-60f, 0f, 0f);

        var dummy = test.Create("Dummy");
        dummy.Transform.Position = new Vector3(x, 0f, z);
        var animator = HumanoidBody.Build(dummy);
        var eye = test.Create("Eye", dummy.Transform).Transform;
        eye.LocalPosition = HumanoidBody.EyePosition;
        var ik = dummy.AddComponent<IKDummy>();
        ik.ThisEyeBone = eye;
        // The player's hands are measured from the player's feet, the dummy's from its eyes.
        ik.LeftHandsOffset = ik.RightHandsOffset = new Vector3(0f, -1.6f, 0f);
        test.Step(3);

        Assert.Same(player.Transform, ik.PlayerTransform);
        Assert.Same(right, ik.RightHandFollow);
        foreach (string name in new[] { IKDummy.LeftDummyName, IKDummy.RightDummyName, IKDummy.LookAtDummyName })
            Assert.NotNull(dummy.Transform.Find(name));
        Assert.NotNull(player.Transform.Find(IKDummy.LeftOnPlayerName));
        Assert.NotNull(player.Transform.Find(IKDummy.RightOnPlayerName));

        // Turned about its vertical axis only, to face the camera.
        var toCamera = head.Transform.Position - dummy.Transform.Position;
        // Dropping the height leaves only the heading to compare. For the dummy at (0, 0, 2) the
        // direction (0, 1.6, -2) becomes (0, 0, -2); with the height kept, an upright body could
        // not match it.
        toCamera.Y = 0f;
        Assert.True(MathUtil.Angle(dummy.Transform.Forward, toCamera) < 0.5f);
        Assert.True(MathF.Abs(dummy.Transform.Up.Y - 1f) < 1e-4f);
        var faceHead = animator.GetBoneTransform(HumanBodyBones.Head)!;
        Assert.True(MathUtil.Angle(faceHead.Forward, head.Transform.Position - faceHead.Position) < 1f, $"head forward {faceHead.Forward}, dummy forward {dummy.Transform.Forward}");

        // Relative to its own body: the right hand up over its right shoulder, the left one low on its left.
        var rightHand = dummy.Transform.InverseTransformPoint(animator.GetBoneTransform(HumanBodyBones.RightHand)!.Position);
        var leftHand = dummy.Transform.InverseTransformPoint(animator.GetBoneTransform(HumanBodyBones.LeftHand)!.Position);
        Assert.True(rightHand.X > 0.15f && rightHand.Y > 1.6f, $"right hand at {rightHand}");
        Assert.True(leftHand.X < -0.1f && leftHand.Y < 1.2f, $"left hand at {leftHand}");
        // In the dummy's own space the target is the eye position plus (0.3, 1.75, 0.25) - (0,
        // 1.6, 0), that is 0.3 to the right, 0.15 above and 0.25 in front of the eyes.
        Assert.True(Vector3.Distance(rightHand, HumanoidBody.EyePosition + right.LocalPosition - new Vector3(0f, 1.6f, 0f)) < 0.01f);
        // Its hand turns as the controller does relative to the player.
        var rot = Quaternion.Conjugate(dummy.Transform.Rotation) * animator.GetBoneTransform(HumanBodyBones.RightHand)!.Rotation;
        // With the dummy's own rotation taken out, the hand's rotation is relative to its body and
        // can be compared with the controller's rotation relative to the player.
        Assert.True(MathUtil.Angle(rot, right.LocalRotation) < 0.5f);

        Assert.Empty(test.Log.OfLevel(LogLevel.Warning));
        test.Scene.Destroy(dummy);
        test.Step();
        // This helper is a child of the player, so destroying the dummy's hierarchy does not
        // remove it by itself; the component has to do so. One frame is stepped first to let the
        // destruction finish.
        Assert.Null(player.Transform.Find(IKDummy.RightOnPlayerName));
    }

    [Fact]
    public void WithoutAPlayerOrAnEyeBoneTheDummyKeepsItsHandsAndLogsNothing()
    {
        using var test = new TestScene();
        test.Scene.MakeCurrent();
        var dummy = test.Create("Dummy");
        var animator = HumanoidBody.Build(dummy);
        var hand = animator.GetBoneTransform(HumanBodyBones.RightHand)!;
        // Taken before IKDummy is added, so any later movement of the hand shows up as a distance
        // from this point.
        var rest = hand.Position;
        var ik = dummy.AddComponent<IKDummy>();
        test.Step(3);
        Assert.Null(ik.PlayerTransform);
        Assert.True(Vector3.Distance(rest, hand.Position) < 1e-5f);

        // A player but no eye bone: still nowhere to put the hands.
        var player = test.Create("Player");
        player.Tag = PlayerRig.PlayerTag;
        // The references are assigned directly this time, which leaves the missing ThisEyeBone as
        // the condition under test.
        ik.PlayerTransform = player.Transform;
        ik.HeadFollow = player.Transform;
        test.Step(3);
        Assert.True(Vector3.Distance(rest, hand.Position) < 1e-5f);
        Assert.Empty(test.Log.OfLevel(LogLevel.Warning));
    }

    [Fact]
    public void APosedBodyAndAMirrorBodyAllocateNothingPerFrame()
    {
        using var test = new TestScene();
        test.Scene.MakeCurrent();
        var player = test.Create("Player");
        player.Tag = PlayerRig.PlayerTag;
        var head = test.Create(PlayerRig.CenterEyeAnchorName, player.Transform);
        head.Tag = PlayerRig.MainCameraTag;
        head.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var left = test.Create(PlayerRig.LeftControllerAnchorName, player.Transform).Transform;
        var right = test.Create(PlayerRig.RightControllerAnchorName, player.Transform).Transform;

        // Two bodies run side by side: this one follows the head and controllers through
        // CharacterIK and IKBodyFollower, while the mirror body relies on IKDummy finding the
        // player by itself.
        var own = test.Create("Own Body");
        HumanoidBody.Build(own);
        var ik = own.AddComponent<CharacterIK>();
        ik.FollowLeftController = left;
        ik.FollowRightController = right;
        ik.FollowHead = head.Transform;
        ik.FollowLeftFoot = own.Transform;
        var follower = own.AddComponent<IKBodyFollower>();
        follower.Head = head.Transform;
        follower.Body = ik;

        var mirror = test.Create("Mirror Body");
        mirror.Transform.Position = new Vector3(0f, 0f, 2f);
        HumanoidBody.Build(mirror);
        var eye = test.Create("Eye", mirror.Transform);
        eye.Transform.LocalPosition = HumanoidBody.EyePosition;
        mirror.AddComponent<IKDummy>().ThisEyeBone = eye.Transform;
        // Thirty frames of warm-up keep one-time set-up out of the measurement.
        test.Step(30);

        // Changes a controller position, a controller rotation and the head rotation each frame,
        // so the bodies never work on unchanged targets. Its own code uses only value types and a
        // counting loop, because anything it allocated would be counted as well.
        void Measure()
        {
            for (int i = 0; i < 60; i++)
            {
                float t = i / 60f;
                left.LocalPosition = new Vector3(-0.25f, 1.1f + (0.2f * t), 0.3f);
                right.LocalRotation = MathUtil.Euler(30f * t, 0f, 0f);
                head.Transform.LocalRotation = MathUtil.Euler(0f, 20f * t, 0f);
                test.Step();
            }
        }

        Assert.Equal(0, Allocations.Least(Measure));
    }
}
