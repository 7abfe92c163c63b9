using Recoil.Engine;
using Recoil.Engine.Audio;
using Recoil.Engine.Backends.Headless;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Input;
using Recoil.Engine.Storage;

namespace Recoil;

/// <summary>
/// For validate: each level of the catalogue should keep a solution beside it (Levels/&lt;scene&gt;.solution.jsonc),
/// and that solution should still win when replayed headless from an empty progress file. What fails here is a
/// warning: the content is still playable, only its proof is missing. So is a level without a proof for each of
/// touch, pad and keys (Levels/&lt;scene&gt;.&lt;device&gt;.solution.jsonc, won by that device's events alone).
/// </summary>
public static class SolutionCheck
{
    public const string SolutionSuffix = ".solution.jsonc";

    /// <summary>The devices besides the mouse that each level should be proven for.</summary>
    public static readonly string[] Devices = ["touch", "pad", "keys"];

    public static IReadOnlyList<string> Warnings(string contentRoot)
    {
        var warnings = new List<string>();
        var catalogue = GameSetup.OpenContent(contentRoot).LoadResource<SO_GameConfig>("GameConfig");
        if (catalogue is null) return warnings;
        // a level listed twice is an error of the catalogue; its solution is replayed once
        var replayed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in catalogue.so_LevelInfos)
        {
            if (level is null || level.sceneName.Length == 0 || !replayed.Add(level.sceneName)) continue;
            var relative = $"Levels/{level.sceneName}{SolutionSuffix}";
            var path = Path.Combine(contentRoot, relative);
            if (!File.Exists(path))
            {
                warnings.Add($"{relative}: level '{level.sceneName}' has no solution (run tools/Solver)");
                continue;
            }
            if (Replay(contentRoot, level.sceneName, path) is { } why) warnings.Add($"{relative}: the solution no longer wins ({why})");
            foreach (var device in Devices)
            {
                var own = $"Levels/{level.sceneName}.{device}{SolutionSuffix}";
                var ownPath = Path.Combine(contentRoot, own);
                if (!File.Exists(ownPath)) warnings.Add($"{own}: level '{level.sceneName}' has no proof by {device} alone (run tools/Solver --device {device})");
                else if (Replay(contentRoot, level.sceneName, ownPath) is { } whyNot) warnings.Add($"{own}: the {device} solution no longer wins ({whyNot})");
            }
        }
        return warnings;
    }

    /// <summary>Null when the script wins the level; otherwise what went wrong.</summary>
    internal static string? Replay(string contentRoot, string scene, string scriptPath) => Replay(contentRoot, scene, scriptPath, out _);

    /// <param name="winFrame">The frame the level was won on, 0 when it was not.</param>
    internal static string? Replay(string contentRoot, string scene, string scriptPath, out int winFrame)
    {
        winFrame = 0;
        InputScript script;
        try
        {
            script = InputScript.Load(scriptPath);
        }
        catch (InputScriptException ex)
        {
            return ex.Message;
        }
        try
        {
            var (problem, frame) = ScratchGame.Play(contentRoot, script, "recoil-solution-", (runtime, prefs, _) =>
            {
                runtime.Start(scene);
                if (runtime.CurrentScene.Name != scene) return ($"scene '{scene}' did not load", 0);
                while (runtime.Clock.FrameCount <= script.LastFrame)
                {
                    runtime.RunFrame();
                    if (global::Game.instance is { isWon: true }) break;
                }
                var won = global::Game.instance is { isWon: true } && prefs.GetInt(Progress.KeyPrefix + scene) == Progress.Completed;
                return won ? ((string?)null, runtime.Clock.FrameCount) : ($"no win by frame {script.LastFrame}", 0);
            });
            winFrame = frame;
            return problem;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"could not replay: {ex.Message}";
        }
    }
}
