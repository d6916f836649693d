namespace Orvik.Engine;

/// <summary>Angle range of a hinge in degrees, relative to the pose when the joint was made.</summary>
public struct JointLimits
{
    public float Min { get; set; }

    public float Max { get; set; }

    /// <summary>Kept for authoring; the limit does not bounce.</summary>
    public float Bounciness { get; set; }
}
