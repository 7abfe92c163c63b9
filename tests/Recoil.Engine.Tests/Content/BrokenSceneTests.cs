/*
 * Writes small content folders to disk, loads a scene from them and compares the resulting error
 * text. The large theory puts one mistake into Scenes/Level.json, builds the scene leniently
 * through ContentFolder.Build, and expects a single collected message. The two smaller theories
 * cover failures that stop the build: there BuildScene throws a ContentException instead of
 * collecting. The first two theories also run ContentValidator.ValidateAll over the same folder
 * and demand the same text, so a wording change must reach both paths. Tests share no state, since
 * each creates and disposes its own ContentFolder.
 */
using Recoil.Engine.Content;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Content.Fixtures;

namespace Recoil.Engine.Tests.Content;

/// <summary>
/// One broken thing per scene, next to a good object. The message must name the file, object,
/// component and field and say what was expected; validation must give the very same text.
/// </summary>
public sealed class BrokenSceneTests
{
    /// <summary>
    /// The %% slot takes a row's fields text, so "'layer': 32" gives { 'type': 'BoxCollider',
    /// 'layer': 32 }. Single quotes become double quotes when ContentFolder.Json writes the file.
    /// The id and name are quoted in the expected messages, so changing either breaks those rows.
    /// </summary>
    private const string Floor = "{ 'id': 'floor', 'name': 'Floor', 'components': [ { 'type': 'BoxCollider', %% } ] }";
    /// <summary>
    /// Same slot on FixtureMap, whose fields cover what BoxCollider lacks here: references, assets,
    /// enums, lists, nested data, colours and whole numbers.
    /// </summary>
    private const string Map = "{ 'id': 'map', 'name': 'Map', 'components': [ { 'type': 'FixtureMap', %% } ] }";

    /// <summary>
    /// A row is the object, the fields for its %% slot, and the whole expected message; objects
    /// written out in full pass empty fields. Nested places are named by path, as in 'padding.top'
    /// or 'gradient.colorStops[1].time', and the found value appears as the file spells it: 1e39
    /// overflows a float but is still reported as 1e39. An object without an id is named by its
    /// name, as 'Hinge' (Door/Hinge) shows. A placed template shows as (App) once its file supplies
    /// the name, but as (app), its id, when the template cannot be used.
    /// </summary>
    [Theory]
    [InlineData(Floor, "'sise': [24, 1]", "Scenes/Level.json: object 'floor' (Floor), component BoxCollider, field 'sise': unknown field; BoxCollider has isSensor, offset, layer, friction, restitution, size")]
    [InlineData(Floor, "'size': 'big'", "Scenes/Level.json: object 'floor' (Floor), component BoxCollider, field 'size': expected [x, y] numbers, found \"big\"")]
    [InlineData(Floor, "'size': [1, 2, 3]", "Scenes/Level.json: object 'floor' (Floor), component BoxCollider, field 'size': expected [x, y] numbers, found [1, 2, 3]")]
    [InlineData(Floor, "'isSensor': 1", "Scenes/Level.json: object 'floor' (Floor), component BoxCollider, field 'isSensor': expected true or false, found 1")]
    [InlineData(Floor, "'friction': -0.5", "Scenes/Level.json: object 'floor' (Floor), component BoxCollider, field 'friction': expected a value at least 0, found -0.5")]
    [InlineData(Floor, "'restitution': 1.5", "Scenes/Level.json: object 'floor' (Floor), component BoxCollider, field 'restitution': expected a value from 0 to 1, found 1.5")]
    [InlineData(Floor, "'layer': 32", "Scenes/Level.json: object 'floor' (Floor), component BoxCollider, field 'layer': expected a value from 0 to 31, found 32")]
    [InlineData("{ 'id': 'ball', 'name': 'Ball', 'components': [ { 'type': 'Body', 'mass': 0 } ] }", "", "Scenes/Level.json: object 'ball' (Ball), component Body, field 'mass': expected a value above 0, found 0")]
    [InlineData("{ 'id': 'crate', 'name': 'Crate', 'components': [ { 'type': 'SpriteShatter', 'columns': 0 } ] }", "", "Scenes/Level.json: object 'crate' (Crate), component SpriteShatter, field 'columns': expected a value at least 1, found 0")]
    [InlineData("{ 'id': 'grid', 'name': 'Grid', 'components': [ { 'type': 'GridLayout', 'padding': { 'left': 4, 'top': -2 } } ] }", "", "Scenes/Level.json: object 'grid' (Grid), component GridLayout, field 'padding.top': expected a value at least 0, found -2")]
    [InlineData(Map, "'spawnPoint': '#nowhere'", "Scenes/Level.json: object 'map' (Map), component FixtureMap, field 'spawnPoint': no object in this file has id 'nowhere'")]
    [InlineData(Map, "'target': '#spawn'", "Scenes/Level.json: object 'map' (Map), component FixtureMap, field 'target': expected \"#id\" of an object with a FixtureTarget, or \"@path\" of a template with one on its root, but object 'spawn' (Spawn) has no FixtureTarget")]
    [InlineData(Map, "'markers': ['#spawn', '#ghost']", "Scenes/Level.json: object 'map' (Map), component FixtureMap, field 'markers[1]': no object in this file has id 'ghost'")]
    [InlineData(Map, "'bulletTemplate': '@../x.json'", "Scenes/Level.json: object 'map' (Map), component FixtureMap, field 'bulletTemplate': '../x.json' leaves the content root")]
    [InlineData(Map, "'bulletTemplate': '@Templates/../../x.json'", "Scenes/Level.json: object 'map' (Map), component FixtureMap, field 'bulletTemplate': 'Templates/../../x.json' leaves the content root")]
    [InlineData(Map, "'bulletTemplate': '@{outside}/x.json'", "Scenes/Level.json: object 'map' (Map), component FixtureMap, field 'bulletTemplate': '{outside}/x.json' is an absolute path; paths are relative to the content root")]
    [InlineData(Map, "'bulletTemplate': '@C:/x.json'", "Scenes/Level.json: object 'map' (Map), component FixtureMap, field 'bulletTemplate': 'C:/x.json' is an absolute path; paths are relative to the content root")]
    [InlineData(Map, "'bulletTemplate': '@..\\\\x.json'", "Scenes/Level.json: object 'map' (Map), component FixtureMap, field 'bulletTemplate': '..\\x.json' contains a backslash; content paths use '/'")]
    [InlineData(Map, "'sprite': '@Sprites/none.png'", "Scenes/Level.json: object 'map' (Map), component FixtureMap, field 'sprite': asset 'Sprites/none.png' does not exist")]
    [InlineData(Map, "'sprite': '@Sounds/hit.wav'", "Scenes/Level.json: object 'map' (Map), component FixtureMap, field 'sprite': no loader for '.wav' files (asset 'Sounds/hit.wav'); known: .json, .png")]
    [InlineData(Map, "'sprite': '@Levels/L1.json'", "Scenes/Level.json: object 'map' (Map), component FixtureMap, field 'sprite': expected \"@path\" of a Sprite, found 'Levels/L1.json', a FixtureLevelInfo")]
    [InlineData(Map, "'sprite': '#spawn'", "Scenes/Level.json: object 'map' (Map), component FixtureMap, field 'sprite': expected \"@path\" of a Sprite, found \"#spawn\"")]
    [InlineData(Map, "'levels': ['@Levels/L1.json', 5]", "Scenes/Level.json: object 'map' (Map), component FixtureMap, field 'levels[1]': expected \"@path\" of a FixtureLevelInfo, found 5")]
    [InlineData(Map, "'kind': 'strongShot'", "Scenes/Level.json: object 'map' (Map), component FixtureMap, field 'kind': expected one of WeakShot, StrongShot, found \"strongShot\"")]
    [InlineData(Map, "'kind': 0", "Scenes/Level.json: object 'map' (Map), component FixtureMap, field 'kind': expected one of WeakShot, StrongShot, found 0")]
    [InlineData(Map, "'tiny': 300", "Scenes/Level.json: object 'map' (Map), component FixtureMap, field 'tiny': expected a whole number from 0 to 255, found 300")]
    [InlineData(Map, "'count': 2.5", "Scenes/Level.json: object 'map' (Map), component FixtureMap, field 'count': expected a whole number from -2147483648 to 2147483647, found 2.5")]
    [InlineData(Map, "'count': null", "Scenes/Level.json: object 'map' (Map), component FixtureMap, field 'count': expected a whole number from -2147483648 to 2147483647, found null")]
    [InlineData(Map, "'speed': 1e39", "Scenes/Level.json: object 'map' (Map), component FixtureMap, field 'speed': expected a finite number, found 1e39")]
    [InlineData(Map, "'Strength': 'x'", "Scenes/Level.json: object 'map' (Map), component FixtureMap, field 'Strength': expected a finite number, found \"x\"")]
    [InlineData(Map, "'tint': '#ff00'", "Scenes/Level.json: object 'map' (Map), component FixtureMap, field 'tint': expected [r, g, b] or [r, g, b, a] numbers, or \"#rrggbb\" or \"#rrggbbaa\", found \"#ff00\"")]
    [InlineData(Map, "'gradient': { 'colorStops': [ { 'time': 0 }, { 'time': 'late' } ] }", "Scenes/Level.json: object 'map' (Map), component FixtureMap, field 'gradient.colorStops[1].time': expected a finite number, found \"late\"")]
    [InlineData(Map, "'gradient': { 'colourKeys': [] }", "Scenes/Level.json: object 'map' (Map), component FixtureMap, field 'gradient.colourKeys': unknown field; FixtureGradient has colorStops, alphaStops")]
    [InlineData(Map, "'label': 3", "Scenes/Level.json: object 'map' (Map), component FixtureMap, field 'label': expected a string, found 3")]
    [InlineData("{ 'id': 'floor', 'name': 'Floor', 'components': [ { 'type': 'BoxColider' } ] }", "", "Scenes/Level.json: object 'floor' (Floor), component BoxColider: unknown component type 'BoxColider'; expected the class name of a component")]
    [InlineData("{ 'id': 'floor', 'name': 'Floor', 'components': [ { 'type': 'Twin' } ] }", "", "Scenes/Level.json: object 'floor' (Floor), component Twin: component type name 'Twin' is ambiguous: Recoil.Engine.Tests.Content.Fixtures.TwinA.Twin and Recoil.Engine.Tests.Content.Fixtures.TwinB.Twin")]
    [InlineData("{ 'id': 'floor', 'name': 'Floor', 'components': [ { 'size': [1, 1] } ] }", "", "Scenes/Level.json: object 'floor' (Floor), field 'components[0]': expected an object with a \"type\" naming a component class, found an object { \"size\": [1, 1] }")]
    [InlineData("{ 'id': 'spawn', 'name': 'Spawn2' }", "", "Scenes/Level.json: object 'spawn' (Spawn), field 'id': id 'spawn' is already used by the object at Spawn2")]
    [InlineData("{ 'id': 'floor', 'name': 'Floor', 'positon': [0, 1] }", "", "Scenes/Level.json: object 'floor' (Floor), field 'positon': unknown key; an object has id, name, active, position, rotation, scale, components, children")]
    [InlineData("{ 'id': 'floor', 'name': 'Floor', 'name': 'Other' }", "", "Scenes/Level.json: object 'floor' (Floor), field 'name': the key appears more than once; only the first is used")]
    [InlineData("{ 'id': 'floor', 'name': 'Floor', 'position': [1] }", "", "Scenes/Level.json: object 'floor' (Floor), field 'position': expected [x, y] or [x, y, z] numbers, found [1]")]
    [InlineData("{ 'id': 'door', 'name': 'Door', 'children': [ { 'name': 'Hinge', 'components': [ { 'type': 'BoxCollider', 'size': 3 } ] } ] }", "", "Scenes/Level.json: object 'Hinge' (Door/Hinge), component BoxCollider, field 'size': expected [x, y] numbers, found 3")]
    [InlineData("{ 'id': 'app', 'template': '@Templates/None.json' }", "", "Scenes/Level.json: object 'app' (app), field 'template': asset 'Templates/None.json' does not exist")]
    [InlineData("{ 'id': 'app', 'template': '@Levels/L1.json' }", "", "Scenes/Level.json: object 'app' (app), field 'template': expected \"@path\" of a template, found 'Levels/L1.json', a FixtureLevelInfo")]
    [InlineData("{ 'id': 'app', 'template': '@Templates/App.json', 'children': [] }", "", "Scenes/Level.json: object 'app' (App), field 'children': unknown key; a placed template has id, template, name, active, position, rotation, scale, components")]
    [InlineData("7", "", "Scenes/Level.json: object at objects[0]: expected an object, found 7")]
    public void A_broken_scene_is_reported_with_file_object_component_and_field(string obj, string fields, string expected)
    {
        using var content = new ContentFolder();
        // Forward slashes are needed because a Windows temp path has backslashes, which JSON reads
        // as escapes and content paths reject with a different message than the absolute-path one
        // expected here.
        var outside = content.Outside.Replace('\\', '/');
        // The fields must go in before {outside} is replaced, because that placeholder arrives
        // inside the fields text. It exists because attribute arguments are constants, while the
        // temp folder's path is known only at run time.
        var objJson = obj.Replace("%%", fields).Replace("{outside}", outside);
        // The broken object comes before the good 'spawn' object, and the duplicate id row depends
        // on that order: the second object, Spawn, is blamed and Spawn2 is named as the earlier
        // user. The side files give references something real to hit: L1.json is an asset of the
        // wrong kind, App.json a valid template, and hit.wav exists so that its missing loader is
        // reported, not a missing file. None of them may cause an error of its own, or the
        // single-error check fails.
        content.Level($"{{ 'objects': [ {objJson}, {{ 'id': 'spawn', 'name': 'Spawn' }} ] }}")
            .Json("Levels/L1.json", "{ 'type': 'FixtureLevelInfo', 'sceneName': 'Level01' }")
            .Json("Templates/App.json", "{ 'objects': [ { 'name': 'App' } ] }")
            .Text("Sounds/hit.wav", "RIFF");
        File.WriteAllText(Path.Combine(content.Outside, "x.json"), "{ \"objects\": [ { \"name\": \"Escaped\" } ] }");

        var (_, errors) = content.Build();

        // One mistake must give exactly one message; a follow-on error caused by the same mistake
        // fails here.
        var message = Assert.Single(errors);
        // The message quotes the path as the scene file spells it, so the expected text needs the
        // same forward-slash form.
        Assert.Equal(expected.Replace("{outside}", outside), message);
        // The validator starts again from the files under the root, and its list must match in
        // text, count and order.
        Assert.Equal(errors, ContentValidator.ValidateAll(content.Root));
    }

    [Theory]
    [InlineData("{\n  'objects': [\n    { 'id' 'a' }\n  ]\n}", "Scenes/Level.json: malformed JSON at line 3, column 12: ")]
    [InlineData("{ 'objects': [ { 'id': 'a' } ]", "Scenes/Level.json: malformed JSON at line 1, column ")]
    [InlineData("[ 1, 2 ]", "Scenes/Level.json: expected a JSON object at the top of the file, found [ 1, 2 ]")]
    [InlineData(null, "Scenes/Level.json: the scene file does not exist")]
    public void A_scene_that_cannot_be_read_throws_and_builds_nothing(string? file, string expected)
    {
        using var content = new ContentFolder();
        // The build list names Level even when its file is missing, so the validator has a scene
        // to look for.
        content.Json("Scenes/build.json", "{ 'scenes': ['Level'] }");
        if (file is not null) content.Json("Scenes/Level.json", file);
        // Library is used instead of Build because the test needs the error collector and the
        // scene after BuildScene has thrown.
        var (library, errors) = content.Library();
        var scene = new Scene("Level", 0);

        var ex = Assert.Throws<ContentException>(() => library.BuildScene("Level", scene));

        Assert.StartsWith(expected, ex.Message);
        // A failed read must leave no half-built objects in the scene, and the problem must travel
        // only as the exception, not also as a collected error.
        Assert.Empty(scene.Roots);
        Assert.Empty(errors.Collected);
        // Where building throws, the validator returns the same full message as its only entry.
        Assert.Equal([ex.Message], ContentValidator.ValidateAll(content.Root));
    }

    /// <summary>
    /// The names cover a climb out of the scenes folder, a subfolder, a bare parent reference and
    /// an empty name.
    /// </summary>
    [Theory]
    [InlineData("../Secrets")]
    [InlineData("Sub/Level")]
    [InlineData("..")]
    [InlineData("")]
    public void A_scene_name_that_is_not_plain_is_refused(string name)
    {
        using var content = new ContentFolder();
        // Files sit where "../Secrets" and "Sub/Level" would lead from the Scenes folder, so
        // following either name would find a scene. The refusal therefore has to come from the
        // name and not from a missing file.
        content.Json("Secrets.json", "{ 'objects': [ { 'name': 'Leak' } ] }").Json("Scenes/Sub/Level.json", "{ 'objects': [] }");
        var (library, _) = content.Library();

        var ex = Assert.Throws<ContentException>(() => library.BuildScene(name, new Scene(name, 0)));

        Assert.Contains($"scene name '{name}' is not a plain name", ex.Message);
    }
}
