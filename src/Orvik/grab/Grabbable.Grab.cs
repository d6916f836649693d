using System.Numerics;
using Orvik.Engine;

namespace Orvik;

public partial class Grabbable
{
    /// <summary>May a hand grab it now.</summary>
    public virtual bool IsGrabbable()
    {
        if (!IsActiveAndEnabled) return false;
        if (BeingHeld && SecondaryGrabBehavior == OtherGrabBehavior.None) return false;
        if (BeingHeld && SecondaryGrabBehavior == OtherGrabBehavior.DualGrab && SecondaryGrabbable != null) return false;
        return OtherGrabbableMustBeGrabbed == null || OtherGrabbableMustBeGrabbed.BeingHeld;
    }

    /// <summary>Grab by a hand: a primary grab when free, a second hand with <see cref="OtherGrabBehavior.DualGrab"/>, otherwise a hand-over.</summary>
    public virtual void GrabItem(Grabber grabbedBy)
    {
        Scene.stateVersion++;
        bool primary;
        if (!BeingHeld)
        {
            primary = true;
        }
        else if (SecondaryGrabBehavior == OtherGrabBehavior.DualGrab)
        {
            primary = false;
        }
        else
        {
            DropItem(false, true);
            primary = true;
        }

        BeingHeld = true;
        LastGrabTime = Time.Now;

        if (primary)
        {
            ResetGrabbing();
            primaryGrabOffset = GetClosestGrabPoint(grabbedBy);
            secondaryGrabOffset = null;
            ActiveGrabPoint = primaryGrabOffset != null ? primaryGrabOffset.SceneObject.GetComponent<GrabPoint>() : null;
            CustomHandPose = ActiveGrabPoint != null ? ActiveGrabPoint.HandPose : initialHandPose;

            heldByGrabbers ??= new List<Grabber>();
            if (!heldByGrabbers.Contains(grabbedBy)) heldByGrabbers.Add(grabbedBy);

            var gt = grabTransform;
            gt.SetParent(grabbedBy.Transform, true);
            grabbedBy.Transform.LocalRotation = Quaternion.Inverse(MathUtil.Euler(GrabRotationOffset));
            if (GrabMechanic == GrabType.Precise)
            {
                gt.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            }
            else
            {
                gt.LocalEulerAngles = Vector3.Zero;
                gt.LocalPosition = -GrabPositionOffset;
            }

            // A stuck projectile comes free when it is picked up.
            if (SceneObject.GetComponent<Projectile>() != null)
            {
                var stuckJoint = SceneObject.GetComponent<FixedJoint>();
                if (stuckJoint != null) Scene.Destroy(stuckJoint);
            }

            ignorePlayerBody();
            switch (GrabPhysics)
            {
                case GrabPhysics.PhysicsJoint: setupConfigJointGrab(grabbedBy, GrabMechanic); break;
                case GrabPhysics.Kinematic: setupKinematicGrab(grabbedBy, GrabMechanic); break;
                case GrabPhysics.FixedJoint: setupFixedJointGrab(grabbedBy, GrabMechanic); break;
                case GrabPhysics.Velocity: setupVelocityGrab(grabbedBy, GrabMechanic); break;
            }

            for (int i = 0; i < events.Count; i++)
            {
                if (events[i] != null) events[i].OnGrab(grabbedBy);
            }

            parentHandGraphics(grabbedBy);
            snapHandModel(grabbedBy, primaryGrabOffset);
            SubscribeToMoveEvents();
        }
        else
        {
            secondaryGrabOffset = GetClosestGrabPoint(grabbedBy);
            heldByGrabbers ??= new List<Grabber>();
            if (!heldByGrabbers.Contains(grabbedBy)) heldByGrabbers.Add(grabbedBy);

            var gts = grabTransformSecondary;
            gts.SetParent(grabbedBy.Transform, true);
            if (GrabMechanic == GrabType.Precise)
            {
                gts.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            }
            else
            {
                gts.LocalEulerAngles = Vector3.Zero;
                gts.LocalPosition = GrabPositionOffset;
            }

            parentHandGraphics(grabbedBy);
            snapHandModel(grabbedBy, secondaryGrabOffset);
        }

        if (HideHandGraphics) grabbedBy.HideHandGraphics();
        journeyLength = Vector3.Distance(grabPosition, grabbedBy.Transform.Position);
    }

    // A precise grab at a grab point puts the hand model onto the point.
    private void snapHandModel(Grabber grabber, Transform? point)
    {
        if (GrabMechanic != GrabType.Precise || !SnapHandModel || point == null) return;
        var hand = grabber.HandsGraphics;
        if (hand == null) return;
        hand.SetParent(point, true);
        hand.LocalPosition = grabber.HandsGraphicsGrabberOffset;
        hand.LocalEulerAngles = grabber.HandsGraphicsGrabberOffsetRotation;
    }

    /// <summary>Starts a remote flight to <paramref name="grabbedBy"/>; the object is not held until it arrives.</summary>
    public virtual void GrabRemoteItem(Grabber grabbedBy)
    {
        flyingTo = grabbedBy;
        flightSentAtStep = -1;
        var gt = grabTransform;
        gt.SetParent(grabbedBy.Transform, true);
        gt.LocalEulerAngles = Vector3.Zero;
        gt.LocalPosition = -GrabPositionOffset;
        gt.LocalEulerAngles = GrabRotationOffset;
        if (rigid != null)
        {
            rigid.CollisionDetection = CollisionDetectionMode.Discrete;
            rigid.IsKinematic = true;
        }
        remoteGrabbing = true;
    }

    /// <summary>
    /// Release by <paramref name="droppedBy"/>. The primary hand's release restores the rigid body, tells the
    /// listeners <see cref="GrabbableEvents.OnRelease"/> and, with <paramref name="resetVelocity"/>, throws the object;
    /// a second hand's release only removes that hand.
    /// </summary>
    public virtual void DropItem(Grabber? droppedBy, bool resetVelocity, bool resetParent)
    {
        Scene.stateVersion++;
        if (heldByGrabbers is null)
        {
            BeingHeld = false;
            return;
        }

        if (droppedBy == GetPrimaryGrabber())
        {
            bool wasHeldWithTwoHands = BeingHeldWithTwoHands;
            if (resetParent) ResetParent();

            if (connectedJoint != null)
            {
                connectedJoint.Anchor = Vector3.Zero;
                connectedJoint.ConnectedBody = null;
                connectedJoint = null;
            }

            if (GrabPhysics == GrabPhysics.FixedJoint && droppedBy != null)
            {
                var fixedJoint = droppedBy.SceneObject.GetComponent<FixedJoint>();
                if (fixedJoint != null) Scene.Destroy(fixedJoint);
                heldFixedJoint = null;
            }

            if (droppedBy != null) droppedBy.DidDrop();
            UnsubscribeFromMoveEvents();
            primaryGrabOffset = null;
            clearTemporaryLookAt();
            removeGrabber(droppedBy);
            didParentHands = false;

            if (wasHeldWithTwoHands)
            {
                if (TwoHandedDropBehavior == TwoHandedDropMechanic.Transfer)
                {
                    if (transferToRemainingHand()) return;
                }
                else if (TwoHandedDropBehavior == TwoHandedDropMechanic.Drop)
                {
                    if (SecondaryGrabbable != null && SecondaryGrabbable.BeingHeld)
                    {
                        SecondaryGrabbable.DropItem(false, false);
                    }
                    else if (heldByGrabbers.Count > 0 && heldByGrabbers[0] != null)
                    {
                        DropItem(heldByGrabbers[0]);
                    }
                }
                else if (keepInRemainingHand())
                {
                    BeingHeld = true;
                    return;
                }
            }

            LastDropTime = Time.Now;

            if (rigid != null && GrabPhysics != GrabPhysics.None)
            {
                rigid.IsKinematic = wasKinematic;
                rigid.UseGravity = usedGravity;
                rigid.Interpolation = initialInterpolationMode;
                rigid.CollisionDetection = initialCollisionMode;
            }

            if (ForceDisableKinematicOnDrop && rigid != null)
            {
                rigid.IsKinematic = false;
                if (rigid.Constraints == RigidbodyConstraints.FreezeAll) rigid.Constraints = RigidbodyConstraints.None;
            }

            for (int i = 0; i < events.Count; i++)
            {
                if (events[i] != null) events[i].OnRelease();
            }

            CustomHandPose = initialHandPose;

            if (resetVelocity && rigid != null && droppedBy != null && AddControllerVelocityOnDrop && GrabPhysics != GrabPhysics.None)
            {
                var v = droppedBy.GetGrabberAveragedVelocity();
                var w = droppedBy.GetGrabberAveragedAngularVelocity();
                var handBody = droppedBy.SceneObject.GetComponent<Rigidbody>();
                if (handBody != null)
                {
                    v += handBody.Velocity;
                    w += handBody.AngularVelocity;
                }
                if (SceneObject.ActiveInHierarchy) Release(v, w);
            }
        }
        else if (heldByGrabbers.Count > 1)
        {
            if (droppedBy != null) droppedBy.DidDrop();
            removeGrabber(droppedBy);
            secondaryGrabOffset = null;
        }

        BeingHeld = heldByGrabbers.Count > 0;
    }

    // The remaining hand takes the object over as a fresh primary grab, keeping a precise hand pose.
    private bool transferToRemainingHand()
    {
        if (heldByGrabbers is null || heldByGrabbers.Count == 0 || heldByGrabbers[0] == null) return false;
        var remaining = heldByGrabbers[0];
        var hand = remaining.HandsGraphics;
        Vector3 handLocalPosition = default, handLocalEuler = default;
        if (hand != null)
        {
            var previousParent = hand.Parent;
            hand.SetParent(Transform, true);
            handLocalPosition = hand.LocalPosition;
            handLocalEuler = hand.LocalEulerAngles;
            hand.SetParent(previousParent, true);
        }

        DropItem(remaining);
        remaining.GrabGrabbable(this);

        if (hand != null && ParentHandModel && GrabMechanic == GrabType.Precise)
        {
            var previousParent = hand.Parent;
            hand.SetParent(Transform, true);
            hand.LocalPosition = handLocalPosition;
            hand.LocalEulerAngles = handLocalEuler;
            hand.SetParent(previousParent, true);
        }
        return true;
    }

    // TwoHandedDropMechanic.None: the hand still holding becomes the primary one, holding the object where it is now.
    // The object stays held, so its rigid body stays as the grab set it, nothing hears a release and nothing is thrown.
    private bool keepInRemainingHand()
    {
        var remaining = GetPrimaryGrabber();
        if (remaining == null) return false;
        primaryGrabOffset = secondaryGrabOffset;
        secondaryGrabOffset = null;
        var gt = grabTransform;
        gt.SetParent(remaining.Transform, true);
        if (GrabMechanic == GrabType.Precise)
        {
            gt.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        }
        else
        {
            gt.LocalEulerAngles = Vector3.Zero;
            gt.LocalPosition = -GrabPositionOffset;
        }
        switch (GrabPhysics)
        {
            case GrabPhysics.PhysicsJoint: setupConfigJointGrab(remaining, GrabMechanic); break;
            case GrabPhysics.FixedJoint: setupFixedJointGrab(remaining, GrabMechanic); break;
            case GrabPhysics.Kinematic:
                if (ParentToHands) Transform.SetParent(remaining.Transform, true);
                break;
        }
        SubscribeToMoveEvents();
        return true;
    }

    // Removes the grabber, then at most one listed grabber that no longer holds this object.
    private void removeGrabber(Grabber? grabber)
    {
        if (heldByGrabbers is null) return;
        if (grabber is not null) heldByGrabbers.Remove(grabber);
        for (int i = heldByGrabbers.Count - 1; i >= 0; i--)
        {
            var g = heldByGrabbers[i];
            if (g is null || g.HeldGrabbable != this)
            {
                heldByGrabbers.RemoveAt(i);
                break;
            }
        }
    }

    /// <summary>Release by that hand with a throw and the parent restored: the form the Grabber calls.</summary>
    public virtual void DropItem(Grabber? droppedBy) => DropItem(droppedBy, true, true);

    /// <summary>Release by the primary hand.</summary>
    public virtual void DropItem(bool resetVelocity, bool resetParent) => DropItem(GetPrimaryGrabber(), resetVelocity, resetParent);

    /// <summary>The first holder that still holds this object, or null.</summary>
    public virtual Grabber? GetPrimaryGrabber()
    {
        if (heldByGrabbers is null) return null;
        for (int i = 0; i < heldByGrabbers.Count; i++)
        {
            var g = heldByGrabbers[i];
            if (g != null && g.HeldGrabbable == this) return g;
        }
        return null;
    }

    /// <summary>The last hand for which this is the closest candidate now, or null.</summary>
    public virtual Grabber? GetClosestGrabber()
    {
        Grabber? closest = null;
        var pos = grabPosition;
        for (int i = 0; i < validGrabbers.Count; i++)
        {
            var g = validGrabbers[i];
            if (g == null) continue;
            if (Vector3.Distance(pos, g.Transform.Position) < 9999f) closest = g;
        }
        return closest;
    }

    /// <summary>
    /// The grab point for <paramref name="grabber"/>: the nearest valid one (a later one wins a tie) whose angle to the
    /// hand is within its limit and no worse than the best so far, or any angle for a 360-degree point; null without points.
    /// </summary>
    public virtual Transform? GetClosestGrabPoint(Grabber? grabber)
    {
        if (GrabPoints.Count == 0 || grabber == null) return null;
        Transform? best = null;
        float bestDistance = 9999f;
        float bestAngle = 360f;
        var hand = grabber.HandSide;
        var handPos = grabber.Transform.Position;
        var handRot = grabber.Transform.Rotation;
        for (int i = 0; i < GrabPoints.Count; i++)
        {
            var point = GrabPoints[i];
            if (point == null) continue;
            float d = Vector3.Distance(point.Position, handPos);
            if (d > bestDistance) continue;

            var gp = point.SceneObject.GetComponent<GrabPoint>();
            if (gp == null)
            {
                best = point;
                bestDistance = d;
                continue;
            }

            bool valid = hand == ControllerHand.Right ? gp.RightHandIsValid : hand != ControllerHand.Left || gp.LeftHandIsValid;
            if (!valid) continue;
            float a = angleBetween(handRot, point.Rotation);
            if (a > gp.MaxDegreeDifferenceAllowed) continue;
            if (a <= bestAngle || gp.MaxDegreeDifferenceAllowed == 360f)
            {
                best = point;
                bestDistance = d;
                bestAngle = a;
            }
        }
        return best;
    }

    private static float angleBetween(Quaternion a, Quaternion b)
    {
        if (MathUtil.RotationEquals(a, b)) return 0f;
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
    }

    public ControllerHand GetControllerHand(Grabber? grabber) => grabber != null ? grabber.HandSide : ControllerHand.None;

    /// <summary>Keeps the PhysicsJoint mode's joint soft for at least <paramref name="seconds"/> from now.</summary>
    public virtual void RequestSpringTime(float seconds)
    {
        requestSpringTime = MathF.Max(requestSpringTime, Time.Now + seconds);
    }

    public virtual void AddValidGrabber(Grabber grabber)
    {
        if (!validGrabbers.Contains(grabber)) validGrabbers.Add(grabber);
    }

    public virtual void RemoveValidGrabber(Grabber grabber) => validGrabbers.Remove(grabber);

    /// <summary>Ends a remote flight or a grab's bookkeeping: kinematic flag restored, flight cleared, contacts emptied.</summary>
    public void ResetGrabbing()
    {
        if (rigid != null) rigid.IsKinematic = wasKinematic;
        flyingTo = null;
        remoteGrabbing = false;
        collisions.Clear();
    }

    /// <summary>Puts the object back under the parent it had on creation (or the one set by <see cref="UpdateOriginalParent(Transform?)"/>).</summary>
    public void ResetParent() => Transform.SetParent(originalParent != null ? originalParent : null, true);

    public void UpdateOriginalParent(Transform? newOriginalParent) => originalParent = newOriginalParent;

    /// <summary>The current parent becomes the one a drop restores.</summary>
    public void UpdateOriginalParent() => originalParent = Transform.Parent;

    public void ResetScale() => Transform.LocalScale = new Vector3(originalScale, originalScale, originalScale);

    /// <summary>The player controller: on first use the one below the object tagged "Player", else any in the scene.</summary>
    public virtual OrvikPlayerController? GetOrvikPlayerController()
    {
        if (playerController != null) return playerController;
        var tagged = Scene.FindWithTag("Player");
        playerController = tagged != null ? tagged.GetComponentInChildren<OrvikPlayerController>() : null;
        if (playerController == null) playerController = Scene.FindObjectOfType<OrvikPlayerController>();
        return playerController;
    }

    /// <summary>Hand-model parenting for <paramref name="g"/>: at once for precise grabs, on arrival for snap grabs.</summary>
    protected virtual void parentHandGraphics(Grabber? g)
    {
        if (!ParentHandModel || g == null) return;
        var hand = g.HandsGraphics;
        if (hand == null) return;
        var target = primaryGrabOffset != null ? primaryGrabOffset : Transform;

        if (GrabMechanic == GrabType.Precise)
        {
            hand.SetParent(target, true);
            didParentHands = true;
            return;
        }

        float d = Vector3.Distance(Transform.Position, grabTransform.Position);
        bool arrived = canBeMoved ? d < 0.001f : d < 0.1f;
        if (!arrived) return;
        hand.SetParent(target, true);
        hand.LocalEulerAngles = Vector3.Zero;
        hand.LocalPosition = g.HandsGraphicsGrabberOffset;
        didParentHands = true;
    }
}
