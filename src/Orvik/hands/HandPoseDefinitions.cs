using Orvik.Engine;

namespace Orvik;

/// <summary>A marker placed on objects that hold hand pose definitions; no settings, no behaviour.</summary>
public class HandPoseDefinitions : Component
{
}
