/*
 * Checks how the input bridge classifies the runtime, headset and controllers, when it repeats
 * that, how it requests the tracking origin, and what its pose queries return. The detection table
 * fills a simulated runtime and calls the bridge's detection directly, without stepping a frame.
 * The other tests use a rig, change its simulated devices or subsystems and step, because the
 * bridge reacts to device changes during frames. Tracking requests are judged by the list each
 * subsystem keeps and by the logged warnings.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Input;

public class DeviceDetectionTests
{
    /// <summary>
    /// The simulated setup of one case. A null Head, Right or Left leaves that device out, and
    /// HeadMaker is then unused when Head is null.
    /// </summary>
    public sealed record Devices(string Runtime, string? Head, string HeadMaker, float Hz, string? Right, string? Left, XRInputSource Source = XRInputSource.XRInput);

    /// <summary>
    /// What the bridge should report for a case. As a record it compares by value, so one assertion
    /// covers all the properties and a failure prints both sides.
    /// </summary>
    public sealed record Detected(SDKProvider Sdk, bool Oculus, bool Quest, bool Htc, bool Pico, bool Index, ControllerType Type, bool Touches);

    /// <summary>
    /// Rows differ from a neighbour in few inputs, so each pins down one rule. Floats near 72 lie
    /// less than 0.00001 apart, so 72.0001f stays distinct from 72f and really tests the exact
    /// comparison.
    /// </summary>
    public static TheoryData<Devices, Detected> Cases => new()
    {
        // HTC headset on an OpenVR runtime
        { new("OpenVR Runtime", "Vive MV", "HTC", 90f, "OpenVR Controller(Vive. Controller MV)", null), new(SDKProvider.OpenVR, false, false, true, false, false, ControllerType.Wand, false) },
        { new("OPENVR", "Vive MV", "HTC", 90f, null, null), new(SDKProvider.OpenVR, false, false, true, false, false, ControllerType.Wand, false) },
        // Oculus runtime: Quest by refresh rate only at exactly 72 Hz
        { new("oculus", "Rift S", "Oculus", 80f, "Oculus Touch Controller", null), new(SDKProvider.OculusSDK, true, false, false, false, false, ControllerType.OculusTouch, true) },
        { new("Oculus", "Rift S", "Oculus", 72f, "Oculus Touch Controller", null), new(SDKProvider.OculusSDK, true, true, false, false, false, ControllerType.OculusTouch, true) },
        { new("OCULUS", "Rift S", "Oculus", 72.0001f, null, null), new(SDKProvider.OculusSDK, true, false, false, false, false, ControllerType.OculusTouch, true) },
        // Quest through OpenVR: by manufacturer and name, no touch support
        { new("OpenVR", "Miramar (Oculus Quest)", "Oculus", 90f, "OpenVR Controller(Oculus Quest (Right))", null), new(SDKProvider.OpenVR, true, true, false, false, false, ControllerType.OculusTouch, false) },
        { new("", "Oculus Quest 2", "oculus", 90f, null, null), new(SDKProvider.Unknown, false, true, false, false, false, ControllerType.Unknown, false) },
        // Knuckles wins even on an Oculus runtime; only the right controller counts
        { new("Oculus", "Rift", "Oculus", 90f, "Knuckles EV3.0 Right", null), new(SDKProvider.OculusSDK, true, false, false, false, true, ControllerType.Knuckles, true) },
        { new("OpenVR", "Index", "Valve", 120f, null, "Knuckles EV3.0 Left"), new(SDKProvider.OpenVR, false, false, false, false, false, ControllerType.Unknown, false) },
        // HTC and Pico by runtime name, case-sensitive
        { new("HTC Vive Focus", null, "", 75f, null, null), new(SDKProvider.Unknown, false, false, true, false, false, ControllerType.Wand, false) },
        { new("htc vive", null, "", 75f, null, null), new(SDKProvider.Unknown, false, false, false, false, false, ControllerType.Unknown, false) },
        { new("Pico XR", null, "", 72f, null, null), new(SDKProvider.Unknown, false, false, false, true, false, ControllerType.Unknown, false) },
        { new("pico", null, "", 72f, null, null), new(SDKProvider.Unknown, false, false, false, false, false, ControllerType.Unknown, false) },
        { new("", null, "", 0f, null, null, XRInputSource.Pico), new(SDKProvider.Unknown, false, false, false, true, false, ControllerType.Unknown, false) },
        // no headset: only the runtime name decides, the refresh-rate rule still applies
        { new("Oculus XR", null, "", 72f, null, null), new(SDKProvider.OculusSDK, true, true, false, false, false, ControllerType.OculusTouch, true) },
        { new("", null, "", 72f, null, null), new(SDKProvider.Unknown, false, false, false, false, false, ControllerType.Unknown, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void DetectsRuntimeHeadsetAndControllers(Devices d, Detected expected)
    {
        using var ts = new TestScene();
        var xr = new SimulatedXRRuntime { Name = d.Runtime, DisplayRefreshRate = d.Hz };
        if (d.Head is not null) xr.AddHeadset(d.Head, d.HeadMaker);
        if (d.Right is not null) xr.AddController(InputDeviceCharacteristics.Right, d.Right, "");
        if (d.Left is not null) xr.AddController(InputDeviceCharacteristics.Left, d.Left, "");
        xr.Poll();
        ts.Scene.XR = xr;
        var bridge = ts.Create("Rig").AddComponent<InputBridge>();
        // The source has to be set before detection runs: in the row with an empty runtime name
        // and the Pico source, it is the only thing that marks the device as Pico.
        bridge.InputSource = d.Source;
        bridge.setDeviceProperties();

        var actual = new Detected(bridge.LoadedSDK, bridge.IsOculusDevice, bridge.IsOculusQuest, bridge.IsHTCDevice, bridge.IsPicoDevice,
            bridge.IsValveIndexController, bridge.ConnectedControllerType, bridge.SupportsIndexTouch);
        Assert.Equal(expected, actual);
        // These two flags are not in the expected record, as in every case they must equal a flag
        // that is.
        Assert.Equal(bridge.SupportsIndexTouch, bridge.SupportsThumbTouch);
        Assert.Equal(bridge.IsValveIndexController, bridge.SupportsBothTouchPadAndJoystick);
    }

    /// <summary>
    /// An empty right name counts the same as a missing controller: "" with "L" gives "L". With
    /// neither hand present the result is an empty string, not null.
    /// </summary>
    [Theory]
    [InlineData("R", "L", "R")]
    [InlineData("", "L", "L")]
    [InlineData(null, "L", "L")]
    [InlineData(null, null, "")]
    public void ControllerNamePrefersTheRightHand(string? right, string? left, string expected)
    {
        using var rig = new XRRig(rightName: right, leftName: left);
        Assert.Equal(expected, rig.Bridge.GetControllerName());
    }

    [Fact]
    public void ControllerFoundIsRaisedOnlyWhenAControllerHasAName()
    {
        using var rig = new XRRig(rightName: null, leftName: null);
        var bridge = rig.Bridge;
        int found = 0;
        InputBridge.OnControllerFound.AddListener(() => found++);
        // Connecting a headset changes the devices but adds no controller name, so the count has
        // to stay at zero.
        rig.XR.AddHeadset("second head", "Oculus");
        rig.Step();
        Assert.Equal(0, found);

        rig.XR.AddController(InputDeviceCharacteristics.Left, "Oculus Touch Controller", "Oculus");
        rig.Step();
        Assert.Equal(1, found);
        Assert.Equal(ControllerType.OculusTouch, bridge.ConnectedControllerType);
    }

    [Fact]
    public void DeviceEventsRedetect()
    {
        using var rig = new XRRig(runtime: "OpenVR", headManufacturer: "Valve", headName: "Index", rightName: null);
        var bridge = rig.Bridge;
        Assert.Equal(ControllerType.Unknown, bridge.ConnectedControllerType);
        var right = rig.XR.AddController(InputDeviceCharacteristics.Right, "Knuckles EV3.0 Right", "Valve");
        rig.Step();
        Assert.Equal(ControllerType.Knuckles, bridge.ConnectedControllerType);
        // The device stays connected and only its name changes, so this shows that the Index flag
        // does not outlive the name it came from.
        right.Name = "OpenVR Controller";
        rig.Step();
        Assert.False(bridge.IsValveIndexController);
        rig.XR.RemoveDevice(right);
        rig.Step();
        // Only the right controller was left out of the rig, so once the added one is removed the
        // name comes from the left hand again.
        Assert.Equal("Oculus Touch Controller", bridge.GetControllerName());
    }

    [Fact]
    public void TrackingOriginIsRequestedOneFrameAfterStartAndOnlyUntilItSucceeds()
    {
        using var rig = new XRRig();
        var subsystem = rig.XR.Subsystems[0];
        // The value is discarded; only the effect of reading the property matters here.
        _ = rig.Bridge;
        rig.Step();
        // The first frame makes no request and the second makes the only one, so tests of the
        // request need at least two steps.
        Assert.Empty(subsystem.Requests);
        rig.Step();
        Assert.Equal([TrackingOriginMode.Floor], subsystem.Requests);
        Assert.Equal(TrackingOriginMode.Floor, subsystem.TrackingOriginMode);

        // Another device event after the success must not lead to a second request, even with
        // three frames to make it in.
        rig.XR.AddController(InputDeviceCharacteristics.Left, "another", "Oculus");
        rig.Step(3);
        Assert.Single(subsystem.Requests);
        Assert.Empty(rig.Test.Log.OfLevel(LogLevel.Warning));
    }

    [Fact]
    public void NoSubsystemsIsReportedWithTheModeName()
    {
        using var rig = new XRRig();
        // The list is emptied before the bridge is first read and before any frame runs, so the
        // request finds nothing to ask. Two steps are needed for it to be made at all.
        rig.XR.Subsystems.Clear();
        rig.Bridge.TrackingOrigin = TrackingOriginMode.Device;
        rig.Step(2);
        Assert.Equal(["No subsystems detected. Unable to set Tracking Origin to Device"], rig.Test.Log.OfLevel(LogLevel.Warning).Select(e => e.Message));
    }

    [Fact]
    public void EverySubsystemIsAskedAndEachRefusalIsReported()
    {
        using var rig = new XRRig();
        var refusing = new SimulatedInputSubsystem(TrackingOriginMode.Device);
        var accepting = rig.XR.Subsystems[0];
        var alsoRefusing = new SimulatedInputSubsystem(TrackingOriginMode.TrackingReference);
        // The accepting subsystem sits between two refusing ones, so the test shows both that a
        // refusal does not stop the round and that a success does not end it early.
        rig.XR.Subsystems.Insert(0, refusing);
        rig.XR.Subsystems.Add(alsoRefusing);
        _ = rig.Bridge;
        rig.Step(2);
        Assert.All(new[] { refusing, accepting, alsoRefusing }, s => Assert.Equal([TrackingOriginMode.Floor], s.Requests));
        Assert.Equal(2, rig.Test.Log.Count("Failed to set TrackingOriginMode to Floor", LogLevel.Warning));

        rig.XR.AddController(InputDeviceCharacteristics.Left, "another", "Oculus");
        rig.Step(3);
        // One acceptance is enough: the later device event asks nobody again, including the
        // subsystem that refused.
        Assert.Single(refusing.Requests);
    }

    [Fact]
    public void RefusedRequestIsRetriedOnTheNextDeviceEventOnly()
    {
        using var rig = new XRRig();
        var subsystem = rig.XR.Subsystems[0];
        // Supporting only Device makes the subsystem refuse the Floor request. Five frames still
        // give a single request, so a refusal is not retried every frame.
        subsystem.SupportedTrackingOriginModes = TrackingOriginMode.Device;
        _ = rig.Bridge;
        rig.Step(5);
        Assert.Single(subsystem.Requests);

        // Support for Floor alone triggers nothing; the retry waits for a device event.
        subsystem.SupportedTrackingOriginModes = TrackingOriginMode.Floor;
        rig.Step(5);
        Assert.Single(subsystem.Requests);

        // two events in one frame start two routines; the first sets the mode, the second finds it set
        rig.XR.AddController(InputDeviceCharacteristics.Left, "a", "Oculus");
        rig.XR.AddController(InputDeviceCharacteristics.Right, "b", "Oculus");
        rig.Step(2);
        // The list holds the refused request and the one that succeeded. A third entry would mean
        // the second routine asked again although the mode was already set.
        Assert.Equal([TrackingOriginMode.Floor, TrackingOriginMode.Floor], subsystem.Requests);
        Assert.Equal(1, rig.Test.Log.Count("Failed to set TrackingOriginMode to Floor"));
    }

    [Fact]
    public void PoseQueriesReadTheTrackedDevices()
    {
        using var rig = new XRRig();
        var bridge = rig.Bridge;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        rig.Head!.SetPose(new Vector3(0, 1.7f, 0), turn);
        // Each hand gets its own values on its own axes, so a query that mixed up the hands, or
        // linear with angular velocity, would return a visibly different vector.
        rig.LeftHand.SetPose(new Vector3(-0.2f, 1, 0.3f), turn).Set(XRFeature.DeviceVelocity, new Vector3(1, 0, 0)).Set(XRFeature.DeviceAngularVelocity, new Vector3(0, 2, 0));
        rig.RightHand.SetPose(new Vector3(0.2f, 1, 0.3f), turn).Set(XRFeature.DeviceVelocity, new Vector3(0, 0, 3)).Set(XRFeature.DeviceAngularVelocity, new Vector3(4, 0, 0));
        rig.Step();

        Assert.Equal(new Vector3(0, 1.7f, 0), bridge.GetHMDLocalPosition());
        Assert.Equal(turn, bridge.GetHMDLocalRotation());
        Assert.Equal(new Vector3(-0.2f, 1, 0.3f), bridge.GetControllerLocalPosition(ControllerHand.Left));
        Assert.Equal(turn, bridge.GetControllerLocalRotation(ControllerHand.Right));
        Assert.Equal(new Vector3(1, 0, 0), bridge.GetControllerVelocity(ControllerHand.Left));
        Assert.Equal(new Vector3(0, 0, 3), bridge.GetControllerVelocity(ControllerHand.Right));
        Assert.Equal(new Vector3(0, 2, 0), bridge.GetControllerAngularVelocity(ControllerHand.Left));
        Assert.Equal("Oculus Quest", bridge.GetHMDName());

        // None: velocities read the right controller, the pose reads nothing
        Assert.Equal(new Vector3(0, 0, 3), bridge.GetControllerVelocity(ControllerHand.None));
        Assert.Equal(new Vector3(4, 0, 0), bridge.GetControllerAngularVelocity(ControllerHand.None));
        Assert.Equal(Vector3.Zero, bridge.GetControllerLocalPosition(ControllerHand.None));
        Assert.Equal(Quaternion.Identity, bridge.GetControllerLocalRotation(ControllerHand.None));
    }

    [Fact]
    public void MissingPosesReadZeroWithAZeroHeadRotationAndIdentityControllerRotations()
    {
        using var rig = new XRRig(withHead: false);
        var bridge = rig.Bridge;
        // The left controller stays connected but no longer reports these two features, which
        // tests the fallback for a missing reading rather than a missing device.
        rig.LeftHand.Withdraw(XRFeature.DeviceRotation).Withdraw(XRFeature.DeviceVelocity);
        rig.Step();
        Assert.Equal(Vector3.Zero, bridge.GetHMDLocalPosition());
        // All four components are zero, which is not Identity (0, 0, 0, 1) and not a valid
        // rotation. Callers have to expect this from the head, while a controller falls back to
        // Identity.
        Assert.Equal(new Quaternion(0, 0, 0, 0), bridge.GetHMDLocalRotation());
        Assert.Equal(string.Empty, bridge.GetHMDName());
        Assert.Equal(Quaternion.Identity, bridge.GetControllerLocalRotation(ControllerHand.Left));
        Assert.Equal(Vector3.Zero, bridge.GetControllerVelocity(ControllerHand.Left));
    }
}
