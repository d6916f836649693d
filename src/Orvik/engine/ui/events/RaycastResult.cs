using System.Numerics;

namespace Orvik.Engine;

/// <summary>One hit of a UI ray cast: the scene object, the ray caster that found it, and where.</summary>
public struct RaycastResult
{
    /// <summary>The object hit (a graphic's object, or a collider's).</summary>
    public SceneObject? SceneObject;

    /// <summary>The ray caster that produced the hit.</summary>
    public BaseRaycaster? Module;

    /// <summary>Distance from the ray's origin in metres.</summary>
    public float Distance;

    /// <summary>World position of the hit.</summary>
    public Vector3 WorldPosition;

    /// <summary>World normal of the surface hit (for a graphic: towards the side the ray came from).</summary>
    public Vector3 WorldNormal;

    /// <summary>The canvas's sorting order (0 for physics hits).</summary>
    public int SortingOrder;

    /// <summary>Draw order within the ray caster: higher is drawn later, on top.</summary>
    public int Depth;

    /// <summary>Order in which the ray caster reported the hit.</summary>
    public int Index;

    /// <summary>Whether the result names an object and a ray caster.</summary>
    public readonly bool IsValid => SceneObject is not null && Module is not null;

    /// <summary>Empties the result.</summary>
    public void Clear() => this = default;

    public override readonly string ToString() => IsValid ? $"{SceneObject!.Name} at {Distance:0.###} m" : "(none)";
}
