/*
 * Drives the components that react to a grabbable's notifications: haptics, highlight, ring
 * helper, sounds, bound events and the grab action. Each test adds the component in the callback
 * that configures the box, moves a simulated hand and steps the rig. Results are then read from
 * what the component leaves behind, such as recorded impulses, renderer materials, child objects
 * or audio sources. The collision sound tests need no hand; they set body velocities or let the
 * box drop.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Grab;

public class ListenerTests
{
    private static readonly Vector3 BoxAt = new(0.3f, 1f, 0.3f);

    /// <summary>
    /// Picks out one controller's impulses by device id. ToList takes a snapshot, so call it again
    /// after further steps to see new pulses.
    /// </summary>
    private static List<HapticImpulse> ImpulsesOf(GrabRig rig, SimulatedXRDevice device) =>
        rig.XR.Impulses.Where(i => i.DeviceId == device.Id).ToList();

    [Fact]
    public void HapticsPulseOnBecomingClosestOnGrabAndOnContactsOnlyWhileHeld()
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", BoxAt, g => g.SceneObject.AddComponent<GrabbableHaptics>());
        var wall = rig.Scene.CreateObject("Wall");
        // The wall is 0.1 m thick around z = 0.8, so its near face is at z = 0.75. The hand later
        // goes to exactly that depth, which presses the held box into the face and makes the
        // contact.
        wall.Transform.Position = new Vector3(0.3f, 1.2f, 0.8f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.1f);
        var hand = rig.Right;

        hand.Touch(box);
        // Three steps but a single pulse: the hover pulse comes from the change to closest, not
        // from each frame spent as closest.
        rig.Step(3);
        var pulses = ImpulsesOf(rig, rig.RightDevice);
        var hover = Assert.Single(pulses);
        Assert.Equal(0.1f, hover.Amplitude);
        Assert.Equal(0.1f, hover.Duration);
        Assert.Empty(ImpulsesOf(rig, rig.LeftDevice));

        hand.Grip(1f);
        // The count is cumulative, so 2 means the hover pulse plus one for the grab.
        rig.Step();
        Assert.Equal(2, ImpulsesOf(rig, rig.RightDevice).Count);

        // Held against the wall: a pulse on the new contact.
        hand.MoveTo(new Vector3(0.3f, 1.2f, 0.75f));
        // The box stays pressed on the wall for 30 steps, yet the total rises only from 2 to 3.
        rig.Step(30);
        Assert.Equal(3, ImpulsesOf(rig, rig.RightDevice).Count);

        // Backs well off the wall before letting go, so the box drops onto the table without
        // brushing the wall.
        hand.MoveTo(new Vector3(0.3f, 1.2f, 0.4f));
        rig.Step(20);
        hand.Grip(0f);
        rig.Step(2);
        hand.MoveTo(new Vector3(-0.5f, 1.5f, 0f));
        // Taken after the release has been stepped and the hand sent away. It covers both
        // controllers, so a pulse on either one during the fall would fail the test.
        int afterRelease = rig.XR.Impulses.Count;
        // Falling onto the table no longer vibrates anything.
        rig.StepSeconds(1f);
        Assert.Equal(afterRelease, rig.XR.Impulses.Count);
    }

    /// <summary>
    /// Hover and grab give one pulse each, and each switch removes only its own: with both on the
    /// total is 2, with just one on it is 1.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 2)]
    public void HapticsSwitchesGateTheirPulses(bool onPickup, bool onGrab, int pulses)
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", BoxAt, g =>
        {
            var h = g.SceneObject.AddComponent<GrabbableHaptics>();
            h.HapticsOnValidPickup = onPickup;
            h.HapticsOnGrab = onGrab;
        });
        rig.Right.Touch(box);
        rig.Step(3);
        rig.Right.Grip(1f);
        rig.Step(3);
        Assert.Equal(pulses, rig.XR.Impulses.Count);
    }

    [Fact]
    public void HighlightMaterialSwapsWhileClosestAndRestoresExactlyWhatTheRendererHad()
    {
        using var rig = new GrabRig();
        var standardA = new Material(Color.Red, "A");
        var standardB = new Material(Color.Blue, "B");
        var glow = new Material(Color.Yellow, "Glow");
        GrabbableHighlightMaterial? highlight = null;
        var box = rig.Box("Box", BoxAt, g =>
        {
            var visual = g.Scene.CreateObject("Visual", g.Transform);
            var r = visual.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Box();
            r.SharedMaterials = [standardA, standardB];
            highlight = g.SceneObject.AddComponent<GrabbableHighlightMaterial>();
            highlight.HighlightMaterials = [glow];
        });
        var renderer = box.SceneObject.GetComponentInChildren<MeshRenderer>()!;
        // Nothing assigns the highlight's renderer; after a step it must have found the one on the
        // child object by itself.
        rig.Step();
        Assert.Same(renderer, highlight!.Renderer);

        rig.Right.Touch(box);
        rig.Step(3);
        // Two materials give way to an array of one, so restoring has to bring back the length and
        // order as well as the materials.
        Assert.Equal([glow], renderer.SharedMaterials);

        rig.Right.MoveTo(new Vector3(0.3f, 1.5f, 0f));
        rig.Step(3);
        Assert.Equal([standardA, standardB], renderer.SharedMaterials);

        // Second round: the highlight is on again when the grip closes. Grabbing must restore the
        // materials too, even though the hand has not moved away.
        rig.Right.Touch(box);
        rig.Step(3);
        rig.Right.Grip(1f);
        rig.Step();
        Assert.Equal([standardA, standardB], renderer.SharedMaterials);
    }

    [Fact]
    public void LinesAndParticlesAreRenderersWithMaterialsToo()
    {
        using var t = new TestScene();
        var o = t.Create("Lit");
        var line = o.AddComponent<LineRenderer>();
        var particles = o.AddComponent<ParticleSystem>();
        var m = new Material(Color.Green);
        line.SharedMaterial = m;
        particles.Materials = [m];
        Assert.Same(m, line.SharedMaterial);
        Assert.Same(m, particles.SharedMaterial);
        // Both components sit on one object and are found through their common Renderer type.
        Assert.Equal(2, o.GetComponents<Renderer>().Length);

        // Reading a renderer's own materials copies them once; the asset stays as it was.
        var own = line.Materials;
        Assert.NotSame(m, own[0]);
        own[0].Color = Color.Red;
        Assert.Equal(Color.Green, m.Color);
        Assert.Same(own[0], line.Material);
        // Assigning null empties the material list; it does not leave one null entry behind.
        line.SharedMaterial = null;
        Assert.Equal(0, line.MaterialCount);
    }

    /// <summary>
    /// The set-ups for the ring test. Only the first two lead to a new ring; the others each take
    /// away one condition for it.
    /// </summary>
    public enum RingCase
    {
        GrabOffset,
        FirstGrabPoint,
        NoTemplate,
        SwitchedOff,
        HasARing,
    }

    [Theory]
    [InlineData(RingCase.GrabOffset, true)]
    [InlineData(RingCase.FirstGrabPoint, true)]
    [InlineData(RingCase.NoTemplate, false)]
    [InlineData(RingCase.SwitchedOff, false)]
    [InlineData(RingCase.HasARing, false)]
    public void RingHelperPutsTheNamedTemplatesRingAtTheGrabPoint(RingCase c, bool added)
    {
        using var rig = new GrabRig();
        if (c != RingCase.NoTemplate) RingHelperTemplate.Register(rig.Scene);
        var box = rig.Box("Box", BoxAt, g =>
        {
            if (c == RingCase.FirstGrabPoint)
            {
                var handle = g.Scene.CreateObject("Handle", g.Transform);
                handle.Transform.LocalPosition = new Vector3(0f, 0.04f, -0.02f);
                g.GrabPoints.Add(handle.Transform);
            }
            if (c == RingCase.HasARing)
            {
                var own = g.Scene.CreateObject("Own Ring", g.Transform);
                own.AddComponent<RingHelper>();
            }
            // The switch is on in all cases but SwitchedOff, so in NoTemplate and HasARing the
            // missing ring has another cause.
            g.SceneObject.AddComponent<GrabbableRingHelper>().RingOnValidPickup = c != RingCase.SwitchedOff;
        });
        rig.Step();

        var ring = box.Transform.Find("Ring Helper");
        Assert.Equal(added, ring != null);
        // Only the missing template may warn, and just once. A switched-off helper or a box that
        // has its own ring stays silent.
        Assert.Equal(c == RingCase.NoTemplate ? 1 : 0, rig.Test.Log.Count("No template named \"RingHelper\".", LogLevel.Warning));
        if (ring == null) return;
        Assert.NotNull(ring.SceneObject.GetComponent<RingHelper>());
        // The ring is a direct child of the box, as the handle is, so their local positions
        // compare directly. Without a grab point the ring sits at the box's origin.
        Assert.Equal(c == RingCase.FirstGrabPoint ? new Vector3(0f, 0.04f, -0.02f) : Vector3.Zero, ring.LocalPosition);
        Assert.Equal(new Vector3(0.2f), ring.LocalScale);
        Assert.Single(box.SceneObject.GetComponentsInChildren<RingHelper>());
    }

    [Fact]
    public void GrabSoundPlaysAtTheObjectAndBoundEventsBridgeEveryNotification()
    {
        using var rig = new GrabRig();
        var clip = SoundSynth.Click();
        var heard = new List<string>();
        var box = rig.Box("Box", BoxAt, g =>
        {
            g.SceneObject.AddComponent<PlaySoundOnGrab>().SoundToPlay = clip;
            var bound = g.SceneObject.AddComponent<GrabbableBoundEvents>();
            bound.onGrab.AddListener(gr => heard.Add("grab " + gr.HandSide));
            bound.onRelease.AddListener(() => heard.Add("release"));
            bound.onBecomesClosestGrabbable.AddListener(() => heard.Add("closest"));
            bound.onNoLongerClosestGrabbable.AddListener(() => heard.Add("not closest"));
            // The threshold keeps low trigger values out of the list, so only the full pull is
            // recorded and the expected order stays readable.
            bound.onTrigger.AddListener(v => { if (v > 0.5f) heard.Add("trigger " + v); });
            bound.onTriggerDown.AddListener(() => heard.Add("trigger down"));
            bound.onSnapZoneEnter.AddListener(() => heard.Add("snap"));
        });
        var hand = rig.Right;
        hand.Touch(box);
        rig.Step(3);
        hand.Grip(1f);
        rig.Step();
        // The box has no audio source of its own in this set-up, so the single one in the scene
        // must come from the grab sound.
        var sound = Assert.Single(rig.Scene.FindObjectsOfType<AudioSource>());
        Assert.Same(clip, sound.Clip);
        Assert.Equal(1f, sound.Volume);
        Assert.Equal(1f, sound.Pitch);
        Assert.True(Vector3.Distance(box.Transform.Position, sound.Transform.Position) < 0.05f);
        Assert.Same(hand.Grabber, box.SceneObject.GetComponent<PlaySoundOnGrab>()!.thisGrabber);

        // The pull lasts one step, which is why the list holds one "trigger 1" and one "trigger
        // down".
        hand.TriggerPull(1f);
        rig.Step();
        hand.TriggerPull(0f);
        hand.Grip(0f);
        rig.Step();
        var zone = rig.Zone("Zone", new Vector3(-0.5f, 1.5f, 0.5f));
        // Hands the box straight to the zone with no step in between, so the snap notification has
        // to arrive within this call.
        zone.GrabGrabbable(box);
        // Compares the whole sequence, so an extra, missing or reordered notification fails. Note
        // that "not closest" follows the grab: an object in the hand stops being the closest
        // candidate.
        Assert.Equal(["closest", "grab Right", "not closest", "trigger 1", "trigger down", "release", "snap"], heard);
    }

    [Fact]
    public void GrabActionFiresOnceForTwoGrabsWithinTheMinimumTimeAndLeavesNothingHeld()
    {
        using var rig = new GrabRig();
        var fired = new List<float>();
        var box = rig.Box("Button", BoxAt, g =>
        {
            // Kinematic, so the button stays where it is between the grabs and the hand can grip
            // it again without moving.
            g.SceneObject.GetComponent<Rigidbody>()!.IsKinematic = true;
            g.SceneObject.AddComponent<GrabAction>().OnGrabEvent.AddListener(_ => fired.Add(rig.Scene.Time.Now));
        });
        var hand = rig.Right;
        hand.Touch(box);
        rig.Step(3);

        hand.Grip(1f);
        rig.Step();
        Assert.Single(fired);
        Assert.False(box.BeingHeld);
        Assert.Null(hand.Grabber.HeldGrabbable);
        // The grab finished before the release: the hand model is back on the hand.
        Assert.Same(hand.Anchor, hand.Model.Parent);
        Assert.Contains("Button OnRelease", rig.Heard);

        // Only a few frames lie between the first grab and this one, too short a gap for a second
        // event.
        hand.Grip(0f);
        rig.Step(2);
        hand.Grip(1f);
        rig.Step();
        Assert.Single(fired);

        // Waits out the minimum time, then grips once more; now the event fires and the count
        // becomes 2.
        rig.StepSeconds(0.25f);
        hand.Grip(0f);
        rig.Step(2);
        hand.Grip(1f);
        rig.Step();
        Assert.Equal(2, fired.Count);
        Assert.Same(hand.Anchor, hand.Model.Parent);
    }

    /// <summary>
    /// The expected volumes fit a tenth of the speed held between 0.25 and 1: 5 m/s gives 0.5, 20
    /// m/s would give 2 and is capped at 1, and 1 m/s would give 0.1 and is raised to 0.25.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.5f)]
    [InlineData(20f, 1f)]
    [InlineData(1f, 0.25f)] // a light knock plays at the minimum volume
    public void CollisionSoundVolumeFollowsTheImpactSpeed(float speed, float volume)
    {
        using var rig = new GrabRig();
        var clip = SoundSynth.Impact();
        var box = rig.Box("Box", new Vector3(0f, 3f, 0f), g =>
        {
            g.SceneObject.AddComponent<CollisionSound>().CollisionAudio = clip;
            g.SceneObject.GetComponent<Rigidbody>()!.UseGravity = false;
        });
        // Lets the silent period after start pass, since an early hit makes no sound. With gravity
        // off the box hangs still meanwhile and later hits at the speed it is given.
        rig.StepSeconds(0.3f);
        box.SceneObject.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, -speed, 0f);
        // Time enough to travel 3 m at the given speed, so slow and fast boxes both land: 0.6 s at
        // 5 m/s, 3 s at 1 m/s.
        rig.StepSeconds(3f / speed);
        var sound = box.SceneObject.GetComponent<CollisionSound>()!;
        var source = box.SceneObject.GetComponent<AudioSource>()!;
        // The tolerance grows with the speed: 0.25 m/s at 5 m/s, 1 m/s at 20 m/s.
        Assert.Equal(speed, sound.LastRelativeVelocity, 0.05f * speed);
        Assert.Equal(volume, source.Volume, 0.03f);
        Assert.Same(clip, source.Clip);
        Assert.Equal(1f, source.SpatialBlend);
    }

    [Fact]
    public void TwoPropsWithTheSameClipHittingEachOtherPlayOneSound()
    {
        using var rig = new GrabRig();
        var clip = SoundSynth.Impact();
        Grabbable Prop(string name, float x, float vx)
        {
            var g = rig.Box(name, new Vector3(x, 2f, 0f), b =>
            {
                b.SceneObject.AddComponent<CollisionSound>().CollisionAudio = clip;
                b.SceneObject.GetComponent<Rigidbody>()!.UseGravity = false;
            });
            return g;
        }
        var a = Prop("A", -0.3f, 3f);
        var b = Prop("B", 0.3f, -3f);
        // The props hang still until the silent start is over; only then do they get their
        // velocities.
        rig.StepSeconds(0.3f);
        a.SceneObject.GetComponent<Rigidbody>()!.Velocity = new Vector3(3f, 0f, 0f);
        b.SceneObject.GetComponent<Rigidbody>()!.Velocity = new Vector3(-3f, 0f, 0f);
        // The facing sides are 0.5 m apart and close at 6 m/s, so they meet after about 0.083 s.
        // That leaves the sound still playing when it is checked.
        rig.StepSeconds(0.15f);
        int playing = new[] { a, b }.Count(p => p.SceneObject.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(1, playing);
    }

    [Fact]
    public void CollisionSoundIsSilentJustAfterStartAndForSoftTouchesOfAFreeObject()
    {
        using var rig = new GrabRig();
        var clip = SoundSynth.Impact();
        // Lands on the table 0.14 s after start, at 1.4 m/s: too early to sound.
        var box = rig.Box("Box", new Vector3(0.3f, 1.1f, 0.3f), g => g.SceneObject.AddComponent<CollisionSound>().CollisionAudio = clip);
        var sound = box.SceneObject.GetComponent<CollisionSound>()!;
        rig.StepSeconds(1f);
        var source = box.SceneObject.GetComponent<AudioSource>()!;
        // A hit that is ignored is not recorded either, so zero here shows that the landing was
        // skipped.
        Assert.Equal(0f, sound.LastRelativeVelocity);

        // Resting on the table and nudged sideways: soft touches, silent while no hand holds it.
        box.SceneObject.GetComponent<Rigidbody>()!.Velocity = new Vector3(0.05f, 0f, 0f);
        rig.StepSeconds(0.5f);
        Assert.Equal(0f, sound.LastRelativeVelocity);

        // The same drop later sounds.
        box.Transform.Position = new Vector3(0.3f, 1.1f, 0.3f);
        rig.StepSeconds(0.25f);
        // A fall of 0.1 m takes about 0.14 s and ends at the square root of 2 × 9.81 × 0.1, about
        // 1.4 m/s, well within the 0.25 s stepped.
        Assert.Equal(1.4f, sound.LastRelativeVelocity, 0.15f);
        Assert.True(source.IsPlaying);
    }
}
