namespace Recoil.Engine.Interface;

/// <summary>Space kept free inside a grid's rectangle, in canvas units.</summary>
public sealed class Padding
{
    /// <summary>Canvas units kept free at the left edge.</summary>
    public int left;

    /// <summary>Canvas units kept free at the right edge.</summary>
    public int right;

    /// <summary>Canvas units kept free at the top edge.</summary>
    public int top;

    /// <summary>Canvas units kept free at the bottom edge.</summary>
    public int bottom;
}
