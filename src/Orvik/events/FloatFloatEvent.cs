using Orvik.Engine;

namespace Orvik;

/// <summary>A bindable event with two floats.</summary>
public class FloatFloatEvent : BindableEvent<float, float>
{
}
