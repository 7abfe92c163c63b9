/*
 * Checks how named objects are left out of the levels the solver searches, from the text filter up
 * to the command-line option. Filter is tested on a small scene held in a string, and Copy on the
 * repository's real levels, written to a scratch folder that belongs to the HostRun. The remaining
 * tests cover SolverOptions.Parse, which collects the words, and the errors for words that match
 * nothing or are absent.
 */
using System.Text.Json;
using Recoil.Game.Tests.Support;
using Recoil.Shared;
using Recoil.Tools.Solver;

namespace Recoil.Game.Tests.tools;

/// <summary>The solver's --without: the levels it searches lack exactly the objects named, and nothing else changes.</summary>
[Collection(GameCollection.Name)]
public class ContentWithoutTests
{
    /// <summary>
    /// Each object covers one case: "app" has no name at all, "low" has the word only in lower
    /// case, and "p0" has it in the middle of its name and also refers to "#l0". Both joint objects
    /// match "Chain" and "Link 0", so they are dropped together.
    /// </summary>
    private const string Scene = """
        { "$schema": "../schema.json", "objects": [
          { "id": "app", "template": "@Templates/App.json" },
          { "id": "a", "name": "Chain Anchor", "position": [0, 2] },
          { "id": "floor", "name": "Floor", "position": [0, -5] },
          { "id": "l0", "name": "Chain Link 0", "components": [{ "type": "PinJoint" }] },
          { "id": "low", "name": "chain in lower case", "position": [1, 1] },
          { "id": "p0", "name": "Practice Chain Link 0", "components": [{ "type": "PinJoint", "otherBody": "#l0" }] },
          { "id": "finish", "name": "Finish", "position": [9, -4] }
        ] }
        """;

    /// <summary>
    /// Several words are joined with '|' and an object goes if any one of them matches:
    /// "Floor|Finish" drops both objects, one for each word. The expected ids are in scene order,
    /// which pins the order of what is kept.
    /// </summary>
    [Theory]
    // the hand's match: case-sensitive, anywhere in the name; objects without a name stay
    [InlineData("Chain", "app,floor,low,finish", "Chain Anchor,Chain Link 0,Practice Chain Link 0")]
    [InlineData("Floor|Finish", "app,a,l0,low,p0", "Floor,Finish")]
    [InlineData("Link 0", "app,a,floor,low,finish", "Chain Link 0,Practice Chain Link 0")]
    public void Filter_drops_the_objects_whose_name_contains_a_word_and_keeps_the_rest_in_order(string words, string kept, string dropped)
    {
        var (json, names) = ContentWithout.Filter(Scene, words.Split('|'), "Level.json");

        using var doc = JsonDocument.Parse(json);
        var ids = doc.RootElement.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("id").GetString());
        Assert.Equal(kept, string.Join(",", ids));
        Assert.Equal(dropped, string.Join(",", names));
        // A top-level property beside the object list has to survive the rewrite.
        Assert.Equal("../schema.json", doc.RootElement.GetProperty("$schema").GetString());
    }

    [Fact]
    public void The_copy_loads_the_level_without_its_chain_and_leaves_the_content_alone()
    {
        using var run = new HostRun();
        var scratch = Path.Combine(run.Folder, "without");
        // Read before the copy is made, so that the later comparison can show a change to the
        // source level.
        var original = File.ReadAllText(Path.Combine(RepoContent.Folder, "Scenes", "Level15.json"));

        var dropped = ContentWithout.Copy(RepoContent.Folder, scratch, ["Level15"], ["Chain"]);

        Assert.NotEmpty(dropped["Level15"]);
        Assert.All(dropped["Level15"], n => Assert.Contains("Chain", n, StringComparison.Ordinal));
        var copied = File.ReadAllText(Path.Combine(scratch, "Scenes", "Level15.json"));
        // Searches the whole file text and not just the object names, so a reference that still
        // spelled the word would fail too.
        Assert.DoesNotContain("Chain", copied, StringComparison.Ordinal);
        Assert.Contains("Chain", original, StringComparison.Ordinal);
        Assert.Equal(original, File.ReadAllText(Path.Combine(RepoContent.Folder, "Scenes", "Level15.json")));
        // the other levels are copied as they are
        Assert.Equal(File.ReadAllText(Path.Combine(RepoContent.Folder, "Scenes", "Level17.json")), File.ReadAllText(Path.Combine(scratch, "Scenes", "Level17.json")));
        // and the level still loads and spawns its player there
        Assert.Equal(48, LevelFacts.Read(scratch, "Level15").ReloadFrames);
    }

    /// <summary>
    /// The second case is the real word in the wrong case. It must be refused like a misspelling,
    /// since otherwise the search would run on an unchanged level.
    /// </summary>
    [Theory]
    [InlineData("Chian", "--without Chian: no object of Level15 has a name containing 'Chian'")]
    [InlineData("chain", "--without chain: no object of Level15 has a name containing 'chain'")]
    public void A_word_that_names_no_object_of_the_level_is_an_error(string word, string message)
    {
        using var run = new HostRun();
        var ex = Assert.Throws<InvalidOperationException>(() => ContentWithout.Copy(RepoContent.Folder, Path.Combine(run.Folder, "without"), ["Level15"], [word]));
        Assert.Equal(message, ex.Message);
    }

    /// <summary>
    /// Repeating the option adds to the list in the order given, and leaving it out gives an empty
    /// list, which joins to "".
    /// </summary>
    [Theory]
    [InlineData("--level Level15 --without Chain", "Chain")]
    [InlineData("--without Chain --without Spring --budget 25000", "Chain|Spring")]
    [InlineData("--level Level15", "")]
    public void The_option_gathers_every_word_given(string args, string words)
    {
        var options = SolverOptions.Parse(args.Split(' '));
        Assert.Equal(words, string.Join("|", options.Without));
    }

    /// <summary>
    /// Arguments are split on '|' here so that an empty argument can be written: "--without|"
    /// becomes the option followed by an empty word, while "--without" is the option alone. The two
    /// get different messages.
    /// </summary>
    [Theory]
    [InlineData("--without", "--without needs a value")]
    [InlineData("--without|", "--without needs a word: an empty one names every object")]
    public void The_option_without_a_word_is_refused(string args, string message)
    {
        var ex = Assert.Throws<ArgumentException>(() => SolverOptions.Parse(args.Split('|')));
        Assert.Equal(message, ex.Message);
    }
}
