/*
 * Ties Jitter2 shapes to the collider they were built for, so code that holds only a shape can
 * test for IOwnedShape and reach its collider. Owner is set at construction and has no setter, so
 * a shape stays with one collider for life.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Orvik.Engine;

/// <summary>A Jitter2 shape that knows the collider it was built for.</summary>
internal interface IOwnedShape
{
    Collider Owner { get; }
}

internal sealed class OwnedBoxShape(Collider owner, JVector size) : BoxShape(size), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedSphereShape(Collider owner, float radius) : SphereShape(radius), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>
/// The length covers the cylinder part only, without the caps.
/// </summary>
internal sealed class OwnedCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedPointCloudShape(Collider owner, ReadOnlySpan<JVector> vertices) : PointCloudShape(vertices), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>
/// Ownership sits on this wrapper; the inner shape may be any RigidBodyShape, owned or not.
/// </summary>
internal sealed class OwnedTransformedShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix transform)
    : TransformedShape(shape, translation, transform), IOwnedShape
{
    public Collider Owner { get; } = owner;
}
