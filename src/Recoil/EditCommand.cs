namespace Recoil;

/// <summary>`recoil edit [NAME]`: opens the level, then runs the editor's window, or headless an edit script.</summary>
public static class EditCommand
{
    private const string Stage = "EditorStage";

    /// <summary>Starts the editor's window as a program of its own on <paramref name="name"/> (null: a new level); returns what to tell the player.</summary>
    public static string StartWindow(string contentRoot, string dataDir, string? name, Recoil.Engine.Diagnostics.Logger logger)
    {
        var args = new List<string> { "edit" };
        if (name is not null) args.Add(name);
        // a user level's name or none: never a shipped scene's, so --content edits nothing in place here
        var command = Recoil.Tools.Solver.WorkerPool.Self([.. args, "--content", contentRoot, "--data-dir", dataDir]);
        var start = new System.Diagnostics.ProcessStartInfo(command[0]) { UseShellExecute = false };
        foreach (var a in command.Skip(1)) start.ArgumentList.Add(a);
        try
        {
            System.Diagnostics.Process.Start(start)?.Dispose();
            return name is null ? "The editor opened on a new level." : $"The editor opened on '{name}'.";
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            logger.Warning($"could not start the editor: {ex.Message}");
            return "The editor could not be started (see the log).";
        }
    }

    public static int Run(LaunchOptions options, string contentRoot, TextWriter stdout, TextWriter stderr)
    {
        var dataDir = Recoil.Engine.Storage.UserFolders.ResolveForThisMachine(options.DataDir).DataDir;
        var name = options.CommandArgs.Count > 0 ? options.CommandArgs[0] : null;
        EditSession session;
        try
        {
            // a designer's --content edits that content's scenes; a player's edit keeps to the user levels
            session = EditSession.Open(contentRoot, dataDir, name, inPlace: options.ContentDir is not null);
        }
        catch (LevelEditException ex)
        {
            stderr.WriteLine($"recoil: edit: {ex.Message}");
            return 1;
        }
        try
        {
            if (options.Headless) return EditScript.Run(session, options.InputFile!, options.Budget, options.Workers, GameHost.ProveWorkers(), stdout);
            // a window may open on a level a script has made ready (screenshots of the editor at work)
            if (options.InputFile is not null) EditScript.Run(session, options.InputFile, options.Budget, options.Workers, GameHost.ProveWorkers(), stdout);
            // the window runs on an empty stage scene; the view draws the level from its file over it
            var view = new EditorView(session);
            view.Select(session.Selection);
            using var stage = PlayContent.CreateStage(contentRoot, Stage);
            return GameHost.Run(options with { Command = null, CommandArgs = [], InputFile = null, ContentDir = stage.Root, Scene = Stage, ShippedContent = contentRoot, Editor = view }, stdout, stderr);
        }
        catch (LevelEditException ex)
        {
            stderr.WriteLine($"recoil: edit: {ex.Message}");
            return 1;
        }
    }
}
