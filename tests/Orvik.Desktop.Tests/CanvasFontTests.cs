/*
 * Checks which font file paths CanvasFont accepts and which font canvas text is drawn with. The
 * path test works on throwaway files and opens no window. The drawing test runs a small scene for
 * two frames through DesktopHost, then judges that run by its log line naming the font and by its
 * saved screenshot.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Desktop.Tests;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, so window tests sharing this name take
/// turns.
/// </summary>
[Collection(WindowCollection.Name)]
public class CanvasFontTests
{
    [Fact]
    public void OnlyAnExistingFontFileByAnAbsolutePathIsTaken()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"orvik-font-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            string ttf = Path.Combine(dir, "Face.ttf");
            string otf = Path.Combine(dir, "Face.OTF");
            string other = Path.Combine(dir, "Face.pfb");
            // A single byte is no real font, so acceptance rests on the path and the file's
            // existence, not on its content.
            foreach (var f in new[] { ttf, otf, other }) File.WriteAllBytes(f, new byte[] { 0 });
            Assert.True(CanvasFont.Usable(ttf));
            Assert.True(CanvasFont.Usable(otf));
            Assert.False(CanvasFont.Usable(other));
            Assert.False(CanvasFont.Usable(Path.Combine(dir, "Missing.ttf")));
            Assert.False(CanvasFont.Usable("Face.ttf"));
            // Null and empty must give false rather than throw, so a caller can pass on a lookup's
            // answer unchecked.
            Assert.False(CanvasFont.Usable(null));
            Assert.False(CanvasFont.Usable(""));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [DisplayFact]
    public void CanvasTextIsDrawnWithTheSystemFontWhereFontconfigFindsOne()
    {
        using var scene = new Scene();
        var cam = scene.CreateObject("Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>().BackgroundColor = Engine.Color.Black;
        var panel = scene.CreateObject("Panel");
        panel.Transform.Position = new Vector3(0f, 0f, 2f);
        panel.Transform.LocalScale = new Vector3(0.001f);
        panel.AddComponent<Canvas>();
        var text = DefaultControls.CreateText("Text", panel.Transform, new Vector2(1200f, 300f), "Crisp", 200);
        text.Color = Engine.Color.White;

        string path = Path.Combine(Path.GetTempPath(), $"orvik-font-{Guid.NewGuid():N}.png");
        try
        {
            int code = new DesktopHost(new HostOptions { Width = 640, Height = 360, Frames = 2, ScreenshotPath = path, FixedFrameTime = 1f / 60f, ShowFrameRate = false }).Run(scene);
            Assert.Equal(0, code);
            var system = FontConfig.MatchFile("sans-serif");
            var lines = scene.Log.Memory.Entries.Select(e => e.Message).Where(m => m.StartsWith("Canvas text: ", StringComparison.Ordinal)).ToList();
            Assert.Single(lines);
            // The expected font depends on the machine, so Usable, checked by the path test, picks
            // the branch.
            if (CanvasFont.Usable(system)) Assert.Equal("Canvas text: " + system, lines[0]);
            else Assert.StartsWith("Canvas text: the built-in font", lines[0], StringComparison.Ordinal);

            // The word is drawn: bright pixels across the middle row of the panel.
            var image = Screenshot.Load(path);
            // The background is black, so more than 10 bright pixels among the 640 of row 180 must
            // come from the white text; a blank panel would count 0.
            int bright = 0;
            for (int x = 0; x < image.Width; x++)
            {
                var c = image.At(x, image.Height / 2);
                if (c.R > 128 && c.G > 128 && c.B > 128) bright++;
            }
            Assert.True(bright > 10, $"{bright} bright pixels across the text");
        }
        finally
        {
            if (File.Exists(path)) File.Delete(path);
        }
    }
}
