using Recoil.Engine.Scenes;

namespace Recoil.Engine.Interface;

/// <summary>
/// Settings for everything under its object: <see cref="alpha"/> multiplies the drawn alpha (nested groups
/// multiply), <see cref="interactable"/> false disables the buttons, <see cref="blocksPointer"/> false lets
/// the pointer pass through. A disabled group has no effect.
/// </summary>
public sealed class FadeGroup : Component
{
    public float alpha = 1f;

    public bool interactable = true;

    public bool blocksPointer = true;
}
