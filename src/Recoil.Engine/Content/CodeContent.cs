using Recoil.Engine.Scenes;

namespace Recoil.Engine.Content;

/// <summary>Scenes built by code (tests, benchmarks, tools): no files involved.</summary>
public sealed class CodeContent : IContent
{
    private readonly Dictionary<string, Action<SceneBuilder>> _scenes = new();
    private readonly List<string> _order = new();

    public CodeContent Scene(string name, Action<SceneBuilder> build)
    {
        _scenes[name] = build;
        _order.Add(name);
        return this;
    }

    public IReadOnlyList<string> BuildList => _order;

    public void BuildScene(string sceneName, Scene scene)
    {
        if (!_scenes.TryGetValue(sceneName, out var build)) throw new ContentException($"no scene '{sceneName}'");
        build(new SceneBuilder(scene));
    }

    private readonly Dictionary<string, object> _resources = new(StringComparer.Ordinal);

    /// <summary>Makes <paramref name="resource"/> loadable under <paramref name="path"/>.</summary>
    public CodeContent Resource(string path, object resource)
    {
        _resources[path] = resource;
        return this;
    }

    public T? LoadResource<T>(string path) where T : class => _resources.TryGetValue(path, out var r) ? r as T : null;

    public IReadOnlyList<T> LoadAllResources<T>(string folder, bool includeSubfolders = false) where T : class
    {
        var prefix = folder.TrimEnd('/') + "/";
        return _resources.Where(kv => kv.Key.StartsWith(prefix, StringComparison.Ordinal) && (includeSubfolders || kv.Key.IndexOf('/', prefix.Length) < 0))
            .OrderBy(kv => kv.Key, FolderOrder).Select(kv => kv.Value).OfType<T>().ToArray();
    }

    // a folder's own resources before its subfolders', names in ordinal order at every level
    private static readonly Comparer<string> FolderOrder = Comparer<string>.Create(static (x, y) =>
    {
        var a = x.Split('/');
        var b = y.Split('/');
        for (var i = 0; i < Math.Min(a.Length, b.Length); i++)
        {
            if (a[i] == b[i]) continue;
            var aFile = i == a.Length - 1;
            var bFile = i == b.Length - 1;
            if (aFile != bFile) return aFile ? -1 : 1;
            return string.CompareOrdinal(a[i], b[i]);
        }
        return a.Length.CompareTo(b.Length);
    });
}

/// <summary>Adds dormant objects and components to a scene that is being built.</summary>
public sealed class SceneBuilder(Scene scene)
{
    public SceneObject Add(string name, SceneObject? parent = null)
    {
        var o = SceneObject.CreateDormant(name, parent is null ? scene : null);
        if (parent is not null) o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }

    /// <summary>A template: a dormant object tree outside any scene, for spawning.</summary>
    public static SceneObject Template(string name) => SceneObject.CreateDormant(name, null);

    public T Add<T>(SceneObject o) where T : Component, new() => AddTo<T>(o);

    public static T AddTo<T>(SceneObject o) where T : Component, new()
    {
        var c = new T();
        o.AttachDormant(c);
        return c;
    }

    public static SceneObject Child(string name, SceneObject parent)
    {
        var o = SceneObject.CreateDormant(name, null);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }
}
