using Recoil.Engine.Diagnostics;
using Recoil.Engine.Storage;

namespace Recoil;

/// <summary>
/// "replay export" and "replay import": a kept best run written out as a file to share, and a shared file checked
/// as untrusted input (size, UTF-8, every field, a level of this content) before it is kept beside the player's own
/// runs, under replays/imported/, where it never takes the place of their best.
/// </summary>
public static class ReplayFiles
{
    public const string ImportedFolder = "imported";

    public static int Run(LaunchOptions options, string contentRoot, UserFolders folders, TextWriter stdout, TextWriter stderr)
    {
        var logger = new Logger();
        logger.AddSink(new ConsoleLogSink());
        var runs = new BestRunFiles(folders.DataDir, logger);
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

        BestRun? imported;
        try
        {
            var bytes = SafeFile.ReadAllBytes(path, BestRun.MaxBytes);
            imported = BestRun.Parse(bytes, path, null, out var problem);
            if (imported is null)
            {
                stderr.WriteLine($"recoil: {path}: not a usable replay: {problem}");
                return 2;
            }
        }
        catch (SafeFileException ex)
        {
            stderr.WriteLine($"recoil: {path}: cannot read the replay: {ex.Reason}");
            return 2;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"recoil: {path}: cannot read the replay: {ex.Message}");
            return 2;
        }
        var content = GameSetup.OpenContent(contentRoot);
        if (!content.BuildList.Contains(imported.Scene))
        {
            stderr.WriteLine($"recoil: {path}: a run of '{imported.Scene}', which is no scene of '{contentRoot}'");
            return 2;
        }
        if (runs.PathOf(imported.Scene) is null)
        {
            stderr.WriteLine($"recoil: {path}: the scene name '{imported.Scene}' cannot name a file");
            return 2;
        }
        var target = Path.Combine(runs.Folder, ImportedFolder, imported.Scene + ".json");
        if (!runs.SaveAs(imported, target)) return 1;
        stdout.WriteLine($"imported a run of '{imported.Scene}' ({Seconds(imported.TimeMs)}) as '{target}'; play it with --replay");
        return 0;
    }

    private static string Seconds(int ms) => (ms / 1000.0).ToString("F2", System.Globalization.CultureInfo.InvariantCulture) + " s";
}
