using Recoil.Engine.Scenes;

namespace Recoil.Engine.Content;

/// <summary>What the runtime needs from the content root: the build list, scene building and resources.</summary>
public interface IContent
{
    /// <summary>Scene names in build order; the position is the build index.</summary>
    IReadOnlyList<string> BuildList { get; }

    /// <summary>
    /// Builds the named scene's objects into <paramref name="scene"/> without running any callbacks.
    /// Problems with single fields or objects are logged and skipped; a scene that cannot be read at all throws <see cref="ContentException"/>.
    /// </summary>
    void BuildScene(string sceneName, Scene scene);

    /// <summary>Loads a resource by path under the resources folder (no extension), or null when there is none of that type.</summary>
    T? LoadResource<T>(string path) where T : class;

    /// <summary>
    /// Every resource of type <typeparamref name="T"/> directly in a resources folder, in name order; with
    /// <paramref name="includeSubfolders"/>, then those of each subfolder in name order, and so on down.
    /// </summary>
    IReadOnlyList<T> LoadAllResources<T>(string folder, bool includeSubfolders = false) where T : class;
}
