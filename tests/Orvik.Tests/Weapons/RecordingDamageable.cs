using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Weapons;

/// <summary>A damageable that records the arguments of each full damage call before taking the hit.</summary>
public class RecordingDamageable : Damageable
{
    public readonly List<(float Amount, Vector3? Position, Vector3? Normal, bool React, SceneObject? Sender, SceneObject? Receiver)> Hits = new();

    public override void DealDamage(float damageAmount, Vector3? hitPosition, Vector3? hitNormal, bool reactToHit, SceneObject? sender, SceneObject? receiver)
    {
        Hits.Add((damageAmount, hitPosition, hitNormal, reactToHit, sender, receiver));
        base.DealDamage(damageAmount, hitPosition, hitNormal, reactToHit, sender, receiver);
    }
}
