/*
 * Checks what a Polyline contributes to a WorldDrawList. Most tests start a runtime on an empty
 * scene, add a line to a new object, change its points, widths, colours or state, then collect
 * once and compare the resulting items, sources and vertices with values worked out by hand. Other
 * tests stay on the component and check its point storage and its shorthand setters. The last test
 * keeps one list over many frames to show that repeated collecting needs no new memory.
 */
using System.Numerics;
using Recoil.Engine.Content;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.WorldDrawing;

/// <summary>
/// xUnit doesn't run tests of one collection in parallel. That matters here because
/// SceneObject.Create is given no runtime, so it depends on the one the test has just started.
/// </summary>
[Collection(EngineCollection.Name)]
public class PolylineTests
{
    /// <summary>
    /// Each row holds a name, the points, the width at the start and end, and the expected
    /// vertices. Half the width goes to each side, so a width of 0.2 puts the edges 0.1 from the
    /// line. At the corner the mitre point lies 0.1 away along both axes: (1, 0) gives (0.9, 0.1)
    /// and (1.1, -0.1). A negative width counts as zero but still gives two vertices per point, so
    /// such a line is collected and not dropped.
    /// </summary>
    public static TheoryData<string, Vector3[], float, float, Vector2[]> Shapes => new()
    {
        // left edge first at every point; left is 90 degrees counter-clockwise from the line's direction
        { "straight, widening", [new(0, 0, 0), new(2, 0, 0)], 0.2f, 0.4f, [new(0, 0.1f), new(0, -0.1f), new(2, 0.2f), new(2, -0.2f)] },
        { "downwards", [new(0, 1, 0), new(0, -1, 0)], 1f, 1f, [new(0.5f, 1), new(-0.5f, 1), new(0.5f, -1), new(-0.5f, -1)] },
        // a left turn: the inner (left) edge meets on the mitre inside the corner, the outer one outside
        { "right-angle corner", [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0)], 0.2f, 0.2f,
            [new(0, 0.1f), new(0, -0.1f), new(0.9f, 0.1f), new(1.1f, -0.1f), new(0.9f, 1), new(1.1f, 1)] },
        { "a repeated point takes the next direction", [new(0, 0, 0), new(0, 0, 0), new(1, 0, 0)], 0.2f, 0.2f,
            [new(0, 0.1f), new(0, -0.1f), new(0, 0.1f), new(0, -0.1f), new(1, 0.1f), new(1, -0.1f)] },
        { "z is ignored", [new(0, 0, 5), new(1, 0, -3)], 0.2f, 0.2f, [new(0, 0.1f), new(0, -0.1f), new(1, 0.1f), new(1, -0.1f)] },
        { "negative width is none", [new(0, 0, 0), new(1, 0, 0)], -1f, 0f, [new(0, 0), new(0, 0), new(1, 0), new(1, 0)] },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Lines_become_two_edge_vertices_per_point_with_mitred_corners(string name, Vector3[] points, float widthAtStart, float widthAtEnd, Vector2[] expected)
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", _ => { }));
        var line = SceneObject.Create(name).Add<Polyline>();
        line.SetPositions(points);
        line.widthAtStart = widthAtStart;
        line.widthAtEnd = widthAtEnd;

        var list = Collect(runtime);

        var item = Assert.Single(list.Items.ToArray());
        Assert.Equal(WorldShape.Line, item.Shape);
        Assert.Same(line, Assert.Single(list.Sources.ToArray()));
        // An item holds only a start and a count into the list's vertex buffer, so its own
        // vertices have to be cut out first.
        var vertices = list.Vertices.Slice(item.First, item.Count).ToArray();
        // Comparing the lengths first keeps the loop's index in range and catches surplus
        // vertices, which the loop alone would miss.
        Assert.Equal(expected.Length, vertices.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector2.Distance(expected[i], vertices[i].Position) < 1e-5f, $"{name}: vertex {i} expected {expected[i]}, found {vertices[i].Position}");
        }
    }

    [Fact]
    public void Width_and_colour_follow_the_distance_along_the_line()
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", _ => { }));
        var line = SceneObject.Create("l").Add<Polyline>();
        // the middle point is a quarter of the way along
        line.SetPositions([new(0, 0, 0), new(1, 0, 0), new(4, 0, 0)]);
        // With widths from 0 to 0.8 the edge is 0.4 times the distance share away from the line,
        // so the middle point has its edges at 0.1 and -0.1.
        line.widthAtStart = 0f;
        line.widthAtEnd = 0.8f;
        line.startColor = new Color(0, 0, 0, 1);
        line.endColor = new Color(1, 0.5f, 1, 0);

        var list = Collect(runtime);

        var v = list.Vertices.ToArray();
        // Shares of the length, not of the point index: the middle point is 1 of 4 units along,
        // giving 0.25, where counting points would give 0.5.
        float[] along = [0, 0.25f, 1];
        for (var i = 0; i < 3; i++)
        {
            // The line runs along X, so Y alone shows the offset. Even indices are the left edge
            // and odd ones the right.
            Assert.Equal(0.4f * along[i], v[2 * i].Position.Y, 5);
            Assert.Equal(-0.4f * along[i], v[2 * i + 1].Position.Y, 5);
            Assert.Equal(Color.Lerp(line.startColor, line.endColor, along[i]), v[2 * i].Color);
            Assert.Equal(v[2 * i].Color, v[2 * i + 1].Color);
        }
    }

    /// <summary>
    /// Each value names one change that alone must make a visible line disappear.
    /// </summary>
    public enum Hidden
    {
        OnePoint,
        NoPoints,
        ZeroLength,
        Disabled,
        InactiveObject,
        NotFinite,
    }

    [Theory]
    [InlineData(Hidden.OnePoint)]
    [InlineData(Hidden.NoPoints)]
    [InlineData(Hidden.ZeroLength)]
    [InlineData(Hidden.Disabled)]
    [InlineData(Hidden.InactiveObject)]
    [InlineData(Hidden.NotFinite)]
    public void Lines_that_cannot_show_draw_nothing(Hidden why)
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", _ => { }));
        var line = SceneObject.Create("l").Add<Polyline>();
        // This line would be drawn as it stands, so an empty list can only come from the change
        // made below.
        line.SetPositions([new(0, 0, 0), new(1, 1, 0)]);
        switch (why)
        {
            case Hidden.OnePoint: line.pointCount = 1; break;
            // A null array has to be taken as a line without points; an exception while collecting
            // would fail the test.
            case Hidden.NoPoints: line.positions = null!; break;
            // Both points now coincide, so no segment is left to give a direction. A single
            // repeated point in a longer line is still drawn, as the shapes above show.
            case Hidden.ZeroLength: line.SetPosition(1, Vector3.Zero); break;
            case Hidden.Disabled: line.Enabled = false; break;
            case Hidden.InactiveObject: line.Owner.Active = false; break;
            case Hidden.NotFinite: line.SetPosition(1, new Vector3(float.PositiveInfinity, 0, 0)); break;
        }

        var list = Collect(runtime);

        Assert.Equal(0, list.Count);
        // A skipped line must not leave vertices behind either, even though no item would refer to
        // them.
        Assert.True(list.Vertices.IsEmpty);
    }

    /// <summary>
    /// Growing from 2 to 5 keeps X values 0 and 1 and fills the rest with zero; shrinking cuts from
    /// the end, and zero points are allowed.
    /// </summary>
    [Theory]
    [InlineData(2, 5, "0 1 0 0 0")]
    [InlineData(3, 2, "0 1")]
    [InlineData(3, 3, "0 1 2")]
    [InlineData(3, 0, "")]
    public void Changing_the_point_count_keeps_the_first_points(int before, int after, string expectedX)
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", _ => { }));
        var line = SceneObject.Create("l").Add<Polyline>();
        line.pointCount = before;
        for (var i = 0; i < before; i++) line.SetPosition(i, new Vector3(i, 0, 0));

        line.pointCount = after;

        Assert.Equal(after, line.pointCount);
        Assert.Equal(expectedX, string.Join(' ', Enumerable.Range(0, after).Select(i => line.GetPosition(i).X)));
        // The buffer is two longer than needed, so the returned number must be the count of points
        // and not the length of the array.
        var copy = new Vector3[after + 2];
        Assert.Equal(after, line.GetPositions(copy));
    }

    /// <summary>
    /// A new line starts with two points, so 2 is the first index past the end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(int.MaxValue)]
    public void Points_outside_the_line_are_refused(int index)
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", _ => { }));
        var line = SceneObject.Create("l").Add<Polyline>();

        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(index, Vector3.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(index));
    }

    [Fact]
    public void One_width_and_one_colour_set_both_ends()
    {
        // Made without a runtime or an owner, so both setters have to work on a detached
        // component.
        var line = new Polyline();

        line.SetWidth(0.3f);
        line.SetColor(Color.Red);

        Assert.Equal((0.3f, 0.3f), (line.widthAtStart, line.widthAtEnd));
        Assert.Equal((Color.Red, Color.Red), (line.startColor, line.endColor));
    }

    // s: sprite, l: line, p: particle system; the number is the sorting order
    [Theory]
    [InlineData("l0 s0 p0", "0 1 2")]
    [InlineData("l2 s1 p0", "2 1 0")]
    [InlineData("s0 l-1 p5 l3", "1 0 3 2")]
    [InlineData("p1 l1 s0", "2 0 1")]
    public void Lines_and_particles_sort_with_the_sprites(string created, string expectedOrder)
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", _ => { }));
        var tokens = created.Split(' ');
        for (var i = 0; i < tokens.Length; i++)
        {
            // The name is the creation index, so the expected string lists creation positions in
            // draw order. In "p1 l1 s0" the sprite comes first, then the tie at 1 keeps creation
            // order: "2 0 1".
            var o = SceneObject.Create(i.ToString());
            var order = int.Parse(tokens[i][1..]);
            switch (tokens[i][0])
            {
                case 's':
                    o.Add<SpriteView>().drawOrder = order;
                    break;
                case 'l':
                    var line = o.Add<Polyline>();
                    line.SetPosition(1, Vector3.UnitX);
                    line.drawOrder = order;
                    break;
                default:
                    var fx = o.Add<ParticleEmitter>();
                    // This test runs no frames, so a particle is emitted by hand to give the
                    // emitter something to draw.
                    fx.Emit(1);
                    fx.drawOrder = order;
                    break;
            }
        }

        var list = Collect(runtime);

        Assert.Equal(expectedOrder, string.Join(' ', list.Sources.ToArray().Select(source => source.Owner.Name)));
    }

    [Fact]
    public void Collecting_steady_lines_and_particles_allocates_nothing()
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", s =>
        {
            s.Add<Camera>(s.Add("camera"));
            for (var i = 0; i < 40; i++)
            {
                var line = s.Add<Polyline>(s.Add("line" + i));
                line.positions = [new(0, 0, 0), new(1, i, 0), new(2, 0, 0), new(3, -i, 0)];
                var fx = s.Add<ParticleEmitter>(s.Add("fx" + i));
                fx.emitRate = 200;
                fx.startLifetime = 0.3f;
            }
        }));
        var list = new WorldDrawList();
        // The frames fill the emitters and the extra passes let the list's buffers grow to their
        // working size, so that growth isn't counted below.
        runtime.Frames(30);
        for (var i = 0; i < 3; i++) list.Collect(runtime);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            // Running the frame is inside the measured part, so an allocation in the update fails
            // the test as much as one in collecting.
            runtime.RunFrame();
            list.Collect(runtime);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 40 lines and 40 emitters make 80 items, which proves the loop did real work. The
        // vertices are 4 points times 2 edges for each line, so particles add none.
        Assert.Equal(80, list.Count);
        Assert.Equal(40 * 8, list.Vertices.Length);
        Assert.Equal(0, allocated);
    }

    private static WorldDrawList Collect(Runtime runtime)
    {
        var list = new WorldDrawList();
        list.Collect(runtime);
        return list;
    }
}
