/*
 * Turns received UI events into strings of the form "Name:event", so a test can compare the order
 * of events across several objects with a plain list. Each handler passes its event word to Add,
 * which puts the object's name in front.
 */
using Orvik.Engine;

namespace Orvik.Tests.UI;

/// <summary>Writes every UI event its object receives to a shared list as "Name:event".</summary>
public sealed class EventLog : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ISelectHandler, IDeselectHandler
{
    /// <summary>
    /// Replaceable, so several logs can write to one list and keep their common order; otherwise
    /// each object has its own.
    /// </summary>
    public List<string> Events = new();

    /// <summary>Whether to log drag events (the drag handler is then this object).</summary>
    public bool Drags = true;

    public void OnPointerEnter(PointerEventData eventData) => Add("enter");

    public void OnPointerExit(PointerEventData eventData) => Add("exit");

    public void OnPointerDown(PointerEventData eventData) => Add("down");

    public void OnPointerUp(PointerEventData eventData) => Add("up");

    public void OnPointerClick(PointerEventData eventData) => Add("click");

    public void OnBeginDrag(PointerEventData eventData) => Add("begindrag");

    public void OnDrag(PointerEventData eventData) => Add("drag");

    public void OnEndDrag(PointerEventData eventData) => Add("enddrag");

    /// <summary>
    /// At most two decimals are written, so a delta of (0, 0.5) becomes "scroll0,0.5".
    /// </summary>
    public void OnScroll(PointerEventData eventData) => Add($"scroll{eventData.ScrollDelta.X:0.##},{eventData.ScrollDelta.Y:0.##}");

    public void OnSelect(BaseEventData eventData) => Add("select");

    public void OnDeselect(BaseEventData eventData) => Add("deselect");

    private void Add(string what) => Events.Add(Name + ":" + what);
}
