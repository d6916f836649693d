using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// A hand that finds, grabs, holds and releases grabbable objects. Each frame it reads its hand's grip and trigger,
/// tells the candidates' listeners which object is closest, and grabs the closest candidate of its
/// <see cref="GrabbablesInTrigger"/> (near first, else remote) or releases what it holds.
/// </summary>
public class Grabber : Behaviour
{
    /// <summary>Which controller this hand reads.</summary>
    public ControllerHand HandSide = ControllerHand.Left;

    /// <summary>Used when a Grabbable's <see cref="Grabbable.Grabtype"/> is <see cref="HoldType.Inherit"/>.</summary>
    public HoldType DefaultHoldType = HoldType.HoldDown;

    /// <summary>Used when a Grabbable's <see cref="Grabbable.GrabButton"/> is <see cref="GrabButton.Inherit"/>.</summary>
    public GrabButton DefaultGrabButton = GrabButton.Grip;

    /// <summary>Input level (0..1) at or above which a hold-down grab starts.</summary>
    public float GripAmount = 0.9f;

    /// <summary>Input level at or below which a hold-down grab ends and the grip counts as fresh again.</summary>
    public float ReleaseGripAmount = 0.5f;

    /// <summary>Seconds the grip may stay above <see cref="GripAmount"/> and still count as a fresh grip.</summary>
    public float GrabCheckSeconds = 0.5f;

    /// <summary>Object put into this hand on start.</summary>
    public Grabbable? EquipGrabbableOnStart;

    /// <summary>The hand model: moved, hidden and re-parented during grabs.</summary>
    public Transform? HandsGraphics;

    /// <summary>While set, the hand tries to grab every frame regardless of input.</summary>
    public bool ForceGrab;

    /// <summary>While set (and <see cref="ForceGrab"/> is not), the hand tries to release every frame.</summary>
    public bool ForceRelease;

    /// <summary>Invoked with the object just before each grab.</summary>
    public GrabbableEvent onGrabEvent = new();

    /// <summary>Invoked with the object when this hand lets go.</summary>
    public GrabbableEvent onReleaseEvent = new();

    /// <summary>The tracker used for throws; found or added on start.</summary>
    public VelocityTracker? velocityTracker;

    [RuntimeState]
    public Grabbable? HeldGrabbable;

    [RuntimeState]
    public bool FreshGrip = true;

    /// <summary>Game time of the last release, seconds.</summary>
    [RuntimeState]
    public float LastDropTime;

    [RuntimeState]
    public Vector3 PreviousPosition;

    [RuntimeState]
    public Transform? DummyTransform;

    private float currentGrabTime;
    private Transform? handsGraphicsParent;
    private Vector3 handsGraphicsPosition;
    private Quaternion handsGraphicsRotation = Quaternion.Identity;
    private Vector3 handsGraphicsScale = Vector3.One;
    private Vector3 handsGraphicsGrabberOffset;
    private Vector3 handsGraphicsGrabberOffsetRotation;
    private Grabbable? previousClosest;
    private Grabbable? previousClosestRemote;
    private GrabbablesInTrigger? grabsInTrigger;
    private Grabbable? flyingGrabbable;
    private float flyingTime;
    private Rigidbody? rb;
    private ConfigurableJoint? joint;
    private InputBridge? input;
    private readonly List<GrabbableEvents> listenerScratch = new();

    public bool HoldingItem => HeldGrabbable != null;

    public bool RemoteGrabbingItem => flyingGrabbable != null;

    public GrabbablesInTrigger? GrabsInTrigger => grabsInTrigger;

    /// <summary>The hand model's position in this Grabber's local space on start.</summary>
    public Vector3 HandsGraphicsGrabberOffset
    {
        get => handsGraphicsGrabberOffset;
        set => handsGraphicsGrabberOffset = value;
    }

    /// <summary>This Grabber's own local Euler angles in degrees on start.</summary>
    public Vector3 HandsGraphicsGrabberOffsetRotation
    {
        get => handsGraphicsGrabberOffsetRotation;
        set => handsGraphicsGrabberOffsetRotation = value;
    }

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        grabsInTrigger = GetComponent<GrabbablesInTrigger>();
        joint = GetComponent<ConfigurableJoint>();
        input = InputBridge.Instance;
        if (joint == null)
        {
            joint = AddComponent<ConfigurableJoint>();
            joint.RotationDriveMode = RotationDriveMode.Slerp;
        }

        if (HandsGraphics != null)
        {
            handsGraphicsParent = HandsGraphics.Parent;
            handsGraphicsPosition = HandsGraphics.LocalPosition;
            handsGraphicsRotation = HandsGraphics.LocalRotation;
            handsGraphicsScale = HandsGraphics.LocalScale;
            handsGraphicsGrabberOffset = Transform.InverseTransformPoint(HandsGraphics.Position);
            handsGraphicsGrabberOffsetRotation = Transform.LocalEulerAngles;
        }

        if (rb != null && rb.IsKinematic)
        {
            rb.CollisionDetection = CollisionDetectionMode.ContinuousSpeculative;
            // The hand's body travels with the tracked hand, so what its joints hold moves with it rather than trailing.
            rb.SweepTransformMoves = true;
        }

        if (EquipGrabbableOnStart != null) GrabGrabbable(EquipGrabbableOnStart);

        if (velocityTracker == null)
        {
            velocityTracker = GetComponent<VelocityTracker>();
            if (velocityTracker == null)
            {
                velocityTracker = AddComponent<VelocityTracker>();
                velocityTracker.controllerHand = HandSide;
            }
        }
    }

    /// <summary>Each frame: the remote flight's time-out, fresh-grip bookkeeping, candidate notifications, then grab or release.</summary>
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (flyingGrabbable != null)
        {
            flyingTime += dt;
            if (flyingTime > 5f) resetFlyingGrabbable();
        }

        float grip = gripAmount();
        if (grip <= ReleaseGripAmount)
        {
            FreshGrip = true;
            currentGrabTime = 0f;
        }
        if (grip > GripAmount) currentGrabTime += dt;
        if (currentGrabTime > GrabCheckSeconds) FreshGrip = false;

        updateClosestNotifications();

        if ((HeldGrabbable == null && InputCheckGrab()) || ForceGrab)
        {
            TryGrab();
        }
        else if (((HeldGrabbable != null || flyingGrabbable != null) && releaseInputMet()) || ForceRelease)
        {
            TryRelease();
        }
    }

    private void updateClosestNotifications()
    {
        var tracker = grabsInTrigger;
        var closest = tracker != null ? tracker.ClosestGrabbable : null;
        if (closest != previousClosest)
        {
            if (previousClosest != null)
            {
                notify(previousClosest, Notification.NoLongerClosest);
                previousClosest.RemoveValidGrabber(this);
            }
            if (closest != null && HeldGrabbable == null)
            {
                notify(closest, Notification.BecomesClosest);
                closest.AddValidGrabber(this);
            }
        }
        if (closest != null && HeldGrabbable == null) closest.AddValidGrabber(this);

        var remote = tracker != null ? tracker.ClosestRemoteGrabbable : null;
        if (remote != previousClosestRemote)
        {
            if (previousClosestRemote != null)
            {
                notify(previousClosestRemote, Notification.NoLongerClosestRemote);
                previousClosestRemote.RemoveValidGrabber(this);
            }
            if (remote != null && HeldGrabbable == null)
            {
                notify(remote, Notification.BecomesClosestRemote);
                remote.AddValidGrabber(this);
            }
        }

        previousClosest = closest;
        previousClosestRemote = remote;
    }

    private enum Notification
    {
        BecomesClosest,
        NoLongerClosest,
        BecomesClosestRemote,
        NoLongerClosestRemote,
    }

    // Listeners are looked up afresh on the candidate's object, in component order.
    private void notify(Grabbable candidate, Notification kind)
    {
        candidate.SceneObject.GetComponents(listenerScratch);
        for (int i = 0; i < listenerScratch.Count; i++)
        {
            var e = listenerScratch[i];
            switch (kind)
            {
                case Notification.BecomesClosest:
                    e.OnBecomesClosestGrabbable(HandSide);
                    e.OnBecomesClosestGrabbable(this);
                    break;
                case Notification.NoLongerClosest:
                    e.OnNoLongerClosestGrabbable(HandSide);
                    e.OnNoLongerClosestGrabbable(this);
                    break;
                case Notification.BecomesClosestRemote:
                    e.OnBecomesClosestRemoteGrabbable(HandSide);
                    e.OnBecomesClosestRemoteGrabbable(this);
                    break;
                default:
                    e.OnNoLongerClosestRemoteGrabbable(HandSide);
                    e.OnNoLongerClosestRemoteGrabbable(this);
                    break;
            }
        }
        listenerScratch.Clear();
    }

    /// <summary>Is the grab input down for the current candidate (near, else remote).</summary>
    public virtual bool InputCheckGrab()
    {
        var tracker = grabsInTrigger;
        if (tracker == null) return false;
        var candidate = tracker.ClosestGrabbable != null ? tracker.ClosestGrabbable : tracker.ClosestRemoteGrabbable;
        return candidate != null && GetInputDownForGrabbable(candidate);
    }

    /// <summary>
    /// Is the grab input down for <paramref name="grabObject"/>: toggle objects in the frame the button goes down;
    /// hold-down objects while the button is at <see cref="GripAmount"/> or more, with a fresh grip when it is the grip.
    /// </summary>
    public virtual bool GetInputDownForGrabbable(Grabbable? grabObject)
    {
        if (grabObject == null) return false;
        var button = GetGrabButton(grabObject);
        if (getHoldType(grabObject) == HoldType.Toggle) return buttonDown(button);
        if (button == GrabButton.Grip) return gripAmount() >= GripAmount && FreshGrip;
        return triggerAmount() >= GripAmount;
    }

    /// <summary>The grab button in effect for <paramref name="grab"/>: its own, else this hand's default, else the grip.</summary>
    public virtual GrabButton GetGrabButton(Grabbable grab)
    {
        if (grab.GrabButton != GrabButton.Inherit) return grab.GrabButton;
        if (DefaultGrabButton != GrabButton.Inherit) return DefaultGrabButton;
        return GrabButton.Grip;
    }

    private HoldType getHoldType(Grabbable grab)
    {
        if (grab.Grabtype != HoldType.Inherit) return grab.Grabtype;
        if (DefaultHoldType != HoldType.Inherit) return DefaultHoldType;
        Log.Warning("Inherit found on both Grabber and Grabbable. Consider updating the Grabber's DefaultHoldType");
        return HoldType.HoldDown;
    }

    private bool releaseInputMet()
    {
        var item = flyingGrabbable != null ? flyingGrabbable : HeldGrabbable;
        if (item == null) return false;
        var button = GetGrabButton(item);
        if (getHoldType(item) == HoldType.Toggle) return buttonDown(button);
        return (button == GrabButton.Grip ? gripAmount() : triggerAmount()) <= ReleaseGripAmount;
    }

    private float gripAmount()
    {
        if (input == null) return 0f;
        return HandSide switch
        {
            ControllerHand.Left => input.LeftGrip,
            ControllerHand.Right => input.RightGrip,
            _ => 0f,
        };
    }

    private float triggerAmount()
    {
        if (input == null) return 0f;
        return HandSide switch
        {
            ControllerHand.Left => input.LeftTrigger,
            ControllerHand.Right => input.RightTrigger,
            _ => 0f,
        };
    }

    private bool buttonDown(GrabButton button)
    {
        if (input == null) return false;
        return (HandSide, button) switch
        {
            (ControllerHand.Left, GrabButton.Trigger) => input.LeftTriggerDown,
            (ControllerHand.Left, _) => input.LeftGripDown,
            (ControllerHand.Right, GrabButton.Trigger) => input.RightTriggerDown,
            (ControllerHand.Right, _) => input.RightGripDown,
            _ => false,
        };
    }

    /// <summary>Grabs the closest near candidate (true), or starts a remote flight to the closest remote one (false).</summary>
    public virtual bool TryGrab()
    {
        if (HeldGrabbable != null || grabsInTrigger == null) return false;
        var near = grabsInTrigger.ClosestGrabbable;
        if (near != null)
        {
            GrabGrabbable(near);
            return true;
        }
        var remote = grabsInTrigger.ClosestRemoteGrabbable;
        if (remote != null && flyingGrabbable == null)
        {
            flyingGrabbable = remote;
            remote.GrabRemoteItem(this);
        }
        return false;
    }

    /// <summary>Puts <paramref name="item"/> into this hand, releasing what it held; ignored while another object flies to it.</summary>
    public virtual void GrabGrabbable(Grabbable item)
    {
        if (flyingGrabbable != null && flyingGrabbable != item) return;
        resetFlyingGrabbable();
        if (HeldGrabbable != null) TryRelease();
        HeldGrabbable = item;
        FreshGrip = false;
        onGrabEvent.Invoke(item);
        item.GrabItem(this);
    }

    /// <summary>Called by the Grabbable when this hand's hold on it ends.</summary>
    public virtual void DidDrop()
    {
        if (HeldGrabbable != null) onReleaseEvent.Invoke(HeldGrabbable);
        HeldGrabbable = null;
        Transform.LocalEulerAngles = Vector3.Zero;
        LastDropTime = Time.Now;
        resetFlyingGrabbable();
        ResetHandGraphics();
    }

    public virtual void HideHandGraphics()
    {
        if (HandsGraphics != null) HandsGraphics.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Shows the hand model again under its parent from start, at its local pose and scale from start (re-parenting
    /// under a scaled held object changed its local scale, which would otherwise grow with every grab).
    /// </summary>
    public virtual void ResetHandGraphics()
    {
        if (HandsGraphics == null) return;
        HandsGraphics.SceneObject.SetActive(true);
        HandsGraphics.SetParent(handsGraphicsParent != null ? handsGraphicsParent : null, false);
        HandsGraphics.LocalPosition = handsGraphicsPosition;
        HandsGraphics.LocalRotation = handsGraphicsRotation;
        HandsGraphics.LocalScale = handsGraphicsScale;
    }

    /// <summary>Lets go of the held object if it can be dropped, and ends any remote flight.</summary>
    public virtual void TryRelease()
    {
        if (HeldGrabbable != null && HeldGrabbable.CanBeDropped) HeldGrabbable.DropItem(this);
        resetFlyingGrabbable();
    }

    /// <summary>The velocity tracker's averaged linear velocity, m/s in world space.</summary>
    public virtual Vector3 GetGrabberAveragedVelocity() => velocityTracker != null ? velocityTracker.GetAveragedVelocity() : Vector3.Zero;

    /// <summary>The velocity tracker's averaged angular velocity, rad/s in world space.</summary>
    public virtual Vector3 GetGrabberAveragedAngularVelocity() => velocityTracker != null ? velocityTracker.GetAveragedAngularVelocity() : Vector3.Zero;

    private void resetFlyingGrabbable()
    {
        if (flyingGrabbable != null) flyingGrabbable.ResetGrabbing();
        flyingGrabbable = null;
        flyingTime = 0f;
    }
}
