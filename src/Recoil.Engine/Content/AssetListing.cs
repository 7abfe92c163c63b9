using System.Text.Json;
using Recoil.Engine.Audio;
using Recoil.Engine.Rendering;

namespace Recoil.Engine.Content;

/// <summary>
/// The assets a content root holds, by kind, for the schema to offer as completions of an "@path" field: the
/// pictures and sounds by their extension, data assets by their "type", and templates with the component types
/// on their root object. Files that do not read are left out; validation reports them.
/// </summary>
internal sealed class AssetListing
{
    private static readonly (Type Kind, string Extension)[] FileKinds =
    [
        (typeof(Sprite), ".png"),
        (typeof(AudioClip), ".wav"),
        (typeof(AudioClip), ".ogg"),
    ];

    private readonly List<(Type Kind, string Path)> _files = new();
    private readonly List<(string Type, string Path)> _dataAssets = new();
    private readonly List<(string[] RootComponents, string Path)> _templates = new();

    /// <summary>No assets: the schema of code without content.</summary>
    public static AssetListing Empty { get; } = new();

    /// <summary>Reads what <paramref name="root"/> holds; paths are written from the root with '/'.</summary>
    public static AssetListing Of(string root)
    {
        var listing = new AssetListing();
        foreach (var full in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, full).Replace('\\', '/');
            var ext = Path.GetExtension(relative).ToLowerInvariant();
            foreach (var (kind, extension) in FileKinds)
                if (ext == extension) listing._files.Add((kind, relative));
            if (ext == ".json" && relative != ContentSchema.FileName) listing.ReadJson(full, relative);
        }
        listing._files.Sort((a, b) => string.CompareOrdinal(a.Path, b.Path));
        listing._dataAssets.Sort((a, b) => string.CompareOrdinal(a.Path, b.Path));
        listing._templates.Sort((a, b) => string.CompareOrdinal(a.Path, b.Path));
        return listing;
    }

    /// <summary>
    /// The "@path"s a field of <paramref name="type"/> may name, in path order; null when the type names no
    /// asset. <paramref name="typeOfName"/> finds the component and data asset types by class name.
    /// </summary>
    public List<string>? PathsFor(Type type, Func<string, Type?> typeOfName)
    {
        if (type == typeof(Sprite) || type == typeof(AudioClip))
            return _files.Where(f => f.Kind == type).Select(f => "@" + f.Path).ToList();
        if (typeof(DataAsset).IsAssignableFrom(type))
            return _dataAssets.Where(a => typeOfName(a.Type) is { } t && type.IsAssignableFrom(t)).Select(a => "@" + a.Path).ToList();
        if (type == typeof(Scenes.SceneObject) || type == typeof(Scenes.Transform))
            return _templates.Select(t => "@" + t.Path).ToList();
        if (typeof(Scenes.Component).IsAssignableFrom(type) || type.IsInterface)
            return _templates.Where(t => t.RootComponents.Any(c => typeOfName(c) is { } ct && type.IsAssignableFrom(ct))).Select(t => "@" + t.Path).ToList();
        return null;
    }

    private void ReadJson(string full, string relative)
    {
        using var doc = JsonFile.ReadObject(full, out _);
        if (doc is null) return;
        var top = doc.RootElement;
        if (top.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String)
        {
            _dataAssets.Add((type.GetString()!, relative));
            return;
        }
        if (!top.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array || objects.GetArrayLength() != 1) return;
        // a scene with one object looks like a template; only templates are ever named by "@path"
        if (relative.StartsWith("Scenes/", StringComparison.Ordinal)) return;
        var components = new List<string>();
        var root = objects[0];
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("components", out var list) && list.ValueKind == JsonValueKind.Array)
            foreach (var c in list.EnumerateArray())
                if (c.ValueKind == JsonValueKind.Object && c.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String) components.Add(t.GetString()!);
        _templates.Add((components.ToArray(), relative));
    }
}
