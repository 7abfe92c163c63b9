using Recoil.Engine;
using Recoil.Engine.Audio;
using Recoil.Engine.Backends.Headless;
using Recoil.Backends.Raylib;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Input;
using Recoil.Engine.Physics;
using Recoil.Engine.Platform;
using Recoil.Engine.Storage;
using Recoil.Tools.Solver;

namespace Recoil;

/// <summary>Sets up folders, log, content, backend and runtime from the command line, runs the frames and writes what was asked for at exit.</summary>
public static class GameHost
{
    public const string ProgressFile = "progress.json";


    public static int Run(LaunchOptions options, TextWriter stdout, TextWriter stderr) => Run(options, stdout, stderr, null);

    /// <summary>
    /// For a window run: what reading the settings meets first (the JSON reader, the settings' defaults and
    /// bindings, the text they are compared by) is loaded on another thread while the main one finds the folders,
    /// so that the window, which waits for the settings, opens sooner.
    /// </summary>
    public static void WarmUp(LaunchOptions options)
    {
        if (options.Headless || options.Validate || options.Schema || options.Command is not null || options.ReplayPath is not null) return;
        _ = Task.Run(GameSettings.Rehearse);
    }

    /// <param name="disk">What every file written into the user folders passes through (tests put a full disk here); null for the real disk.</param>
    internal static int Run(LaunchOptions options, TextWriter stdout, TextWriter stderr, Func<Stream, Stream>? disk)
    {
        var designing = options.Validate || options.Schema || options.Watch;
        var contentRoot = options.ContentDir is { } dir ? Path.GetFullPath(dir)
            : designing ? ContentRootLocator.FindSource() : ContentRootLocator.Find();
        if (contentRoot is null || !Directory.Exists(contentRoot))
        {
            stderr.WriteLine($"recoil: no content folder found{(options.ContentDir is null ? " (looked beside the program, in ./content and above the program)" : $" at '{options.ContentDir}'")}");
            return 2;
        }

        if (!File.Exists(Path.Combine(contentRoot, ContentLibrary.BuildListPath)))
        {
            stderr.WriteLine($"recoil: '{contentRoot}' is not a content folder: it has no {ContentLibrary.BuildListPath}");
            return 2;
        }

        if (options.Validate) return Validate(contentRoot, stdout, stderr);
        if (options.Schema) return SchemaCommand.Run(contentRoot, stdout, stderr);
        if (options.Command == UserLevelCommands.WorkerCommand) return Worker.Serve(contentRoot);
        if (options.Command == "add-level") return AddLevelCommand.Run(contentRoot, options.CommandArgs[0], options.LevelName, options.Hint, Console.In, stdout, stderr);
        if (options.Command == "edit") return EditCommand.Run(options, contentRoot, stdout, stderr);
        if (options.Command is not null || options.UserLevel is not null) return UserLevelRun(options, contentRoot, stdout, stderr, disk);
        // the player's own levels play beside the shipped ones, over a copy of the content (a designer's --watch edits the content itself)
        if (options.ShippedContent is null && !options.Watch && Shelf(contentRoot, UserFolders.ResolveForThisMachine(options.DataDir).DataDir, stderr) is { } shelf)
            using (shelf.Content)
                return Run(options with { ContentDir = shelf.Content.Root, ShippedContent = contentRoot, PlayableUserLevels = shelf.Names }, stdout, stderr, disk);

        // a window run without its native library is told in one line before anything else is touched
        if (!options.Headless && RaylibLibrary.WhyMissing() is { } missing)
        {
            stderr.WriteLine($"recoil: {missing}; --headless runs without a window");
            return 1;
        }

        var folders = UserFolders.ResolveForThisMachine(options.DataDir);
        if (options.ReplayPath is not null)
        {
            if (!ClaimForCommand(folders.DataDir, options.ExportReplayScene is null ? "replay import" : "replay export", stderr, out var held)) return 1;
            using (held) return ReplayFiles.Run(options, contentRoot, folders, stdout, stderr);
        }
        var logger = new Logger();
        logger.AddSink(new ConsoleLogSink());
        var locks = new List<FolderLock>();
        var claimed = true;
        if (ClaimFolders(folders, locks) is { } unusable)
        {
            claimed = false;
            foreach (var held in locks) held.Dispose();
            // a folder given on the command line that cannot hold saves is a game that cannot start; the
            // machine's own folders failing still lets the player play, told that nothing is kept
            if (unusable.InUse || options.DataDir is not null)
            {
                stderr.WriteLine($"recoil: {unusable.Message}");
                return 1;
            }
            logger.Warning($"{unusable.Message}; nothing will be saved this run");
        }

        FileLogSink? fileSink = null;
        try
        {
            fileSink = disk is null ? new FileLogSink(folders.StateDir) : new FileLogSink(folders.StateDir, disk);
            logger.AddSink(fileSink);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            logger.Warning($"no log file: {ex.Message}");
        }

        void OnCrash(object? _, UnhandledExceptionEventArgs e)
        {
            if (e.ExceptionObject is Exception ex) ReportCrash(ex, folders, stderr);
        }
        AppDomain.CurrentDomain.UnhandledException += OnCrash;

        try
        {
            InputScript? script = null;
            // a kept or exported run plays from its level's first frame, where that frame met the fixed steps
            BestRun? run = null;
            var scriptFile = options.ReplayFile ?? options.InputFile;
            if (scriptFile is not null)
            {
                try
                {
                    if (options.ReplayFile is not null && ReplayFiles.Read(options.ReplayFile, onlyRuns: false, out run) is { } problem)
                    {
                        stderr.WriteLine($"recoil: {problem}");
                        return 2;
                    }
                    script = run?.ScriptFrom(1) ?? InputScript.Load(scriptFile);
                }
                catch (InputScriptException ex)
                {
                    stderr.WriteLine($"recoil: {ex.Message}");
                    return 2;
                }
            }
            if (run is not null && options.Scene is { } asked && asked != run.Scene)
            {
                stderr.WriteLine($"recoil: '{options.ReplayFile}' is a run of '{run.Scene}', not of '{asked}'");
                return 2;
            }
            var firstScene = run?.Scene ?? options.Scene;

            // with a window the content is opened beside its opening, and the first scene built from it (below)
            var opened = options.Headless ? Task.FromResult(GameSetup.OpenContent(contentRoot)) : Task.Run(() => GameSetup.OpenContent(contentRoot));
            var settings = GameSetup.LoadSettings(folders, logger);
            // progress is needed only once the window is open: read beside its opening, after the settings so
            // that the log keeps one order
            var progressPath = Path.Combine(folders.DataDir, ProgressFile);
            PreferencesStore LoadProgress() => disk is null ? new PreferencesStore(progressPath, logger) : new PreferencesStore(progressPath, logger, disk);
            var progress = options.Headless ? Task.FromResult(LoadProgress()) : Task.Run(LoadProgress);
            // a display flag is the player's choice from now on, as a switch on the settings screen would be
            if (options.Fullscreen || options.Windowed) settings.fullscreen = options.Fullscreen;

            // the physics library and the log's time stamps, met first in the first frame, are warmed beside the
            // window's opening
            var warming = options.Headless ? null : Task.Run(() =>
            {
                PhysicsWorld.Rehearse();
                GC.KeepAlive(FileLogSink.Stamp(DateTime.UtcNow));
            });

            // the runtime, with the first scene built; and the picture files that scene met, read before anything
            // else may load more
            (Runtime Runtime, AudioSystem Audio, IReadOnlyList<string> Pictures, bool Started) Prepare(IPlatform platform)
            {
                var library = opened.GetAwaiter().GetResult();
                IContent content = library;
                // under --watch a save swaps in a fresh library, so nothing cached from the old files survives
                var swappable = options.Watch ? new SwappableContent(content) : null;
                content = swappable ?? content;
                var prefs = progress.GetAwaiter().GetResult();
                var runtime = new Runtime(platform, content, logger, new RuntimeOptions { Preferences = prefs, Gizmos = options.Gizmos, RecordForDump = options.DumpFile is not null });
                try
                {
                    // sound is traced in every run and heard only through the window's device (which needs no window)
                    var audio = GameSetup.AttachSystems(runtime, options.Headless ? new SilentAudio() : new RaylibAudio(logger));
                    // a run is placed on this screen from the one it was played on
                    runtime.InputScript = run is not null ? new InputScript(run.InputsOn(platform.ScreenWidth, platform.ScreenHeight)) : script;
                    if (options.RecordFile is not null) runtime.Recorder = new InputRecorder();
                    GameCommands.Register(runtime);
                    GameSetup.AddServices(runtime, content, folders, logger, settings, disk);
                    var shipped = options.ShippedContent ?? contentRoot;
                    var shelf = new UserLevelShelf(folders.DataDir, shipped, name =>
                    {
                        var file = Path.Combine(folders.DataDir, "exports", name + ".recoil");
                        var said = new StringWriter();
                        try
                        {
                            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                        }
                        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                        {
                            logger.Warning($"export of '{name}': {ex.Message}");
                            return null;
                        }
                        if (UserLevelCommands.Export(shipped, folders.DataDir, name, file, TextWriter.Null, said) == 0) return file;
                        logger.Warning(said.ToString().Trim());
                        return null;
                    })
                    {
                        // the editor opens in a window of its own beside the game
                        Edit = name => EditCommand.StartWindow(shipped, folders.DataDir, name, logger),
                    };
                    shelf.Playable.UnionWith(options.PlayableUserLevels);
                    runtime.Services.Set(shelf);
                    // the canvas is attached first, so the console draws over it
                    var console = new Recoil.Engine.Interface.DevConsole();
                    runtime.AddSystem(console, Recoil.Engine.Loop.FrameStage.InterfaceEvents);
                    runtime.Overlays.Add(new Recoil.Engine.Interface.DevConsoleOverlay(console));
                    if (options.PlayTest) runtime.AddSystem(new PlayTestEnd(), Recoil.Engine.Loop.FrameStage.InterfaceEvents);
                    if (options.Editor is { } editor)
                    {
                        runtime.AddSystem(editor, Recoil.Engine.Loop.FrameStage.InterfaceEvents);
                        runtime.Overlays.Add(editor);
                    }
                    if (swappable is not null)
                    {
                        var poller = new ContentPoller(contentRoot);
                        var reload = new LiveReload(contentRoot, swappable, poller.Changes, logger);
                        runtime.AddSystem(reload, Recoil.Engine.Loop.FrameStage.Late);
                        runtime.Overlays.Add(new LiveReloadOverlay(reload));
                        logger.Info($"watching '{contentRoot}' for saved scenes and templates");
                    }

                    logger.Info($"Recoil {Recoil.Engine.Application.VersionLine}: content '{contentRoot}', data '{folders.DataDir}'");
                    // saved under scene names the catalogue has since renamed: carried over before anything reads it,
                    // under this game's claim (loaded through the runtime, so a broken catalogue is told as ever)
                    if (claimed && content.LoadResource<SO_GameConfig>("GameConfig") is { sceneRenames.Length: > 0 } config)
                        SceneRenames.Apply(config.sceneRenames, prefs, folders.DataDir, logger);
                    var started = runtime.Start(firstScene);
                    if (started && run is not null) runtime.SetFixedStepDebt(run.StepDebt, run.StepLag);
                    // only a window decodes pictures ahead
                    return (runtime, audio, options.Headless || !started ? [] : library.PictureFiles(), started);
                }
                catch
                {
                    runtime.Dispose();
                    throw;
                }
            }

            // opening the window takes longer than making the runtime and the first scene: those are made meanwhile
            // on another thread, for a stand-in answering with the size the window opens at (game code runs on one
            // thread at a time: the physics warm-up goes first), then that scene's pictures are decoded, for the
            // window to upload when it first draws them
            var planned = options.Headless ? null : WindowPlatform.Planned(settings, options.Width, options.Height);
            var building = planned is null ? null
                : warming!.ContinueWith(_ => Prepare(planned), TaskScheduler.Default);
            var pictures = building is null ? null
                : RaylibPictures.Start(building.ContinueWith(static b => b.GetAwaiter().GetResult().Pictures, TaskScheduler.Default));

            IPlatform platform;
            try
            {
                platform = CreatePlatform(options, settings, logger, pictures, contentRoot, run);
            }
            catch (InvalidOperationException ex)
            {
                Abandon(building);
                stderr.WriteLine($"recoil: {ex.Message}; --headless runs without a window");
                return 1;
            }
            using var _ = platform;
            var (made, sound, _, started) = building?.GetAwaiter().GetResult() ?? Prepare(platform);
            using var runtime = made;
            using var audio = sound;
            // under --watch the designer mends the files while it runs
            if (!started && !options.Watch)
            {
                // nothing to show: a game that cannot start says so and fails, the reasons already logged above
                stderr.WriteLine($"recoil: no scene could be started from '{contentRoot}' (the errors above say why; `recoil validate --content DIR` lists them all)");
                return 1;
            }
            if (!ReferenceEquals(runtime.Platform, platform)) runtime.ReplacePlatform(platform);

            FrameTimes? frameTimes = null;
            var frameTimesFailed = false;
            if (options.FrameTimesFile is { } timesPath)
            {
                try
                {
                    frameTimes = FrameTimes.ToFile(Path.GetFullPath(timesPath));
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    // the game still runs; the missing file is the exit code
                    stderr.WriteLine($"recoil: cannot write the frame times '{timesPath}': {ex.Message}");
                    frameTimesFailed = true;
                }
            }
            using var __ = frameTimes;
            runtime.FrameTimes = frameTimes;

            var drops = platform as IFileDropSource;
            using var dropped = drops is null ? null : new DroppedImports(WorkerPool.Self(), options.ShippedContent ?? contentRoot, folders.DataDir, logger);
            var frames = options.Frames ?? (platform.IsHeadless && script is not null ? script.LastFrame + 1 : (int?)null);
            var screenshotFrame = options.ScreenshotFile is null ? (int?)null : options.Frames ?? 30;
            while (!runtime.QuitRequested && (frames is null || runtime.Clock.FrameCount < frames))
            {
                if (screenshotFrame is { } sf && runtime.Clock.FrameCount + 1 == sf && platform is IScreenshotTaker shooter)
                    shooter.RequestScreenshot(Path.GetFullPath(options.ScreenshotFile!));
                runtime.RunFrame();
                if (drops is not null) dropped!.Poll(drops);
                if (screenshotFrame is { } done && runtime.Clock.FrameCount >= done) break;
            }

            // before the quit notifications, which save the settings
            WindowPlatform.Remember(platform, settings);
            runtime.NotifyQuit();
            logger.ReportRepeats();
            var code = frameTimesFailed ? 1 : 0;
            runtime.FrameTimes = null;
            if (frameTimes is not null && !TryWriteOutput("frame times", options.FrameTimesFile!, frameTimes.Dispose, stderr)) code = 1;
            if (options.DumpFile is not null && !TryWriteOutput("dump", options.DumpFile, () => DumpWriter.Write(runtime, options.DumpFile), stderr)) code = 1;
            runtime.DestroyAll();
            if (options.RecordFile is not null && !TryWriteOutput("recording", options.RecordFile, () => runtime.Recorder!.Save(options.RecordFile), stderr)) code = 1;
            return code;
        }
        catch (Exception ex)
        {
            ReportCrash(ex, folders, stderr);
            return 3;
        }
        finally
        {
            // still under the crash handler: nothing on the way out may end the process abnormally
            logger.ReportRepeats();
            fileSink?.Dispose();
            foreach (var held in locks) held.Dispose();
            AppDomain.CurrentDomain.UnhandledException -= OnCrash;
        }
    }

    /// <summary>
    /// Creates the user folders and claims each for this game, so that a second game on the same folders is
    /// refused before it reads or writes anything there; null when all are ours, else why not.
    /// </summary>
    private static (string Message, bool InUse)? ClaimFolders(UserFolders folders, List<FolderLock> locks)
    {
        foreach (var folder in new[] { folders.DataDir, folders.ConfigDir, folders.StateDir }.Distinct(StringComparer.Ordinal))
        {
            try
            {
                if (File.Exists(folder) || (!Directory.Exists(folder) && SafeFile.IsLink(folder)))
                    return ($"cannot use '{folder}' as a data folder: it is not a folder", false);
                Directory.CreateDirectory(folder);
                var claimed = FolderLock.TryClaim(folder);
                if (claimed is null)
                    return ($"another Recoil is running on the data folder '{folder}'; close it first, or give this one its own --data-dir", true);
                locks.Add(claimed);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return ($"cannot use '{folder}' as a data folder: {ex.Message}", false);
            }
        }
        return null;
    }

    /// <summary>Waits for a runtime made for a window that did not open, and closes it; what went wrong in making it no longer matters.</summary>
    private static void Abandon(Task<(Runtime Runtime, AudioSystem Audio, IReadOnlyList<string> Pictures, bool Started)>? building)
    {
        if (building is null) return;
        try
        {
            var (runtime, audio, _, _) = building.GetAwaiter().GetResult();
            audio.Dispose();
            runtime.Dispose();
        }
        catch (Exception)
        {
            // the window's failure is what the player is told about
        }
    }

    /// <summary>Writes a file the command line asked for; a full disk or a bad path is a message and exit code 1, not a crash.</summary>
    private static bool TryWriteOutput(string what, string path, Action write, TextWriter stderr)
    {
        try
        {
            write();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"recoil: cannot write the {what} '{path}': {ex.Message}");
            return false;
        }
    }

    private static IPlatform CreatePlatform(LaunchOptions options, GameSettings settings, Logger logger, RaylibPictures? pictures, string contentRoot, BestRun? run)
    {
        // a run replays headless on the screen it was played on, unless another is asked for
        if (options.Headless) return new HeadlessPlatform(options.Width ?? run?.ScreenWidth ?? 1280, options.Height ?? run?.ScreenHeight ?? 720);
        return WindowPlatform.Create(settings, options.Width, options.Height, logger, pictures, contentRoot);
    }

    /// <summary>What starts a solver worker: this program serves them; a host that is not it (a test run) starts the solver's.</summary>
    internal static IReadOnlyList<string> ProveWorkers() =>
        System.Reflection.Assembly.GetEntryAssembly() == typeof(GameHost).Assembly ? WorkerPool.Self(UserLevelCommands.WorkerCommand) : WorkerPool.SolverWorker();

    private static int UserLevelRun(LaunchOptions options, string contentRoot, TextWriter stdout, TextWriter stderr, Func<Stream, Stream>? disk)
    {
        var dataDir = UserFolders.ResolveForThisMachine(options.DataDir).DataDir;
        if (options.Command is { } command)
        {
            if (!ClaimForCommand(dataDir, command, stderr, out var held)) return 1;
            using (held) return UserLevelCommand(options, contentRoot, dataDir, stdout, stderr);
        }
        PlayContent play;
        try
        {
            play = UserLevelCommands.Open(contentRoot, dataDir, options.UserLevel!);
        }
        catch (LevelFileException ex)
        {
            stderr.WriteLine($"recoil: {ex.Message}");
            return 1;
        }
        using (play) return Run(options with { UserLevel = null, ContentDir = play.Root, Scene = play.Name, ShippedContent = contentRoot, PlayableUserLevels = [play.Name] }, stdout, stderr, disk);
    }

    private static int UserLevelCommand(LaunchOptions options, string contentRoot, string dataDir, TextWriter stdout, TextWriter stderr)
    {
        var args = options.CommandArgs;
        switch (options.Command)
        {
            case "export": return UserLevelCommands.Export(contentRoot, dataDir, args[0], args[1], stdout, stderr);
            case "import": return UserLevelCommands.Import(contentRoot, dataDir, args[0], options.AsName, stdout, stderr);
            case "prove":
                return UserLevelCommands.Prove(contentRoot, dataDir, args[0], options.Budget ?? SearchSettings.DefaultBudget,
                    options.Workers ?? Environment.ProcessorCount, ProveWorkers(), stdout, stderr, terminal: ReferenceEquals(stdout, Console.Out) && !Console.IsOutputRedirected);
        }
        throw new InvalidOperationException($"no such command '{options.Command}'");
    }

    /// <summary>
    /// Claims the data folder for a command that writes or reads it (import, export, prove, replay import and
    /// export) as a game claims it, so a game and a command never lose each other's writes: refused in one line
    /// while a game (or another command) holds it. A dropped file's import runs under the game that holds the
    /// folder and started it, told so by <see cref="DroppedImports.HeldByGame"/>.
    /// </summary>
    private static bool ClaimForCommand(string dataDir, string command, TextWriter stderr, out FolderLock? held)
    {
        held = null;
        if (command == "import" && Environment.GetEnvironmentVariable(DroppedImports.HeldByGame) == "1") return true;
        try
        {
            if (File.Exists(dataDir) || (!Directory.Exists(dataDir) && SafeFile.IsLink(dataDir)))
            {
                stderr.WriteLine($"recoil: {command}: cannot use '{dataDir}' as a data folder: it is not a folder");
                return false;
            }
            Directory.CreateDirectory(dataDir);
            held = FolderLock.TryClaim(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"recoil: {command}: cannot use '{dataDir}' as a data folder: {ex.Message}");
            return false;
        }
        if (held is not null) return true;
        stderr.WriteLine($"recoil: {command}: another Recoil is running on the data folder '{dataDir}'; close it first, or give this one its own --data-dir");
        return false;
    }

    // the user levels whose files pass the checks, laid over a copy of the content; null when there are none
    private static (PlayContent Content, List<string> Names)? Shelf(string contentRoot, string dataDir, TextWriter stderr)
    {
        List<UserLevel> listed;
        try
        {
            listed = UserLevels.List(dataDir, contentRoot);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"recoil: the user levels cannot be read: {ex.Message}");
            return null;
        }
        if (listed.Count == 0) return null;
        var levels = new Dictionary<string, Dictionary<string, byte[]>>();
        foreach (var level in listed)
        {
            try
            {
                var files = PlayContent.FilesOf(UserLevels.FolderOf(dataDir, level.Name), level.Name);
                UserLevelCommands.CheckReferences(contentRoot, level.Name, files);
                levels[level.Name] = files;
            }
            catch (Exception ex) when (ex is LevelFileException or IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"recoil: the user level '{level.Name}' is left out: {ex.Message}");
            }
        }
        return levels.Count == 0 ? null : (PlayContent.CreateShelf(contentRoot, levels), levels.Keys.ToList());
    }

    private static int Validate(string contentRoot, TextWriter stdout, TextWriter stderr)
    {
        var errors = ContentValidator.ValidateAll(contentRoot, GameSetup.AddLoaders);
        foreach (var e in errors) stderr.WriteLine(e);
        // a level without its proof is still playable: told, but no failure
        var warnings = SolutionCheck.Warnings(contentRoot);
        foreach (var w in warnings) stderr.WriteLine("warning: " + w);
        var noted = warnings.Count == 0 ? string.Empty : $", {warnings.Count} warning(s)";
        stdout.WriteLine(errors.Count == 0 ? $"content OK: {contentRoot}{noted}" : $"{errors.Count} content error(s) in {contentRoot}{noted}");
        return errors.Count == 0 ? 0 : 1;
    }

    private static void ReportCrash(Exception ex, UserFolders folders, TextWriter stderr)
    {
        var path = CrashReport.Write(ex, folders.StateDir, Recoil.Engine.Application.Version);
        stderr.WriteLine($"recoil crashed: {ex.GetType().Name}: {ex.Message}");
        stderr.WriteLine(path is null ? "(no crash report could be written)" : $"crash report: {path}");
    }
}
