using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Orvik.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Passes over the wheels of the world per step for their friction; enough for four wheels to agree.</summary>
    internal const int WheelIterations = 8;

    /// <summary>Share of the last step's tyre impulses a wheel starts its step with.</summary>
    private const float WarmStartFactor = 0.9f;

    private readonly List<WheelCollider> wheels = new();
    private DynamicTree.RayCastFilterPre? wheelRayPre;
    private Rigidbody? wheelCastBody;
    private int wheelCastMask;
    private Vector3 wheelGravityStep;

    internal void AddWheel(WheelCollider w)
    {
        if (w.world is not null) return;
        w.world = this;
        w.body = null;
        w.grounded = false;
        w.suspensionLength = w.SuspensionDistance;
        wheels.Add(w);
    }

    internal void RemoveWheel(WheelCollider w)
    {
        if (!ReferenceEquals(w.world, this)) return;
        wheels.Remove(w);
        w.world = null;
        w.body = null;
        w.grounded = false;
    }

    /// <summary>The nearest rigid body in the world on the wheel's object or a parent.</summary>
    private Rigidbody? FindWheelBody(WheelCollider w)
    {
        for (var t = w.Transform; t is not null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb is not null && ReferenceEquals(rb.world, this)) return rb;
        }
        return null;
    }

    private bool AcceptWheelGround(IDynamicTreeProxy proxy)
    {
        if (proxy is not IOwnedShape owned) return false;
        var c = owned.Owner;
        if (c.IsTrigger || ReferenceEquals(c.body, wheelCastBody)) return false;
        return ((wheelCastMask >> c.SceneObject.Layer) & 1) != 0;
    }

    /// <summary>
    /// Suspension and tyre forces of every wheel, as impulses on the bodies before the world step: first each wheel
    /// casts for the ground and pushes with its spring and damper, then the tyres' grip is solved over all wheels
    /// together, each wheel's spin coupled to the ground through its friction and held by its brake.
    /// </summary>
    private void StepWheels(float dt)
    {
        if (wheels.Count == 0) return;
        wheelRayPre ??= AcceptWheelGround;
        // The tyres hold the velocities the bodies will have once the step adds gravity: a car parked on a slope
        // then stays put instead of creeping by one step of gravity every step.
        wheelGravityStep = world.Gravity.ToN() * dt;
        // The springs act at once, all from the poses and velocities at the start of the step: a wheel pushed
        // first must not tilt the body under the next one.
        for (int i = 0; i < wheels.Count; i++) Suspend(wheels[i], dt);
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (w.suspensionImpulse <= 0f) continue;
            var j = w.suspensionDirection * w.suspensionImpulse;
            ApplyImpulse(w.body!.jbody!, w.hit.Point, j);
            if (w.groundBody is not null) ApplyImpulse(w.groundBody, w.hit.Point, -j);
            w.suspensionImpulse = 0f;
        }
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (!w.solving) continue;
            SpinUp(w, dt);
            WarmStart(w, w.body!.jbody!, w.groundBody, w.wasGrounded);
        }
        for (int it = 0; it < WheelIterations; it++)
        {
            for (int i = 0; i < wheels.Count; i++)
            {
                var w = wheels[i];
                if (w.grounded && w.solving) Grip(w);
            }
        }
        for (int i = 0; i < wheels.Count; i++) FinishWheel(wheels[i], dt);
        wheelCastBody = null;
    }

    private void Suspend(WheelCollider w, float dt)
    {
        w.solving = false;
        w.suspensionImpulse = 0f;
        w.groundBody = null;
        w.nearGround = false;
        var rb = FindWheelBody(w);
        if (!ReferenceEquals(rb, w.body))
        {
            w.body = rb;
            if (rb is not null) w.warnedNoBody = false;
        }
        if (rb is null || rb.jbody is null || rb.heldOut || rb.IsKinematic)
        {
            if (rb is null && !w.warnedNoBody)
            {
                scene.Log.Warning($"WheelCollider on \"{w.Name}\" needs a Rigidbody on its object or a parent; it waits for one.");
                w.warnedNoBody = true;
            }
            w.grounded = false;
            w.suspensionLength = w.SuspensionDistance;
            return;
        }
        var jb = rb.jbody;
        // A sleeping car stays as it is until something wakes it (a torque or steer set on a wheel does).
        if (!jb.IsActive) return;
        var t = w.Transform;
        var origin = t.Position;
        var rot = t.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        float radius = w.Radius;
        float travel = w.SuspensionDistance;
        wheelCastBody = rb;
        wheelCastMask = layerCollisionMasks[w.SceneObject.Layer];
        // Cast as far as the mount may fall in this step too, so that a falling car meets the ground in time.
        float fall = MathF.Max(0f, -Vector3.Dot(PointVelocity(jb, origin), up)) * dt;
        if (!JConv.IsFinite(origin) || !ClosestRay(origin.ToJ(), (-up).ToJ(), travel + radius + fall, wheelRayPre, out var proxy, out var jnormal, out float lambda)
            || proxy is not IOwnedShape owned)
        {
            w.grounded = false;
            w.suspensionLength = travel;
            return;
        }
        var point = origin - (up * lambda);
        var normal = MathUtil.NormalizeSafe(jnormal.ToN());
        var ground = owned.Owner.JitterBody;
        if (ground is not null && ground.MotionType != MotionType.Dynamic) ground = null;
        if (ground is not null && ReferenceEquals(ground, jb)) ground = null;
        float length = lambda - radius;
        var vrel = PointVelocity(jb, point) - (ground is null ? Vector3.Zero : PointVelocity(ground, point));
        float approach = Vector3.Dot(vrel, up);
        float impulse = 0f;
        if (length <= travel)
        {
            // The damper works on how fast the suspension moves now, not on the gravity still to come.
            float compression = travel - MathF.Max(0f, length);
            float speed = approach - (jb.AffectedByGravity ? Vector3.Dot(wheelGravityStep, up) : 0f)
                + (ground is { AffectedByGravity: true } ? Vector3.Dot(wheelGravityStep, up) : 0f);
            impulse = MathF.Max(0f, (w.Spring * compression) - (w.Damper * speed)) * dt;
        }
        // The bump stop: the mount never comes closer to the ground than the radius. Closing faster than the gap
        // allows over this step, the body meets the ground through the wheel like a contact; past it, it is lifted out.
        float allowed = length >= 0f ? -length / dt : -length * 0.2f / dt;
        if (approach < allowed)
        {
            float k = InverseMassAt(jb, point, up) + (ground is null ? 0f : InverseMassAt(ground, point, up));
            float stop = (allowed - approach) / MathF.Max(k, 1e-9f);
            if (stop > impulse) impulse = stop;
        }
        w.suspensionImpulse = impulse;
        w.suspensionDirection = up;
        w.groundBody = ground;
        w.hit.Point = point;
        if (length > travel)
        {
            // Not touching yet (the ground is within this step's fall): only the stop may act.
            w.hit.Normal = normal;
            w.nearGround = true;
            w.grounded = false;
            w.suspensionLength = travel;
            return;
        }
        length = MathF.Max(0f, length);
        w.suspensionLength = length;
        var forward = Vector3.Transform(Vector3.UnitZ, rot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * (MathF.PI / 180f)));
        var fwd = forward - (normal * Vector3.Dot(forward, normal));
        if (fwd.LengthSquared() < 1e-8f) fwd = Vector3.Cross(Vector3.Transform(Vector3.UnitX, rot), normal);
        fwd = MathUtil.NormalizeSafe(fwd);
        var side = Vector3.Cross(normal, fwd);
        w.wasGrounded = w.grounded;
        w.grounded = true;
        w.solving = true;
        w.hit.Point = point;
        w.hit.Normal = normal;
        w.hit.ForwardDir = fwd;
        w.hit.SidewaysDir = side;
        w.hit.Force = impulse / dt;
        w.hit.Collider = owned.Owner;
        // Grip by how much the tyre slid at the end of the last step: a sliding tyre keeps sliding until it slows.
        w.forwardLimit = w.ForwardFriction.Evaluate(w.hit.ForwardSlip) * impulse;
        w.sidewaysLimit = w.SidewaysFriction.Evaluate(w.hit.SidewaysSlip) * impulse;
        w.brakeLimit = w.BrakeTorque * dt;
    }

    /// <summary>
    /// Starts the tyre from what it gave in the last step, within this step's grip, so that a car held on a slope or
    /// on a circle keeps its forces from step to step instead of finding them again.
    /// </summary>
    private static void WarmStart(WheelCollider w, RigidBody jb, RigidBody? ground, bool wasGrounded)
    {
        if (!wasGrounded)
        {
            w.forwardImpulse = w.sidewaysImpulse = w.brakeImpulse = 0f;
            return;
        }
        float f = w.forwardImpulse * WarmStartFactor;
        float s = w.sidewaysImpulse * WarmStartFactor;
        float ef = w.forwardLimit > 0f ? f / w.forwardLimit : 0f;
        float es = w.sidewaysLimit > 0f ? s / w.sidewaysLimit : 0f;
        if (w.forwardLimit <= 0f) f = 0f;
        if (w.sidewaysLimit <= 0f) s = 0f;
        float e2 = (ef * ef) + (es * es);
        if (e2 > 1f)
        {
            float scale = 1f / MathF.Sqrt(e2);
            f *= scale;
            s *= scale;
        }
        float b = Math.Clamp(w.brakeImpulse * WarmStartFactor, -w.brakeLimit, w.brakeLimit);
        w.forwardImpulse = f;
        w.sidewaysImpulse = s;
        w.brakeImpulse = b;
        w.spin += ((-f * w.Radius) + b) / w.Inertia;
        var j = (w.hit.ForwardDir * f) + (w.hit.SidewaysDir * s);
        ApplyImpulse(jb, w.hit.Point, j);
        if (ground is not null) ApplyImpulse(ground, w.hit.Point, -j);
    }

    /// <summary>Motor torque and spin damping on the wheel's spin over a step.</summary>
    private static void SpinUp(WheelCollider w, float dt)
    {
        float inertia = w.Inertia;
        w.spin += w.MotorTorque * dt / inertia;
        w.spin -= w.spin * MathF.Min(1f, w.WheelDampingRate * dt / inertia);
    }

    /// <summary>One pass of a grounded wheel's tyre: sideways grip, forward grip with the spin and the brake, within the friction ellipse.</summary>
    private void Grip(WheelCollider w)
    {
        var jb = w.body!.jbody!;
        var ground = w.groundBody;
        var p = w.hit.Point;
        var fwd = w.hit.ForwardDir;
        var side = w.hit.SidewaysDir;
        var vrel = PointVelocity(jb, p) - (ground is null ? Vector3.Zero : PointVelocity(ground, p));
        float vf = Vector3.Dot(vrel, fwd);
        float vs = Vector3.Dot(vrel, side);
        float kf = InverseMassAt(jb, p, fwd) + (ground is null ? 0f : InverseMassAt(ground, p, fwd));
        float ks = InverseMassAt(jb, p, side) + (ground is null ? 0f : InverseMassAt(ground, p, side));
        float r = w.Radius;
        float inertia = w.Inertia;

        float ds = -vs / MathF.Max(ks, 1e-9f);

        // Forward: first try to hold both the contact and the wheel still (braked), else let it roll with the brake
        // giving what it can.
        float df = -vf / MathF.Max(kf, 1e-9f);
        float db = (df * r) - (inertia * w.spin);
        float brake = w.brakeImpulse + db;
        if (brake > w.brakeLimit || brake < -w.brakeLimit)
        {
            db = Math.Clamp(brake, -w.brakeLimit, w.brakeLimit) - w.brakeImpulse;
            df = ((r * (w.spin + (db / inertia))) - vf) / (kf + (r * r / inertia));
        }

        float f = w.forwardImpulse + df;
        float s = w.sidewaysImpulse + ds;
        float ef = w.forwardLimit > 0f ? f / w.forwardLimit : (f == 0f ? 0f : float.PositiveInfinity);
        float es = w.sidewaysLimit > 0f ? s / w.sidewaysLimit : (s == 0f ? 0f : float.PositiveInfinity);
        float e2 = (ef * ef) + (es * es);
        if (e2 > 1f)
        {
            // Beyond the grip: slide on the edge of the friction ellipse.
            if (float.IsInfinity(e2))
            {
                f = w.forwardLimit > 0f ? Math.Clamp(f, -w.forwardLimit, w.forwardLimit) : 0f;
                s = w.sidewaysLimit > 0f ? Math.Clamp(s, -w.sidewaysLimit, w.sidewaysLimit) : 0f;
            }
            else
            {
                float scale = 1f / MathF.Sqrt(e2);
                f *= scale;
                s *= scale;
            }
            df = f - w.forwardImpulse;
            ds = s - w.sidewaysImpulse;
            // The brake then holds the spin as far as it can against what the ground gives.
            float need = (df * r) - (inertia * w.spin);
            db = Math.Clamp(w.brakeImpulse + need, -w.brakeLimit, w.brakeLimit) - w.brakeImpulse;
        }
        w.forwardImpulse = f;
        w.sidewaysImpulse = s;
        w.brakeImpulse += db;
        w.spin += ((-df * r) + db) / inertia;
        var j = (fwd * df) + (side * ds);
        ApplyImpulse(jb, p, j);
        if (ground is not null) ApplyImpulse(ground, p, -j);
    }

    private void FinishWheel(WheelCollider w, float dt)
    {
        if (w.solving)
        {
            var jb = w.body!.jbody!;
            var ground = w.groundBody;
            var p = w.hit.Point;
            var vrel = PointVelocity(jb, p) - (ground is null ? Vector3.Zero : PointVelocity(ground, p));
            w.hit.ForwardSlip = (w.spin * w.Radius) - Vector3.Dot(vrel, w.hit.ForwardDir);
            w.hit.SidewaysSlip = Vector3.Dot(vrel, w.hit.SidewaysDir);
            w.solving = false;
        }
        else if (!w.grounded && w.body is not null && w.body.jbody is { IsActive: true })
        {
            SpinUp(w, dt);
            float brake = w.BrakeTorque * dt;
            float held = w.Inertia * w.spin;
            w.spin = MathF.Abs(held) <= brake ? 0f : (held - (MathF.Sign(held) * brake)) / w.Inertia;
            w.hit.ForwardSlip = w.hit.SidewaysSlip = 0f;
        }
        if (!float.IsFinite(w.spin)) w.spin = 0f;
        w.spinAngle = (w.spinAngle + (w.spin * dt)) % (2f * MathF.PI);
        w.groundBody = null;
    }

    /// <summary>Velocity of a world point of the body once this step's gravity is added.</summary>
    private Vector3 PointVelocity(RigidBody jb, Vector3 point)
    {
        var rel = point - jb.Position.ToN();
        var v = jb.Velocity.ToN() + Vector3.Cross(jb.AngularVelocity.ToN(), rel);
        return jb.AffectedByGravity && jb.MotionType == MotionType.Dynamic ? v + wheelGravityStep : v;
    }

    /// <summary>Inverse of the mass a push along <paramref name="dir"/> at a world point of the body meets.</summary>
    private static float InverseMassAt(RigidBody jb, Vector3 point, Vector3 dir)
    {
        if (jb.MotionType != MotionType.Dynamic) return 0f;
        var rc = Vector3.Cross(point - jb.Position.ToN(), dir).ToJ();
        var irc = JVector.Transform(rc, jb.Data.InverseInertiaWorld);
        var im = jb.Data.InverseMassVector.ToN();
        return Vector3.Dot(dir * im, dir) + JVector.Dot(rc, irc);
    }

    private static void ApplyImpulse(RigidBody jb, Vector3 point, Vector3 impulse)
    {
        if (jb.MotionType != MotionType.Dynamic) return;
        var rel = point - jb.Position.ToN();
        jb.Velocity += (impulse * jb.Data.InverseMassVector.ToN()).ToJ();
        jb.AngularVelocity += JVector.Transform(Vector3.Cross(rel, impulse).ToJ(), jb.Data.InverseInertiaWorld);
    }
}
