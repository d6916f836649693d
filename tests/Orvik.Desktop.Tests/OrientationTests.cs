using System.Numerics;
using Orvik.Engine;

namespace Orvik.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class OrientationTests
{
    [DisplayFact]
    public void CameraLookingAlongPlusZSeesPlusXOnTheRightAndPlusYAtTheTop()
    {
        using var scene = new Scene();
        var cam = scene.CreateObject("Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>().BackgroundColor = Engine.Color.Black;
        var light = scene.CreateObject("Light").AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Transform.Forward = new Vector3(0, 0, 1);
        Box(scene, new Vector3(2, 0, 6), new Engine.Color(1, 0, 0));
        Box(scene, new Vector3(-2, 0, 6), new Engine.Color(0, 0, 1));
        Box(scene, new Vector3(0, 1.5f, 6), new Engine.Color(0, 1, 0));
        // Behind the camera: must not show up anywhere.
        Box(scene, new Vector3(0, 0, -6), new Engine.Color(1, 0, 0));
        string path = Path.Combine(Path.GetTempPath(), $"orvik-axes-{Guid.NewGuid():N}.png");
        try
        {
            int code = new DesktopHost(new HostOptions { Width = 640, Height = 360, Frames = 2, ScreenshotPath = path, FixedFrameTime = 1f / 60f, ShowFrameRate = false }).Run(scene);
            Assert.Equal(0, code);
            var image = Screenshot.Load(path);

            var red = image.Centroid(Screenshot.IsRed)!.Value;
            var blue = image.Centroid(Screenshot.IsBlue)!.Value;
            var green = image.Centroid(Screenshot.IsGreen)!.Value;
            Assert.InRange(red.X, image.Width * 0.6f, image.Width);
            Assert.InRange(blue.X, 0, image.Width * 0.4f);
            Assert.InRange(green.Y, 0, image.Height * 0.4f);
            Assert.InRange(red.Y, image.Height * 0.4f, image.Height * 0.6f);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static void Box(Scene scene, Vector3 position, Engine.Color color)
    {
        var o = scene.CreateObject("Box");
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(Vector3.One);
        r.SharedMaterial = new Material(color);
    }
}
