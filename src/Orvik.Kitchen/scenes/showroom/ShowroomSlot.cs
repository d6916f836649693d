namespace Orvik.Kitchen.Showroom;

/// <summary>
/// The places on the showroom floor, one per subsystem. Each has its area, its sign and, for two of them, a wing
/// (see <see cref="ShowroomLayout"/>); a station fills a slot (see <see cref="ShowroomStations"/>).
/// </summary>
public enum ShowroomSlot
{
    /// <summary>What the framework already did before the showroom: grab modes, remote grab, damage, projectiles.</summary>
    Grabbing,

    /// <summary>Snap zones, grab listeners, grab points, joystick.</summary>
    GrabExtras,

    /// <summary>Levers, buttons, sliders, hinges, doors, drawers.</summary>
    PhysicalControls,

    /// <summary>World-space UI pointed at with a hand.</summary>
    UIPanel,

    /// <summary>The widget kit: colours, buttons, keyboard, pagination.</summary>
    WidgetKit,

    /// <summary>Firearms, slides, magazines; opens onto the range wing (targets out to 25 m).</summary>
    FirearmsRange,

    /// <summary>Bow and arrow, explosives, slow motion.</summary>
    BowExplosivesSlowMotion,

    /// <summary>Teleport, rotation, screen fading, player scaling.</summary>
    TeleportComfort,

    /// <summary>Climbing, moving platforms, grappling and jet gadgets.</summary>
    ClimbingGadgets,

    /// <summary>Hand poses, physical hands, body IK.</summary>
    HandsBody,

    /// <summary>Laser sword, flashlight, zipline.</summary>
    SwordFlashlightZipline,

    /// <summary>Steering wheel and vehicle; opens onto the track wing.</summary>
    VehicleTrack,
}
