namespace Orvik.Engine;

/// <summary>How a <see cref="ContentSizeFitter"/> sizes one axis.</summary>
public enum FitMode
{
    /// <summary>Leaves the size alone.</summary>
    Unconstrained = 0,

    /// <summary>Makes the rectangle as large as its layout group's children need.</summary>
    PreferredSize = 1,
}
