namespace Orvik;

/// <summary>How aiming a teleport starts and ends (<see cref="PlayerTeleport.ControlType"/>).</summary>
public enum TeleportControls
{
    /// <summary>A firm push of the aiming hand's stick aims; letting it back near the centre teleports.</summary>
    ThumbstickRotate = 0,

    /// <summary>Holding the aiming hand's stick clicked aims; letting go teleports.</summary>
    ThumbstickDown = 1,

    /// <summary>Holding B aims; letting go teleports.</summary>
    BButton = 2,
}
