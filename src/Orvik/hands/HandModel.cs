using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Builds a hand model by code: a palm and five fingers of three segments each, driven by an <see cref="Animator"/>
/// with a <see cref="HandAnimatorController"/>. The hand is modelled in its holder's local frame as it holds a
/// controller: fingers along +Z, thumb on top, the right palm facing -X (the left one mirrored, facing +X).
/// Finger bones are named "Thumb1".."Pinky3" (1 at the knuckle, 3 at the tip).
/// </summary>
public static class HandModel
{
    /// <summary>The fingers in bone-name order.</summary>
    public static readonly IReadOnlyList<string> Fingers = new[] { "Thumb", "Index", "Middle", "Ring", "Pinky" };

    /// <summary>Segment lengths in metres per finger, knuckle first.</summary>
    private static readonly Vector3[] SegmentLengths =
    {
        new(0.035f, 0.03f, 0.025f),
        new(0.042f, 0.025f, 0.02f),
        new(0.046f, 0.028f, 0.022f),
        new(0.043f, 0.026f, 0.02f),
        new(0.034f, 0.02f, 0.018f),
    };

    /// <summary>Segment thickness in metres per finger.</summary>
    private static readonly float[] Thickness = { 0.02f, 0.017f, 0.017f, 0.016f, 0.014f };

    /// <summary>Knuckle positions of the right hand relative to the palm.</summary>
    private static readonly Vector3[] KnucklePositions =
    {
        new(-0.014f, 0.036f, -0.012f),
        new(-0.004f, 0.03f, 0.045f),
        new(-0.004f, 0.01f, 0.047f),
        new(-0.004f, -0.01f, 0.045f),
        new(-0.004f, -0.03f, 0.04f),
    };

    /// <summary>
    /// Palm position of the right hand in the holder's frame (the left one mirrors x), placed so that the closed
    /// fingers wrap around the holder's origin, where a Grabber at the hand's origin holds things.
    /// </summary>
    public static readonly Vector3 RightPalmPosition = new(0.024f, 0f, -0.033f);

    /// <summary>Palm size in metres (thickness, height, length).</summary>
    public static readonly Vector3 PalmSize = new(0.026f, 0.085f, 0.095f);

    /// <summary>The colour of the hand models.</summary>
    public static readonly Color SkinColor = new(0.93f, 0.74f, 0.62f);

    /// <summary>The bone name of one segment: finger 0..4, segment 1..3.</summary>
    public static string BoneName(int finger, int segment) => Fingers[finger] + segment.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Fills <paramref name="holder"/> with a hand model for <paramref name="hand"/> (<c>None</c> builds a right hand):
    /// a "Palm" child with the finger chains, and an <see cref="Animator"/> with a new hand controller on the holder.
    /// Works on live objects and on template parts.
    /// </summary>
    public static Animator Build(SceneObject holder, ControllerHand hand)
    {
        bool left = hand == ControllerHand.Left;
        var skin = new Material(SkinColor, "Hand Skin");
        var palm = CreateChild(holder.Transform, "Palm");
        palm.Transform.LocalPosition = Mirror(RightPalmPosition, left);
        AddVisual(palm.Transform, "Palm Mesh", Mesh.Box(PalmSize), skin, Vector3.Zero, Quaternion.Identity);
        for (int f = 0; f < Fingers.Count; f++)
        {
            var parent = palm.Transform;
            var position = Mirror(KnucklePositions[f], left);
            var lengths = SegmentLengths[f];
            float thickness = Thickness[f];
            for (int s = 1; s <= 3; s++)
            {
                string bone = BoneName(f, s);
                var segment = CreateChild(parent, bone);
                segment.Transform.LocalPosition = position;
                float length = s == 1 ? lengths.X : s == 2 ? lengths.Y : lengths.Z;

                // A capsule along the segment (+Z), from the joint to the next one, its caps overlapping the neighbours'.
                var capsule = Mesh.Capsule(thickness * 0.5f, length + (thickness * 0.5f), 12, 6);
                AddVisual(segment.Transform, bone + " Mesh", capsule, skin, new Vector3(0f, 0f, length * 0.5f), MathUtil.Euler(90f, 0f, 0f));
                parent = segment.Transform;
                position = new Vector3(0f, 0f, length);
            }
        }
        var animator = holder.GetComponent<Animator>() ?? holder.AddComponent<Animator>();
        animator.Controller = CreateController(hand);
        return animator;
    }

    /// <summary>
    /// Wires one hand of a player rig (live or template): builds the hand model into the empty
    /// <paramref name="modelHolder"/> (a holder whose children already include a hand model keeps them), and gives the hand object above it (its parent, or the holder itself at the
    /// root) a <see cref="ControllerOffsetHelper"/> for <paramref name="hand"/> and a <see cref="HandController"/>
    /// whose anchor is the hand object's parent (the controller anchor) and whose animator is the model's. A Grabber
    /// on or below the hand object that has no hand graphics yet gets the holder as its hand graphics. Attaching an
    /// attached hand again changes nothing.
    /// </summary>
    public static HandController AttachHand(SceneObject modelHolder, ControllerHand hand)
    {
        // A holder that already carries a hand model keeps it: attaching twice wires the same hand.
        var animator = modelHolder.GetComponent<Animator>();
        if (animator?.Controller is not HandAnimatorController) animator = FirstHandModel(modelHolder.Transform) ?? Build(modelHolder, hand);
        var handObject = modelHolder.Transform.Parent?.SceneObject ?? modelHolder;
        var offsets = handObject.GetComponent<ControllerOffsetHelper>() ?? handObject.AddComponent<ControllerOffsetHelper>();
        offsets.ControllerHand = hand;
        var controller = handObject.GetComponent<HandController>() ?? handObject.AddComponent<HandController>();
        controller.HandAnchor = handObject.Transform.Parent;

        // Set, not looked up: while a held object carries the model, it is no longer below the hand object.
        controller.HandAnimator = animator;
        var grabber = handObject.GetComponentInChildren<Grabber>(includeInactive: true);
        if (grabber is not null && grabber.HandsGraphics is null) grabber.HandsGraphics = modelHolder.Transform;
        return controller;
    }

    // The first hand model among a holder's children (a holder of several models, one per child), shown or not.
    private static Animator? FirstHandModel(Transform holder)
    {
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var animator = holder.GetChild(i).SceneObject.GetComponentInChildren<Animator>(includeInactive: true);
            if (animator?.Controller is HandAnimatorController) return animator;
        }
        return null;
    }

    /// <summary>A hand controller with the key poses of this model for <paramref name="hand"/>.</summary>
    public static HandAnimatorController CreateController(ControllerHand hand)
    {
        bool left = hand == ControllerHand.Left;
        var c = new HandAnimatorController();

        // Angles are the right hand's: fingers curl about y towards the palm (negative yaw), the thumb pitches
        // down onto its rest (positive x) and yaws across the palm. The left hand mirrors them.
        Thumb(c.Open, left, new(10f, -25f, 0f), new(0f, -10f, 0f), new(0f, -10f, 0f));
        Curl(c.Open, left, 1, 10f, 12f, 6f);
        Curl(c.Open, left, 2, 12f, 14f, 6f);
        Curl(c.Open, left, 3, 14f, 16f, 8f);
        Curl(c.Open, left, 4, 16f, 18f, 8f);

        Thumb(c.Fist, left, new(25f, -20f, 0f), new(10f, -20f, 0f), new(5f, -15f, 0f));
        for (int f = 1; f <= 4; f++) Curl(c.Fist, left, f, 85f, 100f, 65f);

        Thumb(c.ThumbUp, left, new(-40f, -15f, 0f), Vector3.Zero, Vector3.Zero);
        Curl(c.Point, left, 1, 0f, 0f, 0f);

        var generic = c.GetOrCreateHeldPose(HandPoseId.Generic);
        Thumb(generic, left, new(20f, -25f, 0f), new(5f, -20f, 0f), new(0f, -15f, 0f));
        for (int f = 1; f <= 4; f++) Curl(generic, left, f, 70f, 80f, 50f);

        var ball = c.GetOrCreateHeldPose(HandPoseId.PingPongBall);
        Thumb(ball, left, new(15f, -40f, 0f), new(0f, -20f, 0f), new(0f, -15f, 0f));
        Curl(ball, left, 1, 40f, 45f, 30f);
        Curl(ball, left, 2, 45f, 50f, 30f);
        Curl(ball, left, 3, 50f, 55f, 35f);
        Curl(ball, left, 4, 55f, 55f, 35f);

        var controller = c.GetOrCreateHeldPose(HandPoseId.Controller);
        Thumb(controller, left, new(12f, -20f, 0f), new(0f, -10f, 0f), new(0f, -10f, 0f));
        Curl(controller, left, 1, 35f, 40f, 20f);
        for (int f = 2; f <= 4; f++) Curl(controller, left, f, 75f, 85f, 55f);

        var rock = c.GetOrCreateHeldPose(HandPoseId.Rock);
        Thumb(rock, left, new(20f, -30f, 0f), new(0f, -15f, 0f), new(0f, -15f, 0f));
        for (int f = 1; f <= 4; f++) Curl(rock, left, f, 45f, 35f, 25f);

        var pistol = c.GetOrCreateHeldPose(HandPoseId.PistolGrip);
        Thumb(pistol, left, new(25f, -25f, 0f), new(15f, -20f, 0f), new(0f, -15f, 0f));
        Curl(pistol, left, 1, 5f, 5f, 0f);
        for (int f = 2; f <= 4; f++) Curl(pistol, left, f, 80f, 95f, 60f);
        return c;
    }

    private static void Curl(KeyPose pose, bool left, int finger, float knuckle, float middle, float tip)
    {
        pose.Set(BoneName(finger, 1), Rotation(new Vector3(0f, -knuckle, 0f), left));
        pose.Set(BoneName(finger, 2), Rotation(new Vector3(0f, -middle, 0f), left));
        pose.Set(BoneName(finger, 3), Rotation(new Vector3(0f, -tip, 0f), left));
    }

    private static void Thumb(KeyPose pose, bool left, Vector3 knuckle, Vector3 middle, Vector3 tip)
    {
        pose.Set(BoneName(0, 1), Rotation(knuckle, left));
        pose.Set(BoneName(0, 2), Rotation(middle, left));
        pose.Set(BoneName(0, 3), Rotation(tip, left));
    }

    /// <summary>A right-hand Euler rotation, mirrored through the YZ plane for the left hand.</summary>
    private static Quaternion Rotation(Vector3 rightEuler, bool left) =>
        MathUtil.Euler(left ? new Vector3(rightEuler.X, -rightEuler.Y, -rightEuler.Z) : rightEuler);

    private static Vector3 Mirror(Vector3 right, bool left) => left ? new Vector3(-right.X, right.Y, right.Z) : right;

    private static void AddVisual(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation)
    {
        var visual = CreateChild(parent, name);
        visual.Transform.SetLocalPositionAndRotation(position, rotation);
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
