using Mossfen.VRUI;
using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>Points a <see cref="VRUILookAtCam"/> on the same object at the head camera, which joins the scene after the stations are built.</summary>
public sealed class FaceMainCamera : Behaviour
{
    protected override void Update()
    {
        var look = GetComponent<VRUILookAtCam>();
        if (look == null || look.cam != null) return;
        look.cam = Scene.FindWithTag(Camera.MainCameraTag)?.Transform;
    }
}
