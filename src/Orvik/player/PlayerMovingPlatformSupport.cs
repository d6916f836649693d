using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Carries the player on a <see cref="MovingPlatform"/> under the character body: a ground ray each physics step
/// finds what the body stands on, and after the frame's updates a platform that moved carries the body along (its
/// translation and its turn about the platform, the body turning with it about the vertical) or takes the body as
/// its child until the first frame the body is off it.
/// </summary>
public class PlayerMovingPlatformSupport : Behaviour
{
    /// <summary>Layers the ground ray finds.</summary>
    public int GroundedLayers;

    /// <summary>Length of the ground ray, metres.</summary>
    public const float GroundRayLength = 20f;

    /// <summary>Distance reported when the ground ray finds nothing, metres.</summary>
    public const float NoGroundDistance = 9999f;

    /// <summary>Height above the ground, beyond the body's clearance, up to which the body counts as standing on it.</summary>
    public const float OnPlatformDistance = 0.01f;

    /// <summary>The height of the capsule's bottom above the ground beyond the clearance it keeps, rounded to 0.001 m.</summary>
    [RuntimeState]
    public float DistanceFromGround = NoGroundDistance;

    private RaycastHit groundHit;
    private MovingPlatform? currentPlatform;
    private bool wasOnPlatform;
    private bool requiresReparent;
    private Transform? initialParent;
    private CharacterController? characterController;
    private SmoothLocomotion? smoothLocomotion;

    /// <summary>The platform under the body as of this frame, or null.</summary>
    public MovingPlatform? CurrentPlatform => wasOnPlatform ? currentPlatform : null;

    protected override void Start()
    {
        characterController = GetComponentInChildren<CharacterController>();
        smoothLocomotion = GetComponentInChildren<SmoothLocomotion>();
        initialParent = Transform.Parent;
    }

    protected override void FixedUpdate() => UpdateDistanceFromGround();

    protected override void LateUpdate() => CheckMovingPlatform();

    /// <summary>Carries or parents the body while it stands on a platform; gives it its parent back once off.</summary>
    public virtual void CheckMovingPlatform()
    {
        var hitCollider = groundHit.Collider;
        if (hitCollider != null && DistanceFromGround < OnPlatformDistance)
        {
            var platform = hitCollider.SceneObject.GetComponent<MovingPlatform>();
            if (platform != null)
            {
                currentPlatform = platform;
                platform.UpdateDeltas();
                if (platform.MovementMethod == MovingPlatformMethod.PositionDifference) Carry(platform);
                else if (platform.MovementMethod == MovingPlatformMethod.ParentToPlatform && characterController != null)
                {
                    var body = characterController.Transform;
                    if (body.Parent != hitCollider.Transform) body.SetParent(hitCollider.Transform, true);
                    requiresReparent = true;
                }
                wasOnPlatform = true;
                return;
            }
        }
        if (wasOnPlatform && requiresReparent && characterController != null)
        {
            characterController.Transform.SetParent(initialParent, true);
        }
        wasOnPlatform = false;
    }

    // Moves the body as if fixed to the platform: the platform's translation plus its turn about its previous position,
    // and turns the body by the vertical part of the turn.
    private void Carry(MovingPlatform platform)
    {
        var delta = platform.PositionDelta;
        var turn = platform.RotationDelta;
        var body = characterController != null ? characterController.Transform : Transform;
        bool turning = MathF.Abs(turn.W) < 0.9999999f;
        if (turning)
        {
            // The arm from where the platform was to the body, turned with the platform.
            var arm = body.Position - (platform.Transform.Position - delta);
            delta += Vector3.Transform(arm, turn) - arm;
        }
        if (!MathUtil.VectorEquals(delta, Vector3.Zero))
        {
            if (smoothLocomotion != null) smoothLocomotion.MoveCharacter(delta);
            else if (characterController != null) characterController.Move(delta);
            else body.Position += delta;
        }
        if (turning)
        {
            float yaw = YawOf(turn);
            if (yaw != 0f) body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * body.Rotation;
        }
    }

    // The turn about the world's vertical axis contained in q, radians.
    private static float YawOf(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        if (f.X * f.X + f.Z * f.Z < 1e-12f) return 0f;
        return MathF.Atan2(f.X, f.Z);
    }

    /// <summary>Casts the ground ray and updates <see cref="DistanceFromGround"/> and the remembered hit.</summary>
    public virtual void UpdateDistanceFromGround()
    {
        var cc = characterController;
        var origin = cc != null ? cc.Transform : Transform;
        var position = origin.Position;
        if (!Scene.Physics.Raycast(position, -origin.Up, out var hit, GroundRayLength, GroundedLayers, QueryTriggerInteraction.Ignore))
        {
            groundHit = default;
            DistanceFromGround = NoGroundDistance;
            return;
        }
        groundHit = hit;
        float distance = (hit.Point - position).Length();
        // The capsule rests its clearance above the ground, so that is what "on the ground" measures from.
        if (cc != null) distance += cc.Center.Y - ((cc.Height * 0.5f) + cc.Clearance);
        DistanceFromGround = MathUtil.RoundToStep(distance, 0.001f);
    }
}
