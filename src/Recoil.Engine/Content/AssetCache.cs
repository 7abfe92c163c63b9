using System.Reflection;
using System.Text.Json;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;
using Recoil.Engine.Storage;

namespace Recoil.Engine.Content;

/// <summary>
/// The assets of one content root by path under it, each loaded once and shared: templates and data assets from
/// JSON, anything else through the loader registered for its extension. A path that failed is remembered as
/// failed; one still being built (a template placing itself) is told apart as a cycle.
/// </summary>
internal sealed class AssetCache
{
    private static readonly object Failed = new();

    private readonly ContentLibrary _library;
    private readonly ContentErrors _errors;
    private readonly Dictionary<string, Func<string, string, Asset?>> _loaders = new(StringComparer.Ordinal);
    private readonly List<string> _loaderOrder = new();
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly HashSet<string> _building = new(StringComparer.Ordinal);

    public AssetCache(ContentLibrary library, ContentErrors errors)
    {
        _library = library;
        _errors = errors;
    }

    /// <summary>The content path <paramref name="asset"/> was loaded from, or null.</summary>
    public string? PathOf(object asset)
    {
        foreach (var (relative, loaded) in _assets)
            if (ReferenceEquals(loaded, asset)) return relative;
        return null;
    }

    /// <summary>The extensions with a loader, in the order they were first registered.</summary>
    public IReadOnlyList<string> LoaderOrder => _loaderOrder;

    public bool HasLoader(string extension) => _loaders.ContainsKey(extension);

    /// <summary>Sets the loader of an extension already checked and lower-cased (".wav").</summary>
    public void SetLoader(string extension, Func<string, string, Asset?> load)
    {
        if (!_loaders.ContainsKey(extension)) _loaderOrder.Add(extension);
        _loaders[extension] = load;
    }

    /// <summary>True while the asset at <paramref name="relative"/> is being built.</summary>
    public bool IsBuilding(string relative) => _building.Contains(relative);

    /// <summary>The picture files of the sprites loaded so far, each once.</summary>
    public IReadOnlyList<string> PictureFiles()
    {
        var pictures = new List<string>();
        foreach (var asset in _assets.Values)
            if (asset is Sprite { FilePath.Length: > 0 } sprite && !pictures.Contains(sprite.FilePath)) pictures.Add(sprite.FilePath);
        return pictures;
    }

    /// <summary>The cached asset at a checked path, loading it on first use; null when it cannot be loaded (already reported).</summary>
    public object? Load(string relative, string full, out bool cycle)
    {
        cycle = false;
        if (_assets.TryGetValue(relative, out var cached)) return cached == Failed ? null : cached;
        if (_building.Contains(relative))
        {
            cycle = true;
            return null;
        }
        var ext = Path.GetExtension(relative).ToLowerInvariant();
        var loaded = ext == ".json" ? LoadJsonAsset(relative, full) : LoadWithLoader(relative, full, ext);
        _assets[relative] = loaded ?? Failed;
        return loaded;
    }

    private object? LoadJsonAsset(string relative, string full)
    {
        var where = new ContentWhere(relative);
        if (IsSidecar(full))
        {
            _errors.Report(where, $"this is the settings file of '{relative[..^5]}', not a template or data asset");
            return null;
        }
        using var doc = JsonFile.ReadObject(full, out var problem);
        if (doc is null)
        {
            _errors.Report(where, problem);
            return null;
        }
        _building.Add(relative);
        try
        {
            var root = doc.RootElement;
            if (root.TryGetProperty("objects", out _)) return LoadTemplate(relative, root);
            if (root.TryGetProperty("type", out _)) return LoadDataAsset(relative, root);
            _errors.Report(where, "expected \"objects\" (a template) or \"type\" (a data asset) at the top of the file");
            return null;
        }
        finally
        {
            _building.Remove(relative);
        }
    }

    private SceneObject? LoadTemplate(string relative, JsonElement json)
    {
        var where = new ContentWhere(relative);
        var props = JsonKeys.Distinct(json, where, _errors);
        foreach (var p in props)
            if (p.Name != "objects" && p.Name != JsonKeys.Schema) _errors.Report(where.WithField(p.Name), "unknown key; a template file has \"objects\"");
        var objects = JsonKeys.Get(props, "objects")!.Value;
        if (objects.ValueKind != JsonValueKind.Array || objects.GetArrayLength() != 1)
        {
            _errors.Report(where.WithField("objects"), objects.ValueKind == JsonValueKind.Array
                ? $"a template holds exactly one root object, found {objects.GetArrayLength()}"
                : $"expected an array with one object, found {JsonKeys.Found(objects)}");
            return null;
        }
        var builder = new FileBuilder(_library, _errors, relative);
        var root = builder.Build(objects[0], null, null, null, "objects[0]");
        if (root is null) return null;
        // cached before its fields are set, so the template may refer to itself
        _assets[relative] = root;
        builder.AssignFields();
        return root;
    }

    private DataAsset? LoadDataAsset(string relative, JsonElement json)
    {
        var where = new ContentWhere(relative);
        var props = JsonKeys.Distinct(json, where, _errors);
        var typeJson = JsonKeys.Get(props, "type")!.Value;
        if (typeJson.ValueKind != JsonValueKind.String)
        {
            _errors.Report(where.WithField("type"), $"expected the class name of a data asset, found {JsonKeys.Found(typeJson)}");
            return null;
        }
        var type = ContentTypes.FindDataAsset(typeJson.GetString()!, out var problem);
        if (type is null)
        {
            _errors.Report(where.WithField("type"), problem);
            return null;
        }
        DataAsset asset;
        try
        {
            asset = (DataAsset)Activator.CreateInstance(type)!;
        }
        catch (Exception ex) when (ex is TargetInvocationException or MissingMethodException)
        {
            _errors.Report(where, $"{type.Name} could not be created: {(ex.InnerException ?? ex).Message}");
            return null;
        }
        asset.Name = Path.GetFileNameWithoutExtension(relative);
        asset.AssetPath = relative;
        // cached before its fields are set, so data assets may list each other
        _assets[relative] = asset;
        var reader = new ValueReader(_library, _errors, null);
        var subject = where with { Subject = $"data asset {type.Name}" };
        foreach (var p in props)
            if (p.Name != "type" && p.Name != JsonKeys.Schema) reader.Assign(asset, type, p, subject);
        ContentChecks.Run(asset, subject, _library, _errors);
        return asset;
    }

    private Asset? LoadWithLoader(string relative, string full, string ext)
    {
        var where = new ContentWhere(relative);
        if (!_loaders.TryGetValue(ext, out var load))
        {
            _errors.Report(where, $"no loader for '{ext}' files");
            return null;
        }
        Asset? asset;
        try
        {
            // loaders open the file themselves: a FIFO would block them and a device never end
            SafeFile.RequireRegular(full, ContentLibrary.MaxAssetBytes);
            asset = load(full, relative);
        }
        catch (SafeFileException ex)
        {
            _errors.Report(where, ex.Reason);
            return null;
        }
        catch (Exception ex)
        {
            // a broken file must not take the game down; the loader's message says what is wrong
            _errors.Report(where, ex is ContentException ? ex.Message : $"{ex.GetType().Name}: {ex.Message}");
            return null;
        }
        if (asset is null)
        {
            _errors.Report(where, $"the '{ext}' loader gave no asset");
            return null;
        }
        asset.Name = Path.GetFileNameWithoutExtension(relative);
        asset.AssetPath = relative;
        return asset;
    }

    /// <summary>"x.png.json" next to "x.png" holds the sprite's settings; it is not an asset of its own.</summary>
    public static bool IsSidecar(string full)
    {
        if (!full.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) return false;
        var owner = full[..^5];
        // the owner counts even when it cannot be read (a FIFO, a broken link): its own message says why
        return Path.GetExtension(owner).Length > 0 && (Path.Exists(owner) || SafeFile.IsLink(owner)) && !Directory.Exists(owner);
    }
}
