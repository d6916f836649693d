/*
 * Builds the showroom's fixed surroundings: the hall with its lights, the wings, and the marking
 * and sign of each area. BuildHall runs once, before the slots; then, slot by slot, BuildWing runs
 * where there is a wing, followed by MarkArea. Wall cuts its openings from the same
 * ShowroomLayout.Slots that place the wings, so a slot moved there takes its opening along.
 * WallPiece and Solid take world positions even though they parent what they make, while MarkArea
 * works in the area's own frame. Floor tops lie at y = 0, which the other heights count from.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

public static partial class ShowroomScene
{
    private const float FloorThickness = 0.2f;

    /// <summary>The hall: floor, four walls with the wings' openings, a mark where the player starts, and light.</summary>
    private static void BuildHall(Scene scene, ShowroomMaterials m, Transform hall)
    {
        scene.Rendering.AmbientColor = new Color(0.48f, 0.48f, 0.5f);
        const float w = ShowroomLayout.HallWidth;
        const float d = ShowroomLayout.HallDepth;
        // Sunk by half its thickness, so that the top face, not the centre, lies at y = 0.
        Solid(scene, hall, "Floor", new Vector3(w, FloorThickness, d), m.Floor, new Vector3(0f, -FloorThickness * 0.5f, 0f));

        // Each wall runs along one side; the openings of the wings are left out of it.
        Wall(scene, hall, m, "North Wall", new Vector3(-w * 0.5f, 0f, d * 0.5f), new Vector3(w * 0.5f, 0f, d * 0.5f));
        Wall(scene, hall, m, "South Wall", new Vector3(-w * 0.5f, 0f, -d * 0.5f), new Vector3(w * 0.5f, 0f, -d * 0.5f));
        Wall(scene, hall, m, "East Wall", new Vector3(w * 0.5f, 0f, -d * 0.5f), new Vector3(w * 0.5f, 0f, d * 0.5f));
        Wall(scene, hall, m, "West Wall", new Vector3(-w * 0.5f, 0f, -d * 0.5f), new Vector3(-w * 0.5f, 0f, d * 0.5f));

        var mark = scene.CreateObject("Start Mark", hall);
        mark.Transform.LocalPosition = new Vector3(0f, 0.005f, 0f);
        var ring = mark.AddComponent<LineRenderer>();
        // The points lie around the mark's own origin, which is why world space is turned off
        // below; the mark's 5 mm lift keeps the ring clear of the floor's surface.
        ring.SetPositions(Circle(0.6f, 32));
        ring.Loop = true;
        ring.Width = 0.05f;
        ring.UseWorldSpace = false;
        ring.StartColor = m.CentreMark.Color;
        ring.EndColor = m.CentreMark.Color;

        var sun = scene.CreateObject("Sun", hall);
        sun.Transform.Rotation = MathUtil.Euler(55f, 35f, 0f);
        var sunLight = sun.AddComponent<Light>();
        sunLight.Type = LightType.Directional;
        sunLight.Color = new Color(1f, 0.97f, 0.92f);
        sunLight.Intensity = 0.8f;
        var fill = scene.CreateObject("Fill Light", hall);
        // Yaw -145 is the sun's 35 turned by 180 degrees, so this weaker, cooler light reaches the
        // faces the sun leaves dark.
        fill.Transform.Rotation = MathUtil.Euler(40f, -145f, 0f);
        var fillLight = fill.AddComponent<Light>();
        fillLight.Type = LightType.Directional;
        fillLight.Color = new Color(0.85f, 0.9f, 1f);
        fillLight.Intensity = 0.55f;
    }

    /// <summary>A wall from <paramref name="from"/> to <paramref name="to"/> on the floor, with a gap wherever a wing opens through it.</summary>
    private static void Wall(Scene scene, Transform hall, ShowroomMaterials m, string name, Vector3 from, Vector3 to)
    {
        var along = Vector3.Normalize(to - from);
        float length = Vector3.Distance(from, to);
        var gaps = new List<(float Start, float End)>();
        foreach (var slot in ShowroomLayout.Slots)
        {
            if (slot.Wing == ShowroomWingKind.None) continue;
            var entrance = slot.WingEntrance;
            var offset = entrance - from;
            // Distance of the entrance along the wall; what remains of the offset is its distance
            // from the wall's line. East wall, from (20, 0, -15): the range entrance (20, 0, 6)
            // gives s = 21 and no remainder, so the gap runs from 17 to 25. From the north wall
            // the same entrance is 9 m off the line and is skipped.
            float s = Vector3.Dot(offset, along);
            if ((offset - (along * s)).LengthSquared() > 0.01f || s < 0f || s > length) continue;
            // The opening takes the area's width, not the wing's: the 18 m track wing is entered
            // through 8 m, and the hall wall closes off the rest.
            gaps.Add((s - (slot.Size.X * 0.5f), s + (slot.Size.X * 0.5f)));
        }
        gaps.Sort();
        float start = 0f;
        int part = 0;
        // An empty gap at the far end makes the loop emit the last stretch too. It goes in after
        // the sort to stay last, and a count of 1 below means the wall has no opening and keeps
        // its plain name.
        gaps.Add((length, length));
        foreach (var gap in gaps)
        {
            // Slivers up to 1 cm are dropped, which also keeps WallPiece from getting two equal
            // points. The east wall becomes "East Wall 1" (0 to 17) and "East Wall 2" (25 to 30).
            if (gap.Start - start > 0.01f) WallPiece(scene, hall, m.Wall, gaps.Count == 1 ? name : $"{name} {++part}", from + (along * start), from + (along * gap.Start));
            start = gap.End;
        }
    }

    /// <summary>
    /// Stands a box on the floor line from a to b, its thickness centred on that line. Both are
    /// world points at floor height and must differ, since their normalised difference gives the
    /// rotation that turns the box's local Z along the wall.
    /// </summary>
    private static void WallPiece(Scene scene, Transform parent, Material material, string name, Vector3 a, Vector3 b)
    {
        const float h = ShowroomLayout.WallHeight;
        const float t = ShowroomLayout.WallThickness;
        float length = Vector3.Distance(a, b);
        var mid = ((a + b) * 0.5f) + new Vector3(0f, h * 0.5f, 0f);
        var rotation = MathUtil.LookRotation(Vector3.Normalize(b - a), Vector3.UnitY);
        Solid(scene, parent, name, new Vector3(t, h, length), material, mid, rotation);
    }

    /// <summary>A wing's floor and walls, from the hall wall outwards; the hall wall's gap is its entrance.</summary>
    private static void BuildWing(Scene scene, ShowroomMaterials m, StationWing wing)
    {
        var root = wing.Root.Transform;
        float half = wing.Size.X * 0.5f;
        float length = wing.Size.Y;
        float t = ShowroomLayout.WallThickness;
        // WallPiece expects world points, so corners given in the wing's frame are converted here.
        Vector3 W(float x, float z) => root.TransformPoint(new Vector3(x, 0f, z));
        var floor = Solid(scene, root, "Wing Floor", new Vector3(wing.Size.X, FloorThickness, length), m.WingFloor, Vector3.Zero);
        // Solid poses in world space with no rotation, so the floor is made at the origin and then
        // posed again in the wing's turned frame.
        floor.Transform.SetLocalPositionAndRotation(new Vector3(0f, -FloorThickness * 0.5f, (length * 0.5f) + (t * 0.5f)), Quaternion.Identity);
        WallPiece(scene, root, m.Wall, "Wing Side Wall 1", W(-half, 0f), W(-half, length));
        WallPiece(scene, root, m.Wall, "Wing Side Wall 2", W(half, 0f), W(half, length));
        WallPiece(scene, root, m.Wall, wing.Kind == ShowroomWingKind.Range ? "Backstop" : "Wing End Wall", W(-half, length), W(half, length));
    }

    /// <summary>The area's floor marking (a tinted patch and its outline) and its sign, high at the back facing the centre.</summary>
    private static void MarkArea(StationArea area, string title, bool built)
    {
        var scene = area.Scene;
        var size = area.Size;
        var tint = built ? new Color(0.25f, 0.5f, 0.85f, 0.35f) : new Color(0.5f, 0.5f, 0.5f, 0.25f);
        var patch = scene.CreateObject("Floor Marking", area.Root.Transform);
        // The 4 mm thick patch spans 2 to 6 mm above the floor, and the outline, 4 mm up in the
        // patch's frame, lies at 8 mm; the steps keep the surfaces from coinciding and flickering.
        patch.Transform.LocalPosition = new Vector3(0f, 0.004f, 0f);
        patch.IsStatic = true;
        var look = patch.AddComponent<MeshRenderer>();
        look.Mesh = Mesh.Box(new Vector3(size.X - 0.2f, 0.004f, size.Y - 0.2f));
        look.SharedMaterial = new Material(tint, "Area " + area.Slot) { Transparent = true };
        var outline = patch.AddComponent<LineRenderer>();
        float x = (size.X * 0.5f) - 0.1f;
        float z = (size.Y * 0.5f) - 0.1f;
        outline.SetPositions(new[] { new Vector3(-x, 0.004f, -z), new Vector3(x, 0.004f, -z), new Vector3(x, 0.004f, z), new Vector3(-x, 0.004f, z) });
        outline.Loop = true;
        outline.UseWorldSpace = false;
        outline.Width = 0.06f;
        var edge = built ? new Color(0.15f, 0.35f, 0.75f) : new Color(0.45f, 0.45f, 0.45f);
        outline.StartColor = edge;
        outline.EndColor = edge;

        var sign = scene.CreateObject("Sign", area.Root.Transform);
        sign.Transform.LocalPosition = new Vector3(0f, 3.1f, (size.Y * 0.5f) - 0.3f);
        sign.IsStatic = true;
        var board = sign.AddComponent<MeshRenderer>();
        board.Mesh = Mesh.Box(new Vector3(6.5f, 0.8f, 0.06f));
        board.SharedMaterial = area.Materials.Sign;
        var text = scene.CreateObject("Sign Text", sign.Transform);
        // The player looks from local -Z; the board's front face is at -0.03, so this puts the
        // text 2 cm in front of it.
        text.Transform.LocalPosition = new Vector3(0f, 0f, -0.05f);
        var label = text.AddComponent<TextLabel>();
        label.Text = title;
        label.FontSize = built ? 30f : 22f;
        // Unlike the labels of StationArea.Label, which shrink with distance, a sign has to be
        // readable from the hall's centre.
        label.ScaleWithDistance = false;
        label.Color = built ? new Color(1f, 1f, 1f) : new Color(0.75f, 0.75f, 0.75f);
    }

    /// <summary>
    /// Makes a static box whose collider matches its mesh. The position is the box's centre in
    /// world space, whatever the parent's pose.
    /// </summary>
    private static SceneObject Solid(Scene scene, Transform parent, string name, Vector3 size, Material material, Vector3 position, Quaternion? rotation = null)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        o.IsStatic = true;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(size);
        r.SharedMaterial = material;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>
    /// Points evenly spaced around the origin in the XZ plane. The first is not repeated at the
    /// end, so the line drawn through them needs Loop to close; 32 points stand 11.25 degrees
    /// apart.
    /// </summary>
    private static Vector3[] Circle(float radius, int points)
    {
        var p = new Vector3[points];
        for (int i = 0; i < points; i++)
        {
            float a = i * MathF.Tau / points;
            p[i] = new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
        }
        return p;
    }
}
