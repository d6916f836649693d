using System.Numerics;
using Orvik.Engine;

namespace Orvik;

public partial class Grabbable
{
    /// <summary>The object position that puts <paramref name="point"/> on the hand (the hand's position without a point).</summary>
    public virtual Vector3 GetGrabberWithGrabPointOffset(Grabber? grabber, Transform? point)
    {
        if (grabber == null) return Transform.Position;
        var p = grabber.Transform.Position;
        if (point != null) p += Transform.Position - point.Position;
        return p;
    }

    /// <summary>The hand's world rotation, identity without a hand.</summary>
    public virtual Quaternion GetGrabberWithOffsetWorldRotation(Grabber? grabber) => grabber != null ? grabber.Transform.Rotation : Quaternion.Identity;

    public virtual void UpdateFixedJoints() { }

    public virtual void UpdatePhysicsJoints() { }

    public virtual Vector3 GetGrabberVector3(Grabber? grabber, bool isSecondary) => Transform.Position;

    public virtual Quaternion GetGrabberQuaternion(Grabber? grabber, bool isSecondary) => Transform.Rotation;

    public virtual void UpdateKinematicPhysics() { }

    public virtual void UpdateVelocityPhysics() { }

    public virtual void setupConfigJointGrab(Grabber grabber, GrabType grabType) { }

    public virtual void setupFixedJointGrab(Grabber grabber, GrabType grabType) { }

    public virtual void setupKinematicGrab(Grabber grabber, GrabType grabType) { }

    public virtual void setupVelocityGrab(Grabber grabber, GrabType grabType) { }

    private void updateRemoteGrabbing() { }

    private void checkSecondaryLook(float dt) { }

    private void clearLookAtTransform() { }
}
