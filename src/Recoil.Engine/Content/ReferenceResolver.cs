namespace Recoil.Engine.Content;

/// <summary>
/// Turns the "@path" references of content files into checked paths under the content root: normalized, inside
/// the root, existing, of a kind the <see cref="AssetCache"/> can load. Each spelling is worked out once, and a
/// path checked once is not asked of the file system again.
/// </summary>
internal sealed class ReferenceResolver
{
    private readonly ContentRoot _root;
    private readonly ContentErrors _errors;
    private readonly AssetCache _assets;
    private readonly Dictionary<string, string> _resolved = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string Relative, string Full)> _byReference = new(StringComparer.Ordinal);

    public ReferenceResolver(ContentRoot root, ContentErrors errors, AssetCache assets)
    {
        _root = root;
        _errors = errors;
        _assets = assets;
    }

    /// <summary>
    /// The path under the content root and the full path of <paramref name="reference"/> ("@path", with its "@"):
    /// an existing file of a kind that can be loaded. Problems are reported at <paramref name="where"/>.
    /// </summary>
    public bool TryResolve(string reference, in ContentWhere where, out string relative, out string full)
    {
        // a scene names the same few assets over and over, written the same way: each spelling is worked out once
        if (_byReference.TryGetValue(reference, out var seen))
        {
            (relative, full) = seen;
            return true;
        }
        full = string.Empty;
        if (!ContentPaths.TryNormalize(reference[1..], out relative, out var problem))
        {
            _errors.Report(where, problem);
            return false;
        }
        // a path checked once stays checked: the file system is asked again only for a path not yet resolved
        if (_resolved.TryGetValue(relative, out var known))
        {
            full = known;
            _byReference[reference] = (relative, full);
            return true;
        }
        if (!ContentPaths.TryResolve(_root, relative, out full, out problem))
        {
            _errors.Report(where, problem);
            return false;
        }
        if (!File.Exists(full))
        {
            _errors.Report(where, $"asset '{relative}' does not exist");
            return false;
        }
        var ext = Path.GetExtension(relative).ToLowerInvariant();
        if (ext != ".json" && !_assets.HasLoader(ext))
        {
            _errors.Report(where, ext.Length == 0
                ? $"asset '{relative}' has no file extension"
                : $"no loader for '{ext}' files (asset '{relative}'); known: .json, {string.Join(", ", _assets.LoaderOrder)}");
            return false;
        }
        _resolved[relative] = full;
        _byReference[reference] = (relative, full);
        return true;
    }
}
