using Orvik.Engine;

namespace Orvik.Tests.Grab;

/// <summary>
/// Puts its object at a controller's pose as the XR runtime reports it through the input bridge, before each physics
/// step and each frame; with no tracking-space object the tracking space is the world.
/// </summary>
public sealed class TrackedAnchor : Behaviour
{
    public ControllerHand Hand;

    protected override void FixedUpdate() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        var bridge = InputBridge.Instance;
        Transform.SetLocalPositionAndRotation(bridge.GetControllerLocalPosition(Hand), bridge.GetControllerLocalRotation(Hand));
    }
}
