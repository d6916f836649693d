/*
 * Turns engine callbacks into text, so that a test can assert their order. Each probe starts with
 * its own Journal; giving several probes the same list merges their entries into one sequence.
 */
using Orvik.Engine;

namespace Orvik.Tests.Engine;

/// <summary>Records every lifecycle callback it receives into a shared journal, as "name:Callback".</summary>
public class Probe : Behaviour
{
    public List<string> Journal = new();

    public Action<Probe>? OnUpdateAction;

    private void Note(string callback) => Journal.Add($"{Name}:{callback}");

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void FixedUpdate() => Note("FixedUpdate");

    protected override void Update()
    {
        // Noted before the action runs, so callbacks the action sets off appear after this entry.
        Note("Update");
        OnUpdateAction?.Invoke(this);
    }

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void OnBeforeRender() => Note("OnBeforeRender");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");
}
