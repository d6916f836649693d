namespace Orvik.Engine;

/// <summary>
/// Surface properties of a collider. Jitter2 keeps one friction and one bounciness per body and gives a contact the
/// larger of the two bodies' values; a body made of several colliders takes its first solid collider's material.
/// Jitter2 has a single friction coefficient: a body uses the mean of the static and dynamic friction. A material is
/// shared, not copied, by the colliders that use it; change it and every user follows at the next step.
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

    private float dynamicFriction = 0.6f;
    private float staticFriction = 0.6f;
    private float bounciness;

    /// <summary>Friction while sliding, 0 and up.</summary>
    public float DynamicFriction
    {
        get => dynamicFriction;
        set
        {
            dynamicFriction = value;
            Changes++;
        }
    }

    /// <summary>Friction at rest, 0 and up.</summary>
    public float StaticFriction
    {
        get => staticFriction;
        set
        {
            staticFriction = value;
            Changes++;
        }
    }

    /// <summary>0 (no bounce) to 1 (fully elastic).</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = value;
            Changes++;
        }
    }

    /// <summary>Counts changes to any material, so worlds know to refresh the contacts that use them.</summary>
    internal static int Changes { get; private set; }

    internal static readonly PhysicsMaterial Default = new();

    internal float Friction => MathF.Max(0f, (DynamicFriction + StaticFriction) * 0.5f);

    internal float Restitution => Math.Clamp(Bounciness, 0f, 1f);
}
