/*
 * Serves the gizmo tests as a source with known output: the constants are what they expect to find
 * in the collected items, and Calls tells how often the hook ran.
 */
using System.Numerics;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tests.WorldDrawing;

/// <summary>Draws one sphere and one line as gizmos and counts its calls.</summary>
public sealed class Marker : Component, IGizmoSource
{
    public static readonly Vector2 Center = new(1, 2);
    public const float Radius = 0.75f;
    public static readonly Color Tint = new(0.2f, 0.4f, 0.6f, 0.8f);
    public static readonly Vector2 From = new(-1, -1);
    public static readonly Vector2 To = new(3, 0.5f);

    /// <summary>
    /// Adds up over collects and is not reset.
    /// </summary>
    public int Calls;

    public void DrawGizmos(GizmoDrawer gizmos)
    {
        Calls++;
        // The depth of 7 must not matter, as the tests compare the flat Center.
        gizmos.DrawSphere(new Vector3(Center, 7), Radius, Tint);
        gizmos.DrawLine(new Vector3(From, 0), new Vector3(To, 0), Color.Red);
    }
}
