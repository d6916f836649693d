namespace Orvik.Engine;

/// <summary>
/// Surface properties of a collider. The two colliders of a contact combine their values by averaging.
/// Jitter2 has a single friction coefficient: a contact uses the mean of the static and dynamic friction.
/// A material is shared, not copied, by the colliders that use it; change it and every user follows at the next step.
/// </summary>
public sealed class PhysicsMaterial
{
    public PhysicsMaterial() { }

    public PhysicsMaterial(float dynamicFriction, float staticFriction, float bounciness)
    {
        DynamicFriction = dynamicFriction;
        StaticFriction = staticFriction;
        Bounciness = bounciness;
    }

    /// <summary>Friction while sliding, 0 and up.</summary>
    public float DynamicFriction { get; set; } = 0.6f;

    /// <summary>Friction at rest, 0 and up.</summary>
    public float StaticFriction { get; set; } = 0.6f;

    /// <summary>0 (no bounce) to 1 (fully elastic).</summary>
    public float Bounciness { get; set; }

    internal static readonly PhysicsMaterial Default = new();

    internal float Friction => MathF.Max(0f, (DynamicFriction + StaticFriction) * 0.5f);

    internal float Restitution => Math.Clamp(Bounciness, 0f, 1f);
}
