using System.Runtime;

namespace Orvik.Kitchen;

/// <summary>
/// The runtime's multi-core start-up compilation: a run records which methods it compiles, and the next run of the
/// same kind compiles them ahead on spare cores while the main thread builds the scene. One profile per scene and
/// mode (window or headless), in $XDG_CACHE_HOME/orvik, else ~/.cache/orvik. The runtime ignores a profile
/// recorded by another build of an assembly, so a stale one costs nothing but the first start.
/// </summary>
internal static class StartupProfile
{
    /// <summary>The folder profiles are kept in.</summary>
    public static string Folder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(baseDir, "orvik");
    }

    /// <summary>The profile's file name for a run of <paramref name="scene"/>.</summary>
    public static string FileName(string scene, bool headless) => $"{scene}{(headless ? "-headless" : "")}.jitprofile";

    /// <summary>Starts compiling from the profile and recording the new one; a folder that cannot be made is reported and skipped.</summary>
    public static void Start(string scene, bool headless, TextWriter stderr)
    {
        string folder = Folder();
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Orvik.Kitchen: warning: cannot keep the start-up profile in {folder}: {ex.Message}");
            return;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName(scene, headless));
    }
}
