/*
 * Checks when HandCollision switches a hand's solid colliders on: with a closed grip and nothing
 * held, and not within 0.1 s of a drop. Triggers stay enabled throughout.
 */
using Orvik.Engine;

namespace Orvik.Tests.Hands;

public class HandCollisionTests
{
    [Theory]
    [InlineData(0.3f, 0.5f, false, false)] // open, relaxed
    [InlineData(0.95f, 0f, false, true)]   // fist
    [InlineData(0.95f, 1f, false, true)]   // pointing
    [InlineData(0.95f, 0f, true, false)]   // holding
    public void CollidersFollowThePose(float grip, float point, bool holding, bool on)
    {
        using var t = new TestScene();
        t.Scene.MakeCurrent();
        var hand = t.Create("Hand");
        // Kept inactive until colliders and references are in place, so HandCollision first runs
        // with a complete hand.
        hand.SetActive(false);
        var palm = hand.AddComponent<BoxCollider>();
        var finger = t.Create("Finger", hand.Transform).AddComponent<SphereCollider>();
        var trigger = hand.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        var controller = hand.AddComponent<HandController>();
        // Disabled so that it does not overwrite the amounts the test sets by hand.
        controller.Enabled = false;
        var grabber = t.Create("Grabber").AddComponent<Grabber>();
        grabber.Enabled = false;
        // Puts the last drop well before the start, so its 0.1 s pause is already over.
        grabber.LastDropTime = -10f;
        var c = hand.AddComponent<HandCollision>();
        c.HandControl = controller;
        c.HandGrabber = grabber;
        hand.SetActive(true);
        t.Step();

        controller.GripAmount = grip;
        controller.PointAmount = point;
        if (holding) grabber.HeldGrabbable = t.Create("Held").AddComponent<Grabbable>();
        t.Step();
        Assert.Equal(on, palm.Enabled);
        Assert.Equal(on, finger.Enabled);
        Assert.True(trigger.Enabled);

        // Just let go: off for 0.1 s, then as the pose says.
        grabber.HeldGrabbable = null;
        grabber.LastDropTime = t.Scene.Time.Now;
        t.Step();
        Assert.False(palm.Enabled);
        t.StepSeconds(0.12f);
        // The holding case (grip 0.95) turns from off to on here.
        Assert.Equal(grip > 0.9f, palm.Enabled);
    }
}
