namespace Orvik.Engine;

/// <summary>How a configurable joint drives rotation: twist and swing separately, or one slerp drive.</summary>
public enum RotationDriveMode
{
    XYAndZ = 0,
    Slerp = 1,
}
