/*
 * Checks how a transform converts between local and world space, both when an object changes
 * parent and when single points are mapped. Each test first starts a runtime on an empty scene,
 * then creates its objects, which join that runtime's current scene. Expected values are worked
 * out by hand and compared within a small tolerance, because the rotations go through
 * floating-point math.
 */
using System.Numerics;
using Recoil.Engine.Scenes;
using Recoil.Engine.Content;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Scenes;

[Collection(EngineCollection.Name)]
public class TransformTests
{
    /// <summary>
    /// Compares by distance, so the error of the three axes together must stay under 0.0001.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    // parent position, rotation, scale; child world position before the move
    [InlineData(0f, 0f, 0f, 1f, 5f, 0f)]
    [InlineData(10f, 5f, 90f, 1f, 12f, 5f)]
    [InlineData(-3f, 2f, 30f, 2f, 1f, -1f)]
    [InlineData(4f, 4f, -135f, 0.5f, 0f, 0f)]
    public void Reparenting_keeps_the_world_placement(float px, float py, float rot, float scale, float wx, float wy)
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", _ => { }));
        var parent = SceneObject.Create("parent");
        parent.Transform.LocalPosition = new Vector3(px, py, 0);
        parent.Transform.LocalRotation = rot;
        parent.Transform.LocalScale = new Vector3(scale, scale, 1);
        var child = SceneObject.Create("child");
        child.Transform.Position = new Vector3(wx, wy, 0);
        child.Transform.Rotation = 20;

        // The local values must be recomputed so the world ones hold. In the second row the parent
        // sits at (10, 5) turned by 90, so a child at (12, 5) gets local position (0, -2) and
        // local rotation -70.
        child.Transform.SetParent(parent.Transform);
        AssertNear(new Vector3(wx, wy, 0), child.Transform.Position);
        Assert.Equal(20f, child.Transform.Rotation, 3);
        // Under a parent of scale 2 this requires a local scale of 0.5.
        AssertNear(Vector3.One, child.Transform.WorldScale);

        // Shows that the child really hangs on the parent: moving the parent must carry it along.
        parent.Transform.LocalPosition += new Vector3(1, 0, 0);
        AssertNear(new Vector3(wx + 1, wy, 0), child.Transform.Position);

        child.Transform.SetParent(null);
        AssertNear(new Vector3(wx + 1, wy, 0), child.Transform.Position);
        Assert.Contains(child, runtime.CurrentScene.Roots);
    }

    [Fact]
    public void Points_and_directions_follow_rotation_and_scale()
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", _ => { }));
        var o = SceneObject.Create("o");
        o.Transform.LocalPosition = new Vector3(1, 2, 0);
        o.Transform.LocalRotation = 90;
        o.Transform.LocalScale = new Vector3(2, 3, 1);
        // Scale comes first, then rotation, then translation: (1, 0) becomes (2, 0), then (0, 2),
        // then (1, 4).
        AssertNear(new Vector3(1, 4, 0), o.Transform.ToWorld(new Vector3(1, 0, 0)));
        AssertNear(new Vector3(-2, 2, 0), o.Transform.ToWorld(new Vector3(0, 1, 0)));
        AssertNear(new Vector3(1, 0, 0), o.Transform.ToLocal(new Vector3(1, 4, 0)));
        // Up is a pure direction: turned by 90 it points along -X, and the Y scale of 3 does not
        // lengthen it.
        Assert.Equal(-1f, o.Transform.Up.X, 5);
        Assert.Equal(0f, o.Transform.Up.Y, 5);
    }
}
