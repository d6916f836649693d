/*
 * Puts bodies in or near trigger boxes, usually lets them fall asleep, then changes one thing (a
 * pose, a size, an ignore rule, a listener) and checks which enter, stay and exit events follow.
 * Listeners are added before the first step, so the first enter is heard, unless a late listener
 * is itself the subject. ContactLog records events by name, and its Sequence shows a run of stays
 * once, while TriggerCounter and StayCounter only count. The 400 steps, about 4.4 s, give the
 * bodies time to sleep.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Physics;

/// <summary>Trigger pairs whose bodies rest are kept without testing them again, but a change of shape or pose still counts.</summary>
public class TriggerRestTests
{
    [Theory]
    [InlineData(false)] // the trigger shrinks away from the resting box
    [InlineData(true)] // the resting box is moved out by code
    public void AResizedTriggerOrAMovedRestingBodyLeavesThePair(bool moveTheBox)
    {
        using var ts = new TestScene();
        ts.Floor();
        var zone = ts.StaticBox("Zone", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<ContactLog>();
        // Spans x 0.65 to 0.95: inside the 2 m zone, whose edge is at 1, but outside the 0.5 m
        // one, whose edge is at 0.25.
        var box = ts.Box("Box", new Vector3(0.8f, 0.25f, 0), new Vector3(0.3f, 0.3f, 0.3f));
        ts.Steps(400);
        Assert.True(box.IsSleeping);
        Assert.Equal("trigger-enter:Box, trigger-stay:Box", log.Sequence());

        if (moveTheBox) box.Transform.Position = new Vector3(3f, 0.25f, 0f);
        else zone.Size = new Vector3(0.5f, 1f, 0.5f);
        ts.Steps(2);
        Assert.Equal("trigger-enter:Box, trigger-stay:Box, trigger-exit:Box", log.Sequence());

        // And back: the pair is found again.
        if (moveTheBox) box.Transform.Position = new Vector3(0.8f, 0.25f, 0f);
        else zone.Size = new Vector3(2f, 1f, 2f);
        ts.Steps(2);
        Assert.Equal("trigger-enter:Box, trigger-stay:Box, trigger-exit:Box, trigger-enter:Box, trigger-stay:Box", log.Sequence());
    }

    [Fact]
    public void ASleepingBodyMovedIntoARestingTriggerEntersIt()
    {
        using var ts = new TestScene();
        ts.Floor();
        var zone = ts.StaticBox("Zone", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1));
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<ContactLog>();
        var inside = ts.Box("Inside", new Vector3(0f, 0.25f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        var outside = ts.Box("Outside", new Vector3(3f, 0.25f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        ts.Steps(400);
        Assert.True(inside.IsSleeping && outside.IsSleeping);
        // Counted rather than compared as a sequence, because Sequence would hide how many stays
        // there were.
        int stays = log.Count("trigger-stay");
        ts.Steps(10);
        // At rest, the pair still reports every step.
        Assert.Equal(stays + 10, log.Count("trigger-stay"));

        // Spans 0.15 to 0.45 on x and z: within the zone's 0.5, and beside the first box rather
        // than inside it.
        outside.Transform.Position = new Vector3(0.3f, 0.25f, 0.3f);
        ts.Steps(2);
        // One enter for each box: the pair that was already there must not start again.
        Assert.Equal(2, log.Count("trigger-enter"));
        Assert.Contains("trigger-enter:Outside", log.Events);
        Assert.DoesNotContain(log.Events, e => e.StartsWith("trigger-exit", StringComparison.Ordinal));

        // Switching the pair off while both rest ends it.
        ts.Scene.Physics.IgnoreCollision(zone, inside.SceneObject.GetComponent<BoxCollider>()!, true);
        ts.Steps(2);
        Assert.Contains("trigger-exit:Inside", log.Events);
    }

    [Fact]
    public void AStaticColliderMovedIntoTheTriggerOfASleepingBodyEntersIt()
    {
        using var ts = new TestScene();
        ts.Floor();
        // A sleeping box carrying a trigger larger than itself, and a wall (no body) moved into the trigger by code.
        var box = ts.Box("Carrier", new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var sensor = ts.Create("Sensor", box.Transform);
        var trigger = sensor.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Reaches 0.75 out on x, past the box's 0.25, while its 0.4 height stays 0.05 clear of the
        // floor.
        trigger.Size = new Vector3(1.5f, 0.4f, 1.5f);
        // The log sits on the body's object, not on the sensor child, so the event has to reach
        // the body that owns the trigger.
        var log = box.SceneObject.AddComponent<ContactLog>();
        var wall = ts.StaticBox("Wall", new Vector3(4f, 0.5f, 0f), new Vector3(0.2f, 1f, 1f));
        ts.Steps(400);
        Assert.True(box.IsSleeping);
        Assert.DoesNotContain(log.Events, e => e.EndsWith(":Wall", StringComparison.Ordinal));

        // Spans x 0.5 to 0.7: inside the trigger but clear of the box, so no solid contact can
        // wake the body.
        wall.Transform.Position = new Vector3(0.6f, 0.5f, 0f);
        ts.Steps(2);
        Assert.Contains("trigger-enter:Wall", log.Events);
    }

    [Fact]
    public void APairSwitchedBackOnWhileBothRestStartsAgain()
    {
        using var ts = new TestScene();
        ts.Floor();
        var zone = ts.StaticBox("Zone", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1));
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<ContactLog>();
        var box = ts.Box("Box", new Vector3(0f, 0.25f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        var boxCollider = box.SceneObject.GetComponent<BoxCollider>()!;
        // Ignored before the first step, so the overlap has not been reported when the box falls
        // asleep.
        ts.Scene.Physics.IgnoreCollision(zone, boxCollider, true);
        // Puts the box under the layer rule used below; the zone is on layer 0.
        box.SceneObject.Layer = 9;
        ts.Steps(400);
        Assert.True(box.IsSleeping);
        Assert.Empty(log.Events);

        ts.Scene.Physics.IgnoreCollision(zone, boxCollider, false);
        ts.Steps(2);
        Assert.Contains("trigger-enter:Box", log.Events);

        ts.Scene.Physics.IgnoreLayerCollision(0, 9, true);
        ts.Steps(2);
        Assert.Contains("trigger-exit:Box", log.Events);
        ts.Scene.Physics.IgnoreLayerCollision(0, 9, false);
        ts.Steps(2);
        // One enter from lifting the pair rule, one from lifting the layer rule.
        Assert.Equal(2, log.Count("trigger-enter"));
    }

    [Fact]
    public void ABodyLeavingTwoRestingTriggersInOneStepLeavesBoth()
    {
        using var ts = new TestScene();
        var first = ts.StaticBox("First", new Vector3(0f, 1f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        var second = ts.StaticBox("Second", new Vector3(0.1f, 1f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        first.IsTrigger = second.IsTrigger = true;
        var firstLog = first.SceneObject.AddComponent<TriggerCounter>();
        var secondLog = second.SceneObject.AddComponent<TriggerCounter>();
        // Spans x 0 to 0.1, inside both triggers (-0.15 to 0.15 and -0.05 to 0.25). There is no
        // floor, hence no gravity.
        var box = ts.Box("Box", new Vector3(0.05f, 1f, 0f), new Vector3(0.1f, 0.1f, 0.1f));
        box.UseGravity = false;
        ts.Steps(2);
        Assert.Equal((1, 0), (firstLog.Enters, firstLog.Exits));
        Assert.Equal((1, 0), (secondLog.Enters, secondLog.Exits));

        // Clear of both after one step: neither trigger has anything moving near it, yet both pairs end.
        box.Velocity = new Vector3(60f, 0f, 0f);
        // At 60 m/s the box moves 0.67 m per step, so the first step already takes it past 0.25.
        ts.Steps(3);
        Assert.Equal((1, 1), (firstLog.Enters, firstLog.Exits));
        Assert.Equal((1, 1), (secondLog.Enters, secondLog.Exits));
    }

    [Fact]
    public void StaysGoOnWhenAnotherListeningObjectIsDestroyed()
    {
        using var ts = new TestScene();
        ts.Floor();
        var zone = ts.StaticBox("Zone", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 1));
        zone.IsTrigger = true;
        var left = ts.Box("Left", new Vector3(-0.5f, 0.25f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        var right = ts.Box("Right", new Vector3(0.5f, 0.25f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        left.SceneObject.AddComponent<StayCounter>();
        var kept = right.SceneObject.AddComponent<StayCounter>();
        ts.Steps(400);
        Assert.True(right.IsSleeping);

        ts.Scene.Destroy(left.SceneObject);
        // The destruction takes effect during this step, so the count is read once things have
        // settled.
        ts.Steps(1);
        int heard = kept.Stays;
        ts.Steps(5);
        Assert.Equal(heard + 5, kept.Stays);
    }

    /// <summary>
    /// Which object gets the late listener: the zone, the child with the collider, or the parent
    /// with the body.
    /// </summary>
    public enum StaySide
    {
        Trigger,
        Other,
        OthersBody,
    }

    [Theory]
    [InlineData(StaySide.Trigger)]
    [InlineData(StaySide.Other)]
    [InlineData(StaySide.OthersBody)] // the collider on a child, the listener on the body's object
    public void AStayListenerAddedToAQuietRestingPairHearsEveryStep(StaySide side)
    {
        using var ts = new TestScene();
        ts.Floor();
        var zone = ts.StaticBox("Zone", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1));
        zone.IsTrigger = true;
        // Hears no stays, so the pair rests without a stay listener until one is added; its counts
        // also show whether the pair was restarted.
        var enters = zone.SceneObject.AddComponent<TriggerCounter>();
        var carrier = ts.Create("Carrier");
        carrier.Transform.Position = new Vector3(0f, 0.25f, 0f);
        var body = carrier.AddComponent<Rigidbody>();
        var part = ts.Create("Part", carrier.Transform);
        part.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        ts.Steps(400);
        Assert.True(body.IsSleeping);
        Assert.Equal((1, 0), (enters.Enters, enters.Exits));

        var target = side switch { StaySide.Trigger => zone.SceneObject, StaySide.Other => part, _ => carrier };
        var first = target.AddComponent<StayCounter>();
        ts.Steps(5);
        Assert.Equal(5, first.Stays);

        // Gone again, and back: the pair is unchanged and a new listener hears it too.
        ts.Scene.Destroy(first);
        ts.Steps(1); // it goes at the end of the frame
        // The destroyed component is still a readable object, so its count can show that it hears
        // nothing more.
        int heard = first.Stays;
        ts.Steps(3);
        Assert.Equal(heard, first.Stays);
        var second = target.AddComponent<StayCounter>();
        ts.Steps(4);
        Assert.Equal(4, second.Stays);
        // Adding and removing listeners must not end or restart the pair.
        Assert.Equal((1, 0), (enters.Enters, enters.Exits));

        body.Transform.Position = new Vector3(3f, 0.25f, 0f);
        ts.Steps(2);
        Assert.Equal((1, 1), (enters.Enters, enters.Exits));
    }
}

/// <summary>Hears trigger enters and exits only.</summary>
internal sealed class TriggerCounter : Behaviour
{
    /// <summary>
    /// Counts are not kept per collider, so a test that reads them keeps to one body per trigger.
    /// </summary>
    public int Enters;
    public int Exits;

    protected override void OnTriggerEnter(Collider other) => Enters++;

    protected override void OnTriggerExit(Collider other) => Exits++;
}

/// <summary>Hears trigger stays only.</summary>
internal sealed class StayCounter : Behaviour
{
    /// <summary>
    /// Rises by one per overlapping pair in each step, so with one pair it must grow by exactly the
    /// steps run.
    /// </summary>
    public int Stays;

    protected override void OnTriggerStay(Collider other) => Stays++;
}
