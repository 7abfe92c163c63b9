namespace Recoil.Engine.Interface;

/// <summary>The corner a grid's first cell sits in; cells then run along rows away from it.</summary>
public enum GridCorner
{
    /// <summary>First cell at the upper left; rows run rightwards, then down.</summary>
    UpperLeft,

    /// <summary>First cell at the upper right; rows run leftwards, then down.</summary>
    UpperRight,

    /// <summary>First cell at the lower left; rows run rightwards, then up.</summary>
    LowerLeft,

    /// <summary>First cell at the lower right; rows run leftwards, then up.</summary>
    LowerRight,
}
