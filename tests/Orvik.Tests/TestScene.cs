using Orvik.Engine;

namespace Orvik.Tests;

/// <summary>A headless scene for tests: seeded, settings in a private temporary file, stepped with a fixed frame time.</summary>
public sealed class TestScene : IDisposable
{
    public const float Frame = 1f / 90f;

    private readonly string dir;

    public TestScene(int seed = 1, float fixedDeltaTime = 1f / 90f)
    {
        dir = Path.Combine(Path.GetTempPath(), "orvik-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        SettingsPath = Path.Combine(dir, "settings.json");
        Scene = new Scene(new SceneOptions { Seed = seed, FixedDeltaTime = fixedDeltaTime, SettingsPath = SettingsPath });
    }

    public Scene Scene { get; }

    public string SettingsPath { get; }

    public MemoryLogSink Log => Scene.Log.Memory;

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds.</summary>
    public void Step(int frames = 1, float frameTime = Frame) => Scene.Step(frameTime, frames);

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float frameTime = Frame) => Step((int)MathF.Round(seconds / frameTime), frameTime);

    public SceneObject Create(string name, Orvik.Engine.Transform? parent = null) => Scene.CreateObject(name, parent);

    public void Dispose()
    {
        Scene.Dispose();
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
