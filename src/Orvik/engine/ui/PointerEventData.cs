using System.Numerics;

namespace Orvik.Engine;

/// <summary>What the UI event system tells a UI element about one pointer event.</summary>
public class PointerEventData
{
    /// <summary>Pointer position in the pixels of the UI camera's view.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Motion since the last event.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Scroll motion of this event.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The object the pointer is over, or null.</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The object that received the press, or null.</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The world point where the pointer meets the UI.</summary>
    public Vector3 WorldPosition { get; set; }
}
