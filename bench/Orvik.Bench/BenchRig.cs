/*
 * Couples a scene to a simulated XR runtime and feeds both with changing input. Drive only sets
 * device, key and mouse state; the caller steps the scene afterwards to have it consumed. The
 * values derive from a frame counter, so two rigs driven equally often get the same input.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Bench;

/// <summary>A headless scene with a simulated headset and two controllers whose state changes every frame.</summary>
internal sealed class BenchRig : IDisposable
{
    private readonly SimulatedXRDevice[] devices;
    private int frame;

    public BenchRig(SimulatedXRRuntime? runtime = null)
    {
        Scene = new Scene(new SceneOptions { Seed = 1, SettingsPath = Path.Combine(Path.GetTempPath(), "orvik-bench-settings.json") });
        XR = runtime ?? new SimulatedXRRuntime { Name = "Oculus", DisplayRefreshRate = 72f };
        // A runtime passed in is used as it stands and must already hold its devices, because the
        // array below is filled once and Drive moves only those.
        if (runtime is null)
        {
            XR.AddHeadset("Oculus Quest", "Oculus");
            XR.AddController(InputDeviceCharacteristics.Left, "Oculus Touch Controller", "Oculus");
            XR.AddController(InputDeviceCharacteristics.Right, "Oculus Touch Controller", "Oculus");
            XR.Poll();
        }
        devices = XR.Devices.ToArray();
        Scene.XR = XR;
    }

    public Scene Scene { get; }

    public SimulatedXRRuntime XR { get; }

    /// <summary>Moves every device and changes the controls a little, as a player would each frame.</summary>
    public void Drive()
    {
        int f = frame++;
        foreach (var d in devices)
        {
            d.SetPose(new Vector3(MathF.Sin(f * 0.01f), 1.2f, 0.4f), Quaternion.CreateFromYawPitchRoll(f * 0.01f, 0f, 0f));
            if (!d.Offers(XRFeature.Grip)) continue;
            // Periods of 20, 7 and 30 frames keep the controls from repeating together; at f = 25
            // grip is 0.25, trigger 4/7 and the button up.
            d.Set(XRFeature.Grip, (f % 20) / 20f).Set(XRFeature.Trigger, (f % 7) / 7f).Set(XRFeature.PrimaryButton, f % 30 < 15)
                .Set(XRFeature.Primary2DAxis, new Vector2(MathF.Cos(f * 0.02f), 0.3f));
        }
        Scene.Input.SetKey(Key.W, f % 40 < 20);
        Scene.Input.AddMouseMotion(new Vector2(f % 3, 1f));
    }

    public void Dispose() => Scene.Dispose();
}
