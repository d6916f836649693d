/*
 * Checks the camera's projection and the lists that the scene's Rendering object keeps. MakeCamera
 * adds a camera of fixed pixel size to the scene; the tests project points, cast rays back, or
 * switch components and objects on and off to see which ones Rendering still offers.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Render;

public class CameraTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no scene is shared between
    /// them.
    /// </summary>
    private readonly TestScene t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The pixel size fixes the aspect ratio at 16:9. The default tag makes the camera a candidate
    /// for MainCamera.
    /// </summary>
    private Camera MakeCamera(string tag = Camera.MainCameraTag)
    {
        var o = t.Create("Cam");
        o.Tag = tag;
        var c = o.AddComponent<Camera>();
        c.PixelWidth = 1600;
        c.PixelHeight = 900;
        return c;
    }

    [Theory]
    [InlineData(1f, 0f, 5f, 0.5f, 1f)]    // right of the view axis: right half
    [InlineData(-1f, 0f, 5f, 0f, 0.5f)]   // left
    [InlineData(0f, 1f, 5f, 0.5f, 0.5f)]  // above: x centred
    public void PointsAppearOnTheirSideOfTheView(float x, float y, float z, float minX, float maxX)
    {
        var cam = MakeCamera();
        var v = cam.WorldToViewportPoint(new Vector3(x, y, z));
        Assert.InRange(v.X, minX, maxX);
        // The viewport Z is the depth along the view axis in world units, not a value from 0 to 1.
        Assert.Equal(z, v.Z, 4);
        Assert.Equal(y > 0 ? 1 : 0, v.Y > 0.5f ? 1 : 0);
    }

    [Fact]
    public void EdgeOfTheFieldOfViewIsTheEdgeOfTheViewportAndRaysGoBackThroughIt()
    {
        var cam = MakeCamera();
        cam.FieldOfView = 90f;
        cam.Transform.Position = new Vector3(1, 2, 3);
        cam.Transform.Rotation = MathUtil.Euler(10, 70, 0);
        // At 90° the half angle is 45°, so a point as far up as it is ahead lies on the top edge,
        // Y = 1.
        var top = cam.Transform.TransformPoint(new Vector3(0, 4, 4));
        Assert.Equal(1f, cam.WorldToViewportPoint(top).Y, 4);

        cam.ViewportPointToRay(new Vector2(0.8f, 0.3f), out var origin, out var direction);
        // Any positive distance along the ray must project back to the same viewport point; 7 is
        // just one of them.
        var back = cam.WorldToViewportPoint(origin + (direction * 7f));
        Assert.Equal(0.8f, back.X, 4);
        Assert.Equal(0.3f, back.Y, 4);
        // A point behind the camera is recognised by its negative Z.
        Assert.True(cam.WorldToViewportPoint(cam.Transform.Position - cam.Transform.Forward).Z < 0);
    }

    [Fact]
    public void MainCameraIsTheEnabledOneTaggedSo()
    {
        var other = MakeCamera("Untagged");
        var main = MakeCamera();
        Assert.Same(main, t.Scene.Rendering.MainCamera);
        Assert.Same(main, Camera.Main);

        // MainCamera does not fall back to an untagged camera, but ViewCamera does.
        main.Enabled = false;
        Assert.Null(t.Scene.Rendering.MainCamera);
        Assert.Same(other, t.Scene.Rendering.ViewCamera);
    }

    [Fact]
    public void RenderListsFollowEnabledAndActive()
    {
        var o = t.Create("Thing");
        var r = o.AddComponent<MeshRenderer>();
        var l = o.AddComponent<Light>();
        var world = t.Scene.Rendering;
        Assert.Contains(r, world.MeshRenderers);
        Assert.Contains(l, world.Lights);

        // Deactivating the object takes all its components off the lists, while Enabled below
        // removes only the renderer.
        o.SetActive(false);
        Assert.DoesNotContain(r, world.MeshRenderers);
        Assert.DoesNotContain(l, world.Lights);

        o.SetActive(true);
        r.Enabled = false;
        Assert.DoesNotContain(r, world.MeshRenderers);
        t.Scene.Destroy(o);
        // The light was listed again after reactivation, so the empty list after this frame is the
        // effect of Destroy.
        t.Step();
        Assert.Empty(world.Lights);
    }
}
