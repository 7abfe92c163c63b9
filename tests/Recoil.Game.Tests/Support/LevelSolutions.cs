using Recoil.Shared;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Recoil.Engine.Content;

namespace Recoil.Game.Tests.Support;

/// <summary>
/// The shipped levels' solutions (Levels/&lt;scene&gt;.solution.jsonc, input scripts of joystick drags and pointer grabs) and
/// fairness assets (Levels/&lt;scene&gt;.fairness.json), and a person's unsteady hand applied to a solution.
/// </summary>
internal static class LevelSolutions
{
    /// <summary>How far a person's release and aim may stray from the plan: the solver's own measure of fair.</summary>
    public const int JitterFrames = Recoil.Tools.Solver.Jitter.Frames;
    public const double JitterDegrees = Recoil.Tools.Solver.Jitter.Degrees;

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

    /// <summary>
    /// The solution with every drag moved by up to ±6 frames and turned about its start by up to ±3°, and every
    /// pointer grab (middle button down, pointer moves, up) pressed and let go up to ±6 frames off and its press and
    /// drop points moved by up to ±8 px along each axis, drawn from <paramref name="rng"/>.
    /// </summary>
    public static string Jittered(string scene, Random rng)
    {
        using var doc = Parse(File.ReadAllText(ScriptPath(scene)));
        var events = doc.RootElement.EnumerateArray().ToList();
        var sb = new StringBuilder("[");
        void Add(string text) => sb.Append(sb.Length > 1 ? "," : "").Append(text);
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (IsMiddle(e, "down"))
            {
                // the grab's events up to its release: the moves spread the press's and the drop's offsets evenly
                var up = i + 1;
                while (up < events.Count && !IsMiddle(events[up], "up")) up++;
                if (up == events.Count) throw new InvalidOperationException($"{ScriptPath(scene)}: a middle button goes down and never up");
                var press = rng.Next(-JitterFrames, JitterFrames + 1);
                var release = rng.Next(-JitterFrames, JitterFrames + 1);
                var from = new Vector2(Pixel(rng), Pixel(rng));
                var to = new Vector2(Pixel(rng), Pixel(rng));
                var moves = up - i - 1;
                var last = 0;
                for (var k = 0; k <= moves; k++)
                {
                    var m = events[i + k];
                    var at = Vector(m.GetProperty("pointer")) + Vector2.Lerp(from, to, moves == 0 ? 1 : k / (float)moves);
                    last = m.GetProperty("frame").GetInt32() + press;
                    Add(Pointer(last, at, k == 0 ? ", \"button\": 2, \"action\": \"down\"" : ""));
                }
                var u = events[up];
                Add(Pointer(Math.Max(last, u.GetProperty("frame").GetInt32() + release), Vector(u.GetProperty("pointer")) + to, ", \"button\": 2, \"action\": \"up\""));
                i = up;
                continue;
            }
            if (!e.TryGetProperty("drag", out var drag))
            {
                Add(e.GetRawText());
                continue;
            }
            var frame = e.GetProperty("frame").GetInt32() + rng.Next(-JitterFrames, JitterFrames + 1);
            var start = Vector(drag.GetProperty("from"));
            var turn = (rng.NextDouble() * 2 - 1) * JitterDegrees * Math.PI / 180;
            var end = start + Vector2.Transform(Vector(drag.GetProperty("to")) - start, Matrix3x2.CreateRotation((float)turn));
            Add(string.Create(CultureInfo.InvariantCulture,
                $"{{\"frame\": {frame}, \"drag\": {{\"from\": [{start.X}, {start.Y}], \"to\": [{end.X}, {end.Y}], \"frames\": {drag.GetProperty("frames").GetInt32()}}}}}"));
        }
        return sb.Append(']').ToString();
    }

    /// <summary>How far a person's press and drop points of a grab may stray, in screen pixels along each axis.</summary>
    public const float JitterPixels = Recoil.Tools.Solver.Jitter.Pixels;

    private static float Pixel(Random rng) => (float)(rng.NextDouble() * 2 - 1) * JitterPixels;

    private static bool IsMiddle(JsonElement e, string action) =>
        e.TryGetProperty("button", out var b) && b.GetInt32() == 2 && e.TryGetProperty("action", out var a) && a.GetString() == action;

    private static string Pointer(int frame, Vector2 at, string rest) =>
        string.Create(CultureInfo.InvariantCulture, $"{{\"frame\": {frame}, \"pointer\": [{at.X}, {at.Y}]{rest}}}");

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
