namespace Orvik.Engine;

/// <summary>What the UI event system tells a handler about an event that is not tied to a pointer (select, deselect).</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem)
    {
        EventSystem = eventSystem;
    }

    /// <summary>The event system that sends the event.</summary>
    public EventSystem? EventSystem { get; }

    /// <summary>The event system's selected object, or null.</summary>
    public SceneObject? SelectedObject => EventSystem == null ? null : EventSystem.CurrentSelected;

    /// <summary>Whether a handler marked the event as used.</summary>
    public bool Used { get; private set; }

    /// <summary>Marks the event as used.</summary>
    public void Use() => Used = true;

    /// <summary>Clears the used mark, for the next event sent with the same record.</summary>
    public void Reset() => Used = false;
}
