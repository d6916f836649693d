using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Showroom;

namespace Orvik.Tests.Controls;

public class DoorTests
{
    // The door's left post stands here; the hinge is on the right post, the handle near the left edge.
    private static readonly Vector3 DoorFoot = new(-0.4f, 0f, 0f);

    private sealed class Door
    {
        public Door(ControlRig rig)
        {
            Rig = rig;
            Helper = ControlPieces.BuildDoor(rig.Scene, rig.Station, DoorFoot);
            Body = Helper.GetComponent<Rigidbody>()!;
            Hinge = Helper.GetComponent<HingeJoint>()!;
            var grab = Helper.Transform.FindDeep(ControlPieces.DoorHandleGrabName)!;
            HandleGrab = grab.SceneObject.GetComponent<Grabbable>()!;
            Handle = Helper.Transform.FindDeep(ControlPieces.DoorHandleName)!;
            Latch = Helper.Transform.FindDeep(ControlPieces.DoorLatchName)!;
            HingeAt = Helper.Transform.Position;
            HandleAt = grab.Position;
        }

        public ControlRig Rig { get; }

        public DoorHelper Helper { get; }

        public Rigidbody Body { get; }

        public HingeJoint Hinge { get; }

        public Grabbable HandleGrab { get; }

        public Transform Handle { get; }

        public Transform Latch { get; }

        public Vector3 HingeAt { get; }

        /// <summary>Where the handle's grab body is with the door shut.</summary>
        public Vector3 HandleAt { get; }

        /// <summary>Where the handle is with the door open by <paramref name="degrees"/>, <paramref name="down"/> metres lower.</summary>
        public Vector3 HandleWhenOpen(float degrees, float down = 0f)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -degrees * MathUtil.Deg2Rad);
            return HingeAt + Vector3.Transform(HandleAt - HingeAt, turn) - new Vector3(0f, down, 0f);
        }

        public void TakeHandle()
        {
            Rig.Right.Grip(0f);
            Rig.MoveHand(Rig.Right, HandleAt, 0.2f);
            Rig.Step(2);
            Rig.Right.Grip(1f);
            Rig.Step();
            Assert.True(HandleGrab.BeingHeld);
        }

        /// <summary>Moves the holding hand along the door's swing from one opening to another, <paramref name="down"/> below the handle.</summary>
        public void Swing(float from, float to, float down, float seconds = 0.8f)
        {
            int frames = Math.Max(1, (int)MathF.Round(seconds / Rig.FrameTime));
            for (int i = 1; i <= frames; i++)
            {
                Rig.Right.MoveTo(HandleWhenOpen(from + ((to - from) * i / frames), down));
                Rig.Step();
            }
        }
    }

    /// <summary>
    /// The player opens and closes the door by its handle ten times. Pulled with the handle at rest the door stays shut
    /// and locked; turned down, the handle unlocks it and the door swings open on its hinge, never past its stop; pushed
    /// shut and let go, it locks again. The open sound plays once per opening, the close sound once per closing.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(72f)]
    [InlineData(90f)]
    [InlineData(120f)]
    [InlineData(144f)]
    public void OpenAndCloseTenTimesByTheHandle(float frameRate)
    {
        using var rig = new ControlRig(frameRate, stationYaw: 25f);
        var door = new Door(rig);
        var sounds = new SoundCounter(rig.Scene);
        rig.Right.MoveTo(door.HandleAt + new Vector3(0f, 0.3f, -0.3f));
        rig.StepSeconds(0.5f);
        Assert.True(door.Body.IsKinematic, "a shut door starts locked");
        Assert.Equal(0f, door.Helper.angle);

        float worstPastStop = 0f;
        for (int round = 1; round <= 10; round++)
        {
            // Pulling straight back without turning the handle does not open it.
            door.TakeHandle();
            var outward = rig.Station.TransformDirection(-Vector3.UnitZ);
            rig.MoveHand(rig.Right, door.HandleAt + (outward * 0.15f), 0.4f);
            rig.StepSeconds(0.2f);
            Assert.True(door.Helper.angle < 1f, $"round {round}: opened to {door.Helper.angle} without the handle turned");
            Assert.True(door.Body.IsKinematic);

            // Back to the handle, turn it down, then pull the door open past its stop.
            int opens = sounds.Count(door.Helper.DoorOpenSound);
            rig.MoveHand(rig.Right, door.HandleAt, 0.3f);
            door.Swing(0f, 0f, 0.07f, 0.3f);
            Assert.True(door.Helper.DegreesTurned >= door.Helper.DegreesTurnToOpen, $"round {round}: handle turned only {door.Helper.DegreesTurned}");
            Assert.False(door.Body.IsKinematic);
            int frames = (int)MathF.Round(1.5f / rig.FrameTime);
            for (int i = 1; i <= frames; i++)
            {
                // The hand lets the handle come back up over the first few degrees.
                float f = i / (float)frames;
                rig.Right.MoveTo(door.HandleWhenOpen(f * 115f, 0.07f * MathF.Max(0f, 1f - (f * 10f))));
                rig.Step();
                worstPastStop = MathF.Max(worstPastStop, -door.Hinge.Angle - ControlPieces.DoorOpenLimit);
            }
            rig.StepSeconds(0.3f);
            Assert.True(door.Helper.angle > 70f, $"round {round}: opened only to {door.Helper.angle}");
            Assert.Equal(opens + 1, sounds.Count(door.Helper.DoorOpenSound));

            // Push it shut and let go.
            int closes = sounds.Count(door.Helper.DoorCloseSound);
            door.Swing(MathF.Min(door.Helper.angle, 100f), -5f, 0f, 1.2f);
            rig.StepSeconds(0.4f);
            rig.Right.Grip(0f);
            rig.MoveHand(rig.Right, door.HandleAt + new Vector3(0f, 0.3f, -0.3f), 0.3f);
            rig.StepSeconds(1.5f);
            Assert.True(door.Helper.angle < 1f, $"round {round}: left open at {door.Helper.angle}");
            Assert.True(door.Body.IsKinematic, $"round {round}: shut but not locked");
            Assert.Equal(closes + 1, sounds.Count(door.Helper.DoorCloseSound));
            Assert.False(door.HandleGrab.BeingHeld);
        }
        Assert.True(worstPastStop < 0.5f, $"swung {worstPastStop} degrees past its stop");
    }

    /// <summary>
    /// Pulled on a locked door further than its break distance, the handle leaves the hand, snaps back to where it
    /// belongs and the door stays shut.
    /// </summary>
    [Fact]
    public void HandlePulledTooFarLeavesTheHandAndSnapsBack()
    {
        using var rig = new ControlRig();
        var door = new Door(rig);
        rig.StepSeconds(0.3f);
        door.TakeHandle();
        var outward = rig.Station.TransformDirection(-Vector3.UnitZ);
        bool dropped = false;
        int frames = (int)MathF.Round(1f / rig.FrameTime);
        for (int i = 1; i <= frames && !dropped; i++)
        {
            rig.Right.MoveTo(door.HandleAt + (outward * (0.6f * i / frames)));
            rig.Step();
            dropped = !door.HandleGrab.BeingHeld;
            if (!dropped) Assert.True(Vector3.Distance(door.HandleGrab.Transform.Position, door.HandleAt) <= ControlPieces.HandleBreakDistance + 0.05f);
        }
        Assert.True(dropped);
        rig.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, door.HandleGrab.Transform.LocalPosition, new Near(0.005f));
        Assert.True(door.Body.IsKinematic);
        Assert.True(door.Helper.angle < 1f);
    }

    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }

    private sealed class BareDoor
    {
        public BareDoor(TestScene test, bool requireTurn = true)
        {
            Test = test;
            var o = test.Create("Door");
            o.SetActive(false);
            o.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            Body = o.AddComponent<Rigidbody>();
            Body.UseGravity = false;
            Body.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
            o.AddComponent<BoxCollider>();
            Handle = test.Create("Handle", o.Transform).Transform;
            Handle.LocalEulerAngles = new Vector3(0f, 270f, 0f);
            Latch = test.Create("Latch", o.Transform).Transform;
            Latch.LocalPosition = new Vector3(0.4f, 1f, 0f);
            Helper = o.AddComponent<DoorHelper>();
            Helper.HandleFollower = Handle;
            Helper.DoorLockTransform = Latch;
            Helper.RequireHandleTurnToOpen = requireTurn;
            Helper.DoorOpenSound = SoundSynth.Click(0.5f);
            Helper.DoorCloseSound = SoundSynth.Click(0.5f, seed: 2);
            Sounds = new SoundCounter(test.Scene);
            o.SetActive(true);
            test.Step();
        }

        public TestScene Test { get; }

        public Rigidbody Body { get; }

        public Transform Handle { get; }

        public Transform Latch { get; }

        public DoorHelper Helper { get; }

        public SoundCounter Sounds { get; }

        public void At(float localY, float handleY = 270f)
        {
            Helper.Transform.LocalEulerAngles = new Vector3(0f, localY, 0f);
            Handle.LocalEulerAngles = new Vector3(0f, handleY, 0f);
            Test.Step();
        }
    }

    /// <summary>
    /// The door is shut at local Y 180 (the angle is counted in whole degrees): 190 is an opening of 10 degrees, still without the open sound; 191 plays it, once,
    /// until the door has come back within 2 degrees. The close sound is armed past 30 and plays once within 2.
    /// </summary>
    [Fact]
    public void SoundsPlayOncePerSwing()
    {
        using var test = new TestScene();
        var door = new BareDoor(test, requireTurn: false);
        (float Y, float Angle, int Opens, int Closes)[] steps =
        [
            (190.3f, 10f, 0, 0), (191.3f, 11f, 1, 0), (200.3f, 20f, 1, 0), (185.3f, 5f, 1, 0), (195.3f, 15f, 1, 0), (181.5f, 1f, 1, 0),
            (195.3f, 15f, 2, 0), (150.5f, 30f, 2, 0), (149.5f, 31f, 2, 0), (178.5f, 2f, 2, 0), (180.5f, 0f, 2, 1), (185.3f, 5f, 2, 1),
            (175.5f, 5f, 2, 1), (179.5f, 1f, 2, 1),
        ];
        foreach (var (y, angle, opens, closes) in steps)
        {
            door.At(y);
            Assert.Equal(angle, door.Helper.angle);
            Assert.Equal((opens, closes), (door.Sounds.Count(door.Helper.DoorOpenSound), door.Sounds.Count(door.Helper.DoorCloseSound)));
        }
    }

    /// <summary>
    /// A shut door whose handle is turned less than 10 degrees is held kinematic; turning it 10 or more frees it. The
    /// latch is out at rest and slides in by 0.025 from 27.5 degrees of turn.
    /// </summary>
    [Theory]
    [InlineData(270f, 0f, true, 0.4f)]
    [InlineData(261f, 9f, true, 0.4f + 0.025f - (55f / 46f * 0.025f))]
    [InlineData(260f, 10f, false, 0.4f + 0.025f - (55f / 45f * 0.025f))]
    [InlineData(242.5f, 27.5f, false, 0.375f)]
    [InlineData(215f, 55f, false, 0.375f)]
    public void HandleTurnUnlocksAndSlidesTheLatch(float handleY, float turned, bool locked, float latchX)
    {
        using var test = new TestScene();
        var door = new BareDoor(test);
        Assert.True(door.Body.IsKinematic);
        door.At(180f, handleY);
        Assert.Equal(turned, door.Helper.DegreesTurned, 0.01f);
        Assert.Equal(locked, door.Helper.Locked);
        Assert.Equal(locked, door.Body.IsKinematic);
        Assert.Equal(locked ? CollisionDetectionMode.ContinuousSpeculative : CollisionDetectionMode.ContinuousDynamic, door.Body.CollisionDetection);
        Assert.Equal(latchX, door.Latch.LocalPosition.X, 0.0005f);

        // Open a little, the door moves freely whatever the handle does.
        door.At(175f, 270f);
        Assert.False(door.Body.IsKinematic);
    }
}
