namespace Orvik;

public partial class InputBridge
{
    /// <summary>
    /// True while the desktop emulator drives both controllers (no headset worn): their poses, grips, triggers and
    /// thumb touches come from the keyboard and mouse, so the tracked controllers' poses are not applied to the
    /// controller anchors and their reported velocities read zero, even while the runtime still tracks them. Set and
    /// cleared by <see cref="VREmulator"/>.
    /// </summary>
    [Orvik.Engine.RuntimeState]
    public bool ControllersEmulated;
}
