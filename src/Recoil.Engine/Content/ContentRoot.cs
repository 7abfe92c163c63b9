namespace Recoil.Engine.Content;

/// <summary>The trusted content folder: its full path and, when the folder itself is a link, where it really is.</summary>
internal sealed class ContentRoot
{
    private readonly string? _realPath;

    public ContentRoot(string path)
    {
        FullPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        var info = new DirectoryInfo(FullPath);
        if (info.LinkTarget is not null && info.ResolveLinkTarget(returnFinalTarget: true) is { } target)
            _realPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(target.FullName));
    }

    public string FullPath { get; }

    public bool Contains(string fullPath)
        => ContentPaths.IsInside(FullPath, fullPath) || (_realPath is not null && ContentPaths.IsInside(_realPath, fullPath));

    /// <summary>A full path inside the root as a content path with '/' separators.</summary>
    public string RelativeOf(string fullPath) => Path.GetRelativePath(FullPath, fullPath).Replace(Path.DirectorySeparatorChar, '/');
}
