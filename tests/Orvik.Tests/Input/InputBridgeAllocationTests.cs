/*
 * Checks that polling the runtime, updating the bridge and sending haptic impulses allocate no
 * memory once running, for both the XR and the action source. The same loop of 200 rounds runs
 * once as a warm-up and then under Allocations.Least.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Input;

public class InputBridgeAllocationTests
{
    [Theory]
    [InlineData(XRInputSource.XRInput)]
    [InlineData(XRInputSource.ActionInput)]
    public void SteadyStateReadAllocatesNothing(XRInputSource source)
    {
        using var rig = new XRRig(rightName: "Knuckles EV3.0 Right");
        var bridge = rig.Bridge;
        bridge.InputSource = source;
        int calls = 0;
        InputBridge.OnInputsUpdated.AddListener(() => calls++);
        rig.RightHand.Set(XRFeature.Grip, 0.4f).Set(XRFeature.Secondary2DAxis, new Vector2(0.3f, 0.2f));
        rig.Step(3);

        void Read()
        {
            for (int i = 0; i < 200; i++)
            {
                rig.XR.Poll();
                bridge.UpdateDeviceActive();
                bridge.UpdateInputs();
                bridge.VibrateController(0f, 0.5f, 0.1f, ControllerHand.Left);
            }
        }

        // Runs once unmeasured, so that buffers and caches filled on first use don't count.
        Read();
        int runs = 0;
        Assert.Equal(0, Allocations.Least(() =>
        {
            // The simulated runtime's impulse log keeps its capacity, so a measured run does not grow it.
            rig.XR.ClearImpulses();
            runs++;
            Read();
        }));
        // Proves that the loop did its work: 200 calls for each measured run and for the warm-up,
        // after taking off the 3 from the steps above.
        Assert.Equal(200 * (runs + 1), calls - 3);
        // Only the last run's impulses are left, since each run clears the log first.
        Assert.Equal(200, rig.XR.Impulses.Count);
    }
}
