using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Scenes;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// The showroom: a well-lit hall with the player in the middle and a station for each subsystem around the walls
/// (<see cref="ShowroomLayout"/>), each a marked area with a sign readable from the centre, two of them opening onto
/// wings. The stations come from <see cref="ShowroomStations"/>.
/// </summary>
public static partial class ShowroomScene
{
    public const string Name = "showroom";

    public const string HallName = "Showroom Hall";

    /// <summary>
    /// Where the emulator holds the hands, in the camera rig's frame (they turn and tilt with the view): low in the
    /// view but wholly inside it. With the start pitch they are about 0.43 m below the eyes and 0.62 m ahead, near table height.
    /// </summary>
    public static readonly Vector3 EmulatedLeftHand = new(-0.15f, -0.25f, 0.71f);
    public static readonly Vector3 EmulatedRightHand = new(0.15f, -0.25f, 0.71f);

    /// <summary>Pitch of the desktop view at the start, degrees: a little down, the signs and tables ahead still in view.</summary>
    public const float StartPitch = -15f;

    /// <summary>Name of a slot's area object: "Station " and the slot's name.</summary>
    public static string AreaName(ShowroomSlot slot) => "Station " + slot;

    /// <summary>Name of a slot's wing object: "Wing " and the slot's name.</summary>
    public static string WingName(ShowroomSlot slot) => "Wing " + slot;

    /// <summary>The help lines of the showroom with every station that exists.</summary>
    public static IReadOnlyList<string> HelpLines
    {
        get
        {
            var lines = new List<string> { "Showroom: walk up to a station and try it", string.Empty };
            foreach (var slot in Enum.GetValues<ShowroomSlot>())
            {
                var station = ShowroomStations.Create(slot);
                if (station is null) continue;
                for (int i = 0; i < station.HelpLines.Count; i++) lines.Add(station.HelpLines[i]);
            }
            if (lines.Count > 2) lines.Add(string.Empty);
            lines.AddRange(EmulatorControls.Lines);
            return lines;
        }
    }

    /// <summary>Builds the showroom into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.MakeCurrent();
        var materials = new ShowroomMaterials();
        var hall = scene.CreateObject(HallName);
        BuildHall(scene, materials, hall.Transform);
        foreach (var layout in ShowroomLayout.Slots) BuildSlot(scene, materials, layout);
        BuildPlayer(scene);
    }

    private static void BuildSlot(Scene scene, ShowroomMaterials materials, ShowroomSlotLayout layout)
    {
        var root = scene.CreateObject(AreaName(layout.Slot));
        root.Transform.SetPositionAndRotation(layout.Centre, layout.Rotation);
        StationWing? wing = null;
        if (layout.Wing != ShowroomWingKind.None)
        {
            var wingRoot = scene.CreateObject(WingName(layout.Slot));
            wingRoot.Transform.SetPositionAndRotation(layout.WingEntrance, layout.Rotation);
            wing = new StationWing(layout.Wing, wingRoot, layout.WingSize);
            BuildWing(scene, materials, wing);
        }
        var area = new StationArea(scene, materials, layout, root, wing);
        var station = ShowroomStations.Create(layout.Slot);
        MarkArea(area, station?.Title ?? layout.Title, station is not null);
        if (station is null) return;
        // Built while inactive, so that the station's components wake together once it is complete (a Grabbable
        // finds listeners added after it, a joint its connected body).
        root.SetActive(false);
        wing?.Root.SetActive(false);
        try
        {
            station.Build(area);
        }
        catch (Exception ex)
        {
            // One broken station leaves the rest of the showroom playable.
            scene.Log.Exception(ex, root.Name, nameof(ShowroomStation.Build));
        }
        root.SetActive(true);
        wing?.Root.SetActive(true);
    }

    private static void BuildPlayer(Scene scene)
    {
        var rig = PlayerRig.Build(scene, new PlayerRigOptions { RemoteGrabVolumes = true, UIPointers = true, ScreenFader = true, PhysicalHands = true, HandCollision = true, BodyModel = true });
        var player = scene.Instantiate(rig, ShowroomLayout.PlayerStart, Quaternion.Identity);
        var emulator = player.GetComponent<VREmulator>();
        if (emulator != null)
        {
            // Low and forward, so that tilting the view down a little puts a hand on a table top.
            emulator.LeftControllerPosition = EmulatedLeftHand;
            emulator.RightControllerPosition = EmulatedRightHand;
            emulator.StartPitch = StartPitch;
        }
        DesktopWalking.Configure(scene, player);
    }
}
