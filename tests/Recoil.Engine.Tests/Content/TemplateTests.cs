/*
 * Checks templates: files holding one root object that scenes place as copies or refer to as a
 * shared original. A placed copy takes overrides from the scene on its root, keeps its inner
 * references inside itself, and leaves the original unchanged. The tests build a level with its
 * template files and compare the copy with the original, which is reached through a FixtureMap
 * field. Failures are checked by exact message and by which roots remain.
 */
using System.Numerics;
using Recoil.Engine.Physics;
using Recoil.Engine.Tests.Content.Fixtures;

namespace Recoil.Engine.Tests.Content;

public sealed class TemplateTests
{
    /// <summary>
    /// Has a reference to its own child and places a second template, so copying it exercises both.
    /// Its position, rotation and speed are the values that show through where a scene overrides
    /// nothing.
    /// </summary>
    private const string Player = """
        { 'objects': [ { 'id': 'player', 'name': 'Player', 'position': [1, 1], 'rotation': 10,
            'components': [ { 'type': 'FixturePlayer', 'speed': 5, 'muzzle': '#muzzle' }, { 'type': 'BoxCollider', 'size': [2, 3] } ],
            'children': [ { 'id': 'muzzle', 'name': 'Muzzle', 'position': [0.5, 0] }, { 'id': 'gun', 'template': '@Templates/Gun.json' } ] } ] }
        """;

    /// <summary>
    /// Its hits value of 3 tells this nested component from the one the scene adds to the root with
    /// hits 1.
    /// </summary>
    private const string Gun = "{ 'objects': [ { 'name': 'Gun', 'components': [ { 'type': 'FixtureTarget', 'hits': 3 } ] } ] }";

    /// <summary>
    /// The level places Player twice, with and without overrides, and also refers to it from a
    /// field. This gives two copies and the original to compare.
    /// </summary>
    [Fact]
    public void A_placed_template_is_a_dormant_copy_whose_root_takes_the_scene_overrides()
    {
        using var content = new ContentFolder();
        content.Level("""
            { 'objects': [
              { 'id': 'hero', 'template': '@Templates/Player.json', 'name': 'Hero', 'position': [3, 4], 'scale': 2, 'active': false,
                'components': [ { 'type': 'FixturePlayer', 'speed': 9, 'target': '#door' }, { 'type': 'FixtureTarget', 'hits': 1 } ] },
              { 'id': 'door', 'name': 'Door', 'components': [ { 'type': 'FixtureTarget' } ] },
              { 'name': 'Extra', 'template': '@Templates/Player.json' },
              { 'name': 'Map', 'components': [ { 'type': 'FixtureMap', 'bulletTemplate': '@Templates/Player.json' } ] }
            ] }
            """)
            .Json("Templates/Player.json", Player)
            .Json("Templates/Gun.json", Gun);

        var (scene, errors) = content.Build();

        Assert.Empty(errors);
        var hero = scene.Roots[0];
        // Name, position, scale and active come from the scene. Rotation is not overridden, so the
        // template's 10 remains; z becomes 0 for the position and 1 for the scale.
        Assert.Equal(("Hero", new Vector3(3, 4, 0), 10f, new Vector3(2, 2, 1), false),
            (hero.Name, hero.Transform.LocalPosition, hero.Transform.LocalRotation, hero.Transform.LocalScale, hero.Active));
        Assert.Same(scene, hero.Scene);
        Assert.Equal(["Muzzle", "Gun"], hero.Transform.Children.Select(c => c.Owner.Name));
        Assert.All(hero.Transform.Children, c => Assert.Same(scene, c.Owner.Scene));

        // the override changed the copy's own component rather than adding a second one
        var player = Assert.Single(hero.Components.OfType<FixturePlayer>());
        Assert.Equal(9f, player.speed);
        // '#door' is written in the scene file, so it is looked up there, even though the
        // component it sets came from the template.
        Assert.Same(scene.Roots[1].Find<FixtureTarget>(), player.target);
        // The reference set inside the template now points to the copy's own child, not to the
        // original's.
        Assert.Same(hero.Transform.Children[0], player.muzzle);
        // The scene does not mention BoxCollider, so the component is copied with its template
        // size.
        Assert.Equal(new Vector2(2, 3), hero.Find<BoxCollider>()!.size);
        // The template's root has no FixtureTarget, so this entry adds one instead of changing
        // one. The Gun child has its own, which keeps 3 because the entry applies to the root
        // only.
        Assert.Equal(1, hero.Find<FixtureTarget>()!.hits);
        Assert.Equal(3, hero.Transform.Children[1].Owner.Find<FixtureTarget>()!.hits);

        // the template itself is untouched and never in a scene
        var template = scene.Roots[3].Find<FixtureMap>()!.bulletTemplate!;
        Assert.Null(template.Scene);
        Assert.Equal(5f, template.Find<FixturePlayer>()!.speed);
        Assert.Null(template.Find<FixtureTarget>());
        // Compares with the original's child to show that children are copied too, not shared
        // between the trees.
        Assert.NotSame(template.Transform.Children[0], player.muzzle);

        var extra = scene.Roots[2];
        // With only a name given, the template's position [1, 1] and speed 5 come through. It also
        // shows that Hero's overrides did not leak into the next copy.
        Assert.Equal(("Extra", new Vector3(1, 1, 0), 5f), (extra.Name, extra.Transform.LocalPosition, extra.Find<FixturePlayer>()!.speed));
    }

    /// <summary>
    /// The scene searches only its own ids, so '#muzzle' is unknown although the template has it.
    /// The messages call the object 'hero' (Player): the id comes from the scene and the name from
    /// the template.
    /// </summary>
    [Theory]
    [InlineData("'target': '#muzzle'", "Scenes/Level.json: object 'hero' (Player), component FixturePlayer, field 'target': no object in this file has id 'muzzle'")]
    [InlineData("'speed': 'fast'", "Scenes/Level.json: object 'hero' (Player), component FixturePlayer, field 'speed': expected a finite number, found \"fast\"")]
    public void Ids_inside_a_template_are_not_visible_to_the_scene_that_places_it(string field, string expected)
    {
        using var content = new ContentFolder();
        content.Level($"{{ 'objects': [ {{ 'id': 'hero', 'template': '@Templates/Player.json', 'components': [ {{ 'type': 'FixturePlayer', {field} }} ] }} ] }}")
            .Json("Templates/Player.json", Player)
            .Json("Templates/Gun.json", Gun);

        var (scene, errors) = content.Build();

        Assert.Equal([expected], errors);
        var player = scene.Roots[0].Find<FixturePlayer>()!;
        // A rejected override changes nothing: speed stays 5 and target stays null.
        Assert.Equal((5f, null), (player.speed, player.target));
    }

    /// <summary>
    /// The two rows fail at different depths. Loop.json only loses the child that places the file
    /// again, so its root is still copied. Two.json has no single root to copy, so the template
    /// fails as a whole, which adds a second error at the object that placed it.
    /// </summary>
    [Theory]
    [InlineData("Templates/Loop.json", "{ 'objects': [ { 'name': 'Loop', 'children': [ { 'template': '@Templates/Loop.json' } ] } ] }",
        new[] { "Templates/Loop.json: object 'Object' (Loop/Object), field 'template': 'Templates/Loop.json' places itself (directly or through the templates it places)" },
        new[] { "Loop", "Good" })]
    [InlineData("Templates/Two.json", "{ 'objects': [ { 'name': 'A' }, { 'name': 'B' } ] }",
        new[] { "Templates/Two.json: field 'objects': a template holds exactly one root object, found 2",
                "Scenes/Level.json: object 'bad' (bad), field 'template': asset 'Templates/Two.json' could not be loaded" },
        new[] { "Good" })]
    public void A_template_that_cannot_be_copied_whole_is_reported_and_the_bad_part_skipped(string file, string json, string[] expected, string[] roots)
    {
        using var content = new ContentFolder();
        content.Level($"{{ 'objects': [ {{ 'id': 'bad', 'template': '@{file}' }}, {{ 'name': 'Good' }} ] }}").Json(file, json);

        var (scene, errors) = content.Build();

        Assert.Equal(expected, errors);
        Assert.Equal(roots, scene.Roots.Select(r => r.Name));
        // For the Loop row this shows that the child was left out, not expanded once before
        // stopping.
        Assert.All(scene.Roots, r => Assert.Empty(r.Transform.Children));
    }

    /// <summary>
    /// Unlike placing a template inside itself, naming its own file in a field only stores a
    /// reference, so there is nothing to expand and no error.
    /// </summary>
    [Fact]
    public void A_template_may_name_its_own_file_and_a_copy_then_names_itself()
    {
        using var content = new ContentFolder();
        content.Level("""
            { 'objects': [ { 'id': 'bullet', 'template': '@Templates/Bullet.json' },
                           { 'name': 'Map', 'components': [ { 'type': 'FixtureMap', 'playerTemplate': '@Templates/Bullet.json' } ] } ] }
            """)
            .Json("Templates/Bullet.json", "{ 'objects': [ { 'name': 'Bullet', 'components': [ { 'type': 'FixturePlayer', 'self': '@Templates/Bullet.json' } ] } ] }");

        var (scene, errors) = content.Build();

        Assert.Empty(errors);
        var template = scene.Roots[1].Find<FixtureMap>()!.playerTemplate!;
        Assert.Null(template.Owner.Scene);
        // In the original, the path leads back to the same loaded component and not to a second
        // load of the file.
        Assert.Same(template, template.self);
        // the cloner redirects a reference into the copied tree to the copy
        var copy = scene.Roots[0].Find<FixturePlayer>()!;
        Assert.Same(copy, copy.self);
    }
}
