using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Showroom;

namespace Orvik.Bench;

/// <summary>
/// The showroom headless with every station it has: with a simulated headset and controllers at rest, or from the
/// desktop (no XR devices, the emulator, desktop keys and hand mode playing), stepped in frames of 1/90 s.
/// </summary>
internal sealed class ShowroomBenchScene : IDisposable
{
    public const float Dt = 1f / 90f;

    public ShowroomBenchScene(bool headset)
    {
        Scene = new Scene(new SceneOptions { Seed = 1, SettingsPath = Path.Combine(Path.GetTempPath(), "orvik-bench-settings.json") });
        if (headset)
        {
            var xr = new SimulatedXRRuntime { Name = "Oculus", DisplayRefreshRate = 90f };
            xr.AddHeadset("Oculus Quest", "Oculus").SetPose(new Vector3(0f, 1.6f, 0f), Quaternion.Identity);
            xr.AddController(InputDeviceCharacteristics.Left, "Oculus Touch Controller", "Oculus").SetPose(new Vector3(-0.25f, 1.1f, 0.1f), Quaternion.Identity);
            xr.AddController(InputDeviceCharacteristics.Right, "Oculus Touch Controller", "Oculus").SetPose(new Vector3(0.25f, 1.1f, 0.1f), Quaternion.Identity);
            xr.Poll();
            Scene.XR = xr;
        }
        ShowroomScene.Build(Scene);
        Scene.Step(Dt, 300);
    }

    public Scene Scene { get; }

    public string Tally() => $"{Scene.CountObjects()} objects";

    public void Idle() => Scene.Step(Dt);

    public void Dispose() => Scene.Dispose();
}
