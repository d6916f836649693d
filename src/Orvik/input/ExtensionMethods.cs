namespace Orvik;

/// <summary>Shorthands over the shared input state.</summary>
public static class ExtensionMethods
{
    /// <summary>Whether the binding is active this frame: <c>InputBridge.Instance.GetControllerBindingValue(binding)</c>.</summary>
    public static bool GetDown(this ControllerBinding binding) => InputBridge.Instance.GetControllerBindingValue(binding);
}
