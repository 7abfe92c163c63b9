using System.Numerics;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Input;
using Recoil.Engine.Loop;
using Recoil.Engine.Platform;
using Recoil.Engine.Scenes;
using Recoil.Engine.Storage;

namespace Recoil.Engine;

/// <summary>
/// One running game: objects, scenes, clocks, routines and the platform. The frame order lives in
/// <see cref="RunFrame"/>; structural changes (destruction, scene loads) are committed at its end.
/// <see cref="Current"/> is the engine's one static handle; tests create a fresh runtime each.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? _current;

    private readonly List<Component> _live = new();
    private readonly List<Component> _toStart = new();
    private readonly List<Component> _fixedStep = new();
    private readonly List<Component> _frame = new();
    private readonly List<Component> _afterFrame = new();
    private readonly List<Component> _iteration = new();
    private readonly List<Component> _starting = new();
    private readonly InputState _deviceInput = new();
    private List<object> _destroyQueue = new();
    private List<object> _destroyBatch = new();
    private readonly List<(object Target, double Due)> _delayed = new();
    private readonly List<IFrameSystem> _fixedSystems = new();
    private readonly List<IFrameSystem> _interfaceSystems = new();
    private readonly List<IFrameSystem> _lateSystems = new();
    private readonly Scene _persistent = new("Persistent", -1) { IsLive = true };
    private FixedClock _fixedClock;
    private long _order;
    private string? _pendingLoad;
    private bool _hasPendingLoad;
    private bool _quitting;
    private bool _quitNotified;
    private bool _disposed;
    private readonly Action<string> _runCommand;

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
        if (!options.RecordForDump)
        {
            // nobody will read the whole history: keep the recent past for a debugger, not the whole run
            logger.MaxEntries = RuntimeOptions.RecentHistory;
            Trace.MaxEntriesPerChannel = RuntimeOptions.RecentHistory;
        }
        ActiveScene = new Scene("", -1) { IsLive = true };
        _runCommand = RunCommand;
        _current = this;
    }

    /// <summary>The runtime on this thread's game, or null before one is made.</summary>
    public static Runtime? Current => _current;

    public static Runtime Require() => _current ?? throw new InvalidOperationException("no game runtime is running");

    public IPlatform Platform { get; }

    public IContent Content { get; }

    public Logger Logger { get; }

    public RuntimeOptions Options { get; }

    public Clock Clock { get; }

    public RoutineScheduler Routines { get; }

    public InputState Input { get; } = new();

    public ConsoleCommands Commands { get; } = new();

    /// <summary>Scripted input applied at the start of every frame (headless runs, --input, --replay).</summary>
    public InputScript? InputScript { get; set; }

    /// <summary>Writes this run's input and frame steps for --record.</summary>
    public InputRecorder? Recorder { get; set; }

    /// <summary>Outside services the host plugs in (ads, analytics), found by their interface.</summary>
    public ServiceSet Services { get; } = new();

    /// <summary>Named lists of what happened (sounds played, service calls), written into the dump.</summary>
    public EventTrace Trace { get; } = new();

    public PreferencesStore? Preferences { get; }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene => _persistent;

    public int FrameRateCap { get; private set; }

    public bool QuitRequested => _quitting || Platform.QuitRequested;

    internal event Action<Scene, SceneLoadKind>? SceneLoaded;

    /// <summary>Every live component, in creation order.</summary>
    public IReadOnlyList<Component> LiveComponents => _live;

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

    public void RemoveSystem(IFrameSystem system)
    {
        _fixedSystems.Remove(system);
        _interfaceSystems.Remove(system);
        _lateSystems.Remove(system);
    }

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in _fixedSystems) if (s is T t) return t;
        foreach (var s in _interfaceSystems) if (s is T t) return t;
        foreach (var s in _lateSystems) if (s is T t) return t;
        return null;
    }

    public void SetFrameRateCap(int fps)
    {
        FrameRateCap = fps;
        Platform.SetFrameRateCap(fps);
    }

    /// <summary>Loads the first scene (by name, or build index 0) as the end of a frame would.</summary>
    public void Start(string? firstScene)
    {
        var list = Content.BuildList;
        var name = firstScene ?? (list.Count > 0 ? list[0] : null);
        if (name is null)
        {
            Logger.Error("the build list is empty: no scene to start");
            return;
        }
        if (!LoadNow(name) && firstScene is not null && list.Count > 0 && list[0] != firstScene)
        {
            Logger.Warning($"starting in '{list[0]}' instead");
            LoadNow(list[0]);
        }
    }

    /// <summary>
    /// One frame, in this order:
    /// 1. poll the platform (input, window events);
    /// 2. advance the clocks (game step capped and scaled, real time);
    /// 3. before-first-frame callbacks of components created since the last frame;
    /// 4. fixed steps while fixed time lags game time (capped; the debt past the cap is dropped):
    ///    per-step callbacks, then the fixed-step systems (physics: push, step, pull, dispatch contacts);
    /// 5. interface events (pointer down, clicks);
    /// 6. per-frame callbacks;
    /// 7. routines resume, then late systems (tweens);
    /// 8. after-frame callbacks (the camera follows here);
    /// 9. draw;
    /// 10. end of frame: due delayed destructions, scheduled destructions, then a requested scene change.
    /// </summary>
    public void RunFrame()
    {
        // 1
        Clock.FrameCount++;
        Input.BeginFrame();
        // a scripted run owns the input: the devices are still polled (window events) but not listened to
        _deviceInput.BeginFrame();
        var real = Platform.BeginFrame(InputScript is null ? Input : _deviceInput, Clock.FrameCount);
        if (InputScript is { } script)
        {
            script.Apply(Clock.FrameCount, Input, _runCommand);
            if (script.StepFor(Clock.FrameCount) is { } recorded) real = recorded;
        }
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
        RunStarts();

        // 4
        var steps = _fixedClock.Advance(step);
        for (var i = 0; i < steps; i++)
        {
            Clock.FixedTimeD += _fixedClock.Step;
            Clock.InFixedStep = true;
            try
            {
                Invoke(_fixedStep, CallbackSet.FixedStep);
                RunSystems(_fixedSystems);
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }

        // 5
        RunSystems(_interfaceSystems);

        // 6
        Invoke(_frame, CallbackSet.Frame);

        // 7
        Routines.ResumeDue();
        RunSystems(_lateSystems);

        // 8
        Invoke(_afterFrame, CallbackSet.AfterFrame);

        // 9
        try
        {
            Platform.Render(this);
        }
        catch (Exception ex)
        {
            Logger.Error($"drawing failed: {ex}");
        }

        // 10
        EndFrame();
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
        _iteration.Clear();
        _iteration.AddRange(_live);
        foreach (var c in _iteration)
        {
            if (c.IsDestroyed) continue;
            try { c.OnQuit(); }
            catch (Exception ex) { Report(c, "OnQuit", ex); }
        }
    }

    /// <summary>Destroys every object, scene and persistent, running their destruction callbacks.</summary>
    public void DestroyAll()
    {
        foreach (var root in ActiveScene.Roots.ToArray()) _destroyQueue.Add(root);
        foreach (var root in _persistent.Roots.ToArray()) _destroyQueue.Add(root);
        FlushDestroys();
        Compact();
    }

    // scripted commands are recorded as such; console-typed ones replay through their keys
    private void RunCommand(string line)
    {
        Recorder?.RecordCommand(Clock.FrameCount, line);
        Commands.Execute(line);
    }

    public void RequestQuit()
    {
        _quitting = true;
        Platform.RequestQuit();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_current == this) _current = null;
    }

    // ---- scenes ----

    internal void RequestLoad(string name)
    {
        if (BuildIndexOf(name) < 0)
        {
            Logger.Error($"cannot load scene '{name}': it is not in the build list ({string.Join(", ", Content.BuildList)})");
            return;
        }
        _pendingLoad = name;
        _hasPendingLoad = true;
    }

    internal void RequestLoad(int buildIndex)
    {
        var list = Content.BuildList;
        if (buildIndex < 0 || buildIndex >= list.Count)
        {
            Logger.Error($"cannot load scene #{buildIndex}: the build list has {list.Count} scenes");
            return;
        }
        RequestLoad(list[buildIndex]);
    }

    public int BuildIndexOf(string name)
    {
        var list = Content.BuildList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] == name) return i;
        return -1;
    }

    private bool LoadNow(string name)
    {
        var index = BuildIndexOf(name);
        var scene = new Scene(name, index);
        try
        {
            Content.BuildScene(name, scene);
        }
        catch (ContentException ex)
        {
            Logger.Error(ex.Message);
            DestroyDormant(scene);
            return false;
        }

        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray()) _destroyQueue.Add(root);
        FlushDestroys();
        old.IsUnloaded = true;

        ActiveScene = scene;
        scene.IsLive = true;
        foreach (var root in scene.Roots.ToArray()) CreateTree(root);
        var handlers = SceneLoaded;
        if (handlers is not null)
        {
            foreach (var h in handlers.GetInvocationList())
            {
                try { ((Action<Scene, SceneLoadKind>)h)(scene, SceneLoadKind.Single); }
                catch (Exception ex) { Logger.Error($"scene-loaded handler failed: {ex}"); }
            }
        }
        // duplicates rejected during creation go before the scene's first frame
        FlushDestroys();
        return true;
    }

    private static void DestroyDormant(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray()) MarkDestroyed(root);
    }

    private static void MarkDestroyed(SceneObject o)
    {
        foreach (var c in o.Transform.Children.ToArray()) MarkDestroyed(c.Owner);
        foreach (var c in o.Components) c.IsDestroyed = true;
        o.IsDestroyed = true;
    }

    // ---- objects ----

    internal SceneObject CreateObject(string name, Transform? parent)
    {
        var o = new SceneObject(name, parent is null ? ActiveScene : null);
        if (parent is not null) o.Transform.SetParent(parent, keepWorld: false);
        return o;
    }

    internal SceneObject Spawn(SceneObject template, Vector3? position, float rotation, Transform? parent)
        => SpawnWithMap(template, position, rotation, parent, out _);

    internal T SpawnComponent<T>(T template, Vector3? position, float rotation, Transform? parent) where T : Component
    {
        SpawnWithMap(template.Owner, position, rotation, parent, out var map);
        return map.CopyOf(template) ?? throw new InvalidOperationException($"spawned copy of {template} lost its {typeof(T).Name}");
    }

    private SceneObject SpawnWithMap(SceneObject template, Vector3? position, float rotation, Transform? parent, out ObjectCloner map)
    {
        if (template.IsDestroyed) throw new InvalidOperationException($"cannot spawn '{template.Name}': it was destroyed");
        var scene = parent?.Owner.Scene ?? ActiveScene;
        var copy = ObjectCloner.Clone(template, scene, parent, out map);
        if (position is { } p)
        {
            copy.Transform.Position = p;
            copy.Transform.Rotation = rotation;
        }
        CreateTree(copy);
        return copy;
    }

    internal void KeepAcrossLoads(SceneObject o)
    {
        if (o.Transform.Parent is not null)
        {
            Logger.Warning($"'{o.Path}' is not a root object and cannot be kept across scene loads");
            return;
        }
        if (o.Scene == _persistent || o.IsTemplate) return;
        o.MoveToScene(_persistent);
    }

    internal T? FindFirst<T>() where T : class
    {
        foreach (var c in _live)
            if (c is T t && !c.IsDestroyed && c.Owner.ActiveInTree) return t;
        return null;
    }

    /// <summary>Runs creation callbacks for a live tree, parents first.</summary>
    private void CreateTree(SceneObject o)
    {
        if (!o.IsLive) return;
        foreach (var c in o.Components.ToArray()) CreateComponent(c);
        foreach (var child in o.Transform.Children.ToArray()) CreateTree(child.Owner);
    }

    internal void CreateComponent(Component c)
    {
        if (c.IsCreated || c.IsDestroyed) return;
        c.IsCreated = true;
        c.Order = ++_order;
        _live.Add(c);
        var set = CallbackTable.For(c.GetType());
        if ((set & CallbackSet.Start) != 0) _toStart.Add(c);
        else c.IsStarted = true;
        if ((set & CallbackSet.FixedStep) != 0) _fixedStep.Add(c);
        if ((set & CallbackSet.Frame) != 0) _frame.Add(c);
        if ((set & CallbackSet.AfterFrame) != 0) _afterFrame.Add(c);
        try { c.OnCreate(); }
        catch (Exception ex) { Report(c, "OnCreate", ex); }
    }

    internal void OnActiveChanged(SceneObject o, bool active)
    {
        if (active)
        {
            foreach (var c in o.Components.ToArray())
            {
                if (!c.IsCreated) CreateComponent(c);
                else Notify(c, true);
            }
        }
        else
        {
            Routines.StopAll(o);
            foreach (var c in o.Components) if (c.IsCreated) Notify(c, false);
        }
    }

    private void Notify(Component c, bool active)
    {
        try { c.OnActiveChanged(active); }
        catch (Exception ex) { Report(c, "OnActiveChanged", ex); }
    }

    internal void Destroy(object target, float delay)
    {
        if (delay > 0) _delayed.Add((target, Clock.GameTimeD + delay));
        else _destroyQueue.Add(target);
    }

    private void EndFrame()
    {
        for (var i = _delayed.Count - 1; i >= 0; i--)
        {
            if (_delayed[i].Due > Clock.GameTimeD) continue;
            _destroyQueue.Add(_delayed[i].Target);
            _delayed.RemoveAt(i);
        }
        FlushDestroys();
        if (_hasPendingLoad)
        {
            _hasPendingLoad = false;
            LoadNow(_pendingLoad!);
        }
        Compact();
    }

    private void FlushDestroys()
    {
        // destruction callbacks may schedule more destruction: keep going until the queue is empty
        while (_destroyQueue.Count > 0)
        {
            // swap buffers: no allocation per flush
            (_destroyBatch, _destroyQueue) = (_destroyQueue, _destroyBatch);
            _destroyQueue.Clear();
            foreach (var t in _destroyBatch)
            {
                switch (t)
                {
                    case SceneObject o when !o.IsDestroyed:
                        DestroyTree(o);
                        Detach(o);
                        break;
                    case Component c when !c.IsDestroyed:
                        DestroyComponent(c);
                        c.OwnerOrNull?.DetachComponent(c);
                        break;
                }
            }
            _destroyBatch.Clear();
        }
    }

    private void DestroyTree(SceneObject o)
    {
        o.IsPendingDestroy = true;
        // by index: destroyed components stay in the list, and callbacks rarely add any
        for (var i = 0; i < o.Components.Count; i++) DestroyComponent(o.Components[i]);
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (!children[i].Owner.IsDestroyed) DestroyTree(children[i].Owner);
        o.IsDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Routines.StopAll(c);
        var wasCreated = c.IsCreated;
        c.IsDestroyed = true;
        if (!wasCreated) return;
        try { c.OnDestroyed(); }
        catch (Exception ex) { Report(c, "OnDestroyed", ex); }
    }

    private static void Detach(SceneObject o)
    {
        var parent = o.Transform.Parent;
        if (parent is not null)
        {
            if (!parent.Owner.IsDestroyed) o.Transform.DetachFromParentOnDestroy();
        }
        else
        {
            o.Scene?.RemoveRoot(o);
        }
    }

    private void Compact()
    {
        _live.RemoveAll(static c => c.IsDestroyed);
        _fixedStep.RemoveAll(static c => c.IsDestroyed);
        _frame.RemoveAll(static c => c.IsDestroyed);
        _afterFrame.RemoveAll(static c => c.IsDestroyed);
    }

    // ---- callbacks ----

    private void RunStarts()
    {
        if (_toStart.Count == 0) return;
        // components created by a start callback wait for the next frame, like any other;
        // inactive ones wait until they are active
        _starting.Clear();
        _iteration.Clear();
        foreach (var c in _toStart)
        {
            if (c.IsDestroyed) continue;
            if (c.IsInPlay) _starting.Add(c);
            else _iteration.Add(c);
        }
        _toStart.Clear();
        _toStart.AddRange(_iteration);
        foreach (var c in _starting)
        {
            c.IsStarted = true;
            try { c.OnStart(); }
            catch (Exception ex) { Report(c, "OnStart", ex); }
        }
    }

    private void Invoke(List<Component> list, CallbackSet which)
    {
        _iteration.Clear();
        _iteration.AddRange(list);
        foreach (var c in _iteration)
        {
            if (!c.IsStarted || !c.IsInPlay) continue;
            try
            {
                switch (which)
                {
                    case CallbackSet.FixedStep: c.OnFixedStep(); break;
                    case CallbackSet.Frame: c.OnFrame(); break;
                    case CallbackSet.AfterFrame: c.OnAfterFrame(); break;
                }
            }
            catch (Exception ex)
            {
                Report(c, which.ToString(), ex);
            }
        }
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

    private void Report(Component c, string callback, Exception ex)
        => Logger.Error($"{c.GetType().Name} on '{(c.OwnerOrNull?.Path ?? "?")}' failed in {callback}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
}
