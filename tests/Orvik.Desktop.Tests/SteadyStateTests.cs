/*
 * Checks that the desktop host allocates no managed memory per frame once it is warm. The case
 * name picks the scene: names starting with "placeholder" build that scene, the other one builds
 * 500 boxes, and "help" in the name also shows the help lines. The host runs the scene and the
 * test reads its Stats, logging them before it asserts. BuildBoxes gives the renderer many objects
 * that share one mesh and a few materials.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Scenes;
using Xunit.Abstractions;

namespace Orvik.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class SteadyStateTests
{
    private readonly ITestOutputHelper output;

    public SteadyStateTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [DisplayTheory]
    [InlineData("500 lit boxes")]
    [InlineData("placeholder")]
    [InlineData("placeholder with the showroom's help shown")]
    public void RunningFramesAllocatesNothingOnceWarm(string sceneName)
    {
        using var scene = new Scene();
        if (sceneName.StartsWith("placeholder", StringComparison.Ordinal)) PlaceholderScene.Build(scene);
        else BuildBoxes(scene, 500);
        bool help = sceneName.Contains("help", StringComparison.Ordinal);
        // The warm-up frames let one-time work, such as compiling methods on first use, happen
        // before measuring. VSync is off so that the logged frame times are not held to the
        // display's refresh.
        var host = new DesktopHost(new HostOptions
        {
            Frames = 240, WarmupFrames = 60, FixedFrameTime = 1f / 60f, VSync = false,
            ShowHelp = help, HelpLines = help ? KitchenScenes.HelpLines("showroom") : Array.Empty<string>(),
        });

        Assert.Equal(0, host.Run(scene));

        var s = host.Stats;
        output.WriteLine($"{sceneName}: {s.AverageFrameMilliseconds:0.00} ms a frame (max {s.MaxFrameMilliseconds:0.00}) over {s.MeasuredFrames} frames, " +
            $"{s.LastRender.DrawCalls} draw calls, {s.LastRender.MeshesDrawn} meshes, {s.LastRender.MeshesCulled} culled, {s.LastRender.Lights} lights, {s.AllocatedBytes} bytes allocated");
        Assert.Equal(0, s.AllocatedBytes);
        // A run that drew nothing would also allocate nothing, so the zero above counts only
        // together with this.
        Assert.True(s.LastRender.MeshesDrawn > 0);
    }

    /// <summary>A camera over a grid of lit boxes in five shared materials, every box in view.</summary>
    internal static void BuildBoxes(Scene scene, int count)
    {
        var cam = scene.CreateObject("Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 14, -16);
        cam.Transform.LookAt(new Vector3(0, 0, 2));
        cam.AddComponent<Camera>();
        var sun = scene.CreateObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Transform.Rotation = MathUtil.Euler(45, 30, 0);
        var lamp = scene.CreateObject("Lamp").AddComponent<Light>();
        lamp.Transform.Position = new Vector3(0, 3, 0);
        lamp.Range = 12;
        var mesh = Mesh.Box(new Vector3(0.5f, 0.5f, 0.5f));
        var materials = new[]
        {
            new Material(new Engine.Color(0.9f, 0.2f, 0.2f)),
            new Material(new Engine.Color(0.2f, 0.8f, 0.3f)),
            new Material(new Engine.Color(0.2f, 0.4f, 0.9f)),
            new Material(new Engine.Color(0.9f, 0.8f, 0.2f)),
            new Material(new Engine.Color(0.8f, 0.8f, 0.8f)),
        };
        // The smallest square grid that holds the count: 500 gives a side of 23, with 22 rows in
        // use and 17 boxes in the last.
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (int i = 0; i < count; i++)
        {
            var o = scene.CreateObject("Box");
            // Column and row come from the remainder and quotient of i, shifted to centre the grid
            // near the origin: with a side of 23, x runs from -9.2 to 8.4. A height of 0.25 is
            // half a box, so the boxes rest on y = 0.
            o.Transform.Position = new Vector3(((i % side) - (side / 2f)) * 0.8f, 0.25f, ((i / side) - (side / 2f)) * 0.8f);
            o.Transform.Rotation = MathUtil.Euler(0, i * 7f, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = materials[i % materials.Length];
        }
    }
}
