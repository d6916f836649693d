using Orvik.Engine;

namespace Orvik;

/// <summary>What the input bridge shares per scene: the registered bridge, the device list and the notification lists.</summary>
internal sealed class InputBridgeScope
{
    public InputBridge? Instance;

    public readonly List<InputDevice> Devices = new(8);

    public readonly BindableEvent OnInputsUpdated = new();

    public readonly BindableEvent OnControllerFound = new();

    public static InputBridgeScope Of(Scene scene) => scene.GetOrAddService<InputBridgeScope>();

    public static InputBridgeScope Current() => Of(Scene.RequireCurrent());
}
