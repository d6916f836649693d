/*
 * Checks how HandController turns grip, trigger and touch input into finger amounts and passes
 * them to the hand's animator, and how it finds its grabber, anchor and animator. HandRig supplies
 * the fake input and the scene objects; a test sets inputs, steps, and reads the amounts or the
 * animator's parameters and layer weights. Layer 1 carries the thumb and layer 2 the index finger.
 * With an object held, its pose and limits take over from the free-hand values.
 */
using System.Numerics;

namespace Orvik.Tests.Hands;

public class HandControllerTests
{
    /// <summary>
    /// A resting finger gives a base of 0.5, or 0.25 under SteamVR, scaled by how far the trigger
    /// is still out: 0.5 x (1 - 0.5) = 0.25. Without index touch a slightly pulled trigger counts
    /// as a resting finger, whatever triggerNear says: 0.25 x (1 - 0.001) = 0.24975.
    /// </summary>
    [Theory]
    // Index touch: a finger resting on an unpulled trigger half-points (a quarter under SteamVR); lifted, it points.
    [InlineData(XRInputSource.XRInput, true, 0f, true, 0.5f)]
    [InlineData(XRInputSource.SteamVR, true, 0f, true, 0.25f)]
    [InlineData(XRInputSource.XRInput, true, 0f, false, 1f)]
    [InlineData(XRInputSource.SteamVR, true, 0f, false, 1f)]
    [InlineData(XRInputSource.XRInput, true, 0.5f, true, 0.25f)]
    [InlineData(XRInputSource.XRInput, true, 0.5f, false, 1f)]
    [InlineData(XRInputSource.XRInput, true, 1f, false, 0f)]
    // Without index touch only a trigger at exactly 0 points.
    [InlineData(XRInputSource.XRInput, false, 0f, true, 1f)]
    [InlineData(XRInputSource.XRInput, false, 0.001f, false, 0.4995f)]
    [InlineData(XRInputSource.SteamVR, false, 0.001f, false, 0.24975f)]
    [InlineData(XRInputSource.SteamVR, false, 0f, false, 1f)]
    public void PointAmountFollowsTriggerAndIndexTouch(XRInputSource source, bool indexTouch, float trigger, bool triggerNear, float expected)
    {
        using var rig = new HandRig(ControllerHand.Right, source, indexTouch);
        rig.Trigger = trigger;
        rig.TriggerNear = triggerNear;
        rig.Step();
        Assert.Equal(expected, rig.Hand.PointAmount, 5);
    }

    /// <summary>
    /// Grip is passed through unchanged, while the thumb is inverted: near gives 0, lifted gives 1.
    /// That is why a hand that receives no input ends with grip 0 but thumb 1.
    /// </summary>
    [Theory]
    [InlineData(ControllerHand.Left, 0.3f, true, 0f)]
    [InlineData(ControllerHand.Left, 0.7f, false, 1f)]
    [InlineData(ControllerHand.Right, 1f, true, 0f)]
    [InlineData(ControllerHand.Right, 0f, false, 1f)]
    public void GripAndThumbComeFromTheGrabbersHand(ControllerHand side, float grip, bool thumbNear, float thumb)
    {
        using var rig = new HandRig(side);
        rig.InputHand = side;
        rig.Grip = grip;
        rig.ThumbNear = thumbNear;
        rig.Step();
        Assert.Equal(grip, rig.Hand.GripAmount);
        Assert.Equal(thumb, rig.Hand.ThumbAmount);

        // The other hand's controls do not reach it.
        rig.InputHand = side == ControllerHand.Left ? ControllerHand.Right : ControllerHand.Left;
        rig.Step();
        Assert.Equal(0f, rig.Hand.GripAmount);
        Assert.Equal(1f, rig.Hand.ThumbAmount);
    }

    [Fact]
    public void HandSideNoneKeepsItsLastAmounts()
    {
        using var rig = new HandRig();
        rig.Grip = 0.8f;
        rig.Trigger = 0.4f;
        rig.TriggerNear = true;
        rig.ThumbNear = true;
        rig.Step();
        // From here the input must be ignored, so the amounts of the first step remain; the point
        // amount is 0.5 x (1 - 0.4) = 0.3.
        rig.Grabber.HandSide = ControllerHand.None;
        rig.Grip = 0.1f;
        rig.Trigger = 1f;
        rig.ThumbNear = false;
        rig.Step(3);
        Assert.Equal(0.8f, rig.Hand.GripAmount);
        Assert.Equal(0.3f, rig.Hand.PointAmount, 5);
        Assert.Equal(0f, rig.Hand.ThumbAmount);
    }

    [Fact]
    public void FingerValuesAreSmoothedIntoTheAnimator()
    {
        using var rig = new HandRig();
        // With the trigger left at 0 and the finger on it, the point amount is 0.5, so the index
        // layer gets 2/9 x 0.5, about 0.111, in the first frame. The lifted thumb has amount 1 and
        // gets the full 2/9.
        rig.Grip = 1f;
        rig.TriggerNear = true;
        rig.Step();

        // One frame at 1/90 s and speed 20 covers 2/9 of the way; the layers start from 0 too.
        float k = 20f / 90f;
        Assert.Equal(k, rig.Animator.GetFloat("Flex"), 5);
        Assert.Equal(k, rig.Animator.GetLayerWeight(1), 5);
        Assert.Equal(k * 0.5f, rig.Animator.GetLayerWeight(2), 5);
        Assert.Equal(0, rig.Animator.GetInteger("Pose"));

        rig.Step(30);
        Assert.True(rig.Animator.GetFloat("Flex") > 0.99f);
        rig.Grip = 0f;
        rig.Step(30);
        Assert.True(rig.Animator.GetFloat("Flex") < 0.01f);
    }

    /// <summary>
    /// With a point, each layer is the object's maximum times the hand's own amount. In the fourth
    /// row the resting finger has amount 0.5, so 0.8 x 0.5 = 0.4, and the resting thumb gives 0.5 x
    /// 0 = 0. Without a point both layers are 0.
    /// </summary>
    public static TheoryData<bool, float, float, float, bool, bool, float, float> HeldCases => new()
    {
        // point?, index max, thumb max, trigger, finger on trigger, thumb on rest -> index layer, thumb layer
        { true, 0f, 1f, 0f, false, false, 0f, 1f },
        { true, 0f, 1f, 1f, true, true, 0f, 0f },
        { true, 0.8f, 0.5f, 0f, false, false, 0.8f, 0.5f },
        { true, 0.8f, 0.5f, 0f, true, true, 0.4f, 0f },
        { false, 1f, 1f, 0f, false, false, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(HeldCases))]
    public void HeldObjectSetsThePoseAndTheFingerLayers(bool withPoint, float indexMax, float thumbMax, float trigger, bool triggerNear, bool thumbNear, float index, float thumb)
    {
        using var rig = new HandRig();
        rig.Grip = 0.6f;
        rig.Trigger = trigger;
        rig.TriggerNear = triggerNear;
        rig.ThumbNear = thumbNear;
        rig.Step();
        // The object is taken after one empty-handed step, and a single step must then give the
        // exact layer weights: they are set directly, not smoothed as for a free hand.
        rig.Grabber.HeldGrabbable = rig.Held(HandPoseId.PistolGrip, withPoint ? rig.Point(indexMax, thumbMax) : null);
        rig.Step();

        var a = rig.Animator;
        Assert.Equal(50, a.GetInteger("Pose"));
        Assert.Equal(50, rig.Hand.PoseId);
        Assert.Equal(withPoint ? 1f : 0f, a.GetLayerWeight(0));
        Assert.Equal(index, a.GetLayerWeight(2), 5);
        Assert.Equal(thumb, a.GetLayerWeight(1), 5);
        if (withPoint)
        {
            Assert.Equal(1f, a.GetFloat("Flex"));
        }
        else
        {
            // A closed hand for whoever reads the amounts later in the frame; "Flex" stays the smoothed grip.
            Assert.Equal((1f, 0f, 0f), (rig.Hand.GripAmount, rig.Hand.PointAmount, rig.Hand.ThumbAmount));
            Assert.True(a.GetFloat("Flex") < 0.6f);
        }

        rig.Grabber.HeldGrabbable = null;
        rig.Step();
        Assert.Equal(0, a.GetInteger("Pose"));
    }

    [Fact]
    public void WithoutGrabberTheHandDoesNotAnimateUntilOneAppears()
    {
        using var rig = new HandRig();
        // An inactive grabber is not picked up, so the amounts stay at 0 despite the full grip;
        // once it is active again, two steps are enough to find it.
        rig.Grabber.SceneObject.SetActive(false);
        rig.Grip = 1f;
        rig.Step(3);
        Assert.Equal((0f, 0f, 0f), (rig.Hand.GripAmount, rig.Hand.PointAmount, rig.Hand.ThumbAmount));
        Assert.Equal(0f, rig.Animator.GetFloat("Flex"));

        rig.Grabber.SceneObject.SetActive(true);
        rig.Step(2);
        Assert.Equal(1f, rig.Hand.GripAmount);
        Assert.True(rig.Animator.GetFloat("Flex") > 0f);
    }

    [Fact]
    public void StartAttachesTheHandToItsAnchorAtTheControllerOffset()
    {
        using var rig = new HandRig();
        var hand = rig.Hand.Transform;
        var elsewhere = rig.Test.Create("Elsewhere");
        // The hand is moved away before the first step, so its start-up code has to bring it back
        // under the anchor and reset the local position.
        hand.SetParent(elsewhere.Transform);
        hand.LocalPosition = new Vector3(1, 2, 3);
        rig.Step();

        Assert.Same(rig.Anchor, hand.Parent);
        Assert.Equal(Vector3.Zero, hand.LocalPosition);
        Assert.NotNull(rig.Anchor.Find("OffsetHelper"));
    }

    [Fact]
    public void AnimatorIsFoundAgainWhenTheShownModelChanges()
    {
        using var rig = new HandRig();
        // Both models sit under the same hand, and the active one decides which animator is used;
        // after the swap one step must both find the new animator and drive it.
        var second = rig.Test.Create("SecondModel", rig.Hand.Transform);
        var secondAnimator = HandModel.Build(second, ControllerHand.Right);
        second.SetActive(false);
        rig.Grip = 1f;
        rig.Step();
        Assert.Same(rig.Animator, rig.Hand.HandAnimator);

        rig.Animator.SceneObject.SetActive(false);
        second.SetActive(true);
        rig.Step();
        Assert.Same(secondAnimator, rig.Hand.HandAnimator);
        Assert.True(secondAnimator.GetFloat("Flex") > 0f);
    }
}
