namespace Orvik.Engine;

/// <summary>A joint limit: metres for linear limits, degrees for angular ones.</summary>
public struct SoftJointLimit
{
    public float Limit { get; set; }

    /// <summary>Kept for authoring; limits do not bounce.</summary>
    public float Bounciness { get; set; }

    /// <summary>Kept for authoring.</summary>
    public float ContactDistance { get; set; }
}
