/*
 * Checks in saved screenshots that world axes, the reach of lights and replaced render poses come
 * out at the right places on screen. Each test builds a small scene, runs the host for two frames,
 * loads the PNG and deletes it in a finally block. Two tests locate coloured boxes, made by Box,
 * through the centroid of their pixels; the lighting test reads floor pixels at points projected
 * by the scene's own camera. MirroredPose feeds the renderer a changed position in the last test.
 */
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
        // No ambient light: faces are only seen when the light, shining along +Z from behind the camera, reaches them.
        scene.Rendering.AmbientColor = Engine.Color.Black;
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

            // Centroid gives null when no pixel has the colour, so reading Value throws and fails
            // the test if a box was not drawn.
            var red = image.Centroid(Screenshot.IsRed)!.Value;
            var blue = image.Centroid(Screenshot.IsBlue)!.Value;
            var green = image.Centroid(Screenshot.IsGreen)!.Value;
            // The box behind the camera is red too and centred on X = 0; if it were drawn, it
            // would pull this centroid towards the middle and out of the right-hand 40 percent.
            Assert.InRange(red.X, image.Width * 0.6f, image.Width);
            Assert.InRange(blue.X, 0, image.Width * 0.4f);
            // Picture rows count downwards, so world up means a small Y here.
            Assert.InRange(green.Y, 0, image.Height * 0.4f);
            Assert.InRange(red.Y, image.Height * 0.4f, image.Height * 0.6f);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [DisplayFact]
    public void SpotAndPointLightsReachOnlyWhereTheyShine()
    {
        using var scene = new Scene();
        scene.Rendering.AmbientColor = Engine.Color.Black;
        var cam = scene.CreateObject("Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 5, 0);
        cam.Transform.LookAt(new Vector3(0, 0, 7));
        var camera = cam.AddComponent<Camera>();
        var floor = scene.CreateObject("Floor").AddComponent<MeshRenderer>();
        floor.Mesh = Mesh.Plane(30, 30);
        var spot = scene.CreateObject("Spot").AddComponent<Light>();
        spot.Type = LightType.Spot;
        // The half angle is 15 degrees, so from height 3 the cone lights a circle of radius 3 *
        // tan 15 = 0.8 on the floor. The sample at z = 9.5 lies 2.5 from its centre, well outside.
        spot.SpotAngle = 30;
        spot.Range = 10;
        spot.Intensity = 2;
        spot.Transform.Position = new Vector3(-2.5f, 3, 7);
        // The tiny Z part keeps the direction from being exactly vertical, where a rotation built
        // from a forward and a Y-up vector has no defined roll.
        spot.Transform.Forward = Vector3.Normalize(new Vector3(0, -1, 0.0001f));
        var point = scene.CreateObject("Point").AddComponent<Light>();
        // No Type is set, so the test relies on a new Light being a point light. At height 0.3 the
        // floor below is well within the range of 1.5, while z = 9.5 is about 2.52 away.
        point.Range = 1.5f;
        point.Intensity = 2;
        point.Transform.Position = new Vector3(2.5f, 0.3f, 7);
        string path = Path.Combine(Path.GetTempPath(), $"orvik-lights-{Guid.NewGuid():N}.png");
        try
        {
            Assert.Equal(0, new DesktopHost(new HostOptions { Width = 640, Height = 360, Frames = 2, ScreenshotPath = path, FixedFrameTime = 1f / 60f, ShowFrameRate = false }).Run(scene));
            var image = Screenshot.Load(path);
            // The projection depends on the camera's pixel size, so it is set to the picture's
            // before Brightness converts world points to pixels.
            camera.PixelWidth = image.Width;
            camera.PixelHeight = image.Height;
            int Brightness(float x, float z) => image.At(camera.WorldToScreenPoint(new Vector3(x, 0, z))).R;

            Assert.True(Brightness(-2.5f, 7) > 150, "under the spot");
            Assert.True(Brightness(-2.5f, 9.5f) < 20, "outside the spot's cone");
            Assert.True(Brightness(2.5f, 7) > 150, "next to the point light");
            Assert.True(Brightness(2.5f, 9.5f) < 20, "beyond the point light's range");
            // This point is 2.5 sideways from both lights: outside the spot's circle of 0.8 and
            // beyond the point light's range.
            Assert.True(Brightness(0, 7) < 20, "between the two");
        }
        finally
        {
            File.Delete(path);
        }
    }

    [DisplayFact]
    public void RendererDrawsPosesFromThePoseSource()
    {
        using var scene = new Scene();
        var cam = scene.CreateObject("Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>().BackgroundColor = Engine.Color.Black;
        var box = Box(scene, new Vector3(2, 0, 6), new Engine.Color(1, 0, 0));
        // The box really stands at X = 2, on the right of the view. Finding it in the left 40
        // percent shows that the renderer took its matrix from the pose source and not from the
        // transform.
        scene.Rendering.PoseSource = new MirroredPose(box.Transform);
        string path = Path.Combine(Path.GetTempPath(), $"orvik-pose-{Guid.NewGuid():N}.png");
        try
        {
            Assert.Equal(0, new DesktopHost(new HostOptions { Width = 640, Height = 360, Frames = 2, ScreenshotPath = path, FixedFrameTime = 1f / 60f, ShowFrameRate = false }).Run(scene));
            var red = Screenshot.Load(path).Centroid(Screenshot.IsRed)!.Value;
            Assert.InRange(red.X, 0, 640 * 0.4f);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Makes a unit cube with its own material and returns the object, so that a caller can go on
    /// to use its transform.
    /// </summary>
    private static SceneObject Box(Scene scene, Vector3 position, Engine.Color color)
    {
        var o = scene.CreateObject("Box");
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(Vector3.One);
        r.SharedMaterial = new Material(color);
        return o;
    }

    /// <summary>Draws one transform at the mirror image of its position across X = 0.</summary>
    private sealed class MirroredPose : IRenderPoseSource
    {
        private readonly Engine.Transform target;

        public MirroredPose(Engine.Transform target)
        {
            this.target = target;
        }

        public Matrix4x4 GetRenderMatrix(Engine.Transform transform)
        {
            var m = transform.LocalToWorldMatrix;
            // M41 holds the X translation in the row-vector layout of System.Numerics. Matrix4x4
            // is a struct, so negating it in this local copy moves the drawn box and leaves the
            // transform as it was. Other transforms get their own matrix unchanged.
            if (transform == target) m.M41 = -m.M41;
            return m;
        }
    }
}
