using System.Globalization;
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Bench;

/// <summary>
/// <c>wheels [STEPS] [RUNS]</c>: the cost of four wheel colliders per physics step. The same 800 kg box car body in
/// three scenes stepped in turn in one process: floating without gravity (no contacts, like the car on its wheels),
/// resting on its own box on the floor, and driving on four wheels in a circle (kept awake in all). Prints each
/// side's per-step median and bytes, and the difference of the medians against the floating body.
/// </summary>
internal static class WheelsSideBySide
{
    public static void Run(int steps, int runs)
    {
        Console.WriteLine($"Wheels, one physics step of 1/90 s: a car body without wheels against the same body on four wheels, in turn in one process; {steps} steps per run, {runs} runs");
        var deltas = new List<double>();
        var bytes = new List<double>();
        string last = "";
        for (int run = 0; run < runs; run++)
        {
            using var floating = Build(wheels: false, out _, gravity: false);
            using var plain = Build(wheels: false, out _);
            using var car = Build(wheels: true, out var driven);
            int n = 0;
            var lanes = new[]
            {
                new SideBySide.Lane("body without wheels, floating", () => PhysicsBenchScenes.FacadeStep(floating)),
                new SideBySide.Lane("body without wheels, on the floor", () => PhysicsBenchScenes.FacadeStep(plain)),
                new SideBySide.Lane("body on four wheels", () =>
                {
                    driven[0].SteerAngle = driven[1].SteerAngle = 15f + (5f * MathF.Sin(n++ * 0.01f));
                    PhysicsBenchScenes.FacadeStep(car);
                }),
            };
            // Warm up for at least half a second, so that the first run too measures the wheel step's optimised
            // code (the runtime recompiles hot methods in the background a while after their first calls).
            var warm = System.Diagnostics.Stopwatch.StartNew();
            do SideBySide.Run(lanes, 600);
            while (run == 0 && warm.ElapsedMilliseconds < 500);
            SideBySide.Settle();
            SideBySide.Measure(lanes, steps);
            deltas.Add(lanes[2].Median - lanes[0].Median);
            bytes.Add(lanes[2].BytesPerCall - lanes[0].BytesPerCall);
            last = SideBySide.Table(lanes);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"four wheels add (against the floating body) {SideBySide.Spread(deltas, " ms")} per step and {SideBySide.Spread(bytes, " B")} per step"));
        Console.Write(last);
    }

    private static Scene Build(bool wheels, out WheelCollider[] driven, bool gravity = true)
    {
        var scene = new Scene(new SceneOptions { SettingsPath = Path.Combine(Path.GetTempPath(), "orvik-bench-settings.json") });
        scene.Physics.JitterWorld.AllowDeactivation = false;
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        var body = scene.CreateObject("Car");
        body.Transform.Position = new Vector3(0, wheels ? 0.8f : 0.2f, 0);
        body.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.4f, 3f);
        var rb = body.AddComponent<Rigidbody>();
        rb.Mass = 800f;
        if (!gravity)
        {
            rb.UseGravity = false;
            body.Transform.Position = new Vector3(0, 3f, 0);
            rb.AngularVelocity = new Vector3(0f, 0.2f, 0f);
        }
        driven = new WheelCollider[4];
        if (wheels)
        {
            var at = new[] { new Vector3(-0.8f, -0.2f, 1.2f), new Vector3(0.8f, -0.2f, 1.2f), new Vector3(-0.8f, -0.2f, -1.2f), new Vector3(0.8f, -0.2f, -1.2f) };
            for (int i = 0; i < 4; i++)
            {
                var o = scene.CreateObject("Wheel" + i, body.Transform);
                o.Transform.LocalPosition = at[i];
                var w = o.AddComponent<WheelCollider>();
                w.Spring = 30000f;
                w.Damper = 3000f;
                w.MotorTorque = i >= 2 ? 20f : 0f;
                driven[i] = w;
            }
        }
        scene.Physics.Flush();
        return scene;
    }
}
