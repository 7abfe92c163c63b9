using Recoil.Shared;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Recoil.Engine.Content;

namespace Recoil.Game.Tests.Support;

/// <summary>
/// The shipped levels' solutions (Levels/&lt;scene&gt;.solution.jsonc, input scripts of joystick drags) and
/// fairness assets (Levels/&lt;scene&gt;.fairness.json), and a person's unsteady hand applied to a solution.
/// </summary>
internal static class LevelSolutions
{
    /// <summary>How far a person's release and aim may stray from the plan.</summary>
    public const int JitterFrames = 6;
    public const double JitterDegrees = 3.0;

    /// <summary>The levels of the catalogue, in play order.</summary>
    public static List<string> Catalogue()
    {
        var config = GameSetup.OpenContent(RepoContent.Folder).LoadResource<SO_GameConfig>("GameConfig")
            ?? throw new InvalidOperationException("the shipped content has no level catalogue");
        return config.so_LevelInfos.Select(l => l.sceneName).ToList();
    }

    public static string ScriptPath(string scene) => Path.Combine(RepoContent.Folder, "Levels", scene + ".solution.jsonc");

    public static IEnumerable<string> Solved() => Catalogue().Where(s => File.Exists(ScriptPath(s)));

    /// <summary>The level's fairness asset, read as the game reads content; broken content fails here, naming the file.</summary>
    public static SO_LevelFairness Fairness(string scene)
    {
        var relative = $"Levels/{scene}.fairness.json";
        var errors = ContentErrors.Collecting();
        var library = new ContentLibrary(RepoContent.Folder, errors);
        GameSetup.AddLoaders(library);
        var asset = library.LoadAsset(relative, Path.Combine(library.RootPath, relative), out _) as SO_LevelFairness;
        if (errors.Collected.Count > 0 || asset is null)
            throw new InvalidOperationException($"{relative}: {(errors.Collected.Count > 0 ? string.Join("; ", errors.Collected.Select(e => e.Message)) : "not an SO_LevelFairness")}");
        return asset;
    }

    /// <summary>The solution with every drag moved by up to ±6 frames and turned about its start by up to ±3°, drawn from <paramref name="rng"/>.</summary>
    public static string Jittered(string scene, Random rng)
    {
        using var doc = Parse(File.ReadAllText(ScriptPath(scene)));
        var sb = new StringBuilder("[");
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            if (sb.Length > 1) sb.Append(',');
            if (!e.TryGetProperty("drag", out var drag))
            {
                sb.Append(e.GetRawText());
                continue;
            }
            var frame = e.GetProperty("frame").GetInt32() + rng.Next(-JitterFrames, JitterFrames + 1);
            var from = Vector(drag.GetProperty("from"));
            var turn = (rng.NextDouble() * 2 - 1) * JitterDegrees * Math.PI / 180;
            var to = from + Vector2.Transform(Vector(drag.GetProperty("to")) - from, Matrix3x2.CreateRotation((float)turn));
            sb.Append(CultureInfo.InvariantCulture,
                $"{{\"frame\": {frame}, \"drag\": {{\"from\": [{from.X}, {from.Y}], \"to\": [{to.X}, {to.Y}], \"frames\": {drag.GetProperty("frames").GetInt32()}}}}}");
        }
        return sb.Append(']').ToString();
    }

    /// <summary>The release frames of the solution's drags (a drag lets go one frame after it arrives).</summary>
    public static List<int> Releases(string scene)
    {
        using var doc = Parse(File.ReadAllText(ScriptPath(scene)));
        return doc.RootElement.EnumerateArray()
            .Where(e => e.TryGetProperty("drag", out _))
            .Select(e => e.GetProperty("frame").GetInt32() + e.GetProperty("drag").GetProperty("frames").GetInt32() + 1)
            .ToList();
    }

    private static JsonDocument Parse(string json) =>
        JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });

    private static Vector2 Vector(JsonElement v) => new(v[0].GetSingle(), v[1].GetSingle());
}
