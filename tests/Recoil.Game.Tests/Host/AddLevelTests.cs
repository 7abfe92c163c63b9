using System.Text.Json.Nodes;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.Host;

/// <summary>recoil add-level: a scene becomes the catalogue's next level in one step, and a step it cannot take changes nothing.</summary>
[Collection(GameCollection.Name)]
public class AddLevelTests
{
    private static int AddLevel(string content, TextReader stdin, out string stdout, out string stderr, params string[] args)
    {
        Assert.True(CommandLine.TryParse(["add-level", .. args, "--content", content], out var options, out var error), error);
        var o = new StringWriter();
        var e = new StringWriter();
        var code = AddLevelCommand.Run(content, options.CommandArgs[0], options.LevelName, options.Hint, stdin, o, e);
        (stdout, stderr) = (o.ToString(), e.ToString());
        return code;
    }

    [Fact]
    public void A_copy_of_a_level_with_its_solution_is_added_with_its_icon_par_and_fairness_and_validates()
    {
        using var run = new HostRun();
        var content = HostRun.CopyContent(run.Folder);
        // the next free number: a content with a level added already has the 21st
        var n = Enumerable.Range(21, 900).First(i => !File.Exists(Path.Combine(content, "Scenes", $"Level{i}.json")));
        var scene = $"Level{n}";
        File.Copy(Path.Combine(content, "Scenes", "Level01.json"), Path.Combine(content, "Scenes", scene + ".json"));
        File.Copy(Path.Combine(content, "Levels", "Level01.solution.jsonc"), Path.Combine(content, "Levels", scene + ".solution.jsonc"));
        // its proofs by touch, pad and keys alone come along, as a designer copying a level copies them
        foreach (var device in new[] { "touch", "pad", "keys" })
            File.Copy(Path.Combine(content, "Levels", $"Level01.{device}.solution.jsonc"), Path.Combine(content, "Levels", $"{scene}.{device}.solution.jsonc"));
        var catalogue = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "Resources", "GameConfig.json")))!["so_LevelInfos"]!.AsArray();
        var last = (string)catalogue[^1]!;
        var configBefore = File.ReadAllText(Path.Combine(content, "Resources", "GameConfig.json"));

        // the hint is asked for, the name given
        Assert.Equal(0, AddLevel(content, new StringReader("Jump the gap.\n"), out var stdout, out var stderr, scene, "--name", "Again"));
        Assert.Equal("", stderr);
        Assert.Contains("Its hint", stdout);
        Assert.Contains($"level {catalogue.Count + 1} of the catalogue", stdout);

        var asset = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "Levels", scene + ".json")))!;
        Assert.Equal((scene, "Again", "Jump the gap.", $"@Sprites/level_icon_{n}.png"), ((string)asset["sceneName"]!, (string)asset["levelName"]!, (string)asset["hint"]!, (string)asset["levelIcon"]!));
        // the solution wins at frame 170 with two shots: par is its time and half a second, to the half second up
        Assert.Equal((3.5f, 2), ((float)asset["parTime"]!, (int)asset["parShots"]!));
        // drawn from the same scene as the first level's, the icon is the first level's
        Assert.Equal(File.ReadAllBytes(Path.Combine(content, "Sprites", "level_icon_01.png")), File.ReadAllBytes(Path.Combine(content, "Sprites", $"level_icon_{n}.png")));
        var fairness = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "Levels", scene + ".fairness.json")))!;
        Assert.Equal((scene, 0.6f, 200, ""), ((string)fairness["sceneName"]!, (float)fairness["requiredShare"]!, (int)fairness["solverRuns"]!, (string)fairness["notFairYet"]!));
        // the catalogue's text is as it was, with one entry more at its end
        Assert.Equal(configBefore.Replace($"\"{last}\"]", $"\"{last}\", \"@Levels/{scene}.json\"]", StringComparison.Ordinal),
            File.ReadAllText(Path.Combine(content, "Resources", "GameConfig.json")));

        using var check = new HostRun(content);
        Assert.Equal(0, check.Run("validate"));
        Assert.DoesNotContain("warning", check.Stderr);
        // the schema already lists the new icon and level asset
        Assert.Equal(File.ReadAllText(Path.Combine(content, "schema.json")), SchemaCommand.Generate(content));
    }

    [Theory]
    [InlineData("Level01", "", "Levels/Level01.json exists already")]
    [InlineData("Nowhere", "", "no scene Scenes/Nowhere.json")]
    [InlineData("../Menu", "", "is not a scene name")]
    [InlineData("Menu", "", "'Menu' is in the build list already")]
    [InlineData("Copy", "", "no answer: give it with --name TEXT")]
    public void A_scene_that_cannot_be_added_is_one_line_and_nothing_changes(string scene, string stdin, string says)
    {
        using var run = new HostRun();
        var content = HostRun.CopyContent(run.Folder);
        File.Copy(Path.Combine(content, "Scenes", "Level01.json"), Path.Combine(content, "Scenes", "Copy.json"));
        var before = Directory.GetFiles(content, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllBytes);

        Assert.Equal(1, AddLevel(content, new StringReader(stdin), out _, out var stderr, scene));
        Assert.StartsWith("recoil: add-level: ", stderr);
        Assert.Contains(says, stderr);
        var after = Directory.GetFiles(content, "*", SearchOption.AllDirectories);
        Assert.Equal(before.Keys.Order(), after.Order());
        foreach (var f in after) Assert.True(before[f].AsSpan().SequenceEqual(File.ReadAllBytes(f)), $"{f} changed");
    }
}
