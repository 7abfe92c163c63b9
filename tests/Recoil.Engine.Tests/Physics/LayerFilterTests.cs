/*
 * Compares the contacts that colliders really get with what the layer matrix answers, for solid
 * shapes, for triggers and for layers changed during play. Each test sets the matrix through the
 * scene's world, places overlapping or falling shapes, steps, and reads the events a ContactLog
 * gathered on the same object. Solid contacts show up there as "begin" and "end", trigger overlaps
 * as "enter". The matrix belongs to the world of a scene that each test starts anew, so the cases
 * don't build on one another.
 */
using System.Numerics;
using Recoil.Engine.Physics;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Physics;

/// <summary>
/// Layers set apart are kept apart by Aether's own category and mask bits: whether two colliders meet must be
/// exactly what the layer matrix says (<see cref="PhysicsWorld.LayersCollide"/>), for every pair of layers.
/// </summary>
[Collection(EngineCollection.Name)]
public class LayerFilterTests
{
    // the ends of the range, the layers the game sets apart, and layers outside 0..31 (which meet everything)
    private static readonly int[] Probed = [-1, 0, 1, 2, 3, 4, 5, 8, 9, 30, 31, 32, 40];

    /// <summary>
    /// Only layers in 0..31 are ever set apart here; the out-of-range ones in Probed are just tried
    /// against the result.
    /// </summary>
    private static readonly int[] EveryLayer = Enumerable.Range(0, 32).ToArray();

    // set apart, then set together again
    public static TheoryData<string, (int, int)[], (int, int)[]> Matrices => new()
    {
        { "nothing set apart", [], [] },
        { "the game's player and spent shots", [(8, 9)], [] },
        { "a layer apart from itself", [(5, 5)], [] },
        { "the last layer apart from the first and itself", [(0, 31), (31, 31)], [] },
        { "one layer apart from every layer", EveryLayer.Select(l => (3, l)).ToArray(), [] },
        { "two neighbouring layers apart from every layer", EveryLayer.SelectMany(l => new[] { (3, l), (4, l) }).ToArray(), [] },
        { "the last two layers apart from every layer", EveryLayer.SelectMany(l => new[] { (30, l), (31, l) }).ToArray(), [] },
        { "the last and first layers apart from every layer", EveryLayer.SelectMany(l => new[] { (31, l), (0, l) }).ToArray(), [] },
        { "every layer apart from every layer", EveryLayer.SelectMany(a => EveryLayer.Select(b => (a, b))).ToArray(), [] },
        { "apart, then one pair together again", [(8, 9), (1, 2)], [(2, 1)] },
        { "one layer apart from all, then back with one", EveryLayer.Select(l => (3, l)).ToArray(), [(3, 30)] },
    };

    /// <summary>
    /// The expected answer comes from LayersCollide and the observed one from the contact logs, so
    /// a matrix case needs no list of expected pairs.
    /// </summary>
    [Theory]
    [MemberData(nameof(Matrices))]
    public void Colliders_meet_exactly_when_their_layers_do(string what, (int, int)[] apart, (int, int)[] together)
    {
        using var scene = PhysicsScene.Start();
        // The order matters: pairs are joined again only after all the separations. The case that
        // parts (1, 2) and joins (2, 1) also shows that the order within a pair makes no
        // difference.
        foreach (var (a, b) in apart) scene.World.SetLayersCollide(a, b, false);
        foreach (var (a, b) in together) scene.World.SetLayersCollide(a, b, true);

        // every pair of probed layers at once: a ball overlapping a block of its own, far from the others
        var cases = new List<(int A, int B, ContactLog Log)>();
        // All 13 × 13 = 169 ordered pairs are tried, so two different layers meet both ways round,
        // each once on the block and once on the ball.
        for (var i = 0; i < Probed.Length; i++)
            for (var j = 0; j < Probed.Length; j++)
            {
                // Shapes reach less than 1 unit from their grid point, so with 6 units between
                // points a ball can touch only its own block.
                var at = new Vector2(i * 6f, j * 6f);
                var block = PhysicsScene.Wall($"Block{i}-{j}", at, Vector2.One);
                block.layer = Probed[i];
                // The block's top is 0.5 above its centre and the ball's lowest point 0.6 - 0.3 =
                // 0.3 above it, so they overlap by 0.2 from the start. Without gravity, no ball
                // falls onto anything else.
                var ball = PhysicsScene.Ball($"Ball{i}-{j}", at + new Vector2(0.2f, 0.6f), 0.3f, gravityScale: 0f);
                ball.Owner.Find<CircleCollider>()!.layer = Probed[j];
                cases.Add((Probed[i], Probed[j], block.Owner.Add<ContactLog>()));
            }
        scene.Steps(2);

        // Mismatches are collected rather than asserted one by one, so a failure names every wrong
        // pair of the case.
        var wrong = cases
            .Where(c => (c.Log.Count("begin") > 0) != scene.World.LayersCollide(c.A, c.B))
            .Select(c => $"{c.A}-{c.B} (should {(scene.World.LayersCollide(c.A, c.B) ? "" : "not ")}meet)")
            .ToList();
        Assert.True(wrong.Count == 0, $"{what}: {string.Join(", ", wrong)}");
        // Guards against an empty pass in which no contact is logged at all. It holds even with
        // every layer apart, since -1, 32 and 40 still meet everything.
        Assert.Contains(cases, c => c.Log.Count("begin") > 0);
        Assert.Empty(scene.Errors);
    }

    [Theory]
    // trigger A, trigger B, layers set apart: is the overlap heard?
    [InlineData(true, false, false, true)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, true, false)]
    [InlineData(true, true, false, true)]
    [InlineData(true, true, true, false)]
    public void Triggers_on_layers_set_apart_are_not_heard(bool triggerA, bool triggerB, bool apart, bool heard)
    {
        using var scene = PhysicsScene.Start();
        // The pair is set in both cases, so the rows with apart false state outright that the
        // layers meet.
        scene.World.SetLayersCollide(5, 6, !apart);
        var zone = PhysicsScene.Wall("Zone", Vector2.Zero, new Vector2(4f, 4f));
        zone.layer = 5;
        zone.isSensor = triggerA;
        var zoneLog = zone.Owner.Add<ContactLog>();
        // The zone spans -2 to 2 on both axes, so the ball lies wholly inside it and stays there
        // without gravity.
        var ball = PhysicsScene.Ball("Ball", new Vector2(0f, 1f), 0.3f, gravityScale: 0f);
        var ballCollider = ball.Owner.Find<CircleCollider>()!;
        ballCollider.layer = 6;
        ballCollider.isSensor = triggerB;
        var ballLog = ball.Owner.Add<ContactLog>();
        scene.Steps(5);

        // Both sides hear the overlap, and exactly once in five steps: staying inside doesn't
        // repeat the event.
        Assert.Equal(heard ? 1 : 0, zoneLog.Count("enter"));
        Assert.Equal(heard ? 1 : 0, ballLog.Count("enter"));
        Assert.Equal(0, zoneLog.Count("begin") + ballLog.Count("begin"));
        // a trigger never pushes: the floating ball stays where it was put
        Assert.Equal(1f, ball.position.Y, 3);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void Layers_set_apart_in_play_let_a_resting_body_go_and_set_together_again_hold_the_next()
    {
        using var scene = PhysicsScene.Start();
        var floor = PhysicsScene.Wall("Floor", Vector2.Zero, new Vector2(10f, 1f));
        floor.layer = 6;
        var floorLog = floor.Owner.Add<ContactLog>();
        var first = PhysicsScene.Ball("First", new Vector2(-2f, 1f), 0.3f);
        first.Owner.Find<CircleCollider>()!.layer = 5;
        scene.Steps(50);
        // The floor's top at 0.5 plus the radius 0.3 gives a resting height of 0.8.
        Assert.Equal(0.8f, first.position.Y, 1);

        scene.World.SetLayersCollide(5, 6, false);
        scene.Steps(30);
        // Thirty steps of free fall cover about 9.81 · 0.02² · 465 ≈ 1.82, which takes the ball
        // from 0.8 to about -1.02. The limit is only met if the existing contact is dropped at the
        // first step after the change.
        Assert.True(first.position.Y < -1f, $"still held at {first.position.Y}");
        Assert.Equal(1, floorLog.Count("end"));

        // Given as (6, 5) to undo (5, 6). The first ball is already below the floor's underside at
        // -0.5, so it can't land on it again.
        scene.World.SetLayersCollide(6, 5, true);
        var second = PhysicsScene.Ball("Second", new Vector2(2f, 1f), 0.3f);
        second.Owner.Find<CircleCollider>()!.layer = 5;
        scene.Steps(50);
        Assert.Equal(0.8f, second.position.Y, 1);
        // One "begin" for each ball, in order: the first ball's contact isn't reported anew when
        // the layers are joined.
        Assert.Equal(new[] { "First", "Second" }, floorLog.Of("begin").Select(e => e.Other));
        Assert.Empty(scene.Errors);
    }
}
