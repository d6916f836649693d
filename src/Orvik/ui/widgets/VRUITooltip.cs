using Orvik.Engine;

namespace Mossfen.VRUI;

/// <summary>A tooltip whose link line runs from its container to its anchor every frame.</summary>
public class VRUITooltip : Behaviour
{
    public Transform? container;
    public Transform? anchor;
    public LineRenderer? link;

    protected override void Start()
    {
        if (link != null) link.PositionCount = 2;
    }

    protected override void Update()
    {
        if (link == null) return;
        if (container != null) link.SetPosition(0, container.Position);
        if (anchor != null) link.SetPosition(1, anchor.Position);
    }
}
