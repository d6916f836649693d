using System.Numerics;
using Orvik.Engine;

namespace Orvik;

public static partial class PlayerRig
{
    public const string LeftUIPointerName = "LeftUIPointer";
    public const string RightUIPointerName = "RightUIPointer";
    public const string UICursorName = "UICursor";

    /// <summary>Width of the pointer lines, metres.</summary>
    public const float UIPointerWidth = 0.004f;

    static partial void AddPointer(PlayerRigParts rig)
    {
        if (!rig.Options.UIPointers) return;
        var cursor = UICursorTemplate(rig.Scene);
        // Left first: the pointer enabled last (the right) carries the caster camera.
        BuildPointer(rig, rig.Left, cursor);
        BuildPointer(rig, rig.Right, cursor);
    }

    private static void BuildPointer(PlayerRigParts rig, PlayerRigHand hand, SceneObject cursor)
    {
        var o = rig.Scene.CreateTemplatePart(hand.Side == ControllerHand.Left ? LeftUIPointerName : RightUIPointerName, hand.Anchor.Transform);
        var line = o.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.StartWidth = UIPointerWidth;
        line.EndWidth = UIPointerWidth * 0.5f;
        line.StartColor = new Color(1f, 1f, 1f, 0.9f);
        line.EndColor = new Color(0.6f, 0.85f, 1f, 0.6f);
        line.Enabled = false;
        var pointer = o.AddComponent<UIPointer>();
        pointer.ControllerSide = hand.Side;
        pointer.cursor = cursor;
        pointer.lineRenderer = line;
    }

    // A small bright disc, flat in its XY plane; the pointer turns its +Z onto the surface normal.
    private static SceneObject UICursorTemplate(Scene scene)
    {
        var cursor = scene.CreateTemplate(UICursorName);
        var look = cursor.AddComponent<MeshRenderer>();
        look.Mesh = Mesh.Box(new Vector3(0.012f, 0.012f, 0.001f));
        look.SharedMaterial = new Material(Color.White, "UI cursor") { EmissionColor = new Color(0.8f, 0.9f, 1f) };
        return cursor;
    }
}
