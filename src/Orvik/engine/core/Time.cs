namespace Orvik.Engine;

/// <summary>
/// A scene's clock. Game time is frame time multiplied by <see cref="TimeScale"/>; the physics steps at
/// <see cref="FixedDeltaTime"/> of game time. All values are seconds.
/// </summary>
public sealed class Time
{
    private float fixedDeltaTime = 1f / 90f;
    private float timeScale = 1f;

    internal Time() { }

    /// <summary>Game time in seconds ("now"): the time of this frame, or inside a physics step the time of that step.</summary>
    public float Now => (float)(InPhysicsStep ? PreciseFixedTime : PreciseNow);

    /// <summary>Game time of the current or last physics step.</summary>
    public float FixedTime => (float)PreciseFixedTime;

    /// <summary>Game time of this frame in double precision (timers compare against it).</summary>
    public double PreciseNow { get; internal set; }

    /// <summary>Game time of the current or last physics step in double precision.</summary>
    public double PreciseFixedTime { get; internal set; }

    /// <summary>Real time since the first frame in double precision.</summary>
    public double PreciseUnscaledTime { get; internal set; }

    /// <summary>Scaled length of this frame; inside a physics step, the physics step length.</summary>
    public float DeltaTime => InPhysicsStep ? fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled length of this frame, wherever it is read.</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>Real (unscaled) length of this frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Real (unscaled) time since the scene's first frame.</summary>
    public float UnscaledTime => (float)PreciseUnscaledTime;

    /// <summary>Length of one physics step in game time (1/90 s by default).</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "physics step must be positive");
            fixedDeltaTime = value;
        }
    }

    /// <summary>Global time scale: 1 is real time, 0.5 half speed, 0 paused. Negative values are taken as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Number of frames started so far; 1 during the first frame.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Number of physics steps taken so far.</summary>
    public long FixedStepCount { get; internal set; }

    /// <summary>True while physics-step callbacks, the world step and contact callbacks run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Fraction of a physics step of game time accumulated but not yet stepped (0..1); renderers interpolate with it.</summary>
    public float FixedStepFraction { get; internal set; }

    /// <summary>Largest number of physics steps in one frame; the rest of a stall is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 4;
}
