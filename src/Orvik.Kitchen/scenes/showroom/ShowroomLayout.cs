using System.Numerics;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// The showroom's floor plan: a hall of <see cref="HallWidth"/> by <see cref="HallDepth"/> metres centred on the
/// origin, the player starting in the middle facing +Z, and every slot's area along the walls (four on the +Z and
/// -Z walls, two on each side wall), each <see cref="AreaWidth"/> wide and <see cref="AreaDepth"/> deep. The range wing
/// opens east behind <see cref="ShowroomSlot.FirearmsRange"/>, the track wing west behind
/// <see cref="ShowroomSlot.VehicleTrack"/>. Fixed: a station never moves its slot.
/// </summary>
public static class ShowroomLayout
{
    public const float HallWidth = 40f;
    public const float HallDepth = 30f;
    public const float WallHeight = 4f;
    public const float WallThickness = 0.3f;
    public const float AreaWidth = 8f;
    public const float AreaDepth = 6f;

    /// <summary>Length of the range wing from the hall wall to the backstop, metres (a 25 m lane from the firing line).</summary>
    public const float RangeLength = 30f;

    /// <summary>The track wing: length from the hall wall, and width.</summary>
    public const float TrackLength = 36f;
    public const float TrackWidth = 18f;

    /// <summary>Where the player object starts (its body resting on the floor), facing +Z.</summary>
    public static readonly Vector3 PlayerStart = new(0f, 0.76f, 0f);

    private const float NorthZ = (HallDepth * 0.5f) - (AreaDepth * 0.5f);
    private const float EastX = (HallWidth * 0.5f) - (AreaDepth * 0.5f);

    private static readonly Vector2 Area = new(AreaWidth, AreaDepth);

    /// <summary>Every slot, in the order of <see cref="ShowroomSlot"/>.</summary>
    public static readonly IReadOnlyList<ShowroomSlotLayout> Slots = new ShowroomSlotLayout[]
    {
        new(ShowroomSlot.Grabbing, "Grabbing", new Vector3(-4.5f, 0f, NorthZ), 0f, Area),
        new(ShowroomSlot.GrabExtras, "Snap zones and grab extras", new Vector3(4.5f, 0f, NorthZ), 0f, Area),
        new(ShowroomSlot.PhysicalControls, "Physical controls", new Vector3(-13.5f, 0f, NorthZ), 0f, Area),
        new(ShowroomSlot.UIPanel, "UI panel", new Vector3(13.5f, 0f, NorthZ), 0f, Area),
        new(ShowroomSlot.WidgetKit, "Widget kit", new Vector3(13.5f, 0f, -NorthZ), 180f, Area),
        new(ShowroomSlot.FirearmsRange, "Firearms range", new Vector3(EastX, 0f, 6f), 90f, Area, ShowroomWingKind.Range, new Vector2(AreaWidth, RangeLength)),
        new(ShowroomSlot.BowExplosivesSlowMotion, "Bow, explosives, slow motion", new Vector3(EastX, 0f, -6f), 90f, Area),
        new(ShowroomSlot.TeleportComfort, "Teleport and comfort", new Vector3(4.5f, 0f, -NorthZ), 180f, Area),
        new(ShowroomSlot.ClimbingGadgets, "Climbing and gadgets", new Vector3(-4.5f, 0f, -NorthZ), 180f, Area),
        new(ShowroomSlot.HandsBody, "Hands and body", new Vector3(-13.5f, 0f, -NorthZ), 180f, Area),
        new(ShowroomSlot.SwordFlashlightZipline, "Sword, flashlight, zipline", new Vector3(-EastX, 0f, 6f), -90f, Area),
        new(ShowroomSlot.VehicleTrack, "Vehicle track", new Vector3(-EastX, 0f, -6f), -90f, Area, ShowroomWingKind.Track, new Vector2(TrackWidth, TrackLength)),
    };

    /// <summary>The layout of <paramref name="slot"/>.</summary>
    public static ShowroomSlotLayout Of(ShowroomSlot slot) => Slots[(int)slot];
}
