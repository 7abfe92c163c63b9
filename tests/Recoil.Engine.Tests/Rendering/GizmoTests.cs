/*
 * Covers the path from a component's DrawGizmos hook to the shapes kept in WorldDrawList.Gizmos.
 * Most tests start an empty scene, create objects by hand and call Collect on a list of their own,
 * which makes the number of collects exact. Marker counts its calls and draws one sphere and one
 * line, so each visited marker leaves three shapes: disc, circle and line. BrokenMarker stands
 * beside it to show that a failing hook is contained.
 */
using System.Numerics;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.WorldDrawing;

/// <summary>
/// Sharing the collection keeps these tests from running in parallel with its other classes. That
/// matters because SceneObject.Create takes no runtime argument and so works on whichever one is
/// current.
/// </summary>
[Collection(EngineCollection.Name)]
public class GizmoTests
{
    /// <summary>
    /// The states a marker is put in before collecting; Plain leaves it live and enabled.
    /// </summary>
    public enum Setup
    {
        Plain,
        Disabled,
        InactiveObject,
        UnderInactiveParent,
        Destroyed,
    }

    [Theory]
    [InlineData(true, Setup.Plain, 1)]
    [InlineData(false, Setup.Plain, 0)]
    [InlineData(true, Setup.Disabled, 0)]
    [InlineData(true, Setup.InactiveObject, 0)]
    [InlineData(true, Setup.UnderInactiveParent, 0)]
    [InlineData(true, Setup.Destroyed, 0)]
    public void Gizmo_hooks_run_once_per_collect_only_with_gizmos_on_and_only_for_live_enabled_components(bool gizmos, Setup setup, int expectedCalls)
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", _ => { }), new RuntimeOptions { Gizmos = gizmos });
        var parent = SceneObject.Create("parent");
        var marker = SceneObject.Create("marker", parent.Transform).Add<Marker>();
        switch (setup)
        {
            case Setup.Disabled: marker.Enabled = false; break;
            case Setup.InactiveObject: marker.Owner.Active = false; break;
            case Setup.UnderInactiveParent: parent.Active = false; break;
            // A frame runs after Destroy, so the case holds whether removal is immediate or waits
            // for the frame.
            case Setup.Destroyed: marker.Destroy(); runtime.RunFrame(); break;
        }
        var list = new WorldDrawList();

        list.Collect(runtime);
        list.Collect(runtime);

        // Calls add up over both collects while the list does not: a plain marker ends with 2
        // calls but 3 shapes.
        Assert.Equal(2 * expectedCalls, marker.Calls);
        // each collect starts again: the markers of one frame only
        Assert.Equal(expectedCalls * 3, list.Gizmos.Count);
    }

    [Fact]
    public void Components_that_draw_no_gizmos_are_not_visited()
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", _ => { }), new RuntimeOptions { Gizmos = true });
        SceneObject.Create("sprite").Add<SpriteView>();
        var marker = SceneObject.Create("marker").Add<Marker>();
        SceneObject.Create("line").Add<Polyline>();
        var list = new WorldDrawList();

        list.Collect(runtime);

        // The lookup by interface holds the marker alone; the sprite and the line are not gizmo
        // sources.
        Assert.Same(marker, Assert.Single(runtime.Components<IGizmoSource>()));
    }

    [Fact]
    public void Spheres_are_a_translucent_disc_under_a_solid_outline_and_lines_keep_their_ends()
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", _ => { }), new RuntimeOptions { Gizmos = true });
        SceneObject.Create("marker").Add<Marker>();
        var list = new WorldDrawList();

        list.Collect(runtime);

        var items = list.Gizmos.Items.ToArray();
        Assert.Equal([GizmoShape.Disc, GizmoShape.Circle, GizmoShape.Line], items.Select(i => i.Shape));
        Assert.Equal((Marker.Center, Marker.Radius), (items[0].A, items[0].Radius));
        Assert.Equal((Marker.Center, Marker.Radius), (items[1].A, items[1].Radius));
        // The fill keeps the tint's red, green and blue and scales just its alpha. The disc comes
        // before the circle in the list, so the outline lands on top.
        Assert.Equal(Marker.Tint with { a = Marker.Tint.a * GizmoDrawer.SphereFillOpacity }, items[0].Color);
        Assert.Equal(Marker.Tint, items[1].Color);
        Assert.Equal((Marker.From, Marker.To, Color.Red), (items[2].A, items[2].B, items[2].Color));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1)]
    [InlineData(0f, 0f, 0f, 0)]
    [InlineData(0f, 0f, -2f, 0)]
    [InlineData(0f, 0f, float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 0f, 1f, 0)]
    [InlineData(0f, float.NaN, 1f, 0)]
    public void Markers_that_cannot_be_drawn_are_dropped(float x, float y, float radius, int expected)
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", _ => { }), new RuntimeOptions { Gizmos = true });
        var list = new WorldDrawList();
        var g = list.Gizmos;

        // Draws straight into the list's drawer. A collect in between would clear the shapes
        // before they are counted.
        g.DrawWireSphere(new Vector3(x, y, 0), radius, Color.White);
        g.DrawLine(new Vector3(x, y, 0), new Vector3(1, 1, 0), Color.White);

        // Each accepted sphere adds one circle, so counting circles counts spheres.
        Assert.Equal(expected, g.Items.ToArray().Count(i => i.Shape == GizmoShape.Circle));
        // The line does not depend on the radius: at (0, 0) with a NaN radius the sphere is
        // dropped and the line stays.
        Assert.Equal(float.IsFinite(x) && float.IsFinite(y) ? 1 : 0, g.Items.ToArray().Count(i => i.Shape == GizmoShape.Line));
    }

    [Fact]
    public void A_hook_that_throws_is_reported_once_and_the_others_still_draw()
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", _ => { }), new RuntimeOptions { Gizmos = true });
        SceneObject.Create("broken").Add<BrokenMarker>();
        var marker = SceneObject.Create("marker").Add<Marker>();
        var list = new WorldDrawList();

        for (var i = 0; i < 3; i++) list.Collect(runtime);

        // Three collects over the broken hook leave one error, which must name both the component
        // type and its object.
        var error = Assert.Single(runtime.Messages(LogLevel.Error));
        Assert.Contains("BrokenMarker", error);
        Assert.Contains("broken", error);
        Assert.Equal(3, marker.Calls);
        Assert.Equal(3, list.Gizmos.Count);
    }

    [Fact]
    public void Steady_gizmo_frames_allocate_nothing()
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", s =>
        {
            for (var i = 0; i < 50; i++) s.Add<Marker>(s.Add("m" + i));
        }), new RuntimeOptions { Gizmos = true });
        var list = new WorldDrawList();
        // These collects let buffers grow to their working size before the measurement starts.
        for (var i = 0; i < 3; i++) list.Collect(runtime);

        // The counter is per thread, so work on other threads does not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) list.Collect(runtime);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 50 markers with 3 shapes each, which shows that the measured collects did real work.
        Assert.Equal(150, list.Gizmos.Count);
        Assert.Equal(0, allocated);
    }
}
