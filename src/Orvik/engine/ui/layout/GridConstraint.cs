namespace Orvik.Engine;

/// <summary>How a <see cref="GridLayoutGroup"/> chooses its number of columns.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the rectangle's width.</summary>
    Flexible = 0,

    /// <summary><see cref="GridLayoutGroup.ConstraintCount"/> columns.</summary>
    FixedColumnCount = 1,

    /// <summary>As many columns as <see cref="GridLayoutGroup.ConstraintCount"/> rows need.</summary>
    FixedRowCount = 2,
}
