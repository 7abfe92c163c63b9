/*
 * Checks how a level file becomes a tree of scene objects, and what is left when parts of it are
 * wrong. Build returns the scene together with its errors, because a mistake costs only the part
 * it touches and the rest is still built. The error lists are compared whole, so both wording and
 * order are fixed by these tests.
 */
using System.Numerics;
using Recoil.Engine.Physics;
using Recoil.Engine.Tests.Content.Fixtures;

namespace Recoil.Engine.Tests.Content;

public sealed class SceneBuildTests
{
    /// <summary>
    /// Dormant means that the objects belong to the scene but the scene is not live and no
    /// component has been created yet.
    /// </summary>
    [Fact]
    public void Objects_are_built_dormant_in_file_order_with_children_in_array_order_and_their_placement()
    {
        using var content = new ContentFolder();
        content.Level("""
            { 'objects': [
              { 'id': 'b', 'position': [1, 2, 3], 'rotation': 90, 'scale': [2, 3],
                'children': [ { 'name': 'Second' }, { 'name': 'First', 'active': false, 'scale': [1, 2, 3],
                              'children': [ { 'name': 'Leaf', 'components': [ { 'type': 'FixtureTarget', 'enabled': false } ] } ] } ] },
              { 'name': 'A', 'scale': 0.5 },
              { }
            ] }
            """);

        var (scene, errors) = content.Build();

        Assert.Empty(errors);
        Assert.False(scene.IsLive);
        // An object without a name takes its id, here 'b', and one with neither is called
        // "Object".
        Assert.Equal(["b", "A", "Object"], scene.Roots.Select(r => r.Name));
        var b = scene.Roots[0].Transform;
        // A scale of two numbers gets z = 1, so [2, 3] becomes (2, 3, 1).
        Assert.Equal((new Vector3(1, 2, 3), 90f, new Vector3(2, 3, 1)), (b.LocalPosition, b.LocalRotation, b.LocalScale));
        // A single number scales x and y but leaves z at 1.
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), scene.Roots[1].Transform.LocalScale);
        // The names are chosen so that sorting them would swap the two and fail here.
        Assert.Equal(["Second", "First"], b.Children.Select(c => c.Owner.Name));
        var first = b.Children[1].Owner;
        Assert.Equal((false, new Vector3(1, 2, 3)), (first.Active, first.Transform.LocalScale));
        var leaf = first.Transform.Children[0].Owner;
        // The leaf is not switched off itself. It is inactive in the tree because its parent First
        // has 'active': false, whereas Enabled is the component's own setting.
        Assert.Equal(("b/First/Leaf", false, false), (leaf.Path, leaf.ActiveInTree, leaf.Find<FixtureTarget>()!.Enabled));
        Assert.All(new[] { b.Owner, first, leaf }, o => Assert.Same(scene, o.Scene));
        Assert.All(new[] { b.Owner, first, leaf }, o => Assert.All(o.Components, c => Assert.False(c.IsCreated)));
    }

    /// <summary>
    /// Each fault sits next to something valid, to show how far the damage spreads: a field, a
    /// component or a whole object.
    /// </summary>
    [Fact]
    public void The_run_time_build_skips_what_is_broken_and_keeps_everything_else()
    {
        using var content = new ContentFolder();
        content.Level("""
            { 'objects': [
              { 'id': 'map', 'name': 'Map', 'components': [
                  { 'type': 'FixtureMap', 'speed': 'fast', 'count': 4, 'target': '#ghost', 'spawnPoint': '#spawn', 'levels': ['@Levels/L1.json', 3], 'label': 'kept' },
                  { 'type': 'NoSuchThing', 'x': 1 },
                  { 'type': 'BoxCollider', 'size': [2, 2] } ] },
              'not an object',
              { 'id': 'gone', 'template': '@Templates/Missing.json' },
              { 'id': 'spawn', 'name': 'Spawn', 'position': 'here', 'rotation': 45 }
            ] }
            """)
            .Json("Levels/L1.json", "{ 'type': 'FixtureLevelInfo' }");

        var (scene, errors) = content.Build();

        // objects and components first, then fields (which may name any object of the file)
        Assert.Equal(
        [
            "Scenes/Level.json: object 'map' (Map), component NoSuchThing: unknown component type 'NoSuchThing'; expected the class name of a component",
            "Scenes/Level.json: object at objects[1]: expected an object, found \"not an object\"",
            "Scenes/Level.json: object 'gone' (gone), field 'template': asset 'Templates/Missing.json' does not exist",
            "Scenes/Level.json: object 'spawn' (Spawn), field 'position': expected [x, y] or [x, y, z] numbers, found \"here\"",
            "Scenes/Level.json: object 'map' (Map), component FixtureMap, field 'speed': expected a finite number, found \"fast\"",
            "Scenes/Level.json: object 'map' (Map), component FixtureMap, field 'target': no object in this file has id 'ghost'",
            "Scenes/Level.json: object 'map' (Map), component FixtureMap, field 'levels[1]': expected \"@path\" of a FixtureLevelInfo, found 3",
        ], errors);
        // The plain string and the object with the missing template are dropped whole. Spawn
        // stays, because only its position is wrong.
        Assert.Equal(["Map", "Spawn"], scene.Roots.Select(r => r.Name));
        var map = scene.Roots[0];
        Assert.Equal([typeof(FixtureMap), typeof(BoxCollider)], map.Components.Select(c => c.GetType()));
        var fields = map.Find<FixtureMap>()!;
        // Rejected fields keep their initial values, so speed is 1 and target is null. The list is
        // taken whole or not at all: the bad entry at index 1 leaves levels empty although L1 is
        // valid.
        Assert.Equal((1f, 4, "kept", null, 0), (fields.speed, fields.count, fields.label, fields.target, fields.levels.Count));
        // Spawn comes later in the file and has an error of its own, yet the reference to it
        // resolves.
        Assert.Same(scene.Roots[1], fields.spawnPoint);
        Assert.Equal(new Vector2(2, 2), map.Find<BoxCollider>()!.size);
        // The faulty position stays at zero while the rotation beside it is still applied.
        Assert.Equal((Vector3.Zero, 45f), (scene.Roots[1].Transform.LocalPosition, scene.Roots[1].Transform.LocalRotation));
    }

    /// <summary>
    /// The id does exist in the file, so the message differs from the "no object in this file has
    /// id" given for an unknown one. The first error gives the cause and the second its effect on
    /// the field.
    /// </summary>
    [Fact]
    public void A_reference_to_an_object_that_could_not_be_built_says_so()
    {
        using var content = new ContentFolder();
        content.Level("""
            { 'objects': [
              { 'id': 'gone', 'template': '@Templates/Missing.json' },
              { 'name': 'Map', 'components': [ { 'type': 'FixtureMap', 'spawnPoint': '#gone' } ] }
            ] }
            """);

        var (_, errors) = content.Build();

        Assert.Equal(
        [
            "Scenes/Level.json: object 'gone' (gone), field 'template': asset 'Templates/Missing.json' does not exist",
            "Scenes/Level.json: object 'Map' (Map), component FixtureMap, field 'spawnPoint': the object with id 'gone' (gone) could not be built",
        ], errors);
    }

    /// <summary>
    /// A repeated name keeps its first place and is reported once, so the second Menu gives one
    /// error and three names remain. Spaces, dashes and dots are accepted in names.
    /// </summary>
    [Fact]
    public void The_build_list_gives_scene_names_in_order()
    {
        using var content = new ContentFolder();
        content.Json("Scenes/build.json", "{ 'scenes': ['Menu', 'Level 01', 'Level-02.b', 'Menu'] }");
        var (library, errors) = content.Library();

        Assert.Equal(["Menu", "Level 01", "Level-02.b"], library.BuildList);
        Assert.Single(errors.Collected);
    }
}
