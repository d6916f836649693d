using Orvik.Engine;

namespace Orvik;

/// <summary>A bindable event with the UI event system's pointer event data.</summary>
public class PointerEventDataEvent : BindableEvent<PointerEventData>
{
}
