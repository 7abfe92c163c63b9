namespace Recoil;

/// <summary>`recoil edit [NAME]`: opens the level, then runs the editor's window, or headless an edit script.</summary>
public static class EditCommand
{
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
        if (!options.Headless)
        {
            stderr.WriteLine("recoil: edit: the editor's window is not built yet; run an edit script with --headless --input SCRIPT");
            return 1;
        }
        try
        {
            return EditScript.Run(session, options.InputFile!, options.Budget, options.Workers, GameHost.ProveWorkers(), stdout);
        }
        catch (LevelEditException ex)
        {
            stderr.WriteLine($"recoil: edit: {ex.Message}");
            return 1;
        }
    }
}
