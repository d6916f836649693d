using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// What a station builds into: its slot's layout, the area's frame object (<see cref="Root"/>: origin at the area's
/// centre on the floor, +Z towards the wall behind it, the player coming from -Z), the wing if the slot has one, and
/// a few builders for the common pieces (boxes, tables, labels) placed in the area's frame.
/// </summary>
public sealed class StationArea
{
    internal StationArea(Scene scene, ShowroomMaterials materials, ShowroomSlotLayout layout, SceneObject root, StationWing? wing)
    {
        Scene = scene;
        Materials = materials;
        Layout = layout;
        Root = root;
        Wing = wing;
    }

    public Scene Scene { get; }

    /// <summary>The hall's materials (tables, metal, ...), shared by every station of this scene.</summary>
    public ShowroomMaterials Materials { get; }

    public ShowroomSlotLayout Layout { get; }

    public ShowroomSlot Slot => Layout.Slot;

    /// <summary>The area's frame object; a station's objects go below it.</summary>
    public SceneObject Root { get; }

    /// <summary>Width (local X, centred) and depth (local Z, centred), metres.</summary>
    public Vector2 Size => Layout.Size;

    /// <summary>The annex behind the area, or null.</summary>
    public StationWing? Wing { get; }

    /// <summary>A point of the area's frame in world space.</summary>
    public Vector3 ToWorld(Vector3 local) => Layout.ToWorld(local);

    /// <summary>An empty object at a pose of the area's frame (or of <paramref name="parent"/>).</summary>
    public SceneObject Create(string name, Vector3 localPosition, Quaternion? localRotation = null, Transform? parent = null)
    {
        var o = Scene.CreateObject(name, parent ?? Root.Transform);
        o.Transform.SetLocalPositionAndRotation(localPosition, localRotation ?? Quaternion.Identity);
        return o;
    }

    /// <summary>A visible box at a pose of the area's frame; solid and static unless told otherwise.</summary>
    public SceneObject Box(string name, Vector3 size, Material material, Vector3 localPosition, Quaternion? localRotation = null,
        bool collider = true, bool isStatic = true, Transform? parent = null)
    {
        var o = Create(name, localPosition, localRotation, parent);
        o.IsStatic = isStatic;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(size);
        r.SharedMaterial = material;
        if (collider) o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A table: a solid top of <paramref name="top"/> (x by z) at <paramref name="height"/>, on four legs. Returns the top.</summary>
    public SceneObject Table(string name, Vector3 localPosition, Vector2 top, float height = 0.8f, Material? material = null, Transform? parent = null)
    {
        material ??= Materials.Table;
        const float thickness = 0.05f;
        var table = Create(name, localPosition, null, parent);
        var board = Box(name + " Top", new Vector3(top.X, thickness, top.Y), material, new Vector3(0f, height - (thickness * 0.5f), 0f), parent: table.Transform);
        float legHeight = height - thickness;
        var leg = new Vector3(0.06f, legHeight, 0.06f);
        float lx = (top.X * 0.5f) - 0.08f;
        float lz = (top.Y * 0.5f) - 0.08f;
        for (int i = 0; i < 4; i++)
        {
            var p = new Vector3((i & 1) == 0 ? -lx : lx, legHeight * 0.5f, (i & 2) == 0 ? -lz : lz);
            Box(name + " Leg", leg, Materials.Metal, p, parent: table.Transform, collider: false);
        }
        return board;
    }

    /// <summary>
    /// A small label floating at a point of the area's frame (or of <paramref name="parent"/>), <paramref name="fontSize"/>
    /// pixels high seen from a metre away and smaller further off, so that the labels of a station do not crowd the
    /// view from across the hall.
    /// </summary>
    public TextLabel Label(string text, Vector3 localPosition, float fontSize = 20f, Transform? parent = null)
    {
        var o = Create("Label " + text, localPosition, null, parent);
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.ScaleWithDistance = true;
        label.Color = new Color(0.08f, 0.08f, 0.1f);
        return label;
    }
}
