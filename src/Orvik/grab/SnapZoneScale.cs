using Orvik.Engine;

namespace Orvik;

/// <summary>On a snappable object: replaces the zone's <see cref="SnapZone.ScaleItem"/> as the factor on its original scale while seated.</summary>
public class SnapZoneScale : Behaviour
{
    public float Scale = 0.5f;
}
