using System.Globalization;
using System.Numerics;
using Orvik.Desktop;
using Orvik.Engine;
using Orvik.Kitchen.Scenes;
using Raylib_cs;

namespace Orvik.Bench;

/// <summary>
/// <c>render [FRAMES] [RUNS]</c> (needs a display; Xvfb will do): the kitchen drawn by the game's renderer, in turn in
/// one window with a minimal Raylib-cs program drawing the same boxes (each mesh renderer's bounds, placed and
/// coloured as the renderer draws it, unlit) batched by raylib's own immediate-mode batch, and the same program
/// drawing each box with its own call. Also the kitchen drawn with its lights switched off, and its whole frame (step
/// and draw). Prints medians, p99s and the
/// ratios to the batched program, with their spread over the runs.
/// </summary>
internal static unsafe class RenderSideBySide
{
    private const float Dt = 1f / 90f;
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static void Run(int frames, int runs)
    {
        if (!DesktopHost.DisplayAvailable())
        {
            Console.Error.WriteLine("render needs a display: run it under xvfb-run.");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Orvik render benchmark");
        using var scene = new Scene(new SceneOptions { Seed = 1, SettingsPath = Path.Combine(Path.GetTempPath(), "orvik-bench-settings.json") });
        KitchenScene.Build(scene);
        scene.Step(Dt, 90);
        var renderer = new RaylibRenderer(scene.Log);
        renderer.Render(scene);

        var world = scene.Rendering;
        var boxes = new List<(Matrix4x4 Model, Raylib_cs.Color Color)>();
        foreach (var r in world.MeshRenderers)
        {
            if (r.Mesh is not { } mesh || !r.IsActiveAndEnabled) continue;
            var size = mesh.BoundsMax - mesh.BoundsMin;
            var centre = (mesh.BoundsMax + mesh.BoundsMin) * 0.5f;
            var local = Matrix4x4.CreateScale(Vector3.Max(size, new Vector3(1e-4f))) * Matrix4x4.CreateTranslation(centre);
            var c = (r.SharedMaterial ?? new Engine.Material(Engine.Color.White)).Color;
            boxes.Add((local * world.GetRenderMatrix(r.Transform) * Mirror, new Raylib_cs.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255)));
        }
        var cam = world.ViewCamera!;
        var eye = cam.Transform.Position;
        var view = new Camera3D(Point(eye), Point(eye + cam.Transform.Forward), Point(cam.Transform.Up) - Point(Vector3.Zero), cam.FieldOfView, CameraProjection.Perspective);
        var lights = scene.FindObjectsOfType<Light>().Where(l => l.Enabled).ToArray();
        var cube = Raylib.GenMeshCube(1f, 1f, 1f);
        var material = Raylib.LoadMaterialDefault();

        void Batched()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(24, 24, 28, 255));
            Raylib.BeginMode3D(view);
            foreach (var (model, color) in boxes)
            {
                Rlgl.PushMatrix();
                var m = model;
                Rlgl.MultMatrixf(&m.M11);
                Raylib.DrawCube(Vector3.Zero, 1f, 1f, 1f, color);
                Rlgl.PopMatrix();
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        void EachOnItsOwn()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(24, 24, 28, 255));
            Raylib.BeginMode3D(view);
            foreach (var (model, color) in boxes)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                Raylib.DrawMesh(cube, material, Matrix4x4.Transpose(model));
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        var lanes = new[]
        {
            new SideBySide.Lane("minimal raylib, batched", Batched),
            new SideBySide.Lane("minimal raylib, one call a box", EachOnItsOwn),
            new SideBySide.Lane("kitchen drawn", () => renderer.Render(scene)),
            new SideBySide.Lane("kitchen drawn, lights off", () =>
            {
                // What the lit shader's lights cost per pixel (software GL pays for them in full).
                for (int i = 0; i < lights.Length; i++) lights[i].Enabled = false;
                renderer.Render(scene);
                for (int i = 0; i < lights.Length; i++) lights[i].Enabled = true;
            }),
            new SideBySide.Lane("kitchen frame (step and draw)", () =>
            {
                scene.Step(Dt);
                renderer.Render(scene);
            }),
        };
        SideBySide.Run(lanes, 120);
        var drawn = new List<double>();
        var whole = new List<double>();
        var single = new List<double>();
        var unlit = new List<double>();
        for (int run = 0; run < runs; run++)
        {
            SideBySide.Measure(lanes, frames);
            single.Add(lanes[1].Median / lanes[0].Median);
            drawn.Add(lanes[2].Median / lanes[0].Median);
            whole.Add(lanes[4].Median / lanes[0].Median);
            unlit.Add(lanes[3].Median / lanes[0].Median);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Render, {boxes.Count} boxes, {renderer.Stats.DrawCalls} draw calls in the kitchen: kitchen drawn/batched {SideBySide.Spread(drawn)}; kitchen drawn with its lights off/batched {SideBySide.Spread(unlit)}; kitchen frame/batched {SideBySide.Spread(whole)}; one call a box/batched {SideBySide.Spread(single)}"));
        Console.Write(SideBySide.Table(lanes));
        renderer.Dispose();
        Raylib.UnloadMesh(cube);
        Raylib.CloseWindow();
    }

    private static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);
}
