/*
 * Builds a scene with simulated XR devices for input tests, and passes stepping and disposal on to
 * the test scene. The constructor adds the chosen devices, polls the runtime and only then
 * attaches it to the scene. A test then sets values on the devices and calls Step so that the
 * scene takes them in.
 */
using Orvik.Engine;

namespace Orvik.Tests.Input;

/// <summary>A test scene with a simulated XR runtime: a headset and two controllers, visible from the first frame.</summary>
public sealed class XRRig : IDisposable
{
    public XRRig(
        string runtime = "Oculus",
        string headName = "Oculus Quest",
        string headManufacturer = "Oculus",
        string? rightName = "Oculus Touch Controller",
        string? leftName = "Oculus Touch Controller",
        float refreshRate = 72f,
        bool withHead = true)
    {
        Test = new TestScene();
        XR = new SimulatedXRRuntime { Name = runtime, DisplayRefreshRate = refreshRate };
        // A device that is left out stays null in Head, Left or Right, while LeftHand and
        // RightHand throw instead.
        if (withHead) Head = XR.AddHeadset(headName, headManufacturer);
        if (leftName is not null) Left = XR.AddController(InputDeviceCharacteristics.Left, leftName, "Oculus");
        if (rightName is not null) Right = XR.AddController(InputDeviceCharacteristics.Right, rightName, "Oculus");
        XR.Poll();
        Scene.XR = XR;
    }

    public TestScene Test { get; }

    public Scene Scene => Test.Scene;

    public SimulatedXRRuntime XR { get; }

    public SimulatedXRDevice? Head { get; }

    public SimulatedXRDevice? Left { get; }

    public SimulatedXRDevice? Right { get; }

    public SimulatedXRDevice LeftHand => Left ?? throw new InvalidOperationException("no left controller");

    public SimulatedXRDevice RightHand => Right ?? throw new InvalidOperationException("no right controller");

    /// <summary>The scene's bridge (created on first use).</summary>
    public InputBridge Bridge
    {
        get
        {
            // Instance is static and takes no scene, so this rig's scene is made current first.
            Scene.MakeCurrent();
            return InputBridge.Instance;
        }
    }

    /// <summary>
    /// Any value other than Left, None included, gives the right controller.
    /// </summary>
    public SimulatedXRDevice Hand(ControllerHand hand) => hand == ControllerHand.Left ? LeftHand : RightHand;

    public void Step(int frames = 1) => Test.Step(frames);

    public void Dispose() => Test.Dispose();
}
