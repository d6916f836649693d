using Orvik.Engine;

namespace Orvik;

/// <summary>
/// A knife that flies point-first but neither damages nor sticks: its contacts only switch collisions with other
/// knives off.
/// </summary>
public class NewKnife : ThrownUtensil
{
    /// <summary>The knife's own collider; set on start to the first collider on its scene object.</summary>
    [RuntimeState]
    public Collider? KnifeCollider;

    protected override string PoolTag => "knife";

    private protected override Collider? OwnCollider
    {
        get => KnifeCollider;
        set => KnifeCollider = value;
    }

    private protected override bool AlwaysPassesThrough(string otherName) => otherName.Contains("knife", StringComparison.OrdinalIgnoreCase);

    protected override void OnCollisionEnter(Collision collision)
    {
        var otherObject = collision.SceneObject;
        var otherCollider = collision.Collider;
        if (otherObject == null || otherCollider == null) return;
        var parent = Transform.Parent;
        if (parent != null && parent == otherObject.Transform) return;
        if (IsHeld || otherCollider.IsTrigger) return;
        if (AlwaysPassesThrough(otherObject.Name) && KnifeCollider != null)
        {
            Scene.Physics.IgnoreCollision(otherCollider, KnifeCollider);
        }
    }
}
