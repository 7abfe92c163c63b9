/*
 * Runs a JSON list of editing steps against an open EditSession and writes the outcomes to stdout.
 * Run reads and parses the whole script before the first step, then hands each step to Do, which
 * picks the action by its verb and returns the text to print. Text, Number, Point and Ids read a
 * step's fields and throw LevelEditException when one is missing or of the wrong kind; Run catches
 * that per step and counts it. What one step leaves for the next lives in the session, its level
 * and the clip passed by reference.
 */
using System.Numerics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Recoil.Tools.Solver;

namespace Recoil;

/// <summary>
/// The editor without a window: a script of editing steps (a JSON array, one object per step, its "do" naming
/// the step) run one after another on the open level, each step's outcome one line. A step that is refused
/// says why and the run goes on; the exit code is 1 when any was. Steps: add, place, move, rotate, resize,
/// delete, duplicate, copy, paste, set, link, path, bounds, undo, redo, check, play, prove, select, shortcuts, proveInWindow, save.
/// </summary>
public static class EditScript
{
    /// <summary>
    /// Inclusive: a script of exactly 1,048,576 bytes is still read.
    /// </summary>
    public const long MaxBytes = 1024 * 1024;

    /// <summary>
    /// budget and workers are the command line's values, used by prove steps that name none of
    /// their own. A script that cannot be read or is not an array throws LevelEditException to the
    /// caller; a bad step does not.
    /// </summary>
    public static int Run(EditSession session, string scriptPath, long? budget, int? workers, IReadOnlyList<string> workerCommand, TextWriter stdout)
    {
        JsonArray steps;
        try
        {
            // The length is checked before the read, so an oversized script is not loaded into
            // memory. A missing file fails here too, with an IOException that is turned into a
            // LevelEditException below.
            if (new FileInfo(scriptPath).Length > MaxBytes) throw new LevelEditException($"{scriptPath}: an edit script is at most {MaxBytes} bytes");
            steps = JsonNode.Parse(File.ReadAllBytes(scriptPath), documentOptions: EditedLevel.Reading) as JsonArray
                ?? throw new LevelEditException($"{scriptPath}: an edit script is a JSON array of steps");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new LevelEditException($"{scriptPath}: {ex.Message}");
        }
        stdout.WriteLine($"edit: opened {session.Opened}");
        // The last copied text, null until a copy step succeeds. Pasting does not clear it, so one
        // copy can be pasted several times.
        string? clip = null;
        var refused = 0;
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i] as JsonObject;
            // The kind is checked before the cast, which would throw something other than
            // LevelEditException on {"do": 5} and end the run. Such a step, or one that is not an
            // object, gets a null verb and is refused as "?".
            var verb = step?["do"]?.GetValueKind() == JsonValueKind.String ? (string?)step["do"] : null;
            try
            {
                if (step is null || verb is null) throw new LevelEditException("a step is an object with \"do\"");
                // Check and prove write indented lines of their own while Do runs, so those come
                // before the step's outcome line. Only a LevelEditException counts as a refusal;
                // another exception leaves Run.
                var said = Do(session, step, verb, ref clip, budget, workers, workerCommand, stdout);
                stdout.WriteLine($"edit: {i + 1} {verb}: {said}");
            }
            catch (LevelEditException ex)
            {
                refused++;
                stdout.WriteLine($"edit: {i + 1} {verb ?? "?"}: refused: {ex.Message}");
            }
        }
        return refused == 0 ? 0 : 1;
    }

    /// <summary>
    /// Returns what to print after the verb and refuses by throwing LevelEditException.
    /// </summary>
    private static string Do(EditSession s, JsonObject step, string verb, ref string? clip, long? budget, int? workers, IReadOnlyList<string> workerCommand, TextWriter stdout)
    {
        var level = s.Level;
        switch (verb)
        {
            case "add":
            {
                var kind = s.Palette.Kind(Text(step, "piece"));
                // Add returns a list of ids; a size or rotation given with the step goes to the
                // first of them only.
                var ids = level.Add(kind, Point(step, "at"), step["id"] is null ? null : Text(step, "id"));
                if (step["size"] is not null) level.Resize(ids[0], Point(step, "size"));
                if (step["rotation"] is not null) level.Rotate(ids[0], (float)Number(step, "rotation"));
                return $"{kind.Name} as {string.Join(", ", ids)}";
            }
            case "place":
                level.Place(Text(step, "object"), Point(step, "at"));
                return "placed";
            case "move":
                level.Move(Ids(step), Point(step, "by"));
                return "moved";
            case "rotate":
                level.Rotate(Text(step, "object"), (float)Number(step, "degrees"));
                return "rotated";
            case "resize":
                level.Resize(Text(step, "object"), Point(step, "size"));
                return "resized";
            case "delete":
                level.Delete(Ids(step));
                return "deleted";
            case "duplicate":
                return "as " + string.Join(", ", level.Duplicate(Ids(step), step["by"] is null ? new Vector2(1, 0) : Point(step, "by")));
            case "copy":
                clip = level.Copy(Ids(step));
                return "copied";
            case "paste":
                return "as " + string.Join(", ", level.Paste(clip ?? throw new LevelEditException("nothing copied yet"), Point(step, "at")));
            case "set":
                // SetField gets text: a JSON string goes in without its quotes, anything else as
                // its JSON. So "Red" gives Red, [1, 2] gives [1,2], and a missing or null value
                // gives null; 2.5 and "2.5" arrive alike.
                level.SetField(Text(step, "object"), Text(step, "component"), Text(step, "field"), step["value"] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? (string)v! : step["value"]?.ToJsonString() ?? "null");
                return "set";
            case "link":
                level.Link(Text(step, "from"), Text(step, "component"), Text(step, "field"), Text(step, "to"));
                return "linked";
            case "path":
                level.AddPathPoint(Text(step, "object"), Point(step, "at"));
                return "point added";
            case "bounds":
                level.SetCameraBounds(Point(step, "min"), Point(step, "max"));
                return "set";
            case "undo":
                return level.Undo() is { } undone ? $"took back {undone}" : throw new LevelEditException("nothing to undo");
            case "redo":
                return level.Redo() is { } redone ? $"did again {redone}" : throw new LevelEditException("nothing to redo");
            case "check":
            {
                // Problems are listed but are not a refusal, so a check that finds some leaves the
                // exit code alone.
                var problems = s.Problems();
                foreach (var p in problems) stdout.WriteLine($"edit:   {(p.ObjectId is null ? "level" : p.ObjectId)}: {p.Message}");
                return problems.Count == 0 ? "no problems" : $"{problems.Count} problem(s)";
            }
            case "play":
            {
                var frames = step["frames"] is null ? 600 : (int)Number(step, "frames");
                var input = step["input"] is null ? null : Text(step, "input");
                // The bare word "solution" stands for the solution file in this level's user
                // folder; other text is passed on as a path.
                if (input is "solution")
                    input = Path.Combine(UserLevels.FolderOf(s.DataDir, s.Name), UserLevels.SolutionPath(s.Name));
                return s.Play(frames, input, step["from"] is null ? null : Point(step, "from")).ToString();
            }
            case "prove":
            {
                // The order matters: a level with errors or a scene edited in place is refused
                // before anything is saved. The save must precede the start, because the job is
                // given the level's name and folders, not the open level, and would miss unsaved
                // edits.
                var problems = s.Problems();
                if (problems.Count > 0) throw new LevelEditException($"a level with errors is not proven ({problems.Count}; the first: {problems[0].Message})");
                if (s.InPlace) throw new LevelEditException("a scene of the content is proven by tools/Solver");
                s.Save();
                // The step's own budget wins, then the command line's, then the search's default;
                // workers follow the same order and end at 2.
                var runs = step["budget"] is null ? budget ?? SearchSettings.DefaultBudget : (long)Number(step, "budget");
                var job = EditorProveJob.Start(s.ContentRoot, s.DataDir, s.Name, runs, step["workers"] is null ? workers ?? 2 : (int)Number(step, "workers"), workerCommand);
                var cancelAt = step["cancelAfterRuns"] is null ? long.MaxValue : (long)Number(step, "cancelAfterRuns");
                // Below any count of runs, so the first look prints even at 0 runs; after that a
                // line appears only when the count has changed.
                var shown = -1L;
                // Wait returns true once the job has ended, so progress is looked at about every
                // 100 ms, and a job that ends sooner prints no progress line.
                while (!job.Task.Wait(100))
                {
                    var p = job.Progress;
                    if (p.Runs != shown)
                    {
                        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"edit:   proving: {p.Runs} of {p.Budget} runs ({p.Done * 100:0} %), {p.Wins} wins{(p.Best.Length > 0 ? "; best: " + p.Best : "")}"));
                        shown = p.Runs;
                    }
                    // Tested once per look, so the job can run past the given number before it is
                    // cancelled. The loop still waits for the task to end, so Result is read only
                    // afterwards.
                    if (p.Runs >= cancelAt) job.Cancel();
                }
                return job.Result;
            }
            case "proveInWindow":
                // Sets a flag on the session and proves nothing here: EditCommand.Run plays the
                // script first and then opens the window on the same session.
                s.ProveOnOpen = true;
                return "the window proves the level as it opens";
            case "shortcuts":
                s.ShowShortcuts = true;
                return "shown in the window";
            case "select":
                // Replaces the selection instead of adding to it; the window, if one opens after
                // the script, starts with it.
                s.Selection.Clear();
                s.Selection.AddRange(Ids(step).Where(id => level.Require(id) is not null));
                return "selected";
            case "save":
            {
                // Problems do not stop the save or count as a refusal; they only change the
                // wording to a draft.
                var problems = s.Save();
                return problems.Count == 0 ? $"saved {s.Name}" : $"saved {s.Name} as a draft ({problems.Count} problem(s): not provable or shareable until mended)";
            }
            default:
                // The list of verbs is written by hand, so a new case has to be added to it.
                throw new LevelEditException($"no step '{verb}' (add, place, move, rotate, resize, delete, duplicate, copy, paste, set, link, path, bounds, undo, redo, check, play, prove, select, shortcuts, proveInWindow, save)");
        }
    }

    private static string Text(JsonObject step, string key) =>
        step[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? (string)v! : throw new LevelEditException($"the step needs \"{key}\" as text");

    /// <summary>
    /// Takes a JSON number only, so "5" in quotes is refused. Callers that need whole numbers cast
    /// the result, which drops the fraction: 2.9 frames become 2.
    /// </summary>
    private static double Number(JsonObject step, string key) =>
        step[key] is JsonValue v && v.GetValueKind() == JsonValueKind.Number ? v.GetValue<double>() : throw new LevelEditException($"the step needs \"{key}\" as a number");

    private static Vector2 Point(JsonObject step, string key)
    {
        // NaN marks a missing or malformed pair: JSON has no NaN, so it can only come from the
        // fallback, and testing X is enough because the fallback sets both parts.
        var p = EditedLevel.Pair(step[key], new Vector2(float.NaN));
        return float.IsNaN(p.X) ? throw new LevelEditException($"the step needs \"{key}\" as [x, y]") : p;
    }

    private static List<string> Ids(JsonObject step)
    {
        // An "objects" array wins over a single "object". ToList runs the check on each entry
        // here, so a bad id is refused before the level is touched.
        if (step["objects"] is JsonArray a) return a.Select(n => n?.GetValueKind() == JsonValueKind.String ? (string)n! : throw new LevelEditException("\"objects\" lists ids")).ToList();
        return [Text(step, "object")];
    }
}
