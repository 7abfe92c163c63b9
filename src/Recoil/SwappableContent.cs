using Recoil.Engine.Content;
using Recoil.Engine.Scenes;

namespace Recoil;

/// <summary>The runtime's content, exchangeable for a freshly opened library when a watched file changes.</summary>
public sealed class SwappableContent(IContent current) : IContent
{
    public IContent Current { get; set; } = current;

    public IReadOnlyList<string> BuildList => Current.BuildList;

    public void BuildScene(string sceneName, Scene scene) => Current.BuildScene(sceneName, scene);

    public T? LoadResource<T>(string path) where T : class => Current.LoadResource<T>(path);

    public IReadOnlyList<T> LoadAllResources<T>(string folder, bool includeSubfolders = false) where T : class =>
        Current.LoadAllResources<T>(folder, includeSubfolders);
}
