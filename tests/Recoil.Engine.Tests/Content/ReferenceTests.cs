/*
 * Checks how JSON values become field values: references to objects, components, templates and
 * assets, and plain values converted to the field's type. Each test writes a temporary content
 * folder, builds its level into a scene plus a list of errors, and asserts that the list is empty
 * before it looks at the result. Objects are then reached by their position in scene.Roots, so the
 * order of objects in the JSON is part of each test.
 */
using System.Numerics;
using Recoil.Engine.Content;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Content.Fixtures;

namespace Recoil.Engine.Tests.Content;

public sealed class ReferenceTests
{
    [Fact]
    public void References_of_every_kind_resolve_to_the_right_object_component_transform_and_asset()
    {
        using var content = new ContentFolder();
        content.Level("""
            { 'objects': [
              { 'id': 'map', 'name': 'Map', 'components': [ { 'type': 'FixtureMap',
                  'spawnPoint': '#spawn', 'spawnTransform': '#spawn', 'target': '#door', 'anyTarget': '#door',
                  'playerTemplate': '@Templates/Player.json', 'bulletTemplate': '@Templates/Player.json',
                  'sprite': '@Sprites/ground.png', 'level': '@Levels/L1.json',
                  'levels': ['@Levels/L1.json', '@Levels/L2.json'], 'markers': ['#hinge', null, '#spawn'],
                  'gradient': { 'colorStops': [ { 'color': '#ff0000', 'time': 0 }, { 'color': [0, 0, 1], 'time': 1 } ], 'alphaStops': [1, 0.5] } } ] },
              { 'id': 'spawn', 'name': 'Spawn', 'position': [-6, 1] },
              { 'id': 'decoy', 'name': 'Decoy', 'components': [ { 'type': 'FixtureTarget' } ] },
              { 'id': 'door', 'name': 'Door', 'components': [ { 'type': 'BoxCollider' }, { 'type': 'FixtureTarget', 'hits': 2 }, { 'type': 'FixtureTarget', 'hits': 9 } ],
                'children': [ { 'id': 'hinge', 'name': 'Hinge' } ] }
            ] }
            """)
            .Json("Templates/Player.json", """
                { 'objects': [ { 'id': 'player', 'name': 'Player',
                    'components': [ { 'type': 'FixturePlayer', 'speed': 7, 'muzzle': '#muzzle', 'self': '#player' } ],
                    'children': [ { 'id': 'muzzle', 'name': 'Muzzle', 'position': [0.5, 0] } ] } ] }
                """)
            .Png("Sprites/ground.png", 64, 32)
            .Json("Sprites/ground.png.json", "{ 'pixelsPerUnit': 64, 'pivot': [0.5, 0] }")
            .Json("Levels/L1.json", "{ 'type': 'FixtureLevelInfo', 'sceneName': 'Level01', 'par': 3, 'config': '@GameConfig.json' }")
            .Json("Levels/L2.json", "{ 'type': 'FixtureLevelInfo', 'sceneName': 'Level02', 'config': '@GameConfig.json' }")
            .Json("GameConfig.json", "{ 'type': 'FixtureGameConfig', 'levels': ['@Levels/L1.json', '@Levels/L2.json'] }");

        var (scene, errors) = content.Build();

        Assert.Empty(errors);
        // Index 2 is skipped because it is the decoy, whose FixtureTarget comes earlier in the
        // file than the door's. A lookup by type alone, ignoring the id, would pick it.
        var (mapObj, spawn, door) = (scene.Roots[0], scene.Roots[1], scene.Roots[3]);
        var map = mapObj.Find<FixtureMap>()!;
        var doorTarget = door.Find<FixtureTarget>()!;
        // The door carries two FixtureTargets, with hits 2 and 9. Getting 2 shows that Find
        // returns the first, and the references below must agree with it.
        Assert.Equal(2, doorTarget.hits);

        Assert.Same(spawn, map.spawnPoint);
        Assert.Same(spawn.Transform, map.spawnTransform);
        Assert.Same(doorTarget, map.target);
        Assert.Same(doorTarget, map.anyTarget);
        // The hinge is a child of the door, so ids reach nested objects as well as roots. The null
        // entry keeps its place, which leaves spawn at index 2.
        Assert.Equal([door.Transform.Children[0].Owner, null, spawn], map.markers);

        // a template is one dormant tree shared by every field that names it
        var player = Assert.IsType<FixturePlayer>(map.playerTemplate);
        // Both fields name Player.json, but one asks for a FixturePlayer and gets the component,
        // while the other asks for a SceneObject and gets the root that owns it.
        Assert.Same(player.Owner, map.bulletTemplate);
        Assert.Null(player.Owner.Scene);
        Assert.Equal(7f, player.speed);
        // References inside the template resolve within its own tree: '#muzzle' is the child's
        // Transform, and '#player' is the component on the root itself.
        Assert.Same(player.Owner.Transform.Children[0], player.muzzle);
        Assert.Same(player, player.self);

        var sprite = map.sprite!;
        // The pixel size comes from the image, while pixels per unit and pivot come from the
        // ground.png.json file beside it.
        Assert.Equal(("ground", "Sprites/ground.png", 64, 32, 64f, new Vector2(0.5f, 0f)),
            (sprite.Name, sprite.AssetPath, sprite.PixelWidth, sprite.PixelHeight, sprite.PixelsPerUnit, sprite.Pivot));
        // World size is pixels divided by pixels per unit: 64 / 64 = 1 and 32 / 64 = 0.5.
        Assert.Equal(new Vector2(1f, 0.5f), sprite.WorldSize);

        // data assets list each other; the cycle back through GameConfig yields the same instances
        var l1 = map.level!;
        // The asset's Name is its file name without the extension, unlike sceneName, which is
        // plain data from the JSON.
        Assert.Equal(("L1", "Levels/L1.json", "Level01", 3), (l1.Name, l1.AssetPath, l1.sceneName, l1.par));
        Assert.Same(l1, map.levels[0]);
        Assert.Equal("Level02", map.levels[1].sceneName);
        Assert.Equal(map.levels, l1.config!.levels);
        Assert.Same(l1.config, map.levels[1].config);

        var gradient = map.gradient!;
        // The first stop is written as a hex string and the second as an array. In a Color field
        // '#ff0000' is read as a colour, not as a reference to an object id.
        Assert.Equal([new Color(1, 0, 0), new Color(0, 0, 1)], gradient.colorStops.Select(k => k.color));
        Assert.Equal([0f, 1f], gradient.colorStops.Select(k => k.time));
        Assert.Equal([1f, 0.5f], gradient.alphaStops);
    }

    /// <summary>
    /// Each row holds a member name, the JSON text and the expected value, which must differ from
    /// FixtureMap's initial value. Some rows mark edges: 3.0 is accepted for an int, 1099511627776
    /// (2 to the power 40) does not fit in an int, a string field keeps '#...' as text, [1, 2]
    /// leaves z at 0, and hex alpha 80 is 128 / 255.
    /// </summary>
    public static TheoryData<string, string, object?> PlainValues() => new()
    {
        { "speed", "1.5", 1.5f },
        { "precise", "0.1", 0.1d },
        { "count", "-42", -42 },
        { "count", "3.0", 3 },
        { "big", "1099511627776", 1L << 40 },
        { "small", "-3", (short)-3 },
        { "tiny", "255", (byte)255 },
        { "flag", "true", true },
        { "label", "'#not-a-reference'", "#not-a-reference" },
        { "label", "null", null },
        { "kind", "'StrongShot'", FixtureKind.StrongShot },
        { "kind", "2", FixtureKind.StrongShot },
        { "size", "[24, 1]", new Vector2(24, 1) },
        { "offset", "[1, 2]", new Vector3(1, 2, 0) },
        { "offset", "[1, 2, 3]", new Vector3(1, 2, 3) },
        { "tint", "[1, 0.5, 0]", new Color(1, 0.5f, 0, 1) },
        { "tint", "[1, 0.5, 0, 0.25]", new Color(1, 0.5f, 0, 0.25f) },
        { "tint", "'#ff000080'", new Color(1, 0, 0, 128 / 255f) },
        { "optionalCount", "null", null },
        { "optionalCount", "4", 4 },
        { "Strength", "2.5", 2.5f },
    };

    [Theory]
    [MemberData(nameof(PlainValues))]
    public void Plain_values_are_converted_to_the_field_type(string field, string json, object? expected)
    {
        using var content = new ContentFolder();
        // Doubled braces are literal braces in an interpolated string, so only field and json are
        // substituted.
        content.Level($"{{ 'objects': [ {{ 'name': 'Map', 'components': [ {{ 'type': 'FixtureMap', '{field}': {json} }} ] }} ] }}");

        var (scene, errors) = content.Build();

        Assert.Empty(errors);
        var map = scene.Roots[0].Find<FixtureMap>()!;
        // Guards the rows themselves: if the expected value equalled the initial one, the next
        // assertion would pass even when the content was ignored.
        Assert.NotEqual(expected, ContentMembers.Find(typeof(FixtureMap), field)!.GetValue(new FixtureMap()));
        Assert.Equal(expected, ContentMembers.Find(typeof(FixtureMap), field)!.GetValue(map));
    }

    [Fact]
    public void An_interface_field_takes_the_first_component_that_implements_it()
    {
        using var content = new ContentFolder();
        content.Level("""
            { 'objects': [
              { 'name': 'Map', 'components': [ { 'type': 'FixtureMap', 'anyTarget': '#door', 'spawnPoint': '@Templates/Crate.json' } ] },
              { 'id': 'door', 'name': 'Door', 'components': [ { 'type': 'BoxCollider' }, { 'type': 'FixtureTarget', 'hits': 4 } ] }
            ] }
            """)
            .Json("Templates/Crate.json", "{ 'objects': [ { 'name': 'Crate' } ] }");

        var (scene, errors) = content.Build();

        Assert.Empty(errors);
        var map = scene.Roots[0].Find<FixtureMap>()!;
        // BoxCollider stands first on the door but does not implement IFixtureTarget, so the
        // search has to go on to the second component.
        Assert.Equal(4, map.anyTarget!.Hits);
        // The same SceneObject field that takes '#id' also takes a template path. The template's
        // root belongs to no scene, hence the null.
        Assert.Equal(("Crate", null), (map.spawnPoint!.Name, map.spawnPoint.Scene));
    }
}
