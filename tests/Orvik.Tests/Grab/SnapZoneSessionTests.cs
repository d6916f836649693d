/*
 * Repeats whole player gestures at a snap zone to catch state that leaks from one cycle to the
 * next: a scale not restored, an item lost, a copy handed out twice. The tests build a zone the
 * hand can grab, then move the hand, open or close its grip and let simulated time pass before
 * they look at the zone, the hand and the box. The timed tests run at several frame rates and
 * count in seconds, while the others count in frames. The last test measures memory allocation in
 * the same situations.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Grab;

/// <summary>A player stowing, taking out, dropping and copying objects at snap zones, many times over, at the usual frame rates.</summary>
public class SnapZoneSessionTests
{
    private static readonly Vector3 BoxAt = new(0.3f, 1f, 0.3f);
    /// <summary>
    /// The hand goes here to grab a filled zone. It is 0.12 m over the zone's centre, so 0.02 m
    /// above the top face of the 0.2 m trigger cube, whose half size is 0.1 m.
    /// </summary>
    private static readonly Vector3 Above = SnapKit.ZoneAt + new Vector3(0f, 0.12f, 0f);
    private static readonly Vector3 Aside = new(-0.1f, 1.3f, 0.3f);

    // A zone the hand can also grab (it then hands over its object), with a ring.
    private static (SnapZone Zone, SnapZoneRingHelper Ring) GrabbableZone(GrabRig rig, Action<SnapZone>? configure = null)
    {
        // The callback runs while the zone object is still inactive, so the Grabbable and the
        // GrabAction are in place before anything on the object wakes.
        var zone = rig.Zone("Shelf", SnapKit.ZoneAt, z =>
        {
            z.SceneObject.AddComponent<Grabbable>().GrabPhysics = GrabPhysics.None;
            // A grab of the zone itself ends in GrabEquipped, which passes the stored object on to
            // the hand.
            z.SceneObject.AddComponent<GrabAction>().OnGrabEvent.AddListener(z.GrabEquipped);
            configure?.Invoke(z);
        });
        var ring = rig.Scene.CreateObject("Ring", zone.Transform);
        ring.AddComponent<Canvas>();
        ring.AddComponent<CanvasScaler>();
        ring.AddComponent<Text>().Content = "o";
        var helper = ring.AddComponent<SnapZoneRingHelper>();
        helper.Snap = zone;
        return (zone, helper);
    }

    /// <summary>
    /// Splits the time into frames of 1/hz, so the same 0.05 s is 3 frames at 60 Hz and about 7 at
    /// 144 Hz.
    /// </summary>
    private static void Seconds(GrabRig rig, float seconds, float hz) => rig.Test.StepSeconds(seconds, 1f / hz);

    public static TheoryData<float> Rates => new() { 60f, 72f, 90f, 120f, 144f };

    /// <summary>
    /// Each cycle starts with the box in the hand and ends the same way, so any drift in pose,
    /// scale or ownership carries over into the next cycle and fails there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rates))]
    public void FiftyTimesStowedAtTheZonesPoseAndScaleAndTakenOutAtFullScale(float hz)
    {
        using var rig = new GrabRig();
        var (zone, ring) = GrabbableZone(rig, z => z.ScaleItem = 0.5f);
        zone.Transform.Rotation = MathUtil.Euler(0f, 30f, 0f);
        var box = rig.Box("Box", BoxAt);
        var hand = rig.Right;
        hand.Touch(box).Grip(1f);
        Seconds(rig, 0.1f, hz);
        Assert.True(box.BeingHeld);

        for (int cycle = 0; cycle < 50; cycle++)
        {
            hand.MoveTo(SnapKit.ZoneAt);
            Seconds(rig, 0.3f, hz);
            // Must be read before the grip opens: the ring is valid while a fitting object is held
            // over the zone, and is checked to be invalid again once the box is seated.
            Assert.True(ring.IsValid, $"cycle {cycle}: the ring does not show the zone would take the box");
            hand.Grip(0f);
            Seconds(rig, 0.05f, hz);
            Assert.Same(box, zone.HeldItem);
            hand.MoveTo(Above);
            Seconds(rig, 0.25f, hz);
            Assert.False(ring.IsValid);
            Assert.True(Vector3.Distance(SnapKit.ZoneAt, box.Transform.Position) < 1e-4f, $"cycle {cycle}: seated at {box.Transform.Position}");
            Assert.True(MathUtil.RotationEquals(zone.Transform.Rotation, box.Transform.Rotation));
            // The scale eases towards 0.5, hence the tolerance and the 0.25 s wait before it.
            Assert.Equal(0.5f, box.Transform.LocalScale.X, 0.01f);

            hand.Grip(1f);
            Seconds(rig, 0.05f, hz);
            Assert.Same(box, hand.Grabber.HeldGrabbable);
            Assert.Null(zone.HeldItem);
            // Compared exactly, because taking the box out sets the full scale at once instead of
            // easing back to it.
            Assert.Equal(Vector3.One, box.Transform.LocalScale);
            hand.MoveTo(Aside);
            Seconds(rig, 0.2f, hz);
            Assert.True(box.BeingHeld, $"cycle {cycle}: the box fell out of the hand");
        }
        // Fifty cycles must leave one box in the scene, which shows that a zone without
        // duplication makes no copies.
        Assert.Single(rig.Scene.FindObjectsOfType<Grabbable>(), g => g.Name == "Box");
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void TwentyDropsNearAReturningZoneFlyBackEachTime(float hz)
    {
        using var rig = new GrabRig();
        var (zone, _) = GrabbableZone(rig);
        var box = rig.Box("Box", BoxAt, g => g.SceneObject.AddComponent<ReturnToSnapZone>().ReturnTo = zone);
        // Seated on its own: it starts out of the zone, not held, and returns after the delay.
        Seconds(rig, 0.5f, hz);
        Assert.Same(box, zone.HeldItem);
        Assert.True(box.SceneObject.GetComponent<Rigidbody>()!.UseGravity);
        var hand = rig.Right;

        for (int drop = 0; drop < 20; drop++)
        {
            hand.MoveTo(Above).Grip(0f);
            Seconds(rig, 0.1f, hz);
            hand.Grip(1f);
            Seconds(rig, 0.05f, hz);
            Assert.Same(box, hand.Grabber.HeldGrabbable);
            // Carried 0.3 to 0.6 m away and let go; it falls, then flies back.
            hand.MoveTo(Aside + new Vector3(0f, 0f, -0.015f * drop));
            Seconds(rig, 0.3f, hz);
            hand.Grip(0f);
            // After 0.08 s the box must still be on its own, as the next check shows; the further
            // 0.5 s covers the rest of the delay and the flight back.
            Seconds(rig, 0.08f, hz);
            Assert.Null(zone.HeldItem);
            Seconds(rig, 0.5f, hz);
            Assert.Same(box, zone.HeldItem);
            Assert.True(Vector3.Distance(SnapKit.ZoneAt, box.Transform.Position) < 1e-4f);
            // Gravity must be on again after the flight, or the next drop would not fall.
            Assert.True(box.SceneObject.GetComponent<Rigidbody>()!.UseGravity);
        }
    }

    [Fact]
    public void FiftyCopiesTakenFromADuplicatingZoneAreExactlyTheCopiesInTheScene()
    {
        using var rig = new GrabRig();
        var (zone, _) = GrabbableZone(rig, z => z.DuplicateItemOnGrab = true);
        var original = rig.Box("Cup", BoxAt);
        zone.GrabGrabbable(original);
        var hand = rig.Right;
        var taken = new HashSet<Grabbable>();

        // The cups are put down at x from -0.8 to 0.67 in steps of 0.03, at z 0.6, which is beyond
        // the zone's far face at z 0.5, so the zone does not take them back.
        for (int i = 0; i < 50; i++)
        {
            hand.MoveTo(Above).Grip(0f);
            rig.Step(3);
            hand.Grip(1f);
            rig.Step(2);
            var cup = Assert.IsType<Grabbable>(hand.Grabber.HeldGrabbable);
            Assert.Equal("Cup", cup.Name);
            // Add returns false for a cup already in the set, so this both records the cup and
            // checks that it is new.
            Assert.True(taken.Add(cup), $"copy {i}: the same cup was handed out twice");
            Assert.NotNull(zone.HeldItem);
            // What now sits in the zone must be a fresh copy, not one of the cups already handed
            // out.
            Assert.DoesNotContain(zone.HeldItem!, taken);
            // Put down on the table, out of the zone.
            hand.MoveTo(new Vector3(-0.8f + (0.03f * i), 1.05f, 0.6f));
            rig.Step(20);
            hand.Grip(0f);
            rig.Step(2);
        }

        var cups = rig.Scene.FindObjectsOfType<Grabbable>().Where(g => g.Name == "Cup").ToList();
        // 50 cups taken plus the one still seated in the zone make 51.
        Assert.Equal(51, cups.Count);
        Assert.Equal(50, cups.Count(taken.Contains));
        Assert.Contains(zone.HeldItem!, cups);
    }

    [Fact]
    public void ZonesAndListenersAllocateNothingPerFrame()
    {
        using var rig = new GrabRig();
        var (zone, _) = GrabbableZone(rig);
        var box = rig.Box("Box", BoxAt, g =>
        {
            g.SceneObject.AddComponent<GrabbableHaptics>();
            g.SceneObject.AddComponent<GrabbableBoundEvents>().onGrip.AddListener(_ => { });
            var r = g.SceneObject.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Box();
            g.SceneObject.AddComponent<GrabbableHighlightMaterial>().HighlightMaterials = [new Material(Color.Yellow)];
            g.SceneObject.AddComponent<CollisionSound>().CollisionAudio = SoundSynth.Impact();
            g.SceneObject.AddComponent<ReturnToSnapZone>().ReturnTo = zone;
        });
        var hand = rig.Right;

        // Held over the zone, then seated and hovered: every per-frame path of the zone, the ring and the listeners.
        void Frames()
        {
            rig.Step(30);
        }

        // Gives ReturnToSnapZone the time to bring the box in, so that the measurement starts with
        // a filled zone.
        rig.Step(60);
        Assert.Same(box, zone.HeldItem);
        hand.MoveTo(Above);
        // An unmeasured run first, so that allocations made once on entering this state do not
        // count against the frames.
        Frames();
        Assert.Equal(0, Allocations.Least(Frames));
        hand.Grip(1f);
        rig.Step(3);
        Assert.True(box.BeingHeld);
        hand.MoveTo(SnapKit.ZoneAt);
        Frames();
        Assert.Equal(0, Allocations.Least(Frames));
    }
}
