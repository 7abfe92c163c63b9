using System.Diagnostics;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Platform;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.Host;

/// <summary>Files dropped on the window are imported beside the running game, each told in the log.</summary>
[Collection(GameCollection.Name)]
public class DroppedImportTests
{
    private sealed class Drops(params string[] files) : IFileDropSource
    {
        private bool _given;

        public bool TakeDroppedFiles(List<string> into)
        {
            if (_given) return false;
            _given = true;
            into.AddRange(files);
            return true;
        }
    }

    [Fact]
    public void A_good_file_dropped_becomes_a_user_level_and_a_broken_one_is_a_warning_that_writes_nothing()
    {
        using var run = new HostRun();
        // a file carrying a user level named Dropped, made through a level of that name removed again
        var first = Path.Combine(run.Folder, "Level01.recoil");
        Assert.Equal(0, run.Run("export", "Level01", first));
        Assert.Equal(0, run.Run("import", first, "--as", "Dropped"));
        var good = Path.Combine(run.Folder, "Good.recoil");
        Assert.Equal(0, run.Run("export", "Dropped", good));
        Directory.Delete(Path.Combine(run.DataDir, "levels", "Dropped"), recursive: true);
        var broken = Path.Combine(run.Folder, "Broken.recoil");
        File.WriteAllText(broken, "{ \"recoilLevel\": 1 ");
        var logger = new Logger();
        // the test host is no dotnet host: the game's assembly is run by the one that runs the tests
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        // the game that the files are dropped on holds the data folder meanwhile
        using var game = Recoil.Engine.Storage.FolderLock.TryClaim(run.DataDir);
        Assert.NotNull(game);
        using var imports = new DroppedImports([dotnet, Path.Combine(AppContext.BaseDirectory, "recoil.dll")], run.ContentRoot, run.DataDir, logger);

        var drops = new Drops(good, broken);
        imports.Poll(drops);
        Assert.Equal(2, imports.Running);
        var clock = Stopwatch.StartNew();
        while (imports.Running > 0 && clock.Elapsed < TimeSpan.FromSeconds(120))
        {
            Thread.Sleep(50);
            imports.Poll(drops);
        }

        Assert.Equal(0, imports.Running);
        var said = string.Join("\n", logger.Entries.Select(e => e.Message));
        Assert.True(Directory.Exists(Path.Combine(run.DataDir, "levels", "Dropped")), said);
        Assert.Equal(["Dropped"], Directory.EnumerateDirectories(Path.Combine(run.DataDir, "levels")).Select(Path.GetFileName));
        Assert.Contains(logger.Entries, e => e.Level == LogLevel.Info && e.Message.StartsWith("dropped Good.recoil: imported 'Dropped'", StringComparison.Ordinal));
        Assert.Contains(logger.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("dropped Broken.recoil: recoil: import: ", StringComparison.Ordinal) && e.Message.Contains("not JSON"));
    }
}
