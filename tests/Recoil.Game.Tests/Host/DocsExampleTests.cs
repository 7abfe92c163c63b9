/*
 * Pulls the fenced JSON blocks out of the format document, writes each as its own scene file into
 * a copy of the content, and validates the whole copy once. It calls ContentValidator directly
 * with the game's loaders, so no host run is involved.
 */
using Recoil.Shared;
using System.Text.Json;
using System.Text.RegularExpressions;
using Recoil.Engine.Content;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.Host;

/// <summary>
/// Every JSON example in docs/content-format.md is content that validates: a scene as it stands, a single
/// object placed in a scene beside the App, over a copy of the shipped content.
/// </summary>
public partial class DocsExampleTests
{
    [Fact]
    public void Every_example_in_the_content_format_validates()
    {
        var doc = Path.Combine(Path.GetDirectoryName(RepoContent.Folder)!, "docs", "content-format.md");
        var examples = JsonBlock().Matches(File.ReadAllText(doc)).Select(m => m.Groups[1].Value).ToList();
        // Guards against an empty pass: if the pattern stopped matching, the loop would write
        // nothing and the checks below would succeed.
        Assert.True(examples.Count >= 4, $"found only {examples.Count} JSON examples in {doc}");

        using var run = new HostRun();
        var content = HostRun.CopyContent(run.Folder);
        for (var i = 0; i < examples.Count; i++)
        {
            using var parsed = JsonDocument.Parse(examples[i], new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // A top-level "objects" key marks a complete scene; anything else is inserted as the
            // second object, after the App that a scene must have.
            var scene = parsed.RootElement.TryGetProperty("objects", out _)
                ? examples[i]
                : $$"""{ "objects": [ { "id": "app", "template": "@Templates/App.json" }, {{examples[i]}} ] }""";
            File.WriteAllText(Path.Combine(content, "Scenes", $"DocExample{i}.json"), scene);
        }

        var errors = ContentValidator.ValidateAll(content, GameSetup.AddLoaders);
        // Errors from the examples are checked first for a readable list; the full list must then
        // be empty too.
        var fromExamples = errors.Where(e => e.StartsWith("Scenes/DocExample", StringComparison.Ordinal)).ToList();
        Assert.True(fromExamples.Count == 0, "examples that do not validate:\n" + string.Join("\n", fromExamples));
        Assert.Equal([], errors);
    }

    /// <summary>
    /// Singleline lets the dot cross line breaks, and the lazy match stops at the nearest closing
    /// fence, so neighbouring blocks stay separate.
    /// </summary>
    [GeneratedRegex(@"```json\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex JsonBlock();
}
