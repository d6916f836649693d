/*
 * Checks how an InputBridge comes into being, is found, replaced, enabled and disabled, and how it
 * sends vibration. InputBridge.Instance and OnInputsUpdated are static but answer for the current
 * scene, so tests with two scenes call MakeCurrent before using them. Tests about devices run on
 * an XRRig, the others on a plain TestScene.
 */
using Orvik.Engine;

namespace Orvik.Tests.Input;

public class InputBridgeLifecycleTests
{
    [Fact]
    public void InstanceCreatesOneBridgeOnAnObjectNamedInputBridge()
    {
        using var ts = new TestScene();
        var first = InputBridge.Instance;
        Assert.Same(first, InputBridge.Instance);
        Assert.Equal("InputBridge", first.SceneObject.Name);
        Assert.Single(ts.Scene.FindObjectsOfType<InputBridge>());
    }

    [Fact]
    public void InstanceFindsABridgeAlreadyInTheScene()
    {
        using var ts = new TestScene();
        var authored = ts.Create("Rig").AddComponent<InputBridge>();
        Assert.Same(authored, InputBridge.Instance);
        // A created bridge would sit on an object of this name, so finding none shows that the
        // authored bridge was used and no second one was added.
        Assert.Null(ts.Scene.Find("InputBridge"));
    }

    /// <summary>
    /// Only the surplus component goes; its object may carry other things and has to survive. One
    /// call for each step shows that the second bridge did not read even in the frame in which it
    /// was removed.
    /// </summary>
    [Fact]
    public void SecondBridgeRemovesOnlyItsComponentAndNeverReads()
    {
        using var rig = new XRRig();
        var first = rig.Bridge;
        int calls = 0;
        InputBridge.OnInputsUpdated.AddListener(() => calls++);
        var other = rig.Test.Create("Other");
        var second = other.AddComponent<InputBridge>();
        rig.Step();
        Assert.Same(first, InputBridge.Instance);
        Assert.True(second.IsDestroyed);
        Assert.False(other.IsBeingDestroyed);
        Assert.Null(other.GetComponent<InputBridge>());
        Assert.Equal(1, calls);
        rig.Step();
        Assert.Equal(2, calls);
    }

    [Fact]
    public void DestroyedBridgeIsReplacedOnDemand()
    {
        using var ts = new TestScene();
        var first = InputBridge.Instance;
        ts.Scene.Destroy(first.SceneObject);
        // The step lets the requested destruction take place before Instance is asked again.
        ts.Step();
        var next = InputBridge.Instance;
        Assert.NotSame(first, next);
        Assert.True(next.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void ScenesDoNotShareBridgesOrListeners()
    {
        using var a = new TestScene();
        a.Scene.MakeCurrent();
        var bridgeA = InputBridge.Instance;
        int callsA = 0;
        InputBridge.OnInputsUpdated.AddListener(() => callsA++);

        using var b = new TestScene();
        b.Scene.MakeCurrent();
        var bridgeB = InputBridge.Instance;
        Assert.NotSame(bridgeA, bridgeB);
        // The listener added while the first scene was current must not show up in the second.
        Assert.Equal(0, InputBridge.OnInputsUpdated.ListenerCount);

        b.Step(2);
        Assert.Equal(0, callsA);
        // The second scene is still the current one. Stepping the first must nevertheless raise
        // the event for the first scene's own listener.
        a.Step(2);
        Assert.Equal(2, callsA);
    }

    [Fact]
    public void BridgeReadsBeforeComponentsCreatedEarlier()
    {
        using var rig = new XRRig();
        var reader = rig.Test.Create("Reader").AddComponent<GripReader>();
        var bridge = rig.Bridge;
        rig.RightHand.Set(XRFeature.Grip, 0.5f);
        rig.Step();
        // Half a grip after a single step is possible only if the bridge read the device before
        // the reader's Update in the same frame. In the opposite order the reader would have seen
        // the value from before the read.
        Assert.Equal(0.5f, reader.Seen);
        Assert.True(bridge.RightGripDown);
    }

    /// <summary>
    /// With no hand given the impulse goes to the left controller. The recorded impulse holds the
    /// amplitude 0.6 and the duration 0.25 on channel 0; the first argument, 0.3, does not appear
    /// in it.
    /// </summary>
    [Theory]
    [InlineData(ControllerHand.Left, "left")]
    [InlineData(ControllerHand.Right, "right")]
    [InlineData(ControllerHand.None, "left")]
    public void VibrateSendsOneImpulseOnChannelZeroToThatHand(ControllerHand hand, string expected)
    {
        using var rig = new XRRig(leftName: "left", rightName: "right");
        rig.Bridge.VibrateController(0.3f, 0.6f, 0.25f, hand);
        var pulse = Assert.Single(rig.XR.Impulses);
        Assert.Equal(new HapticImpulse((expected == "left" ? rig.LeftHand : rig.RightHand).Id, expected, 0, 0.6f, 0.25f), pulse);
    }

    /// <summary>
    /// Two left controllers are connected, and the first can't take impulses. It must be passed
    /// over without stopping the search, so the only impulse carries the spare one's id.
    /// </summary>
    [Fact]
    public void VibrateSkipsControllersWithoutImpulseSupport()
    {
        using var rig = new XRRig(leftName: "left");
        rig.LeftHand.Haptics = new HapticCapabilities(false, 0);
        var spare = rig.XR.AddController(InputDeviceCharacteristics.Left, "spare", "Oculus");
        rig.Step();
        rig.Bridge.VibrateController(0f, 1f, 0.1f, ControllerHand.Left);
        Assert.Equal(spare.Id, Assert.Single(rig.XR.Impulses).DeviceId);
    }

    /// <summary>
    /// No impulse is sent, but a routine keeps running for the 0.5 seconds asked for. Stepping 0.6
    /// seconds takes it past its end, after which no routine may be left.
    /// </summary>
    [Fact]
    public void VibrateWithOVRInputSendsNothingAndReturnsAtOnce()
    {
        using var rig = new XRRig();
        var bridge = rig.Bridge;
        bridge.InputSource = XRInputSource.OVRInput;
        bridge.VibrateController(0.5f, 1f, 0.5f, ControllerHand.Right);
        Assert.Empty(rig.XR.Impulses);
        Assert.Equal(1, rig.Scene.RunningRoutineCount);
        rig.Test.StepSeconds(0.6f);
        Assert.Equal(0, rig.Scene.RunningRoutineCount);
    }

    [Fact]
    public void ActionSetIsEnabledAndDisabledWithTheBridge()
    {
        using var ts = new TestScene();
        var set = new InputActionSet("game");
        var move = set.AddMap("player").AddAction("move", InputActionType.Value, "<Keyboard>/w");
        var menu = set.AddMap("ui").AddAction("open", InputActionType.Button, "<Keyboard>/escape");
        var bridge = ts.Create("Rig").AddComponent<InputBridge>();
        Assert.False(move.Enabled);
        // The bridge is switched off before it gets its set, because the actions are enabled when
        // the bridge is. A set assigned to a bridge that is already enabled would not go through
        // that step.
        bridge.Enabled = false;
        bridge.actionSet = set;
        bridge.Enabled = true;
        Assert.True(move.Enabled && menu.Enabled);
        bridge.Enabled = false;
        Assert.False(move.Enabled || menu.Enabled);
    }

    /// <summary>
    /// The controller connected while the bridge is disabled must leave the detected type alone.
    /// After enabling, a newly connected one is noticed again.
    /// </summary>
    [Fact]
    public void DisabledBridgeStopsFollowingDeviceEvents()
    {
        using var rig = new XRRig(rightName: null);
        var bridge = rig.Bridge;
        rig.Step();
        bridge.Enabled = false;
        rig.XR.AddController(InputDeviceCharacteristics.Right, "Knuckles Right", "Valve");
        rig.Step();
        Assert.False(bridge.IsValveIndexController);
        bridge.Enabled = true;
        rig.XR.AddController(InputDeviceCharacteristics.Left, "Knuckles Left", "Valve");
        rig.Step();
        Assert.True(bridge.IsValveIndexController);
    }

    private sealed class GripReader : Behaviour
    {
        /// <summary>
        /// Starts at -1, which no grip amount can be, so a reader whose Update never ran can't pass
        /// for one that read 0.
        /// </summary>
        public float Seen = -1f;

        protected override void Update() => Seen = InputBridge.Instance.RightGrip;
    }
}
