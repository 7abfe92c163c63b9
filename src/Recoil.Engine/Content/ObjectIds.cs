using Recoil.Engine.Scenes;

namespace Recoil.Engine.Content;

/// <summary>The ids of one file's objects, for "#id" references. An id whose object could not be built stays known so the message says so.</summary>
internal sealed class ObjectIds
{
    private readonly Dictionary<string, (SceneObject? Object, string Path)> _byId = new(StringComparer.Ordinal);

    /// <summary>False when the id is taken; <paramref name="firstPath"/> is then the object that has it.</summary>
    public bool TryAdd(string id, SceneObject? obj, string path, out string firstPath)
    {
        if (_byId.TryGetValue(id, out var first))
        {
            firstPath = first.Path;
            return false;
        }
        _byId[id] = (obj, path);
        firstPath = path;
        return true;
    }

    public SceneObject? Resolve(string id, out string problem)
    {
        problem = string.Empty;
        if (!_byId.TryGetValue(id, out var entry))
        {
            problem = $"no object in this file has id '{id}'";
            return null;
        }
        if (entry.Object is null) problem = $"the object with id '{id}' ({entry.Path}) could not be built";
        return entry.Object;
    }
}
