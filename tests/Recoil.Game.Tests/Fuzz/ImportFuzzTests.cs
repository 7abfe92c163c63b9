/*
 * The test exports one good level, then for each case has Mutate derive broken bytes from that
 * text, writes them to a file and runs the import command on it. The exit code splits the cases: 0
 * must leave a level whose solution still wins, and anything else must be exit 1 with a single
 * error line and an empty levels folder. Breaches are gathered as findings and asserted once at
 * the end, so one run shows several. Mutate starts from the original text each time, and all
 * choices come from one seeded Random, so a seed repeats its sequence.
 */
using System.Text;
using System.Text.Json.Nodes;
using Recoil.Engine.Content;
using Recoil.Game.Tests.Support;
using Xunit.Abstractions;

namespace Recoil.Game.Tests.Fuzz;

/// <summary>
/// Generated bad level files: one mutation of an exported level per case (a value of the scene, the level asset or
/// the solution replaced by an odd one, a part dropped, the file's bytes cut or flipped), then an import. An import
/// never crashes; it either takes the level whole (a level that validates and keeps its winning solution) or refuses
/// it in one line and writes nothing.
/// </summary>
[Collection(GameCollection.Name)]
public class ImportFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// Shared by all cases, so an entry is cloned before use: a node that already has a parent
    /// cannot be put into another tree.
    /// </summary>
    private static readonly JsonNode?[] OddValues =
    [
        null, "", "@../../../etc/passwd", "@/tmp/x.png", "@Sprites\\bullet.png", "@Scenes/Menu.json", "@Sprites/../Scenes/Menu.json",
        "#nowhere", "@Templates/App.json", -1e30, 1e30, 0, -1, 12345678901, true, new JsonArray(), new JsonObject(), new string('x', 5000),
    ];

    [Fact]
    public void Mutated_level_files_are_taken_whole_or_refused_in_one_line_leaving_nothing()
    {
        var cases = FuzzSettings.Cases(quick: 40);
        var seed = FuzzSettings.Seed(quick: 2112);
        var random = new Random(seed);
        using var run = new HostRun();
        var good = Path.Combine(run.Folder, "good.recoil");
        Assert.Equal(0, run.Run("export", "Level01", good));
        var original = File.ReadAllText(good);
        var taken = 0;
        var refused = 0;
        var findings = new List<string>();

        for (var i = 0; i < cases; i++)
        {
            var (text, what) = Mutate(original, random);
            var file = Path.Combine(run.Folder, $"case{i}.recoil");
            // Written as bytes, because a changed byte may leave text that is not valid UTF-8.
            File.WriteAllBytes(file, text);
            var name = $"Case{i}";
            int code;
            try
            {
                code = run.Run("import", file, "--as", name);
            }
            catch (Exception ex)
            {
                findings.Add($"{what}: crashed: {ex.GetType().Name}: {ex.Message}");
                // A crashed case counts as neither taken nor refused.
                continue;
            }
            var folder = Path.Combine(run.DataDir, "levels", name);
            if (code == 0)
            {
                taken++;
                var winFrame = UserLevelCommands.Check(run.ContentRoot, name, PlayContent.FilesOf(folder, name));
                if (winFrame <= 0) findings.Add($"{what}: taken, but its solution does not win again");
                // Removed so that the next refusal, which requires an empty levels folder, sees
                // only what it left itself.
                Directory.Delete(folder, recursive: true);
            }
            else
            {
                refused++;
                // Silence fails too: splitting empty output gives one empty line, which lacks the
                // prefix.
                var lines = run.Stderr.TrimEnd().Split('\n');
                if (code != 1 || lines.Length != 1 || !lines[0].StartsWith("recoil: import: ", StringComparison.Ordinal))
                    findings.Add($"{what}: exit {code}, said: {run.Stderr.Trim()}");
                var levels = Path.Combine(run.DataDir, "levels");
                if (Directory.Exists(levels) && Directory.EnumerateFileSystemEntries(levels).Any())
                    findings.Add($"{what}: refused, but left {string.Join(", ", Directory.EnumerateFileSystemEntries(levels).Select(Path.GetFileName))}");
            }
        }

        output.WriteLine($"import fuzz, seed {seed}: {cases} cases, {taken} taken, {refused} refused, {findings.Count} findings");
        Assert.True(findings.Count == 0, string.Join("\n", findings.Take(10)));
        // the mutations reach both ends: some files still carry a good level, most do not
        Assert.True(refused > 0, "no mutation was refused");
    }

    private static (byte[] Text, string What) Mutate(string original, Random random)
    {
        // One case in four damages bytes and one replaces a whole part; the other two change a
        // value inside a part.
        var kind = random.Next(4);
        if (kind == 0)
        {
            var bytes = Encoding.UTF8.GetBytes(original);
            var at = random.Next(bytes.Length);
            // The position is below the length, so a cut always loses at least one byte.
            if (random.Next(2) == 0) return (bytes[..at], $"cut at byte {at}");
            bytes[at] = (byte)random.Next(256);
            return (bytes, $"byte {at} set to {bytes[at]}");
        }
        var root = JsonNode.Parse(original)!.AsObject();
        var part = new[] { "scene", "level", "name", "solution", "icon" }[random.Next(5)];
        // A part that is missing or a plain value has nothing inside to change, so it is replaced
        // whole whatever the kind drawn.
        if (kind == 1 || root[part] is not JsonObject and not JsonArray)
        {
            var odd = OddValues[random.Next(OddValues.Length)]?.DeepClone();
            root[part] = odd;
            return (Encoding.UTF8.GetBytes(root.ToJsonString()), $"{part} set to {Show(odd)}");
        }
        // a value somewhere inside the scene or the level asset
        var values = new List<(JsonNode Parent, string? Key, int Index)>();
        Collect(root[part]!, values);
        var (parent, key, index) = values[random.Next(values.Count)];
        var value = OddValues[random.Next(OddValues.Length)]?.DeepClone();
        if (key is not null) parent[key] = value;
        else parent.AsArray()[index] = value;
        return (Encoding.UTF8.GetBytes(root.ToJsonString()), $"{part}: {key ?? index.ToString(System.Globalization.CultureInfo.InvariantCulture)} set to {Show(value)}");
    }

    /// <summary>
    /// Records every member and element below the node, but not the node itself. Nulls are
    /// recorded, as they can be replaced, but not entered.
    /// </summary>
    private static void Collect(JsonNode node, List<(JsonNode, string?, int)> into)
    {
        if (node is JsonObject o)
            foreach (var (k, v) in o)
            {
                into.Add((o, k, -1));
                if (v is not null) Collect(v, into);
            }
        else if (node is JsonArray a)
            for (var i = 0; i < a.Count; i++)
            {
                into.Add((a, null, i));
                if (a[i] is { } v) Collect(v, into);
            }
    }

    private static string Show(JsonNode? v)
    {
        var s = v?.ToJsonString() ?? "null";
        return s.Length <= 60 ? s : s[..57] + "...";
    }
}
