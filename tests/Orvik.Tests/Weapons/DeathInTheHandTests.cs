/*
 * Kills a Damageable while the test rig's right hand holds it, and checks whether and when the
 * hand lets go. Each test touches, steps, grips and steps again, because the hand must register
 * the box before the grip can take it.
 */
using System.Numerics;
using Orvik.Tests.Grab;

namespace Orvik.Tests.Weapons;

public class DeathInTheHandTests
{
    private static readonly Vector3 BoxAt = new(0f, 1f, 0.3f);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DeathDropsTheObjectFromTheHandWhenAsked(bool dropOnDeath)
    {
        using var rig = new GrabRig();
        var shelf = rig.Scene.CreateObject("Shelf");
        var box = rig.Box("Box", BoxAt);
        box.Transform.SetParent(shelf.Transform);
        // Records the shelf as the parent to return to, which the check after the release depends
        // on.
        box.UpdateOriginalParent();
        var damageable = box.SceneObject.AddComponent<Damageable>();
        // The box has to survive its death; otherwise its destruction could end the hold and hide
        // the effect of DropOnDeath.
        damageable.DestroyOnDeath = false;
        damageable.DropOnDeath = dropOnDeath;
        rig.Right.Touch(box);
        rig.Step();
        rig.Right.Grip(1f);
        rig.Step();
        Assert.True(box.BeingHeld);

        damageable.DealDamage(100f);

        // No step comes between, so the release must happen inside DealDamage itself.
        Assert.Equal(!dropOnDeath, box.BeingHeld);
        Assert.Equal(!dropOnDeath, rig.Right.Grabber.HeldGrabbable == box);
        if (dropOnDeath)
        {
            Assert.Same(shelf.Transform, box.Transform.Parent);
            Assert.Contains("Box OnRelease", rig.Heard);
        }
    }

    [Fact]
    public void DroppingComesAfterTheDeathNotification()
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", BoxAt);
        var damageable = box.SceneObject.AddComponent<Damageable>();
        damageable.DestroyOnDeath = false;
        bool heldAtNotification = false;
        // The state is captured inside the notification because the hand has already let go by the
        // time DestroyThis returns. DropOnDeath keeps its default, which is to drop.
        damageable.onDestroyed.AddListener(() => heldAtNotification = box.BeingHeld);
        rig.Right.Touch(box);
        rig.Step();
        rig.Right.Grip(1f);
        rig.Step();

        damageable.DestroyThis();

        Assert.True(heldAtNotification);
        Assert.False(box.BeingHeld);
    }
}
