namespace Recoil.Engine.Interface;

/// <summary>The corner a grid's first cell sits in; cells then run along rows away from it.</summary>
public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}
