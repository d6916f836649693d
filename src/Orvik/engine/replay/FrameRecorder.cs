/*
 * Records by difference: the recorder remembers the last written value of each input and writes a
 * line only when the current one differs, and FrameReplayer carries earlier values forward in the
 * same way. Attach builds the recorder and calls Start, which writes the header and a full
 * starting state, then subscribes to the scene. From then on each latched frame runs RecordFrame,
 * which drains the device events queued since the last block and writes what changed. Dispose,
 * Discard and a failed write all end in Detach, which unsubscribes and closes the output; the
 * attached flag makes later calls do nothing.
 */
using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// Writes everything that enters a scene's frames from outside (frame time, desktop input, the XR runtime's
/// devices, their features and events) to a frame recording, one block per frame (format: see the remarks of the
/// replay format in <c>ReplayFormat.cs</c>). Attach it right after creating the scene, before building it;
/// dispose it when the run ends, which writes the closing <c>end</c> line and, for a file, renames the recording
/// into place (it is written to <c>FILE.partial</c> until then, so an earlier file survives a run that fails, and
/// a run that is killed leaves its complete frames there). <see cref="Discard"/> drops it instead. Each frame is
/// written and flushed at the start of that frame. A write error stops the recording with an error in the
/// scene's log and leaves the earlier file as it was.
/// </summary>
public sealed class FrameRecorder : IDisposable
{
    private readonly Scene scene;
    private readonly TextWriter output;
    private readonly ReplayWriter w;
    private readonly string name;
    private readonly RecordingInfo info;
    private readonly List<WorldHash.Root> roots = new(64);
    private readonly Dictionary<string, int> occurrences = new(StringComparer.Ordinal);
    /// <summary>
    /// Last hash written for each root object, with the number of the check that last saw it. Roots
    /// that share a name are told apart by their occurrence.
    /// </summary>
    private readonly Dictionary<(string Name, int Occurrence), (ulong Hash, int Check)> sentRoots = new();
    private readonly List<(string Name, int Occurrence)> goneRoots = new();
    private int checks;
    /// <summary>
    /// Starts at 0, so the first recorded frame carries a state check.
    /// </summary>
    private double nextCheck;
    /// <summary>
    /// Null when the caller supplied the writer; Detach then just disposes that writer.
    /// </summary>
    private OutputFile? file;
    private readonly List<InputDevice> deviceScratch = new(8);
    private readonly List<IXRInputSubsystem> subsystemScratch = new(2);
    /// <summary>
    /// Modes as last written, one entry per subsystem, for comparison with the live list.
    /// </summary>
    private readonly List<TrackingOriginMode> subsystems = new(2);
    private readonly List<DeviceTrack> tracks = new(8);
    /// <summary>
    /// Filled by the runtime's device events at whatever moment they fire, and emptied into the
    /// next frame's block.
    /// </summary>
    private readonly List<(XRDeviceEventKind Kind, int Id)> events = new(8);
    /// <summary>
    /// Indexed like ReplayFormat.Keys, as the buttons array is like ReplayFormat.Buttons.
    /// </summary>
    private readonly bool[] keys = new bool[ReplayFormat.Keys.Length];
    private readonly bool[] buttons = new bool[ReplayFormat.Buttons.Length];
    /// <summary>
    /// The handlers are kept in fields so that unsubscribing removes the very delegates that were
    /// added; a lambda written again at that point would not match.
    /// </summary>
    private readonly Action<Scene> onFrame;
    private readonly Action<Scene> onRuntimeChanged;
    private readonly Action<InputDevice> onConnected;
    private readonly Action<InputDevice> onDisconnected;
    private readonly Action<InputDevice> onChanged;
    private IXRRuntime? runtime;
    private string runtimeName = string.Empty;
    /// <summary>
    /// NaN matches no ordinary rate, so the header gets a runtime line even when the runtime is
    /// nameless and inactive.
    /// </summary>
    private float refreshRate = float.NaN;
    private bool deviceActive;
    /// <summary>
    /// Forces the first subsystems line: with no subsystems at all, the two empty lists would
    /// otherwise look unchanged.
    /// </summary>
    private bool subsystemsWritten;
    private Vector2 cursor;
    private bool focus;
    private float sensitivity;
    private bool attached;

    private FrameRecorder(Scene scene, TextWriter output, string name, RecordingInfo info)
    {
        this.scene = scene;
        this.output = output;
        this.name = name;
        this.info = info;
        w = new ReplayWriter(output);
        onFrame = RecordFrame;
        onRuntimeChanged = FollowRuntime;
        // These only queue the id; writing waits for RecordFrame, so an event line cannot land in
        // the middle of another line or block.
        onConnected = d => events.Add((XRDeviceEventKind.Connected, d.Id));
        onDisconnected = d => events.Add((XRDeviceEventKind.Disconnected, d.Id));
        onChanged = d => events.Add((XRDeviceEventKind.ConfigChanged, d.Id));
    }

    /// <summary>Number of frames written so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Set when writing failed; the recording stopped there.</summary>
    public string? Error { get; private set; }

    /// <summary>
    /// Starts recording <paramref name="scene"/> to a file, which replaces one that exists when the recording is
    /// disposed; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be created.
    /// </summary>
    public static FrameRecorder Attach(Scene scene, string path, RecordingInfo? info = null)
    {
        var output = OutputFile.Create(path);
        // The file must be set before Start runs, because a failed header goes through Detach,
        // which needs it to drop the partial output.
        var r = new FrameRecorder(scene, output.Writer, Path.GetFileName(path), info ?? RecordingInfo.Unnamed) { file = output };
        r.Start();
        return r;
    }

    /// <summary>Starts recording <paramref name="scene"/> to <paramref name="output"/>, which the recorder disposes.</summary>
    public static FrameRecorder Attach(Scene scene, TextWriter output, string name = "recording", RecordingInfo? info = null)
    {
        var r = new FrameRecorder(scene, output, name, info ?? RecordingInfo.Unnamed);
        r.Start();
        return r;
    }

    /// <summary>Writes the closing line, stops recording and closes the output (a file is put in place).</summary>
    public void Dispose()
    {
        // Makes a second Dispose harmless, as well as one that follows Discard or a write error.
        if (!attached) return;
        try
        {
            // The count lets the replayer tell a complete recording from a damaged one: after
            // three frames it accepts only "end 3".
            w.Word("end").Number(FrameCount).EndLine();
            w.Flush();
        }
        catch (Exception ex) when (IsWriteFailure(ex))
        {
            Fail(ex);
            // Fail has already detached without committing, so going on would put a broken
            // recording in place.
            return;
        }
        Detach(commit: true);
    }

    /// <summary>Stops recording without keeping it: a file is not written, and one that was there stays as it was.</summary>
    public void Discard()
    {
        if (attached) Detach(commit: false);
    }

    private void Start()
    {
        // Fail clears this again, so when the header cannot be written Attach still returns a
        // recorder, with Error set and nothing subscribed.
        attached = true;
        try
        {
            // The replayer reads these five lines in exactly this order, before any state line.
            w.Word(ReplayFormat.Magic).Number(ReplayFormat.Version).EndLine();
            w.Word("seed").Number(scene.Random.Seed).EndLine();
            w.Word("fixed-step").Number(scene.Time.FixedDeltaTime).EndLine();
            w.Word("scene").Quoted(info.Scene).EndLine();
            w.Word("build").Quoted(info.Build).EndLine();
            var input = scene.Input;
            // Cursor, focus and sensitivity start at values the input does not hold, so
            // WritePointer writes all three into the header.
            cursor = new Vector2(float.NaN);
            focus = !input.HasFocus;
            sensitivity = float.NaN;
            for (int i = 0; i < keys.Length; i++) keys[i] = false;
            WriteXRState();
            WriteKeys(input, initial: true);
            WriteButtons(input, initial: true);
            WritePointer(input);
            w.Flush();
        }
        catch (Exception ex) when (IsWriteFailure(ex))
        {
            Fail(ex);
            return;
        }
        // Devices already present stand in the header as state, so only events raised from here on
        // are queued.
        FollowRuntime(scene);
        scene.FrameInputsLatched += onFrame;
        scene.XRChanged += onRuntimeChanged;
    }

    /// <summary>Writes the block of the frame that is starting (called once its inputs are latched).</summary>
    internal void RecordFrame(Scene s)
    {
        // A delegate list that is already being invoked still calls a handler removed meanwhile,
        // so a call can arrive after Detach.
        if (!attached) return;
        try
        {
            // Frames count from 1 without gaps; the replayer rejects a number that is not one
            // above the frames it has fed.
            FrameCount++;
            w.Word("frame").Number(FrameCount).Number(s.Time.UnscaledDeltaTime).EndLine();
            // State goes before events, so the device line of a newly connected device precedes
            // the event that names its id.
            WriteXRState();
            for (int i = 0; i < events.Count; i++)
            {
                w.Word("event").Word(ReplayFormat.EventName(events[i].Kind)).Number(events[i].Id).EndLine();
            }
            events.Clear();
            var input = s.Input;
            WriteKeys(input, initial: false);
            WriteButtons(input, initial: false);
            // Motion and scroll are amounts for this frame alone. The replayer resets both to zero
            // for each frame, so a missing line means no movement.
            if (input.MouseDelta != Vector2.Zero || input.MouseScroll != 0f)
            {
                w.Word("mouse").Number(input.MouseDelta.X).Number(input.MouseDelta.Y).Number(input.MouseScroll).EndLine();
            }
            WritePointer(input);
            if (s.Time.PreciseUnscaledTime >= nextCheck) WriteStateCheck(s);
            w.Flush();
        }
        catch (Exception ex) when (IsWriteFailure(ex))
        {
            Fail(ex);
        }
    }

    /// <summary>
    /// The world's hash as the frame starts, and the hashes of the root objects that changed since the last check
    /// (or went): in the first frame and then once a second of play.
    /// </summary>
    private void WriteStateCheck(Scene s)
    {
        // Rounding down first keeps checks on whole seconds instead of drifting with frame times:
        // with an interval of 1, a check at 2.3 s sets the next for 3, not 3.3.
        nextCheck = Math.Floor(s.Time.PreciseUnscaledTime) + ReplayFormat.CheckInterval;
        checks++;
        ulong world = WorldHash.Collect(s, roots, occurrences);
        w.Word("state").Hex(world).EndLine();
        for (int i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            var key = (r.Name, r.Occurrence);
            bool known = sentRoots.TryGetValue(key, out var sent);
            // Stamped before the unchanged test below, since a root that is skipped there would
            // otherwise be reported as gone.
            sentRoots[key] = (r.Hash, checks);
            // Without the known test, a new root whose hash happened to be 0 would equal the
            // default entry and never be written.
            if (known && sent.Hash == r.Hash) continue;
            w.Word("object").Quoted(r.Name).Number(r.Occurrence).Hex(r.Hash).EndLine();
        }
        // Roots without this check's stamp were not in the world. Their keys are gathered first
        // and removed in the next loop, so the dictionary is not altered while it is enumerated.
        foreach (var kv in sentRoots)
        {
            if (kv.Value.Check != checks) goneRoots.Add(kv.Key);
        }
        for (int i = 0; i < goneRoots.Count; i++)
        {
            w.Word("gone").Quoted(goneRoots[i].Name).Number(goneRoots[i].Occurrence).EndLine();
            sentRoots.Remove(goneRoots[i]);
        }
        goneRoots.Clear();
    }

    private void WriteXRState()
    {
        var xr = scene.XR;
        string rtName = xr.Name ?? string.Empty;
        // The three values share one line, so a change in one writes them all.
        if (rtName != runtimeName || !Same(xr.DisplayRefreshRate, refreshRate) || xr.IsDeviceActive != deviceActive)
        {
            runtimeName = rtName;
            refreshRate = xr.DisplayRefreshRate;
            deviceActive = xr.IsDeviceActive;
            w.Word("runtime").Number(refreshRate).Flag(deviceActive).Quoted(runtimeName).EndLine();
        }
        WriteSubsystems(xr);
        WriteDevices(xr);
    }

    private void WriteSubsystems(IXRRuntime xr)
    {
        xr.GetInputSubsystems(subsystemScratch);
        bool changed = !subsystemsWritten || subsystemScratch.Count != subsystems.Count;
        // Runs only while the counts are equal, which keeps the index valid in both lists. A
        // changed line lists every subsystem in order, because the replayer matches them by
        // position and drops the surplus.
        for (int i = 0; !changed && i < subsystems.Count; i++) changed = subsystemScratch[i].SupportedTrackingOriginModes != subsystems[i];
        if (!changed) return;
        subsystemsWritten = true;
        subsystems.Clear();
        w.Word("subsystems");
        for (int i = 0; i < subsystemScratch.Count; i++)
        {
            var modes = subsystemScratch[i].SupportedTrackingOriginModes;
            subsystems.Add(modes);
            w.Word(ReplayFormat.Flags(modes));
        }
        w.EndLine();
    }

    private void WriteDevices(IXRRuntime xr)
    {
        xr.GetDevices(InputDeviceCharacteristics.None, deviceScratch);
        // Tracks are marked unseen, marked again as the runtime lists their devices, and those
        // left unmarked are written as removed at the end.
        for (int i = 0; i < tracks.Count; i++) tracks[i].Seen = false;
        for (int i = 0; i < deviceScratch.Count; i++)
        {
            var d = deviceScratch[i];
            var track = Find(d.Id);
            d.TryGetHapticCapabilities(out var caps);
            string dName = d.Name, maker = d.Manufacturer;
            var chars = d.Characteristics;
            if (track is null)
            {
                track = new DeviceTrack(d.Id);
                tracks.Add(track);
            }
            track.Seen = true;
            // IsNew forces a line even if the device's values equal the track's defaults. The line
            // must precede the device's features, as the replayer stops at a "set" for an id it
            // does not know.
            if (track.IsNew || track.Name != dName || track.Manufacturer != maker || track.Characteristics != chars || track.Haptics != caps)
            {
                track.IsNew = false;
                track.Name = dName;
                track.Manufacturer = maker;
                track.Characteristics = chars;
                track.Haptics = caps;
                w.Word("device").Number(d.Id).Word(ReplayFormat.Flags(chars)).Flag(caps.SupportsImpulse).Number(caps.ChannelCount)
                    .Quoted(dName).Quoted(maker).EndLine();
            }
            WriteFeatures(d, track);
        }
        // Goes backwards so that RemoveAt does not shift entries still to be visited. Dropping the
        // track means a device returning under the same id is written in full again.
        for (int i = tracks.Count - 1; i >= 0; i--)
        {
            if (tracks[i].Seen) continue;
            w.Word("remove").Number(tracks[i].Id).EndLine();
            tracks.RemoveAt(i);
        }
    }

    private void WriteFeatures(InputDevice d, DeviceTrack track)
    {
        for (int f = 0; f < XRFeatures.Count; f++)
        {
            var feature = (XRFeature)f;
            bool has = d.TryRead(feature, out XRFeatureValue value);
            if (!has)
            {
                // A feature the device does not offer gets one "unset" line when it disappears,
                // and none if it was never offered.
                if (!track.Offered[f]) continue;
                track.Offered[f] = false;
                w.Word("unset").Number(d.Id).Word(ReplayFormat.FeatureNames[f]).EndLine();
                continue;
            }
            // Offered is tested as well as the value: a button first read as false equals the
            // array's default, and a feature that returns may hold its old value, yet both need a
            // line.
            if (track.Offered[f] && track.Values[f] == value) continue;
            track.Offered[f] = true;
            track.Values[f] = value;
            w.Word("set").Number(d.Id).Word(ReplayFormat.FeatureNames[f]);
            switch (value.Kind)
            {
                case XRFeatureKind.Bool:
                    w.Flag(value.Bool);
                    break;
                case XRFeatureKind.Float:
                    w.Number(value.Float);
                    break;
                case XRFeatureKind.Vector2:
                    w.Number(value.Vector2.X).Number(value.Vector2.Y);
                    break;
                case XRFeatureKind.Vector3:
                    var v3 = value.Vector3;
                    w.Number(v3.X).Number(v3.Y).Number(v3.Z);
                    break;
                // Takes the remaining kind, a rotation, as x, y, z, w, the order in which the
                // replayer builds the quaternion.
                default:
                    var q = value.Rotation;
                    w.Number(q.X).Number(q.Y).Number(q.Z).Number(q.W);
                    break;
            }
            w.EndLine();
        }
    }

    /// <summary>
    /// Writes the whole set of held keys when one changes, since the replayer clears its keys
    /// before reading the line. Letting go of the last key therefore writes a bare "keys". The
    /// first loop does not stop at a difference because it also refreshes the remembered state.
    /// </summary>
    private void WriteKeys(DesktopInput input, bool initial)
    {
        bool changed = initial;
        for (int i = 0; i < keys.Length; i++)
        {
            bool held = input.GetKey(ReplayFormat.Keys[i]);
            if (held != keys[i]) changed = true;
            keys[i] = held;
        }
        if (!changed) return;
        w.Word("keys");
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i]) w.Word(ReplayFormat.KeyNames[i]);
        }
        w.EndLine();
    }

    /// <summary>
    /// Works like WriteKeys: a change writes every held button, and a bare "buttons" means none.
    /// </summary>
    private void WriteButtons(DesktopInput input, bool initial)
    {
        bool changed = initial;
        for (int i = 0; i < buttons.Length; i++)
        {
            bool held = input.GetMouseButton(ReplayFormat.Buttons[i]);
            if (held != buttons[i]) changed = true;
            buttons[i] = held;
        }
        if (!changed) return;
        w.Word("buttons");
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i]) w.Word(ReplayFormat.ButtonNames[i]);
        }
        w.EndLine();
    }

    private void WritePointer(DesktopInput input)
    {
        var c = input.MousePosition;
        if (!Same(c.X, cursor.X) || !Same(c.Y, cursor.Y))
        {
            cursor = c;
            w.Word("cursor").Number(c.X).Number(c.Y).EndLine();
        }
        if (input.HasFocus != focus)
        {
            focus = input.HasFocus;
            w.Word("focus").Flag(focus).EndLine();
        }
        if (!Same(input.MouseSensitivity, sensitivity))
        {
            sensitivity = input.MouseSensitivity;
            w.Word("sensitivity").Number(sensitivity).EndLine();
        }
    }

    /// <summary>
    /// Called by Start and whenever the scene's runtime changes. Setting the same runtime again
    /// returns early, and events already queued from the old runtime stay for the next block.
    /// </summary>
    private void FollowRuntime(Scene s)
    {
        var next = s.XR;
        if (ReferenceEquals(next, runtime)) return;
        Unsubscribe();
        runtime = next;
        runtime.DeviceConnected += onConnected;
        runtime.DeviceDisconnected += onDisconnected;
        runtime.DeviceConfigChanged += onChanged;
    }

    private void Unsubscribe()
    {
        if (runtime is null) return;
        runtime.DeviceConnected -= onConnected;
        runtime.DeviceDisconnected -= onDisconnected;
        runtime.DeviceConfigChanged -= onChanged;
        // Clearing the field makes a repeated call do nothing, and FollowRuntime relies on the old
        // handlers being gone before it adds new ones.
        runtime = null;
    }

    private void Detach(bool commit)
    {
        attached = false;
        scene.FrameInputsLatched -= onFrame;
        scene.XRChanged -= onRuntimeChanged;
        Unsubscribe();
        // A caller's writer has no partial file to rename or drop, so commit makes no difference
        // here.
        if (file is null)
        {
            try
            {
                output.Dispose();
            }
            catch (IOException)
            {
            }
            return;
        }
        if (!commit)
        {
            file.Dispose();
            return;
        }
        try
        {
            file.Commit();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Sets the error directly instead of through Fail, which would call Detach again.
            Error = $"Recording to \"{name}\" could not be put in place: {ex.Message}";
            scene.Log.Error(Error);
        }
    }

    /// <summary>
    /// ObjectDisposedException covers a writer that was closed while recording. Other exceptions
    /// pass through to the caller.
    /// </summary>
    private static bool IsWriteFailure(Exception ex) => ex is IOException or ObjectDisposedException or UnauthorizedAccessException;

    /// <summary>
    /// Ends the recording for good, so callers must write nothing after it.
    /// </summary>
    private void Fail(Exception ex)
    {
        Error = $"Recording to \"{name}\" stopped: {ex.Message}";
        scene.Log.Error(Error);
        Detach(commit: false);
    }

    private DeviceTrack? Find(int id)
    {
        for (int i = 0; i < tracks.Count; i++)
        {
            if (tracks[i].Id == id) return tracks[i];
        }
        return null;
    }

    /// <summary>
    /// Compares bits, not values: NaN equals itself, so a NaN reading is not written anew each
    /// frame, while 0 and -0 count as different and the sign is kept.
    /// </summary>
    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>
    /// What was last written about one device. Both arrays are indexed by the XRFeature number, and
    /// an entry in Values counts only while Offered is true for it.
    /// </summary>
    private sealed class DeviceTrack(int id)
    {
        public readonly int Id = id;
        public readonly bool[] Offered = new bool[XRFeatures.Count];
        public readonly XRFeatureValue[] Values = new XRFeatureValue[XRFeatures.Count];
        public bool IsNew = true;
        public bool Seen;
        public string Name = string.Empty;
        public string Manufacturer = string.Empty;
        public InputDeviceCharacteristics Characteristics;
        public HapticCapabilities Haptics;
    }
}
