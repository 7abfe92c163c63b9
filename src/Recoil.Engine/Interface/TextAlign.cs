namespace Recoil.Engine.Interface;

/// <summary>Where content sits inside a rectangle: text in its box, a grid's cells in its area.</summary>
public enum TextAlign
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
