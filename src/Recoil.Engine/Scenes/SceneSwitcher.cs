using Recoil.Engine.Content;

namespace Recoil.Engine.Scenes;

/// <summary>
/// Which scene is loaded, the persistent scene beside it, and loads by name or build index. A requested
/// load waits for the end of the frame; the new scene is built first, so one that fails to build leaves the
/// current scene running. Then the old scene's objects are destroyed, the new ones created and
/// <see cref="SceneReady"/> sent.
/// </summary>
internal sealed class SceneSwitcher
{
    private readonly Runtime _runtime;
    private readonly ObjectLifecycle _lifecycle;
    private string? _pendingLoad;
    private bool _hasPendingLoad;

    public SceneSwitcher(Runtime runtime, ObjectLifecycle lifecycle)
    {
        _runtime = runtime;
        _lifecycle = lifecycle;
    }

    public Scene Active { get; private set; } = new("", -1) { IsLive = true };

    public Scene Persistent { get; } = new("Persistent", -1) { IsLive = true };

    public event Action<Scene, SceneLoadKind>? SceneReady;

    /// <summary>A load was requested this frame; it happens at the frame's end.</summary>
    public bool HasPendingLoad => _hasPendingLoad;

    /// <summary>Loads the first scene (by name, or build index 0) at once, falling back to index 0 when the named one fails.</summary>
    public bool Start(string? firstScene)
    {
        var list = _runtime.Content.BuildList;
        var name = firstScene ?? (list.Count > 0 ? list[0] : null);
        if (name is null)
        {
            _runtime.Logger.Error("the build list is empty: no scene to start");
            return false;
        }
        if (LoadNow(name)) return true;
        if (firstScene is null || list.Count == 0 || list[0] == firstScene) return false;
        _runtime.Logger.Warning($"starting in '{list[0]}' instead");
        return LoadNow(list[0]);
    }

    public void RequestLoad(string name)
    {
        if (BuildIndexOf(name) < 0)
        {
            _runtime.Logger.Error($"cannot load scene '{name}': it is not in the build list ({string.Join(", ", _runtime.Content.BuildList)})");
            return;
        }
        _pendingLoad = name;
        _hasPendingLoad = true;
    }

    public void RequestLoad(int buildIndex)
    {
        var list = _runtime.Content.BuildList;
        if (buildIndex < 0 || buildIndex >= list.Count)
        {
            _runtime.Logger.Error($"cannot load scene #{buildIndex}: the build list has {list.Count} scenes");
            return;
        }
        RequestLoad(list[buildIndex]);
    }

    public int BuildIndexOf(string name)
    {
        var list = _runtime.Content.BuildList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] == name) return i;
        return -1;
    }

    /// <summary>The end of the frame: the last load requested in it, if any.</summary>
    public void LoadRequested()
    {
        if (!_hasPendingLoad) return;
        _hasPendingLoad = false;
        LoadNow(_pendingLoad!);
    }

    public void KeepAcrossLoads(SceneObject o)
    {
        if (o.Transform.Parent is not null)
        {
            _runtime.Logger.Warning($"'{o.Path}' is not a root object and cannot be kept across scene loads");
            return;
        }
        if (o.Scene == Persistent || o.IsTemplate) return;
        o.MoveToScene(Persistent);
    }

    private bool LoadNow(string name)
    {
        var index = BuildIndexOf(name);
        var scene = new Scene(name, index);
        try
        {
            _runtime.Content.BuildScene(name, scene);
        }
        catch (ContentException ex)
        {
            _runtime.Logger.Error(ex.Message);
            DestroyDormant(scene);
            return false;
        }

        var old = Active;
        _lifecycle.QueueRoots(old);
        _lifecycle.FlushDestroys();
        old.IsUnloaded = true;

        Active = scene;
        scene.IsLive = true;
        foreach (var root in scene.Roots.ToArray()) _lifecycle.CreateTree(root);
        var handlers = SceneReady;
        if (handlers is not null)
        {
            foreach (var h in handlers.GetInvocationList())
            {
                try { ((Action<Scene, SceneLoadKind>)h)(scene, SceneLoadKind.Single); }
                catch (Exception ex) { _runtime.Logger.Error($"scene-loaded handler failed: {ex}"); }
            }
        }
        // duplicates rejected during creation go before the scene's first frame
        _lifecycle.FlushDestroys();
        return true;
    }

    // a scene that failed to build never went live: its objects get no callbacks, only the mark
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
}
