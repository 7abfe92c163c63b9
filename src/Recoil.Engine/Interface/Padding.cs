using Recoil.Engine.Content;
namespace Recoil.Engine.Interface;

/// <summary>Space kept free inside a grid's rectangle, in canvas units.</summary>
public sealed class Padding
{
    /// <summary>Canvas units kept free at the left edge.</summary>
    [Setting("Space kept free at the left edge.", Unit = Units.CanvasUnits, Min = 0)]
    public int left;

    /// <summary>Canvas units kept free at the right edge.</summary>
    [Setting("Space kept free at the right edge.", Unit = Units.CanvasUnits, Min = 0)]
    public int right;

    /// <summary>Canvas units kept free at the top edge.</summary>
    [Setting("Space kept free at the top edge.", Unit = Units.CanvasUnits, Min = 0)]
    public int top;

    /// <summary>Canvas units kept free at the bottom edge.</summary>
    [Setting("Space kept free at the bottom edge.", Unit = Units.CanvasUnits, Min = 0)]
    public int bottom;
}
