using System.Numerics;
using Orvik.Engine;

namespace Orvik;

public partial class Grabbable
{
    private const string LookAtTransformTempName = "LookAtTransformTemp";

    // Scratch of the angular steering.
    private Vector3 angularAxis;
    private float angularAngle;
    private Vector3 angularTarget;
    private Vector3 angularMovement;

    // Time step of the update running the secondary look.
    private float lookDelta;

    // The weld on the hand in FixedJoint mode, from the grab to the drop.
    private FixedJoint? heldFixedJoint;

    // Where the remote flight last sent the body, and the physics step count then (-1: nothing pending).
    private Vector3 flightPosition;
    private Quaternion flightRotation = Quaternion.Identity;
    private long flightSentAtStep = -1;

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

    /// <summary>
    /// FixedJoint mode, each physics step: collision detection for the body's state; while the object touches
    /// something (or a spring time was requested) the weld softens to <see cref="CollisionSpring"/> with damper 5, so
    /// a table stops an object pushed into it, else it is rigid and the corrective velocity applies.
    /// </summary>
    public virtual void UpdateFixedJoints()
    {
        if (rigid == null) return;
        rigid.CollisionDetection = rigid.IsKinematic ? CollisionDetectionMode.Discrete : CollisionDetectionMode.ContinuousDynamic;
        bool colliding = Time.Now < requestSpringTime || collisions.Count > 0 || lastNoCollisionSeconds < 0.1f;
        if (heldFixedJoint != null)
        {
            heldFixedJoint.Spring = colliding ? CollisionSpring : 0f;
            heldFixedJoint.Damper = colliding ? 5f : 0f;
        }
        if (ApplyCorrectiveForce && !colliding) moveWithVelocity();
    }

    /// <summary>
    /// PhysicsJoint mode, each physics step: the hand's joint is soft (authored motions, damper 5) while the object
    /// touches something or a spring time was requested, and tight (limited motions, damper 10, corrective velocity)
    /// once it has been free of contacts for 0.1 s or is held with two hands.
    /// </summary>
    public virtual void UpdatePhysicsJoints()
    {
        var joint = connectedJoint;
        if (joint == null || rigid == null) return;
        rigid.CollisionDetection = rigid.IsKinematic ? CollisionDetectionMode.Discrete : CollisionDetectionMode.ContinuousDynamic;
        if (GrabMechanic == GrabType.Snap)
        {
            if (joint.Anchor != Vector3.Zero) joint.Anchor = Vector3.Zero;
            if (joint.ConnectedAnchor != GrabPositionOffset) joint.ConnectedAnchor = GrabPositionOffset;
        }
        if (joint.RotationDriveMode != RotationDriveMode.Slerp) joint.RotationDriveMode = RotationDriveMode.Slerp;

        bool freeOfContacts = collisions.Count == 0 && lastNoCollisionSeconds >= 0.1f;
        bool twoHanded = BeingHeldWithTwoHands;
        if (Time.Now < requestSpringTime || (!freeOfContacts && !twoHanded))
        {
            setMotions(joint, CollisionLinearMotionX, CollisionLinearMotionY, CollisionLinearMotionZ, CollisionAngularMotionX, CollisionAngularMotionY, CollisionAngularMotionZ);
            setPositionSpring(CollisionSpring, 5f);
            setSlerpDrive(CollisionSlerp, 5f);
        }
        else
        {
            const ConfigurableJointMotion limited = ConfigurableJointMotion.Limited;
            setMotions(joint, limited, limited, limited, limited, limited, limited);
            setPositionSpring(CollisionSpring, 10f);
            setSlerpDrive(CollisionSlerp, 10f);
            if (ApplyCorrectiveForce) moveWithVelocity();
        }

        if (twoHanded && SecondaryLookAtTransform != null)
        {
            setMotions(joint, joint.XMotion, joint.YMotion, joint.ZMotion, ConfigurableJointMotion.Free, ConfigurableJointMotion.Limited, ConfigurableJointMotion.Limited);
            setSlerpDrive(1000f, 2f);
            if (TwoHandedRotation == TwoHandedRotationType.LookAtSecondary) checkSecondaryLook(Time.DeltaTime);
        }
    }

    /// <summary>Where <paramref name="grabber"/> wants the object: at its grab point (Snap) or at the recorded grab transform (Precise).</summary>
    public virtual Vector3 GetGrabberVector3(Grabber? grabber, bool isSecondary)
    {
        if (GrabMechanic == GrabType.Snap) return GetGrabberWithGrabPointOffset(grabber, isSecondary ? secondaryGrabOffset : primaryGrabOffset);
        return isSecondary ? grabTransformSecondary.Position : grabTransform.Position;
    }

    /// <summary>How <paramref name="grabber"/> wants the object turned: as the hand (Snap) or as the recorded grab transform (Precise).</summary>
    public virtual Quaternion GetGrabberQuaternion(Grabber? grabber, bool isSecondary)
    {
        if (GrabMechanic == GrabType.Snap) return GetGrabberWithOffsetWorldRotation(grabber);
        return isSecondary ? grabTransformSecondary.Rotation : grabTransform.Rotation;
    }

    /// <summary>
    /// Kinematic mode, each physics step: Precise follows the grab transform; Snap slides into the primary hand over
    /// <c>journeyLength / GrabSpeed</c> seconds.
    /// </summary>
    public virtual void UpdateKinematicPhysics()
    {
        var gt = grabTransform;
        if (GrabMechanic == GrabType.Precise)
        {
            moveTo(gt.Position);
            turnTo(gt.Rotation);
            return;
        }

        var primary = GetPrimaryGrabber();
        var p = remoteTargetPosition(primary);
        if (primary == null)
        {
            moveTo(p);
            Transform.LocalRotation = gt.LocalRotation;
            return;
        }

        float dt = Time.DeltaTime;
        float f = journeyLength == 0f ? 1f : MathUtil.Clamp01((Time.Now - LastGrabTime) * GrabSpeed / journeyLength);
        if (ParentToHands)
        {
            Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, -GrabPositionOffset, f);
            Transform.LocalRotation = MathUtil.Lerp(Transform.LocalRotation, gt.LocalRotation, dt * 10f);
        }
        else
        {
            moveTo(Vector3.Lerp(Transform.Position, p, f));
            turnTo(MathUtil.Lerp(Transform.Rotation, remoteTargetRotation(primary), dt * 20f));
        }
    }

    /// <summary>
    /// Velocity mode, each physics step: a dynamic body steered toward the hands by velocity and angular velocity;
    /// with <see cref="ParentToHands"/> it is a child of the hand only after 0.2 s without contacts.
    /// </summary>
    public virtual void UpdateVelocityPhysics()
    {
        var joint = connectedJoint;
        if (joint != null)
        {
            const ConfigurableJointMotion free = ConfigurableJointMotion.Free;
            setMotions(joint, free, free, free, free, free, free);
            setPositionSpring(0f, 0.5f);
            setSlerpDrive(5f, 0.5f);
        }
        if (rigid != null) rigid.CollisionDetection = rigid.IsKinematic ? CollisionDetectionMode.Discrete : CollisionDetectionMode.ContinuousDynamic;

        moveWithVelocity();
        rotateWithVelocity();

        if (ParentToHands)
        {
            if (collisions.Count > 0 || lastNoCollisionSeconds < 0.2f)
            {
                Transform.SetParent(null, true);
            }
            else
            {
                var primary = GetPrimaryGrabber();
                if (primary != null) Transform.SetParent(primary.Transform, true);
            }
        }
    }

    /// <summary>PhysicsJoint mode: the hand's configurable joint takes hold of the rigid body.</summary>
    public virtual void setupConfigJointGrab(Grabber grabber, GrabType grabType)
    {
        var joint = grabber.SceneObject.GetComponent<ConfigurableJoint>();
        if (joint == null || rigid == null) return;
        if (grabType == GrabType.Precise)
        {
            connectedJoint = joint;
            joint.ConnectedBody = rigid;
            // The automatic connected anchor, fixed at the grab: the facade would place it afresh each time it remakes the joint.
            joint.ConnectedAnchor = rigid.Transform.InverseTransformPoint(joint.Transform.TransformPoint(joint.Anchor));
            return;
        }

        var gt = grabTransform;
        turnTo(gt.Rotation);
        connectedJoint = joint;
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedBody = rigid;
        joint.Anchor = Vector3.Zero;
        joint.ConnectedAnchor = GrabPositionOffset;
        rigid.MoveRotation(gt.Rotation);
    }

    /// <summary>FixedJoint mode: a fixed joint on the hand holds the rigid body (destroyed on drop).</summary>
    public virtual void setupFixedJointGrab(Grabber grabber, GrabType grabType)
    {
        var fixedJoint = grabber.SceneObject.AddComponent<FixedJoint>();
        heldFixedJoint = fixedJoint;
        fixedJoint.ConnectedBody = rigid;
        if (grabType == GrabType.Snap)
        {
            fixedJoint.AutoConfigureConnectedAnchor = false;
            fixedJoint.Anchor = Vector3.Zero;
            fixedJoint.ConnectedAnchor = GrabPositionOffset;
        }
        else
        {
            fixedJoint.AutoConfigureConnectedAnchor = true;
        }
    }

    /// <summary>Kinematic mode: optionally a child of the hand; the body becomes kinematic.</summary>
    public virtual void setupKinematicGrab(Grabber grabber, GrabType grabType)
    {
        if (ParentToHands) Transform.SetParent(grabber.Transform, true);
        if (rigid == null) return;
        if (rigid.CollisionDetection is CollisionDetectionMode.Continuous or CollisionDetectionMode.ContinuousDynamic)
        {
            rigid.CollisionDetection = CollisionDetectionMode.ContinuousSpeculative;
        }
        rigid.IsKinematic = true;
    }

    /// <summary>Velocity mode: gravity off while held.</summary>
    public virtual void setupVelocityGrab(Grabber grabber, GrabType grabType)
    {
        if (rigid != null) rigid.UseGravity = false;
    }

    /// <summary>Where the hands want the object: the primary hand's target, blended toward the second hand's for a dual grab.</summary>
    public Vector3 GetGrabbersAveragedPosition()
    {
        var primary = GetPrimaryGrabber();
        var a = GetGrabberVector3(primary, false);
        if (SecondaryGrabBehavior != OtherGrabBehavior.DualGrab || TwoHandedPosition != TwoHandedPositionType.Lerp) return a;
        Vector3 b;
        if (SecondaryGrabbable != null && SecondaryGrabbable.BeingHeld)
        {
            b = SecondaryGrabbable.GetGrabberVector3(SecondaryGrabbable.GetPrimaryGrabber(), false);
        }
        else if (heldByGrabbers is not null && heldByGrabbers.Count > 1)
        {
            b = GetGrabberVector3(heldByGrabbers[1], true);
        }
        else
        {
            return a;
        }
        return Vector3.Lerp(a, b, MathUtil.Clamp01(TwoHandedPostionLerpAmount));
    }

    /// <summary>How the hands want the object turned: the primary hand's rotation, blended or aimed at the second hand.</summary>
    public Quaternion GetGrabbersAveragedRotation()
    {
        var primary = GetPrimaryGrabber();
        var a = GetGrabberQuaternion(primary, false);
        bool dual = SecondaryGrabBehavior == OtherGrabBehavior.DualGrab;
        if ((dual && TwoHandedRotation == TwoHandedRotationType.Lerp) || TwoHandedRotation == TwoHandedRotationType.Slerp)
        {
            Quaternion b;
            if (SecondaryGrabbable != null && SecondaryGrabbable.BeingHeld)
            {
                b = SecondaryGrabbable.GetGrabberQuaternion(SecondaryGrabbable.GetPrimaryGrabber(), false);
            }
            else if (heldByGrabbers is not null && heldByGrabbers.Count > 1)
            {
                b = GetGrabberQuaternion(heldByGrabbers[1], true);
            }
            else
            {
                return a;
            }
            float amount = MathUtil.Clamp01(TwoHandedRotationLerpAmount);
            return TwoHandedRotation == TwoHandedRotationType.Slerp ? MathUtil.Slerp(a, b, amount) : MathUtil.Lerp(a, b, amount);
        }

        if (dual && TwoHandedRotation == TwoHandedRotationType.LookAtSecondary && SecondaryGrabbable != null && SecondaryGrabbable.BeingHeld && primary != null)
        {
            var secondHand = SecondaryGrabbable.GetPrimaryGrabber();
            var d = GetGrabberVector3(secondHand, false) - GetGrabberVector3(primary, false);
            if (TwoHandedLookVector == TwoHandedLookDirection.Vertical)
            {
                return MathUtil.LookRotation(d, -primary.Transform.Right)
                    * MathUtil.AngleAxis(90f, Vector3.UnitX) * MathUtil.AngleAxis(180f, Vector3.UnitZ) * MathUtil.AngleAxis(-90f, Vector3.UnitY);
            }
            return MathUtil.LookRotation(d, -primary.Transform.Up) * MathUtil.AngleAxis(180f, Vector3.UnitY) * MathUtil.AngleAxis(180f, Vector3.UnitZ);
        }
        return a;
    }

    /// <summary>Writes spring and damper into the three position drives of the hand's joint, keeping their maximum force.</summary>
    public void setPositionSpring(float spring, float damper)
    {
        var joint = connectedJoint;
        if (joint == null) return;
        joint.XDrive = withSpring(joint.XDrive, spring, damper);
        joint.YDrive = withSpring(joint.YDrive, spring, damper);
        joint.ZDrive = withSpring(joint.ZDrive, spring, damper);
    }

    /// <summary>Writes spring and damper into the slerp drive of the hand's joint, keeping its maximum force.</summary>
    public void setSlerpDrive(float slerp, float damper)
    {
        var joint = connectedJoint;
        if (joint == null) return;
        joint.SlerpDrive = withSpring(joint.SlerpDrive, slerp, damper);
    }

    // The facade remakes a joint at the current pose whenever a motion or an anchor is written, so only changes are written.
    private static void setMotions(
        ConfigurableJoint joint,
        ConfigurableJointMotion x,
        ConfigurableJointMotion y,
        ConfigurableJointMotion z,
        ConfigurableJointMotion angularX,
        ConfigurableJointMotion angularY,
        ConfigurableJointMotion angularZ)
    {
        if (joint.XMotion != x) joint.XMotion = x;
        if (joint.YMotion != y) joint.YMotion = y;
        if (joint.ZMotion != z) joint.ZMotion = z;
        if (joint.AngularXMotion != angularX) joint.AngularXMotion = angularX;
        if (joint.AngularYMotion != angularY) joint.AngularYMotion = angularY;
        if (joint.AngularZMotion != angularZ) joint.AngularZMotion = angularZ;
    }

    private static JointDrive withSpring(JointDrive drive, float spring, float damper)
    {
        drive.PositionSpring = spring;
        drive.PositionDamper = damper;
        return drive;
    }

    // Moves the object: a kinematic move of its rigid body for the next physics step, else its transform.
    private void moveTo(Vector3 position)
    {
        if (rigid != null) rigid.MovePosition(position);
        else Transform.Position = position;
    }

    private void turnTo(Quaternion rotation)
    {
        if (rigid != null) rigid.MoveRotation(rotation);
        else Transform.Rotation = rotation;
    }

    // Steers the body toward the hands: velocity toward the target changing by at most 1 m/s per step; within 2 mm a direct move.
    private void moveWithVelocity()
    {
        if (rigid == null) return;
        var target = GetGrabbersAveragedPosition();
        var position = Transform.Position;
        if (Vector3.Distance(position, target) > 0.002f)
        {
            var desired = (target - position) * MoveVelocityForce * Time.FixedDeltaTime;
            rigid.Velocity = MathUtil.MoveTowards(rigid.Velocity, desired, 1f);
        }
        else
        {
            rigid.MovePosition(target);
            rigid.Velocity = Vector3.Zero;
        }
    }

    // Turns the body toward the hands by angular velocity, or by direct rotation moves for InstantMovement while quiet.
    private void rotateWithVelocity()
    {
        if (rigid == null) return;
        var target = GetGrabbersAveragedRotation();
        var current = Transform.Rotation;
        bool quiet = collisions is not null && collisions.Count == 0 && lastNoCollisionSeconds >= 0.5f;
        if (InstantMovement && quiet)
        {
            rigid.MoveRotation(MathUtil.Slerp(current, target, Time.FixedDeltaTime * SecondHandLookSpeed));
            return;
        }

        MathUtil.ToAngleAxis(target * Quaternion.Inverse(current), out angularAngle, out angularAxis);
        if (angularAngle > 180f) angularAngle -= 360f;
        if (angularAngle == 0f) return;
        angularTarget = angularAxis * angularAngle * MoveAngularVelocityForce * Time.FixedDeltaTime;
        angularMovement = MathUtil.MoveTowards(rigid.AngularVelocity, angularTarget, MoveAngularVelocityForce);
        if (angularMovement.Length() > 0.05f) rigid.AngularVelocity = angularMovement;
    }

    // Where a flight, or a snapping kinematic object, ends: the grab point on the hand, else the grab transform.
    private Vector3 remoteTargetPosition(Grabber? grabber)
    {
        if (grabber != null)
        {
            var point = GetClosestGrabPoint(grabber);
            if (point != null) return grabber.Transform.Position + (Transform.Position - point.Position);
        }
        return grabTransform.Position;
    }

    private Quaternion remoteTargetRotation(Grabber? grabber)
    {
        var gt = grabTransform;
        if (grabber != null)
        {
            var point = GetClosestGrabPoint(grabber);
            if (point != null) return gt.Rotation * Quaternion.Inverse(point.LocalRotation);
        }
        return gt.Rotation;
    }

    // Each frame of a remote flight: a steady approach, a fast final stretch within 3 cm, and the grab within 2 mm.
    // The approach covers GrabSpeed x the physics step of the rest per step's worth of frame time, the same flight at
    // every frame rate (exactly GrabSpeed x frame time at 90 Hz frames). A frame without a physics step has not
    // moved the body yet, so the next frame goes on from where that frame sent it.
    private void updateRemoteGrabbing()
    {
        var g = flyingTo;
        if (g == null)
        {
            ResetGrabbing();
            return;
        }
        float dt = Time.DeltaTime;
        var target = GetGrabberWithGrabPointOffset(g, GetClosestGrabPoint(g));
        var rotation = remoteTargetRotation(g);
        bool pending = rigid != null && flightSentAtStep == Time.FixedStepCount;
        var position = pending ? flightPosition : Transform.Position;
        var current = pending ? flightRotation : Transform.Rotation;
        float d = Vector3.Distance(position, target);
        if (d <= 0.002f)
        {
            moveTo(target);
            turnTo(grabTransform.Rotation);
            if (rigid != null) rigid.Velocity = Vector3.Zero;
            flightSentAtStep = -1;
            g.GrabGrabbable(this);
            return;
        }
        if (d < 0.03f)
        {
            position = MathUtil.MoveTowards(position, target, dt * GrabSpeed * 2f);
            current = MathUtil.Slerp(current, rotation, dt * GrabSpeed * 2f);
        }
        else
        {
            float f = flightFraction(dt);
            position = Vector3.Lerp(position, target, f);
            current = MathUtil.Slerp(current, rotation, f);
        }
        moveTo(position);
        turnTo(current);
        flightPosition = position;
        flightRotation = current;
        flightSentAtStep = Time.FixedStepCount;
    }

    // Share of the rest a flight covers in dt: 1 - (1 - GrabSpeed x step)^(dt / step).
    private float flightFraction(float dt)
    {
        float step = Time.FixedDeltaTime;
        float perStep = MathUtil.Clamp01(step * GrabSpeed);
        if (perStep >= 1f) return 1f;
        return MathUtil.Clamp01(1f - MathF.Pow(1f - perStep, dt / step));
    }

    /// <summary>
    /// The primary hand aims at the second one: a temporary "LookAtTransformTemp" marks a point straight ahead of the
    /// primary hand that moves with the second hand; without one the primary hand eases back to its grab rotation.
    /// </summary>
    private void checkSecondaryLook(float dt)
    {
        var secondary = SecondaryGrabbable;
        var primary = GetPrimaryGrabber();
        if (BeingHeldWithTwoHands && secondary != null && SecondaryLookAtTransform == null)
        {
            var secondHand = secondary.GetPrimaryGrabber();
            var look = Scene.CreateObject(LookAtTransformTempName).Transform;
            if (secondary.GrabMechanic == GrabType.Snap) look.Position = secondary.Transform.Position;
            else if (secondHand != null) look.Position = secondHand.Transform.Position;
            if (primary != null)
            {
                look.SetParent(primary.Transform, true);
                look.LocalEulerAngles = Vector3.Zero;
                look.LocalPosition = new Vector3(0f, 0f, look.LocalPosition.Z);
                if (secondHand != null) look.SetParent(secondHand.Transform, true);
            }
            SecondaryLookAtTransform = look;
        }

        if (secondary != null && !secondary.BeingHeld && SecondaryLookAtTransform != null) clearLookAtTransform();

        lookDelta = dt;
        rotateGrabber(true);
    }

    // Turns the primary hand: toward the look-at point (world up, keeping its local roll), or back to its grab
    // rotation without one; by the look speeds over the current step with lerp, at once without.
    private void rotateGrabber(bool lerp)
    {
        var primary = GetPrimaryGrabber();
        if (primary == null) return;
        var hand = primary.Transform;
        var lookAt = SecondaryLookAtTransform;
        if (lookAt == null)
        {
            var rest = Quaternion.Inverse(MathUtil.Euler(GrabRotationOffset));
            hand.LocalRotation = lerp ? MathUtil.Slerp(hand.LocalRotation, rest, lookDelta * 20f) : rest;
            return;
        }
        float localZ = hand.LocalEulerAngles.Z;
        var look = MathUtil.LookRotation(lookAt.Position - hand.Position, Vector3.UnitY);
        hand.Rotation = lerp ? MathUtil.Slerp(hand.Rotation, look, lookDelta * SecondHandLookSpeed) : look;
        var euler = hand.LocalEulerAngles;
        hand.LocalEulerAngles = new Vector3(euler.X, euler.Y, localZ);
    }

    // Forgets the look-at point; only the temporary one is destroyed.
    private void clearLookAtTransform()
    {
        var look = SecondaryLookAtTransform;
        if (look == null) return;
        if (look.SceneObject.Name == LookAtTransformTempName) Scene.Destroy(look.SceneObject);
        SecondaryLookAtTransform = null;
    }

    // On a drop only the temporary look-at object goes; an authored look-at point stays set.
    private void clearTemporaryLookAt()
    {
        var look = SecondaryLookAtTransform;
        if (look != null && look.SceneObject.Name == LookAtTransformTempName) clearLookAtTransform();
    }
}
