namespace Orvik;

public partial class VREmulator
{
    /// <summary>
    /// True while the keyboard and mouse are the controllers: the emulator is on and enabled and no headset is
    /// active. The desktop keys and the hand mode follow it.
    /// </summary>
    public bool Emulating => IsActiveAndEnabled && EmulatorEnabled && !InputBridge.Instance.HMDActive;
}
