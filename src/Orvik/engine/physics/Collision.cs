using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// What a collision callback receives about the other side of a contact. The object is reused by the physics
/// world: it is only valid during the callback; copy what you need to keep.
/// </summary>
public sealed class Collision
{
    private ContactPair? pair;
    private bool sideA;

    internal Collision() { }

    /// <summary>The other collider.</summary>
    public Collider? Collider { get; private set; }

    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>The other scene object: the other collider's rigid body's object, or the collider's own object.</summary>
    public SceneObject? SceneObject { get; private set; }

    /// <summary>The transform of <see cref="SceneObject"/>.</summary>
    public Transform? Transform => SceneObject?.Transform;

    /// <summary>Number of contact points (0 in an exit callback).</summary>
    public int ContactCount => pair is null ? 0 : pair.Count;

    /// <summary>The impulse (N·s, world) the contact gave this side during the last step.</summary>
    public Vector3 Impulse => pair is null ? Vector3.Zero : sideA ? -pair.Impulse : pair.Impulse;

    /// <summary>
    /// Velocity of the other side relative to this one at the contact (m/s, world); at the first contact it is the
    /// velocity just before the impact.
    /// </summary>
    public Vector3 RelativeVelocity => pair is null ? Vector3.Zero : sideA ? pair.RelativeVelocity : -pair.RelativeVelocity;

    /// <summary>A contact point, 0 to <see cref="ContactCount"/> − 1; normals point from the other collider to this one.</summary>
    public ContactPoint GetContact(int index)
    {
        if (pair is null || (uint)index >= (uint)pair.Count) throw new ArgumentOutOfRangeException(nameof(index));
        var n = pair.Normals[index];
        return sideA
            ? new ContactPoint(pair.Points[index], -n, pair.Separations[index], pair.A, pair.B)
            : new ContactPoint(pair.Points[index], n, pair.Separations[index], pair.B, pair.A);
    }

    /// <summary>Copies the contact points into <paramref name="buffer"/>; returns how many were written.</summary>
    public int GetContacts(Span<ContactPoint> buffer)
    {
        int n = Math.Min(buffer.Length, ContactCount);
        for (int i = 0; i < n; i++) buffer[i] = GetContact(i);
        return n;
    }

    internal void Set(ContactPair p, bool forA)
    {
        pair = p;
        sideA = forA;
        var other = forA ? p.B : p.A;
        Collider = other;
        Rigidbody = other.body;
        SceneObject = other.body is not null ? other.body.SceneObject : other.SceneObject;
    }

    internal void Clear()
    {
        pair = null;
        Collider = null;
        Rigidbody = null;
        SceneObject = null;
    }
}
