namespace Orvik.Kitchen.Showroom;

/// <summary>
/// The one list of the showroom's stations: which station fills which slot. Every slot already has its place on the
/// floor (<see cref="ShowroomLayout"/>), its sign and its wing; adding a station is its file in this folder and its
/// one line here, replacing the commented line of its slot. Keep the comment line above each entry, so that two
/// stations added at once never touch neighbouring lines. A slot without a station shows its marking and sign only.
/// </summary>
public static class ShowroomStations
{
    /// <summary>A new station for <paramref name="slot"/>, or null while the slot is empty.</summary>
    public static ShowroomStation? Create(ShowroomSlot slot) => slot switch
    {
        // Grab modes, remote grab, damage, projectiles.
        ShowroomSlot.Grabbing => new GrabbingStation(),

        // Snap zones, grab listeners, grab points, joystick.
        ShowroomSlot.GrabExtras => new GrabExtrasStation(),

        // Levers, buttons, sliders, hinges, doors, drawers.
        ShowroomSlot.PhysicalControls => new PhysicalControlsStation(),

        // World-space UI pointed at with a hand.
        ShowroomSlot.UIPanel => new UIPanelStation(),

        // Widget kit.
        ShowroomSlot.WidgetKit => new WidgetKitStation(),

        // Firearms, with the range wing.
        ShowroomSlot.FirearmsRange => new FirearmsRangeStation(),

        // Bow and arrow, explosives, slow motion.
        ShowroomSlot.BowExplosivesSlowMotion => new BowExplosivesStation(),

        // Teleport, rotation, fading, scaling.
        ShowroomSlot.TeleportComfort => new TeleportComfortStation(),

        // Climbing, moving platforms, gadgets.
        ShowroomSlot.ClimbingGadgets => new ClimbingGadgetsStation(),

        // Hand poses, physical hands, body IK.
        ShowroomSlot.HandsBody => new HandsBodyStation(),

        // Laser sword, flashlight, zipline.
        ShowroomSlot.SwordFlashlightZipline => new SwordFlashlightZiplineStation(),

        // Steering wheel and vehicle, with the track wing.
        ShowroomSlot.VehicleTrack => new VehicleTrackStation(),

        _ => null,
    };
}
