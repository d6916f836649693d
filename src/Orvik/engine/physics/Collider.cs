namespace Orvik.Engine;

/// <summary>Base of the physics shapes attached to scene objects.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps and takes no part in collisions.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The rigid body this collider belongs to (on its object or a parent), or null.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>();
}
