using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Makes this transform follow the head or one controller: writes the device's tracked pose (tracking space, read
/// through the input bridge) into the local position and rotation each frame, each physics step and once more just
/// before rendering. Until the device is found the transform keeps the pose it has.
/// </summary>
public class TrackedDevice : Behaviour
{
    /// <summary>Which device drives this transform.</summary>
    public TrackableDevice Device = TrackableDevice.HMD;

    /// <summary>The device followed; invalid until found.</summary>
    protected InputDevice deviceToTrack;

    /// <summary>The local position last applied.</summary>
    protected Vector3 currentLocalPosition;

    /// <summary>The local rotation last applied.</summary>
    protected Quaternion currentLocalRotation = Quaternion.Identity;

    /// <summary>The device followed; invalid until found.</summary>
    public InputDevice TrackedInputDevice => deviceToTrack;

    protected override void Update()
    {
        RefreshDeviceStatus();
        UpdateDevice();
    }

    protected override void FixedUpdate() => UpdateDevice();

    /// <summary>Looks the device up through the input bridge while it is not valid.</summary>
    public virtual void RefreshDeviceStatus()
    {
        if (deviceToTrack.IsValid) return;
        var input = InputBridge.Instance;
        deviceToTrack = Device switch
        {
            TrackableDevice.RightController => input.GetRightController(),
            TrackableDevice.LeftController => input.GetLeftController(),
            _ => input.GetHMD(),
        };
    }

    /// <summary>
    /// Applies the device's current tracking-space pose to the local pose; nothing while the device is not valid, nor
    /// for a controller while the desktop emulator drives the controllers (<see cref="InputBridge.ControllersEmulated"/>).
    /// </summary>
    public virtual void UpdateDevice()
    {
        if (!deviceToTrack.IsValid) return;
        var input = InputBridge.Instance;
        if (Device != TrackableDevice.HMD && input.ControllersEmulated) return;
        switch (Device)
        {
            case TrackableDevice.HMD:
                currentLocalPosition = input.GetHMDLocalPosition();
                currentLocalRotation = input.GetHMDLocalRotation();
                break;
            case TrackableDevice.LeftController:
                currentLocalPosition = input.GetControllerLocalPosition(ControllerHand.Left);
                currentLocalRotation = input.GetControllerLocalRotation(ControllerHand.Left);
                break;
            default:
                currentLocalPosition = input.GetControllerLocalPosition(ControllerHand.Right);
                currentLocalRotation = input.GetControllerLocalRotation(ControllerHand.Right);
                break;
        }
        Transform.SetLocalPositionAndRotation(currentLocalPosition, currentLocalRotation);
    }

    /// <summary>The late pose update before drawing; it runs exactly while the component is enabled.</summary>
    protected override void OnBeforeRender() => UpdateDevice();
}
