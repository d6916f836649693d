namespace Orvik.Engine;

/// <summary>What a collision callback receives about the other side of a contact.</summary>
public sealed class Collision
{
    /// <summary>The collider that was hit.</summary>
    public Collider? Collider { get; internal set; }

    /// <summary>The scene object of the body that was hit (the hit collider's rigid body's object, or the collider's own).</summary>
    public SceneObject? SceneObject { get; internal set; }
}
