namespace Ringfort.Engine.UI;

/// <summary>How a grid decides its number of columns.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible = 0,

    /// <summary>Exactly <see cref="GridLayout.ConstraintCount"/> columns.</summary>
    FixedColumns = 1,

    /// <summary>Exactly <see cref="GridLayout.ConstraintCount"/> rows (columns follow from the child count).</summary>
    FixedRows = 2,
}
