using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// What the UI event system tells a UI element about one pointer: where it points (a pixel of the view of the camera
/// that casts its ray), what it hits, and what it presses and drags. An input module keeps one record per pointer and
/// updates it each frame.
/// </summary>
public class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem? eventSystem)
        : base(eventSystem)
    {
    }

    /// <summary>Pointer position in the pixels of the casting camera's view, (0,0) at the top left.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Motion since the last event.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Scroll motion of this event.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The object the pointer is over (the last one sent pointer enter), or null.</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The object that received the press, or null.</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object being dragged, or null.</summary>
    public SceneObject? PointerDrag { get; set; }

    /// <summary>What the pointer's ray hits now.</summary>
    public RaycastResult PointerCurrentRaycast { get; set; }

    /// <summary>What the pointer's ray hit when the press began.</summary>
    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>The objects that were sent pointer enter and not yet pointer exit, innermost first.</summary>
    public List<SceneObject> Hovered { get; } = new();

    /// <summary>Whether a drag is under way.</summary>
    public bool Dragging { get; set; }

    /// <summary>The world point where the pointer meets what it hits now.</summary>
    public Vector3 WorldPosition => PointerCurrentRaycast.WorldPosition;

    /// <summary>The camera of the ray caster that produced the current hit, or null.</summary>
    public Camera? EnterEventCamera => PointerCurrentRaycast.Module == null ? null : PointerCurrentRaycast.Module.EventCamera;

    /// <summary>The camera of the ray caster that produced the press hit, or null.</summary>
    public Camera? PressEventCamera => PointerPressRaycast.Module == null ? null : PointerPressRaycast.Module.EventCamera;
}
