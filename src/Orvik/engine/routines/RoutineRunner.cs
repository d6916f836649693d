using System.Collections;

namespace Orvik.Engine;

/// <summary>
/// The scene's state of one running routine: an iterator it resumes, or a method it calls after a delay (and again
/// at a rate), and what it waits for. Reused for a later routine once finished; <see cref="Generation"/> tells the
/// handles of the two apart.
/// </summary>
internal sealed class RoutineRunner
{
    /// <summary>The behaviour that started the routine; null for a routine the scene owns.</summary>
    public Behaviour? Owner;

    /// <summary>The scene that runs the routine, set while it runs.</summary>
    public Scene? Host;

    public int Generation;

    /// <summary>The routine's body, or null for a delayed call.</summary>
    public IEnumerator? Iterator;

    /// <summary>The delayed call's method, or null for an iterator routine.</summary>
    public Action? Method;

    /// <summary>Seconds between repeats of a delayed call; negative for a single call.</summary>
    public float Rate;

    public WaitKind Waiting;
    public double WakeAt;
    public long TargetFrame;
    public long TargetStep;
    public Func<bool>? Condition;
    public Routine Awaited;

    public bool IsRunning => Iterator is not null || Method is not null;

    /// <summary>Ends the routine: every handle of it now reports it stopped.</summary>
    public void Clear()
    {
        Iterator = null;
        Method = null;
        Condition = null;
        Awaited = default;
        Host = null;
        Generation++;
    }
}
