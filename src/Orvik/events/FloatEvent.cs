using Orvik.Engine;

namespace Orvik;

/// <summary>A bindable event with one float.</summary>
public class FloatEvent : BindableEvent<float>
{
}
