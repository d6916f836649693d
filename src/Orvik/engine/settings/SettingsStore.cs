using System.Text.Json;

namespace Orvik.Engine;

/// <summary>
/// Integer values under string keys, kept in a JSON file. The file is read on first use; a missing file means
/// defaults, an unreadable or corrupt one means defaults and one warning in the log. Every write replaces the
/// file atomically (temporary file, then rename). A corrupt file is first moved aside with a ".corrupt" suffix,
/// so what the user had is not lost silently.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly Log log;
    private bool loaded;
    private bool setAsideBeforeWrite;

    public SettingsStore(string path, Log log)
    {
        Path = path;
        this.log = log;
    }

    /// <summary>The settings file.</summary>
    public string Path { get; }

    /// <summary>The default file: $XDG_CONFIG_HOME/orvik/settings.json, else ~/.config/orvik/settings.json.</summary>
    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return System.IO.Path.Combine(baseDir, "orvik", "settings.json");
    }

    public bool HasKey(string key)
    {
        EnsureLoaded();
        return values.ContainsKey(key);
    }

    /// <summary>The stored value, or <paramref name="defaultValue"/> when the key is not stored.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    /// <summary>Stores a value and writes the file.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (values.TryGetValue(key, out var old) && old == value && !setAsideBeforeWrite) return;
        values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        EnsureLoaded();
        if (values.Remove(key)) Save();
    }

    private void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        if (!File.Exists(Path)) return;
        try
        {
            var text = File.ReadAllText(Path);
            var parsed = JsonSerializer.Deserialize<Dictionary<string, int>>(text)
                ?? throw new JsonException("the file holds no settings object");
            foreach (var kv in parsed) values[kv.Key] = kv.Value;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            values.Clear();
            setAsideBeforeWrite = true;
            log.Warning($"Stored settings in {Path} could not be read ({ex.Message}); using defaults.");
        }
    }

    private void Save()
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (setAsideBeforeWrite)
            {
                SetAsideCorruptFile();
                setAsideBeforeWrite = false;
            }
            var tmp = Path + ".tmp";
            var json = JsonSerializer.Serialize(new SortedDictionary<string, int>(values, StringComparer.Ordinal), JsonOptions);
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(json);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, Path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Stored settings could not be written to {Path} ({ex.Message}).");
        }
    }

    private void SetAsideCorruptFile()
    {
        if (!File.Exists(Path)) return;
        var aside = Path + ".corrupt";
        for (int i = 1; File.Exists(aside); i++) aside = $"{Path}.corrupt.{i}";
        File.Move(Path, aside);
        log.Warning($"The unreadable settings file was kept as {aside}.");
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true };
}
