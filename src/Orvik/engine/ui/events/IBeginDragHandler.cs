namespace Orvik.Engine;

/// <summary>A drag of this object starts.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
