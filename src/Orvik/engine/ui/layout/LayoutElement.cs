namespace Orvik.Engine;

/// <summary>Keeps its object out of the layout of the layout group above it (a scroll bar on a list, a decoration).</summary>
[DisallowMultiple]
public sealed class LayoutElement : Behaviour
{
    /// <summary>Whether the parent's layout group leaves this object where it is.</summary>
    public bool IgnoreLayout = true;
}
