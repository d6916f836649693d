using Orvik.Engine;

namespace Orvik;

/// <summary>A bindable event with the Grabbable concerned.</summary>
public class GrabbableEvent : BindableEvent<Grabbable>
{
}
