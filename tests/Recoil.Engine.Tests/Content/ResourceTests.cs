/*
 * Checks lookup under the Resources folder by path without extension, one at a time or a folder at
 * a time. The tests share one set of files, written afresh for each test by Resources(). A library
 * built on that folder loads them and collects its errors, so a test can tell a quiet miss, which
 * gives null or an empty list, from a refused path, which is also reported.
 */
using Recoil.Engine.Content;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Content.Fixtures;

namespace Recoil.Engine.Tests.Content;

public sealed class ResourceTests
{
    /// <summary>
    /// Builds a new folder that the caller must dispose. The image widths (1, 2, 3, 4) differ
    /// within Icons and its subfolder, and Levels and Scenes lie outside Resources on purpose.
    /// Adding a file under Resources can change the lists that the tests expect.
    /// </summary>
    private static ContentFolder Resources() => new ContentFolder()
        .Json("Resources/GameConfig.json", "{ 'type': 'FixtureGameConfig', 'levels': ['@Levels/L1.json'] }")
        .Json("Levels/L1.json", "{ 'type': 'FixtureLevelInfo', 'sceneName': 'Level01' }")
        .Json("Resources/FixturePlayer.json", "{ 'objects': [ { 'name': 'Singleton', 'components': [ { 'type': 'FixturePlayer', 'speed': 3 } ] } ] }")
        .Json("Resources/Both.json", "{ 'objects': [ { 'name': 'BothTemplate' } ] }")
        .Png("Resources/Both.png", 2, 2)
        .Png("Resources/Icons/b.png", 1, 1)
        .Png("Resources/Icons/B.png", 2, 2)
        .Png("Resources/Icons/a.png", 3, 3)
        .Json("Resources/Icons/a.png.json", "{ 'pixelsPerUnit': 10 }")
        .Json("Resources/Icons/c.json", "{ 'type': 'FixtureLevelInfo' }")
        .Text("Resources/Icons/d.wav", "RIFF")
        .Png("Resources/Icons/Deeper/e.png", 4, 4)
        .Json("Scenes/Secret.json", "{ 'objects': [ { 'name': 'Secret' } ] }");

    [Fact]
    public void A_resource_is_found_by_path_without_extension_as_the_type_asked_for()
    {
        using var content = Resources();
        var (library, errors) = content.Library();

        // The config lies in Resources but its level does not: '@' paths start at the content
        // root, so a resource can refer to assets outside the folder.
        Assert.Equal("Level01", Assert.Single(library.LoadResource<FixtureGameConfig>("GameConfig")!.levels).sceneName);
        var singleton = library.LoadResource<FixturePlayer>("FixturePlayer")!;
        Assert.Equal(("Singleton", 3f, null), (singleton.Owner.Name, singleton.speed, singleton.Owner.Scene));
        // Asking for the component or for the object gives parts of the same loaded template, not
        // two copies.
        Assert.Same(singleton.Owner, library.LoadResource<SceneObject>("FixturePlayer"));
        Assert.Equal(10f, library.LoadResource<Sprite>("Icons/a")!.PixelsPerUnit);

        // the .json comes first, but only a file that gives the type asked for counts
        Assert.Equal("BothTemplate", library.LoadResource<SceneObject>("Both")!.Name);
        Assert.Equal(2, library.LoadResource<Sprite>("Both")!.PixelWidth);

        // A file that exists but does not give the type asked for counts as a miss, just like a
        // missing file. None of these three adds an error, as the last assertion shows.
        Assert.Null(library.LoadResource<FixtureLevelInfo>("GameConfig"));
        Assert.Null(library.LoadResource<FixtureTarget>("FixturePlayer"));
        Assert.Null(library.LoadResource<Sprite>("Icons/missing"));
        Assert.Empty(errors.Collected);
    }

    [Fact]
    public void All_resources_of_a_folder_come_in_ordinal_name_order_and_only_of_the_type_asked_for()
    {
        using var content = Resources();
        var (library, errors) = content.Library();

        var icons = library.LoadAllResources<Sprite>("Icons");

        // Ordinal order compares character codes, so 'B' (66) comes before 'a' (97) and 'b' (98).
        // The sprite in Icons/Deeper is left out because subfolders were not asked for.
        Assert.Equal(["B", "a", "b"], icons.Select(s => s.Name));
        Assert.Equal(["Resources/Icons/c.json"], library.LoadAllResources<FixtureLevelInfo>("Icons").Select(a => a.AssetPath));
        // An empty path means the Resources folder itself. GameConfig.json is passed over as it
        // holds a data asset, and Secret is absent because it lies in Scenes.
        Assert.Equal(["BothTemplate", "Singleton"], library.LoadAllResources<SceneObject>("").Select(o => o.Name));
        Assert.Empty(library.LoadAllResources<Sprite>("Nothing/Here"));
        Assert.Empty(errors.Collected);
    }

    [Fact]
    public void All_resources_under_a_folder_include_its_subfolders_when_asked()
    {
        using var content = Resources();
        var (library, errors) = content.Library();

        Assert.Equal(["B", "a", "b"], library.LoadAllResources<Sprite>("Icons").Select(s => s.Name));
        // A folder's own files come before those of its subfolders. Sorting whole paths ordinally
        // would instead put Deeper/e before a, since 'D' is 68 and 'a' is 97.
        Assert.Equal(["B", "a", "b", "e"], library.LoadAllResources<Sprite>("Icons", includeSubfolders: true).Select(s => s.Name));
        Assert.Equal(["Both", "B", "a", "b", "e"], library.LoadAllResources<Sprite>("", includeSubfolders: true).Select(s => s.Name));
        Assert.Empty(errors.Collected);

        // CodeContent must follow the same folder rules. Soundsy/c shares the leading letters of
        // Sounds without being inside it, and Deep/er/b lies two levels down.
        var code = new CodeContent().Resource("Sounds/a", "a").Resource("Sounds/Deep/er/b", "b").Resource("Soundsy/c", "c");
        Assert.Equal(["a"], code.LoadAllResources<string>("Sounds"));
        Assert.Equal(["a", "b"], code.LoadAllResources<string>("Sounds", includeSubfolders: true));
    }

    /// <summary>
    /// The rows climb out at once, climb out after entering a real subfolder, and start from an
    /// absolute path. Scenes/Secret.json does exist, so for the first two a null result comes from
    /// the refusal and not from a missing file.
    /// </summary>
    [Theory]
    [InlineData("../Scenes/Secret", "Resources: resource path '../Scenes/Secret' is refused: '../Scenes/Secret' leaves the content root")]
    [InlineData("Icons/../../Scenes/Secret", "Resources: resource path 'Icons/../../Scenes/Secret' is refused: 'Icons/../../Scenes/Secret' leaves the content root")]
    [InlineData("/etc/hostname", "Resources: resource path '/etc/hostname' is refused: '/etc/hostname' is an absolute path; paths are relative to the content root")]
    public void A_resource_path_cannot_leave_the_resources_folder(string path, string expected)
    {
        using var content = Resources();
        var (library, errors) = content.Library();

        Assert.Null(library.LoadResource<SceneObject>(path));
        Assert.Empty(library.LoadAllResources<SceneObject>(path));

        // The message appears twice because the single load and the folder load each report the
        // refusal once.
        Assert.Equal([expected, expected], errors.Collected.Select(e => e.Message));
    }
}
