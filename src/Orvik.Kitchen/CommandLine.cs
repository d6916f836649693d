/*
 * Turns the argument list into a checked set of options, or throws with a message for the user.
 * Parse looks each argument up in the table, lets the row's delegate store the value, and only
 * after the last argument tests which options may go together. File options are then compared by
 * resolved path, so that no two of them name one file. The help text is built from the same table,
 * so it follows any change to the rows.
 */
using System.Globalization;
using System.Text;
using Orvik.Kitchen.Scenes;

namespace Orvik.Kitchen;

/// <summary>
/// The game's command-line options. Each option is one row of <see cref="Table"/>: its name, the name of its value
/// (null for a flag), its help text and what it sets, so adding one is a single line here plus its field.
/// </summary>
internal sealed class CommandLine
{
    /// <summary>
    /// Row order is the order of the help text. The delegates can use the private setters because
    /// they are written inside this class, and a flag's delegate ignores its second argument, which
    /// is null.
    /// </summary>
    private static readonly OptionRow[] Table =
    {
        new("--help", null, "show this help and exit", (c, _) => c.Help = true),
        new("--screenshot", "FILE", "render until the scene has settled (or --frames N), save a PNG to FILE and exit", (c, v) => c.ScreenshotPath = v),
        new("--frames", "N", "run N frames and exit (N >= 1)", (c, v) => c.Frames = PositiveInt("--frames", v)),
        new("--headless", null, "run without a window, renderer or sound device, in fixed frames of 1/90 s", (c, _) => c.Headless = true),
        new("--record", "FILE", "record every frame's input (frame time, keys, mouse, XR devices) to FILE", (c, v) => c.RecordPath = v),
        new("--replay", "FILE", "play a recording back headless instead of live input, then exit", (c, v) => c.ReplayPath = v),
        new("--watch", null, "with --replay: play the recording in the window at its recorded pace (Esc stops)", (c, _) => c.Watch = true),
        new("--scene", "NAME", "start in scene NAME (" + string.Join(", ", KitchenScenes.Names) + "; default " + KitchenScenes.Default + ")", (c, v) => (c.SceneName, c.SceneGiven) = (v, true)),
        new("--snapshot", "FILE", "on exit, write every scene object's state to FILE as JSON lines", (c, v) => c.SnapshotPath = v),
    };

    public bool Help { get; private set; }

    public string? ScreenshotPath { get; private set; }

    /// <summary>
    /// Null when --frames was not given; otherwise at least 1, since PositiveInt refuses anything
    /// lower.
    /// </summary>
    public int? Frames { get; private set; }

    public bool Headless { get; private set; }

    public string? RecordPath { get; private set; }

    public string? ReplayPath { get; private set; }

    /// <summary>Play the recording in the window instead of headless.</summary>
    public bool Watch { get; private set; }

    public string? SnapshotPath { get; private set; }

    public string SceneName { get; private set; } = KitchenScenes.Default;

    /// <summary>True when --scene was given (a replay otherwise plays in the scene its recording names).</summary>
    public bool SceneGiven { get; private set; }

    /// <summary>Parses <paramref name="args"/>; a bad command line throws <see cref="CommandLineException"/> with a message for the user.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // Splits at the first '=' only, so a value may contain more of them: "--frames=10" has
            // eq = 8 and gives "--frames" and "10". Requiring eq > 2 leaves "--=x" whole, and it
            // is then refused as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            var row = Find(name) ?? throw new CommandLineException($"unknown option '{arg}'");
            string? value = null;
            if (row.ValueName is not null)
            {
                // The increment consumes the next argument, so the loop does not read the value as
                // an option. As the last argument, an option without an inline value gets null and
                // is refused below, as is an empty value such as "--record=".
                value = inlineValue ?? (i + 1 < args.Count ? args[++i] : null);
                if (string.IsNullOrEmpty(value)) throw new CommandLineException($"{row.Name} needs a value ({row.ValueName})");
                // "--record --headless" forgot the file name; taking the next option as one would write a file of that name.
                if (inlineValue is null && value.StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{row.Name} needs a value ({row.ValueName}), not the option '{value}'");
            }
            else if (inlineValue is not null)
            {
                // Without this, "--headless=no" would switch headless on.
                throw new CommandLineException($"{row.Name} takes no value");
            }
            // A repeated option simply overwrites, so the last one wins. The delegate may itself
            // throw, as --frames does for a bad number.
            row.Apply(result, value!);
        }
        // Combinations are tested after the loop, when every option is known, so the order of the
        // arguments does not matter.
        if (result.Headless && result.ScreenshotPath is not null) throw new CommandLineException("--screenshot needs a window; it cannot be combined with --headless");
        if (!KitchenScenes.Names.Contains(result.SceneName))
            throw new CommandLineException($"unknown scene '{result.SceneName}'; the scenes are: {string.Join(", ", KitchenScenes.Names)}");
        if (result.ReplayPath is not null && (result.ScreenshotPath is not null || result.Frames is not null))
            throw new CommandLineException("--replay plays the whole recording; it cannot be combined with --screenshot or --frames");
        if (result.Watch && result.ReplayPath is null) throw new CommandLineException("--watch plays a recording; give the recording with --replay FILE");
        if (result.Watch && result.Headless) throw new CommandLineException("--watch needs a window; it cannot be combined with --headless");
        CheckFiles(result);
        return result;
    }

    /// <summary>Refuses a command line on which an output would replace the recording read or another output.</summary>
    private static void CheckFiles(CommandLine c)
    {
        var files = new List<(string Option, string Path, string Identity)>();
        void Add(string option, string? path)
        {
            if (path is not null) files.Add((option, path, Identity(path)));
        }
        // The recording that is read goes first, so a clash with an output names --replay first in
        // the message.
        Add("--replay", c.ReplayPath);
        Add("--record", c.RecordPath);
        Add("--snapshot", c.SnapshotPath);
        Add("--screenshot", c.ScreenshotPath);
        for (int i = 0; i < files.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a file with itself.
            for (int k = i + 1; k < files.Count; k++)
            {
                if (files[i].Identity != files[k].Identity) continue;
                throw new CommandLineException(
                    $"{files[i].Option} '{files[i].Path}' and {files[k].Option} '{files[k].Path}' are the same file; an output must not replace an input or another output");
            }
        }
    }

    /// <summary>The absolute path with every symbolic link on the way resolved, so two names of one file compare equal.</summary>
    private static string Identity(string path, int depth = 0)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // A path that cannot be made absolute is compared by its text as given; reporting it
            // is not the job of this check.
            return path;
        }
        string root = Path.GetPathRoot(full) ?? string.Empty;
        string current = root;
        // Walks down from the root one component at a time, because a directory in the middle may
        // be a link too. If /a/link points to /data, then /a/link/x.png becomes /a, then /data,
        // then /data/x.png.
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Combine(current, part);
            try
            {
                var info = new FileInfo(current);
                // LinkTarget is null for ordinary entries and for ones that do not exist yet, as
                // an output often does not; both keep their name. The depth limit bounds the
                // recursion below.
                if (info.LinkTarget is null || depth > 16) continue;
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                // The target's own path can run through further links, so it is resolved the same
                // way before the remaining components are added.
                if (target is not null) current = Identity(target.FullName, depth + 1);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }
        return current;
    }

    /// <summary>The text of --help.</summary>
    public static string Usage()
    {
        var sb = new StringBuilder();
        sb.AppendLine("Orvik Kitchen: a room-scale kitchen game, here on the desktop.");
        sb.AppendLine();
        sb.AppendLine("Usage: Orvik.Kitchen [options]");
        sb.AppendLine();
        sb.AppendLine("Options:");
        foreach (var row in Table)
        {
            string left = row.ValueName is null ? row.Name : $"{row.Name} {row.ValueName}";
            // Padding lines up the help column: "--screenshot FILE" has 17 characters and gets 3
            // spaces. A left part of 20 or more would run straight into its help text.
            sb.Append("  ").Append(left.PadRight(20)).AppendLine(row.Help);
        }
        sb.AppendLine();
        sb.AppendLine("With --screenshot or --frames every frame advances the game by 1/60 s, so runs repeat exactly.");
        sb.AppendLine("--headless steps fixed frames of 1/90 s; --replay steps the frame times of the recording.");
        sb.AppendLine("Outputs are written to FILE.partial and renamed over FILE when the run ends; an output may not name an input or another output.");
        return sb.ToString();
    }

    /// <summary>
    /// Names match exactly, including case; null makes Parse report an unknown option.
    /// </summary>
    private static OptionRow? Find(string name)
    {
        foreach (var row in Table)
        {
            if (row.Name == name) return row;
        }
        return null;
    }

    private static int PositiveInt(string option, string value)
    {
        // NumberStyles.None admits digits only, so "+5", " 5" and "1,000" fail, as does
        // "3000000000", which overflows an int. "0" parses and is refused by the range test.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
            throw new CommandLineException($"{option} needs a whole number of at least 1, not '{value}'");
        return n;
    }

    /// <summary>
    /// ValueName does double duty: it is the placeholder in the help and error texts, and being
    /// non-null is what makes Parse demand a value.
    /// </summary>
    private sealed record OptionRow(string Name, string? ValueName, string Help, Action<CommandLine, string> Apply);
}
