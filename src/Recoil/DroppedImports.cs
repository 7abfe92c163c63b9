using System.Diagnostics;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Platform;
using Recoil.Engine.Scenes;

namespace Recoil;

/// <summary>
/// Files dropped on the window, each imported as a user level by this program run again as `import` (the check
/// replays the level in a runtime of its own, which this process, already running the game, cannot hold), so the
/// frames go on meanwhile. Each result is logged and told on the My levels page.
/// </summary>
/// <param name="program">What runs this program (its path, and its assembly under the dotnet host).</param>
public sealed class DroppedImports(IReadOnlyList<string> program, string shippedContent, string dataDir, Logger logger) : IDisposable
{
    /// <summary>
    /// Set to "1" in an import this game starts: the game holds the data folder and stands for the import, which
    /// writes its level in one move, so the import does not claim the folder itself (it would be refused).
    /// </summary>
    public const string HeldByGame = "RECOIL_DATA_FOLDER_HELD_BY_GAME";

    /// <summary>Imports still under way.</summary>
    public int Running => _running.Count;

    private readonly List<string> _dropped = new();
    private readonly List<(Process Process, string File, Task<string> Out, Task<string> Err)> _running = new();

    /// <summary>Starts an import for each file dropped since the last frame, and reports those that have ended.</summary>
    public void Poll(IFileDropSource drops)
    {
        if (drops.TakeDroppedFiles(_dropped))
        {
            foreach (var file in _dropped) Start(file);
            _dropped.Clear();
        }
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            var (process, file, output, errors) = _running[i];
            if (!process.HasExited) continue;
            _running.RemoveAt(i);
            var said = (process.ExitCode == 0 ? output.Result : errors.Result).Trim().Split('\n')[^1].Trim();
            if (process.ExitCode == 0) logger.Info($"dropped {Path.GetFileName(file)}: {said}");
            else logger.Warning($"dropped {Path.GetFileName(file)}: {said}");
            process.Dispose();
            var page = Recoil.Engine.Runtime.Current is null ? null : Objects.FindFirst<MyLevelsPage>();
            page?.Refresh();
            page?.Tell(process.ExitCode == 0 ? $"Imported {Path.GetFileName(file)}: it plays from the game's next start." : said.Replace("recoil: import: ", "", StringComparison.Ordinal));
        }
    }

    private void Start(string file)
    {
        string[] command = [.. program, "import", file, "--content", shippedContent, "--data-dir", dataDir];
        var info = new ProcessStartInfo { FileName = command[0], RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment[HeldByGame] = "1";
        for (var i = 1; i < command.Length; i++) info.ArgumentList.Add(command[i]);
        try
        {
            var process = Process.Start(info) ?? throw new InvalidOperationException("it did not start");
            _running.Add((process, file, process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync()));
            logger.Info($"importing the dropped file {file}");
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            logger.Warning($"cannot import the dropped file {file}: {ex.Message}");
        }
    }

    public void Dispose()
    {
        // an import under way finishes on its own: it writes its level in one move or not at all
        foreach (var (process, _, _, _) in _running) process.Dispose();
        _running.Clear();
    }
}
