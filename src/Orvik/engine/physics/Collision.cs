using System.Numerics;

namespace Orvik.Engine;

/// <summary>What a collision callback receives about the other side of a contact.</summary>
public sealed class Collision
{
    internal readonly List<ContactPoint> contacts = new();

    /// <summary>The collider that was hit.</summary>
    public Collider? Collider { get; internal set; }

    /// <summary>The rigid body of the collider that was hit, or null.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>The scene object of the body that was hit (the hit collider's rigid body's object, or the collider's own).</summary>
    public SceneObject? SceneObject { get; internal set; }

    public Transform? Transform => SceneObject?.Transform;

    /// <summary>Total impulse of the contact in newton-seconds.</summary>
    public Vector3 Impulse { get; internal set; }

    /// <summary>Relative velocity of the two bodies at the contact, in metres per second.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public int ContactCount => contacts.Count;

    public ContactPoint GetContact(int index) => contacts[index];
}
