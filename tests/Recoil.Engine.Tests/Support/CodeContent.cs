/*
 * Supplies scenes to a Runtime from delegates instead of files. A test registers scenes by name
 * through chained Scene calls, and BuildScene later runs the matching delegate on a SceneBuilder
 * wrapped around the target scene. Resource lookups find nothing here.
 */
using Recoil.Engine.Content;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tests.Support;

/// <summary>Scenes built by code, for tests that need no files.</summary>
internal sealed class CodeContent : IContent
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
        // An unknown name fails as a content error before anything is added to the scene.
        if (!_scenes.TryGetValue(sceneName, out var build)) throw new ContentException($"no scene '{sceneName}'");
        build(new SceneBuilder(scene));
    }

    public T? LoadResource<T>(string path) where T : class => null;

    public IReadOnlyList<T> LoadAllResources<T>(string folder) where T : class => Array.Empty<T>();
}

internal sealed class SceneBuilder(Scene scene)
{
    public SceneObject Add(string name, SceneObject? parent = null)
    {
        // A child is created without a scene and reaches it through its parent; keepWorld false
        // keeps its local values as they are.
        var o = SceneObject.CreateDormant(name, parent is null ? scene : null);
        if (parent is not null) o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }

    public T Add<T>(SceneObject o) where T : Component, new()
    {
        var c = new T();
        o.AttachDormant(c);
        return c;
    }
}
