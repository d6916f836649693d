using Orvik.Engine;

namespace Orvik;

/// <summary>Marks its object's surfaces as places where a teleport may never land.</summary>
public class InvalidTeleportArea : Behaviour
{
}
