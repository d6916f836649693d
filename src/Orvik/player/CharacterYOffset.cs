using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>Keeps its object 1 m below its grandparent's origin, whatever local height its parent takes.</summary>
public class CharacterYOffset : Behaviour
{
    protected override void LateUpdate()
    {
        var parent = Transform.Parent;
        if (parent == null) return;
        var local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(local.X, -1f - parent.LocalPosition.Y, local.Z);
    }
}
