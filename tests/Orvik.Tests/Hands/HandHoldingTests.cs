/*
 * Runs one grab from grip to release and checks how the held object's grab point poses the hand
 * model. The rig's simulated device supplies touch, grip and trigger values, each step lets the
 * grabber and the hand react, and the assertions then read the animator's parameters, its layer 2
 * weight and the resulting bone rotations.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Tests.Grab;

namespace Orvik.Tests.Hands;

public class HandHoldingTests
{
    [Fact]
    public void GrabbedObjectsGrabPointPosesTheHandUntilRelease()
    {
        using var rig = new GrabRig();
        var hand = rig.Right;
        var controller = HandModel.AttachHand(hand.Model.SceneObject, ControllerHand.Right);
        var animator = hand.Model.SceneObject.GetComponent<Animator>()!;
        var box = rig.Box("Pistol", new Vector3(0f, 1f, 0.3f), g =>
        {
            var point = rig.Scene.CreateObject("Grip Point", g.Transform);
            var p = point.AddComponent<GrabPoint>();
            p.HandPose = HandPoseId.PistolGrip;
            // A limit of 1 lets the index layer reach full weight, which the later check of layer
            // 2 against 1 depends on.
            p.IndexBlendMax = 1f;
            g.GrabPoints.Add(point.Transform);
        });

        hand.Touch(box);
        rig.RightDevice.Set(XRFeature.IndexTouch, 1f).Set(XRFeature.ThumbTouch, 1f);
        hand.Grip(1f).TriggerPull(1f);
        rig.Step(3);
        Assert.Same(box, hand.Grabber.HeldGrabbable);
        Assert.Equal(50, animator.GetInteger("Pose"));
        Assert.Equal(1f, animator.GetFloat("Flex"));
        Assert.Equal(0f, animator.GetLayerWeight(2));
        var middle = hand.Model.FindDeep("Middle1")!;
        var index = hand.Model.FindDeep("Index1")!;
        Assert.True(MathUtil.Angle(Quaternion.Identity, middle.LocalRotation) > 70f);

        // Letting go of the trigger and lifting the finger blends the index layer up to the point's limit.
        hand.TriggerPull(0f);
        rig.RightDevice.Set(XRFeature.IndexTouch, 0f);
        rig.Step();
        Assert.Equal(1f, animator.GetLayerWeight(2));
        Assert.True(MathUtil.Angle(Quaternion.Identity, index.LocalRotation) < 0.1f);

        hand.Grip(0f);
        rig.Step(2);
        Assert.Null(hand.Grabber.HeldGrabbable);
        Assert.Equal(0, animator.GetInteger("Pose"));
        // PoseId still reads 50 after the release while the animator's Pose is back at 0, so
        // PoseId alone does not tell whether something is held.
        Assert.Equal(50, controller.PoseId);
    }
}
