using System.Text.Json;

namespace Orvik.Engine;

/// <summary>
/// Integer values under string keys, kept in a JSON object file. The file is read on first use. A missing file
/// means defaults. A value that is not a whole number in the integer range (a string, a fraction, an overflowing
/// number, an object) is refused with one warning naming its key, and every other value is kept; a file that is no
/// JSON object at all, or cannot be read, means defaults and one warning. Such a file is moved aside with a
/// ".corrupt" suffix before the first write replaces it, so what the user had is not lost silently. Every write
/// replaces the file atomically (temporary file, then rename), through a symbolic link to the link's target; a
/// failed write leaves no temporary file behind.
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
        if (Directory.Exists(Path))
        {
            log.Warning($"Stored settings in {Path} could not be read (a directory is in the way of the file); using defaults.");
            return;
        }
        if (!File.Exists(Path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file holds no settings object");
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int v))
                {
                    values[property.Name] = v;
                    continue;
                }
                values.Remove(property.Name);
                setAsideBeforeWrite = true;
                log.Warning($"Stored setting \"{property.Name}\" in {Path} is not a whole number ({Shorten(property.Value.GetRawText())}); using its default.");
            }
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
        if (Directory.Exists(Path))
        {
            log.Warning($"Stored settings could not be written to {Path} (a directory is in the way of the file).");
            return;
        }
        string target = Path;
        string? tmp = null;
        try
        {
            target = OutputFile.FinalPath(Path);
            var dir = System.IO.Path.GetDirectoryName(target);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (setAsideBeforeWrite)
            {
                SetAsideCorruptFile(target);
                setAsideBeforeWrite = false;
            }
            tmp = target + ".tmp";
            var json = JsonSerializer.Serialize(new SortedDictionary<string, int>(values, StringComparer.Ordinal), JsonOptions);
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(json);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, target, overwrite: true);
            tmp = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Stored settings could not be written to {target} ({ex.Message}).");
        }
        finally
        {
            if (tmp is not null) TryDelete(tmp);
        }
    }

    private void SetAsideCorruptFile(string target)
    {
        if (!File.Exists(target)) return;
        var aside = target + ".corrupt";
        for (int i = 1; File.Exists(aside); i++) aside = $"{target}.corrupt.{i}";
        File.Copy(target, aside);
        log.Warning($"The settings file as it was read is kept as {aside}.");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : string.Concat(s.AsSpan(0, 37), "...");

    private static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true };
}
