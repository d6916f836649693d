using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// The player rig as an object template, built by code. Scenes get a player by instantiating it:
/// <code>
/// "Player" (tag "Player", layer "Player"): character body, OrvikPlayerController, SmoothLocomotion, PlayerGravity,
///          LocomotionManager, PlayerTeleport, PlayerRotation, PlayerClimbing, PlayerMovingPlatformSupport, VREmulator, DesktopControllerKeys,
///          DesktopHandMode
///   "TrackingSpace"
///     "CameraRig"
///       "CenterEyeAnchor" (tag "MainCamera"): Camera, TrackedDevice (head)
///       "LeftControllerAnchor": TrackedDevice (left controller)
///         "LeftHand" (layer "Hand"): trigger sphere, GrabbablesInTrigger, Rigidbody (kinematic),
///                                    ConfigurableJoint, VelocityTracker, Grabber, ControllerOffsetHelper,
///                                    HandController
///           "LeftHandModel": the hand model (Animator; palm and fingers), see HandModel.AttachHand; with
///                            PlayerRigOptions.BodyModel, one child per model instead (PlayerRig.BodyModel.cs)
///       "RightControllerAnchor" ... "RightHand" ... "RightHandModel"
/// </code>
/// The head and both controller anchors sit in the camera rig, so the tracked poses share one space and the
/// view and the hands stay together while the body slides under them.
/// Subsystems add their parts through the hooks of <c>PlayerRig.Hooks.cs</c>, each implemented in a file of its own.
/// </summary>
public static partial class PlayerRig
{
    public const string PlayerName = "Player";
    public const string PlayerTag = "Player";
    public const string TrackingSpaceName = "TrackingSpace";
    public const string CameraRigName = "CameraRig";
    public const string CenterEyeAnchorName = "CenterEyeAnchor";
    public const string MainCameraTag = "MainCamera";
    public const string LeftControllerAnchorName = "LeftControllerAnchor";
    public const string RightControllerAnchorName = "RightControllerAnchor";
    public const string LeftHandName = "LeftHand";
    public const string RightHandName = "RightHand";
    public const string LeftHandModelName = "LeftHandModel";
    public const string RightHandModelName = "RightHandModel";
    public const string LeftRemoteGrabberName = "LeftRemoteGrabber";
    public const string RightRemoteGrabberName = "RightRemoteGrabber";

    /// <summary>Radius of the hands' grab triggers, metres.</summary>
    public const float HandTriggerRadius = 0.08f;

    /// <summary>Builds the rig template in <paramref name="scene"/>; instantiate it to add a player.</summary>
    public static SceneObject Build(Scene scene) => Build(scene, null);

    /// <summary>
    /// Builds the rig template in <paramref name="scene"/> with the additions <paramref name="options"/> asks for
    /// (null: the defaults); instantiate it to add a player.
    /// </summary>
    public static SceneObject Build(Scene scene, PlayerRigOptions? options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        options ??= new PlayerRigOptions();
        int playerLayer = Layer(scene, "Player");
        int handLayer = Layer(scene, "Hand");

        var root = scene.CreateTemplate(PlayerName);
        root.Tag = PlayerTag;
        root.Layer = playerLayer;

        var body = root.AddComponent<CharacterController>();
        body.Radius = 0.25f;
        body.Height = 1.6f;
        body.Center = new Vector3(0f, -0.25f, 0f);
        body.SkinWidth = 0.02f;
        body.StepOffset = 0.3f;
        body.SlopeLimit = 45f;
        // Every move counts, however short: gravity and the follow step make sub-millimetre moves.
        body.MinMoveDistance = 0f;

        var trackingSpace = scene.CreateTemplatePart(TrackingSpaceName, root.Transform);
        var cameraRig = scene.CreateTemplatePart(CameraRigName, trackingSpace.Transform);

        var head = scene.CreateTemplatePart(CenterEyeAnchorName, cameraRig.Transform);
        head.Tag = MainCameraTag;
        head.AddComponent<Camera>();
        head.AddComponent<TrackedDevice>().Device = TrackableDevice.HMD;

        var left = BuildHand(scene, cameraRig.Transform, ControllerHand.Left, handLayer, options.BodyModel);
        var right = BuildHand(scene, cameraRig.Transform, ControllerHand.Right, handLayer, options.BodyModel);
        if (options.RemoteGrabVolumes)
        {
            BuildRemoteGrabber(scene, left, options.RemoteGrabReach);
            BuildRemoteGrabber(scene, right, options.RemoteGrabReach);
        }

        var controller = root.AddComponent<OrvikPlayerController>();
        controller.TrackingSpace = trackingSpace.Transform;
        controller.CameraRig = cameraRig.Transform;
        controller.CenterEyeAnchor = head.Transform;
        controller.GroundedLayers = ~((1 << playerLayer) | (1 << handLayer) | (1 << Layer(scene, "Ignore Raycast")));

        root.AddComponent<SmoothLocomotion>();
        root.AddComponent<PlayerGravity>();
        root.AddComponent<PlayerTeleport>();
        root.AddComponent<PlayerRotation>();
        var climbing = root.AddComponent<PlayerClimbing>();
        climbing.LeftControllerTransform = left.Anchor.Transform;
        climbing.RightControllerTransform = right.Anchor.Transform;
        root.AddComponent<PlayerMovingPlatformSupport>().GroundedLayers = controller.GroundedLayers;
        root.AddComponent<LocomotionManager>().LoadLocomotionFromPrefs = true;
        root.AddComponent<VREmulator>();
        root.AddComponent<DesktopControllerKeys>();
        root.AddComponent<DesktopHandMode>();

        var parts = new PlayerRigParts(scene, options, root, trackingSpace, cameraRig, head, left, right);
        RunHooks(parts);
        return root;
    }

    private static PlayerRigHand BuildHand(Scene scene, Transform cameraRig, ControllerHand side, int handLayer, bool handModels)
    {
        bool left = side == ControllerHand.Left;
        var anchor = scene.CreateTemplatePart(left ? LeftControllerAnchorName : RightControllerAnchorName, cameraRig);
        anchor.AddComponent<TrackedDevice>().Device = left ? TrackableDevice.LeftController : TrackableDevice.RightController;

        var hand = scene.CreateTemplatePart(left ? LeftHandName : RightHandName, anchor.Transform);
        hand.Layer = handLayer;
        var trigger = hand.AddComponent<SphereCollider>();
        trigger.Radius = HandTriggerRadius;
        trigger.IsTrigger = true;
        hand.AddComponent<GrabbablesInTrigger>();
        var body = hand.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        hand.AddComponent<ConfigurableJoint>();
        var tracker = hand.AddComponent<VelocityTracker>();
        tracker.controllerHand = side;

        var model = scene.CreateTemplatePart(left ? LeftHandModelName : RightHandModelName, hand.Transform);
        var grabber = hand.AddComponent<Grabber>();
        grabber.HandSide = side;
        grabber.HandsGraphics = model.Transform;
        grabber.velocityTracker = tracker;
        if (handModels) BuildHandModels(model, side);
        HandModel.AttachHand(model, side);
        return new PlayerRigHand(side, anchor, hand, model, grabber);
    }

    /// <summary>
    /// The remote-grab volume sits beside the hand under the anchor, on a body of its own: on the hand's body its
    /// overlaps would reach the hand's near-candidate tracker too.
    /// </summary>
    private static RemoteGrabber BuildRemoteGrabber(Scene scene, PlayerRigHand hand, float reach) =>
        BuildRemoteGrabber(scene, hand, reach, hand.Side == ControllerHand.Left ? LeftRemoteGrabberName : RightRemoteGrabberName,
            hand.HandObject.GetComponent<GrabbablesInTrigger>());

    private static RemoteGrabber BuildRemoteGrabber(Scene scene, PlayerRigHand hand, float reach, string name, GrabbablesInTrigger? tracker)
    {
        var volume = scene.CreateTemplatePart(name, hand.Anchor.Transform);
        volume.Layer = Layer(scene, "Ignore Raycast");
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.5f, 0.5f, reach);
        box.Center = new Vector3(0f, 0f, reach * 0.5f);
        var body = volume.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var remote = volume.AddComponent<RemoteGrabber>();
        remote.ParentGrabber = tracker;
        return remote;
    }

    private static int Layer(Scene scene, string name)
    {
        int layer = scene.Layers.NameToLayer(name);
        return layer < 0 ? 0 : layer;
    }
}
