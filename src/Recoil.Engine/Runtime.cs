using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Input;
using Recoil.Engine.Interface;
using Recoil.Engine.Loop;
using Recoil.Engine.Platform;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;
using Recoil.Engine.Storage;

namespace Recoil.Engine;

/// <summary>
/// One running game: objects, scenes, clocks, routines and the platform. The frame order lives in
/// <see cref="RunFrame"/>; structural changes (destruction, scene loads) are committed at its end.
/// The object bookkeeping and scene switching it drives are <see cref="ObjectLifecycle"/> and
/// <see cref="SceneSwitcher"/>. <see cref="Current"/> is the engine's one static handle; tests create a
/// fresh runtime each.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? _current;

    private readonly InputState _deviceInput = new();
    private readonly List<IFrameSystem> _fixedSystems = new();
    private readonly List<IFrameSystem> _interfaceSystems = new();
    private readonly List<IFrameSystem> _lateSystems = new();
    private FixedClock _fixedClock;
    private float _gameSpeed = 1f;
    private bool _quitting;
    private bool _quitNotified;
    private bool _disposed;
    private readonly Action<string> _runCommand;

    /// <summary>
    /// A runtime on <paramref name="platform"/> and <paramref name="content"/>, logging to
    /// <paramref name="logger"/>. It runs the registered static resets first and becomes <see cref="Current"/>;
    /// no scene is loaded until <see cref="Start"/>.
    /// </summary>
    public Runtime(IPlatform platform, IContent content, Logger logger, RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        EngineStatics.ResetAll();
        Platform = platform;
        Content = content;
        Logger = logger;
        Options = options;
        Clock = new Clock { FixedStep = options.FixedStep, MaxFrameStep = options.MaxFrameStep };
        _fixedClock = new FixedClock(options.FixedStep, options.MaxFixedStepsPerFrame);
        Routines = new RoutineScheduler(Clock);
        Preferences = options.Preferences;
        Lifecycle = new ObjectLifecycle(this);
        Switcher = new SceneSwitcher(this, Lifecycle);
        Overlays = new OverlayList(logger);
        Interface = new InterfaceLayout(this);
        if (!options.RecordForDump)
        {
            // nobody will read the whole history: keep the recent past for a debugger, not the whole run
            logger.MaxEntries = RuntimeOptions.RecentHistory;
            Trace.MaxEntriesPerChannel = RuntimeOptions.RecentHistory;
        }
        _runCommand = RunCommand;
        _current = this;
    }

    /// <summary>The runtime on this thread's game, or null before one is made.</summary>
    public static Runtime? Current => _current;

    /// <summary>The current runtime; throws <see cref="InvalidOperationException"/> when there is none.</summary>
    public static Runtime Require() => _current ?? throw new InvalidOperationException("no game runtime is running");

    /// <summary>The backend that frames come from and drawing goes to.</summary>
    public IPlatform Platform { get; private set; }

    /// <summary>Where scenes and resources come from.</summary>
    public IContent Content { get; }

    /// <summary>This run's log.</summary>
    public Logger Logger { get; }

    /// <summary>The settings the runtime was made with.</summary>
    public RuntimeOptions Options { get; }

    /// <summary>The run's clocks: game, fixed and real time, and the frame count.</summary>
    public Clock Clock { get; }

    /// <summary>The routines started by components, resumed once per frame after the per-frame callbacks.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>
    /// This frame's input as game code reads it: from the devices, or from <see cref="InputScript"/> when one is
    /// set.
    /// </summary>
    public InputState Input { get; } = new();

    /// <summary>The console commands by name, run from the console and from input scripts.</summary>
    public ConsoleCommands Commands { get; } = new();

    /// <summary>Scripted input applied at the start of every frame (headless runs, --input, --replay).</summary>
    public InputScript? InputScript { get; set; }

    /// <summary>Writes each frame's work by stage for --frame-times; null records nothing.</summary>
    public FrameTimes? FrameTimes { get; set; }

    /// <summary>Writes this run's input and frame steps for --record.</summary>
    public InputRecorder? Recorder { get; set; }

    /// <summary>
    /// The step of a scripted frame whose script records none; null takes the platform's step. A script played in
    /// the window steps by it as a headless run would, so it plays out the same.
    /// </summary>
    public float? ScriptFrameStep { get; set; }

    /// <summary>
    /// Game seconds per real second of a frame timed by the platform's clock (1 by default; 0.5 runs everything at
    /// half speed). The fixed step stays: each step takes longer in real time. A headless frame and a step taken
    /// from a script are game time already and are never scaled, so a script plays out the same at every speed.
    /// </summary>
    public float GameSpeed
    {
        get => _gameSpeed;
        set => _gameSpeed = value > 0 && value <= 1 ? value : 1f;
    }

    /// <summary>This frame's input from the devices, read even while a script owns <see cref="Input"/>.</summary>
    public InputState DeviceInput => _deviceInput;

    /// <summary>Game seconds the fixed clock has taken in and not yet stepped: where a scene begins in the step cycle.</summary>
    public double FixedStepDebt => _fixedClock.Debt;

    /// <summary>How far fixed time lies behind game time, in seconds: the debt, and any debt dropped after a stall.</summary>
    public double FixedTimeLag => Clock.GameTimeD - Clock.FixedTimeD;

    /// <summary>
    /// Puts the fixed clock at <paramref name="debt"/> seconds (0 up to one step) and fixed time
    /// <paramref name="lag"/> seconds (the debt when not given) behind game time, so a scene replayed from its start
    /// meets the steps, and reads fixed time against game time, where its recording did.
    /// </summary>
    public void SetFixedStepDebt(double debt, double? lag = null)
    {
        _fixedClock.Restore(debt);
        var behind = lag is { } l && double.IsFinite(l) && l >= _fixedClock.Debt ? l : _fixedClock.Debt;
        Clock.FixedTimeD = Clock.GameTimeD - behind;
    }

    /// <summary>Outside services the host plugs in (ads, analytics), found by their interface.</summary>
    public ServiceSet Services { get; } = new();

    /// <summary>Named lists of what happened (sounds played, service calls), written into the dump.</summary>
    public EventTrace Trace { get; } = new();

    /// <summary>The preferences from <see cref="Options"/>; null when the run has none.</summary>
    public PreferencesStore? Preferences { get; }

    /// <summary>What the world shows, collected in the draw step of every frame the platform draws (never headless).</summary>
    public WorldDrawList WorldDrawList { get; } = new();

    /// <summary>The layers drawn over the world, in order: the interface canvas, the console, a card.</summary>
    public OverlayList Overlays { get; }

    /// <summary>
    /// What the overlays drew over the world, collected in the draw step of every frame, headless runs included.
    /// </summary>
    public ScreenDrawList ScreenDrawList { get; } = new();

    /// <summary>The scene loaded now.</summary>
    public Scene CurrentScene => Switcher.Active;

    /// <summary>The objects kept across scene loads, as a scene of build index -1.</summary>
    public Scene PersistentScene => Switcher.Persistent;

    /// <summary>The frame rate cap last set through <see cref="SetFrameRateCap"/>; 0 until one is set.</summary>
    public int FrameRateCap { get; private set; }

    /// <summary>True once a quit was asked for, by game code or by the window being closed.</summary>
    public bool QuitRequested => _quitting || Platform.QuitRequested;

    internal event Action<Scene, SceneLoadKind>? SceneReady
    {
        add => Switcher.SceneReady += value;
        remove => Switcher.SceneReady -= value;
    }

    /// <summary>Every live component, in creation order.</summary>
    public IReadOnlyList<Component> LiveComponents => Lifecycle.Live;

    /// <summary>Creation, activation and destruction of objects, and the callback lists the frame walks.</summary>
    internal ObjectLifecycle Lifecycle { get; }

    /// <summary>The live components of kind <typeparamref name="T"/>, in creation order (see <see cref="ComponentIndex"/>).</summary>
    internal IReadOnlyList<T> Components<T>() where T : class => Lifecycle.Index.Of<T>();

    /// <summary>The loaded and persistent scenes, and loads waiting for the end of the frame.</summary>
    internal SceneSwitcher Switcher { get; }

    /// <summary>The interface's root canvases in draw order, and its layout once a frame.</summary>
    internal InterfaceLayout Interface { get; }

    /// <summary>Adds a system that runs at a fixed point of the frame (physics, interface events, tweens, drawing helpers).</summary>
    public void AddSystem(IFrameSystem system, FrameStage stage, bool runFirst = false)
    {
        var list = stage switch
        {
            FrameStage.FixedStep => _fixedSystems,
            FrameStage.InterfaceEvents => _interfaceSystems,
            _ => _lateSystems,
        };
        // a modal layer (a card over the game) goes first so it can take the input before the interface sees it
        if (runFirst) list.Insert(0, system);
        else list.Add(system);
    }

    /// <summary>
    /// Takes <paramref name="system"/> out of whichever stage it runs at; nothing happens when it is not there.
    /// </summary>
    public void RemoveSystem(IFrameSystem system)
    {
        _fixedSystems.Remove(system);
        _interfaceSystems.Remove(system);
        _lateSystems.Remove(system);
    }

    /// <summary>
    /// The first system of type <typeparamref name="T"/>, looking at the fixed-step, interface and late stages in
    /// that order; null when there is none.
    /// </summary>
    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in _fixedSystems) if (s is T t) return t;
        foreach (var s in _interfaceSystems) if (s is T t) return t;
        foreach (var s in _lateSystems) if (s is T t) return t;
        return null;
    }

    /// <summary>
    /// Records the cap in <see cref="FrameRateCap"/> and hands it to the platform; 0 or less runs uncapped.
    /// </summary>
    public void SetFrameRateCap(int fps)
    {
        FrameRateCap = fps;
        Platform.SetFrameRateCap(fps);
    }

    /// <summary>Loads the first scene (by name, or build index 0) as the end of a frame would; false when none could be built (the log says why).</summary>
    public bool Start(string? firstScene) => Switcher.Start(firstScene);

    /// <summary>
    /// Puts the open window in the place of the stand-in (<see cref="PlannedWindow"/>) the runtime and its first
    /// scene were made with while it opened, passing on what was asked of the stand-in. Only before the first frame.
    /// </summary>
    public void ReplacePlatform(IPlatform platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        if (Clock.FrameCount > 0) throw new InvalidOperationException("the platform can only be replaced before the first frame");
        var old = Platform;
        Platform = platform;
        if (old is PlannedWindow planned) planned.HandOver(platform);
    }

    /// <summary>
    /// The build index of the scene named <paramref name="name"/>, or -1 when it is not in the build list.
    /// </summary>
    public int BuildIndexOf(string name) => Switcher.BuildIndexOf(name);

    /// <summary>
    /// One frame, in this order:
    /// 1. poll the platform (input, window events);
    /// 2. advance the clocks (game step capped and scaled, real time);
    /// 3. before-first-frame callbacks of components created since the last frame;
    /// 4. fixed steps while fixed time lags game time (capped; the debt past the cap is dropped):
    ///    per-step callbacks, then the fixed-step systems (physics: push, step, pull, dispatch contacts);
    ///    the leftover of the fixed clock is kept as <see cref="Clock.StepFraction"/> for drawing;
    /// 5. the interface is laid out (<see cref="LayOutInterface"/>), then its events (pointer down, clicks, focus);
    /// 6. per-frame callbacks;
    /// 7. routines resume, then late systems (tweens);
    /// 8. after-frame callbacks (the camera follows here);
    /// 9. draw: the world's draw list is collected (unless headless; bodies at poses between their last two
    ///    steps, see <see cref="DrawPose"/>), then the screen's (<see cref="ScreenDrawList"/>, headless too);
    ///    the platform draws both;
    /// 10. end of frame: due delayed destructions, scheduled destructions, then a requested scene change.
    /// </summary>
    public void RunFrame()
    {
        var times = FrameTimes;
        var frameStart = times is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        // 1
        Clock.FrameCount++;
        Input.BeginFrame();
        // a scripted run owns the input: the devices are still polled (window events) but not listened to
        _deviceInput.BeginFrame();
        var real = Platform.BeginFrame(InputScript is null ? Input : _deviceInput, Clock.FrameCount);
        var timed = !Platform.IsHeadless;
        if (InputScript is { } script)
        {
            script.Apply(Clock.FrameCount, Input, _runCommand);
            if ((script.StepFor(Clock.FrameCount) ?? ScriptFrameStep) is { } recorded)
            {
                real = recorded;
                timed = false;
            }
        }
        // recorded as scaled, so a replay takes the steps the simulation took
        if (timed && _gameSpeed != 1f) real *= _gameSpeed;
        Input.EndPoll();
        Recorder?.Record(Clock.FrameCount, real, Input);

        // 2
        if (!(real >= 0) || float.IsInfinity(real)) real = 0;
        Clock.UnscaledFrameStep = real;
        Clock.RealTimeD += real;
        var step = MathF.Min(real, Clock.MaxFrameStep) * Clock.Scale;
        Clock.FrameStep = step;
        Clock.GameTimeD += step;

        // 3
        Lifecycle.RunStarts();

        // 4
        var steps = _fixedClock.Advance(step);
        for (var i = 0; i < steps; i++)
        {
            Clock.FixedTimeD += _fixedClock.Step;
            Clock.InFixedStep = true;
            try
            {
                Lifecycle.Invoke(CallbackSet.FixedStep);
                RunSystems(_fixedSystems, times, FrameTimesStage.Physics);
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }
        Clock.StepFraction = (float)Math.Clamp(_fixedClock.Debt / _fixedClock.Step, 0, 1);

        // 5
        LayOutInterface();
        RunSystems(_interfaceSystems, times, FrameTimesStage.Interface);

        // 6
        Lifecycle.Invoke(CallbackSet.Frame);

        // 7
        Routines.ResumeDue();
        RunSystems(_lateSystems);

        // 8
        Lifecycle.Invoke(CallbackSet.AfterFrame);

        // 9
        var drawStart = times is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            // a headless run draws nothing, so it never collects (nor calls the gizmo hooks)
            if (!Platform.IsHeadless) WorldDrawList.Collect(this);
        }
        catch (Exception ex)
        {
            Logger.Error($"collecting the world's drawing failed: {ex}");
        }
        try
        {
            ScreenDrawList.Collect(Platform.ScreenWidth, Platform.ScreenHeight, Overlays);
        }
        catch (Exception ex)
        {
            Logger.Error($"collecting the screen's drawing failed: {ex}");
        }
        try
        {
            Platform.Render(WorldDrawList, ScreenDrawList);
        }
        catch (Exception ex)
        {
            Logger.Error($"drawing failed: {ex}");
        }
        times?.AddDraw(System.Diagnostics.Stopwatch.GetTimestamp() - drawStart);

        // 10
        Lifecycle.DestroyDue();
        Switcher.LoadRequested();
        Lifecycle.Compact();
        times?.EndFrame(Clock.FrameCount, System.Diagnostics.Stopwatch.GetTimestamp() - frameStart);
    }

    /// <summary>Quit notifications to every live component, then destruction of everything, as at application exit.</summary>
    public void Quit()
    {
        NotifyQuit();
        DestroyAll();
    }

    /// <summary>The quit notifications alone; objects stay alive (the dump is written between the two).</summary>
    public void NotifyQuit()
    {
        if (_quitNotified) return;
        _quitNotified = true;
        _quitting = true;
        Lifecycle.NotifyQuit();
        // what the game saved without waiting is on disk before the host goes on to exit
        Preferences?.WaitForSaves();
    }

    /// <summary>Destroys every object, scene and persistent, running their destruction callbacks.</summary>
    public void DestroyAll()
    {
        Lifecycle.QueueRoots(CurrentScene);
        Lifecycle.QueueRoots(PersistentScene);
        Lifecycle.FlushDestroys();
        Lifecycle.Compact();
    }

    // scripted commands are recorded as such; console-typed ones replay through their keys
    private void RunCommand(string line)
    {
        Recorder?.RecordCommand(Clock.FrameCount, line);
        Commands.Execute(line);
    }

    /// <summary>
    /// Ends the run after the current frame: <see cref="QuitRequested"/> turns true and the platform is told.
    /// </summary>
    public void RequestQuit()
    {
        _quitting = true;
        Platform.RequestQuit();
    }

    /// <summary>
    /// Clears <see cref="Current"/> when it is this runtime; the platform and the audio belong to the host.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Preferences?.WaitForSaves();
        if (_current == this) _current = null;
    }

    /// <summary>
    /// The frame's one interface layout, before the interface's events: what the screen size, a canvas scale or a
    /// grid's children changed since the last frame. Elements whose own settings change lay themselves out at once.
    /// </summary>
    private void LayOutInterface()
    {
        try
        {
            Interface.LayOut();
        }
        catch (Exception ex)
        {
            Logger.Error($"laying out the interface failed: {ex}");
        }
    }

    private enum FrameTimesStage { Physics, Interface }

    private void RunSystems(List<IFrameSystem> systems, FrameTimes? times, FrameTimesStage stage)
    {
        if (times is null)
        {
            RunSystems(systems);
            return;
        }
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        RunSystems(systems);
        var spent = System.Diagnostics.Stopwatch.GetTimestamp() - start;
        if (stage == FrameTimesStage.Physics) times.AddPhysics(spent);
        else times.AddInterface(spent);
    }

    // by index: a system may add another while running (it starts with the next frame's stage)
    private void RunSystems(List<IFrameSystem> systems)
    {
        var count = systems.Count;
        for (var i = 0; i < count && i < systems.Count; i++) Guard(systems[i]);
    }

    private void Guard(IFrameSystem system)
    {
        try { system.Run(this); }
        catch (Exception ex) { Logger.Error($"{system.GetType().Name} failed: {ex}"); }
    }
}
