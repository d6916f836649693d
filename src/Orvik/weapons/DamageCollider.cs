using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Turns hard collisions of its object into damage: to a <see cref="Damageable"/> on the object it hits, or, when
/// that has none and <see cref="TakeCollisionDamage"/> is set, to its own. Ignores contacts while disabled.
/// </summary>
public class DamageCollider : Behaviour
{
    /// <summary>Damage dealt to a <see cref="Damageable"/> that this object collides with.</summary>
    public float Damage;

    /// <summary>Least magnitude of the contact impulse, in newton-seconds, that counts as a hit.</summary>
    public float MinForce;

    /// <summary>When the other object has no <see cref="Damageable"/>, this object's own takes <see cref="CollisionDamage"/>.</summary>
    public bool TakeCollisionDamage;

    /// <summary>Damage taken by this object when <see cref="TakeCollisionDamage"/> applies.</summary>
    public float CollisionDamage;

    /// <summary>Impulse magnitude of the latest contact.</summary>
    [RuntimeState] public float LastDamageForce;

    /// <summary>Relative speed, in metres per second, of the latest contact.</summary>
    [RuntimeState] public float LastRelativeVelocity;

    private Damageable? thisDamageable;

    public DamageCollider()
    {
        Damage = 25f;
        MinForce = 0.1f;
        TakeCollisionDamage = false;
        CollisionDamage = 5f;
    }

    protected override void Start() => thisDamageable = GetComponent<Damageable>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!IsActiveAndEnabled) return;
        OnCollisionEvent(collision);
    }

    /// <summary>Records the contact's impulse and speed and deals damage when the impulse reaches <see cref="MinForce"/>.</summary>
    public virtual void OnCollisionEvent(Collision collision)
    {
        LastDamageForce = collision.Impulse.Length();
        LastRelativeVelocity = collision.RelativeVelocity.Length();
        if (LastDamageForce < MinForce) return;

        var other = collision.SceneObject;
        Damageable? target = other != null ? other.GetComponent<Damageable>() : null;
        float amount = Damage;
        if (target == null)
        {
            if (!TakeCollisionDamage || thisDamageable == null) return;
            target = thisDamageable;
            amount = CollisionDamage;
        }

        if (collision.ContactCount > 0)
        {
            var contact = collision.GetContact(0);
            target.DealDamage(amount, contact.Point, contact.Normal, true, SceneObject, other);
        }
        else
        {
            target.DealDamage(amount, null, null, true, SceneObject, other);
        }
    }
}
