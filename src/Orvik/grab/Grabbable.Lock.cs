using System.Numerics;
using Orvik.Engine;

namespace Orvik;

public partial class Grabbable
{
    private bool grabbableIsLocked;
    private bool lockPos;
    private bool lockRot;
    private int lockRequests;
    private Transform? priorParent;
    private Vector3 priorLocalOffsetPosition;
    private Quaternion priorLocalOffsetRotation = Quaternion.Identity;
    private Grabber? priorPrimaryGrabber;

    private Action? lockHandler;
    private Action? lockWithRotationHandler;
    private Action? unlockHandler;
    private Action? moveLockHandler;

    /// <summary>Registers the lock handlers with the player's move, snap-turn and teleport notifications.</summary>
    public virtual void SubscribeToMoveEvents()
    {
        if (!canBeMoved || subscribedToEvents || GrabPhysics == GrabPhysics.None) return;
        lockHandler ??= LockGrabbable;
        lockWithRotationHandler ??= LockGrabbableWithRotation;
        unlockHandler ??= UnlockGrabbable;

        PlayerTeleport.OnBeforeTeleport.AddListener(lockWithRotationHandler);
        PlayerTeleport.OnAfterTeleport.AddListener(unlockHandler);
        PlayerRotation.OnBeforeRotate.AddListener(lockWithRotationHandler);
        PlayerRotation.OnAfterRotate.AddListener(unlockHandler);

        moveLockHandler = GrabPhysics switch
        {
            GrabPhysics.PhysicsJoint or GrabPhysics.Velocity => lockHandler,
            GrabPhysics.Kinematic => ParentToHands ? lockWithRotationHandler : lockHandler,
            _ => null,
        };
        if (moveLockHandler is not null)
        {
            SmoothLocomotion.OnBeforeMove.AddListener(moveLockHandler);
            SmoothLocomotion.OnAfterMove.AddListener(unlockHandler);
        }
        subscribedToEvents = true;
    }

    /// <summary>Removes the lock handlers and forgets pending lock requests.</summary>
    public virtual void UnsubscribeFromMoveEvents()
    {
        if (subscribedToEvents && Scene.Current is not null)
        {
            PlayerTeleport.OnBeforeTeleport.RemoveListener(lockWithRotationHandler!);
            PlayerTeleport.OnAfterTeleport.RemoveListener(unlockHandler!);
            PlayerRotation.OnBeforeRotate.RemoveListener(lockWithRotationHandler!);
            PlayerRotation.OnAfterRotate.RemoveListener(unlockHandler!);
            if (moveLockHandler is not null)
            {
                SmoothLocomotion.OnBeforeMove.RemoveListener(moveLockHandler);
                SmoothLocomotion.OnAfterMove.RemoveListener(unlockHandler!);
            }
        }
        moveLockHandler = null;
        subscribedToEvents = false;
        lockRequests = 0;
    }

    /// <summary>Locks the position to the primary hand.</summary>
    public virtual void LockGrabbable() => LockGrabbable(true, false, false);

    /// <summary>Locks position and rotation to the primary hand, even over an earlier lock.</summary>
    public virtual void LockGrabbableWithRotation() => LockGrabbable(true, true, true);

    /// <summary>Increments the lock requests and holds the object under the primary hand; ignored while it recently collided.</summary>
    public virtual void RequestLockGrabbable()
    {
        if (RecentlyCollided) return;
        var grabber = priorPrimaryGrabber;
        if (lockRequests == 0 && grabber != null) priorParent = Transform.Parent;
        lockRequests++;
        if (grabber != null)
        {
            Transform.SetParent(grabber.Transform, true);
            priorLocalOffsetPosition = grabber.Transform.InverseTransformPoint(Transform.Position);
        }
    }

    public virtual void RequestUnlockGrabbable()
    {
        if (!RecentlyCollided) ResetLockResets();
    }

    /// <summary>Ends pending lock requests: the parent from before the first request comes back.</summary>
    public virtual void ResetLockResets()
    {
        if (lockRequests <= 0) return;
        if (Transform.Parent != priorParent) Transform.SetParent(priorParent != null ? priorParent : null, true);
        lockRequests = 0;
    }

    /// <summary>
    /// Keeps the held object steady relative to the primary hand while the player rig moves. Position and rotation:
    /// the hand becomes the parent; position only: the offset in the hand's space is recorded; rotation only: the turn
    /// from the object's forward onto the hand's forward is recorded.
    /// </summary>
    public virtual void LockGrabbable(bool lockPosition, bool lockRotation, bool overridePriorLock)
    {
        var grabber = priorPrimaryGrabber;
        if (!BeingHeld || grabber == null) return;
        if (grabbableIsLocked && !overridePriorLock) return;
        lockPos = lockPosition;
        lockRot = lockRotation;
        var hand = grabber.Transform;
        if (lockPosition && lockRotation)
        {
            priorLocalOffsetPosition = hand.InverseTransformPoint(Transform.Position);
            priorParent = Transform.Parent;
            Transform.SetParent(hand, true);
        }
        else if (lockPosition)
        {
            priorLocalOffsetPosition = hand.InverseTransformPoint(Transform.Position);
        }
        else if (lockRotation)
        {
            priorLocalOffsetRotation = MathUtil.FromToRotation(Transform.Forward, hand.Forward);
        }
        grabbableIsLocked = true;
    }

    /// <summary>
    /// Puts the object back at its recorded offset from the primary hand and ends the lock. A body that collides
    /// goes no further than the first static surface in the way: the rig moving the player up to a wall or a counter
    /// must not carry a held knife into it.
    /// </summary>
    public virtual void UnlockGrabbable()
    {
        var grabber = priorPrimaryGrabber;
        if (!BeingHeld || !grabbableIsLocked) return;
        if (grabber != null)
        {
            var hand = grabber.Transform;
            if (lockPos && lockRot)
            {
                var target = hand.TransformPoint(priorLocalOffsetPosition);
                if (Vector3.Distance(Transform.Position, target) > 0.001f) Transform.Position = ClearMove(target);
                if (Transform.Parent != priorParent) Transform.SetParent(priorParent != null ? priorParent : null, true);
            }
            else if (lockPos)
            {
                var target = hand.TransformPoint(priorLocalOffsetPosition);
                if (Vector3.Distance(Transform.Position, target) > 0.0005f) Transform.Position = ClearMove(target);
            }
            else if (lockRot)
            {
                Transform.Rotation = hand.Rotation * priorLocalOffsetRotation;
            }
        }
        grabbableIsLocked = false;
    }

    private Vector3 ClearMove(Vector3 target) => rigid != null && rigid.world is { } world ? world.ClearMove(rigid, target) : target;
}
