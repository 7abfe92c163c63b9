using Recoil.Engine;
using Recoil.Engine.Audio;
using Recoil.Engine.Backends.Headless;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Input;
using Recoil.Engine.Storage;

namespace Recoil;

/// <summary>
/// A headless game on a content folder with a data folder of its own, made for one play and thrown away after it,
/// so checking a level (a solution's replay, an editor's play-test) never touches a player's progress.
/// </summary>
internal static class ScratchGame
{
    /// <summary>Runs <paramref name="play"/> on a started-up runtime (no scene loaded yet); the scratch folder is removed after.</summary>
    public static T Play<T>(string contentRoot, InputScript? script, string folderPrefix, Func<Runtime, PreferencesStore, UserFolders, T> play)
    {
        var scratch = Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));
        try
        {
            var folders = new UserFolders(scratch, scratch, scratch);
            folders.EnsureCreated();
            var logger = new Logger();
            var content = GameSetup.OpenContent(contentRoot);
            var prefs = new PreferencesStore(Path.Combine(scratch, GameHost.ProgressFile), logger);
            using var runtime = new Runtime(new HeadlessPlatform(), content, logger, new RuntimeOptions { Preferences = prefs });
            using var audio = GameSetup.AttachSystems(runtime, new SilentAudio());
            if (script is not null) runtime.InputScript = script;
            GameSetup.AddServices(runtime, content, folders, logger);
            try
            {
                return play(runtime, prefs, folders);
            }
            finally
            {
                runtime.NotifyQuit();
                runtime.DestroyAll();
            }
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); }
            catch (IOException) { }
        }
    }
}
