/*
 * Builds the complete player rig from its template, feeds simulated poses and touches to both
 * controllers and follows them through to the finger bones. The checks go in the order of the
 * data: the anchors take the device pose, HandController turns the controls into grip, point and
 * thumb amounts, and the hand model bends its fingers to match.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Tests.Input;

namespace Orvik.Tests.Hands;

public class PlayerRigHandsTests
{
    [Fact]
    public void RigHandsFollowTheirControllersAndCloseOnGrip()
    {
        using var rig = new XRRig();
        var scene = rig.Scene;
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var template = PlayerRig.Build(scene);

        // Attaching a rig hand again (as a scene that wires its own hands does) keeps the one model.
        var rightHolder = template.Transform.FindDeep(PlayerRig.RightHandModelName)!.SceneObject;
        // Done on the template before it is instantiated, since a second model or HandController
        // here would be copied into the player.
        HandModel.AttachHand(rightHolder, ControllerHand.Right);
        Assert.Equal(1, rightHolder.Transform.ChildCount);
        Assert.Single(rightHolder.Transform.Parent!.SceneObject.GetComponents<HandController>());
        var player = scene.Instantiate(template);

        rig.RightHand.SetPose(new Vector3(0.2f, 1.2f, 0.4f), Quaternion.Identity).Set(XRFeature.Grip, 1f).Set(XRFeature.ThumbTouch, 1f);
        // The left controller gets a pose but no grip or touch, so it shows what an untouched hand
        // reads.
        rig.LeftHand.SetPose(new Vector3(-0.2f, 1.2f, 0.4f), Quaternion.Identity);
        rig.Step(30);

        var right = player.Transform.FindDeep(PlayerRig.RightHandName)!.GetComponent<HandController>()!;
        var left = player.Transform.FindDeep(PlayerRig.LeftHandName)!.GetComponent<HandController>()!;
        Assert.Equal(PlayerRig.RightControllerAnchorName, right.HandAnchor!.SceneObject.Name);
        Assert.Equal(new Vector3(0.2f, 1.2f, 0.4f), right.HandAnchor.LocalPosition);
        // Point and thumb amounts are the reverse of touch. The right hand touches only the thumb
        // control, so its thumb amount is 0 and its index still points; the left touches neither,
        // so both amounts are 1.
        Assert.Equal((1f, 1f, 0f), (right.GripAmount, right.PointAmount, right.ThumbAmount));
        Assert.Equal((0f, 1f, 1f), (left.GripAmount, left.PointAmount, left.ThumbAmount));

        // The right hand makes a fist with the index pointing; the left one stays open.
        var rightModel = player.Transform.FindDeep(PlayerRig.RightHandModelName)!;
        var leftModel = player.Transform.FindDeep(PlayerRig.LeftHandModelName)!;
        Assert.True(MathUtil.Angle(Quaternion.Identity, rightModel.FindDeep("Middle1")!.LocalRotation) > 80f);
        Assert.True(MathUtil.Angle(Quaternion.Identity, rightModel.FindDeep("Index1")!.LocalRotation) < 5f);
        Assert.True(MathUtil.Angle(Quaternion.Identity, leftModel.FindDeep("Middle1")!.LocalRotation) < 20f);
    }
}
