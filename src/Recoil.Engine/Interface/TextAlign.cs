namespace Recoil.Engine.Interface;

/// <summary>Where content sits inside a rectangle: text in its box, a grid's cells in its area.</summary>
public enum TextAlign
{
    /// <summary>Top edge, left side.</summary>
    UpperLeft,

    /// <summary>Top edge, centred horizontally.</summary>
    UpperCenter,

    /// <summary>Top edge, right side.</summary>
    UpperRight,

    /// <summary>Centred vertically, left side.</summary>
    MiddleLeft,

    /// <summary>Centred both ways.</summary>
    MiddleCenter,

    /// <summary>Centred vertically, right side.</summary>
    MiddleRight,

    /// <summary>Bottom edge, left side.</summary>
    LowerLeft,

    /// <summary>Bottom edge, centred horizontally.</summary>
    LowerCenter,

    /// <summary>Bottom edge, right side.</summary>
    LowerRight,
}
