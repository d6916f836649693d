namespace Orvik.Engine;

public sealed partial class Scene
{
    private IXRRuntime? xr;
    private Component? firstInUpdate;

    /// <summary>
    /// The scene's XR runtime; no runtime (<see cref="NoXRRuntime"/>) unless one is set. Set it before creating
    /// the components that use it: they subscribe to its device events when they are enabled.
    /// </summary>
    public IXRRuntime XR
    {
        get => xr ??= new NoXRRuntime();
        set
        {
            if (ReferenceEquals(xr, value)) return;
            if (xr is not null) xr.ValueRefused -= onXRValueRefused;
            xr = value ?? new NoXRRuntime();
            onXRValueRefused ??= WarnRefusedXRValue;
            xr.ValueRefused += onXRValueRefused;
            XRChanged?.Invoke(this);
        }
    }

    private Action<InputDevice, XRFeature>? onXRValueRefused;
    private readonly HashSet<long> warnedXRValues = new();

    // One warning for each device and feature that ever sent a value that is not finite.
    private void WarnRefusedXRValue(InputDevice device, XRFeature feature)
    {
        if (!warnedXRValues.Add(((long)device.Id << 8) | (long)feature)) return;
        Log.Warning($"XR device \"{device.Name}\": a {feature} value that is not finite was refused; it keeps its last value.");
    }

    /// <summary>Raised after <see cref="XR"/> was replaced (the recorder follows the new runtime).</summary>
    internal event Action<Scene>? XRChanged;

    /// <summary>
    /// Raised at the start of each frame once the frame time is set, desktop input is latched and the XR runtime
    /// has been polled: everything that enters the frame from outside is known.
    /// </summary>
    internal event Action<Scene>? FrameInputsLatched;

    /// <summary>
    /// Lets <paramref name="component"/> take its frame update before every other component's, from the next
    /// frame on (the list is not reordered while it is walked). The latest call wins.
    /// </summary>
    internal void UpdateFirst(Component component) => firstInUpdate = component;

    partial void PollDevices()
    {
        if (firstInUpdate is not null) MoveToFrontOfUpdates();
        XR.Poll();
        FrameInputsLatched?.Invoke(this);
    }

    private void MoveToFrontOfUpdates()
    {
        var c = firstInUpdate!;
        firstInUpdate = null;
        if (c.IsDestroyed) return;
        int i = updateList.IndexOf(c);
        if (i <= 0) return;
        updateList.RemoveAt(i);
        updateList.Insert(0, c);
    }
}
