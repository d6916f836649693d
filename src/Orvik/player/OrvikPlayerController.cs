using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Keeps the player's character body under the tracked head. Each frame it sizes the capsule from the head
/// height, places the camera rig so that the tracking floor sits at the capsule's bottom, slides the body under
/// the head (walls stop it) while the view stays put, and turns the body to the head's yaw without turning the
/// view. Each physics step it measures the distance to the ground and puts the body back at its start when it
/// leaves the allowed heights.
/// </summary>
public class OrvikPlayerController : Behaviour
{
    private const string OutOfBoundsMessage = "Player out of bounds; Returning to initial position.";
    private const float GroundRayLength = 20f;
    private const float NoGroundDistance = 9999f;

    /// <summary>The character body follows the head horizontally, blocked by obstacles.</summary>
    public bool MoveCharacterWithCamera = true;

    /// <summary>The character body turns to the head's yaw.</summary>
    public bool RotateCharacterWithCamera = true;

    /// <summary>The tracking-space origin; it moves with the character body.</summary>
    public Transform? TrackingSpace;

    /// <summary>The camera offset transform, parent of the head; its local height is set each frame.</summary>
    public Transform? CameraRig;

    /// <summary>The head, posed every frame from the tracked headset.</summary>
    public Transform? CenterEyeAnchor;

    /// <summary>Layers that the ground ray hits.</summary>
    public int GroundedLayers;

    /// <summary>Smallest capsule height, metres.</summary>
    public float MinimumCapsuleHeight = 0.4f;

    /// <summary>Largest capsule height, metres.</summary>
    public float MaximumCapsuleHeight = 3f;

    /// <summary>Added to the capsule height and to the camera rig height, metres.</summary>
    public float CharacterControllerYOffset = -0.025f;

    /// <summary>Lift the camera by <see cref="ElevateCameraHeight"/> while no headset is active.</summary>
    public bool ElevateCameraIfNoHMDPresent = true;

    /// <summary>The camera lift without a headset, metres.</summary>
    public float ElevateCameraHeight = 1.65f;

    /// <summary>Lowest allowed world height of the body, metres.</summary>
    public float MinElevation = -6000f;

    /// <summary>Highest allowed world height of the body, metres.</summary>
    public float MaxElevation = 6000f;

    /// <summary>Height of the capsule's bottom above the ground, rounded to 0.001 m; 9999 with no ground within 20 m.</summary>
    [RuntimeState]
    public float DistanceFromGround;

    /// <summary>The head's local height inside the camera rig as of the latest frame, metres.</summary>
    [RuntimeState]
    public float CameraHeight;

    /// <summary>Game time of the latest teleport, seconds.</summary>
    [RuntimeState]
    public float LastTeleportTime;

    /// <summary>Game time of the latest frame in which smooth locomotion ran, seconds.</summary>
    [RuntimeState]
    public float LastPlayerMoveTime;

    private CharacterController? characterController;
    private SmoothLocomotion? smoothLocomotion;
    private PlayerClimbing? playerClimbing;
    private Vector3 initialPosition;

    /// <summary>True when the character body reports grounded or the ground is at most 0.001 m below the capsule.</summary>
    public bool IsGrounded()
    {
        if (characterController != null && characterController.IsGrounded) return true;
        return DistanceFromGround <= 0.001f;
    }

    protected override void Start()
    {
        characterController = GetComponentInChildren<CharacterController>();
        smoothLocomotion = GetComponentInChildren<SmoothLocomotion>();
        playerClimbing = GetComponentInChildren<PlayerClimbing>();
        initialPosition = characterController != null ? characterController.Transform.Position : Transform.Position;
    }

    protected override void Update()
    {
        UpdateCharacterHeight();
        UpdateCameraRigPosition();
        UpdateCameraHeight();
        CheckCharacterCollisionMove();
        if (characterController != null && RotateCharacterWithCamera) RotateTrackingSpaceToCamera();
    }

    protected override void FixedUpdate()
    {
        UpdateDistanceFromGround();
        CheckPlayerElevationRespawn();
    }

    /// <summary>Puts the body back at its start when its world height leaves [<see cref="MinElevation"/>, <see cref="MaxElevation"/>].</summary>
    public virtual void CheckPlayerElevationRespawn()
    {
        if (MinElevation == 0f && MaxElevation == 0f) return;
        if (characterController == null) return;
        var body = characterController.Transform;
        float y = body.Position.Y;
        if (y < MinElevation || y > MaxElevation)
        {
            Log.Info(OutOfBoundsMessage);
            body.Position = initialPosition;
        }
    }

    /// <summary>
    /// Casts the ground ray (20 m along the body's down axis, triggers ignored) and updates <see cref="DistanceFromGround"/>:
    /// the height of the capsule's bottom above the ground beyond the clearance the body keeps, 0 at rest.
    /// </summary>
    public virtual void UpdateDistanceFromGround()
    {
        var cc = characterController;
        var origin = cc != null ? cc.Transform : Transform;
        var position = origin.Position;
        if (!Scene.Physics.Raycast(position, -origin.Up, out var hit, GroundRayLength, GroundedLayers, QueryTriggerInteraction.Ignore))
        {
            DistanceFromGround = NoGroundDistance;
            return;
        }
        float distance = (hit.Point - position).Length();
        // The capsule rests its clearance above the ground, so that is what "on the ground" measures from.
        if (cc != null) distance += cc.Center.Y - ((cc.Height * 0.5f) + cc.Clearance);
        DistanceFromGround = MathUtil.RoundToStep(distance, 0.001f);
    }

    /// <summary>Turns the body to the head's world yaw; the tracking space keeps its world pose, so the view does not move.</summary>
    public virtual void RotateTrackingSpaceToCamera()
    {
        var cc = characterController;
        if (cc == null || TrackingSpace == null || CenterEyeAnchor == null) return;
        var position = TrackingSpace.Position;
        var rotation = TrackingSpace.Rotation;
        float yaw = MathUtil.ToEuler(CenterEyeAnchor.Rotation).Y;
        cc.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        TrackingSpace.SetPositionAndRotation(position, rotation);
    }

    /// <summary>Sets the camera rig's local height so that the tracking floor sits at the capsule's bottom (plus the offset and the lift).</summary>
    public virtual void UpdateCameraRigPosition()
    {
        float h = CharacterControllerYOffset;
        var cc = characterController;
        if (cc != null) h = CharacterControllerYOffset + cc.Center.Y - (cc.Height * 0.5f);
        if (IsClimbing()) h -= 0.25f;
        if (!HMDActive() && ElevateCameraIfNoHMDPresent) h += ElevateCameraHeight;
        if (CameraRig == null) return;
        var local = CameraRig.LocalPosition;
        CameraRig.LocalPosition = new Vector3(local.X, h, local.Z);
    }

    /// <summary>Sizes the capsule from the head height of the previous frame (or from the climbing settings while climbing).</summary>
    public virtual void UpdateCharacterHeight()
    {
        var cc = characterController;
        if (cc == null) return;
        float lower = MinimumCapsuleHeight;
        if (!HMDActive() && lower < 1f) lower = 1f;
        float height = Clamp(CameraHeight + CharacterControllerYOffset - cc.SkinWidth, lower, MaximumCapsuleHeight);
        var center = new Vector3(0f, -0.25f, 0f);
        if (IsClimbing())
        {
            height = playerClimbing!.ClimbingCapsuleHeight;
            center = new Vector3(0f, playerClimbing.ClimbingCapsuleCenter, 0f);
        }
        // Assigned only on change: each assignment rebuilds the capsule in the physics world.
        if (cc.Height != height) cc.Height = height;
        if (cc.Center != center) cc.Center = center;
    }

    /// <summary>Reads the head's local height into <see cref="CameraHeight"/>.</summary>
    public virtual void UpdateCameraHeight()
    {
        if (CenterEyeAnchor != null) CameraHeight = CenterEyeAnchor.LocalPosition.Y;
    }

    /// <summary>Slides the body horizontally under the head through the physics world, then puts the camera rig back where it was.</summary>
    public virtual void CheckCharacterCollisionMove()
    {
        var cc = characterController;
        if (!MoveCharacterWithCamera || cc == null || CenterEyeAnchor == null) return;
        var rigPosition = CameraRig != null ? CameraRig.Position : Vector3.Zero;
        var d = CenterEyeAnchor.Position - cc.Transform.Position;
        d.Y = 0f;
        if (!(d.Length() > 0f)) return;
        if (smoothLocomotion != null) smoothLocomotion.MoveCharacter(d);
        else cc.Move(d);
        if (CameraRig != null) CameraRig.Position = rigPosition;
    }

    private bool IsClimbing() => playerClimbing != null && playerClimbing.GrippingAtLeastOneClimbable();

    private static bool HMDActive() => InputBridge.Instance.HMDActive;

    // Bounds may cross (a maximum below the raised lower bound); the lower bound wins then, as it is tested first.
    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
}
