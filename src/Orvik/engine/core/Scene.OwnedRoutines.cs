using System.Collections;

namespace Orvik.Engine;

/// <summary>
/// Routines and delayed calls the scene owns: they belong to no component, so destroying or deactivating the object
/// that started one does not stop it (an explosion's push and delayed damage, a collider put back after a hand lets
/// go). They run in the same stages and with the same waits as a behaviour's routines, stop when they end, when
/// stopped by handle, or when the scene is disposed. An exception inside one is logged under the name "Scene".
/// </summary>
public sealed partial class Scene
{
    /// <summary>Starts a scene-owned routine: runs it at once up to its first yield, then resumes it when what it yielded is due.</summary>
    public Routine StartRoutine(IEnumerator routine) => StartRoutine(null, routine);

    /// <summary>
    /// Calls <paramref name="method"/> after <paramref name="delay"/> seconds of game time (the next frame when not
    /// positive), whatever happens to the object that asked for it. Allocation-free with a cached delegate.
    /// </summary>
    public Routine Invoke(Action method, float delay) => StartDelayedCall(null, method, delay, -1f);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds, until stopped.</summary>
    public Routine InvokeRepeating(Action method, float delay, float rate) => StartDelayedCall(null, method, delay, MathF.Max(rate, 0f));

    /// <summary>Calls <paramref name="method"/> at the end of the <paramref name="steps"/>-th physics step from now (at least one).</summary>
    public Routine InvokeAfterFixedSteps(Action method, int steps) => StartFixedStepCall(null, method, steps);
}
