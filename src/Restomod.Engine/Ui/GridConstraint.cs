namespace Restomod.Engine.Ui;

/// <summary>How a <see cref="GridLayoutGroup"/> decides its number of columns.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit in the padded width (at least one).</summary>
    Flexible,

    /// <summary>Exactly <see cref="GridLayoutGroup.ConstraintCount"/> columns.</summary>
    FixedColumnCount,

    /// <summary>Exactly <see cref="GridLayoutGroup.ConstraintCount"/> rows, as many columns as that takes.</summary>
    FixedRowCount,
}
