namespace Recoil;

/// <summary>
/// Finds the scene and template files changed since the last look by their write time and length; polling works the
/// same on every file system and in tests, where a watcher's events would come late or not at all.
/// </summary>
public sealed class ContentPoller
{
    private static readonly string[] Watched = ["Scenes", "Templates"];

    private readonly string _root;
    private Dictionary<string, (DateTime, long)> _seen;

    public ContentPoller(string contentRoot)
    {
        _root = contentRoot;
        _seen = Snapshot();
    }

    /// <summary>The files (relative to the content root, '/' separated) written, added or removed since the last call.</summary>
    public IReadOnlyList<string> Changes()
    {
        var now = Snapshot();
        var changed = now.Where(kv => !_seen.TryGetValue(kv.Key, out var before) || before != kv.Value).Select(kv => kv.Key)
            .Concat(_seen.Keys.Where(k => !now.ContainsKey(k)))
            .Order(StringComparer.Ordinal).ToList();
        _seen = now;
        return changed;
    }

    private Dictionary<string, (DateTime, long)> Snapshot()
    {
        var result = new Dictionary<string, (DateTime, long)>(StringComparer.Ordinal);
        foreach (var folder in Watched)
        {
            var dir = Path.Combine(_root, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories))
            {
                try
                {
                    var info = new FileInfo(file);
                    result[Path.GetRelativePath(_root, file).Replace('\\', '/')] = (info.LastWriteTimeUtc, info.Length);
                }
                catch (IOException)
                {
                    // gone between the listing and the look: the next poll sees it removed
                }
            }
        }
        return result;
    }
}
