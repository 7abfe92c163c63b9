using System.Numerics;
using Recoil.Engine.Physics;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Rendering;

/// <summary>
/// Where a transform is drawn this frame. Physics steps and frames run at different rates, so a body's
/// transform only changes on the frames that take a step; drawn there, a steadily moving body stops every
/// few frames and then jumps. What rides on a body (the body's object and everything under it, down to the
/// next body) is drawn instead between the body's poses after its last two steps, by the fixed clock's
/// leftover (<see cref="Loop.Clock.StepFraction"/>): always less than one step behind the simulation,
/// moving evenly. Only drawing reads this; the transforms, and so the simulation, are never touched.
/// </summary>
public static class DrawPose
{
    /// <summary>The world matrix <paramref name="t"/> is drawn with this frame.</summary>
    public static Matrix3x2 WorldMatrix(Transform t) => WorldMatrix(t, Runtime.Current?.Clock.StepFraction ?? 1f);

    internal static Matrix3x2 WorldMatrix(Transform t, float fraction)
    {
        var world = t.WorldMatrix;
        return Carrier(t) is { } body ? world * body.Step.DrawDelta(fraction) : world;
    }

    /// <summary>The drawn world position of a point given in <paramref name="t"/>'s local space.</summary>
    public static Vector2 Point(Transform t, Vector2 local) => Vector2.Transform(local, WorldMatrix(t));

    /// <summary>The drawn world position of <paramref name="t"/>'s origin.</summary>
    public static Vector2 Position(Transform t)
    {
        var m = WorldMatrix(t);
        return new Vector2(m.M31, m.M32);
    }

    /// <summary>The nearest body on <paramref name="t"/>'s object or its ancestors that is in the simulation.</summary>
    private static Body? Carrier(Transform t)
    {
        for (var at = t; at is not null; at = at.Parent)
        {
            var body = at.Owner.Find<Body>();
            if (body is not null) return body.Step.Simulated is null ? null : body;
        }
        return null;
    }
}
