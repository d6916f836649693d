using System.Collections;
using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Anything that hits things in flight: on each contact it leaves a hit effect, pushes the body it hit, damages a
/// <see cref="Damageable"/> and, unless <see cref="StickToObject"/> is set, removes itself. Contacts are handled
/// whether or not the component is enabled (thrown utensils and arrows carry a disabled one). A projectile marked
/// as a ray-cast bullet finishes its path with a ray cast once the time scale is back to 1.
/// </summary>
public class Projectile : Behaviour
{
    /// <summary>Length in metres of the finishing ray cast.</summary>
    public const float RaycastLength = 25f;

    /// <summary>Hit effect, made at the hit point with its forward axis along the surface normal; a <see cref="BulletHole"/> on it attaches itself.</summary>
    public SceneObject? HitFXTemplate;

    /// <summary>Damage dealt to a <see cref="Damageable"/> on contact.</summary>
    public float Damage;

    /// <summary>Velocity change in metres per second given to the hit body along this projectile's forward axis, at the hit point.</summary>
    public float AddRigidForce;

    /// <summary>Layers the finishing ray cast can hit.</summary>
    public int ValidLayers;

    /// <summary>False: the projectile's object is destroyed after each counted contact. True: it stays.</summary>
    public bool StickToObject;

    /// <summary>Least speed in metres per second along the forward axis, either way, for a contact to count; 0 counts every contact.</summary>
    public float MinForceHit;

    /// <summary>Invoked after the projectile has damaged a <see cref="Damageable"/>.</summary>
    public OrvikEvent onDealtDamageEvent;

    private bool _checkRaycast;

    public Projectile()
    {
        Damage = 25f;
        AddRigidForce = 5f;
        ValidLayers = 0;
        StickToObject = false;
        MinForceHit = 0.02f;
        onDealtDamageEvent = new OrvikEvent();
    }

    // Reached whether or not the component is enabled.
    protected override void OnCollisionEnter(Collision collision) => OnCollisionEvent(collision);

    /// <summary>Handles one contact: hit effect, push, damage, and removal unless sticking.</summary>
    public virtual void OnCollisionEvent(Collision collision)
    {
        var col = collision.Collider;
        if (col == null || col.IsTrigger) return;

        var rb = GetComponent<Rigidbody>();
        if (rb != null && MinForceHit != 0f)
        {
            // The speed it struck with: by now the contact has already stopped it against anything immovable.
            var local = Transform.InverseTransformDirection(rb.GetVelocityBeforeStep());
            if (MathF.Abs(local.Z) < MinForceHit) return;
        }

        // A listener that ran before this one may have emptied the contact (by welding or switching the pair off);
        // then the hit is taken at the projectile's own position, facing back along its flight.
        var contact = collision.ContactCount > 0
            ? collision.GetContact(0)
            : new ContactPoint(Transform.Position, -Transform.Forward, 0f, col, col);
        var rot = MathUtil.FromToRotation(Vector3.UnitZ, contact.Normal);

        DoHitFX(contact.Point, rot, col);

        var hitObject = col.SceneObject;
        var damageable = hitObject.GetComponent<Damageable>();
        if (damageable != null)
        {
            damageable.DealDamage(Damage, contact.Point, contact.Normal, true, SceneObject, hitObject);
            onDealtDamageEvent.Invoke();
        }

        if (!StickToObject) Scene.Destroy(SceneObject);
    }

    /// <summary>Makes the hit effect at <paramref name="pos"/> turned by <paramref name="rot"/> and pushes the body of <paramref name="col"/>.</summary>
    public virtual void DoHitFX(Vector3 pos, Quaternion rot, Collider col)
    {
        if (HitFXTemplate != null)
        {
            var fx = Scene.Instantiate(HitFXTemplate, pos, rot);
            var hole = fx.GetComponent<BulletHole>();
            if (hole != null) hole.TryAttachTo(col);
        }

        var body = col != null ? col.AttachedRigidbody : null;
        if (body != null) body.AddForceAtPosition(Transform.Forward * AddRigidForce, pos, ForceMode.VelocityChange);
    }

    /// <summary>Marks this projectile as standing in for a ray-cast bullet: it finishes with a ray cast at the end of the first frame at normal speed.</summary>
    public virtual void MarkAsRaycastBullet()
    {
        _checkRaycast = true;
        StartRoutine(CheckForRaycast());
    }

    /// <summary>Casts the rest of the path as a ray (no damage), leaves the hit effect where it hits, and removes the projectile.</summary>
    public virtual void DoRayCastProjectile()
    {
        if (Scene.Physics.Raycast(Transform.Position, Transform.Forward, out var hit, RaycastLength, ValidLayers, QueryTriggerInteraction.Ignore))
        {
            DoHitFX(hit.Point, MathUtil.FromToRotation(Vector3.UnitZ, hit.Normal), hit.Collider!);
        }

        _checkRaycast = false;
        Scene.Destroy(SceneObject);
    }

    private IEnumerator CheckForRaycast()
    {
        // A contact that removed the projectile ends the check: it is gone at the end of this frame.
        while (SceneObject.ActiveInHierarchy && _checkRaycast && !SceneObject.IsBeingDestroyed)
        {
            if (Time.TimeScale >= 1f) DoRayCastProjectile();
            yield return Wait.EndOfFrame;
        }
    }
}
