using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tests.WorldDrawing;

/// <summary>A gizmo hook that always fails.</summary>
public sealed class BrokenMarker : Component, IGizmoSource
{
    public void DrawGizmos(GizmoDrawer gizmos) => throw new InvalidOperationException("no markers today");
}
