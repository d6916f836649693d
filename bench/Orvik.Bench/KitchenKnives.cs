using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Scenes;

namespace Orvik.Bench;

/// <summary>
/// Many knives in the kitchen thrown the way a player's throw does it: each throw takes the knife out of what it
/// stuck in, grabs it with a hand, lets go (the Grabbable restores the body's authored detection mode, gravity and
/// motion, and the knife calls the next one from the pool) and applies the throw velocity through the
/// Grabbable's release, following <see cref="KnifeThrowPlan"/>.
/// </summary>
internal sealed class KitchenKnives : IDisposable
{
    private readonly KitchenBenchScene kitchen;
    private readonly KnifeThrowPlan plan;
    private readonly Knife[] knives;
    private readonly Grabbable[] grabs;
    private readonly Rigidbody[] bodies;
    private readonly Grabber thrower;

    public KitchenKnives(int count)
    {
        kitchen = new KitchenBenchScene();
        plan = new KnifeThrowPlan(count);
        var scene = kitchen.Scene;
        var template = scene.Find(KitchenScene.PoolerName)!.GetComponent<ObjectPooler>()!.pools[0].template!;
        // The throwing hand: a grabber that only grabs and lets go when told (no input of its own).
        var hand = scene.CreateObject("Bench Throwing Hand");
        thrower = hand.AddComponent<Grabber>();
        thrower.HandSide = ControllerHand.Right;
        thrower.Enabled = false;
        knives = new Knife[count];
        grabs = new Grabbable[count];
        bodies = new Rigidbody[count];
        for (int i = 0; i < count; i++)
        {
            var k = scene.Instantiate(template, plan.From[i] - new Vector3(0f, 0f, 0.5f), Quaternion.Identity);
            knives[i] = k.GetComponent<Knife>()!;
            grabs[i] = k.GetComponent<Grabbable>()!;
            bodies[i] = k.GetComponent<Rigidbody>()!;
        }
        // Started as the template authors them (their Grabbables take the body's settings on start), then held
        // still until their first throw.
        scene.Step(KitchenBenchScene.Dt);
        for (int i = 0; i < count; i++) bodies[i].IsKinematic = true;
    }

    public Scene Scene => kitchen.Scene;

    public int Count => plan.Count;

    /// <summary>One kitchen frame with this frame's throws.</summary>
    public void Frame()
    {
        for (int i = 0; i < knives.Length; i++)
        {
            if (plan.ThrowsNow(i)) Throw(i);
        }
        plan.Advance();
        kitchen.Scene.Step(KitchenBenchScene.Dt);
    }

    private void Throw(int i)
    {
        var k = knives[i];
        var g = grabs[i];
        var rb = bodies[i];
        var v = plan.Velocity[i];
        // Pulled out of what it stuck in and carried to the release point: the hand's part of the throw.
        k.Transform.SetParent(null, true);
        k.Transform.SetPositionAndRotation(plan.From[i], MathUtil.LookRotation(v));
        thrower.GrabGrabbable(g);
        g.DropItem(thrower, false, true);
        // What a pooled knife gets back when the pool hands it out again; these knives are not pooled.
        k.Flying = true;
        if (rb.Constraints != RigidbodyConstraints.None) rb.Constraints = RigidbodyConstraints.None;
        g.Release(v / g.ThrowForceMultiplier, Vector3.Zero);
    }

    /// <summary>Knives flying, stuck (kinematic or welded or parented) and elsewhere now: a check that the plan plays.</summary>
    public string Tally()
    {
        int flying = 0, stuck = 0;
        for (int i = 0; i < knives.Length; i++)
        {
            if (knives[i].Flying) flying++;
            else if (bodies[i].IsKinematic || knives[i].Transform.Parent is not null || knives[i].GetComponent<FixedJoint>() != null) stuck++;
        }
        return $"{flying} flying, {stuck} stuck, {knives.Length - flying - stuck} loose";
    }

    public void Dispose() => kitchen.Dispose();
}
