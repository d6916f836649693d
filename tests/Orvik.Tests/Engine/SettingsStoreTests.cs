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
    [InlineData("{\"LocomotionSelection\": \"one\"}")]
    [InlineData("")]
    public void CorruptFileMeansDefaultsOneWarningAndIsKeptAside(string content)
    {
        using var t = new TestScene();
        File.WriteAllText(t.SettingsPath, content);
        var store = t.Scene.Settings;
        Assert.Equal(5, store.GetInt("LocomotionSelection", 5));
        Assert.Equal(5, store.GetInt("LocomotionSelection", 5));
        Assert.Single(t.Log.OfLevel(LogLevel.Warning));
        Assert.Equal(content, File.ReadAllText(t.SettingsPath)); // nothing replaced by reading

        store.SetInt("LocomotionSelection", 0);
        Assert.Equal(content, File.ReadAllText(t.SettingsPath + ".corrupt"));
        Assert.Equal(0, new SettingsStore(t.SettingsPath, t.Scene.Log).GetInt("LocomotionSelection", 9));
    }

    [Fact]
    public void DefaultPathFollowsXdgConfigHome()
    {
        var old = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "/tmp/xdg-test");
            Assert.Equal("/tmp/xdg-test/orvik/settings.json", SettingsStore.DefaultPath());
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", null);
            Assert.EndsWith("/.config/orvik/settings.json", SettingsStore.DefaultPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", old);
        }
    }
}
