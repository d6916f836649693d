using System.Collections;
using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Health that hits lower, and the death routine: objects switched on and off, a replacement left behind, the body
/// frozen and dropped from the hand, bullet holes removed, then destruction or a respawn after a while.
/// Every source of damage calls <see cref="DealDamage(float, Vector3?, Vector3?, bool, SceneObject?, SceneObject?)"/>.
/// </summary>
public class Damageable : Behaviour
{
    /// <summary>Current health; lowered by each hit.</summary>
    public float Health;

    /// <summary>Instantiated on death at this object's position and rotation.</summary>
    public SceneObject? SpawnOnDeath;

    /// <summary>Activated on death, deactivated again on respawn.</summary>
    public List<SceneObject> ActivateObjectsOnDeath;

    /// <summary>Deactivated on death, activated again on respawn.</summary>
    public List<SceneObject> DeactivateObjectsOnDeath;

    /// <summary>Disabled on death, enabled again on respawn.</summary>
    public List<Collider> DeactivateCollidersOnDeath;

    /// <summary>Destroy this object <see cref="DestroyDelay"/> seconds after death; when set, <see cref="Respawn"/> has no effect.</summary>
    public bool DestroyOnDeath;

    /// <summary>Drop the object from the hand that holds it on death.</summary>
    public bool DropOnDeath;

    /// <summary>Seconds of game time between death and destruction.</summary>
    public float DestroyDelay;

    /// <summary>Bring the object back <see cref="RespawnTime"/> seconds after death (only without <see cref="DestroyOnDeath"/>).</summary>
    public bool Respawn;

    /// <summary>Seconds of game time between death and respawn.</summary>
    public float RespawnTime;

    /// <summary>On death, destroy the bullet holes on this object and below it, and its direct children named "Decal".</summary>
    public bool RemoveBulletHolesOnDeath;

    /// <summary>Invoked with the damage amount on every accepted hit.</summary>
    public FloatEvent onDamaged;

    /// <summary>Invoked once per death.</summary>
    public OrvikEvent onDestroyed;

    /// <summary>Invoked after a respawn.</summary>
    public OrvikEvent onRespawn;

    private float _startingHealth;
    // Dead and not yet respawned (the engine's own destroyed flag is a different thing).
    private new bool destroyed;
    private Rigidbody? rigid;
    private bool initialWasKinematic;
    private readonly List<BulletHole> holes = new();

    public Damageable()
    {
        Health = 100f;
        ActivateObjectsOnDeath = new List<SceneObject>();
        DeactivateObjectsOnDeath = new List<SceneObject>();
        DeactivateCollidersOnDeath = new List<Collider>();
        DestroyOnDeath = true;
        DropOnDeath = true;
        DestroyDelay = 0f;
        Respawn = false;
        RespawnTime = 10f;
        RemoveBulletHolesOnDeath = true;
        onDamaged = new FloatEvent();
        onDestroyed = new OrvikEvent();
        onRespawn = new OrvikEvent();
    }

    /// <summary>True from death until a respawn; hits are ignored meanwhile.</summary>
    public bool IsDead => destroyed;

    protected override void Start()
    {
        _startingHealth = Health;
        rigid = GetComponent<Rigidbody>();
        if (rigid != null) initialWasKinematic = rigid.IsKinematic;
    }

    /// <summary>A hit at this object's position, without a normal, sender or receiver.</summary>
    public virtual void DealDamage(float damageAmount) =>
        DealDamage(damageAmount, Transform.Position, null, true, null, null);

    /// <summary>
    /// Lowers <see cref="Health"/> by <paramref name="damageAmount"/> (a negative amount heals; there is no clamp),
    /// tells <see cref="onDamaged"/> and dies at 0 or below. Ignored while dead. The hit position and normal,
    /// <paramref name="reactToHit"/>, <paramref name="sender"/> and <paramref name="receiver"/> are for overriding receivers.
    /// </summary>
    public virtual void DealDamage(float damageAmount, Vector3? hitPosition, Vector3? hitNormal, bool reactToHit, SceneObject? sender, SceneObject? receiver)
    {
        if (destroyed) return;
        Health -= damageAmount;
        onDamaged.Invoke(damageAmount);
        if (Health <= 0f) DestroyThis();
    }

    /// <summary>Kills the object now, whatever its health.</summary>
    public virtual void DestroyThis()
    {
        Health = 0f;
        destroyed = true;

        for (int i = 0; i < ActivateObjectsOnDeath.Count; i++)
        {
            var o = ActivateObjectsOnDeath[i];
            if (o != null) o.SetActive(true);
        }
        for (int i = 0; i < DeactivateObjectsOnDeath.Count; i++)
        {
            var o = DeactivateObjectsOnDeath[i];
            if (o != null) o.SetActive(false);
        }
        for (int i = 0; i < DeactivateCollidersOnDeath.Count; i++)
        {
            var c = DeactivateCollidersOnDeath[i];
            if (c != null) c.Enabled = false;
        }

        if (SpawnOnDeath != null)
        {
            Scene.Instantiate(SpawnOnDeath, Transform.Position, Transform.Rotation);
        }

        if (rigid != null) rigid.IsKinematic = true;

        onDestroyed.Invoke();

        if (DestroyOnDeath)
        {
            Scene.Destroy(SceneObject, DestroyDelay);
        }
        else if (Respawn)
        {
            StartRoutine(RespawnRoutine(RespawnTime));
        }

        if (DropOnDeath)
        {
            var grab = GetComponent<Grabbable>();
            if (grab != null && grab.BeingHeld) grab.DropItem(false, true);
        }

        if (RemoveBulletHolesOnDeath)
        {
            SceneObject.GetComponentsInChildren(holes);
            for (int i = 0; i < holes.Count; i++) Scene.Destroy(holes[i].SceneObject);
            holes.Clear();
            // Every hit leaves its own "Decal" child, so each of them goes, not only the first.
            for (int i = 0; i < Transform.ChildCount; i++)
            {
                var child = Transform.GetChild(i).SceneObject;
                if (child.Name == "Decal") Scene.Destroy(child);
            }
        }
    }

    private IEnumerator RespawnRoutine(float seconds)
    {
        yield return new WaitForSeconds(seconds);

        destroyed = false;
        Health = _startingHealth;

        for (int i = 0; i < ActivateObjectsOnDeath.Count; i++)
        {
            var o = ActivateObjectsOnDeath[i];
            if (o != null) o.SetActive(false);
        }
        for (int i = 0; i < DeactivateObjectsOnDeath.Count; i++)
        {
            var o = DeactivateObjectsOnDeath[i];
            if (o != null) o.SetActive(true);
        }
        for (int i = 0; i < DeactivateCollidersOnDeath.Count; i++)
        {
            var c = DeactivateCollidersOnDeath[i];
            if (c != null) c.Enabled = true;
        }

        if (rigid != null) rigid.IsKinematic = initialWasKinematic;

        onRespawn.Invoke();
    }
}
