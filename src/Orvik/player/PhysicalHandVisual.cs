using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Makes the rig's animated hand model the visual of a physical hand: while this component is enabled the model rides
/// the physical hand (at the pose it had under the rig's hand) and the rig's hand controller animates it from the
/// physical hand's Grabber; disabled, the model goes back under the rig's hand and its Grabber.
/// </summary>
public sealed class PhysicalHandVisual : Behaviour
{
    /// <summary>The rig's hand object that carries the model when physical hands are off.</summary>
    public Transform? PlainHand;

    /// <summary>The animated hand model.</summary>
    public Transform? Model;

    /// <summary>The rig's hand controller that animates <see cref="Model"/>.</summary>
    public HandController? Controller;

    /// <summary>The physical hand's Grabber.</summary>
    public Grabber? PhysicalGrabber;

    /// <summary>The rig hand's Grabber.</summary>
    public Grabber? PlainGrabber;

    /// <summary>The model's pose-switched colliders, told which Grabber holds.</summary>
    public HandCollision? Collision;

    /// <summary>The physical hand's target, put where the rig's hand sits under the controller.</summary>
    public Transform? Target;

    protected override void OnEnable()
    {
        if (PlainHand == null) return;
        if (Target != null) Target.SetLocalPositionAndRotation(PlainHand.LocalPosition, PlainHand.LocalRotation);
        if (Model != null && Model.Parent == PlainHand) Move(Model, Transform);
        if (Controller != null && PhysicalGrabber != null) Controller.grabber = PhysicalGrabber;
        if (Collision != null && PhysicalGrabber != null) Collision.HandGrabber = PhysicalGrabber;
    }

    protected override void OnDisable()
    {
        if (PlainHand == null || PlainHand.SceneObject.IsDestroyed) return;
        if (Model != null && !Model.SceneObject.IsDestroyed && Model.Parent == Transform) Move(Model, PlainHand);
        if (Controller != null && !Controller.IsDestroyed && PlainGrabber != null) Controller.grabber = PlainGrabber;
        if (Collision != null && !Collision.IsDestroyed && PlainGrabber != null) Collision.HandGrabber = PlainGrabber;
    }

    /// <summary>
    /// The model may change what it shows while it rides the physical hand (a hand-model selector switching between
    /// the models of a holder): the hand controller, which no longer finds it among its children, is kept on the
    /// animator shown.
    /// </summary>
    protected override void Update()
    {
        var controller = Controller;
        var model = Model;
        if (controller == null || model == null || model.Parent != Transform) return;
        var animator = controller.HandAnimator;
        if (animator != null && !animator.IsDestroyed && animator.SceneObject.ActiveInHierarchy) return;
        controller.HandAnimator = model.SceneObject.GetComponentInChildren<Animator>();
    }

    private static void Move(Transform model, Transform holder)
    {
        var localPosition = model.LocalPosition;
        var localRotation = model.LocalRotation;
        model.SetParent(holder, false);
        model.SetLocalPositionAndRotation(localPosition, localRotation);
    }
}
