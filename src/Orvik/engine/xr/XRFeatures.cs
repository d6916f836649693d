namespace Orvik.Engine;

/// <summary>Facts about <see cref="XRFeature"/> values.</summary>
public static class XRFeatures
{
    /// <summary>Number of features; features are numbered 0 to <c>Count - 1</c>.</summary>
    public const int Count = (int)XRFeature.DeviceAngularVelocity + 1;

    private static readonly XRFeatureKind[] Kinds = BuildKinds();

    /// <summary>The value kind that reads of <paramref name="feature"/> give.</summary>
    public static XRFeatureKind KindOf(XRFeature feature) => Kinds[(int)feature];

    /// <summary>True for a defined feature number.</summary>
    public static bool IsDefined(XRFeature feature) => (uint)feature < Count;

    private static XRFeatureKind[] BuildKinds()
    {
        var k = new XRFeatureKind[Count];
        k[(int)XRFeature.Grip] = XRFeatureKind.Float;
        k[(int)XRFeature.Trigger] = XRFeatureKind.Float;
        k[(int)XRFeature.IndexTouch] = XRFeatureKind.Float;
        k[(int)XRFeature.ThumbTouch] = XRFeatureKind.Float;
        k[(int)XRFeature.Primary2DAxis] = XRFeatureKind.Vector2;
        k[(int)XRFeature.Secondary2DAxis] = XRFeatureKind.Vector2;
        k[(int)XRFeature.DevicePosition] = XRFeatureKind.Vector3;
        k[(int)XRFeature.DeviceVelocity] = XRFeatureKind.Vector3;
        k[(int)XRFeature.DeviceAngularVelocity] = XRFeatureKind.Vector3;
        k[(int)XRFeature.DeviceRotation] = XRFeatureKind.Rotation;
        return k;
    }
}
