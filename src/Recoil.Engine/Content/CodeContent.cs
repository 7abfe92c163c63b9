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
    /// The resources of type <typeparamref name="T"/> added directly under <paramref name="folder"/> (not in its
    /// subfolders), in ordinal path order.
    /// </summary>
    public IReadOnlyList<T> LoadAllResources<T>(string folder) where T : class
    {
        var prefix = folder.TrimEnd('/') + "/";
        return _resources.Where(kv => kv.Key.StartsWith(prefix, StringComparison.Ordinal) && kv.Key.IndexOf('/', prefix.Length) < 0)
            .OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => kv.Value).OfType<T>().ToArray();
    }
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
