using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// Feeds a frame recording (written by <see cref="FrameRecorder"/>) back into a headless scene instead of the live
/// sources: a <see cref="SimulatedXRRuntime"/> replays the devices and their events, and desktop input gets the
/// recorded keys, buttons and mouse. Use: <see cref="Open(string)"/>, <see cref="Attach"/> to the new scene before
/// building it, then <see cref="TryFeed"/> and <c>scene.Step(frameTime)</c> until it returns false (or
/// <see cref="RunToEnd"/>). The file is read as it plays. A malformed or truncated file never throws: the replay
/// stops before the frame that holds the fault, <see cref="Error"/> names the file and the line, and the message
/// goes to the scene's log. The recording's check lines are compared with the replayed world as each frame
/// starts; the first frame where they differ is reported once (<see cref="Divergence"/>, an error in the log) with
/// the root objects that differ, and the replay goes on.
/// </summary>
public sealed class FrameReplayer : IDisposable
{
    private readonly string name;
    private readonly LineReader? lines;
    private readonly bool[] keys = new bool[ReplayFormat.Keys.Length];
    private readonly bool[] buttons = new bool[ReplayFormat.Buttons.Length];
    private int seed;
    private float fixedStep = 1f / 90f;
    private Vector2 cursor;
    private bool focus = true;
    private float sensitivity = 0.1f;
    private Vector2 mouseMotion;
    private float scroll;
    private bool atFrameLine;
    private Scene? attachedTo;
    private char[] lineCopy = new char[256];
    private int lineLength;
    private int currentLineNumber;
    private bool errorLogged;
    private readonly Action<Scene> onFrameStarted;
    private readonly Dictionary<string, RootSlots> recordedRoots = new(StringComparer.Ordinal);
    private readonly List<WorldHash.Root> roots = new(64);
    private readonly Dictionary<string, int> occurrences = new(StringComparer.Ordinal);
    private ulong expectedWorld;
    private bool checkPending;
    private long lastMatchedFrame;

    private FrameReplayer(string name, TextReader? reader, string? openError)
    {
        this.name = name;
        onFrameStarted = CheckState;
        Runtime = new SimulatedXRRuntime { ScriptedEvents = true };
        Runtime.Subsystems.Clear();
        if (reader is null)
        {
            Error = openError;
            return;
        }
        lines = new LineReader(reader);
        ReadHeader();
    }

    /// <summary>The runtime the recorded devices play on; <see cref="Attach"/> makes it the scene's.</summary>
    public SimulatedXRRuntime Runtime { get; }

    /// <summary>Why the replay stopped early (naming the file and the line); null while it is sound.</summary>
    public string? Error { get; private set; }

    /// <summary>True once the closing line was read: every frame has been fed.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Frames fed so far.</summary>
    public int FramesFed { get; private set; }

    /// <summary>The random seed the recorded scene used.</summary>
    public int Seed => seed;

    /// <summary>The physics step length the recorded scene used.</summary>
    public float FixedStep => fixedStep;

    /// <summary>The format version recordings are written in.</summary>
    public const int LatestFormatVersion = ReplayFormat.Version;

    /// <summary>The recording's format version (1 recordings name no scene or build and hold no checks).</summary>
    public int FormatVersion { get; private set; }

    /// <summary>The scene the recording was made in; empty when it does not say.</summary>
    public string RecordedScene { get; private set; } = string.Empty;

    /// <summary>The build that made the recording; empty when it does not say.</summary>
    public string RecordedBuild { get; private set; } = string.Empty;

    /// <summary>Checks of the recorded world that the replay has matched so far.</summary>
    public int ChecksMatched { get; private set; }

    /// <summary>Where and how the replay first diverged from the recorded run; null while it follows it.</summary>
    public string? Divergence { get; private set; }

    /// <summary>The frame at whose start the replayed world first differed from the recorded one; 0 while it follows it.</summary>
    public long DivergedAtFrame { get; private set; }

    /// <summary>Opens a recording; a missing or unreadable file gives a replayer whose <see cref="Error"/> says why.</summary>
    public static FrameReplayer Open(string path)
    {
        try
        {
            return new FrameReplayer(Path.GetFileName(path), new StreamReader(path), null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new FrameReplayer(Path.GetFileName(path), null, $"Replay \"{Path.GetFileName(path)}\" cannot be read: {ex.Message}");
        }
    }

    /// <summary>Reads a recording from <paramref name="reader"/>, which the replayer disposes.</summary>
    public static FrameReplayer Open(TextReader reader, string name = "recording") => new(name, reader, null);

    /// <summary>
    /// Prepares a new scene for the replay: the recorded seed and physics step, the inputs as they stood when
    /// recording began, and the replay's runtime as the scene's XR runtime. Call it before building the scene.
    /// False (and nothing changed) when the recording is already known to be unusable.
    /// </summary>
    public bool Attach(Scene scene)
    {
        if (attachedTo is not null) return ReferenceEquals(attachedTo, scene) && Error is null;
        if (Error is not null)
        {
            if (!errorLogged) scene.Log.Error(Error);
            errorLogged = true;
            return false;
        }
        attachedTo = scene;
        scene.FrameInputsLatched += onFrameStarted;
        if (scene.Random.Seed != seed) scene.Random.Reseed(seed);
        scene.Time.FixedDeltaTime = fixedStep;
        Runtime.LatchSilently();
        scene.XR = Runtime;
        ApplyDesktop(scene.Input);
        scene.Input.Latch();
        return true;
    }

    /// <summary>
    /// Feeds the next recorded frame into <paramref name="scene"/> (attaching first if needed) and gives its frame
    /// time. False at the end of the recording, or when it is malformed or truncated (<see cref="Error"/> says where);
    /// the frame is then not to be stepped.
    /// </summary>
    public bool TryFeed(Scene scene, out float frameTime)
    {
        frameTime = 0f;
        if (attachedTo is null && !Attach(scene)) return false;
        if (!ReferenceEquals(attachedTo, scene) || Error is not null || IsFinished || lines is null) return false;
        if (!atFrameLine)
        {
            Fail(lines.LineNumber + 1, "the recording ends before its first frame");
            return false;
        }
        var header = new ReplayTokens(CurrentLine);
        header.TryWord(out _);
        if (!header.TryInt(out int number) || !header.TryNumber(out frameTime) || !header.AtEnd)
        {
            Fail(currentLineNumber, "expected \"frame <number> <frame time>\"");
            return false;
        }
        if (number != FramesFed + 1)
        {
            Fail(currentLineNumber, $"frame {number} where frame {FramesFed + 1} was expected");
            return false;
        }
        if (!float.IsFinite(frameTime) || frameTime < 0f)
        {
            Fail(currentLineNumber, "the frame time is not a finite number of seconds at or above 0");
            return false;
        }
        mouseMotion = Vector2.Zero;
        scroll = 0f;
        atFrameLine = false;
        if (!ReadStateLines(inHeader: false)) return false;
        ApplyDesktop(scene.Input);
        FramesFed++;
        return true;
    }

    /// <summary>Feeds the next frame and steps the scene by its frame time; false when nothing was stepped.</summary>
    public bool Step(Scene scene)
    {
        if (!TryFeed(scene, out float dt)) return false;
        scene.Step(dt);
        return true;
    }

    /// <summary>Plays every remaining frame; returns the number stepped.</summary>
    public int RunToEnd(Scene scene)
    {
        int n = 0;
        while (Step(scene)) n++;
        return n;
    }

    public void Dispose()
    {
        if (attachedTo is not null) attachedTo.FrameInputsLatched -= onFrameStarted;
        lines?.Dispose();
    }

    private ReadOnlySpan<char> CurrentLine => lineCopy.AsSpan(0, lineLength);

    private void ReadHeader()
    {
        if (!NextLine(out var first) || !IsMagic(first, out int version))
        {
            Fail(Math.Max(1, lines!.LineNumber), $"not a frame recording (expected \"{ReplayFormat.Magic} {ReplayFormat.Version}\")");
            return;
        }
        FormatVersion = version;
        if (!NextLine(out var seedLine) || !TryKeyed(seedLine, "seed", out var t1) || !t1.TryInt(out seed) || !t1.AtEnd)
        {
            Fail(lines!.LineNumber, "expected \"seed <integer>\"");
            return;
        }
        if (!NextLine(out var stepLine) || !TryKeyed(stepLine, "fixed-step", out var t2) || !t2.TryNumber(out fixedStep) || !t2.AtEnd
            || !(fixedStep > 0f) || !float.IsFinite(fixedStep))
        {
            Fail(lines!.LineNumber, "expected \"fixed-step <seconds>\" with a positive step");
            return;
        }
        if (version >= 2)
        {
            if (!NextLine(out var sceneLine) || !TryKeyed(sceneLine, "scene", out var t3) || !t3.TryQuoted(out string recordedScene) || !t3.AtEnd)
            {
                Fail(lines!.LineNumber, "expected \"scene \\\"<name>\\\"\"");
                return;
            }
            RecordedScene = recordedScene;
            if (!NextLine(out var buildLine) || !TryKeyed(buildLine, "build", out var t4) || !t4.TryQuoted(out string recordedBuild) || !t4.AtEnd)
            {
                Fail(lines!.LineNumber, "expected \"build \\\"<build>\\\"\"");
                return;
            }
            RecordedBuild = recordedBuild;
        }
        ReadStateLines(inHeader: true);
    }

    /// <summary>Applies state lines until the next frame line (kept for <see cref="TryFeed"/>) or the end line.</summary>
    private bool ReadStateLines(bool inHeader)
    {
        while (true)
        {
            if (!NextLine(out var line))
            {
                Fail(lines!.LineNumber + 1, "the recording ends without its \"end\" line (truncated)");
                return false;
            }
            var t = new ReplayTokens(line);
            if (!t.TryWord(out var word))
            {
                Fail(lines!.LineNumber, $"cannot read \"{Shorten(line)}\"");
                return false;
            }
            if (word.SequenceEqual("frame"))
            {
                KeepLine(line);
                atFrameLine = true;
                return true;
            }
            if (word.SequenceEqual("end"))
            {
                int at = lines!.LineNumber;
                int expected = inHeader ? 0 : FramesFed + 1;
                if (!t.TryInt(out int count) || !t.AtEnd || count != expected)
                {
                    Fail(at, $"expected \"end {expected}\"");
                    return false;
                }
                while (NextLine(out var extra))
                {
                    Fail(lines.LineNumber, "text after the \"end\" line");
                    return false;
                }
                IsFinished = true;
                // The last frame's lines are complete; an end line right after the header plays no frame.
                return !inHeader;
            }
            string? problem = ApplyState(word, ref t);
            if (problem is not null)
            {
                Fail(lines!.LineNumber, problem);
                return false;
            }
        }
    }

    private string? ApplyState(ReadOnlySpan<char> word, ref ReplayTokens t)
    {
        switch (word)
        {
            case "runtime":
            {
                if (!t.TryNumber(out float hz) || !t.TryFlag(out bool active) || !t.TryQuoted(out string rtName) || !t.AtEnd)
                    return "expected \"runtime <refresh Hz> <active 0|1> \\\"<name>\\\"\"";
                Runtime.Name = rtName;
                Runtime.DisplayRefreshRate = hz;
                Runtime.IsDeviceActive = active;
                return null;
            }
            case "subsystems":
            {
                int i = 0;
                while (t.TryWord(out var modes))
                {
                    if (!ReplayFormat.TryParseFlags(modes, out TrackingOriginMode m)) return $"unknown tracking-origin modes \"{modes}\"";
                    if (i < Runtime.Subsystems.Count) Runtime.Subsystems[i].SupportedTrackingOriginModes = m;
                    else Runtime.Subsystems.Add(new SimulatedInputSubsystem(m));
                    i++;
                }
                if (!t.AtEnd) return "expected \"subsystems [<modes> ...]\"";
                if (Runtime.Subsystems.Count > i) Runtime.Subsystems.RemoveRange(i, Runtime.Subsystems.Count - i);
                return null;
            }
            case "device":
            {
                if (!t.TryInt(out int id) || !t.TryWord(out var c) || !ReplayFormat.TryParseFlags(c, out InputDeviceCharacteristics chars)
                    || !t.TryFlag(out bool impulse) || !t.TryInt(out int channels) || channels < 0
                    || !t.TryQuoted(out string dName) || !t.TryQuoted(out string maker) || !t.AtEnd)
                    return "expected \"device <id> <characteristics> <impulse 0|1> <channels> \\\"<name>\\\" \\\"<manufacturer>\\\"\"";
                var d = Runtime.Connect(id, dName, maker, chars);
                d.Haptics = new HapticCapabilities(impulse, (uint)channels);
                return null;
            }
            case "remove":
            {
                if (!t.TryInt(out int id) || !t.AtEnd) return "expected \"remove <id>\"";
                var d = Runtime.FindDevice(id);
                if (d is null) return $"no device {id} to remove";
                Runtime.RemoveDevice(d);
                return null;
            }
            case "set":
            case "unset":
            {
                bool set = word.Length == 3;
                if (!t.TryInt(out int id) || !t.TryWord(out var fName)) return set ? "expected \"set <id> <feature> <value>\"" : "expected \"unset <id> <feature>\"";
                var d = Runtime.FindDevice(id);
                if (d is null) return $"no device {id}";
                int f = ReplayFormat.IndexOf(ReplayFormat.FeatureNames, fName);
                if (f < 0) return $"unknown feature \"{fName}\"";
                var feature = (XRFeature)f;
                if (!set)
                {
                    if (!t.AtEnd) return "expected \"unset <id> <feature>\"";
                    d.Withdraw(feature);
                    return null;
                }
                var kind = XRFeatures.KindOf(feature);
                int n = ReplayFormat.ComponentCount(kind);
                if (kind == XRFeatureKind.Bool)
                {
                    if (!t.TryFlag(out bool b) || !t.AtEnd) return $"{feature} takes 0 or 1";
                    d.Set(feature, b);
                    return null;
                }
                Span<float> v = stackalloc float[4];
                for (int i = 0; i < n; i++)
                {
                    if (!t.TryNumber(out v[i])) return $"{feature} takes {n} number{(n == 1 ? "" : "s")}";
                    if (!float.IsFinite(v[i])) return $"{feature} of device {id} is not a finite number (damaged input)";
                }
                if (!t.AtEnd) return $"{feature} takes {n} number{(n == 1 ? "" : "s")}";
                d.Set(feature, kind switch
                {
                    XRFeatureKind.Float => XRFeatureValue.Of(v[0]),
                    XRFeatureKind.Vector2 => XRFeatureValue.Of(new Vector2(v[0], v[1])),
                    XRFeatureKind.Vector3 => XRFeatureValue.Of(new Vector3(v[0], v[1], v[2])),
                    _ => XRFeatureValue.Of(new Quaternion(v[0], v[1], v[2], v[3])),
                });
                return null;
            }
            case "event":
            {
                if (!t.TryWord(out var kindName) || !t.TryInt(out int id) || !t.AtEnd) return "expected \"event connected|disconnected|changed <id>\"";
                XRDeviceEventKind kind;
                if (kindName.SequenceEqual("connected")) kind = XRDeviceEventKind.Connected;
                else if (kindName.SequenceEqual("disconnected")) kind = XRDeviceEventKind.Disconnected;
                else if (kindName.SequenceEqual("changed")) kind = XRDeviceEventKind.ConfigChanged;
                else return $"unknown device event \"{kindName}\"";
                Runtime.QueueEvent(kind, id);
                return null;
            }
            case "keys":
            {
                Array.Clear(keys);
                while (t.TryWord(out var k))
                {
                    int i = ReplayFormat.IndexOf(ReplayFormat.KeyNames, k);
                    if (i <= 0) return $"unknown key \"{k}\"";
                    keys[i] = true;
                }
                return t.AtEnd ? null : "expected \"keys [<key> ...]\"";
            }
            case "buttons":
            {
                Array.Clear(buttons);
                while (t.TryWord(out var b))
                {
                    int i = ReplayFormat.IndexOf(ReplayFormat.ButtonNames, b);
                    if (i < 0) return $"unknown mouse button \"{b}\"";
                    buttons[i] = true;
                }
                return t.AtEnd ? null : "expected \"buttons [<button> ...]\"";
            }
            case "mouse":
            {
                if (!t.TryNumber(out float dx) || !t.TryNumber(out float dy) || !t.TryNumber(out float s) || !t.AtEnd) return "expected \"mouse <dx> <dy> <scroll>\"";
                mouseMotion = new Vector2(dx, dy);
                scroll = s;
                return null;
            }
            case "cursor":
            {
                if (!t.TryNumber(out float x) || !t.TryNumber(out float y) || !t.AtEnd) return "expected \"cursor <x> <y>\"";
                cursor = new Vector2(x, y);
                return null;
            }
            case "sensitivity":
            {
                if (!t.TryNumber(out float scale) || !t.AtEnd) return "expected \"sensitivity <scale>\"";
                sensitivity = scale;
                return null;
            }
            case "focus":
            {
                if (!t.TryFlag(out bool f) || !t.AtEnd) return "expected \"focus 0|1\"";
                focus = f;
                return null;
            }
            case "state":
            {
                if (!t.TryHex(out ulong world) || !t.AtEnd) return "expected \"state <hash>\"";
                expectedWorld = world;
                checkPending = true;
                return null;
            }
            case "object":
            case "gone":
            {
                bool gone = word[0] == 'g';
                var slots = ReadRootName(ref t);
                if (slots is null || !t.TryInt(out int n) || n < 0) return gone ? "expected \"gone \\\"<name>\\\" <n>\"" : "expected \"object \\\"<name>\\\" <n> <hash>\"";
                ulong hash = 0;
                if ((!gone && !t.TryHex(out hash)) || !t.AtEnd) return gone ? "expected \"gone \\\"<name>\\\" <n>\"" : "expected \"object \\\"<name>\\\" <n> <hash>\"";
                slots.Set(n, !gone, hash);
                return null;
            }
            default:
                return $"unknown line \"{Shorten(word)}\"";
        }
    }

    private void ApplyDesktop(DesktopInput input)
    {
        for (int i = 1; i < keys.Length; i++) input.SetKey(ReplayFormat.Keys[i], keys[i]);
        for (int i = 0; i < buttons.Length; i++) input.SetMouseButton(ReplayFormat.Buttons[i], buttons[i]);
        if (mouseMotion != Vector2.Zero) input.AddMouseMotion(mouseMotion);
        if (scroll != 0f) input.AddScroll(scroll);
        input.MousePosition = cursor;
        input.HasFocus = focus;
        input.MouseSensitivity = sensitivity;
    }

    /// <summary>The next line that is not blank or a comment.</summary>
    private bool NextLine(out ReadOnlySpan<char> line)
    {
        try
        {
            while (lines!.TryReadLine(out line))
            {
                if (line.IsEmpty || line.IsWhiteSpace() || line[0] == '#') continue;
                return true;
            }
            if (lines.LineTooLong) Fail(lines.LineNumber + 1, $"the line is longer than {LineReader.MaxLineLength} characters");
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or System.Text.DecoderFallbackException)
        {
            Fail(lines!.LineNumber + 1, $"cannot be read: {ex.Message}");
        }
        line = default;
        return false;
    }

    private void KeepLine(ReadOnlySpan<char> line)
    {
        if (line.Length > lineCopy.Length) lineCopy = new char[line.Length * 2];
        line.CopyTo(lineCopy);
        lineLength = line.Length;
        currentLineNumber = lines!.LineNumber;
    }

    private static bool IsMagic(ReadOnlySpan<char> line, out int version)
    {
        var t = new ReplayTokens(line);
        version = 0;
        return t.TryWord(out var m) && m.SequenceEqual(ReplayFormat.Magic) && t.TryInt(out version)
            && version >= ReplayFormat.OldestVersion && version <= ReplayFormat.Version && t.AtEnd;
    }

    /// <summary>The recorded hashes of the root objects named by the next quoted token; a name seen before costs no allocation.</summary>
    private RootSlots? ReadRootName(ref ReplayTokens t)
    {
        if (t.TryPlainQuoted(out var plain))
        {
            var lookup = recordedRoots.GetAlternateLookup<ReadOnlySpan<char>>();
            if (lookup.TryGetValue(plain, out var known)) return known;
            var added = new RootSlots();
            recordedRoots[plain.ToString()] = added;
            return added;
        }
        if (!t.TryQuoted(out string text)) return null;
        if (!recordedRoots.TryGetValue(text, out var slots)) recordedRoots[text] = slots = new RootSlots();
        return slots;
    }

    /// <summary>Compares the world as the frame starts with the recording's check for it, if it has one.</summary>
    private void CheckState(Scene scene)
    {
        if (!checkPending) return;
        checkPending = false;
        if (Divergence is not null) return;
        ulong world = WorldHash.Collect(scene, roots, occurrences);
        if (world == expectedWorld)
        {
            ChecksMatched++;
            lastMatchedFrame = scene.Time.FrameCount;
            return;
        }
        DivergedAtFrame = scene.Time.FrameCount;
        var differing = new List<string>();
        for (int i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (recordedRoots.TryGetValue(r.Name, out var slots) && slots.TryGet(r.Occurrence, out ulong recorded) && recorded == r.Hash) continue;
            differing.Add(RootLabel(r.Name, r.Occurrence));
        }
        foreach (var kv in recordedRoots)
        {
            int live = occurrences.TryGetValue(kv.Key, out int count) ? count : 0;
            for (int n = live; n < kv.Value.Count; n++)
            {
                if (kv.Value.TryGet(n, out _)) differing.Add(RootLabel(kv.Key, n) + " (gone)");
            }
        }
        differing.Sort(StringComparer.Ordinal);
        string objects = differing.Count == 0 ? "the objects' order"
            : differing.Count <= 12 ? string.Join(", ", differing)
            : $"{string.Join(", ", differing.Take(12))} and {differing.Count - 12} more";
        string since = lastMatchedFrame > 0 ? $"after frame {lastMatchedFrame}, the last check that matched," : "from its start";
        Divergence = $"Replay \"{name}\" diverged from the recorded run {since} by frame {DivergedAtFrame}: {objects} differ.";
        scene.Log.Error(Divergence);
    }

    private static string RootLabel(string name, int occurrence) => occurrence == 0 ? name : $"{name}#{occurrence}";

    /// <summary>The recorded hashes of the root objects of one name, by occurrence.</summary>
    private sealed class RootSlots
    {
        private readonly List<ulong> hashes = new(1);
        private readonly List<bool> present = new(1);

        public int Count => hashes.Count;

        public void Set(int n, bool exists, ulong hash)
        {
            while (hashes.Count <= n)
            {
                hashes.Add(0);
                present.Add(false);
            }
            hashes[n] = hash;
            present[n] = exists;
        }

        public bool TryGet(int n, out ulong hash)
        {
            hash = n < hashes.Count ? hashes[n] : 0;
            return n < hashes.Count && present[n];
        }
    }

    private static bool TryKeyed(ReadOnlySpan<char> line, string key, out ReplayTokens rest)
    {
        rest = new ReplayTokens(line);
        return rest.TryWord(out var k) && k.SequenceEqual(key);
    }

    private static string Shorten(ReadOnlySpan<char> s) => s.Length <= 60 ? s.ToString() : string.Concat(s[..57], "...");

    private void Fail(int line, string problem)
    {
        if (Error is not null) return;
        Error = $"Replay \"{name}\" stopped at line {line}: {problem}.";
        if (attachedTo is null) return;
        attachedTo.Log.Error(Error);
        errorLogged = true;
    }
}
