using Recoil.Engine.Scenes;

namespace Recoil.Engine.Content;

/// <summary>Scenes built by code (tests, benchmarks, tools): no files involved.</summary>
public sealed class CodeContent : IContent
{
    private readonly Dictionary<string, Action<SceneBuilder>> _scenes = new();
    private readonly List<string> _order = new();

    /// <summary>
    /// Adds a scene to the end of the build list; <paramref name="build"/> fills it each time it is loaded. A
    /// name given again replaces the builder and is listed twice.
    /// </summary>
    public CodeContent Scene(string name, Action<SceneBuilder> build)
    {
        _scenes[name] = build;
        _order.Add(name);
        return this;
    }

    /// <summary>The scene names in the order they were added.</summary>
    public IReadOnlyList<string> BuildList => _order;

    /// <summary>
    /// Runs the named scene's builder on <paramref name="scene"/>; throws <see cref="ContentException"/> for a
    /// name never added.
    /// </summary>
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

    /// <summary>
    /// The resource added under exactly <paramref name="path"/>, or null when there is none or it is not a
    /// <typeparamref name="T"/>.
    /// </summary>
    public T? LoadResource<T>(string path) where T : class => _resources.TryGetValue(path, out var r) ? r as T : null;

    /// <summary>
    /// The resources of type <typeparamref name="T"/> added under <paramref name="folder"/>, in ordinal path order:
    /// those directly in it, and with <paramref name="includeSubfolders"/> then each subfolder's, and so on down.
    /// </summary>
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
    /// <summary>
    /// Adds an empty object at the scene's top level, or under <paramref name="parent"/> keeping its local
    /// placement.
    /// </summary>
    public SceneObject Add(string name, SceneObject? parent = null)
    {
        var o = SceneObject.CreateDormant(name, parent is null ? scene : null);
        if (parent is not null) o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }

    /// <summary>A template: a dormant object tree outside any scene, for spawning.</summary>
    public static SceneObject Template(string name) => SceneObject.CreateDormant(name, null);

    /// <summary>
    /// Adds a new <typeparamref name="T"/> to <paramref name="o"/>; no callback runs until the scene goes live.
    /// </summary>
    public T Add<T>(SceneObject o) where T : Component, new() => AddTo<T>(o);

    /// <summary>
    /// Adds a new <typeparamref name="T"/> to <paramref name="o"/> (a scene object or a template); no callback
    /// runs until it goes live.
    /// </summary>
    public static T AddTo<T>(SceneObject o) where T : Component, new()
    {
        var c = new T();
        o.AttachDormant(c);
        return c;
    }

    /// <summary>Adds an empty object under <paramref name="parent"/>, in the parent's scene or template.</summary>
    public static SceneObject Child(string name, SceneObject parent)
    {
        var o = SceneObject.CreateDormant(name, null);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }
}
