using Recoil.Engine.Scenes;

namespace Recoil.Engine.Interface;

/// <summary>
/// Settings for everything under its object: <see cref="alpha"/> multiplies the drawn alpha (nested groups
/// multiply), <see cref="interactable"/> false disables the buttons, <see cref="blocksPointer"/> false lets
/// the pointer pass through. A disabled group has no effect.
/// </summary>
public sealed class FadeGroup : Component
{
    /// <summary>Multiplies the drawn alpha of everything under the object, 0..1 (clamped when drawn).</summary>
    public float alpha = 1f;

    /// <summary>False makes every button under the object not interactable.</summary>
    public bool interactable = true;

    /// <summary>False lets the pointer pass through everything under the object to what lies beneath.</summary>
    public bool blocksPointer = true;
}
