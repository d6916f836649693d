using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Orvik.Engine;

/// <summary>
/// Base of the physics shapes attached to scene objects. A collider belongs to the nearest enabled
/// <see cref="Rigidbody"/> on its own object or a parent (several colliders then form one compound body); without
/// one it is static. Sizes are given in the object's local space and scaled by the transform's world scale; the
/// shape is rebuilt at the next step when the scale changes.
/// </summary>
public abstract class Collider : Behaviour
{
    [Authored] private bool isTrigger;
    [Authored] private PhysicsMaterial? material;

    internal PhysicsWorld? world;
    internal int id;
    internal int countedLayer;
    internal bool pendingStatic;
    internal Rigidbody? body;
    internal RigidBody? staticBody;
    internal RigidBodyShape? shape;
    internal long syncedStamp;
    internal Vector3 builtScale;
    internal Vector3 placedOffset;
    internal Quaternion placedTurn = Quaternion.Identity;

    // A trigger's own pose and shape at its last overlap search, and the steps it was searched or found at rest.
    internal Jitter2.LinearMath.JVector triggerPosition;
    internal Jitter2.LinearMath.JQuaternion triggerOrientation;
    internal RigidBodyShape? triggerShape;
    internal Jitter2.LinearMath.JBoundingBox triggerBox;
    internal bool placedSinceSearch;
    internal long triggerCheckedStep;
    internal long triggerRestStep;

    // Keys of the trigger pairs this collider reports as the trigger, the triggers of the pairs it is the other side
    // of, and the last step one of those others moved (the pairs are looked at again only then).
    internal List<long>? ownedTriggerPairs;
    internal List<Collider>? triggerPartners;
    internal long triggerPairsMovedStep;

    /// <summary>A trigger reports overlaps (<see cref="Component"/>'s OnTrigger callbacks) and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            world?.OnColliderChanged(this, triggerChanged: true);
        }
    }

    /// <summary>Friction and bounciness; null uses the default material (0.6, 0.6, 0).</summary>
    public PhysicsMaterial? Material
    {
        get => material;
        set
        {
            material = value;
            world?.OnMaterialChanged(this);
        }
    }

    internal PhysicsMaterial EffectiveMaterial => material ?? PhysicsMaterial.Default;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => body;

    /// <summary>The Jitter2 body that carries this collider's shape while it is in the world.</summary>
    internal RigidBody? JitterBody => body is not null ? body.jbody : staticBody;

    /// <summary>World-space box around the collider (empty at the object's position while it is not in the world).</summary>
    public Bounds Bounds
    {
        get
        {
            world?.Flush();
            if (shape is not null)
            {
                var jb = JitterBody!;
                shape.CalculateBoundingBox(jb.Orientation, jb.Position, out JBoundingBox box);
                return Bounds.FromMinMax(box.Min.ToN(), box.Max.ToN());
            }
            return new Bounds(Transform.Position, Vector3.Zero);
        }
    }

    /// <summary>The point on or inside the collider nearest to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        world?.Flush();
        if (shape is null) return Transform.Position;
        var jb = JitterBody!;
        var point = SupportPrimitives.CreatePoint();
        var ori = jb.Orientation;
        var pos = jb.Position;
        var p = position.ToJ();
        var identity = JQuaternion.Identity;
        var s = shape;
        if (NarrowPhase.Distance(point, s, identity, ori, p, pos, out _, out JVector pointB, out _, out float distance) && distance > 0f)
        {
            return pointB.ToN();
        }
        return position;
    }

    protected override void OnEnable() => Scene.Physics.AddCollider(this);

    protected override void OnDisable() => Scene.Physics.RemoveCollider(this);

    /// <summary>
    /// The collider's convex shape at <paramref name="scale"/> (absolute world scale), centred on its own origin, and
    /// where that origin sits in the object's unscaled local frame. Null when the geometry is unusable.
    /// </summary>
    internal abstract RigidBodyShape? BuildShape(Vector3 scale, out Vector3 localCenter, out Quaternion localRotation);

    /// <summary>Tells the world that a geometric setting changed; the shape is rebuilt at once.</summary>
    private protected void GeometryChanged() => world?.OnColliderChanged(this, triggerChanged: false);

    private protected static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    private protected static float Positive(float v) => float.IsFinite(v) && v > 1e-4f ? v : 1e-4f;
}
