using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// An object that hands can grab, hold with one or two hands, throw and release. A <see cref="Grabber"/> decides
/// when and calls <see cref="GrabItem"/> and <see cref="DropItem(Grabber)"/>; the Grabbable chooses its grab point,
/// moves itself after the hand while held, notifies its <see cref="GrabbableEvents"/> listeners and receives the throw.
/// </summary>
public partial class Grabbable : Behaviour
{
    /// <summary>Control that grabs it; <see cref="Orvik.GrabButton.Inherit"/> takes the Grabber's default.</summary>
    public GrabButton GrabButton = GrabButton.Inherit;

    /// <summary>Hold-down or toggle; <see cref="HoldType.Inherit"/> takes the Grabber's default.</summary>
    public HoldType Grabtype = HoldType.Inherit;

    /// <summary>How the held object follows the hand.</summary>
    public GrabPhysics GrabPhysics = GrabPhysics.Velocity;

    /// <summary>Snap: brought to the hand at its grab point; Precise: keeps its pose relative to the hand.</summary>
    public GrabType GrabMechanic = GrabType.Precise;

    /// <summary>Speed factor of the remote flight and of kinematic snapping.</summary>
    public float GrabSpeed = 15f;

    public bool RemoteGrabbable
    {
        get => remoteGrabbable;
        set { if (remoteGrabbable != value) { remoteGrabbable = value; StateChanged(); } }
    }

    /// <summary>Greatest distance in metres for a remote grab.</summary>
    public float RemoteGrabDistance
    {
        get => remoteGrabDistance;
        set { if (remoteGrabDistance != value) { remoteGrabDistance = value; StateChanged(); } }
    }

    /// <summary>Factor on the linear throw velocity.</summary>
    public float ThrowForceMultiplier = 2f;

    /// <summary>Metres a holding hand may be from the grab position before the object is dropped; 0 disables.</summary>
    public float BreakDistance
    {
        get => breakDistance;
        set { if (breakDistance != value) { breakDistance = value; StateChanged(); } }
    }

    public bool HideHandGraphics;

    /// <summary>Kinematic and Velocity modes: the object is a child of the hand while held.</summary>
    public bool ParentToHands;

    /// <summary>The hand model is a child of the object while held.</summary>
    public bool ParentHandModel = true;

    /// <summary>Precise grabs with a grab point: the hand model is put onto the grab point.</summary>
    public bool SnapHandModel = true;

    /// <summary>False: a Grabber never lets go of it by input; <see cref="DropItem(Grabber)"/> from code still does.</summary>
    public bool CanBeDropped = true;

    public bool CanBeSnappedToSnapZone = true;

    /// <summary>On drop: make the rigid body dynamic and lift a full freeze of its constraints.</summary>
    public bool ForceDisableKinematicOnDrop;

    /// <summary>Velocity mode: rotate by direct rotation moves while free of contacts.</summary>
    public bool InstantMovement;

    /// <summary>Hand pose while held; replaced during a grab by the grab point's pose and restored on drop.</summary>
    public HandPoseId CustomHandPose = HandPoseId.Default;

    public OtherGrabBehavior SecondaryGrabBehavior
    {
        get => secondaryGrabBehavior;
        set { if (secondaryGrabBehavior != value) { secondaryGrabBehavior = value; StateChanged(); } }
    }

    public TwoHandedPositionType TwoHandedPosition = TwoHandedPositionType.Lerp;

    /// <summary>0..1.</summary>
    public float TwoHandedPostionLerpAmount = 0.5f;

    public TwoHandedRotationType TwoHandedRotation = TwoHandedRotationType.Slerp;

    /// <summary>0..1.</summary>
    public float TwoHandedRotationLerpAmount = 0.5f;

    /// <summary>What the other hand does when the primary hand lets go of a two-handed object.</summary>
    public TwoHandedDropMechanic TwoHandedDropBehavior = TwoHandedDropMechanic.Drop;

    public TwoHandedLookDirection TwoHandedLookVector = TwoHandedLookDirection.Horizontal;

    public float SecondHandLookSpeed = 40f;

    /// <summary>A second Grabbable (a fore-grip) whose being held counts as this object's second hand.</summary>
    public Grabbable? SecondaryGrabbable
    {
        get => secondaryGrabbable;
        set { if (!ReferenceEquals(secondaryGrabbable, value)) { secondaryGrabbable = value; StateChanged(); } }
    }

    /// <summary>This object can only be grabbed while that one is held.</summary>
    public Grabbable? OtherGrabbableMustBeGrabbed
    {
        get => otherGrabbableMustBeGrabbed;
        set { if (!ReferenceEquals(otherGrabbableMustBeGrabbed, value)) { otherGrabbableMustBeGrabbed = value; StateChanged(); } }
    }

    public float CollisionSpring = 3000f;

    public float CollisionSlerp = 500f;

    public ConfigurableJointMotion CollisionLinearMotionX = ConfigurableJointMotion.Free;

    public ConfigurableJointMotion CollisionLinearMotionY = ConfigurableJointMotion.Free;

    public ConfigurableJointMotion CollisionLinearMotionZ = ConfigurableJointMotion.Free;

    public ConfigurableJointMotion CollisionAngularMotionX = ConfigurableJointMotion.Free;

    public ConfigurableJointMotion CollisionAngularMotionY = ConfigurableJointMotion.Free;

    public ConfigurableJointMotion CollisionAngularMotionZ = ConfigurableJointMotion.Free;

    public bool ApplyCorrectiveForce = true;

    public float MoveVelocityForce = 3000f;

    public float MoveAngularVelocityForce = 90f;

    /// <summary>Throw on release with the hand's velocity.</summary>
    public bool AddControllerVelocityOnDrop = true;

    /// <summary>Alternative grab points; each may carry a <see cref="GrabPoint"/>.</summary>
    public List<Transform> GrabPoints = new();

    /// <summary>Point that the primary hand aims at in <see cref="TwoHandedRotationType.LookAtSecondary"/> mode.</summary>
    public Transform? SecondaryLookAtTransform;

    /// <summary>Held by at least one hand (or posed at a grab point); written by the grabbing code.</summary>
    public bool BeingHeld
    {
        get => beingHeld;
        set { if (beingHeld != value) { beingHeld = value; StateChanged(); } }
    }

    /// <summary>Game time of the last grab, seconds.</summary>
    [RuntimeState]
    public float LastGrabTime;

    /// <summary>Game time of the last drop, seconds; minus infinity until the first drop, so nothing counts as just dropped.</summary>
    public float LastDropTime
    {
        get => lastDropTime;
        set { if (lastDropTime != value) { lastDropTime = value; StateChanged(); } }
    }

    /// <summary>The grab point in use, or null.</summary>
    [RuntimeState]
    public GrabPoint? ActiveGrabPoint;

    /// <summary>Colliders that the held object touches now (refilled after each physics step).</summary>
    [RuntimeState]
    public List<Collider> collisions = new();

    // Settings and state that the candidate trackers and snap zones read: their setters grow the scene's state
    // version (Component.StateChanged), which those caches compare, so a write by code is seen by the next frame.
    [Authored] private bool remoteGrabbable;
    [Authored] private float remoteGrabDistance = 2f;
    [Authored] private float breakDistance;
    [Authored] private OtherGrabBehavior secondaryGrabBehavior = OtherGrabBehavior.None;
    [Authored] private Grabbable? secondaryGrabbable;
    [Authored] private Grabbable? otherGrabbableMustBeGrabbed;
    private bool beingHeld;
    private float lastDropTime = float.NegativeInfinity;

    private List<Grabber>? heldByGrabbers;
    private List<Grabber> validGrabbers = new();
    private readonly List<GrabbableEvents> events = new();
    private SnapZone? ownSnapZone;
    private int ownSnapZoneVersion = -1;

    private bool wasKinematic;
    private bool usedGravity;
    private CollisionDetectionMode initialCollisionMode;
    private RigidbodyInterpolation initialInterpolationMode;
    private HandPoseId initialHandPose;

    private Transform? primaryGrabOffset;
    private Transform? secondaryGrabOffset;
    private Transform? _grabTransform;
    private Transform? _grabTransformSecondary;

    private Transform? originalParent;
    private ConfigurableJoint? connectedJoint;
    private Grabber? flyingTo;
    private bool remoteGrabbing;
    private float journeyLength;

    private float lastCollisionSeconds = float.NegativeInfinity;
    private float lastNoCollisionSeconds;
    private float requestSpringTime;

    private Vector3 previousPosition;
    private float lastItemTeleportTime = float.NegativeInfinity;
    private bool recentlyTeleported;

    private float originalScale = 1f;
    private bool didParentHands;
    private bool subscribedToEvents;
    private bool quitting;
    private bool canBeMoved;

    private Collider? col;
    private Rigidbody? rigid;
    private InputBridge? input;
    private OrvikPlayerController? playerController;

    /// <summary>Held by two hands: a dual grab, or this object held while its <see cref="SecondaryGrabbable"/> is held too.</summary>
    public bool BeingHeldWithTwoHands =>
        (heldByGrabbers is not null && heldByGrabbers.Count > 1 && SecondaryGrabBehavior == OtherGrabBehavior.DualGrab)
        || (BeingHeld && SecondaryGrabbable != null && SecondaryGrabbable.BeingHeld);

    /// <summary>The Grabbers holding the object in grab order (first: primary); null until the first grab.</summary>
    public List<Grabber>? HeldByGrabbers => heldByGrabbers;

    /// <summary>Has a rigid body and no joint: the grab may move it.</summary>
    public bool CanBeMoved => canBeMoved;

    public bool DidParentHands => didParentHands;

    public float OriginalScale => originalScale;

    /// <summary>Touched something within the last 0.1 s of game time, or touches something now.</summary>
    public bool RecentlyCollided => Time.Now - lastCollisionSeconds <= 0.1f || collisions.Count > 0;

    /// <summary>World position of the primary grab point, else of the object.</summary>
    public Vector3 grabPosition => primaryGrabOffset != null ? primaryGrabOffset!.Position : Transform.Position;

    /// <summary>Local position of the primary grab point, else zero.</summary>
    public Vector3 GrabPositionOffset => primaryGrabOffset != null ? primaryGrabOffset!.LocalPosition : Vector3.Zero;

    /// <summary>Local Euler angles in degrees of the primary grab point, else zero.</summary>
    public Vector3 GrabRotationOffset => primaryGrabOffset != null ? primaryGrabOffset!.LocalEulerAngles : Vector3.Zero;

    /// <summary>The player controller (<see cref="GetOrvikPlayerController"/>).</summary>
    public OrvikPlayerController? player => GetOrvikPlayerController();

    /// <summary>Child "Grab Transform": parented to the primary hand during a grab, where the object should be relative to it.</summary>
    public Transform grabTransform => _grabTransform ??= CreateHelper("Grab Transform");

    /// <summary>Child "Grab Transform Secondary": the same for the second hand.</summary>
    public Transform grabTransformSecondary => _grabTransformSecondary ??= CreateHelper("Grab Transform Secondary");

    private Transform CreateHelper(string name) => Scene.CreateObject(name, Transform).Transform;

    protected override void Awake()
    {
        col = GetComponent<Collider>();
        rigid = GetComponent<Rigidbody>();
        input = InputBridge.Instance;
        SceneObject.GetComponents(events);
        collisions ??= new List<Collider>();

        var parent = Transform.Parent;
        if (rigid == null && parent != null) rigid = parent.SceneObject.GetComponent<Rigidbody>();

        if (rigid != null)
        {
            initialCollisionMode = rigid.CollisionDetection;
            initialInterpolationMode = rigid.Interpolation;
            wasKinematic = rigid.IsKinematic;
            usedGravity = rigid.UseGravity;
        }

        originalParent = parent;
        validGrabbers = new List<Grabber>();
        originalScale = parent != null ? parent.TransformVector(Transform.LocalScale).X : Transform.LocalScale.X;
        initialHandPose = CustomHandPose;
        canBeMoved = rigid != null && GetComponent<Joint>() == null;
    }

    protected override void OnApplicationQuit() => quitting = true;

    protected override void OnDestroy()
    {
        if (BeingHeld && !quitting) DropItem(false, false);
        UnsubscribeFromMoveEvents();
        // The helpers may sit under a hand by now; they belong to this object.
        if (_grabTransform != null) Scene.Destroy(_grabTransform!.SceneObject);
        if (_grabTransformSecondary != null) Scene.Destroy(_grabTransformSecondary!.SceneObject);
        clearTemporaryLookAt();
    }

    /// <summary>The <see cref="SnapZone"/> on this object itself, if any (looked up again only when its components change).</summary>
    internal SnapZone? OwnSnapZone
    {
        get
        {
            var o = SceneObject;
            if (ownSnapZoneVersion != o.componentsVersion)
            {
                ownSnapZone = o.GetComponent<SnapZone>();
                ownSnapZoneVersion = o.componentsVersion;
            }
            return ownSnapZone;
        }
    }
}
