namespace Orvik;

public sealed partial class PlayerRigOptions
{
    /// <summary>
    /// Give each hand a UI pointer ("LeftUIPointer", "RightUIPointer" under the controller anchors): a line and a cursor
    /// for world-space UI, the right one carrying <see cref="VRUISystem"/>'s caster camera.
    /// </summary>
    public bool UIPointers { get; set; }
}
