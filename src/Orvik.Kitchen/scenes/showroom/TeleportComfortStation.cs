using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// Teleport and comfort: a floor of the "Teleport" layer where the left stick aims teleports (<see cref="TeleportZone"/>),
/// with a ramp too steep to land on, a rug marked <see cref="InvalidTeleportArea"/>, a <see cref="TeleportDestination"/>
/// pad that snaps the landing and turns the player to the hall, a low nook with no room to stand, a doorway
/// (<see cref="TeleportPlayerOnEnter"/>) that sends the player back out into the hall, and a wall with a beam at head
/// height to put the head into (the view darkens). The right stick snap-turns anywhere.
/// </summary>
public sealed class TeleportComfortStation : ShowroomStation
{
    public const string ZoneName = "Teleport Zone";
    public const string FloorName = "Teleport Floor";
    public const string RampName = "Steep Ramp";
    public const string RugName = "No-Landing Rug";
    public const string PadName = "Destination Pad";
    public const string PadPointName = "Pad Destination";
    public const string NookRoofName = "Nook Roof";
    public const string DoorwayName = "Doorway";
    public const string DoorwayDestinationName = "Doorway Destination";
    public const string LeanWallName = "Lean Wall";
    public const string BeamName = "Head Beam";

    /// <summary>Slope of the ramp, degrees (steeper than the teleport's 60).</summary>
    public const float RampSlope = 65f;

    /// <summary>Height of the nook's roof over the floor, metres (lower than the body).</summary>
    public const float NookHeight = 0.75f;

    /// <summary>Where things stand, in the area's frame (x across, z towards the wall behind).</summary>
    public static readonly Vector3 RampAt = new(-2.8f, 0f, 1.4f);
    public static readonly Vector3 RugAt = new(-0.6f, 0f, -0.4f);
    public static readonly Vector3 PadAt = new(1.2f, 0f, 1.6f);
    public static readonly Vector3 NookAt = new(3.1f, 0f, 1.5f);
    public static readonly Vector3 DoorwayAt = new(3.1f, 0f, -1.4f);
    public static readonly Vector3 LeanWallAt = new(-3.2f, 0f, -1.6f);

    /// <summary>Where the doorway sends the player: the hall in front of the station, facing it.</summary>
    public static readonly Vector3 DoorwayExit = new(0f, 0f, -5f);

    public override IReadOnlyList<string> HelpLines => new[]
    {
        "Teleport: on the blue floor the left stick (T G R Y) aims an arc from the left hand; let it go to jump (green: can land, red: not);",
        "  the stick's direction turns where you face on arrival. The pad snaps you; the doorway sends you out. Right stick I / P snap-turns 45 degrees.",
        "  Walk your head into the beam by the wall (W): the view darkens.",
    };

    public override void Build(StationArea area)
    {
        var m = area.Materials;
        int teleportLayer = Math.Max(0, area.Scene.Layers.NameToLayer("Teleport"));
        var floorLook = new Material(new Color(0.45f, 0.62f, 0.9f), "Teleport floor");
        var rugLook = new Material(new Color(0.75f, 0.2f, 0.2f), "No-landing rug");
        var padLook = new Material(new Color(0.2f, 0.8f, 0.75f), "Destination pad") { EmissionColor = new Color(0.05f, 0.25f, 0.22f) };

        var zone = area.Create(ZoneName, Vector3.Zero);
        zone.AddComponent<TeleportZone>().Size = new Vector3(area.Size.X - 0.2f, 3f, area.Size.Y - 0.2f);

        var floor = area.Box(FloorName, new Vector3(area.Size.X - 0.4f, 0.02f, area.Size.Y - 0.4f), floorLook, new Vector3(0f, 0.01f, 0f));
        floor.Layer = teleportLayer;

        // Rising towards the wall behind.
        float rampLength = 2f;
        var ramp = area.Box(RampName, new Vector3(1.6f, 0.3f, rampLength), m.Metal,
            RampAt + new Vector3(0f, MathF.Sin(RampSlope * MathUtil.Deg2Rad) * rampLength * 0.5f, 0f), MathUtil.Euler(-RampSlope, 0f, 0f));
        ramp.Layer = teleportLayer;
        area.Label("Too steep", RampAt + new Vector3(0f, 2.2f, -0.6f));

        var rug = area.Box(RugName, new Vector3(1.6f, 0.01f, 1.2f), rugLook, RugAt + new Vector3(0f, 0.025f, 0f));
        rug.Layer = teleportLayer;
        rug.AddComponent<InvalidTeleportArea>();
        area.Label("No landing", RugAt + new Vector3(0f, 0.4f, 0f));

        var pad = area.Box(PadName, new Vector3(1f, 0.06f, 1f), padLook, PadAt + new Vector3(0f, 0.05f, 0f));
        pad.Layer = teleportLayer;
        var spot = pad.AddComponent<TeleportDestination>();
        // A metre above the pad's top, facing the hall.
        var padPoint = area.Create(PadPointName, PadAt + new Vector3(0f, 0.08f + PlayerTeleport.DestinationHeight, 0f), MathUtil.Euler(0f, 180f, 0f));
        spot.DestinationTransform = padPoint.Transform;
        spot.ForcePlayerRotation = true;
        area.Label("Destination pad", PadAt + new Vector3(0f, 0.5f, 0f));

        area.Box(NookRoofName, new Vector3(1.4f, 0.06f, 1.6f), m.Table, NookAt + new Vector3(0f, NookHeight + 0.03f, 0f));
        for (int i = 0; i < 4; i++)
        {
            var p = NookAt + new Vector3((i & 1) == 0 ? -0.65f : 0.65f, NookHeight * 0.5f, (i & 2) == 0 ? -0.75f : 0.75f);
            area.Box("Nook Post", new Vector3(0.05f, NookHeight, 0.05f), m.Metal, p, collider: false);
        }
        area.Label("Low nook: no room", NookAt + new Vector3(0f, NookHeight + 0.35f, 0f));

        BuildDoorway(area);

        var wall = area.Box(LeanWallName, new Vector3(0.2f, 2.4f, 1.6f), m.Wall, LeanWallAt + new Vector3(-0.3f, 1.2f, 0f));
        wall.Layer = 0;
        // Sticks out of the wall at head height: the body walks under it, the head does not.
        area.Box(BeamName, new Vector3(0.6f, 0.3f, 1.2f), m.Metal, LeanWallAt + new Vector3(0.2f, 1.75f, 0f));
        area.Label("Put your head into the beam", LeanWallAt + new Vector3(0.4f, 2.2f, 0f));
    }

    private static void BuildDoorway(StationArea area)
    {
        var m = area.Materials;
        const float width = 1f;
        const float height = 2.1f;
        area.Box("Doorway Post", new Vector3(0.1f, height, 0.15f), m.Metal, DoorwayAt + new Vector3(-width * 0.5f - 0.05f, height * 0.5f, 0f));
        area.Box("Doorway Post", new Vector3(0.1f, height, 0.15f), m.Metal, DoorwayAt + new Vector3(width * 0.5f + 0.05f, height * 0.5f, 0f));
        area.Box("Doorway Lintel", new Vector3(width + 0.2f, 0.12f, 0.15f), m.Metal, DoorwayAt + new Vector3(0f, height + 0.06f, 0f));

        // The arc passes through the volume: it sits on the layer teleport aims ignore.
        var door = area.Create(DoorwayName, DoorwayAt + new Vector3(0f, height * 0.5f, 0f));
        door.Layer = Math.Max(0, area.Scene.Layers.NameToLayer("Ignore Raycast"));
        var volume = door.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(width, height, 0.6f);
        var exit = area.Create(DoorwayDestinationName, DoorwayExit + new Vector3(0f, PlayerTeleport.DestinationHeight, 0f));
        door.AddComponent<TeleportPlayerOnEnter>().TeleportDestination = exit.Transform;
        area.Label("Doorway: back to the hall", DoorwayAt + new Vector3(0f, height + 0.35f, 0f));
    }
}
