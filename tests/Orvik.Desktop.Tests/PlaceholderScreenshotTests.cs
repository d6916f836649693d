/*
 * Runs the placeholder scene once through the program's command line and lets several tests
 * examine the one saved picture. As a class fixture, PlaceholderShot is built by xunit before the
 * first test and disposed after the last, so the tests share its exit code and image and must not
 * change them. The object tests project each object's centre on a separate copy of the scene and
 * look for its colour there.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen;
using Orvik.Kitchen.Scenes;

namespace Orvik.Desktop.Tests;

/// <summary>Runs the game once with --screenshot and keeps the picture.</summary>
public sealed class PlaceholderShot : IDisposable
{
    public PlaceholderShot()
    {
        // Without a display nothing runs: Path and Image stay null and ExitCode stays 0, which is
        // why Dispose checks Path first.
        if (!DesktopHost.DisplayAvailable()) return;
        // System.IO.Path is written out because this class's own Path property hides the short
        // name.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"orvik-placeholder-{Guid.NewGuid():N}.png");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        ExitCode = Program.Run(new[] { "--scene", KitchenScenes.Placeholder, "--screenshot", Path }, stdout, stderr);
        if (File.Exists(Path)) Image = Screenshot.Load(Path);
    }

    public string? Path { get; }

    public int ExitCode { get; }

    public Screenshot? Image { get; }

    public void Dispose()
    {
        if (Path is not null && File.Exists(Path)) File.Delete(Path);
    }
}

[Collection(WindowCollection.Name)]
public class PlaceholderScreenshotTests : IClassFixture<PlaceholderShot>
{
    private readonly PlaceholderShot shot;

    public PlaceholderScreenshotTests(PlaceholderShot shot)
    {
        this.shot = shot;
    }

    public static TheoryData<string, string> Objects => new()
    {
        { PlaceholderScene.RedBox, "red" },
        { PlaceholderScene.GreenSphere, "green" },
        { PlaceholderScene.BlueCylinder, "blue" },
    };

    [DisplayTheory]
    [MemberData(nameof(Objects))]
    public void ObjectAppearsWhereTheCameraSeesIt(string objectName, string colour)
    {
        Assert.Equal(0, shot.ExitCode);
        var image = shot.Image!;
        Func<(int R, int G, int B), bool> match = colour switch
        {
            "red" => Screenshot.IsRed,
            "green" => Screenshot.IsGreen,
            _ => Screenshot.IsBlue,
        };

        var expected = ExpectedScreenPoint(objectName, image);

        Assert.True(match(image.At(expected)), $"{objectName} should cover pixel {expected.X:0},{expected.Y:0} but it is {image.At(expected)}");
        // The centre pixel alone could match by chance or belong to a shape of the wrong extent,
        // so the mean of the matching pixels must also lie within 5 percent of the width, 64
        // pixels at a width of 1280.
        var centroid = image.Centroid(match);
        Assert.NotNull(centroid);
        Assert.True(Vector2.Distance(centroid.Value, new Vector2(expected.X, expected.Y)) < image.Width * 0.05f, $"{colour} pixels centre on {centroid}, expected near {expected}");
    }

    [DisplayFact]
    public void SkyAndFloorFillTheRestOfTheView()
    {
        var image = shot.Image!;
        var sky = image.At(image.Width / 2, image.Height / 8);
        var floor = image.At(image.Width / 2, image.Height * 7 / 8);
        Assert.True(sky.B > sky.R && sky.B > 150, $"sky {sky}");
        // A floor close to grey has red and blue near each other; the sky is told apart by its
        // stronger blue.
        Assert.True(floor.R > 90 && Math.Abs(floor.R - floor.B) < 60, $"floor {floor}");
    }

    // Where the object's centre projects, through the engine's own camera maths on a fresh copy of the scene.
    private static Vector3 ExpectedScreenPoint(string objectName, Screenshot image)
    {
        // The copy is never stepped, so it gives the objects' positions as built.
        using var scene = new Scene();
        PlaceholderScene.Build(scene);
        var camera = scene.Rendering.MainCamera!;
        camera.PixelWidth = image.Width;
        camera.PixelHeight = image.Height;
        return camera.WorldToScreenPoint(scene.Find(objectName)!.Transform.Position);
    }
}
