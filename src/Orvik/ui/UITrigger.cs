using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Marks a finger-tip collider that presses physical buttons: a push button counts a collider whose scene object
/// carries this component as a finger inside its trigger volume. It has no settings and does nothing itself.
/// </summary>
public class UITrigger : Behaviour
{
}
