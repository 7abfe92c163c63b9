namespace Recoil.Engine.Interface;

/// <summary>Space kept free inside a layout group's rectangle, in canvas units.</summary>
public sealed class Padding
{
    public int left;

    public int right;

    public int top;

    public int bottom;
}
