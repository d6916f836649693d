using System.Collections;
using System.Numerics;
using Orvik.Engine;

namespace Orvik;

public partial class InputBridge
{
    /// <summary>The controllers report the index-finger touch feature.</summary>
    public bool SupportsIndexTouch;

    /// <summary>The controllers report the thumb touch feature.</summary>
    public bool SupportsThumbTouch;

    /// <summary>The controllers have both a touch pad and a thumbstick; the XR read then swaps the two axes.</summary>
    public bool SupportsBothTouchPadAndJoystick;

    /// <summary>The controller family, as of the latest <see cref="setDeviceProperties"/>.</summary>
    public ControllerType ConnectedControllerType;

    private readonly List<IXRInputSubsystem> subsystems = new();
    private bool setTrackingOrigin;

    /// <summary>Which XR runtime is loaded.</summary>
    public SDKProvider LoadedSDK { get; private set; }

    /// <summary>The headset is an Oculus device.</summary>
    public bool IsOculusDevice { get; private set; }

    /// <summary>The headset is an Oculus Quest.</summary>
    public bool IsOculusQuest { get; private set; }

    /// <summary>The headset is an HTC device.</summary>
    public bool IsHTCDevice { get; private set; }

    /// <summary>The headset is a Pico device.</summary>
    public bool IsPicoDevice { get; private set; }

    /// <summary>The right controller is a Valve Index ("Knuckles") controller.</summary>
    public bool IsValveIndexController { get; private set; }

    private string RuntimeName => Scene.XR.Name ?? string.Empty;

    /// <summary><see cref="IsOculusDevice"/> and <see cref="LoadedSDK"/> is <see cref="SDKProvider.OculusSDK"/>.</summary>
    public virtual bool GetSupportsIndexTouch() => IsOculusDevice && LoadedSDK == SDKProvider.OculusSDK;

    /// <summary>From the runtime name, without regard to case: "oculus..." or "openvr..."; otherwise (also none) unknown.</summary>
    public virtual SDKProvider GetLoadedSDK()
    {
        var name = RuntimeName;
        if (name.StartsWith("oculus", StringComparison.OrdinalIgnoreCase)) return SDKProvider.OculusSDK;
        if (name.StartsWith("openvr", StringComparison.OrdinalIgnoreCase)) return SDKProvider.OpenVR;
        return SDKProvider.Unknown;
    }

    /// <summary>The same rule as <see cref="GetSupportsIndexTouch"/>.</summary>
    public virtual bool GetSupportsThumbTouch() => IsOculusDevice && LoadedSDK == SDKProvider.OculusSDK;

    /// <summary>The headset's manufacturer is exactly "Oculus", or the runtime name contains "oculus" in any case.</summary>
    public virtual bool GetIsOculusDevice() =>
        GetHMD().Manufacturer == "Oculus" || RuntimeName.Contains("oculus", StringComparison.OrdinalIgnoreCase);

    /// <summary>The headset's name ends with "(Oculus Quest)" or contains "Oculus Quest", or an Oculus device runs at exactly 72 Hz.</summary>
    public virtual bool GetIsOculusQuest()
    {
        var name = GetHMD().Name;
        return name.EndsWith("(Oculus Quest)", StringComparison.Ordinal)
            || name.Contains("Oculus Quest", StringComparison.Ordinal)
            || (GetIsOculusDevice() && Scene.XR.DisplayRefreshRate == 72.0f);
    }

    /// <summary>The headset's manufacturer is "HTC", or the runtime name starts with "HTC" (case-sensitive).</summary>
    public virtual bool GetIsHTCDevice() =>
        GetHMD().Manufacturer == "HTC" || RuntimeName.StartsWith("HTC", StringComparison.Ordinal);

    /// <summary><see cref="InputSource"/> is <see cref="XRInputSource.Pico"/>, or the runtime name starts with "Pico" (case-sensitive).</summary>
    public virtual bool GetIsPicoDevice() =>
        InputSource == XRInputSource.Pico || RuntimeName.StartsWith("Pico", StringComparison.Ordinal);

    /// <summary>Knuckles before Oculus before HTC, from the latest detection; never <see cref="ControllerType.None"/>.</summary>
    public virtual ControllerType GetControllerType()
    {
        if (IsValveIndexController) return ControllerType.Knuckles;
        if (IsOculusDevice) return ControllerType.OculusTouch;
        if (IsHTCDevice) return ControllerType.Wand;
        return ControllerType.Unknown;
    }

    /// <summary>The right controller's name if it has one, else the left controller's, else the empty string.</summary>
    public virtual string GetControllerName()
    {
        var right = GetRightController().Name;
        if (!string.IsNullOrEmpty(right)) return right;
        var left = GetLeftController().Name;
        return string.IsNullOrEmpty(left) ? string.Empty : left;
    }

    /// <summary>The right controller has a name containing "Knuckles".</summary>
    public virtual bool GetIsValveIndexController()
    {
        var name = GetRightController().Name;
        return !string.IsNullOrEmpty(name) && name.Contains("Knuckles", StringComparison.Ordinal);
    }

    /// <summary>Asks the XR runtime's input subsystems for <paramref name="mode"/> one frame from now.</summary>
    public virtual void SetTrackingOriginMode(TrackingOriginMode mode) => StartRoutine(changeOriginModeRoutine(mode));

    /// <summary>Recomputes every detection field, then raises <see cref="OnControllerFound"/> when a controller name is known.</summary>
    public void setDeviceProperties()
    {
        IsOculusDevice = GetIsOculusDevice();
        IsOculusQuest = GetIsOculusQuest();
        IsHTCDevice = GetIsHTCDevice();
        IsPicoDevice = GetIsPicoDevice();
        IsValveIndexController = GetIsValveIndexController();
        LoadedSDK = GetLoadedSDK();
        SupportsIndexTouch = GetSupportsIndexTouch();
        SupportsThumbTouch = GetSupportsThumbTouch();
        SupportsBothTouchPadAndJoystick = IsValveIndexController;
        ConnectedControllerType = GetControllerType();

        var s = Scope;
        var registered = s.Instance ?? this;
        if (!string.IsNullOrEmpty(registered.GetControllerName()) && s.OnControllerFound.ListenerCount > 0) s.OnControllerFound.Invoke();
    }

    /// <summary>The handler of the XR runtime's connected, disconnected and configuration-changed events; the device is not used.</summary>
    public void onDeviceChanged(InputDevice device)
    {
        setDeviceProperties();
        SetTrackingOriginMode(TrackingOrigin);
    }

    /// <summary>The headset's name; empty without a headset.</summary>
    public string GetHMDName() => GetHMD().Name;

    /// <summary>The headset's position in tracking space; (0, 0, 0) when the headset or the feature is missing.</summary>
    public Vector3 GetHMDLocalPosition()
    {
        GetHMD().TryRead(XRFeature.DevicePosition, out Vector3 position);
        return position;
    }

    /// <summary>The headset's rotation in tracking space; all four components 0 when the headset or the feature is missing.</summary>
    public Quaternion GetHMDLocalRotation()
    {
        GetHMD().TryRead(XRFeature.DeviceRotation, out Quaternion rotation);
        return rotation;
    }

    /// <summary>A controller's position in tracking space; (0, 0, 0) for <see cref="ControllerHand.None"/> or when missing.</summary>
    public Vector3 GetControllerLocalPosition(ControllerHand hand)
    {
        if (hand == ControllerHand.None) return Vector3.Zero;
        Controller(hand).TryRead(XRFeature.DevicePosition, out Vector3 position);
        return position;
    }

    /// <summary>A controller's rotation in tracking space; the identity for <see cref="ControllerHand.None"/> or when missing.</summary>
    public Quaternion GetControllerLocalRotation(ControllerHand hand)
    {
        if (hand == ControllerHand.None) return Quaternion.Identity;
        return Controller(hand).TryRead(XRFeature.DeviceRotation, out Quaternion rotation) ? rotation : Quaternion.Identity;
    }

    /// <summary>
    /// A controller's velocity in tracking space, metres per second: the left one for <c>Left</c>, the right one for
    /// <c>Right</c> and <c>None</c>; zero while <see cref="ControllersEmulated"/>.
    /// </summary>
    public Vector3 GetControllerVelocity(ControllerHand hand)
    {
        if (ControllersEmulated) return Vector3.Zero;
        Controller(hand).TryRead(XRFeature.DeviceVelocity, out Vector3 velocity);
        return velocity;
    }

    /// <summary>A controller's angular velocity in tracking space, radians per second: left for <c>Left</c>, right for <c>Right</c> and <c>None</c>; zero while <see cref="ControllersEmulated"/>.</summary>
    public Vector3 GetControllerAngularVelocity(ControllerHand hand)
    {
        if (ControllersEmulated) return Vector3.Zero;
        Controller(hand).TryRead(XRFeature.DeviceAngularVelocity, out Vector3 velocity);
        return velocity;
    }

    private InputDevice Controller(ControllerHand hand) => hand == ControllerHand.Left ? GetLeftController() : GetRightController();

    private IEnumerator changeOriginModeRoutine(TrackingOriginMode mode)
    {
        yield return null;
        if (setTrackingOrigin) yield break;
        Scene.XR.GetInputSubsystems(subsystems);
        if (subsystems.Count == 0)
        {
            Log.Warning("No subsystems detected. Unable to set Tracking Origin to " + mode);
            yield break;
        }
        for (int i = 0; i < subsystems.Count; i++)
        {
            if (subsystems[i].TrySetTrackingOriginMode(mode)) setTrackingOrigin = true;
            else Log.Warning("Failed to set TrackingOriginMode to " + mode);
        }
    }
}
