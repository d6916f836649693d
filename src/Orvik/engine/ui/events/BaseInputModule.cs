namespace Orvik.Engine;

/// <summary>
/// Turns a kind of input into UI events. The event system on the same object calls <see cref="Process"/> of its first
/// enabled module once per frame, in the frame update.
/// </summary>
public abstract class BaseInputModule : Behaviour
{
    /// <summary>Scratch list for ray-cast results, reused every frame.</summary>
    protected List<RaycastResult> RaycastResultCache { get; } = new();

    /// <summary>The event system on this object, or null.</summary>
    public EventSystem? EventSystem => GetComponent<EventSystem>();

    /// <summary>Ray casts, hover, presses and drags for this frame.</summary>
    public abstract void Process();

    /// <summary>The first valid result, or an empty one.</summary>
    protected static RaycastResult FindFirstRaycast(List<RaycastResult> candidates)
    {
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i].IsValid) return candidates[i];
        }
        return default;
    }

    /// <summary>
    /// The hover update: pointer exit to every object the pointer was over that is not at or above
    /// <paramref name="newEnterTarget"/> (innermost first), then pointer enter to every newly entered object, from
    /// <paramref name="newEnterTarget"/> up to the first object it shares with the old one. With no target, every
    /// hovered object is sent pointer exit.
    /// </summary>
    protected void HandlePointerExitAndEnter(PointerEventData eventData, SceneObject? newEnterTarget)
    {
        if (newEnterTarget is not null && newEnterTarget.IsBeingDestroyed) newEnterTarget = null;
        var hovered = eventData.Hovered;
        if (newEnterTarget is null || eventData.PointerEnter is null)
        {
            // Innermost first: up from the entered object, then whatever else is still hovered.
            for (var t = eventData.PointerEnter?.Transform; t is not null; t = t.Parent)
            {
                if (hovered.Remove(t.SceneObject)) ExecuteEvents.Execute(t.SceneObject, eventData, ExecuteEvents.PointerExitHandler);
            }
            for (int i = 0; i < hovered.Count; i++) ExecuteEvents.Execute(hovered[i], eventData, ExecuteEvents.PointerExitHandler);
            hovered.Clear();
            if (newEnterTarget is null)
            {
                eventData.PointerEnter = null;
                return;
            }
        }

        if (ReferenceEquals(eventData.PointerEnter, newEnterTarget)) return;

        var commonRoot = FindCommonRoot(eventData.PointerEnter, newEnterTarget);
        if (eventData.PointerEnter is not null)
        {
            for (var t = eventData.PointerEnter.Transform; t is not null; t = t.Parent)
            {
                if (commonRoot is not null && ReferenceEquals(commonRoot.Transform, t)) break;
                ExecuteEvents.Execute(t.SceneObject, eventData, ExecuteEvents.PointerExitHandler);
                hovered.Remove(t.SceneObject);
            }
        }

        eventData.PointerEnter = newEnterTarget;
        for (var t = newEnterTarget.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.SceneObject, commonRoot)) break;
            ExecuteEvents.Execute(t.SceneObject, eventData, ExecuteEvents.PointerEnterHandler);
            hovered.Add(t.SceneObject);
        }
    }

    /// <summary>The innermost object at or above both, or null.</summary>
    protected static SceneObject? FindCommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null) return null;
        for (var ta = a.Transform; ta is not null; ta = ta.Parent)
        {
            for (var tb = b.Transform; tb is not null; tb = tb.Parent)
            {
                if (ReferenceEquals(ta, tb)) return ta.SceneObject;
            }
        }
        return null;
    }
}
