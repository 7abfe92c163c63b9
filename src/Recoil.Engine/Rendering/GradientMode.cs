namespace Recoil.Engine.Rendering;

/// <summary>How a <see cref="Gradient"/> fills the space between its keys.</summary>
public enum GradientMode
{
    /// <summary>Linear blend from one key to the next.</summary>
    Blend,

    /// <summary>No blending: each key's value holds from the key before it up to and including its own time.</summary>
    Fixed,
}
