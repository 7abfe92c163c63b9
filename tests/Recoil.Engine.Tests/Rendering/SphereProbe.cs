using System.Numerics;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tests.WorldDrawing;

/// <summary>Draws a gizmo sphere at its object and a gizmo line across the lower screen.</summary>
public sealed class SphereProbe : Component, IGizmoSource
{
    public const float Radius = 1f;
    public const float LineY = -4.2f;
    public static readonly Color Tint = new(0f, 1f, 0.2f, 1f);

    public void DrawGizmos(GizmoDrawer gizmos)
    {
        gizmos.DrawSphere(Transform.Position, Radius, Tint);
        gizmos.DrawLine(new Vector3(-7, LineY, 0), new Vector3(7, LineY, 0), new Color(0.4f, 1f, 0f));
    }
}
