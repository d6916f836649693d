using Orvik.Engine;

namespace Orvik;

/// <summary>A bindable event with the Grabber concerned.</summary>
public class GrabberEvent : BindableEvent<Grabber>
{
}
