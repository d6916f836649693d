using Orvik.Engine;

namespace Orvik;

/// <summary>Lets a collider on a child object stand for its parent's Grabbable.</summary>
public class GrabbableChild : Behaviour
{
    public Grabbable? ParentGrabbable;
}
