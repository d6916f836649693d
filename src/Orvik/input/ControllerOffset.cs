using System.Numerics;

namespace Orvik;

/// <summary>The correction of one controller model's tracked origin, per hand.</summary>
[Serializable]
public sealed class ControllerOffset
{
    /// <summary>Prefix of the controller names this entry applies to.</summary>
    public string ControllerName = string.Empty;

    /// <summary>Added to the left hand object's local position, metres.</summary>
    public Vector3 LeftControllerPositionOffset;

    /// <summary>Added to the right hand object's local position, metres.</summary>
    public Vector3 RightControllerPositionOffset;

    /// <summary>Added to the left hand object's local Euler angles, degrees.</summary>
    public Vector3 LeftControllerRotationOffset;

    /// <summary>Added to the right hand object's local Euler angles, degrees.</summary>
    public Vector3 RightControlleRotationOffset;
}
