namespace Orvik.Engine;

/// <summary>
/// The root of a world-space UI: the graphics on this object and below it are drawn in their objects' local XY
/// planes and read looking along the canvas's forward axis, as a screen is. To face a viewer, turn the canvas so
/// that its forward axis points from the viewer towards it. A disabled canvas draws nothing; a nested canvas draws
/// its own subtree.
/// </summary>
[DisallowMultiple]
public sealed class Canvas : Behaviour
{
    [Authored] private int sortingOrder;
    [Authored] private Camera? worldCamera;

    /// <summary>Canvases with a higher order are drawn over those with a lower one where they overlap.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>
    /// The camera through which UI ray casts see this canvas (a pointer's caster camera, say); when none is set, the
    /// scene's main camera. The canvas is drawn by whatever camera views it either way.
    /// </summary>
    public Camera? WorldCamera
    {
        get => worldCamera;
        set => worldCamera = value;
    }

    /// <summary>Canvas pixels per local unit: the <see cref="CanvasScaler"/> on this object, else 1.</summary>
    public float PixelsPerUnit
    {
        get
        {
            var scaler = GetComponent<CanvasScaler>();
            return scaler != null && scaler.PixelsPerUnit > 0f ? scaler.PixelsPerUnit : 1f;
        }
    }

    protected override void Awake() => RequireRect(SceneObject);

    protected override void OnEnable() => Scene.UI.canvases.Add(this);

    protected override void OnDisable() => Scene.UI.canvases.Remove(this);

    internal static RectTransform RequireRect(SceneObject o) => o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
}
