using Orvik.Engine;

namespace Orvik;

public partial class VREmulator
{
    // The four analog fields as they stood when this frame began: every notification of the frame (a source may
    // notify more than once) measures its press and release edges against these, so edges hold for the whole frame.
    private float frameStartLeftTrigger;
    private float frameStartLeftGrip;
    private float frameStartRightTrigger;
    private float frameStartRightGrip;
    private long edgeFrame = -1;

    private void LatchFrameStart()
    {
        long frame = Time.FrameCount;
        if (frame == edgeFrame) return;
        edgeFrame = frame;
        frameStartLeftTrigger = prevLeftTrigger;
        frameStartLeftGrip = prevLeftGrip;
        frameStartRightTrigger = prevRightTrigger;
        frameStartRightGrip = prevRightGrip;
    }

    /// <summary>
    /// While no headset is worn the emulator alone drives both hands, pose and controls, even when the runtime still
    /// tracks the controllers (a headset taken off with the controllers in view): the tracked poses and velocities
    /// stand aside until a headset is worn again.
    /// </summary>
    private void ClaimControllers(InputBridge bridge)
    {
        bridge.ControllersEmulated = EmulatorEnabled && !bridge.HMDActive;
        claimedBridge = bridge;
    }

    private void ReleaseControllers()
    {
        if (claimedBridge != null) claimedBridge.ControllersEmulated = false;
    }

    private InputBridge? claimedBridge;
}
