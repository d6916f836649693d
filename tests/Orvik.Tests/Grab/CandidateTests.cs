using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Grab;

public class CandidateTests
{
    private static List<string> Closest(GrabRig rig) => rig.Heard.Where(h => h.Contains("Becomes") || h.Contains("NoLonger")).ToList();

    [Fact]
    public void HandMovingBetweenTwoObjectsTellsEachWhenItBecomesAndStopsBeingClosest()
    {
        using var rig = new GrabRig();
        var a = rig.Box("A", new Vector3(0f, 1f, 0.2f));
        var b = rig.Box("B", new Vector3(0f, 1f, 0.4f));
        var hand = rig.Right;
        hand.Anchor.Position = new Vector3(0f, 1f, 0.15f);
        hand.Overlap(a.SceneObject.GetComponent<Collider>()!, true);
        hand.Overlap(b.SceneObject.GetComponent<Collider>()!, true);
        rig.Step();
        Assert.Equal(new[] { "A Becomes Right", "A Becomes grabber Right" }, Closest(rig));
        Assert.Same(hand.Grabber, a.GetClosestGrabber());
        rig.Step(3);
        Assert.Equal(2, Closest(rig).Count);

        rig.Heard.Clear();
        hand.Anchor.Position = new Vector3(0f, 1f, 0.45f);
        rig.Step();
        Assert.Equal(new[] { "A NoLonger Right", "A NoLonger grabber Right", "B Becomes Right", "B Becomes grabber Right" }, Closest(rig));
        Assert.Null(a.GetClosestGrabber());
        Assert.Same(hand.Grabber, b.GetClosestGrabber());

        rig.Heard.Clear();
        hand.Leave(a, new Vector3(0f, 1f, 1f));
        hand.Leave(b, new Vector3(0f, 1f, 1f));
        rig.Step();
        Assert.Equal(new[] { "B NoLonger Right", "B NoLonger grabber Right" }, Closest(rig));
        Assert.Empty(hand.Tracker.NearbyGrabbables);
    }

    [Fact]
    public void EqualDistancesGoToTheCandidateThatEnteredFirst()
    {
        using var rig = new GrabRig();
        var a = rig.Box("A", new Vector3(0f, 1f, 0.2f));
        var b = rig.Box("B", new Vector3(0f, 1f, -0.2f));
        var hand = rig.Right;
        hand.Anchor.Position = new Vector3(0f, 1f, 0f);
        hand.Overlap(b.SceneObject.GetComponent<Collider>()!, true);
        hand.Overlap(a.SceneObject.GetComponent<Collider>()!, true);
        rig.Step();
        Assert.Same(b, hand.Tracker.ClosestGrabbable);
    }

    [Fact]
    public void ChildColliderStandsForItsParentMeasuredAtTheParentsOrigin()
    {
        using var rig = new GrabRig();
        var hand = rig.Right;
        hand.Anchor.Position = new Vector3(0f, 1f, 0f);
        var pan = rig.Box("Pan", new Vector3(0f, 1f, 0.5f));
        var handle = rig.Scene.CreateObject("Handle", pan.Transform);
        handle.Transform.LocalPosition = new Vector3(0f, 0f, -0.45f);
        var handleCollider = handle.AddComponent<BoxCollider>();
        handle.AddComponent<GrabbableChild>().ParentGrabbable = pan;
        var lid = rig.Box("Lid", new Vector3(0f, 1f, 0.2f));

        hand.Overlap(handleCollider, true);
        rig.Step();
        Assert.Same(pan, hand.Tracker.ClosestGrabbable);
        Assert.Same(pan, hand.Tracker.NearbyGrabbables[handleCollider]);

        hand.Overlap(lid.SceneObject.GetComponent<Collider>()!, true);
        rig.Step();
        Assert.Same(lid, hand.Tracker.ClosestGrabbable);

        hand.Overlap(lid.SceneObject.GetComponent<Collider>()!, false);
        rig.Step();
        hand.Grip(1f);
        rig.Step();
        Assert.True(pan.BeingHeld);
    }

    [Fact]
    public void BreakDistanceFiltersANearCandidateUntilItEntersAgain()
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", new Vector3(0f, 1f, 0.4f), g => g.BreakDistance = 0.3f);
        var hand = rig.Right;
        hand.Anchor.Position = new Vector3(0f, 1f, 0f);
        var collider = box.SceneObject.GetComponent<Collider>()!;
        hand.Overlap(collider, true);
        rig.Step();
        Assert.Empty(hand.Tracker.NearbyGrabbables);

        hand.Anchor.Position = new Vector3(0f, 1f, 0.3f);
        rig.Step();
        Assert.Null(hand.Tracker.ClosestGrabbable);
        hand.Overlap(collider, true);
        rig.Step();
        Assert.Same(box, hand.Tracker.ClosestGrabbable);
    }

    [Fact]
    public void DisabledOrInactiveCandidatesAreDropped()
    {
        using var rig = new GrabRig();
        var a = rig.Box("A", new Vector3(0f, 1f, 0.2f));
        var b = rig.Box("B", new Vector3(0f, 1f, 0.3f));
        var hand = rig.Right;
        hand.Touch(a);
        hand.Overlap(b.SceneObject.GetComponent<Collider>()!, true);
        a.Enabled = false;
        b.SceneObject.GetComponent<Collider>()!.Enabled = false;
        rig.Step();
        Assert.Empty(hand.Tracker.NearbyGrabbables);
        Assert.Null(hand.Tracker.ClosestGrabbable);
    }

    private static RemoteGrabber Volume(GrabRig rig, GrabRig.Hand hand)
    {
        var o = rig.Scene.CreateObject("RemoteVolume", hand.Anchor);
        var volume = o.AddComponent<RemoteGrabber>();
        volume.ParentGrabber = hand.Tracker;
        return volume;
    }

    [Fact]
    public void RemoteCandidatesNeedTheSettingTheReachAndALayerOtherThanTwo()
    {
        using var rig = new GrabRig();
        var hand = rig.Right;
        hand.Anchor.Position = new Vector3(0f, 1f, 0f);
        var volume = Volume(rig, hand);
        var plain = rig.Box("Plain", new Vector3(0f, 1f, 0.5f));
        var far = rig.Box("Far", new Vector3(0f, 1f, 2.5f), g => g.RemoteGrabbable = true);
        var ignored = rig.Box("Ignored", new Vector3(0f, 1f, 1f), g => g.RemoteGrabbable = true);
        ignored.SceneObject.Layer = 2;
        foreach (var g in new[] { plain, far, ignored }) volume.CallTrigger(ContactPhase.Enter, g.SceneObject.GetComponent<Collider>()!);
        rig.Step();
        Assert.Single(hand.Tracker.ValidRemoteGrabbables);
        Assert.Null(hand.Tracker.ClosestRemoteGrabbable);

        var reachable = rig.Box("Reachable", new Vector3(0f, 1f, 1.5f), g => g.RemoteGrabbable = true);
        volume.CallTrigger(ContactPhase.Enter, reachable.SceneObject.GetComponent<Collider>()!);
        rig.Step();
        Assert.Same(reachable, hand.Tracker.ClosestRemoteGrabbable);
        Assert.Contains("Reachable BecomesRemote Right", rig.Heard);

        var near = rig.Box("Near", new Vector3(0f, 1f, 0.1f), g => g.RemoteGrabbable = true);
        hand.Overlap(near.SceneObject.GetComponent<Collider>()!, true);
        volume.CallTrigger(ContactPhase.Enter, near.SceneObject.GetComponent<Collider>()!);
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
        hand.Anchor.Position = new Vector3(0f, 1f, 0f);
        var volume = Volume(rig, hand);
        // a flight that cannot arrive
        var box = rig.Box("Box", new Vector3(0f, 1f, 1.5f), g =>
        {
            g.RemoteGrabbable = true;
            g.GrabSpeed = 0f;
        });
        var body = box.SceneObject.GetComponent<Rigidbody>()!;
        volume.CallTrigger(ContactPhase.Enter, box.SceneObject.GetComponent<Collider>()!);
        rig.Step();

        hand.Grip(1f);
        rig.Step();
        Assert.True(hand.Grabber.RemoteGrabbingItem);
        Assert.True(body.IsKinematic);
        Assert.Equal(CollisionDetectionMode.Discrete, body.CollisionDetection);
        hand.Grip(0.5f);
        rig.Step();
        Assert.False(hand.Grabber.RemoteGrabbingItem);
        Assert.False(body.IsKinematic);

        hand.Grip(1f);
        rig.Step();
        Assert.True(hand.Grabber.RemoteGrabbingItem);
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
        var area = rig.Scene.CreateObject("Area").AddComponent<GrabberArea>();
        var box = rig.Box("Box", new Vector3(0f, 1f, 0.3f));
        area.CallTrigger(ContactPhase.Enter, rig.Left.Trigger);
        area.CallTrigger(ContactPhase.Enter, rig.Right.Trigger);
        rig.Step();
        Assert.Same(rig.Left.Grabber, area.InArea);
        rig.Left.Touch(box).Grip(1f);
        rig.Step(2);
        Assert.Same(rig.Right.Grabber, area.InArea);
        area.CallTrigger(ContactPhase.Exit, rig.Right.Trigger);
        rig.Step();
        Assert.Null(area.InArea);
    }
}
