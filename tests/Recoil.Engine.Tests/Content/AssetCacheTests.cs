using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Content.Fixtures;

namespace Recoil.Engine.Tests.Content;

public sealed class AssetCacheTests
{
    [Fact]
    public void One_path_gives_one_instance_across_fields_scenes_spellings_and_resources()
    {
        using var content = new ContentFolder();
        const string Refs = "'playerTemplate': '@Templates/Player.json', 'sprite': '@Sprites/star.png', 'level': '@Levels/L1.json'";
        content.Json("Scenes/build.json", "{ 'scenes': ['A', 'B'] }")
            .Json("Scenes/A.json", $"{{ 'objects': [ {{ 'name': 'Map', 'components': [ {{ 'type': 'FixtureMap', {Refs} }} ] }} ] }}")
            .Json("Scenes/B.json", """
                { 'objects': [ { 'name': 'Map', 'components': [ { 'type': 'FixtureMap',
                    'playerTemplate': '@Templates/./Player.json', 'sprite': '@Sprites/../Sprites/star.png', 'level': '@Levels//L1.json' } ] } ] }
                """)
            .Json("Templates/Player.json", "{ 'objects': [ { 'name': 'Player', 'components': [ { 'type': 'FixturePlayer' } ] } ] }")
            .Png("Sprites/star.png", 8, 8)
            .Json("Levels/L1.json", "{ 'type': 'FixtureLevelInfo' }")
            .Png("Resources/Star.png", 8, 8)
            .Json("Resources/Levels/L1.json", "{ 'type': 'FixtureLevelInfo' }");
        var (library, errors) = content.Library();
        var a = new Scene("A", 0);
        var b = new Scene("B", 1);

        library.BuildScene("A", a);
        library.BuildScene("B", b);

        // This has to come first: Assert.Same also passes for two nulls, so fields left unset by
        // failed loads would otherwise look shared.
        Assert.Empty(errors.Collected);
        var (ma, mb) = (a.Roots[0].Find<FixtureMap>()!, b.Roots[0].Find<FixtureMap>()!);
        Assert.Same(ma.playerTemplate, mb.playerTemplate);
        Assert.Same(ma.sprite, mb.sprite);
        Assert.Same(ma.level, mb.level);
        // Sharing stops at assets; the objects placed in a scene are made anew for each build.
        Assert.NotSame(a.Roots[0], b.Roots[0]);

        var star = library.LoadResource<Sprite>("Star");
        Assert.NotNull(star);
        Assert.Same(star, library.LoadResource<Sprite>("Star"));
        // Sprites/star.png and Resources/Star.png are two files, so they give two sprites despite
        // the similar name.
        Assert.NotSame(ma.sprite, star);
        // Loading one resource by name and loading a whole folder must hand out the same instance,
        // so both have to go through the same store.
        Assert.Same(library.LoadResource<FixtureLevelInfo>("Levels/L1"), library.LoadAllResources<FixtureLevelInfo>("Levels")[0]);
    }

    [Fact]
    public void The_picture_files_met_so_far_are_listed_once_each_without_the_broken_ones()
    {
        using var content = new ContentFolder();
        content.Json("Scenes/build.json", "{ 'scenes': ['A'] }")
            .Json("Scenes/A.json", """
                { 'objects': [ { 'name': 'Map', 'components': [ { 'type': 'FixtureMap', 'sprite': '@Sprites/star.png' } ] },
                               { 'name': 'Map2', 'components': [ { 'type': 'FixtureMap', 'sprite': '@Sprites/../Sprites/star.png' } ] },
                               { 'name': 'Map3', 'components': [ { 'type': 'FixtureMap', 'sprite': '@Sprites/bad.png' } ] } ] }
                """)
            .Png("Sprites/star.png", 8, 8)
            .Text("Sprites/bad.png", "GIF89a and then some more bytes")
            .Png("Sprites/unused.png", 8, 8)
            .Png("Resources/Star.png", 8, 8);
        var (library, _) = content.Library();

        // Making a library loads no picture, so the list starts empty although three good PNG
        // files are on disk.
        Assert.Empty(library.PictureFiles());
        library.BuildScene("A", new Scene("A", 0));
        // One entry remains out of three fields: two spellings of star.png count once, and bad.png
        // has the wrong signature. unused.png is missing because nothing has named it.
        Assert.Equal([Path.Combine(content.Root, "Sprites", "star.png")], library.PictureFiles());
        library.LoadResource<Sprite>("Star");
        // The comparison includes order: a picture loaded later is added after those met earlier.
        Assert.Equal([Path.Combine(content.Root, "Sprites", "star.png"), Path.Combine(content.Root, "Resources", "Star.png")], library.PictureFiles());
    }

    /// <summary>
    /// A failed load has to be remembered as well as a good one. Otherwise the second object would
    /// read bad.png and Bad.json again and repeat the messages about the files themselves.
    /// </summary>
    [Fact]
    public void A_broken_asset_is_reported_once_however_often_it_is_named()
    {
        using var content = new ContentFolder();
        content.Level("""
            { 'objects': [ { 'name': 'Map', 'components': [ { 'type': 'FixtureMap', 'sprite': '@Sprites/bad.png', 'level': '@Levels/Bad.json' } ] },
                           { 'name': 'Map2', 'components': [ { 'type': 'FixtureMap', 'sprite': '@Sprites/bad.png', 'level': '@Levels/Bad.json' } ] } ] }
            """)
            .Text("Sprites/bad.png", "GIF89a and then some more bytes")
            .Json("Levels/Bad.json", "{ 'type': 'NoSuchLevel' }");

        var (_, errors) = content.Build();

        // The file's own fault comes just before the first field that needed it. Map2 then adds
        // its two field messages without repeating the faults, which makes 2 + 4 = 6 lines, in
        // this order.
        Assert.Equal(
        [
            "Sprites/bad.png: not a PNG file: the signature is wrong",
            "Scenes/Level.json: object 'Map' (Map), component FixtureMap, field 'sprite': asset 'Sprites/bad.png' could not be loaded",
            "Levels/Bad.json: field 'type': unknown data asset type 'NoSuchLevel'; expected the class name of a data asset",
            "Scenes/Level.json: object 'Map' (Map), component FixtureMap, field 'level': asset 'Levels/Bad.json' could not be loaded",
            "Scenes/Level.json: object 'Map2' (Map2), component FixtureMap, field 'sprite': asset 'Sprites/bad.png' could not be loaded",
            "Scenes/Level.json: object 'Map2' (Map2), component FixtureMap, field 'level': asset 'Levels/Bad.json' could not be loaded",
        ], errors);
    }

    /// <summary>
    /// A null settings value means that no settings file is written, which shows the defaults: 100
    /// pixels per unit and a pivot of (0.5, 0.5). A setting that is refused falls back to its own
    /// default, and the sprite still loads. In the row with three faults each one is reported, in
    /// the order of the keys.
    /// </summary>
    [Theory]
    [InlineData(null, 100f, 0.5f, 0.5f, new string[0])]
    [InlineData("{ 'pixelsPerUnit': 32 }", 32f, 0.5f, 0.5f, new string[0])]
    [InlineData("{ 'pivot': [0, 1] }", 100f, 0f, 1f, new string[0])]
    [InlineData("{ 'pixelsPerUnit': 0, 'pivot': 'top', 'border': 2 }", 100f, 0.5f, 0.5f, new[]
    {
        "Sprites/s.png.json: field 'pixelsPerUnit': expected a number above 0, found 0",
        "Sprites/s.png.json: field 'pivot': expected [x, y] numbers, found \"top\"",
        "Sprites/s.png.json: field 'border': unknown key; sprite settings have pixelsPerUnit, pivot",
    })]
    // so few pixels per unit that the sprite would be infinitely large
    [InlineData("{ 'pixelsPerUnit': 1e-45 }", 100f, 0.5f, 0.5f, new[] { "Sprites/s.png.json: field 'pixelsPerUnit': expected a number from 0.01 to 1000000, found 1e-45" })]
    public void A_sprite_reads_its_size_from_the_png_header_and_its_settings_from_the_file_beside_it(
        string? settings, float pixelsPerUnit, float pivotX, float pivotY, string[] expectedErrors)
    {
        using var content = new ContentFolder();
        // Width and height differ so that swapping them would fail the test.
        content.Png("Sprites/s.png", 40, 20);
        // The settings file is named after the whole picture name plus ".json", so s.png goes with
        // s.png.json.
        if (settings is not null) content.Json("Sprites/s.png.json", settings);
        content.Level("{ 'objects': [ { 'name': 'Map', 'components': [ { 'type': 'FixtureMap', 'sprite': '@Sprites/s.png' } ] } ] }");

        var (scene, errors) = content.Build();

        var sprite = scene.Roots[0].Find<FixtureMap>()!.sprite!;
        Assert.Equal((40, 20, pixelsPerUnit, pivotX, pivotY), (sprite.PixelWidth, sprite.PixelHeight, sprite.PixelsPerUnit, sprite.Pivot.X, sprite.Pivot.Y));
        Assert.Equal(Path.Combine(content.Root, "Sprites", "s.png"), sprite.FilePath);
        Assert.Equal(expectedErrors, errors);
    }
}
