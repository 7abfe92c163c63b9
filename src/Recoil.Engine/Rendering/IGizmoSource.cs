namespace Recoil.Engine.Rendering;

/// <summary>
/// A component that draws editor-only markers over the world when the runtime runs with gizmos on
/// (<c>--gizmos</c>); never called otherwise. Called once per drawn frame while the world is collected.
/// </summary>
public interface IGizmoSource
{
    /// <summary>
    /// Adds this frame's markers to <paramref name="gizmos"/>. An exception is logged, and the component draws
    /// no more markers until it is destroyed.
    /// </summary>
    void DrawGizmos(GizmoDrawer gizmos);
}
