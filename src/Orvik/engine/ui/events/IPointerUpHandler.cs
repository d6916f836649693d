namespace Orvik.Engine;

/// <summary>A press that began on this object ended.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
