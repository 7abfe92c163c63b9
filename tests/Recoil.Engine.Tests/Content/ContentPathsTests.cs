/*
 * Tests the rules that keep content paths and scene names inside the content root. The theories
 * call ContentPaths with plain strings and touch no files: one for paths that are tidied up, one
 * for paths that are refused with a reason, and one for scene names. Text alone cannot show where
 * a symbolic link leads, so the last test creates real links on disk and checks them through a
 * scene build and through ContentValidator.ValidateAll.
 */
using Recoil.Engine.Content;
using Recoil.Engine.Tests.Content.Fixtures;

namespace Recoil.Engine.Tests.Content;

public sealed class ContentPathsTests
{
    /// <summary>
    /// Empty and "." segments are dropped, and ".." takes away the segment before it, so
    /// Sprites/Old/../a.png loses Old. Dots inside a longer name, as in a..b, are ordinary
    /// characters.
    /// </summary>
    [Theory]
    [InlineData("Sprites/a.png", "Sprites/a.png")]
    [InlineData("Sprites/./a.png", "Sprites/a.png")]
    [InlineData("Sprites//a.png", "Sprites/a.png")]
    [InlineData("Sprites/Old/../a.png", "Sprites/a.png")]
    [InlineData("a..b/c...png", "a..b/c...png")]
    public void Content_paths_are_normalized(string raw, string expected)
    {
        Assert.True(ContentPaths.TryNormalize(raw, out var relative, out _));
        Assert.Equal(expected, relative);
    }

    /// <summary>
    /// In Sprites/../../a.png the first ".." uses up Sprites and the second has nothing left to
    /// remove, so the path leaves the root. The order of the checks shows in ..\..\a.png, which is
    /// refused for its backslash and not for leaving. A colon after a single drive letter means an
    /// absolute path, even in c:a.png; further on it has a message of its own.
    /// </summary>
    [Theory]
    [InlineData("../a.png", "'../a.png' leaves the content root")]
    [InlineData("Sprites/../../a.png", "'Sprites/../../a.png' leaves the content root")]
    [InlineData("/etc/passwd", "'/etc/passwd' is an absolute path; paths are relative to the content root")]
    [InlineData("C:/Windows/win.ini", "'C:/Windows/win.ini' is an absolute path; paths are relative to the content root")]
    [InlineData("c:a.png", "'c:a.png' is an absolute path; paths are relative to the content root")]
    [InlineData("Sprites\\a.png", "'Sprites\\a.png' contains a backslash; content paths use '/'")]
    [InlineData("..\\..\\a.png", "'..\\..\\a.png' contains a backslash; content paths use '/'")]
    [InlineData("Sprites/a.png:stream", "'Sprites/a.png:stream' contains ':'; content paths are plain relative paths")]
    [InlineData("Sprites/..", "'Sprites/..' names the content root itself, not a file")]
    [InlineData("", "the path is empty")]
    public void Content_paths_that_could_leave_the_root_are_refused(string raw, string expected)
    {
        Assert.False(ContentPaths.TryNormalize(raw, out _, out var problem));
        Assert.Equal(expected, problem);
    }

    /// <summary>
    /// Stricter than content paths: two dots in a row are refused even inside a name, so Level..01
    /// fails where a..b passes as a path segment. A space is fine in the middle but not at the
    /// start.
    /// </summary>
    [Theory]
    [InlineData("Menu", true)]
    [InlineData("Level 01", true)]
    [InlineData("Level_01-b.2", true)]
    [InlineData("Level..01", false)]
    [InlineData("..", false)]
    [InlineData(".", false)]
    [InlineData("Sub/Level", false)]
    [InlineData("Sub\\Level", false)]
    [InlineData(" Menu", false)]
    [InlineData("Menu:1", false)]
    [InlineData("", false)]
    public void Scene_names_are_plain_names(string name, bool plain) => Assert.Equal(plain, ContentPaths.IsPlainSceneName(name));

    [Fact]
    public void A_link_that_leads_outside_the_root_is_refused_and_one_that_stays_inside_is_followed()
    {
        using var content = new ContentFolder();
        var outsideDir = Path.Combine(content.Outside, "elsewhere");
        Directory.CreateDirectory(outsideDir);
        File.WriteAllText(Path.Combine(outsideDir, "x.json"), "{ \"objects\": [ { \"name\": \"Escaped\" } ] }");
        // The three fields cover a linked folder that leads out, a linked file that leads out, and
        // a linked folder that stays inside.
        content.Level("""
            { 'objects': [ { 'name': 'Map', 'components': [ { 'type': 'FixtureMap',
                'bulletTemplate': '@LinkedDir/x.json', 'spawnPoint': '@Templates/evil.json', 'playerTemplate': '@Alias/Player.json' } ] } ] }
            """)
            .Json("Templates/Player.json", "{ 'objects': [ { 'name': 'Player', 'components': [ { 'type': 'FixturePlayer' } ] } ] }");
        // The links come after the content is written, because evil.json needs the Templates
        // folder, which writing Player.json has created.
        Directory.CreateSymbolicLink(Path.Combine(content.Root, "LinkedDir"), outsideDir);
        File.CreateSymbolicLink(Path.Combine(content.Root, "Templates", "evil.json"), Path.Combine(outsideDir, "x.json"));
        Directory.CreateSymbolicLink(Path.Combine(content.Root, "Alias"), Path.Combine(content.Root, "Templates"));

        var (scene, errors) = content.Build();

        Assert.Equal(
        [
            "Scenes/Level.json: object 'Map' (Map), component FixtureMap, field 'bulletTemplate': 'LinkedDir/x.json' is a link that leads outside the content root",
            "Scenes/Level.json: object 'Map' (Map), component FixtureMap, field 'spawnPoint': 'Templates/evil.json' is a link that leads outside the content root",
        ], errors);
        var map = scene.Roots[0].Find<FixtureMap>()!;
        // The refused references stay null, although x.json exists and holds an object, while the
        // one through Alias loads the template as usual.
        Assert.Equal((null, null, "Player"), (map.bulletTemplate, map.spawnPoint, map.playerTemplate?.Owner.Name));

        var validation = ContentValidator.ValidateAll(content.Root);
        // Validation also reports the links it finds on disk, under the path of the link itself:
        // for a linked folder that is LinkedDir, not the file x.json inside it.
        Assert.Contains("LinkedDir: 'LinkedDir' is a link that leads outside the content root", validation);
        Assert.Contains("Templates/evil.json: 'Templates/evil.json' is a link that leads outside the content root", validation);
    }
}
