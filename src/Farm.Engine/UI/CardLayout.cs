namespace Farm.Engine.UI;

/// <summary>How a <see cref="CardContainer"/> arranges its cards.</summary>
public enum CardLayout
{
    /// <summary>One column from the top down; scrolls vertically.</summary>
    Vertical,

    /// <summary>One row from left to right; scrolls horizontally.</summary>
    Horizontal,

    /// <summary>Rows of equal cells from the top down, centred across; scrolls vertically.</summary>
    Grid,
}
