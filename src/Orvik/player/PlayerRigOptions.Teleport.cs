namespace Orvik;

public sealed partial class PlayerRigOptions
{
    /// <summary>
    /// Give <see cref="PlayerTeleport"/> its arc line ("TeleportLine"), its landing marker ("TeleportMarker", with the
    /// destination point and the direction arrow) and an arc start on each controller; the arc hits everything but the
    /// player's own layers and lands only on the "Teleport" layer. On by default; off leaves the teleport without a
    /// line or marker (and without layers, so nothing is ever a valid landing).
    /// </summary>
    public bool TeleportAim { get; set; } = true;
}
