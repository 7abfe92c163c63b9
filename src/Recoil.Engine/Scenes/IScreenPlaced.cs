using System.Numerics;

namespace Recoil.Engine.Scenes;

/// <summary>Implemented by interface rectangles: the dump reports their centre in screen pixels instead of the world position.</summary>
internal interface IScreenPlaced
{
    Vector2 ScreenCenter { get; }
}
