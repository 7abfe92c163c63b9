using Recoil.Engine.Scenes;

namespace Recoil.Engine.Interface;

/// <summary>One interface element under a screen point: its graphic and the root canvas it was found under.</summary>
public readonly record struct PointerHit(Visual Visual, Canvas Canvas)
{
    /// <summary>The object the graphic is on.</summary>
    public SceneObject Object => Visual.Owner;
}
