using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Turns the UI event system's pointer callbacks on an ordinary scene object (hit by the physics ray caster) into
/// bindable events. Click, enter and down are not passed on from beyond <see cref="MaxDistance"/>; exit and up always are.
/// </summary>
public class PointerEvents : Behaviour, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Hit distance in metres beyond which click, enter and down are not passed on.</summary>
    public float MaxDistance;

    public PointerEventDataEvent? OnPointerClickEvent;

    public PointerEventDataEvent? OnPointerEnterEvent;

    public PointerEventDataEvent? OnPointerExitEvent;

    public PointerEventDataEvent? OnPointerDownEvent;

    public PointerEventDataEvent? OnPointerUpEvent;

    public PointerEvents()
    {
        MaxDistance = 100f;
        OnPointerClickEvent = new PointerEventDataEvent();
        OnPointerEnterEvent = new PointerEventDataEvent();
        OnPointerExitEvent = new PointerEventDataEvent();
        OnPointerDownEvent = new PointerEventDataEvent();
        OnPointerUpEvent = new PointerEventDataEvent();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (DistanceExceeded(eventData)) return;
        OnPointerClickEvent?.Invoke(eventData);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        if (DistanceExceeded(eventData)) return;
        OnPointerEnterEvent?.Invoke(eventData);
    }

    public virtual void OnPointerExit(PointerEventData eventData) => OnPointerExitEvent?.Invoke(eventData);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (DistanceExceeded(eventData)) return;
        OnPointerDownEvent?.Invoke(eventData);
    }

    public virtual void OnPointerUp(PointerEventData eventData) => OnPointerUpEvent?.Invoke(eventData);

    /// <summary>True if <paramref name="eventData"/> is present and its current hit is farther than <see cref="MaxDistance"/>.</summary>
    public virtual bool DistanceExceeded(PointerEventData? eventData) =>
        eventData != null && eventData.PointerCurrentRaycast.Distance > MaxDistance;
}
