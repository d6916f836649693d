using System.Numerics;
using Jitter2.LinearMath;

namespace Orvik.Engine;

/// <summary>Conversions between System.Numerics and Jitter2 math types; the only place the two meet.</summary>
internal static class JConv
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Places a Jitter2 body: the orientation is written straight into its data and the position through the
    /// property, so the body's move work (inertia, contact cache, broad phase, waking) runs once, not twice.
    /// </summary>
    public static void SetPose(this Jitter2.Dynamics.RigidBody body, JVector position, JQuaternion orientation)
    {
        body.Data.Orientation = orientation;
        body.Position = position;
    }

    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
