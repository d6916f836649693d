using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Orvik.Engine;

/// <summary>
/// Base of the joints: constraints between this object's <see cref="Rigidbody"/> and <see cref="ConnectedBody"/>
/// (or the world when null), solved by Jitter2. The joint is made when both bodies are in the world, at their poses
/// then: angles and limits are relative to that pose. Changing the anchors, axes, connected body or limits remakes it
/// at the current pose. A joint whose force or torque passes <see cref="BreakForce"/> or <see cref="BreakTorque"/>
/// lets go at once, calls OnJointBreak on every component of its object and is destroyed.
/// </summary>
public abstract class Joint : Component
{
    [Authored] private Rigidbody? connectedBody;
    [Authored] private Vector3 anchor;
    [Authored] private Vector3 connectedAnchor;
    [Authored] private bool autoConfigureConnectedAnchor = true;
    [Authored] private Vector3 axis = Vector3.UnitX;
    [Authored] private float breakForce = float.PositiveInfinity;
    [Authored] private float breakTorque = float.PositiveInfinity;
    [Authored] private bool enableCollision;

    internal PhysicsWorld? world;
    internal RigidBody? body1;
    internal RigidBody? body2;
    internal Rigidbody? ownBody;
    internal Rigidbody? builtConnected;
    internal bool built;
    internal bool dirty;
    internal bool warnedNoBody;
    private bool ignoring;
    private readonly List<Part> parts = new();

    /// <summary>What a constraint contributes to the joint's force or torque.</summary>
    private enum PartKind
    {
        LinearVector,
        LinearScalar,
        AngularVector,
        AngularScalar,
        Drive,
    }

    private readonly record struct Part(Constraint Constraint, PartKind Kind, Vector3 LocalAxis);

    /// <summary>The other body, or null to hold this one to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            connectedBody = value;
            MarkDirty();
        }
    }

    /// <summary>Where the joint acts, in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            MarkDirty();
        }
    }

    /// <summary>Where the joint acts on the connected body, in its local space (world space without one).</summary>
    public Vector3 ConnectedAnchor
    {
        get => connectedAnchor;
        set
        {
            connectedAnchor = value;
            autoConfigureConnectedAnchor = false;
            MarkDirty();
        }
    }

    /// <summary>When true the connected anchor is placed where <see cref="Anchor"/> is when the joint is made.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigureConnectedAnchor;
        set
        {
            autoConfigureConnectedAnchor = value;
            MarkDirty();
        }
    }

    /// <summary>The joint's main axis in this object's local space.</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            axis = value;
            MarkDirty();
        }
    }

    /// <summary>Force in newtons above which the joint breaks; infinity or <see cref="float.MaxValue"/> never breaks.</summary>
    public float BreakForce
    {
        get => breakForce;
        set => breakForce = float.IsNaN(value) ? float.PositiveInfinity : value;
    }

    /// <summary>Torque in N·m above which the joint breaks; infinity or <see cref="float.MaxValue"/> never breaks.</summary>
    public float BreakTorque
    {
        get => breakTorque;
        set => breakTorque = float.IsNaN(value) ? float.PositiveInfinity : value;
    }

    /// <summary>Whether the two connected bodies still collide with each other.</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            enableCollision = value;
            MarkDirty();
        }
    }

    /// <summary>Force (N, world) the joint applied to hold its bodies in the last step.</summary>
    public Vector3 CurrentForce { get; private set; }

    /// <summary>Torque (N·m, world) the joint applied in the last step.</summary>
    public Vector3 CurrentTorque { get; private set; }

    /// <summary>True while the joint's constraints are in the world.</summary>
    public bool IsConnected => built;

    protected override void OnEnable() => Scene.Physics.AddJoint(this);

    protected override void OnDisable() => Scene.Physics.RemoveJoint(this);

    /// <summary>A structural setting changed: the joint is remade at once at the current pose.</summary>
    private protected void MarkDirty()
    {
        if (world is not null) world.RebuildJoint(this);
    }

    /// <summary>World position of <see cref="Anchor"/>.</summary>
    internal Vector3 WorldAnchor => Transform.TransformPoint(anchor);

    /// <summary>World position of the connected anchor.</summary>
    internal Vector3 WorldConnectedAnchor => connectedBody is not null ? connectedBody.Transform.TransformPoint(connectedAnchor) : connectedAnchor;

    internal Vector3 WorldAxis => Direction(Transform.TransformDirection(axis), Vector3.UnitX);

    private protected static Vector3 Direction(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-6f && float.IsFinite(len) ? v / len : fallback;
    }

    /// <summary>Makes the constraints; both bodies are in the world.</summary>
    internal void Build(World w, Rigidbody own)
    {
        ownBody = own;
        builtConnected = connectedBody;
        body2 = own.jbody!;
        body1 = connectedBody is not null ? connectedBody.jbody! : w.NullBody;
        if (autoConfigureConnectedAnchor)
        {
            var a = WorldAnchor;
            connectedAnchor = connectedBody is not null ? connectedBody.Transform.InverseTransformPoint(a) : a;
        }
        CreateConstraints(w);
        built = true;
        dirty = false;
        if (!enableCollision && connectedBody is not null)
        {
            world!.IgnoreBodies(body1, body2, true);
            ignoring = true;
        }
    }

    /// <summary>Removes the constraints (the bodies are free at once).</summary>
    internal void Teardown(World w)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            var c = parts[i].Constraint;
            if (c.IsValid) w.Remove(c);
        }
        parts.Clear();
        if (ignoring && body1 is not null && body2 is not null) world?.IgnoreBodies(body1, body2, false);
        ignoring = false;
        built = false;
        body1 = body2 = null;
        ownBody = builtConnected = null;
        CurrentForce = CurrentTorque = Vector3.Zero;
    }

    private protected abstract void CreateConstraints(World w);

    /// <summary>Updates targets and drive settings before a step.</summary>
    internal virtual void BeforeStep(float dt) { }

    /// <summary>Runs after the world step, once the poses are written back and before the forces are read.</summary>
    internal virtual void AfterStep() { }

    private T Add<T>(World w, PartKind kind, Vector3 worldAxis = default) where T : Constraint, new()
    {
        var c = w.CreateConstraint<T>(body1!, body2!);
        var local = worldAxis == default ? Vector3.Zero : Vector3.Transform(worldAxis, Quaternion.Conjugate(body1!.Orientation.ToN()));
        parts.Add(new Part(c, kind, local));
        return c;
    }

    private protected T AddLinear<T>(World w, Vector3 worldAxis = default) where T : Constraint, new() =>
        Add<T>(w, worldAxis == default ? PartKind.LinearVector : PartKind.LinearScalar, worldAxis);

    private protected T AddAngular<T>(World w, Vector3 worldAxis = default) where T : Constraint, new() =>
        Add<T>(w, worldAxis == default ? PartKind.AngularVector : PartKind.AngularScalar, worldAxis);

    private protected T AddDrive<T>(World w, Vector3 worldAxis = default) where T : Constraint, new() => Add<T>(w, PartKind.Drive, worldAxis);

    /// <summary>A ball socket between the two anchors (which may start apart: the solver pulls them together).</summary>
    private protected BallSocket AddBallSocket(World w)
    {
        var own = WorldAnchor;
        var other = WorldConnectedAnchor;
        var bs = AddLinear<BallSocket>(w);
        bs.Initialize(own.ToJ());
        if (Vector3.DistanceSquared(own, other) > 1e-12f) bs.Anchor1 = other.ToJ();
        return bs;
    }

    /// <summary>Reads the constraint impulses of the last step; true when the joint must break.</summary>
    internal bool ReadForces(float dt, out float breakValue)
    {
        breakValue = 0f;
        var linear = Vector3.Zero;
        var angular = Vector3.Zero;
        var q1 = body1!.Orientation.ToN();
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            if (!p.Constraint.IsValid) continue;
            var axisWorld = Vector3.Transform(p.LocalAxis, q1);
            switch (p.Constraint)
            {
                case BallSocket bs: linear += bs.Impulse.ToN(); break;
                case PointOnLine pl: linear += pl.Impulse.ToN(); break;
                case PointOnPlane pp: linear += axisWorld * pp.Impulse; break;
                case DistanceLimit dl: linear += axisWorld * dl.Impulse; break;
                case LinearAxisServo ls: linear += axisWorld * ls.Impulse; break;
                case FixedAngle fa: angular += fa.Impulse.ToN(); break;
                case HingeAngle ha: angular += ha.Impulse.ToN(); break;
                case AngularServo asv: angular += asv.Impulse.ToN(); break;
                case TwistAngle ta: angular += axisWorld * ta.Impulse; break;
                case TwistServo ts: angular += axisWorld * ts.Impulse; break;
                case EllipticalConeLimit ec: angular += axisWorld * ec.Impulse; break;
            }
        }
        float inv = dt > 0f ? 1f / dt : 0f;
        CurrentForce = linear * inv;
        CurrentTorque = angular * inv;
        float f = CurrentForce.Length();
        float t = CurrentTorque.Length();
        if (Breakable(breakForce) && f > breakForce)
        {
            breakValue = f;
            return true;
        }
        if (Breakable(breakTorque) && t > breakTorque)
        {
            breakValue = t;
            return true;
        }
        return false;
    }

    private static bool Breakable(float limit) => limit < float.MaxValue;

    /// <summary>Compliance and error correction of a Jitter2 soft constraint that acts as a spring-damper.</summary>
    private protected static (float Softness, float Bias) SpringToSoft(float spring, float damper, float dt)
    {
        spring = MathF.Max(0f, spring);
        damper = MathF.Max(0f, damper);
        float denom = damper + (dt * spring);
        if (denom <= 1e-12f) return (1e6f, 0f);
        return (1f / denom, dt * spring / denom);
    }

    private protected static float Unlimited(float max) => max >= float.MaxValue || float.IsPositiveInfinity(max) ? float.PositiveInfinity : MathF.Max(0f, max);

    /// <summary>The connected body's orientation (identity for the world).</summary>
    private protected Quaternion Orientation1 => body1!.Orientation.ToN();

    private protected Quaternion Orientation2 => body2!.Orientation.ToN();

    /// <summary>Angular velocity of this body relative to the connected one (rad/s, world).</summary>
    private protected Vector3 RelativeAngularVelocity => body2!.AngularVelocity.ToN() - body1!.AngularVelocity.ToN();
}
