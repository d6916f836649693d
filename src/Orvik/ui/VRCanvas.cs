using Orvik.Engine;

namespace Orvik;

/// <summary>Registers the canvas on its object with <see cref="VRUISystem"/> on start, for canvases made after the module.</summary>
public class VRCanvas : Behaviour
{
    protected override void Start()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null) VRUISystem.Of(Scene).AddCanvas(canvas);
    }
}
