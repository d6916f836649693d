namespace Orvik.Engine;

/// <summary>Scroll motion (PointerEventData.ScrollDelta) over this object.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
