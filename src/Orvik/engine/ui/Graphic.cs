namespace Orvik.Engine;

/// <summary>Base of the drawable UI elements: a colour, a rectangle (<see cref="RectTransform"/>) and whether UI ray casts hit it.</summary>
public abstract class Graphic : Behaviour
{
    [Authored] private Color color = Color.White;
    [Authored] private bool raycastTarget = true;
    private RectTransform? rect;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Whether UI ray casts hit this graphic.</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>The rectangle of this graphic, added with it.</summary>
    public RectTransform RectTransform => rect != null ? rect : rect = Canvas.RequireRect(SceneObject);

    /// <summary>The canvas that draws this graphic: the nearest on this object or a parent, or null.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>(includeInactive: true);

    protected override void Awake() => rect = Canvas.RequireRect(SceneObject);
}
