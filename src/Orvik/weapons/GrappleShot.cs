/*
 * Splits grappling between two entry points that share private flags. LateUpdate, while the gun is
 * held and no shot is active, casts the aiming ray and records what it meets: collider, body,
 * parent and whether the target is loose. OnTrigger acts on that record, first firing, then
 * reeling on later calls, and it never casts a ray itself. The target marker links the two, since
 * its transform is both the end of the line and the point that reeling measures to. Each normal
 * ending goes through dropGrapple, which undoes the changes to gravity, target and climbing and
 * clears the record, so another shot needs a new aiming pass.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// A grappling gun. While held it aims a ray from its muzzle and marks a valid target; the trigger fires a line to
/// it and, held at 0.25 or more, reels: a static target pulls the player towards it (gravity off) until
/// <see cref="MinReelDistance"/>, then the player hangs there through <see cref="ClimbHelper"/>; a loose physical
/// object is pulled to the gun instead and held there. Releasing the trigger or the gun lets go.
/// </summary>
public class GrappleShot : GrabbableEvents
{
    /// <summary>Aiming ray length, metres.</summary>
    public float MaxRange = 100f;

    /// <summary>Reel speed factor: the player moves by (target − muzzle) × this × frame time × trigger per frame.</summary>
    public float GrappleReelForce = 0.5f;

    /// <summary>Reeling stops at this distance from the target, metres.</summary>
    public float MinReelDistance = 0.25f;

    /// <summary>Layers that can be grappled.</summary>
    public int GrappleLayers;

    public Transform? MuzzleTransform;
    public Transform? HitTargetMarker;
    public LineRenderer? GrappleLine;
    public LineRenderer? HelperLine;
    public AudioClip? GrappleShotSound;

    /// <summary>A climbable child of the gun through which the player hangs at the target.</summary>
    public Climbable? ClimbHelper;

    /// <summary>Muzzle-to-marker distance while grappling, else 0.</summary>
    [RuntimeState]
    public float currentGrappleDistance;

    private bool isGrappling;
    /// <summary>
    /// Stays true after OnTrigger has cleared isGrappling, which is how that same call knows there
    /// is a grapple to drop.
    /// </summary>
    private bool wasGrappling;
    private bool validTargetFound;
    /// <summary>
    /// Chosen while aiming and kept for the whole grapple: reeling turns the target's gravity off,
    /// so testing the body again midway would give a different answer.
    /// </summary>
    private bool isDynamic;
    /// <summary>
    /// Set by a shot and cleared only when OnTrigger gets a value below 0.25; until then aiming
    /// stays off, so one long pull cannot pick up a second target.
    /// </summary>
    private bool requireRelease;
    private bool climbing;
    private Rigidbody? grappleTargetRigid;
    private Collider? grappleTargetCollider;
    /// <summary>
    /// The loose target's parent as it was when aimed at, needed because holding the object makes
    /// it a child of the gun.
    /// </summary>
    private Transform? grappleTargetParent;
    private Grabber? holdingHand;

    private CharacterController? characterController;
    private SmoothLocomotion? smoothLocomotion;
    private PlayerGravity? playerGravity;
    private PlayerClimbing? playerClimbing;
    private AudioSource? audioSource;
    /// <summary>
    /// Scratch array for both lines, refilled right before each SetPositions call, so no array is
    /// allocated per frame.
    /// </summary>
    private readonly Vector3[] linePoints = new Vector3[2];

    /// <summary>True from firing the line until letting go.</summary>
    public bool Grappling => isGrappling;

    /// <summary>True while the player hangs at a static target.</summary>
    public bool Hanging => climbing;

    /// <summary>True while a valid target is aimed at or held.</summary>
    public bool ValidTarget => validTargetFound;

    protected override void Start()
    {
        var player = Scene.FindWithTag("Player");
        if (player != null)
        {
            characterController = player.GetComponentInChildren<CharacterController>();
            smoothLocomotion = player.GetComponentInChildren<SmoothLocomotion>();
            playerGravity = player.GetComponentInChildren<PlayerGravity>();
            playerClimbing = player.GetComponentInChildren<PlayerClimbing>();
        }
        else
        {
            Log.Info("No player object found.");
        }
        audioSource = GetComponent<AudioSource>();
    }

    public override void OnGrab(Grabber grabber)
    {
        holdingHand = grabber;
        base.OnGrab(grabber);
    }

    public override void OnRelease()
    {
        dropGrapple();
        base.OnRelease();
    }

    protected override void LateUpdate()
    {
        bool held = grab != null && grab.BeingHeld;
        if (isGrappling || !held || requireRelease) hideGrappleAids();
        else updateGrappleAim();

        if (GrappleLine != null)
        {
            bool show = isGrappling && validTargetFound && held && MuzzleTransform != null && HitTargetMarker != null;
            if (show)
            {
                if (!GrappleLine.SceneObject.ActiveSelf) GrappleLine.SceneObject.SetActive(true);
                linePoints[0] = MuzzleTransform!.Position;
                linePoints[1] = HitTargetMarker!.Position;
                GrappleLine.SetPositions(linePoints);
            }
            else if (GrappleLine.SceneObject.ActiveSelf)
            {
                GrappleLine.SceneObject.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Values from 0.25 up fire or reel, and lower ones end the grapple. A pull with no valid
    /// target leaves isGrappling false and falls through to the base call.
    /// </summary>
    public override void OnTrigger(float triggerValue)
    {
        // Measured before any shot, so the call that fires stores 0 and reeling starts with the
        // next call, which has a real distance to compare.
        currentGrappleDistance = isGrappling && MuzzleTransform != null && HitTargetMarker != null
            ? Vector3.Distance(MuzzleTransform.Position, HitTargetMarker.Position)
            : 0f;

        if (triggerValue >= 0.25f)
        {
            if (isGrappling) reelInGrapple(triggerValue);
            else shootGrapple();
            if (isGrappling)
            {
                base.OnTrigger(triggerValue);
                return;
            }
        }
        else
        {
            isGrappling = false;
            requireRelease = false;
        }

        if (wasGrappling) dropGrapple();
        base.OnTrigger(triggerValue);
    }

    private void updateGrappleAim()
    {
        if (HitTargetMarker == null || MuzzleTransform == null) return;
        var origin = MuzzleTransform.Position;
        // Triggers are ignored, and objects whose name starts with "Grapple" count as a miss even
        // when their layer matches.
        if (!Scene.Physics.Raycast(origin, MuzzleTransform.Forward, out var hit, MaxRange, GrappleLayers, QueryTriggerInteraction.Ignore)
            || hit.Collider == null || hit.Collider.SceneObject.Name.StartsWith("Grapple", StringComparison.Ordinal))
        {
            hideGrappleAids();
            validTargetFound = false;
            isDynamic = false;
            return;
        }

        if (!HitTargetMarker.SceneObject.ActiveSelf) HitTargetMarker.SceneObject.SetActive(true);
        // Unparented first so that the local scale of one set below is also its world scale,
        // whatever the previous target's scale was.
        HitTargetMarker.SetParent(null, true);
        HitTargetMarker.SetPositionAndRotation(hit.Point, MathUtil.LookRotation(hit.Normal));
        HitTargetMarker.LocalScale = Vector3.One;
        if (HelperLine != null)
        {
            if (!HelperLine.SceneObject.ActiveSelf) HelperLine.SceneObject.SetActive(true);
            linePoints[0] = origin;
            linePoints[1] = hit.Point;
            HelperLine.SetPositions(linePoints);
        }

        var target = hit.Collider.Transform;
        grappleTargetCollider = hit.Collider;
        grappleTargetRigid = hit.Collider.SceneObject.GetComponent<Rigidbody>();
        // A body that is kinematic or has gravity off counts as static, so the player is pulled to
        // it. Only the collider's own object is searched for a body, not its parents.
        isDynamic = grappleTargetRigid != null && !grappleTargetRigid.IsKinematic && grappleTargetRigid.UseGravity;
        // As a child the marker follows a moving target. Z is not compared: a scale of (2, 2, 5)
        // gets the marker as a child, while (1, 3, 1) does so only if the target is dynamic;
        // otherwise the marker stays at its world point.
        if (target.LocalScale.X == target.LocalScale.Y || isDynamic) HitTargetMarker.SetParent(target, true);
        validTargetFound = true;
        if (isDynamic) grappleTargetParent = grappleTargetRigid!.Transform.Parent;
    }

    /// <summary>
    /// Only deactivates the objects. The marker's transform keeps its place and parent, and the
    /// line and the reel go on reading it while it is hidden.
    /// </summary>
    private void hideGrappleAids()
    {
        if (HitTargetMarker != null && HitTargetMarker.SceneObject.ActiveSelf) HitTargetMarker.SceneObject.SetActive(false);
        if (HelperLine != null && HelperLine.SceneObject.ActiveSelf) HelperLine.SceneObject.SetActive(false);
    }

    private void shootGrapple()
    {
        if (!validTargetFound) return;
        if (GrappleShotSound != null && audioSource != null)
        {
            audioSource.Pitch = Time.TimeScale;
            audioSource.PlayOneShot(GrappleShotSound);
        }
        isGrappling = true;
        wasGrappling = true;
        requireRelease = true;
    }

    private void reelInGrapple(float triggerValue)
    {
        if (!validTargetFound) return;
        // A target whose collider has been switched off ends the grapple; requireRelease stays
        // set, so aiming resumes only after the trigger drops below 0.25.
        if (grappleTargetCollider != null && !grappleTargetCollider.Enabled)
        {
            isGrappling = false;
            wasGrappling = false;
            validTargetFound = false;
            isDynamic = false;
            return;
        }

        if (currentGrappleDistance > MinReelDistance)
        {
            if (isDynamic && grappleTargetRigid != null)
            {
                // Undoes the hold made further down, in case the object was already fixed to the
                // gun and the distance has grown past the limit again.
                grappleTargetRigid.IsKinematic = false;
                grappleTargetRigid.Transform.SetParent(grappleTargetParent, true);
                grappleTargetRigid.UseGravity = false;
                // Adds a tenth of the offset as velocity on each call, whatever the trigger value
                // or frame time: 5 m away adds 0.5 m/s.
                grappleTargetRigid.AddForce((MuzzleTransform!.Position - grappleTargetRigid.Transform.Position) * 0.1f, ForceMode.VelocityChange);
            }
            else if (!isDynamic && MuzzleTransform != null && HitTargetMarker != null)
            {
                if (playerGravity != null) playerGravity.ToggleGravity(false);
                // The step shrinks with the distance, so the approach slows down. At 10 m, factor
                // 0.5, a 0.02 s frame and full trigger it is 0.1 m; at trigger 0.25 it is 0.025 m.
                var move = (HitTargetMarker.Position - MuzzleTransform.Position) * (GrappleReelForce * Time.DeltaTime * triggerValue);
                if (smoothLocomotion != null) smoothLocomotion.MoveCharacter(move);
                else if (characterController != null) characterController.Move(move);
            }
        }
        else if (isDynamic && grappleTargetRigid != null)
        {
            grappleTargetRigid.Velocity = Vector3.Zero;
            grappleTargetRigid.IsKinematic = true;
            grappleTargetRigid.Transform.SetParent(Transform, true);
        }
        else if (!isDynamic && !climbing && ClimbHelper != null && playerClimbing != null && holdingHand != null)
        {
            ClimbHelper.Transform.LocalPosition = Vector3.Zero;
            playerClimbing.AddClimber(ClimbHelper, holdingHand);
            climbing = true;
        }
    }

    /// <summary>
    /// Also runs when the gun is released without a shot. The target must be restored before the
    /// flags are cleared, because isDynamic selects that branch.
    /// </summary>
    private void dropGrapple()
    {
        if (playerGravity != null) playerGravity.ToggleGravity(true);
        if (isDynamic && grappleTargetRigid != null)
        {
            // Turning gravity on and kinematic off restores the earlier state, since isDynamic is
            // set only for bodies that had both that way.
            grappleTargetRigid.UseGravity = true;
            grappleTargetRigid.IsKinematic = false;
            grappleTargetRigid.Transform.SetParent(grappleTargetParent, true);
            var g = grappleTargetRigid.SceneObject.GetComponent<Grabbable>();
            if (g != null) g.ResetParent();
        }
        if (ClimbHelper != null)
        {
            ClimbHelper.Transform.LocalPosition = Vector3.Zero;
            if (playerClimbing != null && holdingHand != null) playerClimbing.RemoveClimber(holdingHand);
        }
        climbing = false;
        isGrappling = false;
        wasGrappling = false;
        validTargetFound = false;
        isDynamic = false;
    }
}
