using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Content;

/// <summary>
/// The content root on disk: the build list (<see cref="ContentBuildList"/>), scene building, templates, data
/// assets, sprites and resources. Every asset is loaded once per path and shared (<see cref="AssetCache"/>);
/// "@path" references are checked by the <see cref="ReferenceResolver"/>. Problems are reported with the file,
/// object, component and field (through <see cref="Diagnostics.Log.Error"/> at run time) and the
/// bad part is skipped; only a scene that cannot be read at all throws <see cref="ContentException"/>.
/// The format is described in docs/content-format.md.
/// </summary>
public sealed class ContentLibrary : IContent
{
    /// <summary>The build list, relative to the content root.</summary>
    public const string BuildListPath = "Scenes/build.json";

    /// <summary>The folder <see cref="LoadResource{T}"/> looks in, relative to the content root.</summary>
    public const string ResourcesFolder = "Resources";

    /// <summary>A sprite or sound file past this size is refused before its loader opens it.</summary>
    public const long MaxAssetBytes = 64 * 1024 * 1024;

    // tried in this order by resource lookups; extensions registered later come after
    private static readonly string[] ResourceExtensions = [".json", ".png", ".wav", ".ogg"];

    private readonly ContentRoot _root;
    private readonly ContentErrors _errors;
    private readonly AssetCache _assets;
    private readonly ReferenceResolver _references;
    private readonly List<Func<Scene, IContent, IEnumerable<string>>> _sceneChecks = new();
    private readonly List<(string File, Func<IContent, IEnumerable<string>> Check)> _rootChecks = new();
    private IReadOnlyList<string>? _buildList;

    /// <param name="contentRoot">The content folder; trusted as given, everything it refers to must stay inside it.</param>
    public ContentLibrary(string contentRoot) : this(contentRoot, ContentErrors.Logging()) { }

    internal ContentLibrary(string contentRoot, ContentErrors errors)
    {
        _root = new ContentRoot(contentRoot);
        _errors = errors;
        _assets = new AssetCache(this, errors);
        _references = new ReferenceResolver(_root, errors, _assets);
        RegisterLoader(".png", (full, relative) => PngSpriteLoader.Load(full, relative, this, _errors));
    }

    /// <summary>The content root's full path.</summary>
    public string RootPath => _root.FullPath;

    /// <summary>Scene names in build order, read once from <see cref="BuildListPath"/>; bad entries are reported and left out.</summary>
    public IReadOnlyList<string> BuildList
    {
        get
        {
            if (_buildList is not null) return _buildList;
            // set before the checks run: they may look at the list, and load what asks for it again
            _buildList = ContentBuildList.Read(_root, _errors);
            RunRootChecks();
            return _buildList;
        }
    }

    internal ContentRoot Root => _root;

    internal bool HasLoader(string extension) => _assets.HasLoader(extension);

    /// <summary>
    /// Makes the component and data-asset classes of an assembly known by short name. Loaded assemblies
    /// (and those the entry assembly references) are found on their own; this is for any other.
    /// </summary>
    public static void RegisterAssembly(Assembly assembly) => ContentTypes.Register(assembly);

    /// <summary>
    /// The picture files of the sprites loaded so far, each once: a window can decode them on another
    /// thread while it opens. Read it on the thread that loads, before anything may load more.
    /// </summary>
    public IReadOnlyList<string> PictureFiles() => _assets.PictureFiles();

    /// <summary>
    /// Loads files with <paramref name="extension"/> (".wav") referenced as "@path" or found as resources.
    /// The loader gets the full path and the path under the content root, and may throw with a message
    /// saying what is wrong with the file; name and asset path are set on what it returns.
    /// </summary>
    public void RegisterLoader(string extension, Func<string, string, Asset?> load)
    {
        ArgumentNullException.ThrowIfNull(load);
        var ext = (extension.StartsWith('.') ? extension : "." + extension).ToLowerInvariant();
        if (ext.Length < 2 || ext.IndexOfAny(['/', '\\', '.'], 1) >= 0)
            throw new ArgumentException($"'{extension}' is not a file extension", nameof(extension));
        if (ext == ".json") throw new ArgumentException("'.json' files are templates and data assets and have no loader", nameof(extension));
        _assets.SetLoader(ext, load);
    }

    /// <summary>
    /// Adds a rule the content as a whole must meet (the build list names the menu, a resource exists), reported
    /// against <paramref name="file"/>. Run once, when the build list is first read: at the start of a run and of
    /// validation alike. Add it before the build list is read.
    /// </summary>
    public void AddRootCheck(string file, Func<IContent, IEnumerable<string>> check)
    {
        ArgumentNullException.ThrowIfNull(check);
        _rootChecks.Add((file, check));
    }

    /// <summary>
    /// Adds a rule every scene must meet (it places the application object, a level has its map): run on the
    /// built, dormant scene at run time and by validation; each problem returned is reported against the scene file.
    /// </summary>
    public void AddSceneCheck(Func<Scene, IContent, IEnumerable<string>> check)
    {
        ArgumentNullException.ThrowIfNull(check);
        _sceneChecks.Add(check);
    }

    /// <summary>
    /// Builds the named scene from its file into <paramref name="scene"/>, objects dormant; problems are reported
    /// and skipped, and a scene that cannot be read at all throws <see cref="ContentException"/>.
    /// </summary>
    public void BuildScene(string sceneName, Scene scene)
    {
        if (!TryBuildScene(sceneName, scene, out var fatal)) throw new ContentException(fatal.Message);
    }

    /// <summary>
    /// The resource at <paramref name="path"/> under <see cref="ResourcesFolder"/> (no extension; extensions are
    /// tried in a fixed order), loaded once and shared; null when there is none of type <typeparamref name="T"/>.
    /// </summary>
    public T? LoadResource<T>(string path) where T : class
    {
        if (!TryResourcePath(path, out var relative)) return null;
        foreach (var ext in ResourceOrder())
        {
            var file = relative + ext;
            if (!ContentPaths.TryResolve(_root, file, out var full, out var problem))
            {
                _errors.Report(new ContentWhere(file), problem);
                continue;
            }
            if (!File.Exists(full) || (ext != ".json" && !_assets.HasLoader(ext)) || IsSidecar(full)) continue;
            if (As<T>(LoadAsset(file, full, out _)) is { } found) return found;
        }
        return null;
    }

    /// <summary>
    /// Every resource of type <typeparamref name="T"/> directly in <paramref name="folder"/> under
    /// <see cref="ResourcesFolder"/>, in ordinal file-name order; with <paramref name="includeSubfolders"/> then
    /// each subfolder's (linked folders are not walked into). Empty when the folder does not exist.
    /// </summary>
    public IReadOnlyList<T> LoadAllResources<T>(string folder, bool includeSubfolders = false) where T : class
    {
        var result = new List<T>();
        if (!TryResourcePath(folder, out var relative, allowFolderItself: true)) return result;
        if (!ContentPaths.TryResolve(_root, relative, out var fullDir, out var problem))
        {
            _errors.Report(new ContentWhere(relative), problem);
            return result;
        }
        if (!Directory.Exists(fullDir)) return result;
        AddFolder(relative, fullDir, includeSubfolders, result);
        return result;
    }

    private void AddFolder<T>(string relative, string fullDir, bool includeSubfolders, List<T> result) where T : class
    {
        foreach (var name in Directory.GetFiles(fullDir).Select(Path.GetFileName).Order(StringComparer.Ordinal))
        {
            var file = relative + "/" + name;
            var ext = Path.GetExtension(name!).ToLowerInvariant();
            if (ext != ".json" && !_assets.HasLoader(ext)) continue;
            if (!ContentPaths.TryResolve(_root, file, out var full, out var problem))
            {
                _errors.Report(new ContentWhere(file), problem);
                continue;
            }
            if (IsSidecar(full)) continue;
            if (As<T>(LoadAsset(file, full, out _)) is { } found) result.Add(found);
        }
        if (!includeSubfolders) return;
        foreach (var name in Directory.GetDirectories(fullDir).Select(Path.GetFileName).Order(StringComparer.Ordinal))
        {
            var fullSub = Path.Combine(fullDir, name!);
            // a linked folder is not walked into: it could lead back up the tree or out of the content root
            if (new DirectoryInfo(fullSub).LinkTarget is not null) continue;
            AddFolder(relative + "/" + name, fullSub, includeSubfolders, result);
        }
    }

    // ---- scenes ----

    internal bool TryBuildScene(string sceneName, Scene scene, out ContentError fatal)
    {
        fatal = default;
        if (!ContentPaths.IsPlainSceneName(sceneName))
        {
            fatal = new ContentError(BuildListPath, $"scene name '{sceneName}' is not a plain name (letters, digits, '_', '-', ' ' and '.', never \"..\")");
            return false;
        }
        var file = $"Scenes/{sceneName}.json";
        if (!ContentPaths.TryResolve(_root, file, out var full, out var problem)) return Fatal(file, problem, out fatal);
        if (!File.Exists(full)) return Fatal(file, "the scene file does not exist", out fatal);
        using var doc = JsonFile.ReadObject(full, out problem);
        if (doc is null) return Fatal(file, problem, out fatal);

        var where = new ContentWhere(file);
        var objects = JsonKeys.OnlyArray(doc.RootElement, where, _errors, "objects", "a scene file", "objects");
        if (objects is null) return true;
        var builder = new FileBuilder(this, _errors, file);
        var i = 0;
        foreach (var e in objects.Value.EnumerateArray()) builder.Build(e, scene, null, null, $"objects[{i++}]");
        builder.AssignFields();
        foreach (var check in _sceneChecks)
        {
            try
            {
                foreach (var broken in check(scene, this)) _errors.Report(where, broken);
            }
            catch (Exception ex)
            {
                _errors.Report(where, $"the scene could not be checked: {ex.GetType().Name}: {ex.Message}");
            }
        }
        return true;
    }

    private static bool Fatal(string file, string problem, out ContentError fatal)
    {
        fatal = new ContentError(file, new ContentWhere(file).Format(problem));
        return false;
    }

    private void RunRootChecks()
    {
        foreach (var (file, check) in _rootChecks)
        {
            var where = new ContentWhere(file);
            try
            {
                foreach (var problem in check(this)) _errors.Report(where, problem);
            }
            catch (Exception ex)
            {
                _errors.Report(where, $"the content could not be checked: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    // ---- assets ----

    /// <summary>The content path <paramref name="asset"/> (a data asset or a template's root) was loaded from, or null; for messages.</summary>
    internal string? PathOf(object asset) => _assets.PathOf(asset);

    /// <summary>Resolves and loads a field's "@path" (<paramref name="reference"/>, with its "@"); problems are reported at <paramref name="where"/>.</summary>
    internal bool TryLoadReference(string reference, in ContentWhere where, [NotNullWhen(true)] out object? asset, out string relative)
    {
        asset = null;
        if (!_references.TryResolve(reference, where, out relative, out var full)) return false;
        asset = LoadAsset(relative, full, out var cycle);
        if (asset is not null) return true;
        _errors.Report(where, cycle
            ? $"'{relative}' is still being built: templates place each other in a cycle"
            : $"asset '{relative}' could not be loaded");
        return false;
    }

    /// <summary>The template a placed object copies ("template": "@path").</summary>
    internal bool TryLoadTemplate(JsonElement json, in ContentWhere where, [NotNullWhen(true)] out SceneObject? template)
    {
        template = null;
        var text = json.ValueKind == JsonValueKind.String ? json.GetString()! : string.Empty;
        if (!text.StartsWith('@'))
        {
            _errors.Report(where, $"expected \"@path\" of a template, found {JsonKeys.Found(json)}");
            return false;
        }
        if (!_references.TryResolve(text, where, out var relative, out var full)) return false;
        if (_assets.IsBuilding(relative))
        {
            // a cycle of two is found from whichever end is loaded first: told the same from either
            var other = where.File;
            _errors.Report(where, other == relative || other.Length == 0
                ? $"'{relative}' places itself (directly or through the templates it places)"
                : $"'{(string.CompareOrdinal(other, relative) < 0 ? other : relative)}' and '{(string.CompareOrdinal(other, relative) < 0 ? relative : other)}' place each other (directly or through the templates they place)");
            return false;
        }
        var loaded = LoadAsset(relative, full, out _);
        switch (loaded)
        {
            case SceneObject root:
                template = root;
                return true;
            case null:
                _errors.Report(where, $"asset '{relative}' could not be loaded");
                return false;
            default:
                _errors.Report(where, $"expected \"@path\" of a template, found '{relative}', a {loaded.GetType().Name}");
                return false;
        }
    }

    /// <summary>The cached asset at a checked path, loading it on first use; null when it cannot be loaded (already reported).</summary>
    internal object? LoadAsset(string relative, string full, out bool cycle) => _assets.Load(relative, full, out cycle);

    /// <summary>"x.png.json" next to "x.png" holds the sprite's settings; it is not an asset of its own.</summary>
    internal static bool IsSidecar(string full) => AssetCache.IsSidecar(full);

    // ---- resources ----

    private bool TryResourcePath(string path, out string relative, bool allowFolderItself = false)
    {
        relative = ResourcesFolder;
        if (allowFolderItself && string.IsNullOrEmpty(path)) return true;
        // normalized on its own, so it can never climb out of the resources folder
        if (ContentPaths.TryNormalize(path, out var inner, out var problem))
        {
            relative = ResourcesFolder + "/" + inner;
            return true;
        }
        _errors.Report(new ContentWhere(ResourcesFolder), $"resource path '{path}' is refused: {problem}");
        return false;
    }

    private IEnumerable<string> ResourceOrder()
    {
        foreach (var ext in ResourceExtensions) yield return ext;
        foreach (var ext in _assets.LoaderOrder)
            if (Array.IndexOf(ResourceExtensions, ext) < 0) yield return ext;
    }

    private static T? As<T>(object? loaded) where T : class
        => loaded as T ?? (loaded is SceneObject root ? ValueReader.ObjectAs(root, typeof(T)) as T : null);
}
