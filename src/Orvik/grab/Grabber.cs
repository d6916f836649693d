using Orvik.Engine;

namespace Orvik;

/// <summary>A hand that finds, grabs, holds and releases grabbable objects.</summary>
public class Grabber : Behaviour
{
}
