using System.Collections;
using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Aims an arc from one controller and jumps the player to where it lands. While the teleport control is held, each
/// physics step traces a ballistic arc of <see cref="SegmentCount"/> points against <see cref="CollisionLayers"/>,
/// puts <see cref="TeleportMarker"/> on the surface hit (turned to it and, with <see cref="AllowTeleportRotation"/>,
/// to where the stick points) and judges the landing by slope, surface kind, free space and layer; the line shows
/// <see cref="ValidTeleport"/> or <see cref="InvalidTeleport"/>, fading out along its length. Releasing over a valid
/// landing covers the view, waits <see cref="TeleportDelay"/>, moves (and turns) the character body in one step with
/// its collider off, and uncovers the view, raising <see cref="OnBeforeTeleport"/> and <see cref="OnAfterTeleport"/>
/// around the move so that held objects and physical hands travel along.
/// <para>
/// Destinations (<see cref="TeleportDestination"/>, a <see cref="global::Orvik.TeleportDestination"/>'s
/// <c>DestinationTransform</c>, <see cref="TeleportPlayerOnEnter"/>'s target) stand <see cref="DestinationHeight"/>
/// above the floor point where the feet land; the free-space sphere is tested there, at the height of the body.
/// </para>
/// </summary>
public partial class PlayerTeleport : Behaviour
{
    /// <summary>Height of a teleport destination above the point where the feet land, metres.</summary>
    public const float DestinationHeight = 1f;

    /// <summary>Consecutive physics steps without a valid landing before the line turns to the invalid colour.</summary>
    public const int InvalidFramesBeforeColour = 3;

    private const string NoLayerMessage = "Teleport layer not set. Setting Default.";
    private const string HtcMessage = "HTC Device detected, switching Teleport Mode to Thumbstick Down";
    private const float FirmPush = 0.75f;
    private const float NearCentre = 0.25f;

    /// <summary>Draws the arc (moved to world space on setup).</summary>
    public LineRenderer? TeleportLine;

    /// <summary>Line colour over a valid landing.</summary>
    public Color ValidTeleport = new(0f, 1f, 0f, 1f);

    /// <summary>Line colour over an invalid landing.</summary>
    public Color InvalidTeleport = new(1f, 0f, 0f, 1f);

    /// <summary>The controller that aims: it picks the arc's start and the stick.</summary>
    public ControllerHand HandSide = ControllerHand.Left;

    /// <summary>Arc start (position and forward) when <see cref="HandSide"/> is Left.</summary>
    public Transform? TeleportBeginTransform;

    /// <summary>Arc start for any other <see cref="HandSide"/>.</summary>
    public Transform? TeleportBeginTransformAlt;

    /// <summary>Where the player is put (it follows the marker); the free-space check is made at its position.</summary>
    public Transform? TeleportDestination;

    /// <summary>Shown at the landing point while the landing is valid.</summary>
    public SceneObject? TeleportMarker;

    /// <summary>Shown while turning the landing direction is allowed, optional.</summary>
    public Transform? DirectionIndicator;

    /// <summary>Number of arc points.</summary>
    public int SegmentCount = 100;

    /// <summary>Launch speed factor of the arc.</summary>
    public float SimulationVelocity = 500f;

    /// <summary>Length of each arc segment, metres.</summary>
    public float SegmentScale = 0.5f;

    /// <summary>What the arc and the free-space checks hit; an empty mask is replaced by the default layer on setup.</summary>
    public int CollisionLayers;

    /// <summary>Layers on which landing is allowed.</summary>
    public int ValidLayers;

    /// <summary>How aiming starts and ends.</summary>
    public TeleportControls ControlType = TeleportControls.ThumbstickRotate;

    /// <summary>The stick turns the landing direction and the player is turned on arrival.</summary>
    public bool AllowTeleportRotation = true;

    /// <summary>Steepest surface to land on, degrees.</summary>
    public float MaxSlope = 60f;

    /// <summary>Fade the view around the teleport.</summary>
    public bool FadeScreenOnTeleport = true;

    /// <summary>Speed of the fade to cover, per second.</summary>
    public float TeleportFadeSpeed = 10f;

    /// <summary>Wait between the release and the move, seconds of game time.</summary>
    public float TeleportDelay = 0.2f;

    /// <summary>The destination spot the arc hit in the latest physics step, or null.</summary>
    [RuntimeState]
    public global::Orvik.TeleportDestination? DestinationObject;

    private InputBridge? input;
    private OrvikPlayerController? playerController;
    private CharacterController? controller;
    private Transform? cameraRig;
    private ScreenFader? fader;
    private bool aimingTeleport;
    private bool validTeleport;
    private bool setVariables;
    private bool _reachThumbThreshold;
    private int _invalidFrames;
    private float _initialLineWidth;
    private Collider? _hitObject;
    private Vector3 _hitVector;
    private float _hitAngle;
    private Vector3[] points = Array.Empty<Vector3>();
    private Vector3 destinationOffset;
    private bool destinationFollowsMarker;
    private readonly Collider[] overlapScratch = new Collider[16];

    /// <summary>Whether the teleport control is held this frame.</summary>
    public bool AimingTeleport => aimingTeleport;

    /// <summary>Whether the latest physics step found a valid landing.</summary>
    public bool ValidTeleportFound => validTeleport;

    /// <summary>Consecutive physics steps without a valid landing.</summary>
    public int InvalidFrames => _invalidFrames;

    /// <summary>The collider the arc hit in the latest physics step, or null.</summary>
    public Collider? HitCollider => _hitObject;

    /// <summary>Slope of the surface hit, degrees.</summary>
    public float HitAngle => _hitAngle;

    /// <summary>The arc's points of the latest physics step (<see cref="SegmentCount"/> of them while aiming).</summary>
    public ReadOnlySpan<Vector3> ArcPoints => points;

    /// <summary>Raised when a release over a valid landing starts the fade, before the delay.</summary>
    public static BindableEvent OnBeforeTeleportFade => MoveNotifications<TeleportFadeNotice>.Current.Before;

    /// <summary>Raised just before each teleport; one list per scene (<see cref="Scene.Current"/>).</summary>
    public static BindableEvent OnBeforeTeleport => MoveNotifications<PlayerTeleport>.Current.Before;

    /// <summary>Raised just after each teleport; one list per scene (<see cref="Scene.Current"/>).</summary>
    public static BindableEvent OnAfterTeleport => MoveNotifications<PlayerTeleport>.Current.After;

    private Transform? teleportTransform => HandSide == ControllerHand.Left ? TeleportBeginTransform : TeleportBeginTransformAlt;

    private Vector2 handedThumbstickAxis
    {
        get
        {
            var bridge = input ?? InputBridge.Instance;
            return HandSide == ControllerHand.Left ? bridge.LeftThumbstickAxis : bridge.RightThumbstickAxis;
        }
    }

    protected override void Start() => setupVariables();

    protected override void OnDisable() => HideTeleportAim();

    private void setupVariables()
    {
        input = InputBridge.Instance;
        playerController = GetComponent<OrvikPlayerController>();
        controller = GetComponentInChildren<CharacterController>();
        cameraRig = playerController != null ? playerController.CameraRig : null;
        fader = cameraRig != null ? cameraRig.SceneObject.GetComponentInChildren<ScreenFader>() : null;

        if (TeleportLine != null)
        {
            TeleportLine.Transform.SetParent(null, false);
            TeleportLine.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            TeleportLine.UseWorldSpace = true;
            _initialLineWidth = TeleportLine.StartWidth;
        }
        // The marker is placed in world space each physics step; under the rig it would swing with every turn of the body.
        if (TeleportMarker != null && TeleportMarker.Transform.IsChildOf(Transform)) TeleportMarker.Transform.SetParent(null, true);
        // A destination below the marker stays upright over it on a slope: its offset turns with the marker's yaw only.
        destinationFollowsMarker = TeleportMarker != null && TeleportDestination != null && TeleportDestination.IsChildOf(TeleportMarker.Transform);
        if (destinationFollowsMarker)
        {
            var mt = TeleportMarker!.Transform;
            destinationOffset = Vector3.Transform(TeleportDestination!.Position - mt.Position, Quaternion.Inverse(mt.Rotation));
        }

        if (CollisionLayers == 0)
        {
            Log.Info(NoLayerMessage);
            CollisionLayers = 1;
        }
        if (ControlType == TeleportControls.ThumbstickRotate && input.IsHTCDevice)
        {
            Log.Info(HtcMessage);
            ControlType = TeleportControls.ThumbstickDown;
        }
        setVariables = true;
    }

    protected override void Update()
    {
        if (!setVariables) setupVariables();
        aimingTeleport = KeyDownForTeleport();
        if (aimingTeleport)
        {
            DoCheckTeleport();
        }
        else if (KeyUpFromTeleport())
        {
            if (validTeleport) tryTeleport();
            else HideTeleportAim();
        }
    }

    protected override void FixedUpdate()
    {
        if (aimingTeleport) calculateParabola();
    }

    private void DoCheckTeleport()
    {
        if (TeleportLine != null)
        {
            TeleportLine.Enabled = true;
            var c = validTeleport || _invalidFrames < InvalidFramesBeforeColour ? ValidTeleport : InvalidTeleport;
            TeleportLine.StartColor = c.WithAlpha(1f);
            TeleportLine.EndColor = c.WithAlpha(0f);
            TeleportLine.StartWidth = _initialLineWidth;
        }
        SetLastTeleportTime();
        updateTeleport();
    }

    private void updateTeleport()
    {
        if (validTeleport)
        {
            rotateMarker();
            SetLastTeleportTime();
        }
        if (TeleportMarker != null && TeleportMarker.ActiveSelf != validTeleport) TeleportMarker.SetActive(validTeleport);
    }

    private void SetLastTeleportTime()
    {
        if (playerController != null) playerController.LastTeleportTime = Scene.Time.Now;
    }

    /// <summary>Whether the teleport control is held: always false while teleportation is switched off.</summary>
    public virtual bool KeyDownForTeleport()
    {
        if (!teleportationEnabled) return false;
        var bridge = input ?? InputBridge.Instance;
        switch (ControlType)
        {
            case TeleportControls.BButton:
                return bridge.BButton;
            case TeleportControls.ThumbstickDown:
                return HandedStickClicked(bridge);
            case TeleportControls.ThumbstickRotate:
                var axis = handedThumbstickAxis;
                if (MathF.Abs(axis.X) >= FirmPush || MathF.Abs(axis.Y) >= FirmPush)
                {
                    _reachThumbThreshold = true;
                    return true;
                }
                return _reachThumbThreshold && (MathF.Abs(axis.X) > NearCentre || MathF.Abs(axis.Y) > NearCentre);
            default:
                return false;
        }
    }

    /// <summary>
    /// Whether the teleport control has been let go. The sticks tested are the aiming hand's, so that a right-hand aim
    /// ends with the right stick whatever the left one does.
    /// </summary>
    public virtual bool KeyUpFromTeleport()
    {
        var bridge = input ?? InputBridge.Instance;
        switch (ControlType)
        {
            case TeleportControls.BButton:
                return !bridge.BButton;
            case TeleportControls.ThumbstickDown:
                return !HandedStickClicked(bridge);
            case TeleportControls.ThumbstickRotate:
                var axis = handedThumbstickAxis;
                if (MathF.Abs(axis.X) <= NearCentre && MathF.Abs(axis.Y) <= NearCentre)
                {
                    _reachThumbThreshold = false;
                    return true;
                }
                return false;
            default:
                return true;
        }
    }

    private bool HandedStickClicked(InputBridge bridge) =>
        HandSide == ControllerHand.Left ? bridge.LeftThumbstick : HandSide == ControllerHand.Right && bridge.RightThumbstick;

    /// <summary>Traces the arc for this physics step and judges the landing.</summary>
    private void calculateParabola()
    {
        validTeleport = false;
        bool isDestination = false;
        int count = Math.Max(SegmentCount, 1);
        if (points.Length != count) points = new Vector3[count];
        var start = teleportTransform;
        points[0] = start != null ? start.Position : Transform.Position;
        var v = (start != null ? start.Forward : Transform.Forward) * SimulationVelocity * Scene.Time.FixedDeltaTime;
        var gravity = Scene.Physics.Gravity;
        _hitObject = null;
        DestinationObject = null;
        bool hitFound = false;

        for (int i = 1; i < count; i++)
        {
            if (hitFound)
            {
                points[i] = _hitVector;
                continue;
            }
            float speed = v.Length();
            float t = speed > 0f ? SegmentScale / speed : 0f;
            v += gravity * t;
            var dir = MathUtil.NormalizeSafe(v);
            // The cast spans the whole segment drawn (v × t, longer than SegmentScale as the arc speeds up), so that
            // no thin floor slips through a gap between two casts.
            float reach = MathF.Max(SegmentScale, v.Length() * t);
            if (dir != Vector3.Zero && Scene.Physics.Raycast(points[i - 1], dir, out var hit, reach, CollisionLayers))
            {
                _hitObject = hit.Collider;
                points[i] = points[i - 1] + (dir * hit.Distance);
                _hitAngle = MathUtil.Angle(Transform.Up, hit.Normal);
                if (TeleportMarker != null)
                {
                    var mt = TeleportMarker.Transform;
                    mt.Position = points[i];
                    mt.Rotation = MathUtil.FromToRotation(mt.Up, hit.Normal) * mt.Rotation;
                }
                var destination = hit.Collider!.SceneObject.GetComponent<global::Orvik.TeleportDestination>();
                if (destination != null)
                {
                    DestinationObject = destination;
                    isDestination = true;
                    if (TeleportMarker != null) TeleportMarker.Transform.SetPositionAndRotation(destination.Transform.Position, destination.Transform.Rotation);
                }
                PlaceDestination();
                _hitVector = points[i];
                hitFound = true;
            }
            else
            {
                points[i] = points[i - 1] + (v * t);
            }
        }

        validTeleport = _hitObject != null;
        if (validTeleport && !isDestination)
        {
            var o = _hitObject!.SceneObject;
            bool steep = _hitAngle > MaxSlope;
            bool grabbable = o.GetComponent<Grabbable>() != null;
            bool invalidArea = o.GetComponent<InvalidTeleportArea>() != null;
            bool clear = teleportClear();
            if (steep || grabbable || invalidArea || !clear) validTeleport = false;
        }

        if (TeleportLine != null)
        {
            TeleportLine.PositionCount = count;
            TeleportLine.SetPositions(points);
        }
        _invalidFrames = validTeleport ? 0 : _invalidFrames + 1;
    }

    private void PlaceDestination()
    {
        if (!destinationFollowsMarker || TeleportMarker == null || TeleportDestination == null) return;
        var mt = TeleportMarker.Transform;
        var yaw = MathUtil.Euler(0f, MathUtil.ToEuler(mt.Rotation).Y, 0f);
        TeleportDestination.Position = mt.Position + Vector3.Transform(destinationOffset, yaw);
    }

    /// <summary>
    /// Free space at the landing: no solid collider within the body's radius of the destination point, nothing above
    /// the marker within the body's height, and the surface on a layer of <see cref="ValidLayers"/>.
    /// </summary>
    private bool teleportClear()
    {
        if (controller == null) controller = GetComponentInChildren<CharacterController>();
        float radius = controller != null ? controller.Radius : 0.25f;
        float height = controller != null ? controller.Height : 2f;
        if (TeleportDestination != null)
        {
            int n = Scene.Physics.OverlapSphereNonAlloc(TeleportDestination.Position, radius, overlapScratch, CollisionLayers, QueryTriggerInteraction.Ignore);
            if (n > 0) return false;
        }
        if (TeleportMarker != null)
        {
            var mt = TeleportMarker.Transform;
            if (Scene.Physics.Raycast(mt.Position, mt.Up, out _, height, CollisionLayers, QueryTriggerInteraction.Ignore)) return false;
        }
        return _hitObject != null && (ValidLayers & (1 << _hitObject.SceneObject.Layer)) != 0;
    }

    /// <summary>Turns the marker about its up axis to face where the aiming stick points, in the body's frame.</summary>
    private void rotateMarker()
    {
        if (!AllowTeleportRotation)
        {
            if (DirectionIndicator != null && DirectionIndicator.SceneObject.ActiveSelf) DirectionIndicator.SceneObject.SetActive(false);
            return;
        }
        if (DirectionIndicator != null && !DirectionIndicator.SceneObject.ActiveSelf) DirectionIndicator.SceneObject.SetActive(true);
        if (TeleportMarker == null) return;
        var stick = handedThumbstickAxis;
        if (stick == Vector2.Zero) return;
        var frame = controller != null ? controller.Transform : Transform;
        var direction = frame.TransformDirection(new Vector3(stick.X, 0f, stick.Y));
        var mt = TeleportMarker.Transform;
        var up = mt.Up;
        float angle = MathUtil.SignedAngle(MathUtil.ProjectOnPlane(mt.Forward, up), MathUtil.ProjectOnPlane(direction, up), up);
        if (angle != 0f) mt.Rotation = MathUtil.AngleAxis(angle, up) * mt.Rotation;
        PlaceDestination();
    }

    /// <summary>Starts the teleport to the landing found, when it is valid; in every case ends the aim.</summary>
    private void tryTeleport()
    {
        if (validTeleport)
        {
            BeforeTeleportFade();
            var destination = TeleportDestination != null ? TeleportDestination.Position : _hitVector + (Vector3.UnitY * DestinationHeight);
            var rotation = TeleportMarker != null ? TeleportMarker.Transform.Rotation : Transform.Rotation;
            var spot = _hitObject != null ? _hitObject.SceneObject.GetComponent<global::Orvik.TeleportDestination>() : null;
            DestinationObject = spot;
            if (spot != null && spot.DestinationTransform != null)
            {
                destination = spot.DestinationTransform.Position;
                if (spot.ForcePlayerRotation) rotation = spot.DestinationTransform.Rotation;
            }
            StartTeleport(destination, rotation, AllowTeleportRotation, spot);
        }
        HideTeleportAim();
    }

    /// <summary>Teleports the player to <paramref name="destination"/> (a point <see cref="DestinationHeight"/> above the floor) facing <paramref name="rotation"/>'s yaw, after the delay.</summary>
    public void TeleportPlayer(Vector3 destination, Quaternion rotation) => StartTeleport(destination, rotation, true, null);

    /// <summary>Teleports the player to <paramref name="destination"/>'s position and yaw.</summary>
    public void TeleportPlayerToTransform(Transform destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        TeleportPlayer(destination.Position, destination.Rotation);
    }

    // Scene-owned: a teleport started while the component is disabled (a doorway in smooth locomotion) still runs to
    // its end, and the fade never stays half-way.
    private void StartTeleport(Vector3 destination, Quaternion rotation, bool turn, global::Orvik.TeleportDestination? spot) =>
        Scene.StartRoutine(doTeleport(destination, rotation, turn, spot));

    /// <summary>Raises <see cref="OnBeforeTeleportFade"/> and starts covering the view.</summary>
    public virtual void BeforeTeleportFade()
    {
        OnBeforeTeleportFade.Invoke();
        if (FadeScreenOnTeleport && fader != null)
        {
            fader.FadeInSpeed = TeleportFadeSpeed;
            fader.DoFadeIn();
        }
    }

    /// <summary>Covers the view (again, from its current level) and raises <see cref="OnBeforeTeleport"/>.</summary>
    public virtual void BeforeTeleport()
    {
        if (FadeScreenOnTeleport && fader != null)
        {
            fader.FadeInSpeed = TeleportFadeSpeed;
            fader.DoFadeIn();
        }
        OnBeforeTeleport.Invoke();
    }

    /// <summary>Starts uncovering the view and raises <see cref="OnAfterTeleport"/>.</summary>
    public virtual void AfterTeleport()
    {
        if (FadeScreenOnTeleport && fader != null) fader.DoFadeOut();
        OnAfterTeleport.Invoke();
    }

    private IEnumerator doTeleport(Vector3 destination, Quaternion rotation, bool turn, global::Orvik.TeleportDestination? spot)
    {
        if (!setVariables) setupVariables();
        if (TeleportDelay > 0f) yield return new WaitForSeconds(TeleportDelay);
        if (!MathUtil.IsFinite(destination) || !MathUtil.IsFinite(rotation)) yield break;

        BeforeTeleport();
        var body = controller;
        if (body != null) body.Enabled = false;
        SetLastTeleportTime();

        var t = body != null ? body.Transform : Transform;
        t.Position = destination;
        var local = t.LocalPosition;
        t.LocalPosition = new Vector3(local.X, local.Y - (FloorOffset(body) + DestinationHeight), local.Z);
        if (turn)
        {
            var yaw = MathUtil.ToEuler(MathUtil.NormalizeSafe(rotation)).Y;
            t.Rotation = MathUtil.Euler(0f, yaw, 0f);
        }

        AfterTeleport();
        if (spot != null) spot.OnPlayerTeleported.Invoke();
        yield return Wait.EndOfFrame;
        if (body != null) body.Enabled = true;
    }

    /// <summary>
    /// How far below the body's origin its feet are, negative: the capsule's bottom less the clearance it rests on.
    /// With a headset this is the camera rig's height less <see cref="OrvikPlayerController.CharacterControllerYOffset"/>;
    /// the body is measured instead because the rig also lifts the camera without a headset and lowers it while climbing.
    /// </summary>
    private static float FloorOffset(CharacterController? body)
    {
        if (body == null) return 0f;
        return body.Center.Y - (body.Height * 0.5f) - body.Clearance;
    }

    /// <summary>Clears aiming and the valid landing and hides the line and the marker.</summary>
    partial void HideTeleportAim()
    {
        aimingTeleport = false;
        validTeleport = false;
        if (TeleportLine != null) TeleportLine.Enabled = false;
        if (TeleportMarker != null && TeleportMarker.ActiveSelf) TeleportMarker.SetActive(false);
    }

    /// <summary>Owner type of the scene's <see cref="OnBeforeTeleportFade"/> list.</summary>
    private sealed class TeleportFadeNotice
    {
    }
}
