using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// A door on a hinge joint, closed at local Y = 180: plays its open and close sounds, stops the spin of a nearly
/// closed door, slides a latch in with the handle's turn, and, with <see cref="RequireHandleTurnToOpen"/>, holds the
/// closed door (kinematic) until the handle is turned far enough.
/// </summary>
public class DoorHelper : Behaviour
{
    public AudioClip? DoorOpenSound;

    public AudioClip? DoorCloseSound;

    /// <summary>The closed door stays locked until the handle is turned <see cref="DegreesTurnToOpen"/>.</summary>
    public bool RequireHandleTurnToOpen;

    /// <summary>The handle's visual; its local Y angle gives the handle's turn (270 at rest).</summary>
    public Transform? HandleFollower;

    /// <summary>Handle turn in degrees needed to unlock.</summary>
    public float DegreesTurnToOpen;

    /// <summary>The latch, moved along its local X with the handle's turn.</summary>
    public Transform? DoorLockTransform;

    /// <summary>Below this spin (rad/s) the nearly closed door is stopped.</summary>
    public float AngularVelocitySnapDoor;

    /// <summary>Handle turn in degrees.</summary>
    [RuntimeState]
    public float DegreesTurned;

    /// <summary>Door opening in degrees.</summary>
    [RuntimeState]
    public float angle;

    /// <summary>Magnitude of the door's angular velocity (rad/s).</summary>
    [RuntimeState]
    public float AngularVelocity;

    /// <summary>The latch's local X.</summary>
    [RuntimeState]
    public float lockPos;

    private Rigidbody? rigid;
    private float initialLockPosition;
    private bool playedOpenSound;
    private bool readyToPlayCloseSound;
    private bool handleLocked;

    public DoorHelper()
    {
        RequireHandleTurnToOpen = false;
        DegreesTurnToOpen = 10f;
        AngularVelocitySnapDoor = 0.2f;
    }

    /// <summary>True while the handle has not been turned far enough to open a door that needs it.</summary>
    public bool Locked => handleLocked;

    protected override void Start()
    {
        rigid = GetComponent<Rigidbody>();
        if (DoorLockTransform != null) initialLockPosition = DoorLockTransform.LocalPosition.X;
    }

    protected override void Update()
    {
        if (rigid != null) AngularVelocity = rigid.AngularVelocity.Length();

        float y = MathF.Floor(Transform.LocalEulerAngles.Y);
        angle = y < 180f ? 180f - y : y - 180f;

        if (angle > 10f && !playedOpenSound)
        {
            VRUtils.Instance.PlaySpatialClipAt(DoorOpenSound, Transform.Position, 1f, 1f);
            playedOpenSound = true;
        }
        if (angle > 30f) readyToPlayCloseSound = true;
        if (angle < 2f && playedOpenSound) playedOpenSound = false;
        if (angle < 1f && AngularVelocity <= AngularVelocitySnapDoor && rigid != null) rigid.AngularVelocity = Vector3.Zero;
        if (readyToPlayCloseSound && angle < 2f)
        {
            VRUtils.Instance.PlaySpatialClipAt(DoorCloseSound, Transform.Position, 1f, 1f);
            readyToPlayCloseSound = false;
        }

        if (HandleFollower != null) DegreesTurned = MathF.Abs(HandleFollower.LocalEulerAngles.Y - 270f);

        if (DoorLockTransform != null)
        {
            // Fully out at rest, fully in from 27.5 degrees of handle turn.
            float c = Math.Clamp(DegreesTurned, 0f, 55f);
            lockPos = initialLockPosition - (55f / (55f - c) * 0.025f) + 0.025f;
            lockPos = Math.Clamp(lockPos, initialLockPosition - 0.025f, initialLockPosition);
            var p = DoorLockTransform.LocalPosition;
            DoorLockTransform.LocalPosition = new Vector3(lockPos, p.Y, p.Z);
        }

        if (RequireHandleTurnToOpen) handleLocked = DegreesTurned < DegreesTurnToOpen;

        if (rigid == null) return;
        if (angle < 0.02f && handleLocked)
        {
            if (rigid.CollisionDetection is CollisionDetectionMode.Continuous or CollisionDetectionMode.ContinuousDynamic)
            {
                rigid.CollisionDetection = CollisionDetectionMode.ContinuousSpeculative;
            }
            if (!rigid.IsKinematic) rigid.IsKinematic = true;
        }
        else
        {
            if (rigid.CollisionDetection == CollisionDetectionMode.ContinuousSpeculative) rigid.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
            if (rigid.IsKinematic) rigid.IsKinematic = false;
        }
    }
}
