using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen;
using Orvik.Kitchen.Showroom;

namespace Orvik.Desktop.Tests;

/// <summary>The showroom in the window: the start view, from the player's eyes in the middle of the hall.</summary>
[Collection(WindowCollection.Name)]
public class ShowroomScreenshotTests
{
    [DisplayFact]
    public void FromTheStartTheGrabbingStationStandsAheadOnItsMarkedArea()
    {
        string path = Path.Combine(Path.GetTempPath(), $"orvik-showroom-{Guid.NewGuid():N}.png");
        try
        {
            int code = Program.Run(new[] { "--scene", ShowroomScene.Name, "--screenshot", path }, new StringWriter(), new StringWriter());
            Assert.Equal(0, code);
            var image = Screenshot.Load(path);

            // Where the table top and a point of the area's marking project, through the engine's camera on a settled copy.
            using var scene = new Scene();
            ShowroomScene.Build(scene);
            scene.Step(1f / 60f, 120);
            var camera = scene.Rendering.MainCamera!;
            camera.PixelWidth = image.Width;
            camera.PixelHeight = image.Height;
            var layout = ShowroomLayout.Of(ShowroomSlot.Grabbing);
            var table = camera.WorldToScreenPoint(scene.Find("Grab Table Top")!.Transform.Position);
            var marking = camera.WorldToScreenPoint(layout.ToWorld(new Vector3(-3f, 0f, -2.5f)));

            var wood = image.At(table);
            Assert.True(wood.R > wood.B + 30, $"table top at {table.X:0},{table.Y:0} should be wood, is {wood}");
            var floor = image.At(marking);
            Assert.True(floor.B > floor.R + 15, $"the area's marking at {marking.X:0},{marking.Y:0} should be tinted blue, is {floor}");
            // The view tilts down a little at the start: the sky is a band along its top.
            var sky = image.At(image.Width / 2, image.Height / 50);
            Assert.True(sky.B > sky.R + 30, $"sky {sky}");
        }
        finally
        {
            if (File.Exists(path)) File.Delete(path);
        }
    }
}
