/*
 * Drives the input bridge from simulated desktop keys and checks the fields it publishes, mostly
 * once for each input source. A nested desk builds the scene, floor and player rig; tests set keys
 * on it, step a frame and then read the bridge, since a key change shows only after a step. The
 * recording test plays a script on one desk, replays the text on a second, and compares the
 * published values frame by frame and then the final worlds. The last test holds the key table
 * against the components, the overlay and the controls document.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Showroom;

namespace Orvik.Tests.Input;

/// <summary>Every controller input from a desktop key: the table, the fields it reaches, the half press, recordings.</summary>
public class DesktopKeysTests
{
    /// <summary>A floor and the player rig, no headset: the emulator and the desktop keys play.</summary>
    private sealed class Desk : IDisposable
    {
        /// <summary>
        /// The recorder or replayer is attached before anything is built, so the two settling
        /// frames below are part of a recording. At most one of record and replay is passed by the
        /// tests here.
        /// </summary>
        public Desk(XRInputSource source = XRInputSource.XRInput, TextWriter? record = null, TextReader? replay = null)
        {
            if (record is not null) Recorder = FrameRecorder.Attach(Scene, record);
            if (replay is not null)
            {
                Replayer = FrameReplayer.Open(replay);
                Assert.True(Replayer.Attach(Scene));
            }
            var floor = Test.Create("Floor");
            floor.Transform.Position = new Vector3(0f, -0.1f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 0.2f, 20f);
            Scene.Instantiate(PlayerRig.Build(Scene), new Vector3(0f, 0.76f, 0f), Quaternion.Identity);
            Bridge = InputBridge.Instance;
            Bridge.InputSource = source;
            // A replay must not step here: its recording already holds these two frames, and
            // stepping as well would put the replayed world two frames ahead of the recorded one.
            if (replay is null) Test.Step(2);
        }

        public FrameRecorder? Recorder { get; }

        public FrameReplayer? Replayer { get; }

        public TestScene Test { get; } = new();

        public Scene Scene => Test.Scene;

        public InputBridge Bridge { get; }

        public void Key(Key key, bool down) => Scene.Input.SetKey(key, down);

        /// <summary>
        /// The recorder and replayer go before the scene they are attached to. The recording test
        /// disposes the recorder itself earlier, so the recorder's Dispose runs twice there and has
        /// to allow it.
        /// </summary>
        public void Dispose()
        {
            Recorder?.Dispose();
            Replayer?.Dispose();
            Test.Dispose();
        }
    }

    /// <summary>
    /// Taken from the enum itself, so a newly added source is covered by every theory that uses
    /// this without a change here.
    /// </summary>
    public static TheoryData<XRInputSource> Sources => new(Enum.GetValues<XRInputSource>());

    /// <summary>
    /// Each row pairs a key with the readers of its held, press and release fields. A null Up marks
    /// a row whose one-frame edges are not checked; the two near-touch rows have no press field
    /// here, so their Down reads the held field again.
    /// </summary>
    private static readonly (Key Key, Func<InputBridge, bool> Held, Func<InputBridge, bool> Down, Func<InputBridge, bool>? Up)[] Buttons =
    {
        (DesktopKeyMap.AButton, b => b.AButton, b => b.AButtonDown, b => b.AButtonUp),
        (DesktopKeyMap.BButton, b => b.BButton, b => b.BButtonDown, b => b.BButtonUp),
        (DesktopKeyMap.XButton, b => b.XButton, b => b.XButtonDown, b => b.XButtonUp),
        (DesktopKeyMap.YButton, b => b.YButton, b => b.YButtonDown, b => b.YButtonUp),
        (DesktopKeyMap.StartButton, b => b.StartButton, b => b.StartButtonDown, null),
        (DesktopKeyMap.BackButton, b => b.BackButton, b => b.BackButtonDown, null),
        (DesktopKeyMap.LeftStickClick, b => b.LeftThumbstick, b => b.LeftThumbstickDown, b => b.LeftThumbstickUp),
        (DesktopKeyMap.RightStickClick, b => b.RightThumbstick, b => b.RightThumbstickDown, b => b.RightThumbstickUp),
        (DesktopKeyMap.LeftTriggerNear, b => b.LeftTriggerNear, b => b.LeftTriggerNear, null),
        (DesktopKeyMap.RightTriggerNear, b => b.RightTriggerNear, b => b.RightTriggerNear, null),
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void EveryButtonKeyReachesItsFieldWithItsEdgesUnderEverySource(XRInputSource source)
    {
        using var desk = new Desk(source);
        var b = desk.Bridge;
        foreach (var (key, held, down, up) in Buttons)
        {
            desk.Key(key, true);
            desk.Test.Step();
            Assert.True(held(b) && down(b), $"{key} under {source}: pressed");
            desk.Test.Step();
            Assert.True(held(b), $"{key} under {source}: held");
            // Skipped for rows without Up: a near-touch row reads the held field as Down, which is
            // still true on this second frame.
            if (up is not null) Assert.False(down(b), $"{key} under {source}: down only once");
            desk.Key(key, false);
            desk.Test.Step();
            Assert.False(held(b), $"{key} under {source}: released");
            if (up is not null) Assert.True(up(b), $"{key} under {source}: up edge");
            // One more frame with the key up shows that the release edge lasts a single frame, and
            // leaves the bridge idle for the next row.
            desk.Test.Step();
            if (up is not null) Assert.False(up(b), $"{key} under {source}: up only once");
        }
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void StickKeysMoveBothSticksDiagonalsOnTheUnitCircle(XRInputSource source)
    {
        using var desk = new Desk(source);
        var b = desk.Bridge;
        // Two keys of one stick give a vector of length 1, not 1.41: down and left give about
        // (-0.707, -0.707). Opposite keys cancel to zero, and keys of different sticks do not
        // affect each other.
        var cases = new (Key[] Keys, Vector2 Left, Vector2 Right)[]
        {
            (new[] { DesktopKeyMap.LeftStickUp }, new Vector2(0f, 1f), Vector2.Zero),
            (new[] { DesktopKeyMap.LeftStickDown, DesktopKeyMap.LeftStickLeft }, new Vector2(-1f, -1f) * MathF.Sqrt(0.5f), Vector2.Zero),
            (new[] { DesktopKeyMap.LeftStickLeft, DesktopKeyMap.LeftStickRight }, Vector2.Zero, Vector2.Zero),
            (new[] { DesktopKeyMap.RightStickRight }, Vector2.Zero, new Vector2(1f, 0f)),
            (new[] { DesktopKeyMap.RightStickDown, DesktopKeyMap.LeftStickUp }, new Vector2(0f, 1f), new Vector2(0f, -1f)),
        };
        foreach (var (keys, left, right) in cases)
        {
            foreach (var k in keys) desk.Key(k, true);
            desk.Test.Step();
            Assert.True(MathUtil.VectorEquals(left, b.LeftThumbstickAxis), $"{string.Join("+", keys)} under {source}: left {b.LeftThumbstickAxis}");
            Assert.True(MathUtil.VectorEquals(right, b.RightThumbstickAxis), $"{string.Join("+", keys)} under {source}: right {b.RightThumbstickAxis}");
            // The axis lookup must return exactly the published field, so this compares without
            // the tolerance used above.
            Assert.Equal(right, b.GetInputAxisValue(InputAxis.RightThumbStickAxis));
            foreach (var k in keys) desk.Key(k, false);
            // The released keys need a frame to take effect; otherwise this case's deflection
            // would still be published when the next one starts.
            desk.Test.Step();
            Assert.Equal(Vector2.Zero, b.LeftThumbstickAxis);
        }
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void TheHalfPressHoldsTriggersAndGripsPartWayAndStillCountsAsPressed(XRInputSource source)
    {
        using var desk = new Desk(source);
        var b = desk.Bridge;
        desk.Key(DesktopKeyMap.HalfPress, true);
        desk.Key(DesktopKeyMap.RightTrigger, true);
        desk.Key(DesktopKeyMap.LeftGrip, true);
        desk.Test.Step();
        Assert.Equal(0.5f, b.RightTrigger);
        Assert.Equal(0.5f, b.LeftGrip);
        // A pull of 0.5 must still count as pressed for bindings, or actions bound to a trigger or
        // grip would ignore the half press.
        Assert.True(b.GetControllerBindingValue(ControllerBinding.RightTrigger));
        Assert.True(b.GetControllerBindingValue(ControllerBinding.LeftGrip));
        Assert.Equal(0f, b.LeftTrigger);

        // Letting go of the modifier presses fully without a second press edge.
        desk.Key(DesktopKeyMap.HalfPress, false);
        desk.Test.Step();
        Assert.Equal(1f, b.RightTrigger);
        // Pressing the modifier again while the trigger stays down eases the value from 1 back to
        // 0.5, so it is worked out from both keys each frame rather than fixed at the press.
        desk.Key(DesktopKeyMap.HalfPress, true);
        desk.Test.Step();
        Assert.Equal(0.5f, b.RightTrigger);
        desk.Key(DesktopKeyMap.RightTrigger, false);
        desk.Test.Step();
        Assert.Equal(0f, b.RightTrigger);
    }

    [Fact]
    public void WithAHeadsetOnTheKeysLeaveTheControllersAlone()
    {
        using var t = new TestScene();
        var xr = new SimulatedXRRuntime { Name = "Oculus" };
        xr.AddHeadset("Oculus Quest", "Oculus");
        var right = xr.AddController(InputDeviceCharacteristics.Right, "Oculus Touch Controller", "Oculus");
        // The controller holds A while the keyboard holds B and pushes the right stick. A reading
        // true shows that the controller's input arrives, so B reading false means the key is
        // ignored and not that input is dead.
        right.Set(XRFeature.PrimaryButton, true);
        xr.Poll();
        t.Scene.XR = xr;
        t.Scene.Instantiate(PlayerRig.Build(t.Scene));
        t.Scene.Input.SetKey(DesktopKeyMap.BButton, true);
        t.Scene.Input.SetKey(DesktopKeyMap.RightStickUp, true);
        t.Step(2);
        var b = InputBridge.Instance;
        Assert.True(b.HMDActive);
        Assert.True(b.AButton);
        Assert.False(b.BButton);
        Assert.Equal(Vector2.Zero, b.RightThumbstickAxis);
    }

    [Fact]
    public void ARecordingWithTheNewKeysReplaysToTheSameInputsAndTheSameWorld()
    {
        // Each span includes From and excludes To, so (14, 15) holds Y for a single frame. Spans
        // overlap on purpose of the mix: the right grip is half pressed in frames 20 to 39 and
        // fully pressed in 40 to 43, after the modifier is released at 40.
        var script = new (int From, int To, Key Key)[]
        {
            (3, 9, DesktopKeyMap.AButton), (5, 30, DesktopKeyMap.LeftStickUp), (12, 20, DesktopKeyMap.RightStickLeft),
            (14, 15, DesktopKeyMap.YButton), (18, 40, DesktopKeyMap.HalfPress), (20, 44, DesktopKeyMap.RightGrip),
            (25, 27, DesktopKeyMap.StartButton), (30, 33, DesktopKeyMap.LeftStickClick), (34, 50, DesktopKeyMap.RightTriggerNear),
        };
        var text = new StringWriter();
        List<string> live;
        string liveWorld;
        using (var desk = new Desk(record: text))
        {
            live = Play(desk, script);
            // The recorder is closed before its text is read below, while the snapshot must be
            // taken before the desk, and with it the scene, is disposed.
            desk.Recorder!.Dispose();
            liveWorld = WorldSnapshot.Capture(desk.Scene);
        }

        using var replayed = new Desk(replay: new StringReader(text.ToString()));
        var seen = new List<string>();
        while (replayed.Replayer!.Step(replayed.Scene)) seen.Add(Published(replayed.Bridge));
        Assert.Null(replayed.Replayer.Error);
        // The recording holds the two settling frames before the script too.
        Assert.Equal(live.Count + 2, seen.Count);
        Assert.Equal(live, seen.Skip(2).ToList());
        Assert.Equal(liveWorld, WorldSnapshot.Capture(replayed.Scene));
        // Published starts with AButton and AButtonDown, so this finds the frame where A goes
        // down. Without it, two runs in which no key had any effect would also compare equal.
        Assert.Contains(live, f => f.StartsWith("TrueTrue", StringComparison.Ordinal));
    }

    /// <summary>
    /// Sets every scripted key before each of the 60 steps and notes the bridge after it. A key may
    /// appear only once in the script, because a later entry for the same key would overwrite the
    /// earlier one in every frame. The last span ends at 50, so the final ten frames run with no
    /// key held.
    /// </summary>
    private static List<string> Play(Desk desk, (int From, int To, Key Key)[] script)
    {
        var frames = new List<string>();
        for (int f = 0; f < 60; f++)
        {
            foreach (var (from, to, key) in script) desk.Key(key, f >= from && f < to);
            desk.Test.Step();
            frames.Add(Published(desk.Bridge));
        }
        return frames;
    }

    /// <summary>
    /// Only the values written here are compared between the live and the replayed run. The A
    /// button's held and down flags must stay first, as the recording test looks for them at the
    /// start of the line.
    /// </summary>
    private static string Published(InputBridge b) =>
        $"{b.AButton}{b.AButtonDown}{b.AButtonUp} {b.YButton}{b.YButtonDown} {b.StartButtonDown} {b.LeftThumbstick}{b.LeftThumbstickDown}{b.LeftThumbstickUp} " +
        $"{b.RightTriggerNear} {b.LeftThumbstickAxis} {b.RightThumbstickAxis} {b.RightGrip}{b.RightGripDown}";

    [Fact]
    public void TheTableGivesEveryKeyOneJobAndMatchesTheComponentsAndTheDocs()
    {
        var keys = DesktopKeyMap.Keys().ToList();
        // Each key bound more than once becomes a line naming its actions, so a failure shows the
        // clash itself.
        var twice = keys.GroupBy(k => k.Key).Where(g => g.Count() > 1).Select(g => $"{g.Key}: {string.Join(", ", g.Select(x => x.Action))}").ToList();
        Assert.Empty(twice);

        using var t = new TestScene();
        var player = t.Scene.Instantiate(PlayerRig.Build(t.Scene));
        var emulator = player.GetComponent<VREmulator>()!;
        // The arrays are compared position by position, so both must list the keys in the same
        // order.
        Assert.Equal(
            new[] { DesktopKeyMap.RightTrigger, DesktopKeyMap.RightGrip, DesktopKeyMap.RightThumbNear, DesktopKeyMap.LeftTrigger, DesktopKeyMap.LeftGrip, DesktopKeyMap.LeftThumbNear, DesktopKeyMap.PlayerUp, DesktopKeyMap.PlayerDown },
            new[] { emulator.RightTrigger, emulator.RightGrip, emulator.RightThumbNear, emulator.LeftTrigger, emulator.LeftGrip, emulator.LeftThumbNear, emulator.PlayerUp, emulator.PlayerDown });
        Assert.NotNull(player.GetComponent<DesktopControllerKeys>());

        // Every key of the table shows in the overlay's lines and in docs/controls.md, which is the table's own text.
        var overlay = string.Join("\n", EmulatorControls.Lines);
        foreach (var row in DesktopKeyMap.Rows)
        {
            // Rows of the Window section are exempt from the overlay, though the document check
            // below still covers the whole table.
            if (row.Section != "Window") Assert.Contains(row.Keys, overlay);
        }
        Assert.Contains(EmulatorControls.Lines[0], string.Join("\n", ShowroomScene.HelpLines));
        string docs = File.ReadAllText(Path.Combine(RepoRoot(), "docs", "controls.md"));
        // Line endings are normalised so that a checkout with CRLF passes. Otherwise the text must
        // match exactly, so a change to the table needs the document updated with it.
        Assert.Equal(DesktopKeyMap.Markdown(), docs.ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the nearest one holding the solution file. Parent
    /// is null at the drive's root, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Orvik.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }
}
