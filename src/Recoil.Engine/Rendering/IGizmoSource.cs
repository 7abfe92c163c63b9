namespace Recoil.Engine.Rendering;

/// <summary>
/// A component that draws editor-only markers over the world when the runtime runs with gizmos on
/// (<c>--gizmos</c>); never called otherwise. Called once per drawn frame while the world is collected.
/// </summary>
public interface IGizmoSource
{
    void DrawGizmos(GizmoDrawer gizmos);
}
