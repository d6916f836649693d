namespace Orvik.Engine;

/// <summary>How a new <see cref="Scene"/> is set up.</summary>
public sealed class SceneOptions
{
    /// <summary>Seed of the scene's random source.</summary>
    public int Seed { get; set; }

    /// <summary>Length of one physics step in seconds of game time.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 90f;

    /// <summary>File of the stored settings; null for the default file in the user's configuration folder.</summary>
    public string? SettingsPath { get; set; }

    /// <summary>Also write the log to the console.</summary>
    public bool LogToConsole { get; set; }

    /// <summary>How many entries the in-memory log keeps.</summary>
    public int MemoryLogCapacity { get; set; } = 10_000;
}
