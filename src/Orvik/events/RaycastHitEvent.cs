using Orvik.Engine;

namespace Orvik;

/// <summary>A bindable event with one ray-cast hit (point, normal, distance, collider).</summary>
public class RaycastHitEvent : BindableEvent<RaycastHit>
{
}
