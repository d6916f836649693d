/*
 * Checks which object a hand, and a snap zone, picks as its candidate, and when that choice
 * changes. A test builds its own GrabRig, places boxes mostly along z at height 1 so that
 * distances are plain differences in z, then moves a hand or changes a value and steps the rig.
 * Results are read after the step, from the hand's Tracker, from the zone or area under test, or
 * from the strings collected in rig.Heard. Two theories pair an enum with a switch, so that one
 * body covers many kinds of change.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Grab;

public class CandidateTests
{
    /// <summary>
    /// Filters by substring, so "BecomesRemote" and "NoLongerRemote" entries pass as well. ToList
    /// takes a snapshot in the order heard, which the order-sensitive assertions rely on.
    /// </summary>
    private static List<string> Closest(GrabRig rig) => rig.Heard.Where(h => h.Contains("Becomes") || h.Contains("NoLonger")).ToList();

    /// <summary>
    /// A kinematic body is not moved by gravity or contacts, so the distances written in a test
    /// stay true over many steps. The object must have a Rigidbody, or this throws.
    /// </summary>
    private static void Pin(Grabbable g) => g.SceneObject.GetComponent<Rigidbody>()!.IsKinematic = true;

    [Fact]
    public void HandMovingBetweenTwoObjectsTellsEachWhenItBecomesAndStopsBeingClosest()
    {
        using var rig = new GrabRig();
        var a = rig.Box("A", new Vector3(0f, 1f, 0.2f));
        var b = rig.Box("B", new Vector3(0f, 1f, 0.4f));
        var hand = rig.Right;
        // A 0.6 cube reaches 0.3 either side of its centre. With the hand at z 0.15 or at 0.45
        // both boxes stay in reach, so the switch from A to B comes from distance alone: 0.05
        // against 0.25, then the reverse.
        hand.Trigger.Size = new Vector3(0.6f);
        hand.MoveTo(new Vector3(0f, 1f, 0.15f));
        rig.Step();
        Assert.Equal(2, hand.Tracker.NearbyGrabbables.Count);
        Assert.Equal(new[] { "A Becomes Right", "A Becomes grabber Right" }, Closest(rig));
        Assert.Same(hand.Grabber, a.GetClosestGrabber());
        // Three idle frames must add no entries: the messages mark a change of candidate and are
        // not repeated per frame.
        rig.Step(3);
        Assert.Equal(2, Closest(rig).Count);

        rig.Heard.Clear();
        hand.MoveTo(new Vector3(0f, 1f, 0.45f));
        rig.Step();
        // The order matters: the old candidate hears both of its messages before the new one hears
        // any.
        Assert.Equal(new[] { "A NoLonger Right", "A NoLonger grabber Right", "B Becomes Right", "B Becomes grabber Right" }, Closest(rig));
        Assert.Null(a.GetClosestGrabber());
        Assert.Same(hand.Grabber, b.GetClosestGrabber());

        rig.Heard.Clear();
        hand.MoveTo(new Vector3(0f, 1f, 2f));
        rig.Step();
        Assert.Equal(new[] { "B NoLonger Right", "B NoLonger grabber Right" }, Closest(rig));
        Assert.Empty(hand.Tracker.NearbyGrabbables);
    }

    [Fact]
    public void AnObjectThatGainsOrLosesAnEmptyZoneStopsOrStartsBeingACandidate()
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", new Vector3(0f, 1f, 0.3f), Pin);
        var hand = rig.Right;
        hand.Touch(box);
        rig.Step(2);
        Assert.Same(box, hand.Tracker.ClosestGrabbable);

        // The zone sits on the box itself and holds nothing, which takes the box out of
        // ValidGrabbables although it has not moved.
        var zone = box.SceneObject.AddComponent<SnapZone>();
        rig.Step();
        Assert.Empty(hand.Tracker.ValidGrabbables);
        Assert.Null(hand.Tracker.ClosestGrabbable);

        rig.Scene.Destroy(zone);
        rig.Step(2); // it goes at the end of the frame
        Assert.Same(box, hand.Tracker.ClosestGrabbable);
    }

    /// <summary>
    /// The switch in the theory below has no default arm, so a member added here without one would
    /// change nothing and the test would fail with Near still chosen.
    /// </summary>
    public enum Change
    {
        GrabbableOff,
        ColliderOff,
        Destroyed,
        MovedAway,
        GrabbedByTheOtherHand,
        WhatItNeedsIsLetGo,
        MapEdited,
    }

    [Theory]
    [InlineData(Change.GrabbableOff)]
    [InlineData(Change.ColliderOff)]
    [InlineData(Change.Destroyed)]
    [InlineData(Change.MovedAway)]
    [InlineData(Change.GrabbedByTheOtherHand)]
    [InlineData(Change.WhatItNeedsIsLetGo)]
    [InlineData(Change.MapEdited)]
    public void AChangeToAQuietCandidateReachesTheStillHandsChoice(Change change)
    {
        using var rig = new GrabRig();
        var near = rig.Box("Near", new Vector3(0f, 1f, 0.2f), Pin);
        var far = rig.Box("Far", new Vector3(0f, 1f, 0.4f), Pin);
        var needed = rig.Box("Needed", new Vector3(1f, 1f, 0f), Pin);
        var hand = rig.Right;
        hand.Trigger.Size = new Vector3(0.6f);
        hand.MoveTo(new Vector3(0f, 1f, 0.15f));
        // This case needs its setup before the baseline check: Near depends on Needed being held,
        // so the left hand must already hold it for Near to be the first choice.
        if (change == Change.WhatItNeedsIsLetGo)
        {
            near.OtherGrabbableMustBeGrabbed = needed;
            rig.Left.Touch(needed);
            rig.Step(2);
            rig.Left.Grip(1f);
        }
        rig.Step(5);
        Assert.Same(near, hand.Tracker.ClosestGrabbable);

        // The hand and the other candidate stay where they are, so only the change itself can tell.
        var nearCollider = near.SceneObject.GetComponent<BoxCollider>()!;
        switch (change)
        {
            case Change.GrabbableOff: near.Enabled = false; break;
            case Change.ColliderOff: nearCollider.Enabled = false; break;
            case Change.Destroyed: rig.Scene.Destroy(near.SceneObject); break;
            // Near stays in the trigger's reach, which ends at z 0.45, but is now 0.27 from the
            // hand while Far is 0.25 away. Far wins by 0.02 on distance, without an exit from the
            // trigger.
            case Change.MovedAway: near.Transform.Position = new Vector3(0f, 1f, 0.42f); break;
            case Change.GrabbedByTheOtherHand: rig.Left.Touch(near).Grip(1f); break;
            case Change.WhatItNeedsIsLetGo: rig.Left.Grip(0f); break;
            // The collider still overlaps the trigger, so this also shows that a removed entry
            // does not come back by itself in the three frames that follow.
            case Change.MapEdited: hand.Tracker.NearbyGrabbables.Remove(nearCollider); break;
        }
        rig.Step(3);
        Assert.Same(far, hand.Tracker.ClosestGrabbable);
    }

    /// <summary>
    /// Each member stands for one value written straight from code. The first switch in the theory
    /// prepares a scene where the value matters, the second writes it; a new member needs an arm in
    /// the second and a data row.
    /// </summary>
    public enum Written
    {
        BreakDistance,
        RemoteGrabbable,
        RemoteGrabDistance,
        SecondaryGrabBehavior,
        SecondaryGrabbable,
        OtherGrabbableMustBeGrabbed,
        BeingHeld,
        BeingHeldOfWhatItNeeds,
        LastDropTime,
        OwnZoneEmptied,
        MapEntryReplaced,
    }

    // What the hand offers ("remote X" for a remote candidate), and what the zone has in its volume, offers and seats.
    private static string HandSees(GrabRig.Hand hand) =>
        hand.Tracker.ClosestGrabbable?.Name ?? (hand.Tracker.ClosestRemoteGrabbable is { } r ? "remote " + r.Name : "");

    /// <summary>
    /// Names in the volume are listed whether or not they are offered, so "Near" alone means
    /// overlap without an offer, and "Near offers Near seats Near" means it was taken as well. The
    /// zone must already have its Tracker.
    /// </summary>
    private static string ZoneSees(SnapZone zone) =>
        string.Join(",", zone.Tracker!.NearbyGrabbables.Values.Select(g => g.Name))
        + (zone.ClosestGrabbable is { } c ? " offers " + c.Name : "")
        + (zone.HeldItem is { } h ? " seats " + h.Name : "");

    /// <summary>
    /// The strings are the hand before, the zone before, the hand after and the zone after. A null
    /// skips the hand check, as in the LastDropTime row, where the zone seats Near.
    /// </summary>
    [Theory]
    [InlineData(Written.BreakDistance, "Near", "Near", "Far", "")]
    [InlineData(Written.RemoteGrabbable, "remote Remote", "", "", "")]
    [InlineData(Written.RemoteGrabDistance, "remote Remote", "", "", "")]
    [InlineData(Written.SecondaryGrabBehavior, "Near", "Near offers Near", "Far", "Near offers Near")]
    [InlineData(Written.SecondaryGrabbable, "Near", "Near offers Near", "Far", "Near offers Near")]
    [InlineData(Written.OtherGrabbableMustBeGrabbed, "Near", "Near", "Far", "Near")]
    [InlineData(Written.BeingHeld, "Far", "Near offers Near", "Near", "Near")]
    [InlineData(Written.BeingHeldOfWhatItNeeds, "Near", "Near", "Far", "Near")]
    [InlineData(Written.LastDropTime, "Near", "Near", null, "Near offers Near seats Near")]
    [InlineData(Written.OwnZoneEmptied, "Near", "Near", "Far", "Near")]
    [InlineData(Written.MapEntryReplaced, "Near", "Near", "Far", "Needed offers Needed")]
    public void AValueWrittenByCodeReachesAStillHandAndAStillZoneOnTheNextFrame(Written written, string handBefore, string zoneBefore, string? handAfter, string zoneAfter)
    {
        using var rig = new GrabRig();
        var near = rig.Box("Near", new Vector3(0f, 1f, 0.2f), Pin);
        var far = rig.Box("Far", new Vector3(0f, 1f, 0.4f), Pin);
        var needed = rig.Box("Needed", new Vector3(1f, 1f, 0f), Pin);
        // Near lies in the zone's volume, off its centre; Far is outside it.
        var zone = rig.Zone("Shelf", new Vector3(0f, 1.05f, 0.2f));
        var hand = rig.Right;
        hand.Trigger.Size = new Vector3(0.6f);
        hand.MoveTo(new Vector3(0f, 1f, 0.15f));
        hand.AddRemoteVolume();
        switch (written)
        {
            // Near and Far are switched off because a near candidate hides the remote one. The
            // remote box is 1.35 from the hand, so the later RemoteGrabDistance of 1 puts it out
            // of reach.
            case Written.RemoteGrabbable or Written.RemoteGrabDistance:
                near.SceneObject.SetActive(false);
                far.SceneObject.SetActive(false);
                rig.Box("Remote", new Vector3(0f, 1f, 1.5f), g =>
                {
                    Pin(g);
                    g.RemoteGrabbable = true;
                });
                break;
            case Written.SecondaryGrabBehavior or Written.SecondaryGrabbable:
                // Held where it lies, so that nothing moves while it is held.
                near.GrabPhysics = GrabPhysics.None;
                // DualGrab keeps Near on offer to the right hand while the left holds it. Writing
                // None, or naming a SecondaryGrabbable, later sends the right hand to Far, while
                // the zone goes on offering Near.
                near.SecondaryGrabBehavior = OtherGrabBehavior.DualGrab;
                holdWithTheLeftHand(near);
                break;
            case Written.BeingHeld:
                holdWithTheLeftHand(near);
                break;
            case Written.BeingHeldOfWhatItNeeds:
                near.OtherGrabbableMustBeGrabbed = needed;
                holdWithTheLeftHand(needed);
                break;
            case Written.OwnZoneEmptied:
                // An occupied zone does not bar its object, so Near starts as a candidate; setting
                // HeldItem to null turns it into the empty zone that does.
                near.SceneObject.AddComponent<SnapZone>().HeldItem = needed;
                break;
            case Written.MapEntryReplaced:
                holdWithTheLeftHand(needed);
                break;
        }
        rig.Step(5);
        Assert.Equal(handBefore, HandSees(hand));
        Assert.Equal(zoneBefore, ZoneSees(zone));

        // Nothing moves from here on: only the written value can tell.
        var nearCollider = near.SceneObject.GetComponent<BoxCollider>()!;
        // Taken before the write, because the write ends the candidacy. It is dereferenced in the
        // two remote arms, where the string check above has shown that it is not null.
        var remote = hand.Tracker.ClosestRemoteGrabbable;
        switch (written)
        {
            // Near is 0.05 from the hand and 0.05 from the zone's centre, both beyond 0.01. The
            // hand falls back to Far, and the zone loses the map entry itself, not just the offer.
            case Written.BreakDistance: near.BreakDistance = 0.01f; break;
            case Written.RemoteGrabbable: remote!.RemoteGrabbable = false; break;
            case Written.RemoteGrabDistance: remote!.RemoteGrabDistance = 1f; break;
            case Written.SecondaryGrabBehavior: near.SecondaryGrabBehavior = OtherGrabBehavior.None; break;
            case Written.SecondaryGrabbable: near.SecondaryGrabbable = needed; break;
            case Written.OtherGrabbableMustBeGrabbed: near.OtherGrabbableMustBeGrabbed = needed; break;
            // Hand and zone react in opposite ways: the hand may now choose Near, while the zone,
            // which offered it as a held object, stops doing so. The left grip stays closed, so
            // the flag alone is tested.
            case Written.BeingHeld: near.BeingHeld = false; break;
            case Written.BeingHeldOfWhatItNeeds: needed.BeingHeld = false; break;
            // A drop stamped with the current time makes the zone both offer and seat Near within
            // the single step below.
            case Written.LastDropTime: near.LastDropTime = rig.Scene.Time.Now; break;
            case Written.OwnZoneEmptied: near.SceneObject.GetComponent<SnapZone>()!.HeldItem = null; break;
            case Written.MapEntryReplaced:
                // The key stays Near's collider and the value changes, so the choice must be read
                // from the map's values. The zone offers Needed at once because the left hand is
                // holding it.
                hand.Tracker.NearbyGrabbables[nearCollider] = far;
                zone.Tracker!.NearbyGrabbables[nearCollider] = needed;
                break;
        }
        rig.Step();
        if (handAfter is not null) Assert.Equal(handAfter, HandSees(hand));
        Assert.Equal(zoneAfter, ZoneSees(zone));

        // Closes the grip without stepping afterwards; the grab itself happens during the caller's
        // next Step. The two frames before the grip let the left hand's tracker find the object.
        void holdWithTheLeftHand(Grabbable g)
        {
            rig.Left.Touch(g);
            rig.Step(2);
            rig.Left.Grip(1f);
        }
    }

    /// <summary>
    /// From z 1 the trigger reaches down to 0.7, so only B enters. At 0.5 both are exactly 0.25
    /// away, a tie with no rounding since these values are exact in binary. B wins although A was
    /// created first.
    /// </summary>
    [Fact]
    public void EqualDistancesGoToTheCandidateThatEnteredFirst()
    {
        using var rig = new GrabRig();
        var a = rig.Box("A", new Vector3(0f, 1f, 0.25f), Pin);
        var b = rig.Box("B", new Vector3(0f, 1f, 0.75f), Pin);
        var hand = rig.Right;
        hand.Trigger.Size = new Vector3(0.6f);
        hand.MoveTo(new Vector3(0f, 1f, 1f));
        rig.Step();
        Assert.Same(b, hand.Tracker.ClosestGrabbable);
        hand.MoveTo(new Vector3(0f, 1f, 0.5f));
        rig.Step();
        Assert.Equal(2, hand.Tracker.ValidGrabbables.Count);
        Assert.Same(b, hand.Tracker.ClosestGrabbable);
    }

    [Fact]
    public void ChildColliderStandsForItsParentMeasuredAtTheParentsOrigin()
    {
        using var rig = new GrabRig();
        var hand = rig.Right;
        hand.MoveTo(new Vector3(0f, 1f, 0.15f));
        var pan = rig.Box("Pan", new Vector3(0f, 1f, 0.6f), g =>
        {
            Pin(g);
            var handle = rig.Scene.CreateObject("Handle", g.Transform);
            // The handle lands at 0.6 - 0.45 = 0.15, right on the hand, while the pan's own
            // collider stays outside the trigger.
            handle.Transform.LocalPosition = new Vector3(0f, 0f, -0.45f);
            handle.AddComponent<BoxCollider>().Size = new Vector3(0.1f);
            handle.AddComponent<GrabbableChild>().ParentGrabbable = g;
        });
        rig.Step();
        Assert.Same(pan, hand.Tracker.ClosestGrabbable);
        Assert.Equal("Handle", Assert.Single(hand.Tracker.NearbyGrabbables).Key.Name);

        // The lid is 0.08 away and the handle is at distance zero, yet the lid wins because the
        // pan is measured from its own origin, 0.45 away.
        var lid = rig.Box("Lid", new Vector3(0.08f, 1f, 0.15f), Pin);
        rig.Step();
        Assert.Same(lid, hand.Tracker.ClosestGrabbable);

        // With the lid gone the pan is the candidate again, so the grip on its handle must make
        // the parent the held object.
        lid.SceneObject.SetActive(false);
        hand.Grip(1f);
        rig.Step();
        Assert.True(pan.BeingHeld);
    }

    [Fact]
    public void BreakDistanceFiltersANearCandidateUntilItEntersAgain()
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", new Vector3(0f, 1f, 0.4f), g =>
        {
            Pin(g);
            g.BreakDistance = 0.3f;
        });
        var hand = rig.Right;
        hand.Trigger.Size = new Vector3(0.9f);
        // The trigger reaches z 0.45, so the box at 0.4 overlaps it, but 0.4 is beyond its break
        // distance of 0.3 and it is left out of the map.
        hand.MoveTo(new Vector3(0f, 1f, 0f));
        rig.Step();
        Assert.Empty(hand.Tracker.NearbyGrabbables);

        // Now 0.1 away and well within the break distance, the box is still no candidate, because
        // it never left the trigger and so did not enter afresh.
        hand.MoveTo(new Vector3(0f, 1f, 0.3f));
        rig.Step(3);
        Assert.Null(hand.Tracker.ClosestGrabbable);

        // Moving to -1 takes the trigger clear of the box; coming back then counts as a new entry,
        // made at 0.1.
        hand.MoveTo(new Vector3(0f, 1f, -1f));
        rig.Step();
        hand.MoveTo(new Vector3(0f, 1f, 0.3f));
        rig.Step();
        Assert.Same(box, hand.Tracker.ClosestGrabbable);
    }

    [Fact]
    public void DisabledCandidatesAreDropped()
    {
        using var rig = new GrabRig();
        var a = rig.Box("A", new Vector3(0f, 1f, 0.25f), Pin);
        var b = rig.Box("B", new Vector3(0f, 1f, 0.35f), Pin);
        var hand = rig.Right;
        hand.Trigger.Size = new Vector3(0.3f);
        hand.MoveTo(new Vector3(0f, 1f, 0.3f));
        rig.Step();
        Assert.Equal(2, hand.Tracker.NearbyGrabbables.Count);
        // One box loses its Grabbable and the other its collider; either is enough to drop the
        // entry from NearbyGrabbables, not merely from the choice.
        a.Enabled = false;
        b.SceneObject.GetComponent<Collider>()!.Enabled = false;
        rig.Step();
        Assert.Empty(hand.Tracker.NearbyGrabbables);
        Assert.Null(hand.Tracker.ClosestGrabbable);
    }

    [Fact]
    public void RemoteCandidatesNeedTheSettingTheReachAndALayerOtherThanTwo()
    {
        using var rig = new GrabRig();
        var hand = rig.Right;
        hand.MoveTo(new Vector3(0f, 1f, 0f));
        hand.AddRemoteVolume();
        rig.Box("Plain", new Vector3(0f, 1f, 0.5f), Pin);
        rig.Box("Far", new Vector3(0f, 1f, 2.5f), g =>
        {
            Pin(g);
            g.RemoteGrabbable = true;
        });
        rig.Box("Ignored", new Vector3(0f, 1f, 1f), g =>
        {
            Pin(g);
            g.RemoteGrabbable = true;
            g.SceneObject.Layer = 2;
        });
        rig.Step();
        // Far has the setting and is listed, but at 2.5 it is too distant to be chosen: reach is
        // applied when picking, not when listing.
        Assert.Equal("Far", Assert.Single(hand.Tracker.ValidRemoteGrabbables).Value.Name);
        Assert.Null(hand.Tracker.ClosestRemoteGrabbable);

        var reachable = rig.Box("Reachable", new Vector3(0f, 1f, 1.5f), g =>
        {
            Pin(g);
            g.RemoteGrabbable = true;
        });
        rig.Step();
        Assert.Same(reachable, hand.Tracker.ClosestRemoteGrabbable);
        Assert.Contains("Reachable BecomesRemote Right", rig.Heard);

        // A candidate in the hand's own trigger takes precedence, so Reachable loses its remote
        // status without having moved.
        var near = rig.Box("Near", new Vector3(0f, 1f, 0.05f), g =>
        {
            Pin(g);
            g.RemoteGrabbable = true;
        });
        rig.Step();
        Assert.Same(near, hand.Tracker.ClosestGrabbable);
        Assert.Null(hand.Tracker.ClosestRemoteGrabbable);
        Assert.Contains("Reachable NoLongerRemote Right", rig.Heard);
    }

    [Fact]
    public void RemoteFlightEndsWhenTheGripRelaxesOrAfterFiveSeconds()
    {
        using var rig = new GrabRig();
        var hand = rig.Right;
        hand.MoveTo(new Vector3(0f, 1f, 0f));
        hand.AddRemoteVolume();
        // a flight that cannot arrive
        var box = rig.Box("Box", new Vector3(0f, 1.2f, 1.5f), g =>
        {
            g.RemoteGrabbable = true;
            g.GrabSpeed = 0f;
            g.SceneObject.GetComponent<Rigidbody>()!.UseGravity = false;
        });
        var body = box.SceneObject.GetComponent<Rigidbody>()!;
        rig.Step();
        Assert.Same(box, hand.Tracker.ClosestRemoteGrabbable);

        hand.Grip(1f);
        rig.Step();
        Assert.True(hand.Grabber.RemoteGrabbingItem);
        Assert.True(body.IsKinematic);
        Assert.Equal(CollisionDetectionMode.Discrete, body.CollisionDetection);
        // Half a grip is already relaxed enough to end the flight, and the body gets back its
        // non-kinematic state.
        hand.Grip(0.5f);
        rig.Step();
        Assert.False(hand.Grabber.RemoteGrabbingItem);
        Assert.False(body.IsKinematic);

        hand.Grip(1f);
        rig.Step();
        Assert.True(hand.Grabber.RemoteGrabbingItem);
        // The grip stays at 1 from here, so time alone can end the second flight: it is still
        // running after 4.9 seconds and over 0.2 seconds later, without a grab.
        rig.StepSeconds(4.9f);
        Assert.True(hand.Grabber.RemoteGrabbingItem);
        rig.StepSeconds(0.2f);
        Assert.False(hand.Grabber.RemoteGrabbingItem);
        Assert.False(body.IsKinematic);
        Assert.False(box.BeingHeld);
    }

    [Fact]
    public void AnOpenHandInsideAnAreaIsOffered()
    {
        using var rig = new GrabRig();
        var areaObject = rig.Scene.CreateObject("Area");
        areaObject.Transform.Position = new Vector3(-0.3f, 1f, 0f);
        var trigger = areaObject.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // A width of 1 spans x -0.8 to 0.2 at the first position and -0.5 to 0.5 at the second,
        // where both hands are inside, left first.
        trigger.Size = new Vector3(1f, 0.3f, 0.3f);
        var area = areaObject.AddComponent<GrabberArea>();
        var box = rig.Box("Box", new Vector3(-0.3f, 1f, 0.05f));
        rig.Step();
        Assert.Same(rig.Left.Grabber, area.InArea);

        areaObject.Transform.Position = new Vector3(0f, 1f, 0f);
        rig.Step();
        Assert.Equal(new[] { rig.Left.Grabber, rig.Right.Grabber }, area.grabbersInArea);
        // The left hand stays in the area but is no longer open, so InArea passes to the right.
        // Once the right leaves, the remaining hand is holding and InArea is null.
        rig.Left.Grip(1f);
        rig.Step(2);
        Assert.True(box.BeingHeld);
        Assert.Same(rig.Right.Grabber, area.InArea);

        rig.Right.MoveTo(new Vector3(2f, 1f, 0f));
        rig.Step();
        Assert.Null(area.InArea);
    }
}
