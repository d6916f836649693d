using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// Shows what the <see cref="PointerEvents"/> on its object hear: it lights up while pointed at, shrinks a little while
/// pressed, and counts clicks on its label.
/// </summary>
public sealed class PointerCube : Behaviour
{
    public Color Idle = new(0.8f, 0.35f, 0.2f);
    public Color Hover = new(1f, 0.75f, 0.3f);

    /// <summary>Shows "<see cref="Title"/>: N clicks".</summary>
    public TextLabel? Label;

    public string Title = "Cube";

    private MeshRenderer? look;
    private Vector3 size = Vector3.One;

    /// <summary>Clicks so far.</summary>
    public int Clicks { get; private set; }

    /// <summary>Whether the pointer is on the cube now.</summary>
    public bool Pointed { get; private set; }

    protected override void Awake()
    {
        look = GetComponent<MeshRenderer>();
        size = Transform.LocalScale;
        var events = GetComponent<PointerEvents>();
        if (events == null) return;
        events.OnPointerEnterEvent?.AddListener(_ => SetPointed(true));
        events.OnPointerExitEvent?.AddListener(_ => SetPointed(false));
        events.OnPointerDownEvent?.AddListener(_ => Transform.LocalScale = size * 0.85f);
        events.OnPointerUpEvent?.AddListener(_ => Transform.LocalScale = size);
        events.OnPointerClickEvent?.AddListener(_ =>
        {
            Clicks++;
            ShowCount();
        });
        SetPointed(false);
        ShowCount();
    }

    private void SetPointed(bool on)
    {
        Pointed = on;
        if (look != null) look.Material.Color = on ? Hover : Idle;
    }

    private void ShowCount()
    {
        if (Label != null) Label.Text = $"{Title}: {Clicks} click{(Clicks == 1 ? "" : "s")}";
    }
}
