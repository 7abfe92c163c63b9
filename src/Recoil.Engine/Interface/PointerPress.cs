using System.Numerics;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Interface;

/// <summary>What a pointer event carries. The pointer router reuses one instance: copy what you keep.</summary>
public sealed class PointerPress
{
    /// <summary>Screen pixels, origin lower-left, y up.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Which pointer button went down.</summary>
    public PointerButton Button { get; internal set; }

    /// <summary>The object of the element the pointer hit (the handler may sit on one of its ancestors).</summary>
    public SceneObject? HitObject { get; internal set; }
}
