namespace Recoil.Engine.Scenes;

/// <summary>A loaded scene: its name, build index and root objects. The persistent set is a scene of its own with build index -1.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The scene's name as the build list gives it.</summary>
    public string Name { get; }

    /// <summary>Position in the build list, from 0; -1 for the persistent set.</summary>
    public int BuildIndex { get; }

    /// <summary>False while the scene's objects are still being built; creation callbacks wait for it.</summary>
    public bool IsLive { get; internal set; }

    internal bool IsUnloaded { get; set; }

    /// <summary>The objects at the top level of the scene, in the order they came there.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal int IndexOfRoot(SceneObject o) => _roots.IndexOf(o);

    /// <summary>The name and build index, for logs.</summary>
    public override string ToString() => $"{Name} (#{BuildIndex})";
}
