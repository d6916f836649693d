using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Showroom;

namespace Orvik.Tests.Showroom;

/// <summary>The hand models, the player's IK body and the mirror body of the hands and body station.</summary>
public class BodyStationTests
{
    private const ShowroomSlot Slot = ShowroomSlot.HandsBody;

    private static HandModelSelector Selector(ShowroomPlay play) =>
        play.Player.FindDeep(PlayerRig.RightControllerAnchorName)!.SceneObject.GetComponent<HandModelSelector>()!;

    private static int Shown(Transform holder)
    {
        int shown = -1;
        for (int i = 0; i < holder.ChildCount; i++)
        {
            if (!holder.GetChild(i).SceneObject.ActiveSelf) continue;
            Assert.Equal(-1, shown);
            shown = i;
        }
        return shown;
    }

    /// <summary>
    /// A visitor cycles the hand models 21 times: with a headset by the right thumbstick's click and by pushing the
    /// station's button in turn, from the desktop by Right Shift. After each change both hands show the same one of
    /// the three models, the hand controllers animate it, the IK body stands only with "HandsIK", the pointer sits
    /// where the model puts it, the readout names the model and "HandSelection" holds its index.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CyclingTheHandModelsRoundAndRoundShowsAndStoresEachInTurn(bool headset)
    {
        using var play = new ShowroomPlay(headset);
        play.GoTo(Slot);
        var selector = Selector(play);
        // Found in the scene: inside the area the physical hands, apart from the rig, carry the models.
        var leftHolder = play.Scene.Find(PlayerRig.LeftHandModelName)!.Transform;
        var rightHolder = play.Scene.Find(PlayerRig.RightHandModelName)!.Transform;
        var body = play.Player.FindDeep(PlayerRig.IKBodyName)!.SceneObject;
        var pointer = play.Player.FindDeep(PlayerRig.RightUIPointerName)!;
        var leftHand = play.LeftHand.SceneObject.GetComponent<HandController>()!;
        var rightHand = play.RightHand.SceneObject.GetComponent<HandController>()!;
        var readout = play.InArea(Slot, HandsBodyStation.SwitchReadoutName).Transform.FindDeep("Readout Text")!.SceneObject.GetComponent<Text>()!;
        var settings = play.Scene.Settings;
        Assert.Equal(1, Shown(leftHolder));
        Assert.False(body.ActiveSelf);
        Assert.False(settings.HasKey(HandModelSelector.HandSelectionKey));
        Assert.Equal(HandModelSwitch.Caption + "Hands", readout.Content);

        var button = play.InArea(Slot, HandsBodyStation.SwitchName).Transform.FindDeep(ControlPieces.ButtonCapName)!;
        var over = button.Position + new Vector3(0f, 0.07f, 0f);
        var names = new[] { "Controllers", "Hands", "Hands and body" };
        for (int press = 1; press <= 21; press++)
        {
            if (!headset) play.Tap(DesktopKeyMap.RightStickClick);
            else if (press % 3 != 0) Click(play);
            else Push(play, over);

            int expected = (1 + press) % 3;
            Assert.Equal(expected, selector.SelectedHandGFX);
            Assert.Equal(expected, Shown(leftHolder));
            Assert.Equal(expected, Shown(rightHolder));
            Assert.Equal(expected == 2, body.ActiveSelf);
            Assert.Equal(expected, settings.GetInt(HandModelSelector.HandSelectionKey, -1));
            // Inside the area the physical hands carry the models; the hand controllers still animate the one shown.
            play.Step();
            Assert.Same(leftHolder.GetChild(expected).SceneObject.GetComponentInChildren<Animator>(), leftHand.HandAnimator);
            Assert.Same(rightHolder.GetChild(expected).SceneObject.GetComponentInChildren<Animator>(), rightHand.HandAnimator);
            Assert.Equal(HandModelSwitch.Caption + names[expected], readout.Content);
            Assert.Equal(expected == 0 ? HandModelSelector.ControllerPointerPosition : HandModelSelector.HandPointerPosition, pointer.LocalPosition);
            if (expected == 0)
            {
                // One controller model of the three stands for the controllers.
                var models = leftHolder.GetChild(0);
                Assert.InRange(Shown(models), 0, 2);
            }
        }
    }

    private static void Click(ShowroomPlay play)
    {
        play.Right.Set(XRFeature.Primary2DAxisClick, true);
        play.Step(3);
        play.Right.Set(XRFeature.Primary2DAxisClick, false);
        play.Step(3);
    }

    // The empty right hand from above the button down onto it and back up.
    private static void Push(ShowroomPlay play, Vector3 over)
    {
        var high = over + new Vector3(0f, 0.2f, 0f);
        for (int i = 0; i <= 20; i++)
        {
            play.HandAt(ControllerHand.Right, Vector3.Lerp(high, over, i / 20f));
            play.Step();
        }
        play.StepSeconds(0.3f);
        for (int i = 0; i <= 20; i++)
        {
            play.HandAt(ControllerHand.Right, Vector3.Lerp(over, high, i / 20f));
            play.Step();
        }
        play.StepSeconds(0.3f);
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(-2, 0)]
    public void TheStoredChoiceIsShownAloneInBothHandsFromTheFirstFrame(int? stored, int shown)
    {
        using var play = new ShowroomPlay();
        if (stored is int s) play.Scene.Settings.SetInt(HandModelSelector.HandSelectionKey, s);
        play.Step();
        Assert.Equal(shown, Shown(play.Player.FindDeep(PlayerRig.LeftHandModelName)!));
        Assert.Equal(shown, Shown(play.Player.FindDeep(PlayerRig.RightHandModelName)!));
        Assert.Equal(shown == 2, play.Player.FindDeep(PlayerRig.IKBodyName)!.SceneObject.ActiveSelf);
        Assert.Equal(stored, play.Scene.Settings.HasKey(HandModelSelector.HandSelectionKey) ? play.Scene.Settings.GetInt(HandModelSelector.HandSelectionKey) : null);
    }

    /// <summary>
    /// With the hands and body model, the player walks a metre in the room while turning the head, snap-turns twice
    /// and moves the hands about: every frame the body stands under the head facing its way, its arms reach the
    /// visible hands (wrists within 1 cm), its feet stand on the floor and its head is hidden; after a crouch the
    /// feet stay on the floor. The same at every frame rate.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(72)]
    [InlineData(90)]
    [InlineData(120)]
    [InlineData(144)]
    public void TheIKBodyFollowsTheHeadAndHandsWhileThePlayerWalksAndTurns(int hz)
    {
        float frame = 1f / hz;
        using var play = new ShowroomPlay(fixedDeltaTime: frame);
        play.Test.Step(2, frame);
        Selector(play).ChangeHandsModel(2, false);
        play.Test.Step(2, frame);
        var body = play.Player.FindDeep(PlayerRig.IKBodyName)!;
        Assert.True(body.SceneObject.ActiveInHierarchy);
        var animator = body.SceneObject.GetComponent<Animator>()!;
        var head = play.Scene.FindWithTag(PlayerRig.MainCameraTag)!.Transform;
        var leftWrist = play.Player.FindDeep(PlayerRig.LeftWristName)!;
        var rightWrist = play.Player.FindDeep(PlayerRig.RightWristName)!;
        var leftHand = animator.GetBoneTransform(HumanBodyBones.LeftHand)!;
        var rightHand = animator.GetBoneTransform(HumanBodyBones.RightHand)!;
        var feet = new[] { animator.GetBoneTransform(HumanBodyBones.LeftFoot)!, animator.GetBoneTransform(HumanBodyBones.RightFoot)! };
        Assert.Equal(Vector3.Zero, animator.GetBoneTransform(HumanBodyBones.Head)!.LocalScale);

        int frames = 4 * hz;
        float worst = 0f;
        var startYaw = play.Tracking.Rotation;
        var startBody = body.Position;
        for (int f = 0; f <= frames; f++)
        {
            float t = f * frame;
            // A metre forward in the room over 3 s, the head turning to 40 degrees and back and bobbing a little.
            float yaw = 40f * MathF.Sin(t * 1.2f);
            var headAt = ShowroomPlay.HeadAt + new Vector3(0.1f * MathF.Sin(t), 0.03f * MathF.Sin(t * 5f), MathF.Min(t, 3f) / 3f);
            var headRot = MathUtil.Euler(-10f, yaw, 0f);
            play.Head!.SetPose(headAt, headRot);
            var facing = MathUtil.Euler(0f, yaw, 0f);
            for (int side = 0; side < 2; side++)
            {
                float sx = side == 0 ? -1f : 1f;
                var hand = headAt + Vector3.Transform(new Vector3(sx * (0.2f + (0.08f * MathF.Sin(t * 2f))), -0.45f + (0.15f * MathF.Sin((t * 1.7f) + side)), 0.3f), facing);
                play.Device(side == 0 ? ControllerHand.Left : ControllerHand.Right).SetPose(hand, facing * MathUtil.Euler(20f * MathF.Sin(t), 0f, 0f));
            }
            // Two snap turns on the right stick.
            bool turning = (t > 1f && t < 1.1f) || (t > 2.5f && t < 2.6f);
            play.Right.Set(XRFeature.Primary2DAxis, turning ? new Vector2(1f, 0f) : Vector2.Zero);
            play.Test.Step(1, frame);
            if (t < 0.2f) continue;

            var bodyForward = body.Forward;
            var headForward = head.Forward with { Y = 0f };
            Assert.True(MathUtil.Angle(bodyForward, headForward) < 1f, $"frame {f}: the body faces {bodyForward}, the head {headForward}");
            var eye = body.TransformPoint(HumanoidBody.EyePosition);
            Assert.True(new Vector2(eye.X - head.Position.X, eye.Z - head.Position.Z).Length() < 0.01f, $"frame {f}: the body is not under the head");
            worst = MathF.Max(worst, MathF.Max(Vector3.Distance(leftHand.Position, leftWrist.Position), Vector3.Distance(rightHand.Position, rightWrist.Position)));
            foreach (var foot in feet) Assert.InRange(foot.Position.Y, -0.01f, 0.01f);
        }
        Assert.True(worst < 0.01f, $"a wrist was {worst:0.000} m from its hand");
        Assert.Equal(90f, MathUtil.Angle(startYaw, play.Tracking.Rotation), 1f);
        Assert.True(Vector3.Distance(startBody, body.Position) > 0.8f, "the body did not walk");

        // Crouching 40 cm: the body sinks, the knees bend and the feet stay on the floor.
        play.Head!.SetPose(ShowroomPlay.HeadAt + new Vector3(0f, -0.4f, 1f), Quaternion.Identity);
        play.Right.Set(XRFeature.Primary2DAxis, Vector2.Zero);
        play.Test.StepSeconds(0.3f, frame);
        Assert.True(body.Position.Y < -0.3f);
        foreach (var foot in feet) Assert.InRange(foot.Position.Y, -0.01f, 0.01f);
        var knee = animator.GetBoneTransform(HumanBodyBones.LeftLowerLeg)!.Position;
        var hip = animator.GetBoneTransform(HumanBodyBones.LeftUpperLeg)!.Position;
        Assert.True(Vector3.Dot(knee - hip, body.Forward) > 0.1f, "the knee does not bend forward");
    }

    /// <summary>At the station the mirror body faces the player and raises its own right hand for the raised right controller.</summary>
    [Fact]
    public void TheMirrorBodyFacesThePlayerAndCopiesTheHands()
    {
        using var play = new ShowroomPlay();
        play.GoTo(Slot);
        var dummy = play.InArea(Slot, HandsBodyStation.MirrorBodyName).Transform;
        var animator = dummy.SceneObject.GetComponent<Animator>()!;
        var head = play.Scene.FindWithTag(PlayerRig.MainCameraTag)!.Transform;
        var headLocal = play.Tracking.InverseTransformPoint(head.Position);
        foreach (bool raised in new[] { true, false, true })
        {
            play.Device(ControllerHand.Right).SetPose(headLocal + new Vector3(0.25f, raised ? 0.15f : -0.55f, 0.3f), Quaternion.Identity);
            play.Device(ControllerHand.Left).SetPose(headLocal + new Vector3(-0.25f, -0.5f, 0.3f), Quaternion.Identity);
            play.Step(5);
            var toPlayer = head.Position - dummy.Position;
            Assert.True(MathUtil.Angle(dummy.Forward, toPlayer with { Y = 0f }) < 1f);
            var right = dummy.InverseTransformPoint(animator.GetBoneTransform(HumanBodyBones.RightHand)!.Position);
            var left = dummy.InverseTransformPoint(animator.GetBoneTransform(HumanBodyBones.LeftHand)!.Position);
            var shoulder = dummy.InverseTransformPoint(animator.GetBoneTransform(HumanBodyBones.RightUpperArm)!.Position);
            Assert.True(right.X > 0.1f, $"right hand at {right}");
            Assert.True(left.X < -0.1f, $"left hand at {left}");
            Assert.Equal(raised, right.Y > shoulder.Y);
            Assert.True(left.Y < shoulder.Y);
        }
    }
}
