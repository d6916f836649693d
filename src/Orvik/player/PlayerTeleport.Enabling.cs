namespace Orvik;

/// <summary>Switching teleportation on and off (driven by <see cref="LocomotionManager"/>).</summary>
public partial class PlayerTeleport
{
    private bool teleportationEnabled = true;

    /// <summary>Whether teleportation is switched on.</summary>
    public bool TeleportationEnabled => teleportationEnabled;

    /// <summary>Allows aiming and teleporting again.</summary>
    public void EnableTeleportation() => teleportationEnabled = true;

    /// <summary>Stops teleportation: aiming and the valid landing are cleared, the line and the marker hidden.</summary>
    public void DisableTeleportation()
    {
        teleportationEnabled = false;
        HideTeleportAim();
    }

    /// <summary>Clears aiming and the valid landing and hides the line and the marker.</summary>
    partial void HideTeleportAim();
}
