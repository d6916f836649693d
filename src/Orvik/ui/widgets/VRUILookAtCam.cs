using System.Numerics;
using Orvik.Engine;

namespace Mossfen.VRUI;

/// <summary>Turns its object each frame so that its front (its back turned 180 degrees) faces <see cref="cam"/>.</summary>
public class VRUILookAtCam : Behaviour
{
    public Transform? cam;

    protected override void Update()
    {
        if (cam == null || (cam.Position - Transform.Position).LengthSquared() < 1e-12f) return;
        Transform.LookAt(cam);
        Transform.Rotate(Vector3.UnitY, 180f);
    }
}
