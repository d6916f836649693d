using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Builds the controller models by code: one object per hand carrying a <see cref="ControllerModelSelector"/>, whose
/// three children stand for the Quest 2, Quest and Rift touch controllers (in that order). Each is a grip, a face
/// plate with a thumbstick and two buttons, a trigger and a tracking ring: the Quest 2's white, its ring a slim
/// band close over the face; the Quest's dark, its ring tall over the face; the Rift's dark, its ring wide round
/// the hand. Modelled in the hand's frame (the controller's): the grip at the origin, +Z forward, +Y up.
/// </summary>
public static class ControllerModel
{
    /// <summary>Name of the object that holds the three models (the hand-model selector's controller model).</summary>
    public const string Name = HandModelSelector.ControllerModelPrefix;

    public const string Quest2Name = "Quest 2 Controller";
    public const string QuestName = "Quest Controller";
    public const string RiftName = "Rift Controller";

    private readonly record struct Look(string Name, Color Body, float RingRadius, float RingHeight, float RingWidth, Vector3 RingCentre, float RingTilt);

    private static readonly Look[] Looks =
    {
        new(Quest2Name, new Color(0.92f, 0.92f, 0.9f), 0.045f, 0.012f, 0.01f, new Vector3(0f, 0.055f, 0.035f), 35f),
        new(QuestName, new Color(0.14f, 0.14f, 0.16f), 0.05f, 0.02f, 0.008f, new Vector3(0f, 0.08f, 0.03f), 25f),
        new(RiftName, new Color(0.12f, 0.12f, 0.13f), 0.065f, 0.014f, 0.008f, new Vector3(0f, 0.02f, 0.0f), 70f),
    };

    /// <summary>
    /// Adds the controller models of <paramref name="hand"/> under <paramref name="parent"/>: an object named
    /// <see cref="Name"/> with its selector and the three models, the Quest 2 one shown. Works on live objects and on template parts.
    /// </summary>
    public static SceneObject Build(Transform parent, ControllerHand hand)
    {
        bool left = hand == ControllerHand.Left;
        var root = CreateChild(parent, Name);
        root.AddComponent<ControllerModelSelector>();
        var dark = new Material(new Color(0.08f, 0.08f, 0.09f), "Controller dark");
        for (int i = 0; i < Looks.Length; i++)
        {
            var look = Looks[i];
            var model = CreateChild(root.Transform, look.Name);
            var body = new Material(look.Body, "Controller body");
            Visual(model.Transform, "Grip", Mesh.Capsule(0.019f, 0.11f, 12, 6), body, new Vector3(0f, -0.02f, -0.005f), MathUtil.Euler(-25f, 0f, 0f));
            Visual(model.Transform, "Face", Mesh.Cylinder(0.034f, 0.016f, 16), body, new Vector3(0f, 0.03f, 0.02f), MathUtil.Euler(-10f, 0f, 0f));
            Visual(model.Transform, "Thumbstick", Mesh.Cylinder(0.008f, 0.014f, 10), dark, new Vector3(left ? 0.008f : -0.008f, 0.042f, 0.012f), null);
            Visual(model.Transform, "Button A", Mesh.Cylinder(0.005f, 0.006f, 8), dark, new Vector3(left ? -0.012f : 0.012f, 0.04f, 0.025f), null);
            Visual(model.Transform, "Button B", Mesh.Cylinder(0.005f, 0.006f, 8), dark, new Vector3(left ? -0.004f : 0.004f, 0.039f, 0.038f), null);
            Visual(model.Transform, "Trigger", Mesh.Box(new Vector3(0.014f, 0.024f, 0.012f)), dark, new Vector3(0f, 0.005f, 0.035f), MathUtil.Euler(20f, 0f, 0f));
            Ring(model.Transform, look, body, left);
            model.SetActive(i == 0);
        }
        return root;
    }

    // A ring of short boxes round the face, tilted back over the hand (to the thumb's side of the hand).
    private static void Ring(Transform model, Look look, Material material, bool left)
    {
        var ring = CreateChild(model, "Ring");
        ring.Transform.SetLocalPositionAndRotation(look.RingCentre, MathUtil.Euler(-look.RingTilt, 0f, left ? 8f : -8f));
        const int segments = 14;
        float chord = 2f * look.RingRadius * MathF.Sin(MathF.PI / segments) * 1.1f;
        for (int s = 0; s < segments; s++)
        {
            float angle = 360f * s / segments;
            float rad = angle * MathF.PI / 180f;
            var at = new Vector3(MathF.Sin(rad) * look.RingRadius, 0f, MathF.Cos(rad) * look.RingRadius);
            Visual(ring.Transform, "Ring Segment", Mesh.Box(new Vector3(chord, look.RingHeight, look.RingWidth)), material, at, MathUtil.Euler(0f, angle, 0f));
        }
    }

    private static void Visual(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion? rotation)
    {
        var visual = CreateChild(parent, name);
        visual.Transform.SetLocalPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var renderer = visual.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }

    private static SceneObject CreateChild(Transform parent, string name)
    {
        var scene = parent.SceneObject.Scene;
        return parent.SceneObject.IsTemplate ? scene.CreateTemplatePart(name, parent) : scene.CreateObject(name, parent);
    }
}
