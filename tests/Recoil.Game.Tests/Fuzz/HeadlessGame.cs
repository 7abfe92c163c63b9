/*
 * Plays the game in this process for a bounded number of frames and hands back what went wrong.
 * Play wires up content, logging, preferences, the runtime, its systems and the console in that
 * order, steps frames until a quit or the frame limit, then inspects the live objects before
 * tearing them down. Content problems arrive through the collector given to the library and logged
 * errors through ErrorSink, so the two lists in Result have separate sources.
 */
using Recoil.Engine;
using Recoil.Engine.Audio;
using Recoil.Engine.Backends.Headless;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Input;
using Recoil.Engine.Interface;
using Recoil.Engine.Loop;
using Recoil.Engine.Storage;

namespace Recoil.Game.Tests.Fuzz;

/// <summary>
/// The game as the executable puts it together for a headless run (content, systems, commands, services,
/// console), in this process, with every content problem kept beside the log's errors.
/// </summary>
internal static class HeadlessGame
{
    /// <param name="NotFinite">Objects whose place or interface rectangle ended up infinite or NaN.</param>
    public sealed record Result(IReadOnlyList<ContentError> ContentProblems, IReadOnlyList<string> Errors, int Frames, IReadOnlyList<string> NotFinite);

    public static Result Play(string contentRoot, string dataDir, string? scene, InputScript? script, int frames)
    {
        Directory.CreateDirectory(dataDir);
        // The library reports into this object while it loads, and its list is copied into the
        // Result at the end.
        var problems = ContentErrors.LoggingAndCollecting();
        var library = new ContentLibrary(contentRoot, problems);
        GameSetup.AddLoaders(library);
        var logger = new Logger();
        var errors = new ErrorSink();
        // Attached before the logger reaches the preferences store and the runtime, so errors they
        // log while being set up are kept too.
        logger.AddSink(errors);
        var prefs = new PreferencesStore(Path.Combine(dataDir, "progress.json"), logger);
        using var runtime = new Runtime(new HeadlessPlatform(), library, logger, new RuntimeOptions { Preferences = prefs });
        using var audio = GameSetup.AttachSystems(runtime, new SilentAudio());
        runtime.InputScript = script;
        Recoil.GameCommands.Register(runtime);
        GameSetup.AddServices(runtime, library, new UserFolders(dataDir, dataDir, dataDir), logger);
        runtime.AddSystem(new DevConsole(), FrameStage.InterfaceEvents);
        runtime.Start(scene);
        while (!runtime.QuitRequested && runtime.Clock.FrameCount < frames) runtime.RunFrame();
        // Has to come before DestroyAll, because it walks the live components.
        var notFinite = NotFinite(runtime);
        runtime.NotifyQuit();
        runtime.DestroyAll();
        // The frame count is below the limit when the game asked to quit early.
        return new Result(problems.Collected.ToArray(), errors.Messages, runtime.Clock.FrameCount, notFinite);
    }

    private static List<string> NotFinite(Runtime runtime)
    {
        var found = new List<string>();
        foreach (var c in runtime.LiveComponents)
        {
            if (c.IsDestroyed) continue;
            var p = c.Transform.Position;
            var finite = float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);
            if (finite && c is UiRect rect)
            {
                var r = rect.Rect;
                finite = float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Width) && float.IsFinite(r.Height);
            }
            // Components of one object share its path, so an object with three components at a NaN
            // position is listed once.
            if (!finite && !found.Contains(c.Owner.Path)) found.Add(c.Owner.Path);
        }
        return found;
    }

    private sealed class ErrorSink : ILogSink
    {
        public List<string> Messages { get; } = new();

        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error) Messages.Add(message);
        }
    }
}
