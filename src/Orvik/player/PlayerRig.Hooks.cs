namespace Orvik;

// The rig's extension points. Each subsystem that adds to the player implements its one hook in a file of its own
// (PlayerRig.Teleport.cs, PlayerRig.Fader.cs, ...), reading any switch it needs from its own partial file of
// PlayerRigOptions, so no two subsystems edit the same lines. A hook nobody implements compiles away.
// Hooks run once per Build, in the order below, after the base rig is complete; they add template parts
// (scene.CreateTemplatePart) and components to the parts they are given.
public static partial class PlayerRig
{
    private static void RunHooks(PlayerRigParts rig)
    {
        AddPhysicalHands(rig);
        AddBodyModel(rig);
        AddPointer(rig);
        AddTeleportAim(rig);
        AddScreenFader(rig);
    }

    /// <summary>Hand physics: physical hand bodies that chase the controllers.</summary>
    static partial void AddPhysicalHands(PlayerRigParts rig);

    /// <summary>Body IK: a body model posed from the head and hands.</summary>
    static partial void AddBodyModel(PlayerRigParts rig);

    /// <summary>UI pointer: the hand's pointer line and cursor for world-space UI.</summary>
    static partial void AddPointer(PlayerRigParts rig);

    /// <summary>Teleport: the aim line and the landing marker.</summary>
    static partial void AddTeleportAim(PlayerRigParts rig);

    /// <summary>Screen fading: the fader on the head camera.</summary>
    static partial void AddScreenFader(PlayerRigParts rig);
}
