namespace Orvik.Engine;

/// <summary>
/// Clips the graphics below it to its own rectangle: they are drawn only inside it and UI ray casts hit them only
/// there. The viewport of a scroll view carries one. Drawing clips to the nearest mask above a graphic; ray casts
/// test every mask above it.
/// </summary>
[DisallowMultiple]
public sealed class RectMask : Behaviour
{
    private RectTransform? rect;

    /// <summary>The rectangle clipped to.</summary>
    public RectTransform RectTransform => rect != null ? rect : rect = Canvas.RequireRect(SceneObject);

    protected override void Awake() => rect = Canvas.RequireRect(SceneObject);
}
