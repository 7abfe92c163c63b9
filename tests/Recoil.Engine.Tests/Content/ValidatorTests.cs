/*
 * Runs ContentValidator.ValidateAll over whole content folders and compares the complete list of
 * messages. The first test mixes many broken files with a few good ones, the second expects
 * silence from a good folder, and the third shows what registering a loader changes. The lists are
 * compared in full and in order, so a change of wording, of sorting or of a component's field list
 * shows up here.
 */
using Recoil.Engine.Content;
using Recoil.Engine.Tests.Content.Fixtures;

namespace Recoil.Engine.Tests.Content;

public sealed class ValidatorTests
{
    [Fact]
    public void Validation_reports_every_problem_of_every_file_sorted_by_file()
    {
        using var content = new ContentFolder();
        // Entries are named by index from 0: [2] is the path that leaves the folder, [3] the
        // second 'Menu' and [4] a number. 'Missing' is a well-formed name, so its problem is told
        // under the scene file it should have, not under build.json.
        content.Json("Scenes/build.json", "{ 'scenes': ['Menu', 'Missing', '../Escape', 'Menu', 4] }")
            .Json("Scenes/Menu.json", """
                { 'objects': [
                  { 'id': 'title', 'name': 'Title', 'components': [ { 'type': 'BoxCollider', 'sise': [1, 1] } ] },
                  { 'id': 'play', 'name': 'Play', 'components': [ { 'type': 'FixtureMap', 'level': '@Levels/L1.json', 'playerTemplate': '@Templates/Two.json' } ] }
                ] }
                """)
            .Json("Scenes/Unlisted.json", "{ 'objects': [ { 'name': 'Lost', 'components': [ { 'type': 'FixtureMap', 'spawnPoint': '#gone' } ] } ], 'extra': 1 }")
            .Text("Scenes/Broken.json", "{ \"objects\": [\n  { \"name\": \"A\" }\n  { \"name\": \"B\" }\n] }")
            .Json("Templates/Two.json", "{ 'objects': [ { 'name': 'A' }, { 'name': 'B' } ] }")
            .Json("Templates/Fine.json", "{ 'objects': [ { 'name': 'Fine', 'components': [ { 'type': 'FixturePlayer', 'speed': 2 } ] } ] }")
            .Json("Levels/L1.json", "{ 'type': 'FixtureLevelInfo', 'sceneName': 7, 'config': '#menu' }")
            .Json("Levels/Unknown.json", "{ 'type': 'SO_Nothing' }")
            .Json("Levels/Shapeless.json", "{ 'sceneName': 'x' }")
            .Text("Sprites/fake.png", "not a png at all, really")
            .Png("Sprites/ok.png", 4, 4)
            .Json("Sprites/ok.png.json", "{ 'pivot': [0.5] }")
            .Text("Sounds/jump.wav", "RIFF");

        // Files that no scene list or reference leads to, such as Unlisted.json, Shapeless.json
        // and fake.png, are checked too. The .wav has no loader and no reference to it, and gives
        // no error.
        var errors = ContentValidator.ValidateAll(content.Root);

        // Paths sort by character code, so "Scenes/Unlisted.json" comes before
        // "Scenes/build.json". Within a file the messages are not alphabetical: 'sceneName' comes
        // before 'config'. Two.json appears twice, once where Menu.json refers to it and once
        // under its own name with the cause. L1.json has only bad fields, so it still loads and
        // the reference to it in Menu.json is not an error.
        Assert.Equal(
        [
            "Levels/L1.json: data asset FixtureLevelInfo, field 'sceneName': expected a string, found 7",
            "Levels/L1.json: data asset FixtureLevelInfo, field 'config': expected \"@path\" of a FixtureGameConfig, found \"#menu\"",
            "Levels/Shapeless.json: expected \"objects\" (a template) or \"type\" (a data asset) at the top of the file",
            "Levels/Unknown.json: field 'type': unknown data asset type 'SO_Nothing'; expected the class name of a data asset",
            "Scenes/Broken.json: malformed JSON at line 3, column 3: '{' is invalid after a value. Expected either ',', '}', or ']'.",
            "Scenes/Menu.json: object 'title' (Title), component BoxCollider, field 'sise': unknown field; BoxCollider has isSensor, offset, layer, friction, restitution, size",
            "Scenes/Menu.json: object 'play' (Play), component FixtureMap, field 'playerTemplate': asset 'Templates/Two.json' could not be loaded",
            "Scenes/Missing.json: the scene file does not exist",
            "Scenes/Unlisted.json: field 'extra': unknown key; a scene file has \"objects\"",
            "Scenes/Unlisted.json: object 'Lost' (Lost), component FixtureMap, field 'spawnPoint': no object in this file has id 'gone'",
            "Scenes/build.json: field 'scenes[2]': expected a plain scene name (letters, digits, '_', '-', ' ' and '.', never \"..\"), found \"../Escape\"",
            "Scenes/build.json: field 'scenes[3]': scene 'Menu' is listed twice",
            "Scenes/build.json: field 'scenes[4]': expected a plain scene name (letters, digits, '_', '-', ' ' and '.', never \"..\"), found 4",
            "Sprites/fake.png: not a PNG file: the signature is wrong",
            "Sprites/ok.png.json: field 'pivot': expected [x, y] numbers, found [0.5]",
            "Templates/Two.json: field 'objects': a template holds exactly one root object, found 2",
        ], errors);
    }

    /// <summary>
    /// Also covers '#app' pointing at an object that a template places, and a sound that nobody
    /// refers to.
    /// </summary>
    [Fact]
    public void A_clean_content_root_validates_without_a_runtime_and_without_errors()
    {
        using var content = new ContentFolder();
        content.Json("Scenes/build.json", "{ 'scenes': ['Menu'] }")
            .Json("Scenes/Menu.json", "{ 'objects': [ { 'id': 'app', 'template': '@Templates/App.json' }, { 'name': 'Map', 'components': [ { 'type': 'FixtureMap', 'spawnPoint': '#app', 'sprite': '@Sprites/ok.png' } ] } ] }")
            .Json("Templates/App.json", "{ 'objects': [ { 'name': 'App' } ] }")
            .Png("Sprites/ok.png", 4, 4)
            .Json("Sprites/ok.png.json", "{ 'pivot': [0.5, 0] }")
            .Text("Sounds/unused.wav", "RIFF");

        // Runtime.Current is static, so this holds only while no other test has a runtime alive;
        // RuntimeCollection turns off parallel running for the tests in it.
        Assert.Null(Runtime.Current);
        Assert.Empty(ContentValidator.ValidateAll(content.Root));
    }

    [Fact]
    public void A_loader_registered_for_validation_is_used_for_references()
    {
        using var content = new ContentFolder();
        content.Level("{ 'objects': [ { 'name': 'Map', 'components': [ { 'type': 'FixtureMap', 'sprite': '@Sounds/jump.wav' } ] } ] }")
            .Text("Sounds/jump.wav", "RIFF");

        // With no loader for the extension, only the reference is at fault and the sound file gets
        // no line of its own. The missing loader is what gets reported, not that a sound was given
        // for a sprite.
        Assert.Equal(
            ["Scenes/Level.json: object 'Map' (Map), component FixtureMap, field 'sprite': no loader for '.wav' files (asset 'Sounds/jump.wav'); known: .json, .png"],
            ContentValidator.ValidateAll(content.Root));
        // The callback receives the library before the files are loaded. The loader's
        // ContentException becomes a line under the sound's own path, and the reference then says
        // only that the asset could not be loaded.
        Assert.Equal(
            ["Scenes/Level.json: object 'Map' (Map), component FixtureMap, field 'sprite': asset 'Sounds/jump.wav' could not be loaded",
             "Sounds/jump.wav: not a sound yet"],
            ContentValidator.ValidateAll(content.Root, library => library.RegisterLoader(".wav", (_, _) => throw new ContentException("not a sound yet"))));
    }
}
