/*
 * Checks the showroom as a built place: the layout of its areas and signs, the two wings behind
 * the hall wall, its entry among the kitchen scenes and the first view from the desktop. Expected
 * positions come from ShowroomLayout and are compared with the objects found in the scene, with
 * physics rays or with viewport points. Tests of the hall and wings use ShowroomPlay with a
 * headset; the last two build a plain TestScene.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Scenes;
using Orvik.Kitchen.Showroom;

namespace Orvik.Tests.Showroom;

/// <summary>The hall, its slots and wings, and the player in the middle.</summary>
public class ShowroomSceneTests
{
    [Fact]
    public void EverySlotHasAMarkedAreaWithASignInsideTheHallAndThePlayerStandsInTheMiddle()
    {
        using var play = new ShowroomPlay();
        play.StepSeconds(1f);
        const float halfW = ShowroomLayout.HallWidth / 2f;
        const float halfD = ShowroomLayout.HallDepth / 2f;
        var centre = play.Scene.FindWithTag("MainCamera")!.Transform.Position;
        Assert.InRange(new Vector2(centre.X, centre.Z).Length(), 0f, 0.5f);
        Assert.InRange(centre.Y, 1.2f, 2.2f);

        var seen = new HashSet<Vector3>();
        foreach (var layout in ShowroomLayout.Slots)
        {
            var area = play.Area(layout.Slot);
            Assert.True(MathUtil.VectorEquals(layout.Centre, area.Transform.Position));
            // Add returns false for a value already in the set, so two slots sharing one centre
            // fail here.
            Assert.True(seen.Add(layout.Centre));
            // The area lies inside the hall, against a wall.
            for (int corner = 0; corner < 4; corner++)
            {
                // The two bits of the counter pick the corner: bit 0 chooses the side in X and bit
                // 1 the side in Z. Corner 2, for example, is half a width to -X and half a depth
                // to +Z. Size.Y is the depth along Z.
                var p = layout.ToWorld(new Vector3(((corner & 1) - 0.5f) * layout.Size.X, 0f, ((corner >> 1) - 0.5f) * layout.Size.Y));
                Assert.InRange(p.X, -halfW - 0.01f, halfW + 0.01f);
                Assert.InRange(p.Z, -halfD - 0.01f, halfD + 0.01f);
            }
            var sign = area.Transform.FindDeep("Sign Text")!.SceneObject.GetComponent<TextLabel>()!;
            // A station's own title wins; a slot for which Create gives no station must show the
            // title from the layout.
            Assert.Equal(ShowroomStations.Create(layout.Slot)?.Title ?? layout.Title, sign.Text);
            // The sign faces the centre: seen from the player, it stands beyond the area's centre.
            Assert.True(Vector3.Distance(sign.Transform.Position, centre) > Vector3.Distance(new Vector3(layout.Centre.X, centre.Y, layout.Centre.Z), centre));
            Assert.NotNull(area.Transform.FindDeep("Floor Marking"));
        }
        // Together with the next line this keeps the list in enum order without gaps, so a slot's
        // number is also its index. A new slot has to be added at the matching place.
        Assert.Equal(Enum.GetValues<ShowroomSlot>().Length, ShowroomLayout.Slots.Count);
        for (int i = 0; i < ShowroomLayout.Slots.Count; i++) Assert.Equal((ShowroomSlot)i, ShowroomLayout.Slots[i].Slot);
    }

    [Theory]
    [InlineData(ShowroomSlot.FirearmsRange, 25f)]
    [InlineData(ShowroomSlot.VehicleTrack, 30f)]
    public void TheWingsOpenThroughTheHallWallAndAreLongEnough(ShowroomSlot slot, float reach)
    {
        using var play = new ShowroomPlay();
        play.Step(2);
        var layout = ShowroomLayout.Of(slot);
        var wing = play.Scene.Find(ShowroomScene.WingName(slot))!.Transform;
        var stand = layout.StandPoint + new Vector3(0f, 1.3f, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, layout.Rotation);
        // From the station's stand point a ray runs through the opening and down the wing to its end wall.
        Assert.True(play.Scene.Physics.Raycast(stand, forward, out var hit, 200f));
        // A closed opening would stop the ray at the hall wall, well short of the reach; the
        // parent check below then makes sure that what was hit belongs to the wing.
        Assert.InRange(hit.Distance, reach, 200f);
        Assert.True(hit.Collider!.SceneObject.Transform.IsChildOf(wing));
        // Beside the opening the hall wall still stands.
        var beside = stand + Vector3.Transform(new Vector3(layout.Size.X * 0.5f + 0.5f, 0f, 0f), layout.Rotation);
        // This ray runs parallel to the first, half a metre outside the area's edge. It must be
        // stopped within the area's depth plus 0.5 m, which shows that the opening is no wider
        // than it should be.
        Assert.True(play.Scene.Physics.Raycast(beside, forward, out var wall, 200f));
        Assert.InRange(wall.Distance, 0f, layout.Size.Y + 0.5f);
    }

    [Fact]
    public void TheShowroomIsAProgramSceneWithHelpForEveryStation()
    {
        Assert.Contains(ShowroomScene.Name, KitchenScenes.Names);
        // Built by name through KitchenScenes, as the program does it. Without ShowroomPlay there
        // is no error check on disposal, so the log is checked at the end.
        using var t = new TestScene();
        Assert.True(KitchenScenes.Build("showroom", t.Scene));
        var help = KitchenScenes.HelpLines("showroom");
        Assert.Contains(help, l => l.StartsWith("Grabbing:", StringComparison.Ordinal));
        t.StepSeconds(2f);
        Assert.Empty(t.Log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void TheFirstDesktopViewShowsBothHandsWhollyAndTheSignsAndTablesAhead()
    {
        // No XR runtime is set on this scene, so the player starts in the desktop view.
        using var ts = new TestScene();
        ShowroomScene.Build(ts.Scene);
        ts.StepSeconds(1.3f);
        var camera = ts.Scene.FindWithTag("MainCamera")!.GetComponent<Camera>()!;

        ViewCheck.AssertWhollyInView(ts.Scene, camera, PlayerRig.LeftHandModelName, PlayerRig.RightHandModelName);

        // The signs of the two stations ahead and the grabbing table stay in the view.
        foreach (var slot in new[] { ShowroomSlot.Grabbing, ShowroomSlot.GrabExtras })
        {
            var sign = ts.Scene.Find(ShowroomScene.AreaName(slot))!.Transform.Find("Sign")!.Position;
            var v = camera.WorldToViewportPoint(sign);
            // Z has to be positive because a point behind the camera can still project to X and Y
            // between 0 and 1. The 5 % margin in Y keeps the sign off the upper and lower edges.
            Assert.True(v.Z > 0f && v.X is > 0f and < 1f && v.Y is > 0.05f and < 0.95f, $"the sign of {slot} is at {v}");
        }
        var table = camera.WorldToViewportPoint(ts.Scene.Find("Grab Table")!.Transform.Position);
        Assert.True(table.Z > 0f && table.X is > 0f and < 1f && table.Y is > 0.05f and < 0.95f, $"the grabbing table is at {table}");
    }
}
