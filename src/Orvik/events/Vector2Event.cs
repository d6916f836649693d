using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>A bindable event with one 2D vector.</summary>
public class Vector2Event : BindableEvent<Vector2>
{
}
