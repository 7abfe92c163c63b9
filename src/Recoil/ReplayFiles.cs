using Recoil.Engine.Diagnostics;
using Recoil.Engine.Storage;

namespace Recoil;

/// <summary>
/// "replay export" and "replay import": a kept best run written out as a file to share, and a shared file checked
/// as untrusted input (size, UTF-8, every field, a level of this content) before it is kept beside the player's own
/// runs, under replays/imported/ (a user level's under replays/imported/levels/), where it never takes the place of
/// their best. A run of a user level is one of the data folder's user levels.
/// </summary>
public static class ReplayFiles
{
    public const string ImportedFolder = "imported";

    public static int Run(LaunchOptions options, string contentRoot, UserFolders folders, TextWriter stdout, TextWriter stderr)
    {
        var logger = new Logger();
        logger.AddSink(new ConsoleLogSink());
        // with user levels the game plays over a copy of the content holding them: a name is theirs unless shipped
        var shipped = options.ShippedContent ?? contentRoot;
        bool IsUserLevel(string scene) => UserLevels.WhyNotAName(scene, shipped) is null && Directory.Exists(UserLevels.FolderOf(folders.DataDir, scene));
        var runs = new BestRunFiles(folders.DataDir, logger) { IsUserLevel = IsUserLevel };
        var path = options.ReplayPath!;
        if (options.ExportReplayScene is { } scene)
        {
            if (runs.Load(scene) is not { } run)
            {
                stderr.WriteLine($"recoil: '{scene}' has no kept best run in '{runs.Folder}'");
                return 1;
            }
            try
            {
                using var stream = File.Create(path);
                run.Write(stream);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"recoil: cannot write the replay '{path}': {ex.Message}");
                return 1;
            }
            stdout.WriteLine($"exported the best run of '{scene}' ({Seconds(run.TimeMs)}) to '{path}'");
            return 0;
        }

        var unusable = Read(path, onlyRuns: true, out var parsed);
        if (unusable is not null || parsed is not { } imported)
        {
            stderr.WriteLine($"recoil: {unusable}");
            return 2;
        }
        var content = GameSetup.OpenContent(contentRoot);
        var userLevel = IsUserLevel(imported.Scene);
        if (!content.BuildList.Contains(imported.Scene) && !userLevel)
        {
            stderr.WriteLine($"recoil: {path}: a run of '{imported.Scene}', which is neither a scene of '{contentRoot}' nor a user level");
            return 2;
        }
        if (runs.PathOf(imported.Scene) is null)
        {
            stderr.WriteLine($"recoil: {path}: the scene name '{imported.Scene}' cannot name a file");
            return 2;
        }
        var target = userLevel ? Path.Combine(runs.Folder, ImportedFolder, BestRunFiles.UserLevelFolder, imported.Scene + ".json")
            : Path.Combine(runs.Folder, ImportedFolder, imported.Scene + ".json");
        if (!runs.SaveAs(imported, target)) return 1;
        stdout.WriteLine($"imported a run of '{imported.Scene}' ({Seconds(imported.TimeMs)}) as '{target}'; play it with --replay");
        return 0;
    }

    private static string Seconds(int ms) => (ms / 1000.0).ToString("F2", System.Globalization.CultureInfo.InvariantCulture) + " s";

    /// <summary>
    /// Reads <paramref name="path"/> as a run file; null when it is a usable one (or, unless <paramref name="onlyRuns"/>,
    /// when it is no run file at all but an input script's array), else what is wrong with it.
    /// </summary>
    internal static string? Read(string path, bool onlyRuns, out BestRun? run)
    {
        run = null;
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAllBytes(path, BestRun.MaxBytes);
        }
        catch (SafeFileException ex)
        {
            return $"{path}: cannot read the replay: {ex.Reason}";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"{path}: cannot read the replay: {ex.Message}";
        }
        if (!onlyRuns && !BestRun.LooksLikeRun(bytes)) return null;
        run = BestRun.Parse(bytes, path, null, out var problem);
        return run is null ? $"{path}: not a usable replay: {problem}" : null;
    }
}
