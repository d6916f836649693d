using Orvik.Engine;

namespace Orvik;

/// <summary>An object that hands can grab, hold, throw and release.</summary>
public class Grabbable : Behaviour
{
}
