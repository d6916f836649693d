/*
 * Checks the rules of a snap zone one at a time: what it accepts, how it seats and scales an
 * object, what it switches off meanwhile and how the object comes out again. An object reaches the
 * zone in one of two ways, let go by a hand near it or handed over by code through GrabGrabbable,
 * and the tests use both because the rules differ between them. Time passes only when the rig
 * steps, so the number of steps before a check is part of what is tested. Callbacks are read from
 * the rig's list of heard events.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Grab;

public class SnapZoneTests
{
    private static readonly Vector3 BoxAt = new(0.3f, 1f, 0.3f);

    /// <summary>
    /// Compares by straight-line distance in metres, and a distance equal to the tolerance still
    /// passes.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Follows one drop through its two stages. While the hand holds the box over the zone it is
    /// merely the closest candidate; one frame after the grip opens it is a child of the zone,
    /// kinematic, with its collider and its Grabbable disabled.
    /// </summary>
    [Fact]
    public void ObjectHeldOverTheZoneIsOnlyACandidateAndLettingGoSeatsItSwitchedOff()
    {
        using var rig = new GrabRig();
        var seated = new List<string>();
        var zone = rig.Zone("Holster", SnapKit.ZoneAt, z => z.OnSnapEvent.AddListener(g => seated.Add(g.Name)));
        // The zone is turned so that an offset applied in world space instead of the zone's own
        // space would give a wrong pose.
        zone.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        var box = rig.Box("Box", BoxAt);
        var offset = box.SceneObject.AddComponent<SnapZoneOffset>();
        offset.LocalPositionOffset = new Vector3(0f, 0.02f, 0f);
        offset.LocalRotationOffset = new Vector3(0f, 0f, 30f);
        var hand = rig.Right;

        hand.Touch(box).Grip(1f);
        rig.Step(2);
        hand.MoveTo(SnapKit.ZoneAt);
        rig.Step(20);
        Assert.Same(box, zone.ClosestGrabbable);
        Assert.Null(zone.HeldItem);
        Assert.True(box.BeingHeld);

        hand.Grip(0f);
        rig.Step();
        Assert.Same(box, zone.HeldItem);
        Assert.Same(zone.Transform, box.Transform.Parent);
        AssertNear(offset.LocalPositionOffset, box.Transform.LocalPosition, 1e-5f);
        // The zone's 90 degree turn comes first and the offset's 30 degrees is applied within it;
        // the other order gives a different rotation.
        Assert.True(MathUtil.RotationEquals(MathUtil.Euler(0f, 90f, 0f) * MathUtil.Euler(0f, 0f, 30f), box.Transform.Rotation));
        Assert.True(box.SceneObject.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(box.SceneObject.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(box.Enabled);
        Assert.Equal(["Box"], seated);
        Assert.Contains("Box SnapZoneEnter", rig.Heard);

        // Seated and still: the hand passing over it finds nothing to grab.
        rig.Step(30);
        AssertNear(zone.Transform.TransformPoint(offset.LocalPositionOffset), box.Transform.Position, 1e-4f);
        // The hand is still at the zone. It closes on nothing because the box is disabled and this
        // zone carries no Grabbable of its own.
        hand.Grip(1f);
        rig.Step(3);
        Assert.Null(hand.Grabber.HeldGrabbable);
    }

    /// <summary>
    /// The box is let go so that its bottom starts exactly the fall distance above the zone's top
    /// face. The hand is at 1.2 + 0.1 + fall, the box reaches 0.05 m below it and the zone 0.05 m
    /// above 1.2. With 0.5 * 9.81 * t * t, 0.05 s gives about 0.012 m and 0.3 s about 0.44 m.
    /// </summary>
    [Theory]
    [InlineData(0.05f, true)] // let go 0.05 s before it reaches the zone
    [InlineData(0.3f, false)] // falling through long after the release
    public void AFallingObjectIsTakenOnlyWithinMaxDropTimeOfItsRelease(float fallSeconds, bool taken)
    {
        using var rig = new GrabRig();
        // A zone low enough that the box falls into it; the distance sets the time of the fall.
        float fall = 0.5f * 9.81f * fallSeconds * fallSeconds;
        var zone = rig.Zone("Zone", new Vector3(0.3f, 1.2f, 0.4f), size: 0.1f);
        var box = rig.Box("Box", BoxAt);
        var hand = rig.Right;
        hand.Touch(box).Grip(1f);
        rig.Step(2);
        hand.MoveTo(new Vector3(0.3f, 1.2f + 0.1f + fall, 0.4f));
        rig.Step(30);
        hand.Grip(0f);
        rig.Step();
        // Takes the hand well away, so that the box falls freely and the result depends on the
        // time since its release alone.
        hand.MoveTo(new Vector3(-0.3f, 1.5f, 0f));
        rig.StepSeconds(1f);
        Assert.Equal(taken, zone.HeldItem == box);
    }

    /// <summary>
    /// The same full zone answers differently to its two entrances: a second object dropped by hand
    /// is ignored, while GrabGrabbable puts out the seated one and takes the new one.
    /// </summary>
    [Fact]
    public void AnOccupiedZoneLeavesASecondDropFreeButCodeReplacesTheSeatedObject()
    {
        using var rig = new GrabRig();
        var detached = new List<string>();
        var zone = rig.Zone("Zone", SnapKit.ZoneAt, z => z.OnDetachEvent.AddListener(g => detached.Add(g.Name)));
        var first = rig.Box("First", BoxAt);
        var second = rig.Box("Second", BoxAt + new Vector3(0.2f, 0f, 0f));
        rig.Stow(rig.Right, first, SnapKit.ZoneAt);
        Assert.Same(first, zone.HeldItem);

        // 0.05 m above the centre is still inside the cube, which reaches 0.1 m up, so the second
        // box is refused because the zone is full and not because it missed.
        rig.Stow(rig.Right, second, SnapKit.ZoneAt + new Vector3(0f, 0.05f, 0f));
        rig.Step(10);
        Assert.Same(first, zone.HeldItem);
        Assert.Null(second.Transform.Parent);
        Assert.True(second.Enabled);

        // The swap is complete when the call returns: no frame is stepped before the checks that
        // the first box has no parent, is enabled, collides and is no longer kinematic.
        zone.GrabGrabbable(second);
        Assert.Same(second, zone.HeldItem);
        Assert.Equal(["First"], detached);
        Assert.Null(first.Transform.Parent);
        Assert.True(first.Enabled);
        Assert.True(first.SceneObject.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(first.SceneObject.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Contains("First SnapZoneExit", rig.Heard);
    }

    /// <summary>
    /// The reason a zone should turn the box down. NameFilter and ExcludedName take effect through
    /// the names in the test data; the other refusals are set up by branches in the test.
    /// </summary>
    public enum Refusal
    {
        None,
        NameFilter,
        ExcludedName,
        NotSnappable,
        NeedsOtherGrabbable,
        CarriesAZone,
        InAnotherZone,
    }

    /// <summary>
    /// Names match in part: "PistolMagazine" passes the allowed name "Magazine" and "Knife" does
    /// not. An excluded name outweighs an allowed one, so adding "Pistol" to the exclusions turns
    /// the same magazine away.
    /// </summary>
    [Theory]
    [InlineData("PistolMagazine", "", Refusal.None, true)]
    [InlineData("Knife", "", Refusal.NameFilter, false)]
    [InlineData("PistolMagazine", "Pistol", Refusal.ExcludedName, false)]
    [InlineData("PistolMagazine", "", Refusal.NotSnappable, false)]
    [InlineData("PistolMagazine", "", Refusal.NeedsOtherGrabbable, false)]
    [InlineData("PistolMagazine", "", Refusal.CarriesAZone, false)]
    [InlineData("PistolMagazine", "", Refusal.InAnotherZone, false)]
    public void ZoneRefusesWhatItsRulesExclude(string name, string exclude, Refusal refusal, bool accepted)
    {
        using var rig = new GrabRig();
        var zone = rig.Zone("Well", SnapKit.ZoneAt, z =>
        {
            z.OnlyAllowNames.Add("Magazine");
            if (exclude.Length > 0) z.ExcludeTransformNames.Add(exclude);
        });
        var other = rig.Box("Other", new Vector3(-0.6f, 1f, 0.3f));
        var box = rig.Box(name, BoxAt, g =>
        {
            g.CanBeSnappedToSnapZone = refusal != Refusal.NotSnappable;
            if (refusal == Refusal.NeedsOtherGrabbable) g.OtherGrabbableMustBeGrabbed = other;
            if (refusal == Refusal.CarriesAZone) g.SceneObject.AddComponent<SnapZone>();
        });

        // A box seated elsewhere is disabled and cannot be carried over by hand, so this case
        // calls the zone directly and ends early. The box must stay with its first zone.
        if (refusal == Refusal.InAnotherZone)
        {
            var elsewhere = rig.Zone("Elsewhere", new Vector3(-0.6f, 1.5f, 0.4f));
            elsewhere.GrabGrabbable(box);
            rig.Step();
            zone.GrabGrabbable(box);
            Assert.Same(box, elsewhere.HeldItem);
            Assert.Null(zone.HeldItem);
            return;
        }

        // The left hand holds the other box so that the right hand can pick this one up at all.
        // The zone refuses it even though that condition is met.
        if (refusal == Refusal.NeedsOtherGrabbable)
        {
            rig.Left.Touch(other).Grip(1f);
            rig.Step(3);
        }
        // An object that carries an empty zone is no hand's candidate: it is put in the hand from code.
        rig.Stow(rig.Right, box, SnapKit.ZoneAt, byCode: refusal == Refusal.CarriesAZone);
        rig.Step(5);
        Assert.Equal(accepted, zone.HeldItem == box);
    }

    /// <summary>
    /// The seated scale is the original scale times one factor. The original is 1, so the zone's
    /// 0.25 gives 0.25, and an object with its own SnapZoneScale gets 0.5. Were the current scale
    /// of 2 used instead, the results would be 0.5 and 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f)] // SnapZoneScale's default replaces the zone's factor
    [InlineData(false, 0.25f)]
    public void SeatedObjectEasesToItsScaleAndRegainsItOnRelease(bool ownScale, float expected)
    {
        using var rig = new GrabRig();
        var zone = rig.Zone("Zone", SnapKit.ZoneAt, z => z.ScaleItem = 0.25f);
        var box = rig.Box("Box", BoxAt);
        box.Transform.LocalScale = new Vector3(2f);
        if (ownScale) box.SceneObject.AddComponent<SnapZoneScale>();
        // The original scale is read on creation; this box was made at scale 1 and is 2 now.
        Assert.Equal(1f, box.OriginalScale);

        zone.GrabGrabbable(box);
        // Twenty frames let the easing come within 0.01 of its goal.
        rig.Step(20);
        AssertNear(new Vector3(expected), box.Transform.LocalScale, 0.01f);
        zone.ReleaseAll();
        // Release sets the original scale of 1 at once, not the 2 the box had just before it was
        // seated.
        Assert.Equal(Vector3.One, box.Transform.LocalScale);
    }

    /// <summary>
    /// A filled zone checks its object on each step. It switches a re-enabled Grabbable or collider
    /// off again, but treats a changed parent as the object having been taken and gives it up.
    /// </summary>
    [Fact]
    public void SomethingSwitchingASeatedObjectBackOnIsUndoneTheNextFrame()
    {
        using var rig = new GrabRig();
        var zone = rig.Zone("Zone", SnapKit.ZoneAt);
        var box = rig.Box("Box", BoxAt);
        zone.GrabGrabbable(box);
        rig.Step();
        var collider = box.SceneObject.GetComponent<BoxCollider>()!;

        box.Enabled = true;
        rig.Step();
        Assert.False(box.Enabled);

        collider.Enabled = true;
        rig.Step();
        Assert.False(collider.Enabled);
        Assert.Same(box, zone.HeldItem);

        // Taken away by code: the zone lets go and leaves it where it was put.
        var shelf = rig.Scene.CreateObject("Shelf").Transform;
        // True keeps the world pose, so only the parent changes, and that alone must make the zone
        // let go.
        box.Transform.SetParent(shelf, true);
        rig.Step();
        Assert.Null(zone.HeldItem);
        Assert.Same(shelf, box.Transform.Parent);
        // Letting go also restores what seating had switched off, even though the zone did not
        // start the removal.
        Assert.True(box.Enabled);
        Assert.True(collider.Enabled);
    }

    /// <summary>
    /// Being inside the volume is not enough: a loose object also needs a recent release to become
    /// a candidate.
    /// </summary>
    [Fact]
    public void ObjectsLyingInTheZoneFromTheStartAreNotTakenAsIfJustDropped()
    {
        using var rig = new GrabRig();
        // Built at the zone before the first frame: never dropped, so never a candidate.
        var box = rig.Box("Box", SnapKit.ZoneAt, g => g.SceneObject.GetComponent<Rigidbody>()!.IsKinematic = true);
        var zone = rig.Zone("Zone", SnapKit.ZoneAt);
        // Minus infinity stands for never dropped; the time since then is infinite and so exceeds
        // any drop limit.
        Assert.Equal(float.NegativeInfinity, box.LastDropTime);
        rig.Step(30);
        // The tracker does list the box, so it is the zone's own rule that leaves it out.
        Assert.Contains(box, zone.Tracker!.NearbyGrabbables.Values);
        Assert.Null(zone.ClosestGrabbable);
        Assert.Null(zone.HeldItem);

        // Picked up and let go where it lay, without ever leaving the volume: now it was just dropped.
        rig.Right.Touch(box).Grip(1f);
        rig.Step(3);
        Assert.True(box.BeingHeld);
        // The box has not left the volume, so the zone must notice the new release by itself,
        // without a fresh entry into the trigger.
        Assert.Contains(box, zone.Tracker.NearbyGrabbables.Values);
        rig.Right.Grip(0f);
        rig.Step();
        Assert.Same(box, zone.HeldItem);
    }

    [Fact]
    public void AnAuthoredHeldItemIsSeatedOnStartWithoutADetach()
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", BoxAt);
        var detached = 0;
        var zone = rig.Zone("Zone", SnapKit.ZoneAt, z =>
        {
            // Set while the zone is still inactive, as a scene would have it. The first frame then
            // has to seat this box without first detaching it as if it were being replaced.
            z.HeldItem = box;
            z.OnDetachEvent.AddListener(_ => detached++);
        });
        rig.Step();
        Assert.Same(box, zone.HeldItem);
        Assert.Same(zone.Transform, box.Transform.Parent);
        Assert.Equal(0, detached);
        Assert.DoesNotContain("Box SnapZoneExit", rig.Heard);
    }

    /// <summary>
    /// Keeps a hand from grabbing an empty zone: with the hand in the same place, the zone's
    /// Grabbable becomes the closest one only after an object is seated.
    /// </summary>
    [Fact]
    public void AZoneThatCarriesAGrabbableIsACandidateOnlyWhileItHoldsAnObject()
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", BoxAt);
        var zone = rig.Zone("Zone", SnapKit.ZoneAt, z => z.SceneObject.AddComponent<Grabbable>().GrabPhysics = GrabPhysics.None);
        var hand = rig.Right;
        hand.MoveTo(SnapKit.ZoneAt + new Vector3(0f, 0.12f, 0f));
        rig.Step(3);
        Assert.Null(hand.Tracker.ClosestGrabbable);

        zone.GrabGrabbable(box);
        rig.Step(2);
        Assert.Same(zone.GetComponent<Grabbable>(), hand.Tracker.ClosestGrabbable);
    }

    /// <summary>
    /// The hand grabs the zone, GrabAction raises its event and GrabEquipped moves the grab on to
    /// the stored box. The hand gets the original and the zone keeps a new copy of the same name.
    /// </summary>
    [Fact]
    public void GrabbingTheZoneHandsOverItsObjectThroughAGrabActionAndDuplicatesItWhenAsked()
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", BoxAt);
        var zone = rig.Zone("Zone", SnapKit.ZoneAt, z =>
        {
            z.DuplicateItemOnGrab = true;
            z.SceneObject.AddComponent<Grabbable>().GrabPhysics = GrabPhysics.None;
            var action = z.SceneObject.AddComponent<GrabAction>();
            action.OnGrabEvent.AddListener(z.GrabEquipped);
        });
        zone.GrabGrabbable(box);
        var hand = rig.Right;
        hand.MoveTo(SnapKit.ZoneAt + new Vector3(0f, 0.12f, 0f));
        rig.Step(3);

        hand.Grip(1f);
        rig.Step();
        Assert.Same(box, hand.Grabber.HeldGrabbable);
        Assert.True(box.BeingHeld);
        // The hand must end up holding the box alone; a zone that still counted as held would be
        // grabbed along with it.
        Assert.False(zone.GetComponent<Grabbable>()!.BeingHeld);
        Assert.NotNull(zone.HeldItem);
        Assert.NotSame(box, zone.HeldItem);
        Assert.Equal("Box", zone.HeldItem!.Name);
        // The hand model follows the box, not the zone.
        rig.Step(10);
        Assert.NotSame(zone.Transform, hand.Model.Parent);
        // The original in the hand and the copy in the zone.
        Assert.Equal(2, rig.Scene.FindObjectsOfType<Grabbable>().Count(g => g.Name == "Box"));
    }

    /// <summary>
    /// With CanDropItem off, the zone gets its object back wherever the hand opens. Here that is
    /// about 0.73 m away, far outside the trigger, and a single frame is enough.
    /// </summary>
    [Fact]
    public void AZoneThatKeepsItsObjectTakesItBackWhenItIsLetGoAnywhere()
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", BoxAt);
        var zone = rig.Zone("Zone", SnapKit.ZoneAt, z =>
        {
            z.CanDropItem = false;
            z.SceneObject.AddComponent<Grabbable>().GrabPhysics = GrabPhysics.None;
            z.SceneObject.AddComponent<GrabAction>().OnGrabEvent.AddListener(z.GrabEquipped);
        });
        zone.GrabGrabbable(box);
        var hand = rig.Right;
        hand.MoveTo(SnapKit.ZoneAt + new Vector3(0f, 0.12f, 0f));
        rig.Step(3);
        hand.Grip(1f);
        rig.Step(3);
        Assert.Same(box, hand.Grabber.HeldGrabbable);

        hand.MoveTo(new Vector3(-0.4f, 1.3f, 0.2f));
        rig.Step(20);
        hand.Grip(0f);
        rig.Step();
        Assert.Same(box, zone.HeldItem);
        Assert.Same(zone.Transform, box.Transform.Parent);
    }

    [Fact]
    public void SnapAndUnsnapSoundsPlayAtTheZone()
    {
        using var rig = new GrabRig();
        var clip = SoundSynth.Tone(440f, 0.2f);
        var zone = rig.Zone("Zone", SnapKit.ZoneAt, z =>
        {
            z.SoundOnSnap = clip;
            z.SoundOnUnsnap = clip;
        });
        var box = rig.Box("Box", BoxAt);
        zone.GrabGrabbable(box);
        // Searched without stepping a frame, so the sound's temporary source must exist as soon as
        // GrabGrabbable returns.
        var sources = rig.Scene.FindObjectsOfType<AudioSource>();
        var snap = Assert.Single(sources);
        Assert.Equal("SpatialAudio - Temp", snap.Name);
        Assert.Equal(0.75f, snap.Volume);
        Assert.Equal(1f, snap.SpatialBlend);
        Assert.Equal(SnapKit.ZoneAt, snap.Transform.Position);
        zone.ReleaseAll();
        // The unsnap sound gets a source of its own; the first is still there because no time has
        // passed.
        Assert.Equal(2, rig.Scene.FindObjectsOfType<AudioSource>().Length);
    }

    /// <summary>
    /// The ring has a resting look, 1000 pixels per unit in grey, and a look for a fitting object
    /// held over the zone, 800 in white. Fewer pixels per unit draw it larger. Thirty frames go by
    /// before each check so that the value can settle within 0.5.
    /// </summary>
    [Fact]
    public void RingShowsWhetherTheZoneWouldTakeWhatIsHeldOverIt()
    {
        using var rig = new GrabRig();
        var zone = rig.Zone("Zone", SnapKit.ZoneAt);
        var ring = rig.Scene.CreateObject("Ring", zone.Transform);
        ring.AddComponent<Canvas>();
        var scaler = ring.AddComponent<CanvasScaler>();
        var text = ring.AddComponent<Text>();
        text.Content = "o";
        var helper = ring.AddComponent<SnapZoneRingHelper>();
        helper.Snap = zone;
        var box = rig.Box("Box", BoxAt);
        rig.Step(30);
        Assert.Equal(1000f, scaler.PixelsPerUnit, 0.5f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), text.Color);

        rig.Right.Touch(box).Grip(1f);
        rig.Step(2);
        rig.Right.MoveTo(SnapKit.ZoneAt);
        rig.Step(30);
        Assert.True(helper.IsValid);
        Assert.Equal(800f, scaler.PixelsPerUnit, 0.5f);
        Assert.Equal(Color.White, text.Color);

        rig.Right.Grip(0f);
        rig.Step(30);
        // The box is now seated instead of held, so the ring returns to rest although the zone is
        // full.
        Assert.False(helper.IsValid);
        Assert.Equal(1000f, scaler.PixelsPerUnit, 0.5f);
    }
}
