/*
 * Checks what a held object does about contacts and about player movement. Most tests start from
 * HeldBox, which has the right hand grab a box. The contact tests read the box's collisions,
 * RecentlyCollided and IsValidCollision. The movement tests count listeners on the static
 * SmoothLocomotion, PlayerRotation and PlayerTeleport events, or invoke a before and after pair
 * around a hand move, without stepping, to see where the box ends up.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Grab;

public class ContactAndLockTests
{
    private static readonly Vector3 BoxAt = new(0f, 1f, 0.3f);

    /// <summary>
    /// The configure callback goes to rig.Box ahead of the grip, so a grab mode or joint set there
    /// is in place when the grab happens. The assertion stops a test early if the grab failed.
    /// </summary>
    private static Grabbable HeldBox(GrabRig rig, Action<Grabbable>? configure = null)
    {
        var box = rig.Box("Box", BoxAt, configure);
        rig.Right.Touch(box).Grip(1f);
        rig.Step(2);
        Assert.True(box.BeingHeld);
        return box;
    }

    /// <summary>
    /// Names match by case-sensitive substring: "9mm Bullet(Clone)" and "HingeJointArm" are ignored
    /// as contacts, while lower-case "bullet" and "joint" count.
    /// </summary>
    [Theory]
    [InlineData("Shelf", true)]
    [InlineData("Bullet", false)]
    [InlineData("9mm Bullet(Clone)", false)]
    [InlineData("MagazineClip", false)]
    [InlineData("Projectile", false)]
    [InlineData("HingeJointArm", false)]
    [InlineData("bullet", true)]
    [InlineData("joint", true)]
    public void ContactsCountUnlessNamedAsProjectilesBulletsClipsOrJoints(string name, bool counts)
    {
        using var rig = new GrabRig();
        var box = HeldBox(rig);
        var other = rig.Scene.CreateObject(name);
        // The 0.1 cube extends 0.05 from its centre, so at 0.07 its face comes within 0.02 of the
        // held box's centre and the two overlap.
        other.Transform.Position = BoxAt + new Vector3(0f, 0f, 0.07f);
        var collider = other.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.1f);
        rig.Step(3);
        Assert.Equal(counts, box.IsValidCollision(collider));
        Assert.Equal(counts, box.collisions.Contains(collider));
    }

    [Fact]
    public void CharacterBodyNeverCountsAndStopsCollidingWithTheHeldObject()
    {
        using var rig = new GrabRig();
        var box = HeldBox(rig);
        var player = rig.Scene.CreateObject("PlayerBody").AddComponent<CharacterController>();
        Assert.False(box.IsValidCollision(player));
        // No frame is stepped after the controller is added, so the ignored pair must be in place
        // by the time IsValidCollision has returned.
        Assert.True(rig.Scene.Physics.GetIgnoreCollision(box.SceneObject.GetComponent<Collider>()!, player));
    }

    [Fact]
    public void ContactsAreKeptOnlyWhileHeldAndOnlyWhileTheyLast()
    {
        using var rig = new GrabRig();
        var table = rig.Table.GetComponent<Collider>()!;
        var box = rig.Box("Box", BoxAt);
        rig.Step(5);
        // The box is already resting on the table here, but a contact is not recorded while
        // nothing holds it.
        Assert.Empty(box.collisions);

        rig.Right.Touch(box).Grip(1f);
        rig.Step(3);
        Assert.Contains(table, box.collisions);
        Assert.True(box.RecentlyCollided);

        rig.Right.MoveTo(BoxAt + new Vector3(0f, 0.3f, 0f));
        // The lift takes several frames, so the loop waits for the contact to end, with a limit of
        // 60 frames so that a contact that stays fails the test instead of hanging it.
        int frames = 0;
        while (box.collisions.Contains(table) && frames++ < 60) rig.Step();
        Assert.True(frames < 60);
        // RecentlyCollided outlasts the contact for a short time, and must have lapsed after the
        // 0.15 seconds that follow.
        Assert.True(box.RecentlyCollided);
        rig.StepSeconds(0.15f);
        Assert.Empty(box.collisions);
        Assert.False(box.RecentlyCollided);
    }

    /// <summary>
    /// The counts are for smooth moves, then for turns and teleports. FixedJoint skips the smooth
    /// moves and None registers for nothing.
    /// </summary>
    [Theory]
    [InlineData(GrabPhysics.PhysicsJoint, 1, 1)]
    [InlineData(GrabPhysics.Velocity, 1, 1)]
    [InlineData(GrabPhysics.Kinematic, 1, 1)]
    [InlineData(GrabPhysics.FixedJoint, 0, 1)]
    [InlineData(GrabPhysics.None, 0, 0)]
    public void HeldObjectListensToPlayerMovesUntilDropped(GrabPhysics mode, int moveListeners, int turnAndTeleportListeners)
    {
        using var rig = new GrabRig();
        HeldBox(rig, g => g.GrabPhysics = mode);
        Assert.Equal(moveListeners, SmoothLocomotion.OnBeforeMove.ListenerCount);
        Assert.Equal(moveListeners, SmoothLocomotion.OnAfterMove.ListenerCount);
        Assert.Equal(turnAndTeleportListeners, PlayerRotation.OnBeforeRotate.ListenerCount);
        Assert.Equal(turnAndTeleportListeners, PlayerRotation.OnAfterRotate.ListenerCount);
        Assert.Equal(turnAndTeleportListeners, PlayerTeleport.OnBeforeTeleport.ListenerCount);
        Assert.Equal(turnAndTeleportListeners, PlayerTeleport.OnAfterTeleport.ListenerCount);

        rig.Right.Grip(0f);
        rig.Step();
        // One event from each family is summed; counts cannot be negative, so zero means that each
        // has been released.
        Assert.Equal(0, SmoothLocomotion.OnBeforeMove.ListenerCount + PlayerRotation.OnBeforeRotate.ListenerCount + PlayerTeleport.OnAfterTeleport.ListenerCount);
    }

    [Fact]
    public void ObjectOnAJointDoesNotListen()
    {
        using var rig = new GrabRig();
        // The joint is on the box before the grab, and that alone keeps it from registering, with
        // the grab mode left at its default.
        HeldBox(rig, g => g.SceneObject.AddComponent<FixedJoint>());
        Assert.Equal(0, PlayerTeleport.OnBeforeTeleport.ListenerCount);
    }

    [Fact]
    public void TwoScenesKeepTheirOwnMovementListeners()
    {
        using var a = new GrabRig();
        HeldBox(a);
        using var b = new GrabRig();
        // Creating the second rig makes its scene current, and the static events then answer for
        // that scene. Going back to the first finds its listener still there.
        Assert.Equal(0, SmoothLocomotion.OnBeforeMove.ListenerCount);
        a.Scene.MakeCurrent();
        Assert.Equal(1, SmoothLocomotion.OnBeforeMove.ListenerCount);
    }

    [Fact]
    public void SmoothMoveKeepsTheObjectsOffsetFromTheHand()
    {
        using var rig = new GrabRig();
        var box = HeldBox(rig);
        var hand = rig.Right.Grabber.Transform;
        box.Transform.Position = hand.Position + new Vector3(0f, 0f, 0.05f);

        // The events are invoked by hand with no step between, so physics cannot help: the box
        // must be carried the full 1 along x by the handlers, and must not be left parented.
        SmoothLocomotion.OnBeforeMove.Invoke();
        rig.Right.Anchor.Position += new Vector3(1f, 0f, 0f);
        SmoothLocomotion.OnAfterMove.Invoke();

        Assert.True(MathUtil.VectorEquals(hand.Position + new Vector3(0f, 0f, 0.05f), box.Transform.Position));
        Assert.Null(box.Transform.Parent);
    }

    [Fact]
    public void TeleportCarriesTheObjectAsAChildOfTheHandAndPutsItsParentBack()
    {
        using var rig = new GrabRig();
        var shelf = rig.Scene.CreateObject("Shelf").Transform;
        var box = HeldBox(rig);
        // Given a parent after the grab, with its world pose kept, so that there is something
        // other than null to restore.
        box.Transform.SetParent(shelf, true);
        var hand = rig.Right.Grabber.Transform;
        var offset = box.Transform.Position - hand.Position;

        PlayerTeleport.OnBeforeTeleport.Invoke();
        Assert.Same(hand, box.Transform.Parent);
        rig.Right.Anchor.Position = new Vector3(4f, 1f, 4f);
        rig.Right.Anchor.Rotation = MathUtil.Euler(0f, 90f, 0f);
        PlayerTeleport.OnAfterTeleport.Invoke();

        Assert.Same(shelf, box.Transform.Parent);
        // The world offset is turned by the full 90 degrees, which is right as long as the anchor
        // had no rotation before the teleport.
        var expected = hand.Position + Vector3.Transform(offset, MathUtil.Euler(0f, 90f, 0f));
        Assert.True(Vector3.Distance(expected, box.Transform.Position) < 1e-4f);
    }
}
