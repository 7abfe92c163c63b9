namespace Recoil.Engine.Content;

/// <summary>
/// Keeps every content path inside the content root. Paths are written with '/' only; a backslash
/// is refused rather than read as a separator, so a file cannot escape on one system and not another.
/// </summary>
internal static class ContentPaths
{
    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>Normalizes a path as written in content ("Sprites/./a.png" → "Sprites/a.png"), or says why it is refused.</summary>
    public static bool TryNormalize(string raw, out string relative, out string problem)
    {
        relative = string.Empty;
        problem = string.Empty;
        if (string.IsNullOrWhiteSpace(raw))
        {
            problem = "the path is empty";
            return false;
        }
        if (raw[0] == '/' || Path.IsPathRooted(raw) || (raw.Length >= 2 && char.IsAsciiLetter(raw[0]) && raw[1] == ':'))
        {
            problem = $"'{raw}' is an absolute path; paths are relative to the content root";
            return false;
        }
        if (raw.Contains('\\'))
        {
            problem = $"'{raw}' contains a backslash; content paths use '/'";
            return false;
        }
        if (raw.Contains(':') || raw.Contains('\0'))
        {
            problem = $"'{raw}' contains ':'; content paths are plain relative paths";
            return false;
        }
        var segments = new List<string>();
        foreach (var s in raw.Split('/'))
        {
            if (s.Length == 0 || s == ".") continue;
            if (s == "..")
            {
                if (segments.Count == 0)
                {
                    problem = $"'{raw}' leaves the content root";
                    return false;
                }
                segments.RemoveAt(segments.Count - 1);
                continue;
            }
            segments.Add(s);
        }
        if (segments.Count == 0)
        {
            problem = $"'{raw}' names the content root itself, not a file";
            return false;
        }
        relative = string.Join('/', segments);
        return true;
    }

    /// <summary>
    /// The full path of a normalized relative path, checked to stay inside the root even through
    /// links (each existing link on the way must resolve inside the root).
    /// </summary>
    public static bool TryResolve(ContentRoot root, string relative, out string fullPath, out string problem)
    {
        problem = string.Empty;
        fullPath = Path.GetFullPath(Path.Combine(root.FullPath, relative.Replace('/', Path.DirectorySeparatorChar)));
        if (!root.Contains(fullPath))
        {
            problem = $"'{relative}' leaves the content root";
            return false;
        }
        var current = root.FullPath;
        foreach (var segment in relative.Split('/'))
        {
            var next = Path.Combine(current, segment);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (info.LinkTarget is null)
            {
                if (!info.Exists) break;
                current = next;
                continue;
            }
            FileSystemInfo? target;
            try
            {
                target = info.ResolveLinkTarget(returnFinalTarget: true);
            }
            catch (IOException)
            {
                problem = $"'{relative}' is a link that cannot be resolved (a loop of links?)";
                return false;
            }
            var targetPath = target is null ? null : Path.GetFullPath(target.FullName);
            if (targetPath is null || !root.Contains(targetPath))
            {
                problem = $"'{relative}' is a link that leads outside the content root";
                return false;
            }
            current = targetPath;
        }
        return true;
    }

    /// <summary>A scene name is used as a file name: letters, digits, '_', '-', ' ' and '.', never "..".</summary>
    public static bool IsPlainSceneName(string name)
    {
        if (name.Length == 0 || name.Contains("..", StringComparison.Ordinal) || name.Trim().Length != name.Length) return false;
        var hasLetterOrDigit = false;
        foreach (var ch in name)
        {
            if (char.IsAsciiLetterOrDigit(ch)) hasLetterOrDigit = true;
            else if (ch is not ('_' or '-' or ' ' or '.')) return false;
        }
        return hasLetterOrDigit;
    }

    internal static bool IsInside(string root, string fullPath)
        => fullPath.Equals(root, PathComparison)
            || (fullPath.StartsWith(root, PathComparison) && fullPath.Length > root.Length && fullPath[root.Length] == Path.DirectorySeparatorChar);
}
