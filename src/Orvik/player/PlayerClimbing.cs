using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Climbing on the player rig. While at least one Grabber grips a <see cref="Climbable"/>, the character body moves
/// opposite to the driving hand's motion (plus the motion of the climbable under that hand), smooth locomotion and
/// gravity are suspended, and the player controller shrinks the capsule to the climbing settings. The driving hand
/// is the climber that took hold last.
/// </summary>
public partial class PlayerClimbing : Behaviour
{
    /// <summary>The left controller's tracked transform.</summary>
    public Transform? LeftControllerTransform;

    /// <summary>The right controller's tracked transform.</summary>
    public Transform? RightControllerTransform;

    /// <summary>Capsule height while climbing, metres (applied by the player controller).</summary>
    public float ClimbingCapsuleHeight = 0.5f;

    /// <summary>Capsule centre height while climbing, metres (applied by the player controller).</summary>
    public float ClimbingCapsuleCenter = -0.25f;

    /// <summary>Pulse the gripping controller when a climbable is gripped.</summary>
    public bool ApplyHapticsOnGrab = true;

    public float VibrateFrequency = 0.3f;
    public float VibrateAmplitude = 0.1f;

    /// <summary>Pulse duration, seconds.</summary>
    public float VibrateDuration = 0.1f;

    /// <summary>True while a climber holds on, as of this frame.</summary>
    [RuntimeState]
    public bool GrippingClimbable;

    /// <summary>Grabbers gripping climbables, in the order they took hold.</summary>
    protected List<Grabber> climbers = new();

    protected bool wasGrippingClimbable;

    /// <summary>The body move of this frame.</summary>
    protected Vector3 moveDirection;

    protected Vector3 controllerMoveAmount;
    protected Vector3 previousLeftControllerPosition;
    protected Vector3 previousRightControllerPosition;

    private CharacterController? characterController;
    private SmoothLocomotion? smoothLocomotion;
    private PlayerGravity? playerGravity;
    private Vector3 initialGravity;

    /// <summary>The Grabbers gripping climbables, in the order they took hold.</summary>
    public IReadOnlyList<Grabber> Climbers => climbers;

    protected override void Start()
    {
        characterController = GetComponentInChildren<CharacterController>();
        smoothLocomotion = GetComponentInChildren<SmoothLocomotion>();
        playerGravity = GetComponentInChildren<PlayerGravity>();
        if (playerGravity != null) initialGravity = playerGravity.Gravity;
        RememberControllerPositions();
    }

    protected override void LateUpdate()
    {
        checkClimbing();
        RememberControllerPositions();
    }

    private void RememberControllerPositions()
    {
        if (LeftControllerTransform != null) previousLeftControllerPosition = LeftControllerTransform.Position;
        if (RightControllerTransform != null) previousRightControllerPosition = RightControllerTransform.Position;
    }

    /// <summary>Adds <paramref name="grab"/> as a climber of <paramref name="climbable"/>, marking its grip point on the climbable.</summary>
    public virtual void AddClimber(Climbable climbable, Grabber grab)
    {
        if (climbable == null || grab == null || climbers.Contains(grab)) return;
        if (grab.DummyTransform == null)
        {
            var dummy = Scene.CreateObject("DummyTransform", grab.Transform);
            dummy.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            grab.DummyTransform = dummy.Transform;
        }
        grab.DummyTransform.SetParent(climbable.Transform, true);
        grab.PreviousPosition = grab.DummyTransform.Position;
        if (ApplyHapticsOnGrab) InputBridge.Instance.VibrateController(VibrateFrequency, VibrateAmplitude, VibrateDuration, grab.HandSide);
        climbers.Add(grab);
    }

    /// <summary>Removes <paramref name="grab"/> from the climbers; its grip marker goes back to the hand.</summary>
    public virtual void RemoveClimber(Grabber grab)
    {
        if (grab == null || !climbers.Contains(grab)) return;
        if (grab.DummyTransform != null)
        {
            grab.DummyTransform.SetParent(grab.Transform, false);
            grab.DummyTransform.LocalPosition = Vector3.Zero;
        }
        climbers.Remove(grab);
    }

    /// <summary>True while any climber exists and holds an item; a list in which none does is emptied.</summary>
    public virtual bool GrippingAtLeastOneClimbable()
    {
        if (climbers.Count == 0) return false;
        for (int i = 0; i < climbers.Count; i++)
        {
            var c = climbers[i];
            if (c != null && c.HoldingItem) return true;
        }
        climbers.Clear();
        return false;
    }

    /// <summary>Suspends and restores locomotion and gravity on the changes of grip, and moves the body while gripping.</summary>
    public virtual void checkClimbing()
    {
        GrippingClimbable = GrippingAtLeastOneClimbable();
        if (GrippingClimbable && !wasGrippingClimbable)
        {
            if (smoothLocomotion != null) smoothLocomotion.DisableMovement();
            if (playerGravity != null) playerGravity.ToggleGravity(false);
        }
        else if (!GrippingClimbable && wasGrippingClimbable)
        {
            if (smoothLocomotion != null) smoothLocomotion.EnableMovement();
            if (playerGravity != null)
            {
                playerGravity.ToggleGravity(true);
                playerGravity.Gravity = initialGravity;
            }
        }

        if (GrippingClimbable)
        {
            moveDirection = Vector3.Zero;
            int n = climbers.Count;
            int k = 0;
            for (int i = 0; i < climbers.Count; i++)
            {
                var grab = climbers[i];
                if (grab == null || !grab.HoldingItem) continue;
                var controller = grab.HandSide == ControllerHand.Left ? LeftControllerTransform : RightControllerTransform;
                var previous = grab.HandSide == ControllerHand.Left ? previousLeftControllerPosition : previousRightControllerPosition;
                if (controller != null) controllerMoveAmount = previous - controller.Position;
                if (k == n - 1)
                {
                    var marker = grab.DummyTransform != null ? grab.DummyTransform.Position : grab.Transform.Position;
                    moveDirection = controllerMoveAmount - (grab.PreviousPosition - marker);
                }
                k++;
            }
            if (!MathUtil.VectorEquals(moveDirection, Vector3.Zero))
            {
                if (smoothLocomotion != null) smoothLocomotion.MoveCharacter(moveDirection);
                else if (characterController != null) characterController.Move(moveDirection);
            }
        }

        for (int i = 0; i < climbers.Count; i++)
        {
            var grab = climbers[i];
            if (grab == null || !grab.HoldingItem) continue;
            grab.PreviousPosition = grab.DummyTransform != null ? grab.DummyTransform.Position : grab.Transform.Position;
        }
        wasGrippingClimbable = GrippingClimbable;
    }
}
