using System.Collections;
using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Explodes on request (<see cref="DoExplosion"/>, usually bound to a <see cref="Damageable"/>'s destroyed event):
/// everything damageable within <see cref="ExplosionRadius"/> takes <see cref="ExplosionDamage"/>, other explosives
/// 0.1 s later, and a physics step later every rigid body in range is thrown outwards and upwards. The explosion runs
/// as a routine of the scene, so it finishes also when the exploding object is destroyed by its own death.
/// </summary>
public class Explosive : Behaviour
{
    /// <summary>Seconds of game time by which the damage to other explosives is delayed.</summary>
    public const float ExplosiveDamageDelay = 0.1f;

    private static readonly WaitForSeconds damageDelay = new(ExplosiveDamageDelay);

    /// <summary>Metres; colliders within this radius of the explosive's position are affected.</summary>
    public float ExplosionRadius = 5f;

    /// <summary>Damage dealt to each <see cref="Damageable"/> in range; 0 or less deals none.</summary>
    public float ExplosionDamage;

    /// <summary>Strength of the explosion force on rigid bodies in range.</summary>
    public float ExplosionForce = 500f;

    /// <summary>Metres by which the apparent centre of the explosion force is lowered, so that bodies are thrown upwards too.</summary>
    public float ExplosiveUpwardsModifier = 3f;

    /// <summary>Authoring aid only: an editor draws the radius while the object is selected.</summary>
    public bool ShowExplosionRadius;

    private Collider[] found = new Collider[64];

    /// <summary>Starts an explosion at the explosive's position; each call runs its own.</summary>
    public virtual void DoExplosion()
    {
        Scene.StartRoutine(explosionRoutine(Transform.Position));
    }

    private IEnumerator explosionRoutine(Vector3 centre)
    {
        var scene = Scene;
        var self = SceneObject;
        int n = overlap(scene, centre);
        for (int i = 0; i < n; i++)
        {
            var col = found[i];
            if (ExplosionDamage <= 0f || col == null) continue;
            var obj = col.SceneObject;
            var damageable = obj.GetComponent<Damageable>();
            if (damageable == null) continue;
            if (obj.GetComponent<Explosive>() != null)
            {
                scene.StartRoutine(dealDelayedDamaged(damageable, ExplosionDamage));
            }
            else
            {
                damageable.DealDamage(ExplosionDamage, col.ClosestPoint(centre), null, true, self, obj);
            }
        }
        Array.Clear(found, 0, n);

        yield return Wait.FixedStep;

        // The explosive may be gone by now (destroyed by its own death): the blast stays where it went off.
        if (this != null && SceneObject.ActiveInHierarchy) centre = Transform.Position;
        n = overlap(scene, centre);
        for (int i = 0; i < n; i++)
        {
            var col = found[i];
            if (col == null) continue;
            var body = col.SceneObject.GetComponent<Rigidbody>();
            if (body != null) body.AddExplosionForce(ExplosionForce, centre, ExplosionRadius, ExplosiveUpwardsModifier);
        }
        Array.Clear(found, 0, n);

        yield return null;
    }

    private static IEnumerator dealDelayedDamaged(Damageable target, float amount)
    {
        yield return damageDelay;
        if (target != null) target.DealDamage(amount);
    }

    // Every collider of every layer within the radius, triggers included; the buffer grows when it fills up.
    private int overlap(Scene scene, Vector3 centre)
    {
        while (true)
        {
            int n = scene.Physics.OverlapSphereNonAlloc(centre, ExplosionRadius, found, PhysicsWorld.AllLayers, QueryTriggerInteraction.Collide);
            if (n < found.Length) return n;
            Array.Clear(found, 0, n);
            found = new Collider[found.Length * 2];
        }
    }
}
