using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tests.WorldDrawing;

/// <summary>A gizmo hook that always fails.</summary>
public sealed class BrokenMarker : Component
{
    protected internal override void OnDrawGizmos(GizmoDrawer gizmos) => throw new InvalidOperationException("no markers today");
}
