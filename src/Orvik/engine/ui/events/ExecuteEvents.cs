namespace Orvik.Engine;

/// <summary>
/// Sends UI events to the handler components of scene objects. A component takes events while it is enabled on an
/// object that is active in the hierarchy (components without an enabled flag while their object is active); sending
/// to no object does nothing. The delegates below are cached, so sending allocates nothing.
/// </summary>
public static class ExecuteEvents
{
    public static readonly EventFunction<IPointerEnterHandler> PointerEnterHandler = static (h, d) => h.OnPointerEnter((PointerEventData)d);
    public static readonly EventFunction<IPointerExitHandler> PointerExitHandler = static (h, d) => h.OnPointerExit((PointerEventData)d);
    public static readonly EventFunction<IPointerDownHandler> PointerDownHandler = static (h, d) => h.OnPointerDown((PointerEventData)d);
    public static readonly EventFunction<IPointerUpHandler> PointerUpHandler = static (h, d) => h.OnPointerUp((PointerEventData)d);
    public static readonly EventFunction<IPointerClickHandler> PointerClickHandler = static (h, d) => h.OnPointerClick((PointerEventData)d);
    public static readonly EventFunction<IBeginDragHandler> BeginDragHandler = static (h, d) => h.OnBeginDrag((PointerEventData)d);
    public static readonly EventFunction<IDragHandler> DragHandler = static (h, d) => h.OnDrag((PointerEventData)d);
    public static readonly EventFunction<IEndDragHandler> EndDragHandler = static (h, d) => h.OnEndDrag((PointerEventData)d);
    public static readonly EventFunction<IScrollHandler> ScrollHandler = static (h, d) => h.OnScroll((PointerEventData)d);
    public static readonly EventFunction<ISelectHandler> SelectHandler = static (h, d) => h.OnSelect(d);
    public static readonly EventFunction<IDeselectHandler> DeselectHandler = static (h, d) => h.OnDeselect(d);

    /// <summary>
    /// Calls <paramref name="function"/> on every handler of <typeparamref name="T"/> on <paramref name="target"/>, in
    /// component order. An exception in one handler is logged with the object's name and the others still run.
    /// Returns whether any handler was called.
    /// </summary>
    public static bool Execute<T>(SceneObject? target, BaseEventData eventData, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        if (target is null || target.IsBeingDestroyed || !target.ActiveInHierarchy) return false;
        var list = target.components;
        int n = list.Count;
        bool any = false;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            if (list[i] is not T handler || !ShouldSend(list[i])) continue;
            any = true;
            try
            {
                function(handler, eventData);
            }
            catch (Exception ex)
            {
                target.Scene.Log.Exception(ex, target.Name, typeof(T).Name);
            }
        }
        return any;
    }

    /// <summary>Whether <paramref name="target"/> has a component that takes events of <typeparamref name="T"/>.</summary>
    public static bool CanHandle<T>(SceneObject target) where T : class, IEventSystemHandler
    {
        if (target.IsBeingDestroyed || !target.ActiveInHierarchy) return false;
        var list = target.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T && ShouldSend(list[i])) return true;
        }
        return false;
    }

    /// <summary>The nearest object at or above <paramref name="root"/> that takes events of <typeparamref name="T"/>, or null.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? root) where T : class, IEventSystemHandler
    {
        if (root is null || root.IsBeingDestroyed) return null;
        for (var t = root.Transform; t is not null; t = t.Parent)
        {
            if (CanHandle<T>(t.SceneObject)) return t.SceneObject;
        }
        return null;
    }

    /// <summary>Sends the event to the nearest handler at or above <paramref name="root"/>; returns that object, or null.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, BaseEventData eventData, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler is not null) Execute(handler, eventData, function);
        return handler;
    }

    private static bool ShouldSend(Component c) => !c.IsBeingDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);
}
