namespace Recoil.Engine.Interface;

/// <summary>How a grid decides its number of columns and rows.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit in the rectangle's width.</summary>
    Flexible,

    /// <summary><see cref="GridLayout.constraintCount"/> columns; as many rows as needed.</summary>
    FixedColumnCount,

    /// <summary><see cref="GridLayout.constraintCount"/> rows; as many columns as needed.</summary>
    FixedRowCount,
}
