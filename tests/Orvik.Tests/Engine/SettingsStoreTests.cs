/*
 * Exercises the integer settings file through real files at the scene's SettingsPath: round trips,
 * damaged content, links, failed writes and the default location. A test usually prepares the file
 * first, then reads or writes through the scene's store, and opens a second SettingsStore on the
 * same path to see what reached the disk. The scene's log shows how many problems were reported.
 * Reading leaves a damaged file as it is; the first write moves its content to ".corrupt".
 */
using Orvik.Engine;

namespace Orvik.Tests.Engine;

public class SettingsStoreTests
{
    [Fact]
    public void ValuesPersistAcrossScenesAndMissingKeysReadDefaults()
    {
        string path;
        using (var t = new TestScene())
        {
            path = t.SettingsPath;
            Assert.Equal(7, t.Scene.Settings.GetInt("LocomotionSelection", 7));
            t.Scene.Settings.SetInt("LocomotionSelection", 1);
            t.Scene.Settings.SetInt("HandSelection", 3);
            // A separate store has to load from the file, so finding the values here proves that
            // SetInt had already written them.
            var again = new SettingsStore(path, t.Scene.Log);
            Assert.Equal(1, again.GetInt("LocomotionSelection"));
            Assert.Equal(3, again.GetInt("HandSelection"));
            Assert.False(again.HasKey("Other"));
            Assert.False(File.Exists(path + ".tmp"));
            Assert.Empty(t.Log.OfLevel(LogLevel.Warning));
        }
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void CorruptFileMeansDefaultsOneWarningAndIsKeptAside(string content)
    {
        using var t = new TestScene();
        File.WriteAllText(t.SettingsPath, content);
        var store = t.Scene.Settings;
        Assert.Equal(5, store.GetInt("LocomotionSelection", 5));
        // The second read must fall back again without adding a second warning.
        Assert.Equal(5, store.GetInt("LocomotionSelection", 5));
        Assert.Single(t.Log.OfLevel(LogLevel.Warning));
        Assert.Equal(content, File.ReadAllText(t.SettingsPath)); // nothing replaced by reading

        // The write is what replaces the damaged file, so its old content has to be kept aside at
        // this point.
        store.SetInt("LocomotionSelection", 0);
        Assert.Equal(content, File.ReadAllText(t.SettingsPath + ".corrupt"));
        // The default of 9 differs from the stored 0, so a failed load could not pass for a stored
        // value.
        Assert.Equal(0, new SettingsStore(t.SettingsPath, t.Scene.Log).GetInt("LocomotionSelection", 9));
    }

    /// <summary>
    /// These are valid JSON but not 32-bit integers; 99999999999 is above the maximum of
    /// 2147483647, and -2147483649 is one below the minimum.
    /// </summary>
    [Theory]
    [InlineData("\"one\"")]
    [InlineData("1.5")]
    [InlineData("99999999999")]
    [InlineData("-2147483649")]
    [InlineData("{\"nested\": 1}")]
    [InlineData("[1]")]
    [InlineData("null")]
    [InlineData("true")]
    public void OneBadValueIsRefusedAloneAndTheOthersAreKept(string bad)
    {
        using var t = new TestScene();
        // Doubled braces stand for literal ones, and the bad value goes in as raw JSON, for
        // example "LocomotionSelection": 1.5 between two good entries.
        string content = $"{{\"HandSelection\": 2, \"LocomotionSelection\": {bad}, \"Other\": -4}}";
        File.WriteAllText(t.SettingsPath, content);
        var store = t.Scene.Settings;
        Assert.Equal(2, store.GetInt("HandSelection"));
        Assert.Equal(-4, store.GetInt("Other"));
        Assert.Equal(9, store.GetInt("LocomotionSelection", 9));
        var warning = Assert.Single(t.Log.OfLevel(LogLevel.Warning));
        Assert.Contains("\"LocomotionSelection\"", warning.Message);

        // Writing one key saves the other good values too, while the whole earlier text, bad value
        // included, goes to ".corrupt".
        store.SetInt("HandSelection", 3);
        var again = new SettingsStore(t.SettingsPath, t.Scene.Log);
        Assert.Equal(3, again.GetInt("HandSelection"));
        Assert.Equal(-4, again.GetInt("Other"));
        Assert.Equal(content, File.ReadAllText(t.SettingsPath + ".corrupt"));
    }

    [Fact]
    public void AWriteGoesThroughASymbolicLinkToItsTarget()
    {
        using var t = new TestScene();
        var dir = Path.GetDirectoryName(t.SettingsPath)!;
        var target = Path.Combine(dir, "dotfiles", "orvik.json");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, "{\"Other\": 1}");
        File.CreateSymbolicLink(t.SettingsPath, target);

        t.Scene.Settings.SetInt("HandSelection", 4);

        // If the write had replaced the link with a plain file, LinkTarget would be null.
        Assert.Equal(target, new FileInfo(t.SettingsPath).LinkTarget);
        var fromTarget = new SettingsStore(target, t.Scene.Log);
        Assert.Equal(4, fromTarget.GetInt("HandSelection"));
        Assert.Equal(1, fromTarget.GetInt("Other"));
        // The search goes into subfolders because a temporary file could lie beside the link or
        // beside its target.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void ADirectoryInPlaceOfTheFileIsReportedAndLeftAlone()
    {
        using var t = new TestScene();
        Directory.CreateDirectory(t.SettingsPath);
        var store = t.Scene.Settings;
        Assert.Equal(6, store.GetInt("HandSelection", 6));
        Assert.Contains("directory", Assert.Single(t.Log.OfLevel(LogLevel.Warning)).Message);
        store.SetInt("HandSelection", 1);
        // One warning comes from the failed read and a second from the refused write.
        Assert.Equal(2, t.Log.OfLevel(LogLevel.Warning).Count);
        Assert.True(Directory.Exists(t.SettingsPath));
    }

    [Fact]
    public void AFailedWriteWarnsAndLeavesNoTemporaryFile()
    {
        // The device exists on Linux; elsewhere the test ends here without checking anything.
        if (!File.Exists("/dev/full")) return;
        using var t = new TestScene();
        File.WriteAllText(t.SettingsPath, "{\"HandSelection\": 2}");
        // The temporary file leads to a device that is always full, so the write fails.
        File.CreateSymbolicLink(t.SettingsPath + ".tmp", "/dev/full");

        t.Scene.Settings.SetInt("HandSelection", 5);

        Assert.Contains("could not be written", Assert.Single(t.Log.OfLevel(LogLevel.Warning)).Message);
        // Looks for the link as well as the file, so that a leftover symbolic link also counts as
        // a temporary file.
        Assert.False(File.Exists(t.SettingsPath + ".tmp") || new FileInfo(t.SettingsPath + ".tmp").LinkTarget is not null);
        Assert.Equal("{\"HandSelection\": 2}", File.ReadAllText(t.SettingsPath));
    }

    [Fact]
    public void DefaultPathFollowsXdgConfigHome()
    {
        // The variable belongs to the whole process, so the old value is kept and put back in the
        // finally block even when an assertion fails.
        var old = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "/tmp/xdg-test");
            Assert.Equal("/tmp/xdg-test/orvik/settings.json", SettingsStore.DefaultPath());
            // Null removes the variable, and the path then falls back to .config. The part before
            // it depends on the user, so only the ending is compared.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", null);
            Assert.EndsWith("/.config/orvik/settings.json", SettingsStore.DefaultPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", old);
        }
    }
}
