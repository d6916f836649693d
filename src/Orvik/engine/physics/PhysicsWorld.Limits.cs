using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Orvik.Engine;

/// <summary>The checks of shapes and poses where they enter the world (see <see cref="PhysicsLimits"/>).</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The collider's shape at <paramref name="scale"/>, or null with a warning when the scale is not finite or the
    /// shape reaches beyond <see cref="PhysicsLimits.MaxSize"/> (the collider then takes no part until it fits).
    /// </summary>
    private RigidBodyShape? BuildChecked(Collider c, Vector3 scale, out Vector3 localCenter, out Quaternion localRotation)
    {
        localCenter = default;
        localRotation = Quaternion.Identity;
        if (!JConv.IsFinite(scale))
        {
            scene.Log.Warning($"Collider on \"{c.Name}\": scale {scale} refused (not finite); the collider takes no part until it is.");
            return null;
        }
        var shape = c.BuildShape(scale, out localCenter, out localRotation);
        if (shape is null) return null;
        float reach = Reach(shape);
        if (float.IsFinite(reach) && reach <= PhysicsLimits.MaxSize && PhysicsLimits.IsValidPosition(localCenter) && JConv.IsFinite(localRotation)) return shape;
        scene.Log.Warning($"Collider on \"{c.Name}\": a shape reaching {reach:G3} m from its centre refused (the most is {PhysicsLimits.MaxSize:G3} m); the collider takes no part until it fits.");
        return null;
    }

    /// <summary>How far the shape reaches from its origin along the six axis directions.</summary>
    private static float Reach(RigidBodyShape shape)
    {
        float reach = 0f;
        for (int axis = 0; axis < 6; axis++)
        {
            var d = axis switch
            {
                0 => JVector.UnitX,
                1 => -JVector.UnitX,
                2 => JVector.UnitY,
                3 => -JVector.UnitY,
                4 => JVector.UnitZ,
                _ => -JVector.UnitZ,
            };
            shape.SupportMap(d, out JVector p);
            float r = JVector.Dot(p, d);
            if (!float.IsFinite(r)) return float.NaN;
            reach = MathF.Max(reach, r);
        }
        return reach;
    }

    /// <summary>
    /// Keeps a body that has never had a valid pose out of the simulation: no shapes, not moved, not moving. It
    /// enters when its object gets a valid pose.
    /// </summary>
    private void HoldOut(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        var jb = rb.jbody!;
        if (!rb.heldOut) scene.Log.Warning($"Rigidbody on \"{rb.Name}\": pose {position} {rotation} refused (non-finite or beyond {PhysicsLimits.MaxCoordinate:G3} m); the body stays out of the simulation until its object has a valid pose.");
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            EndPairsOf(rb.colliders[i]);
            ForgetShape(rb.colliders[i]);
        }
        jb.ClearShapes(MassInertiaUpdateMode.Preserve);
        if (jb.MotionType != MotionType.Static)
        {
            rb.KeepVelocities();
            jb.MotionType = MotionType.Static;
        }
        rb.heldOut = true;
        rb.syncedStamp = rb.Transform.WorldChangeStamp;
        SyncChildStamps(rb);
    }

    /// <summary>
    /// Holds the spin of an awake dynamic body to its <see cref="Rigidbody.MaxAngularVelocity"/> after the solver
    /// too (while its pose is written back): a contact that pushes a thin body out of a collider can leave it
    /// spinning far faster than the limit it had going into the step.
    /// </summary>
    private static void CapSpinAfterStep(Rigidbody rb, RigidBody jb)
    {
        if (rb.IsKinematic) return;
        float max = rb.MaxAngularVelocity;
        var w = jb.Data.AngularVelocity;
        float w2 = (w.X * w.X) + (w.Y * w.Y) + (w.Z * w.Z);
        if (!(w2 > max * max)) return;
        float s = max / MathF.Sqrt(w2);
        jb.AngularVelocity = new JVector(w.X * s, w.Y * s, w.Z * s);
    }
}
