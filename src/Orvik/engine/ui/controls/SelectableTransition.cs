namespace Orvik.Engine;

/// <summary>How a selectable control shows its state.</summary>
public enum SelectableTransition
{
    /// <summary>Not at all.</summary>
    None = 0,

    /// <summary>By tinting its target graphic with the colour of its colour block for the state.</summary>
    ColorTint = 1,
}
