using System.Globalization;
using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Showroom;

namespace Orvik.Bench;

/// <summary>
/// <c>teleport [FRAMES] [RUNS]</c>: what aiming a teleport adds to a frame of 1/90 s (one physics step each). Two
/// pairs of lanes stepped in turn in one process: the showroom at the teleport station with the stick at rest and
/// with the arc aimed at its floor; and a bare scene whose arc hits nothing, so that every one of its 100 segments
/// is cast in every step, at rest and aiming. Prints each lane's median, p99 and bytes per frame, and the added
/// milliseconds per frame (aiming median less resting median) with their spread over the runs.
/// </summary>
internal static class TeleportAimSideBySide
{
    public static void Run(int frames, int runs)
    {
        Console.WriteLine($"Teleport aiming, headless frames of 1/90 s in turn in one process: {frames} frames per run, {runs} runs");
        using var showroomRest = new AimScene(showroom: true, aim: false);
        using var showroomAim = new AimScene(showroom: true, aim: true);
        using var voidRest = new AimScene(showroom: false, aim: false);
        using var voidAim = new AimScene(showroom: false, aim: true);
        var lanes = new[]
        {
            new SideBySide.Lane("showroom station, stick at rest", showroomRest.Step),
            new SideBySide.Lane("showroom station, aiming at floor", showroomAim.Step),
            new SideBySide.Lane("bare scene, stick at rest", voidRest.Step),
            new SideBySide.Lane("bare scene, aiming, 100 casts", voidAim.Step),
        };
        SideBySide.Run(lanes, 1000);
        var floorAdded = new List<double>();
        var voidAdded = new List<double>();
        string table = "";
        for (int run = 0; run < runs; run++)
        {
            SideBySide.Settle();
            SideBySide.Measure(lanes, frames);
            floorAdded.Add(lanes[1].Median - lanes[0].Median);
            voidAdded.Add(lanes[3].Median - lanes[2].Median);
            table = SideBySide.Table(lanes);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"added per frame: aiming at the floor {SideBySide.Spread(floorAdded, " ms")}; every segment cast {SideBySide.Spread(voidAdded, " ms")}; hits {showroomAim.Hit}, {voidAim.Hit}"));
        Console.Write(table);
    }

    private sealed class AimScene : IDisposable
    {
        private const float Dt = 1f / 90f;
        private readonly PlayerTeleport teleport;

        public AimScene(bool showroom, bool aim)
        {
            Scene = new Scene(new SceneOptions { Seed = 1, SettingsPath = Path.Combine(Path.GetTempPath(), "orvik-bench-settings.json") });
            var xr = new SimulatedXRRuntime { Name = "Oculus", DisplayRefreshRate = 90f };
            xr.AddHeadset("Oculus Quest", "Oculus").SetPose(new Vector3(0f, 1.6f, 0f), Quaternion.Identity);
            var left = xr.AddController(InputDeviceCharacteristics.Left, "Oculus Touch Controller", "Oculus");
            // Level and forward: onto the floor 2.5 m ahead; up a little in the bare scene, where nothing is there.
            left.SetPose(new Vector3(-0.2f, 1.2f, 0.3f), MathUtil.Euler(showroom ? 0f : -30f, 0f, 0f));
            xr.AddController(InputDeviceCharacteristics.Right, "Oculus Touch Controller", "Oculus").SetPose(new Vector3(0.25f, 1.1f, 0.1f), Quaternion.Identity);
            xr.Poll();
            Scene.XR = xr;
            Scene.MakeCurrent();
            SceneObject player;
            if (showroom)
            {
                ShowroomScene.Build(Scene);
                player = Scene.FindWithTag(PlayerRig.PlayerTag)!;
                var layout = ShowroomLayout.Of(ShowroomSlot.TeleportComfort);
                var at = layout.ToWorld(new Vector3(1.5f, 0f, -2f));
                player.Transform.SetPositionAndRotation(new Vector3(at.X, ShowroomLayout.PlayerStart.Y, at.Z), layout.Rotation);
            }
            else
            {
                // A small stand under the player, nothing else within the arc's 49.5 m.
                var stand = Scene.CreateObject("Stand");
                stand.Transform.Position = new Vector3(0f, -0.5f, 0f);
                stand.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
                player = Scene.Instantiate(PlayerRig.Build(Scene), new Vector3(0f, 1.1f, 0f), Quaternion.Identity);
                player.GetComponent<LocomotionManager>()!.LoadLocomotionFromPrefs = false;
            }
            teleport = player.GetComponent<PlayerTeleport>()!;
            Scene.Step(Dt, 120);
            teleport.Enabled = true;
            teleport.EnableTeleportation();
            if (aim) left.Set(XRFeature.Primary2DAxis, new Vector2(0f, 1f));
            Scene.Step(Dt, 300);
        }

        public Scene Scene { get; }

        public string Hit => teleport.AimingTeleport ? teleport.HitCollider?.SceneObject.Name ?? "nothing" : "not aiming";

        public void Step() => Scene.Step(Dt);

        public void Dispose() => Scene.Dispose();
    }
}
