namespace Orvik.Engine;

/// <summary>
/// Sizes its rectangle to what the layout group on the same object needs for its children (padding, children and
/// spacing), on the axes set to <see cref="FitMode.PreferredSize"/>. The rectangle grows and shrinks about its pivot,
/// so a list with its pivot at the top grows downwards. The layout group applies it when it arranges.
/// </summary>
[DisallowMultiple]
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit = FitMode.Unconstrained;

    public FitMode VerticalFit = FitMode.Unconstrained;

    /// <summary>Resizes <paramref name="rect"/> to the preferred size on the axes the fitter on <paramref name="o"/> fits (nothing without an enabled one).</summary>
    internal static void Apply(SceneObject o, RectTransform rect, float preferredWidth, float preferredHeight)
    {
        var fitter = o.GetComponent<ContentSizeFitter>();
        if (fitter == null || !fitter.IsActiveAndEnabled) return;
        var size = rect.Size;
        if (fitter.HorizontalFit == FitMode.PreferredSize) size.X = preferredWidth;
        if (fitter.VerticalFit == FitMode.PreferredSize) size.Y = preferredHeight;
        rect.Size = size;
    }
}
