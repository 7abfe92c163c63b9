using Recoil.Engine.Content;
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
    [Setting("Multiplies the opacity of everything under the object.", Unit = Units.Fraction, Min = 0, Max = 1)]
    public float alpha = 1f;

    /// <summary>False makes every button under the object not interactable.</summary>
    [Setting("False makes every button under the object not interactable.")]
    public bool interactable = true;

    /// <summary>False lets the pointer pass through everything under the object to what lies beneath.</summary>
    [Setting("False lets the pointer pass through everything under the object.")]
    public bool blocksPointer = true;
}
