/*
 * Starts a real Runtime on a temporary content folder and looks at the current scene and the log
 * afterwards. One test covers a scene with a single bad field, which still loads; the other covers
 * a scene file that is not JSON, which does not. In both, the folder is declared before the
 * runtime, so it is disposed after it.
 */
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Tests.Content.Fixtures;

namespace Recoil.Engine.Tests.Content;

[Collection(RuntimeCollection.Name)]
public sealed class RuntimeLoadTests
{
    [Fact]
    public void The_runtime_gets_fields_set_before_creation_callbacks_and_content_problems_in_its_log()
    {
        using var content = new ContentFolder();
        // The first probe points at an object written later in the file. The second has a speed
        // that is not a number, so its field keeps 0 and its null target prints as nothing after
        // "hits ".
        content.Level("""
            { 'objects': [
              { 'name': 'Probe', 'components': [ { 'type': 'FixtureProbe', 'speed': 3, 'target': '#door' }, { 'type': 'FixtureProbe', 'speed': 'x' } ] },
              { 'id': 'door', 'name': 'Door', 'components': [ { 'type': 'FixtureTarget', 'hits': 5 } ] }
            ] }
            """);
        var logger = new Logger();
        using var runtime = new Runtime(new SilentPlatform(), new ContentLibrary(content.Root), logger);

        runtime.Start("Level");

        Assert.Equal("Level", runtime.CurrentScene.Name);
        var probes = runtime.CurrentScene.Roots[0].Components.OfType<FixtureProbe>().ToArray();
        Assert.Equal(["speed 3, target hits 5", "speed 0, target hits "], probes.Select(p => p.SeenOnCreate));
        Assert.Equal(
            [(LogLevel.Error, "Scenes/Level.json: object 'Probe' (Probe), component FixtureProbe, field 'speed': expected a finite number, found \"x\"")],
            logger.Entries.Select(e => (e.Level, e.Message)));
    }

    [Fact]
    public void A_scene_that_cannot_be_read_is_logged_by_the_runtime_and_not_loaded()
    {
        using var content = new ContentFolder();
        // Text is given ready-made double quotes here; the stray '}' is the 16th character, hence
        // column 16 in the message.
        content.Json("Scenes/build.json", "{ 'scenes': ['Level'] }").Text("Scenes/Level.json", "{ \"objects\": [ }");
        var logger = new Logger();
        using var runtime = new Runtime(new SilentPlatform(), new ContentLibrary(content.Root), logger);

        runtime.Start("Level");

        // Start does not throw on the broken file, and CurrentScene can still be read afterwards.
        Assert.NotEqual("Level", runtime.CurrentScene.Name);
        var entry = Assert.Single(logger.Entries);
        Assert.Equal("Scenes/Level.json: malformed JSON at line 1, column 16: '}' is an invalid start of a value.", entry.Message);
    }
}
