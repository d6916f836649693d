using System.Collections;
using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Makes a hand a dynamic rigid body that chases its tracked target (<see cref="AttachTo"/>) by velocity, so that it
/// stops at tables and walls instead of passing through them. A line (the hand's own line renderer, when it has one)
/// shows the drift once it passes 5 cm; past <see cref="SnapBackDistance"/> the hand is put back on the target. While
/// its Grabber holds something the hand's colliders are off (or ignore the held object), and while the player rig
/// teleports or turns the hand rides with its target; during a smooth move it keeps its offset from the target.
/// Enabling it hands grabbing to <see cref="ThisGrabber"/> (and <see cref="ThisRemoteGrabber"/>); disabling it hands
/// grabbing back to <see cref="DisableGrabber"/> (and <see cref="DisableRemoteGrabber"/>).
/// <para>
/// The chase: each physics step the velocity moves (by at most 5 m/s) towards the distance to the target times
/// <see cref="HandVelocity"/> times the step, so a hand following a controller that moves at v trails it by
/// v / (<see cref="HandVelocity"/> × step) behind where the controller was as the step began: 6 cm at 1 m/s with the
/// defaults and 1/90 s steps (4.9 cm right after the step, the controller having moved on by v × step).
/// </para>
/// </summary>
public class HandPhysics : Behaviour
{
    /// <summary>Name of the target object made on start when <see cref="AttachTo"/> is missing.</summary>
    public const string AttachToName = "AttachToTransform";

    /// <summary>Drift beyond which the distance line shows, metres.</summary>
    public const float LineDistance = 0.05f;

    private const float MaxVelocityChange = 5f;
    private const float MaxAngularVelocityChange = 20f;
    private const float AngularGain = 60f;
    private const float ReleaseIgnoreSeconds = 0.1f;

    /// <summary>The tracked target the hand chases; made on start when missing.</summary>
    public Transform? AttachTo;

    /// <summary>Gain of the velocity chase.</summary>
    public float HandVelocity = 1500f;

    /// <summary>True: switch the hand's colliders off while holding; false: only ignore collisions with the held object.</summary>
    public bool DisableHandCollidersOnGrab = true;

    /// <summary>When above 0: distance in metres beyond which the hand is put back on its target at once.</summary>
    public float SnapBackDistance = 1f;

    /// <summary>The grab components of this physical hand, enabled while this component is.</summary>
    public Grabber? ThisGrabber;

    public RemoteGrabber? ThisRemoteGrabber;

    /// <summary>The grab components of the other, non-physical hand, disabled while this component is enabled.</summary>
    public Grabber? DisableGrabber;

    public RemoteGrabber? DisableRemoteGrabber;

    /// <summary>Given to every hand collider on start when set.</summary>
    public PhysicsMaterial? ColliderMaterial;

    /// <summary>The visible hand model.</summary>
    public Transform? HandModel;

    /// <summary>The part of the model that moves onto the Grabber's hand model while holding.</summary>
    public Transform? HandModelOffset;

    private readonly List<Collider> handColliders = new();
    private Rigidbody? rigid;
    private LineRenderer? line;
    private Grabbable? heldGrabbable;
    private Vector3 localHandPosition;
    private Vector3 localHandRotation;
    private bool wasHoldingObject;
    private Transform? priorParent;
    private Vector3 localOffset;
    private bool setUp;
    private bool lockedToTarget;
    private Action? lockHandler;
    private Action? unlockHandler;
    private Action? lockOffsetHandler;
    private Action? unlockOffsetHandler;
    private readonly Vector3[] linePoints = new Vector3[2];

    /// <summary>Whether <see cref="ThisGrabber"/> holds something.</summary>
    public bool HoldingObject => ThisGrabber != null && ThisGrabber.HeldGrabbable != null;

    /// <summary>The hand's colliders (active, enabled, solid ones found on start).</summary>
    public IReadOnlyList<Collider> HandColliders => handColliders;

    protected override void Start()
    {
        rigid = GetComponent<Rigidbody>();
        var joint = GetComponent<ConfigurableJoint>();
        line = GetComponent<LineRenderer>();

        if (AttachTo == null)
        {
            // Where the hand is now, under the hand's parent (the tracked anchor), on a kinematic body of its own.
            var target = Scene.CreateObject(AttachToName, Transform.Parent);
            target.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            var anchor = target.AddComponent<Rigidbody>();
            anchor.UseGravity = false;
            anchor.IsKinematic = true;
            anchor.Constraints = RigidbodyConstraints.FreezeAll;
            AttachTo = target.Transform;
        }
        if (joint != null) Scene.Destroy(joint);

        if (HandModel != null)
        {
            localHandPosition = HandModel.LocalPosition;
            localHandRotation = MathUtil.ToEuler(HandModel.LocalRotation);
        }

        handColliders.Clear();
        var found = GetComponentsInChildren<Collider>();
        for (int i = 0; i < found.Length; i++)
        {
            var c = found[i];
            if (c.IsTrigger || !c.Enabled) continue;
            if (ColliderMaterial != null) c.Material = ColliderMaterial;
            handColliders.Add(c);
        }
        for (int i = 0; i < handColliders.Count; i++)
        {
            for (int j = i + 1; j < handColliders.Count; j++) Scene.Physics.IgnoreCollision(handColliders[i], handColliders[j]);
        }

        priorParent = Transform.Parent;
        Transform.SetParent(null, true);
        setUp = true;
    }

    protected override void OnEnable()
    {
        if (ThisGrabber != null) ThisGrabber.Enabled = true;
        if (DisableGrabber != null) DisableGrabber.Enabled = false;
        if (ThisRemoteGrabber != null)
        {
            ThisRemoteGrabber.Enabled = true;
            if (DisableRemoteGrabber != null) DisableRemoteGrabber.Enabled = false;
        }
        lockHandler ??= LockLocalPosition;
        unlockHandler ??= UnlockLocalPosition;
        lockOffsetHandler ??= LockOffset;
        unlockOffsetHandler ??= UnlockOffset;
        PlayerTeleport.OnBeforeTeleport.AddListener(lockHandler);
        PlayerTeleport.OnAfterTeleport.AddListener(unlockHandler);
        PlayerRotation.OnBeforeRotate.AddListener(lockHandler);
        PlayerRotation.OnAfterRotate.AddListener(unlockHandler);
        SmoothLocomotion.OnBeforeMove.AddListener(lockOffsetHandler);
        SmoothLocomotion.OnAfterMove.AddListener(unlockOffsetHandler);
    }

    protected override void OnDisable()
    {
        if (ThisGrabber != null) ThisGrabber.Enabled = false;
        if (ThisRemoteGrabber != null) ThisRemoteGrabber.Enabled = false;
        if (DisableGrabber != null) DisableGrabber.Enabled = true;
        if (DisableRemoteGrabber != null) DisableRemoteGrabber.Enabled = true;
        if (Scene.Current is null) return;
        PlayerTeleport.OnBeforeTeleport.RemoveListener(lockHandler!);
        PlayerTeleport.OnAfterTeleport.RemoveListener(unlockHandler!);
        PlayerRotation.OnBeforeRotate.RemoveListener(lockHandler!);
        PlayerRotation.OnAfterRotate.RemoveListener(unlockHandler!);
        SmoothLocomotion.OnBeforeMove.RemoveListener(lockOffsetHandler!);
        SmoothLocomotion.OnAfterMove.RemoveListener(unlockOffsetHandler!);
    }

    protected override void Update()
    {
        if (!setUp || AttachTo == null) return;
        UpdateHandModel();

        float drift = Vector3.Distance(Transform.Position, AttachTo.Position);
        if (line != null)
        {
            if (drift > LineDistance)
            {
                line.Enabled = true;
                linePoints[0] = Transform.Position;
                linePoints[1] = AttachTo.Position;
                line.SetPositions(linePoints);
            }
            else
            {
                line.Enabled = false;
            }
        }

        if (SnapBackDistance > 0f && drift > SnapBackDistance)
        {
            Transform.Position = AttachTo.Position;
            if (rigid != null && !rigid.IsKinematic) rigid.Velocity = Vector3.Zero;
        }

        if (!AttachTo.SceneObject.ActiveInHierarchy)
        {
            Transform.SetParent(AttachTo, false);
            Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            return;
        }

        bool holding = HoldingObject;
        if (holding && !wasHoldingObject) OnGrabbedObject(ThisGrabber!.HeldGrabbable!);
        else if (!holding && wasHoldingObject) OnReleasedObject(heldGrabbable);
        wasHoldingObject = holding;
    }

    private void UpdateHandModel()
    {
        if (HandModelOffset == null) return;
        var grabberModel = ThisGrabber != null ? ThisGrabber.HandsGraphics : null;
        if (HoldingObject && grabberModel != null)
        {
            if (HandModelOffset.Parent != grabberModel) HandModelOffset.SetParent(grabberModel, false);
            HandModelOffset.LocalPosition = localHandPosition;
            HandModelOffset.LocalRotation = MathUtil.Euler(localHandRotation);
        }
        else if (!HoldingObject && HandModel != null)
        {
            if (HandModelOffset.Parent != HandModel) HandModelOffset.SetParent(HandModel, false);
            HandModelOffset.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        }
    }

    protected override void FixedUpdate()
    {
        if (!setUp || rigid == null || AttachTo == null || lockedToTarget) return;
        if (HoldingObject && ThisGrabber!.HeldGrabbable!.DidParentHands)
        {
            rigid.MovePosition(AttachTo.Position);
            rigid.MoveRotation(AttachTo.Rotation);
            return;
        }
        if (rigid.IsKinematic) return;
        float dt = Scene.Time.FixedDeltaTime;
        var wanted = (AttachTo.Position - Transform.Position) * HandVelocity * dt;
        rigid.Velocity = MathUtil.MoveTowards(rigid.Velocity, wanted, MaxVelocityChange);

        var error = MathUtil.NormalizeSafe(AttachTo.Rotation * Quaternion.Conjugate(Transform.Rotation));
        MathUtil.ToAngleAxis(error, out float angle, out var axis);
        if (angle > 180f) angle -= 360f;
        if (angle != 0f && MathUtil.IsFinite(axis)) rigid.AngularVelocity = MathUtil.MoveTowards(rigid.AngularVelocity, axis * angle * AngularGain * dt, MaxAngularVelocityChange);
    }

    /// <summary>Switches the hand's colliders off, or makes them ignore <paramref name="grab"/>'s.</summary>
    public virtual void OnGrabbedObject(Grabbable grab)
    {
        heldGrabbable = grab;
        if (DisableHandCollidersOnGrab) DisableHandColliders();
        else IgnoreGrabbableCollisions(grab, true);
    }

    /// <summary>Parents the hand to its target, so that it rides a teleport or a snap turn.</summary>
    public virtual void LockLocalPosition()
    {
        if (AttachTo == null) return;
        priorParent = Transform.Parent;
        Transform.SetParent(AttachTo, true);
        lockedToTarget = true;
    }

    /// <summary>Gives the hand back its parent from before <see cref="LockLocalPosition"/>.</summary>
    public virtual void UnlockLocalPosition()
    {
        Transform.SetParent(priorParent != null ? priorParent : null, true);
        lockedToTarget = false;
    }

    /// <summary>Switches the colliders back on, or restores collisions with the released object 0.1 s later.</summary>
    public virtual void OnReleasedObject(Grabbable? grab)
    {
        if (heldGrabbable == null) return;
        if (DisableHandCollidersOnGrab) EnableHandColliders();
        else Scene.StartRoutine(restoreCollisions(heldGrabbable));
        heldGrabbable = null;
    }

    /// <summary>Records the hand's position in its target's space before a smooth move of the player.</summary>
    public virtual void LockOffset()
    {
        if (AttachTo != null) localOffset = AttachTo.InverseTransformPoint(Transform.Position);
    }

    /// <summary>After a smooth move, puts the hand back at its recorded offset from the moved target.</summary>
    public virtual void UnlockOffset()
    {
        if (AttachTo == null) return;
        var target = AttachTo.TransformPoint(localOffset);
        if (Vector3.Distance(Transform.Position, target) > 0.0005f) Transform.Position = target;
    }

    /// <summary>Makes every collider of <paramref name="grab"/> (active ones) ignore, or collide again with, every hand collider.</summary>
    public void IgnoreGrabbableCollisions(Grabbable grab, bool ignorePhysics)
    {
        if (grab == null) return;
        var theirs = grab.GetComponentsInChildren<Collider>();
        for (int i = 0; i < theirs.Length; i++)
        {
            for (int j = 0; j < handColliders.Count; j++)
            {
                if (handColliders[j] != null) Scene.Physics.IgnoreCollision(theirs[i], handColliders[j], ignorePhysics);
            }
        }
    }

    /// <summary>Switches off every enabled hand collider.</summary>
    public void DisableHandColliders()
    {
        for (int i = 0; i < handColliders.Count; i++)
        {
            var c = handColliders[i];
            if (c != null && c.Enabled) c.Enabled = false;
        }
    }

    /// <summary>Switches on every disabled hand collider.</summary>
    public void EnableHandColliders()
    {
        for (int i = 0; i < handColliders.Count; i++)
        {
            var c = handColliders[i];
            if (c != null && !c.Enabled) c.Enabled = true;
        }
    }

    private IEnumerator restoreCollisions(Grabbable grab)
    {
        yield return new WaitForSeconds(ReleaseIgnoreSeconds);
        if (grab != null) IgnoreGrabbableCollisions(grab, false);
    }
}
