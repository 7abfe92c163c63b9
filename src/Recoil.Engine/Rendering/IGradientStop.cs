namespace Recoil.Engine.Rendering;

/// <summary>What <see cref="Gradient"/> needs to find keys of either kind.</summary>
internal interface IGradientStop
{
    float Time { get; }
}
