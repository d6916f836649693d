/*
 * Records a short scripted kitchen run, then replays it through the program's command line twice,
 * first watched in the window and then headless. Both replays write a snapshot, and the two must
 * match as text; the watched one must also last about as long as the recorded play. The recording,
 * settings and snapshots live in a uniquely named temporary directory that the constructor creates
 * and Dispose removes.
 */
using System.Diagnostics;
using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen;
using Orvik.Kitchen.Scenes;

namespace Orvik.Desktop.Tests;

/// <summary>A recording watched in the window plays at its recorded pace and ends where the headless replay ends.</summary>
[Collection(WindowCollection.Name)]
public sealed class WatchReplayTests : IDisposable
{
    /// <summary>
    /// 150 frames of 1/60 s make 2.5 s of play.
    /// </summary>
    private const int Frames = 150;
    private const float FrameTime = 1f / 60f;

    private readonly string dir = Path.Combine(Path.GetTempPath(), "orvik-watch-" + Guid.NewGuid().ToString("N"));

    public WatchReplayTests()
    {
        Directory.CreateDirectory(dir);
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>A kitchen run played from the desktop: the player looks round with the right mouse button held and walks.</summary>
    private string RecordDesktopPlay()
    {
        string path = Path.Combine(dir, "play.rec");
        using var scene = new Scene(new SceneOptions { SettingsPath = Path.Combine(dir, "settings.json") });
        // The recorder is disposed before its scene and before the path is returned, so recording
        // has ended by the time a replay opens the file.
        using (FrameRecorder.Attach(scene, path, new RecordingInfo(KitchenScene.Name, Program.Build)))
        {
            KitchenScenes.Build(KitchenScene.Name, scene);
            for (int i = 0; i < Frames; i++)
            {
                // The button is held on frames 11 to 69 and W on frames 61 to 119, so for nine
                // frames the player turns and walks at once.
                scene.Input.SetMouseButton(MouseButton.Right, i is > 10 and < 70);
                if (i is > 10 and < 70) scene.Input.AddMouseMotion(new Vector2(6f, -2f));
                scene.Input.SetKey(Key.W, i is > 60 and < 120);
                scene.Step(FrameTime);
            }
        }
        return path;
    }

    [DisplayFact]
    public void AWatchedRecordingKeepsItsPaceAndEndsAsTheHeadlessReplay()
    {
        string rec = RecordDesktopPlay();
        string watched = Path.Combine(dir, "watched.jsonl"), headless = Path.Combine(dir, "headless.jsonl");
        var stderr = new StringWriter();

        var clock = Stopwatch.StartNew();
        Assert.Equal(0, Program.Run(new[] { "--replay", rec, "--watch", "--snapshot", watched }, new StringWriter(), stderr));
        // Read before the headless replay starts, so that its time is not counted.
        var took = clock.Elapsed;
        Assert.Equal(0, Program.Run(new[] { "--replay", rec, "--snapshot", headless }, new StringWriter(), stderr));

        Assert.Equal("", stderr.ToString());
        // Just a lower bound, 2.375 s with the 5 percent allowance: a slow machine may take
        // longer, but a replay that races ahead fails.
        Assert.True(took.TotalSeconds >= Frames * FrameTime * 0.95, $"watched {Frames * FrameTime:F2} s of play in {took.TotalSeconds:F2} s");
        string end = File.ReadAllText(watched);
        Assert.Equal(File.ReadAllText(headless), end);
        // Single throws unless exactly one snapshot line starts with the player's path.
        var player = end.Split('\n').Single(l => l.StartsWith("{\"path\":\"/Player\"", StringComparison.Ordinal));
        var at = System.Text.RegularExpressions.Regex.Match(player, @"""position"":\[([^,]+),([^,]+),([^\]]+)\]");
        // Invariant culture keeps the decimal point readable on machines whose locale uses a
        // comma.
        var position = new Vector3(float.Parse(at.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), float.Parse(at.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), float.Parse(at.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture));
        // Matching snapshots would prove little if the input had no effect, so the player must
        // have moved from the start.
        Assert.True(Vector3.Distance(position, KitchenScene.PlayerStart) > 0.2f, $"the player did not walk: {position}");
    }
}
