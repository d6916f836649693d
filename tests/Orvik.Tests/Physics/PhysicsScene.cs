/*
 * Provides the scene builders and the contact recorder for physics tests. The builders extend
 * TestScene: each creates an object, places it and adds a collider, and those that return a
 * Rigidbody add a body too, while the others leave the object as fixed scenery. Steps then
 * advances the scene by whole physics steps. ContactLog is added to an object as a component and
 * collects its callbacks while the scene runs.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Physics;

/// <summary>Builders for small physics scenes.</summary>
internal static class PhysicsScene
{
    public static BoxCollider Floor(this TestScene ts, float top = 0f, float size = 20f)
    {
        var o = ts.Create("Floor");
        // The slab is 1 m thick, so its centre goes half a metre below the wanted top face.
        o.Transform.Position = new Vector3(0, top - 0.5f, 0);
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(size, 1f, size);
        return c;
    }

    public static Rigidbody Box(this TestScene ts, string name, Vector3 position, Vector3? size = null, float mass = 1f)
    {
        var o = ts.Create(name);
        o.Transform.Position = position;
        // Size is the full edge length, not the half extent: a default box rests on the floor with
        // its centre at 0.5.
        o.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public static Rigidbody Ball(this TestScene ts, string name, Vector3 position, float radius = 0.5f)
    {
        var o = ts.Create(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        return o.AddComponent<Rigidbody>();
    }

    public static BoxCollider StaticBox(this TestScene ts, string name, Vector3 position, Vector3 size)
    {
        var o = ts.Create(name);
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    /// <summary>Steps physics only (frames of exactly one physics step).</summary>
    public static void Steps(this TestScene ts, int steps) => ts.Step(steps, ts.Scene.Time.FixedDeltaTime);
}

/// <summary>Records the contact callbacks an object receives.</summary>
internal sealed class ContactLog : Behaviour
{
    /// <summary>
    /// Holds collision and trigger events together as "kind:collider name", in the order they
    /// arrive. The other lists grow on collisions only, so their indices match this one only while
    /// no trigger event has come in.
    /// </summary>
    public readonly List<string> Events = new();
    public readonly List<Vector3> Impulses = new();
    public readonly List<Vector3> RelativeVelocities = new();
    public readonly List<SceneObject?> Others = new();
    public readonly List<ContactPoint> FirstContacts = new();
    public readonly List<Rigidbody?> OtherBodies = new();

    protected override void OnCollisionEnter(Collision collision) => Record("enter", collision);

    protected override void OnCollisionStay(Collision collision) => Record("stay", collision);

    protected override void OnCollisionExit(Collision collision) => Record("exit", collision);

    protected override void OnTriggerEnter(Collider other) => Events.Add("trigger-enter:" + other.Name);

    protected override void OnTriggerStay(Collider other) => Events.Add("trigger-stay:" + other.Name);

    protected override void OnTriggerExit(Collider other) => Events.Add("trigger-exit:" + other.Name);

    private void Record(string what, Collision c)
    {
        Events.Add(what + ":" + c.Collider!.Name);
        Impulses.Add(c.Impulse);
        RelativeVelocities.Add(c.RelativeVelocity);
        Others.Add(c.SceneObject);
        OtherBodies.Add(c.Rigidbody);
        // An event without contact points adds nothing here, so this list can be shorter than
        // Impulses and the others.
        if (c.ContactCount > 0) FirstContacts.Add(c.GetContact(0));
    }

    /// <summary>
    /// The colon ends the kind, and matching starts at the front, so "enter" does not count
    /// "trigger-enter" events.
    /// </summary>
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix + ":", StringComparison.Ordinal));

    /// <summary>The events with consecutive repeats collapsed ("enter, stay, exit").</summary>
    public string Sequence()
    {
        var parts = new List<string>();
        foreach (var e in Events)
        {
            // Only neighbours are compared: enter:A, stay:A, stay:A, exit:A loses one stay, but
            // stay:A and stay:B taking turns are all kept.
            if (parts.Count == 0 || parts[^1] != e) parts.Add(e);
        }
        return string.Join(", ", parts);
    }
}
