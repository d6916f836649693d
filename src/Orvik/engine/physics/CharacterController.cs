using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Orvik.Engine;

/// <summary>
/// A character body: an upright capsule moved by <see cref="Move"/> with collide-and-slide against the world. It
/// slides along walls, climbs steps up to <see cref="StepOffset"/>, walks up slopes up to <see cref="SlopeLimit"/>
/// degrees and no steeper, and never ends a move inside geometry. In the world it is a kinematic capsule: rigid
/// bodies collide with it and are pushed back by it. <see cref="PhysicsWorld.IgnoreCollision"/> with it makes both
/// its moves and the bodies pass through the other collider.
/// </summary>
public sealed class CharacterController : Collider
{
    [Authored] private float height = 2f;
    [Authored] private float radius = 0.5f;
    [Authored] private Vector3 center;
    [Authored] private float stepOffset = 0.3f;
    [Authored] private float slopeLimit = 45f;
    [Authored] private float skinWidth = 0.08f;
    [Authored] private float minMoveDistance = 0.001f;

    internal long moveStamp = -1;
    internal bool moved;

    /// <summary>Total height of the capsule in metres (caps included), scaled by the world y scale.</summary>
    public float Height { get => height; set { height = value; GeometryChanged(); } }

    /// <summary>Capsule radius in metres, scaled by the larger of the world x and z scales.</summary>
    public float Radius { get => radius; set { radius = value; GeometryChanged(); } }

    /// <summary>Centre of the capsule in local space.</summary>
    public Vector3 Center { get => center; set { center = value; GeometryChanged(); } }

    /// <summary>Tallest step, in metres, the character walks up.</summary>
    public float StepOffset { get => stepOffset; set => stepOffset = MathF.Max(0f, value); }

    /// <summary>Steepest slope, in degrees, the character walks up.</summary>
    public float SlopeLimit { get => slopeLimit; set => slopeLimit = Math.Clamp(value, 0f, 180f); }

    /// <summary>Margin against geometry: the capsule keeps a quarter of it (at most 2 cm) clear of surfaces.</summary>
    public float SkinWidth { get => skinWidth; set => skinWidth = MathF.Max(0.0001f, value); }

    /// <summary>Moves shorter than this (metres) are ignored.</summary>
    public float MinMoveDistance { get => minMoveDistance; set => minMoveDistance = MathF.Max(0f, value); }

    /// <summary>True when the last move ended standing on a walkable surface.</summary>
    public bool IsGrounded => (CollisionFlags & CollisionFlags.Below) != 0;

    /// <summary>Velocity of the last move (its displacement over the time step it ran in), m/s.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    internal float Gap => Math.Clamp(skinWidth * 0.25f, 0.001f, 0.02f);

    /// <summary>How far, in metres, the capsule stays clear of the surfaces it touches: a quarter of <see cref="SkinWidth"/>, 1 mm to 2 cm. A body at rest stands this high above the ground.</summary>
    public float Clearance => Gap;

    /// <summary>Radius and half length of the cylinder part, after the world scale.</summary>
    internal void Dimensions(out float r, out float halfLength)
    {
        var s = Vector3.Abs(Transform.LossyScale);
        r = Positive(MathF.Abs(radius) * MathF.Max(s.X, s.Z));
        float h = MathF.Abs(height) * s.Y;
        halfLength = MathF.Max(0f, (h * 0.5f) - r);
    }

    /// <summary>World centre of the capsule.</summary>
    internal Vector3 WorldCenter => Transform.Position + Transform.TransformDirection(center * Transform.LossyScale);

    internal override RigidBodyShape? BuildShape(Vector3 scale, out Vector3 localCenter, out Quaternion localRotation)
    {
        localCenter = Vector3.Zero;
        localRotation = Quaternion.Identity;
        Dimensions(out float r, out float half);
        if (half <= 1e-4f) return new OwnedSphereShape(this, r);
        return new OwnedCapsuleShape(this, r, half * 2f);
    }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world metres, usually velocity × delta time, gravity included), sliding
    /// along what it hits, and reports what it touched. The transform moves at once; the capsule in the physics world
    /// follows at the next step.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!JConv.IsFinite(motion))
        {
            Log.Warning($"CharacterController on \"{Name}\": move {motion} refused (not finite).");
            return CollisionFlags.None;
        }
        var w = world;
        if (w is null || motion.Length() < minMoveDistance)
        {
            CollisionFlags = CollisionFlags.None;
            return CollisionFlags.None;
        }
        var start = WorldCenter;
        var end = w.MoveCharacter(this, start, motion, out var flags);
        var delta = end - start;
        Transform.Position += delta;
        moveStamp = Transform.WorldChangeStamp;
        moved = true;
        float dt = Time.DeltaTime;
        Velocity = dt > 0f ? delta / dt : Vector3.Zero;
        CollisionFlags = flags;
        return flags;
    }

    /// <summary>Places the character at a world position at once (no sweep).</summary>
    public void Teleport(Vector3 position)
    {
        if (!JConv.IsFinite(position)) return;
        Transform.Position = position;
        world?.SyncCharacter(this);
    }
}
