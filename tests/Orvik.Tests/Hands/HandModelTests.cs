/*
 * Checks the generated hand model at three levels: the fist driven by Flex alone, held poses with
 * the finger layers on top, and a hand attached to a rig template and driven by controller input.
 * The first two tests build the model in a bare scene and set animator parameters directly; the
 * third instantiates a template and goes through the simulated device. Bones are read only after a
 * step, because the animator writes their rotations while the scene runs.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Tests.Input;

namespace Orvik.Tests.Hands;

public class HandModelTests
{
    [Theory]
    [InlineData(ControllerHand.Right)]
    [InlineData(ControllerHand.Left)]
    public void FistCurlsEveryFingerTowardsThePalm(ControllerHand hand)
    {
        using var t = new TestScene();
        var holder = t.Create("HandModel");
        var animator = HandModel.Build(holder, hand);
        var palm = holder.Transform.Find("Palm")!;
        // Sign of the palm's local X on which closed fingers must lie. Multiplying by it lets one
        // limit serve both hands: a right fingertip at X = -0.03 gives 0.03, which passes the
        // 0.015 check.
        float palmSide = hand == ControllerHand.Left ? 1f : -1f;

        t.Step();
        // The open tips have to be measured before Flex is raised, since the same bones are reused
        // for the fist.
        var open = Tips(holder, palm);
        animator.SetFloat("Flex", 1f);
        t.Step();
        var fist = Tips(holder, palm);

        // Starts at 1 because entry 0 is the thumb, which closes differently and is only required
        // to move by more than 2 cm.
        for (int f = 1; f < 5; f++)
        {
            // An open finger reaches forward; a closed one folds back over the palm side and ends near the palm.
            Assert.True(open[f].Z > 0.09f, $"{HandModel.Fingers[f]} open tip {open[f]}");
            Assert.True(fist[f].Z < open[f].Z - 0.04f, $"{HandModel.Fingers[f]} fist tip {fist[f]}");
            Assert.True(fist[f].X * palmSide > 0.015f, $"{HandModel.Fingers[f]} fist tip {fist[f]} not on the palm side");
            for (int s = 1; s <= 3; s++)
            {
                var bone = holder.Transform.FindDeep(HandModel.BoneName(f, s))!;
                Assert.True(MathUtil.Angle(Quaternion.Identity, bone.LocalRotation) > 60f, $"{bone.SceneObject.Name} barely bent");
            }
        }
        Assert.True(Vector3.Distance(open[0], fist[0]) > 0.02f, "the thumb stayed put");

        // The fist closes around the holder's origin, where the hand holds things: every joint of the four
        // fingers ends up within a few centimetres of it without passing through a 2 cm handle there.
        for (int f = 1; f < 5; f++)
        {
            for (int s = 1; s <= 3; s++)
            {
                // Position is in world space, so its length is the distance to the holder only
                // while the holder stays at the world origin. The lower limit of 0.01 is the
                // radius of the 2 cm handle.
                float d = holder.Transform.FindDeep(HandModel.BoneName(f, s))!.Position.Length();
                Assert.InRange(d, 0.01f, 0.045f);
            }
        }
    }

    [Fact]
    public void HeldPoseReplacesTheFistAndTheFingerLayersOverrideIt()
    {
        using var t = new TestScene();
        var holder = t.Create("HandModel");
        var animator = HandModel.Build(holder, ControllerHand.Right);
        var index1 = holder.Transform.FindDeep("Index1")!;
        var middle1 = holder.Transform.FindDeep("Middle1")!;
        var thumb1 = holder.Transform.FindDeep("Thumb1")!;
        var controller = (HandAnimatorController)animator.Controller!;

        animator.SetFloat("Flex", 1f);
        animator.SetInteger("Pose", (int)HandPoseId.PistolGrip);
        t.Step();
        // The expected rotation comes from the controller's own pose, so the exact comparison
        // follows any change to that pose. The two angle limits then fix its shape: index within
        // 10 degrees of straight, middle finger bent beyond 70.
        controller.GetHeldPose((int)HandPoseId.PistolGrip)!.TryGetRotation("Index1", out var pistolIndex);
        Assert.True(MathUtil.Angle(pistolIndex, index1.LocalRotation) < 0.1f);
        Assert.True(MathUtil.Angle(Quaternion.Identity, index1.LocalRotation) < 10f);
        Assert.True(MathUtil.Angle(Quaternion.Identity, middle1.LocalRotation) > 70f);

        // A pose number without a pose of its own closes to the fist.
        animator.SetInteger("Pose", 7);
        t.Step();
        Assert.True(MathUtil.Angle(Quaternion.Identity, index1.LocalRotation) > 80f);

        // Kept before the thumb layer is raised, so the last assertion can show that the layer
        // turned the thumb by more than 30 degrees and did not just match a pose it already had.
        var restingThumb = thumb1.LocalRotation;
        // Flex is still 1 and Pose still 7, so the base remains the fist. Layer 2 has to
        // straighten the index and layer 1 has to lift the thumb against it.
        animator.SetLayerWeight(2, 1f);
        animator.SetLayerWeight(1, 1f);
        t.Step();
        Assert.True(MathUtil.Angle(Quaternion.Identity, index1.LocalRotation) < 0.1f);
        controller.ThumbUp.TryGetRotation("Thumb1", out var lifted);
        Assert.True(MathUtil.Angle(lifted, thumb1.LocalRotation) < 0.1f);
        Assert.True(MathUtil.Angle(restingThumb, thumb1.LocalRotation) > 30f);
    }

    [Fact]
    public void AttachedRigHandClosesOnTheControllersGrip()
    {
        using var rig = new XRRig();
        var scene = rig.Scene;
        var template = scene.CreateTemplate("Rig");
        var anchor = scene.CreateTemplatePart("RightControllerAnchor", template.Transform);
        var handObject = scene.CreateTemplatePart("RightController", anchor.Transform);
        handObject.AddComponent<Grabber>().HandSide = ControllerHand.Right;
        var holder = scene.CreateTemplatePart("RightHandModel", handObject.Transform);
        // The hand is attached to the template, before instantiation, so the assertions on the
        // player also show that the references were carried over to the copy: the anchor must be a
        // child of the player, not of the template.
        HandModel.AttachHand(holder, ControllerHand.Right);

        var player = scene.Instantiate(template);
        var hand = player.GetComponentInChildren<HandController>()!;
        Assert.Equal("RightController", hand.Name);
        Assert.Equal("RightControllerAnchor", hand.HandAnchor!.SceneObject.Name);
        Assert.True(hand.HandAnchor.IsChildOf(player.Transform));
        Assert.Equal(ControllerHand.Right, hand.GetComponent<ControllerOffsetHelper>()!.ControllerHand);
        Assert.Equal("RightHandModel", hand.GetComponentInChildren<Grabber>()!.HandsGraphics!.SceneObject.Name);

        var index1 = player.Transform.FindDeep("Index1")!;
        rig.RightHand.Set(XRFeature.Grip, 1f).Set(XRFeature.IndexTouch, 1f);
        rig.Step(30);
        Assert.True(MathUtil.Angle(Quaternion.Identity, player.Transform.FindDeep("Middle1")!.LocalRotation) > 80f);

        // The finger rests on the trigger: the index curls with the others.
        Assert.True(MathUtil.Angle(Quaternion.Identity, index1.LocalRotation) > 40f);
        rig.RightHand.Set(XRFeature.IndexTouch, 0f);
        rig.Step(30);
        Assert.True(MathUtil.Angle(Quaternion.Identity, index1.LocalRotation) < 5f);
    }

    /// <summary>
    /// Returns one tip per finger, indexed like HandModel.Fingers with the thumb at 0. It reads the
    /// bones as they stand, so a changed parameter shows only after a step.
    /// </summary>
    private static Vector3[] Tips(SceneObject holder, Transform palm)
    {
        var tips = new Vector3[5];
        for (int f = 0; f < 5; f++)
        {
            // Tip of the last segment in the palm's frame.
            var last = holder.Transform.FindDeep(HandModel.BoneName(f, 3))!;
            // The tip lies 2 cm along the last segment's local Z. Going through world space into
            // the palm's frame keeps the result independent of where the holder stands.
            tips[f] = palm.InverseTransformPoint(last.TransformPoint(new Vector3(0, 0, 0.02f)));
        }
        return tips;
    }
}
