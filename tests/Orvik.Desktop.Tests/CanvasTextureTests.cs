/*
 * Checks by screenshot that a canvas texture is drawn with its bottom row at the bottom, and that
 * a RectMask hides the parts of a child beyond its edges. One scene holds both cases side by side,
 * the texture on the left and the mask on the right, so a single run of DesktopHost serves all the
 * colour checks. Canvas positions are turned into pixels through the scene's own camera.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class CanvasTextureTests
{
    [DisplayFact]
    public void TexturesDrawTheRightWayUpAndMasksCutWhatLiesOutsideThem()
    {
        using var scene = new Scene();
        var cam = scene.CreateObject("Camera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.BackgroundColor = Engine.Color.Black;
        var panel = scene.CreateObject("Panel");
        panel.Transform.Position = new Vector3(0f, 0f, 2f);
        panel.Transform.LocalScale = new Vector3(0.001f);
        panel.AddComponent<Canvas>();

        // Row 0 (the bottom) red, row 1 blue.
        var texture = new Texture2D(1, 2, "Two rows") { PointFilter = true };
        texture.SetPixel(0, 0, new Engine.Color(1f, 0f, 0f));
        texture.SetPixel(0, 1, new Engine.Color(0f, 0f, 1f));
        texture.Apply();
        var raw = DefaultControls.Element("Raw", panel.Transform, new Vector2(500f, 500f)).AddComponent<RawImage>();
        raw.Texture = texture;
        // Centred here, the 500-unit square spans x -850 to -350 and y -250 to 250, so samples at
        // y 150 and -150 fall well inside the two colour rows.
        raw.Transform.LocalPosition = new Vector3(-600f, 0f, 0f);

        var mask = DefaultControls.Element("Mask", panel.Transform, new Vector2(300f, 300f));
        mask.AddComponent<RectMask>();
        mask.Transform.LocalPosition = new Vector3(500f, 0f, 0f);
        // The image spans x -50 to 1050 on the panel while the mask spans only 350 to 650, so
        // green would show on both sides if the mask did not cut.
        DefaultControls.CreateImage("Wide", mask.Transform, new Vector2(1100f, 300f), new Engine.Color(0f, 1f, 0f));

        string path = Path.Combine(Path.GetTempPath(), $"orvik-canvas-{Guid.NewGuid():N}.png");
        try
        {
            int code = new DesktopHost(new HostOptions { Width = 640, Height = 360, Frames = 2, ScreenshotPath = path, FixedFrameTime = 1f / 60f, ShowFrameRate = false }).Run(scene);
            Assert.Equal(0, code);
            var image = Screenshot.Load(path);
            Vector3 At(float x, float y) => camera.WorldToScreenPoint(panel.Transform.TransformPoint(new Vector3(x, y, 0f)));

            Assert.True(Screenshot.IsBlue(image.At(At(-600f, 150f))), $"upper half {image.At(At(-600f, 150f))}");
            Assert.True(Screenshot.IsRed(image.At(At(-600f, -150f))), $"lower half {image.At(At(-600f, -150f))}");
            Assert.True(Screenshot.IsGreen(image.At(At(500f, 0f))), $"inside the mask {image.At(At(500f, 0f))}");
            // x 200 lies 150 units outside the mask but 250 inside the image, and x 800 mirrors
            // it, so only masking can keep green away from these points.
            Assert.False(Screenshot.IsGreen(image.At(At(500f - 300f, 0f))), $"left of the mask {image.At(At(200f, 0f))}");
            Assert.False(Screenshot.IsGreen(image.At(At(500f + 300f, 0f))), $"right of the mask {image.At(At(800f, 0f))}");
        }
        finally
        {
            File.Delete(path);
        }
    }
}
