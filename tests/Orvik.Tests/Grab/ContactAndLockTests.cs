using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Grab;

public class ContactAndLockTests
{
    private static readonly Vector3 BoxAt = new(0f, 1f, 0.3f);

    private static Grabbable HeldBox(GrabRig rig, Action<Grabbable>? configure = null)
    {
        var box = rig.Box("Box", BoxAt, configure);
        rig.Right.Touch(box).Grip(1f);
        rig.Step(2);
        Assert.True(box.BeingHeld);
        return box;
    }

    private static Collider Thing(GrabRig rig, string name)
    {
        var o = rig.Scene.CreateObject(name);
        o.Transform.Position = new Vector3(5f, 0f, 5f);
        return o.AddComponent<BoxCollider>();
    }

    [Theory]
    [InlineData("Table", true)]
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
        var other = Thing(rig, name);
        Assert.Equal(counts, box.IsValidCollision(other));
        box.CallCollision(ContactPhase.Enter, new Collision { Collider = other, SceneObject = other.SceneObject });
        Assert.Equal(counts, box.collisions.Contains(other));
        Assert.Equal(counts, box.RecentlyCollided);
    }

    [Fact]
    public void CharacterBodyNeverCountsAsAContact()
    {
        using var rig = new GrabRig();
        var box = HeldBox(rig);
        var player = rig.Scene.CreateObject("PlayerBody").AddComponent<CharacterController>();
        Assert.False(box.IsValidCollision(player));
    }

    [Fact]
    public void ContactsAreKeptOnlyWhileHeldAndEmptiedEachPhysicsStep()
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", BoxAt);
        var table = Thing(rig, "Table");
        var hit = new Collision { Collider = table, SceneObject = table.SceneObject };
        box.CallCollision(ContactPhase.Enter, hit);
        Assert.Empty(box.collisions);

        rig.Right.Touch(box).Grip(1f);
        rig.Step();
        box.CallCollision(ContactPhase.Enter, hit);
        box.CallCollision(ContactPhase.Stay, hit);
        Assert.Single(box.collisions);
        box.CallCollision(ContactPhase.Exit, hit);
        Assert.Empty(box.collisions);

        box.CallCollision(ContactPhase.Stay, hit);
        rig.Step();
        Assert.Empty(box.collisions);
    }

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
        Assert.Equal(0, SmoothLocomotion.OnBeforeMove.ListenerCount + PlayerRotation.OnBeforeRotate.ListenerCount + PlayerTeleport.OnAfterTeleport.ListenerCount);
    }

    [Fact]
    public void ObjectOnAJointDoesNotListen()
    {
        using var rig = new GrabRig();
        HeldBox(rig, g => g.SceneObject.AddComponent<FixedJoint>());
        Assert.Equal(0, PlayerTeleport.OnBeforeTeleport.ListenerCount);
    }

    [Fact]
    public void TwoScenesKeepTheirOwnMovementListeners()
    {
        using var a = new GrabRig();
        HeldBox(a);
        using var b = new GrabRig();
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
        box.Transform.SetParent(shelf, true);
        var hand = rig.Right.Grabber.Transform;
        var offset = box.Transform.Position - hand.Position;

        PlayerTeleport.OnBeforeTeleport.Invoke();
        Assert.Same(hand, box.Transform.Parent);
        rig.Right.Anchor.Position = new Vector3(4f, 1f, 4f);
        rig.Right.Anchor.Rotation = MathUtil.Euler(0f, 90f, 0f);
        PlayerTeleport.OnAfterTeleport.Invoke();

        Assert.Same(shelf, box.Transform.Parent);
        var expected = hand.Position + Vector3.Transform(offset, MathUtil.Euler(0f, 90f, 0f));
        Assert.True(Vector3.Distance(expected, box.Transform.Position) < 1e-4f);
    }
}
