using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Drives one hand model: attaches the hand to its tracked controller anchor, turns the shared input state into
/// grip, index-pointing and thumb amounts, smooths them into the hand model's animator ("Flex", layer 1 thumb,
/// layer 2 index) and, while the hand's Grabber holds an object, switches the animator to that object's pose.
/// </summary>
public class HandController : Behaviour
{
    /// <summary>The tracked controller anchor the hand is attached to.</summary>
    public Transform? HandAnchor;

    /// <summary>On start, place the hand at the controller offset under the anchor.</summary>
    public bool ResetHandAnchorPosition = true;

    /// <summary>The hand model's animator; found among the children when missing or inactive.</summary>
    public Animator? HandAnimator;

    /// <summary>This hand's Grabber; found among the children when missing or inactive.</summary>
    public Grabber? grabber;

    /// <summary>Smoothing rate of the finger values, per second.</summary>
    public float HandAnimationSpeed = 20f;

    /// <summary>Grip amount 0..1, from input each frame (1 while holding without a grab point).</summary>
    [RuntimeState] public float GripAmount;

    /// <summary>Index pointing amount 0..1, from input each frame (0 while holding without a grab point).</summary>
    [RuntimeState] public float PointAmount;

    /// <summary>Thumb amount 0..1: 1 while the thumb is off its rest (0 while holding without a grab point).</summary>
    [RuntimeState] public float ThumbAmount;

    /// <summary>The pose sent to the animator while holding.</summary>
    [RuntimeState] public int PoseId;

    private float smoothedGrip;
    private float smoothedPoint;
    private float smoothedThumb;
    private ControllerOffsetHelper? offsetHelper;
    private InputBridge? input;
    private Transform? offsetHelperObject;

    /// <summary>The controller offset helper's position offset, or zero without one.</summary>
    protected Vector3 offsetPosition => offsetHelper is not null ? offsetHelper.OffsetPosition : Vector3.Zero;

    /// <summary>The controller offset helper's rotation offset (Euler degrees), or zero without one.</summary>
    protected Vector3 offsetRotation => offsetHelper is not null ? offsetHelper.OffsetRotation : Vector3.Zero;

    protected override void Start()
    {
        offsetHelper = GetComponent<ControllerOffsetHelper>();
        offsetHelperObject = Scene.CreateObject("OffsetHelper", Transform).Transform;
        if (HandAnchor is not null)
        {
            Transform.SetParent(HandAnchor);
            offsetHelperObject.SetParent(HandAnchor);
            if (ResetHandAnchorPosition)
            {
                Transform.LocalPosition = offsetPosition;
                Transform.LocalEulerAngles = offsetRotation;
            }
        }
        if (grabber is null) grabber = GetComponentInChildren<Grabber>();
        input = InputBridge.Instance;
    }

    protected override void Update()
    {
        var g = grabber;
        if (g is null || !g.IsActiveAndEnabled)
        {
            grabber = GetComponentInChildren<Grabber>();
            GripAmount = 0f;
            PointAmount = 0f;
            ThumbAmount = 0f;
            return;
        }

        if (input is null || input.IsDestroyed) input = InputBridge.Instance;
        switch (g.HandSide)
        {
            case ControllerHand.Left:
                ReadAmounts(input.LeftGrip, input.LeftTrigger, input.LeftTriggerNear, input.LeftThumbNear);
                break;
            case ControllerHand.Right:
                ReadAmounts(input.RightGrip, input.RightTrigger, input.RightTriggerNear, input.RightThumbNear);
                break;
        }

        if (HandAnimator is null || HandAnimator.IsDestroyed || !HandAnimator.SceneObject.ActiveInHierarchy) HandAnimator = GetComponentInChildren<Animator>();
        if (HandAnimator is not null) UpdateAnimationGraphics();
    }

    private void ReadAmounts(float grip, float trigger, bool triggerNear, bool thumbNear)
    {
        var bridge = input!;
        GripAmount = grip;
        PointAmount = (1f - trigger) * (bridge.InputSource == XRInputSource.SteamVR ? 0.25f : 0.5f);
        if (bridge.SupportsIndexTouch)
        {
            if (!triggerNear && PointAmount != 0f) PointAmount = 1f;
        }
        else if (trigger == 0f)
        {
            PointAmount = 1f;
        }
        ThumbAmount = thumbNear ? 0f : 1f;
    }

    /// <summary>Smooths the amounts into the animator and applies the held object's pose.</summary>
    protected virtual void UpdateAnimationGraphics()
    {
        var animator = HandAnimator;
        if (animator is null || !animator.IsActiveAndEnabled || animator.Controller is null) return;

        float k = MathUtil.Clamp01(Time.DeltaTime * HandAnimationSpeed);
        smoothedGrip = MathUtil.Lerp(smoothedGrip, GripAmount, k);
        smoothedThumb = MathUtil.Lerp(smoothedThumb, ThumbAmount, k);
        smoothedPoint = MathUtil.Lerp(smoothedPoint, PointAmount, k);
        animator.SetFloat(HandAnimatorController.FlexParameter, smoothedGrip);
        animator.SetLayerWeight(HandAnimatorController.ThumbLayer, smoothedThumb);
        animator.SetLayerWeight(HandAnimatorController.IndexLayer, smoothedPoint);

        var held = grabber?.HeldGrabbable;
        if (held is null || held.IsDestroyed)
        {
            animator.SetInteger(HandAnimatorController.PoseParameter, 0);
            return;
        }

        animator.SetLayerWeight(HandAnimatorController.HeldPoseLayer, 0f);
        animator.SetLayerWeight(HandAnimatorController.ThumbLayer, 0f);
        animator.SetLayerWeight(HandAnimatorController.IndexLayer, 0f);
        PoseId = (int)held.CustomHandPose;
        var point = held.ActiveGrabPoint;
        if (point is not null && !point.IsDestroyed)
        {
            animator.SetLayerWeight(HandAnimatorController.HeldPoseLayer, 1f);
            animator.SetFloat(HandAnimatorController.FlexParameter, 1f);
            animator.SetLayerWeight(HandAnimatorController.IndexLayer, point.IndexBlendMax * PointAmount);
            animator.SetLayerWeight(HandAnimatorController.ThumbLayer, point.ThumbBlendMax * ThumbAmount);
        }
        else
        {
            // Readers later in the frame see a closed hand.
            PointAmount = 0f;
            GripAmount = 1f;
            ThumbAmount = 0f;
        }
        animator.SetInteger(HandAnimatorController.PoseParameter, PoseId);
    }
}
