using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>A bindable event with one 3D vector.</summary>
public class Vector3Event : BindableEvent<Vector3>
{
}
