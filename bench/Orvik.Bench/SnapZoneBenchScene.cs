using System.Numerics;
using Orvik.Engine;

namespace Orvik.Bench;

/// <summary>
/// A store room headless: 50 shelf slots in a 10 by 5 grid, each with 4 grabbable boxes resting inside the slot,
/// and the player's two hands with their Grabbers sweeping over the first row. With <c>zones</c> every slot is a
/// snap zone (its 0.3 m trigger volume, candidate tracker and <see cref="SnapZone"/>) around its 4 boxes; without,
/// the slots are bare shelves, so the difference is what the zones cost. The boxes rest asleep, or are kept awake.
/// </summary>
internal sealed class SnapZoneBenchScene : IDisposable
{
    public const float Dt = 1f / 90f;
    public const int Slots = 50;
    public const int PerSlot = 4;

    private readonly Transform leftAnchor;
    private readonly Transform rightAnchor;
    private int frame;

    /// <param name="zones">Every slot a snap zone.</param>
    /// <param name="awake">The boxes never fall asleep (as while a player knocks them about); else they rest asleep.</param>
    /// <param name="parts">How much of each zone is built, to tell its costs apart: 1 the trigger volume only, 2 with
    /// the candidate tracker, 3 (the default) the whole zone.</param>
    public SnapZoneBenchScene(bool zones, bool awake, int parts = 3)
    {
        Scene = new Scene(new SceneOptions { Seed = 1, SettingsPath = Path.Combine(Path.GetTempPath(), "orvik-bench-settings.json") });
        Scene.XR = new SimulatedXRRuntime();
        if (awake) Scene.Physics.JitterWorld.AllowDeactivation = false;
        _ = InputBridge.Instance;

        var floor = Scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);

        for (int s = 0; s < Slots; s++)
        {
            var at = new Vector3(-2.25f + (0.5f * (s % 10)), 1f, 0.5f + (0.5f * (s / 10)));
            var shelf = Scene.CreateObject("Shelf" + s);
            shelf.Transform.Position = at - new Vector3(0f, 0.17f, 0f);
            shelf.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.04f, 0.4f);
            for (int k = 0; k < PerSlot; k++)
            {
                var offset = new Vector3(k % 2 == 0 ? -0.06f : 0.06f, -0.12f, k < 2 ? -0.06f : 0.06f);
                Item("Item" + s + "_" + k, at + offset);
            }
            if (zones) Zone("Slot" + s, at, parts);
        }

        leftAnchor = Hand("Left", ControllerHand.Left);
        rightAnchor = Hand("Right", ControllerHand.Right);
        // Settled: the boxes have come to rest on their shelves.
        Scene.Step(Dt, 300);
    }

    public Scene Scene { get; }

    private void Item(string name, Vector3 position)
    {
        var o = Scene.CreateObject(name);
        o.SetActive(false);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.05f);
        o.AddComponent<Rigidbody>().Mass = 0.2f;
        o.AddComponent<GrabbableEvents>();
        o.AddComponent<Grabbable>();
        o.SetActive(true);
    }

    private void Zone(string name, Vector3 position, int parts)
    {
        var o = Scene.CreateObject(name);
        o.SetActive(false);
        o.Transform.Position = position;
        var trigger = o.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.3f);
        if (parts >= 2) o.AddComponent<GrabbablesInTrigger>();
        if (parts >= 3) o.AddComponent<SnapZone>();
        o.SetActive(true);
    }

    private Transform Hand(string prefix, ControllerHand side)
    {
        var anchor = Scene.CreateObject(prefix + "ControllerAnchor").Transform;
        var o = Scene.CreateObject(prefix + "Grabber", anchor);
        var trigger = o.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.1f);
        o.AddComponent<Rigidbody>().IsKinematic = true;
        o.AddComponent<GrabbablesInTrigger>();
        o.AddComponent<VelocityTracker>().controllerHand = side;
        o.AddComponent<Grabber>().HandSide = side;
        Place(anchor, side == ControllerHand.Left ? 0 : 180);
        return anchor;
    }

    // The hands sweep along the first row of slots, in and out of the zones' volumes.
    private static void Place(Transform anchor, int phase)
    {
        float t = phase * 0.01f;
        anchor.Position = new Vector3(2.25f * MathF.Sin(t), 1.05f + (0.1f * MathF.Sin(t * 3f)), 0.5f);
    }

    /// <summary>One 1/90 s frame.</summary>
    public void Step()
    {
        frame++;
        Place(leftAnchor, frame);
        Place(rightAnchor, frame + 180);
        Scene.Step(Dt);
    }

    /// <summary>Snap zones that hold nothing and boxes at rest: a check that the scene is the one described.</summary>
    public string Tally()
    {
        int seated = 0, near = 0;
        foreach (var z in Scene.FindObjectsOfType<SnapZone>())
        {
            if (z.HeldItem != null) seated++;
            if (z.Tracker != null) near += z.Tracker.NearbyGrabbables.Count;
        }
        return $"{Scene.FindObjectsOfType<SnapZone>().Length} zones, {seated} holding, {near} boxes inside zones, {Scene.FindObjectsOfType<Grabbable>().Length} grabbables";
    }

    public void Dispose() => Scene.Dispose();
}
