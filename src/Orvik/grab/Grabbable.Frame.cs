using System.Numerics;
using Orvik.Engine;

namespace Orvik;

public partial class Grabbable
{
    /// <summary>
    /// Each frame: the remote flight, then, while held, stale contacts, teleport detection, break distance, the
    /// holding hands' input to the listeners and the hand model.
    /// </summary>
    protected override void Update()
    {
        if (remoteGrabbing) updateRemoteGrabbing();
        if (!BeingHeld) return;

        if (heldByGrabbers is null)
        {
            DropItem(null, true, true);
            return;
        }

        for (int i = 0; i < collisions.Count; i++)
        {
            var c = collisions[i];
            if (c == null || !c.Enabled || !c.SceneObject.ActiveInHierarchy)
            {
                collisions.RemoveAt(i);
                break;
            }
        }

        priorPrimaryGrabber = GetPrimaryGrabber();
        float now = Time.Now;

        if (collisions.Count == 0)
        {
            lastNoCollisionSeconds += Time.DeltaTime;
        }
        else
        {
            lastCollisionSeconds = now;
            lastNoCollisionSeconds = 0f;
        }

        var position = Transform.Position;
        if (Vector3.Distance(position, previousPosition) > 0.1f) lastItemTeleportTime = now;
        recentlyTeleported = now - lastItemTeleportTime < 0.2f;

        for (int i = 0; i < heldByGrabbers.Count; i++)
        {
            var g = heldByGrabbers[i];
            if (g == null) continue;
            if (!recentlyTeleported && BreakDistance > 0f && Vector3.Distance(grabPosition, g.Transform.Position) > BreakDistance)
            {
                Log.Info("Break Distance Exceeded. Dropping item.");
                DropItem(g, true, true);
                break;
            }
            if (OtherGrabbableMustBeGrabbed != null && !OtherGrabbableMustBeGrabbed.BeingHeld && GetComponent<ConfigurableJoint>() != null)
            {
                DropItem(g, true, true);
                break;
            }
            sendInput(g);
        }

        if (ParentHandModel && !didParentHands) parentHandGraphics(GetPrimaryGrabber());
        repositionHandModel();

        if (TwoHandedRotation == TwoHandedRotationType.LookAtSecondary && GrabPhysics == GrabPhysics.PhysicsJoint) checkSecondaryLook(Time.DeltaTime);

        previousPosition = Transform.Position;
    }

    // A snapped hand model stays at its offset from the grab point.
    private void repositionHandModel()
    {
        if (!ParentHandModel || !didParentHands || GrabMechanic != GrabType.Snap) return;
        var primary = GetPrimaryGrabber();
        if (primary == null || primary.HandsGraphics == null) return;
        primary.HandsGraphics.LocalPosition = primary.HandsGraphicsGrabberOffset;
        primary.HandsGraphics.LocalEulerAngles = Vector3.Zero;
    }

    // The holding hand's controls, forwarded to every listener.
    private void sendInput(Grabber g)
    {
        if (events.Count == 0 || input == null) return;
        var bridge = input;
        var hand = g.HandSide;
        if (hand == ControllerHand.None) return;
        bool left = hand == ControllerHand.Left;
        float grip = left ? bridge.LeftGrip : bridge.RightGrip;
        float trigger = left ? bridge.LeftTrigger : bridge.RightTrigger;
        bool triggerUp = left ? bridge.LeftTriggerUp : bridge.RightTriggerUp;
        bool triggerDown = left ? bridge.LeftTriggerDown : bridge.RightTriggerDown;
        bool b1 = left ? bridge.XButton : bridge.AButton;
        bool b1Down = left ? bridge.XButtonDown : bridge.AButtonDown;
        bool b1Up = left ? bridge.XButtonUp : bridge.AButtonUp;
        bool b2 = left ? bridge.YButton : bridge.BButton;
        bool b2Down = left ? bridge.YButtonDown : bridge.BButtonDown;
        bool b2Up = left ? bridge.YButtonUp : bridge.BButtonUp;

        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e == null) continue;
            e.OnGrip(grip);
            e.OnTrigger(trigger);
            if (triggerUp) e.OnTriggerUp();
            if (triggerDown) e.OnTriggerDown();
            if (b1) e.OnButton1();
            if (b1Down) e.OnButton1Down();
            if (b1Up) e.OnButton1Up();
            if (b2) e.OnButton2();
            if (b2Down) e.OnButton2Down();
            if (b2Up) e.OnButton2Up();
        }
    }

    /// <summary>Each physics step while held: contacts emptied (the contact callbacks refill them), then the movement mode.</summary>
    protected override void FixedUpdate()
    {
        if (!BeingHeld) return;
        if (collisions.Count > 0) collisions.Clear();
        switch (GrabPhysics)
        {
            case GrabPhysics.PhysicsJoint: UpdatePhysicsJoints(); break;
            case GrabPhysics.Kinematic: UpdateKinematicPhysics(); break;
            case GrabPhysics.FixedJoint: UpdateFixedJoints(); break;
            case GrabPhysics.Velocity: UpdateVelocityPhysics(); break;
        }
    }

    protected override void OnCollisionEnter(Collision collision) => addCollision(collision);

    protected override void OnCollisionStay(Collision collision) => addCollision(collision);

    protected override void OnCollisionExit(Collision collision)
    {
        if (!BeingHeld || collision.Collider == null) return;
        collisions.Remove(collision.Collider);
    }

    private void addCollision(Collision collision)
    {
        if (!BeingHeld) return;
        var other = collision.Collider;
        if (other == null || !IsValidCollision(other) || collisions.Contains(other)) return;
        collisions.Add(other);
    }

    /// <summary>Whether a contact counts for the held object.</summary>
    public virtual bool IsValidCollision(Collision collision) => collision.Collider != null && IsValidCollision(collision.Collider);

    /// <summary>
    /// False for colliders named as projectiles, bullets, clips or joints, and for the player's character body
    /// (with which this object's collisions are then switched off for good).
    /// </summary>
    public virtual bool IsValidCollision(Collider collider)
    {
        string name = collider.SceneObject.Name;
        if (name.Contains("Projectile", StringComparison.Ordinal) || name.Contains("Bullet", StringComparison.Ordinal)
            || name.Contains("Clip", StringComparison.Ordinal) || name.Contains("Joint", StringComparison.Ordinal))
        {
            return false;
        }

        var body = collider.SceneObject.GetComponent<CharacterController>();
        if (body != null)
        {
            ignoreCollisionsWith(body);
            return false;
        }
        return true;
    }

    // Colliders of this object and its children, gathered when they are switched off against a character body.
    private readonly List<Collider> ownColliders = new();

    /// <summary>Switches collisions off for good between every collider of this object (its children's too) and <paramref name="body"/>.</summary>
    private void ignoreCollisionsWith(CharacterController body)
    {
        ownColliders.Clear();
        SceneObject.GetComponentsInChildren(ownColliders, true);
        var physics = Scene.Physics;
        for (int i = 0; i < ownColliders.Count; i++)
        {
            var c = ownColliders[i];
            if (c != null && !ReferenceEquals(c, body)) physics.IgnoreCollision(c, body, true);
        }
        ownColliders.Clear();
    }

    // A held object never touches the body of the player holding it, whatever its movement mode or collider layout.
    private void ignorePlayerBody()
    {
        var player = GetOrvikPlayerController();
        if (player == null) return;
        var body = player.GetComponentInChildren<CharacterController>();
        if (body != null) ignoreCollisionsWith(body);
    }
}
