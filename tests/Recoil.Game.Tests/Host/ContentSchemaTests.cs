/*
 * Ties the content schema to the code and to the content files. Some tests generate the schema in
 * memory from the repository's content and compare it with the committed file or look into its
 * definitions. Others check the $schema key that content files carry, first over the repository's
 * files and then through ContentSchema.WithSchemaKey on small texts. The last runs the schema
 * command on a copy, so the repository's own files are only read.
 */
using System.Text.Json;
using Recoil.Engine.Content;
using Recoil.Game.Tests.Support;
using Recoil.Shared;

namespace Recoil.Game.Tests.Host;

/// <summary>The committed content schema is the one the code writes, and every content file names it.</summary>
[Collection(GameCollection.Name)]
public class ContentSchemaTests
{
    /// <summary>
    /// Paths come out relative and with forward slashes, so they compare alike on each system. The
    /// schema is left out because it is the target of the key; the .jsonc solutions do not match
    /// the pattern.
    /// </summary>
    private static IEnumerable<string> ContentJson() =>
        Directory.GetFiles(RepoContent.Folder, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(RepoContent.Folder, f).Replace('\\', '/'))
            .Where(r => r != ContentSchema.FileName);

    [Fact]
    public void The_committed_schema_is_what_the_code_writes()
    {
        // A checkout may turn line ends into CRLF, while the generated text is compared with plain
        // \n, so only the committed side is normalised.
        var committed = File.ReadAllText(Path.Combine(RepoContent.Folder, ContentSchema.FileName)).ReplaceLineEndings("\n");
        Assert.True(committed == SchemaCommand.Generate(RepoContent.Folder), "content/schema.json is out of step with the code; run: recoil schema");
    }

    [Fact]
    public void The_schema_knows_every_field_of_a_component_and_an_asset_with_enums_and_defaults()
    {
        using var doc = JsonDocument.Parse(SchemaCommand.Generate(RepoContent.Folder));
        var defs = doc.RootElement.GetProperty("$defs");
        var info = defs.GetProperty("asset.SO_LevelInfo").GetProperty("properties");
        Assert.Equal(0, info.GetProperty("parShots").GetProperty("default").GetInt32());
        // A whole-number field must come out as "integer" and a fractional one, like parTime
        // below, as "number".
        Assert.Equal("integer", info.GetProperty("parShots").GetProperty("type").GetString());
        Assert.Equal("number", info.GetProperty("parTime").GetProperty("type").GetString());
        var hand = defs.GetProperty("component.EntityHand").GetProperty("properties");
        Assert.Equal(5f, hand.GetProperty("shootDelay").GetProperty("default").GetSingle());
        // The sequences are compared in order, so the schema must list the names as Enum.GetNames
        // does, by value.
        Assert.Equal(Enum.GetNames<GunBonusType>(), hand.GetProperty("bonusType").GetProperty("enum").EnumerateArray().Select(e => e.GetString()!));
        Assert.Contains("rb", defs.GetProperty("component.EntityHand").GetProperty("required").EnumerateArray().Select(e => e.GetString()));
        var names = defs.GetProperty("component").GetProperty("properties").GetProperty("type").GetProperty("enum").EnumerateArray().Select(e => e.GetString()).ToList();
        Assert.Contains("LevelMap", names);
        Assert.Contains("UiRect", names);
    }

    [Fact]
    public void Every_field_has_a_meaning_ranges_where_set_and_an_asset_field_offers_the_assets_of_its_kind()
    {
        using var doc = JsonDocument.Parse(SchemaCommand.Generate(RepoContent.Folder));
        var defs = doc.RootElement.GetProperty("$defs");
        // Collects the undescribed fields rather than stopping at the first, so a failure names
        // them all. The dot in the prefixes keeps out the plain "component" definition, which has
        // no fields of its own kind to describe.
        var bare = new List<string>();
        foreach (var def in defs.EnumerateObject().Where(d => d.Name.StartsWith("component.") || d.Name.StartsWith("asset.") || d.Name.StartsWith("data.")))
            foreach (var field in def.Value.GetProperty("properties").EnumerateObject().Where(p => p.Name is not ("type" or "$schema" or "enabled")))
                if (!field.Value.TryGetProperty("description", out var d) || d.GetString() is not { Length: > 0 }) bare.Add($"{def.Name}.{field.Name}");
        Assert.Empty(bare);

        var box = defs.GetProperty("component.BoxCollider").GetProperty("properties");
        // Friction has a floor but no ceiling, restitution has both. GetInt32 throws on a bound
        // written as 0.0, so the bounds must be written as whole numbers.
        Assert.Equal((0, false), (box.GetProperty("friction").GetProperty("minimum").GetInt32(), box.GetProperty("friction").TryGetProperty("maximum", out _)));
        Assert.Equal((0, 1), (box.GetProperty("restitution").GetProperty("minimum").GetInt32(), box.GetProperty("restitution").GetProperty("maximum").GetInt32()));
        Assert.Equal("0–1", box.GetProperty("restitution").GetProperty("unit").GetString());
        var hand = defs.GetProperty("component.EntityHand").GetProperty("properties");
        Assert.Equal(("seconds", 0), (hand.GetProperty("shootDelay").GetProperty("unit").GetString(), hand.GetProperty("shootDelay").GetProperty("minimum").GetInt32()));
        var kill = defs.GetProperty("component.LevelMap").GetProperty("properties").GetProperty("killHeight");
        Assert.Equal("units", kill.GetProperty("unit").GetString());

        static List<string?> Offered(JsonElement field) => field.GetProperty("examples").EnumerateArray().Select(e => e.GetString()).ToList();
        var sprites = Offered(defs.GetProperty("component.SpriteView").GetProperty("properties").GetProperty("sprite"));
        // Counted from the folder, so a new sprite needs no change here; the same goes for the
        // levels below.
        Assert.Equal(Directory.GetFiles(Path.Combine(RepoContent.Folder, "Sprites"), "*.png").Length, sprites.Count);
        Assert.Contains("@Sprites/crate.png", sprites);
        Assert.All(Offered(hand.GetProperty("shotSound")), s => Assert.Matches(@"^@(Resources/Sounds|Music)/\w+\.(wav|ogg)$", s));
        Assert.Equal(["@Templates/Player.json"], Offered(defs.GetProperty("component.LevelMap").GetProperty("properties").GetProperty("playerTemplate")));
        var levels = Offered(defs.GetProperty("asset.SO_GameConfig").GetProperty("properties").GetProperty("so_LevelInfos").GetProperty("items"));
        // The pattern takes Level01.json but no name with more than two characters after "Level".
        Assert.Equal(Directory.GetFiles(Path.Combine(RepoContent.Folder, "Levels"), "Level??.json").Length, levels.Count);
        Assert.DoesNotContain(levels, l => l!.Contains("fairness"));
    }

    [Fact]
    public void Every_content_file_names_the_schema_by_its_relative_path()
    {
        var wrong = new List<string>();
        foreach (var relative in ContentJson())
        {
            // Content files may hold comments and trailing commas, which the default options would
            // reject with an exception.
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoContent.Folder, relative)), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var named = doc.RootElement.TryGetProperty("$schema", out var s) ? s.GetString() : null;
            // The right path depends on the folder depth: a file in Levels must name
            // ../schema.json. A file without the key is listed as "none".
            if (named != ContentSchema.RelativeFrom(relative)) wrong.Add($"{relative}: {named ?? "none"}");
        }
        Assert.True(wrong.Count == 0, "content files without the schema (run: recoil schema): " + string.Join("; ", wrong));
    }

    /// <summary>
    /// Null means there is nothing to write: the key is already there, even with another path, or
    /// the text is an array or cut short. Otherwise the key goes in as the first member and takes
    /// over the spacing after the brace; {"type":"X"} has none and gains a space, while {} gets no
    /// comma.
    /// </summary>
    [Theory]
    [InlineData("{\n \"objects\": []\n}", "{\n \"$schema\": \"../schema.json\",\n \"objects\": []\n}")]
    [InlineData("{ \"type\": \"SO_LevelInfo\" }", "{ \"$schema\": \"../schema.json\", \"type\": \"SO_LevelInfo\" }")]
    [InlineData("{\"type\":\"X\"}", "{ \"$schema\": \"../schema.json\", \"type\":\"X\"}")]
    [InlineData("// a note\n{ \"scenes\": [] }", "// a note\n{ \"$schema\": \"../schema.json\", \"scenes\": [] }")]
    [InlineData("{}", "{\"$schema\": \"../schema.json\"}")]
    [InlineData("{ \"$schema\": \"elsewhere.json\", \"type\": \"X\" }", null)]
    [InlineData("[1, 2]", null)]
    [InlineData("{ \"type\": ", null)]
    public void Naming_the_schema_keeps_the_files_layout_and_leaves_a_named_or_broken_file_alone(string text, string? expected)
    {
        Assert.Equal(expected, ContentSchema.WithSchemaKey(text, "../schema.json"));
    }

    [Fact]
    public void The_schema_command_writes_the_schema_and_names_it_in_files_that_lack_it_and_validate_accepts_them()
    {
        using var run = new HostRun();
        var content = HostRun.CopyContent(run.Folder);
        // With the schema gone, the command has to create it, not just refresh it.
        File.Delete(Path.Combine(content, ContentSchema.FileName));
        var level = Path.Combine(content, "Levels", "Level01.json");
        // This file and the sprite's settings below are rewritten without the key. The rest of the
        // copy already names the schema, hence the count of 2 in the output.
        File.WriteAllText(level, "{ \"type\": \"SO_LevelInfo\", \"sceneName\": \"Level01\", \"levelName\": \"First Steps\" }");
        var sprite = Path.Combine(content, "Sprites", "crate.png.json");
        File.WriteAllText(sprite, "{ \"pixelsPerUnit\": 64 }");

        using var inCopy = new HostRun(content);
        Assert.Equal(0, inCopy.Run("schema"));
        Assert.Equal(SchemaCommand.Generate(content), File.ReadAllText(Path.Combine(content, ContentSchema.FileName)));
        Assert.StartsWith("{ \"$schema\": \"../schema.json\", \"type\"", File.ReadAllText(level));
        Assert.Equal("{ \"$schema\": \"../schema.json\", \"pixelsPerUnit\": 64 }", File.ReadAllText(sprite));
        Assert.Contains("named it in 2 more file(s)", inCopy.Stdout);
        Assert.Equal(0, inCopy.Run("validate"));
        // Catches a complaint about the key that would leave the exit code at 0.
        Assert.DoesNotContain("$schema", inCopy.Stderr);
    }
}
