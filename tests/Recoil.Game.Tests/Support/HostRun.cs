using System.Text.Json;
using Recoil.Shared;

namespace Recoil.Game.Tests.Support;

/// <summary>Runs the real executable's host headless over a content root and reads its dump.</summary>
internal sealed class HostRun : IDisposable
{
    public HostRun(string? contentRoot = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "recoil-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        ContentRoot = contentRoot ?? RepoContent.Folder;
    }

    public string Folder { get; }

    public string ContentRoot { get; }

    public string DataDir => Path.Combine(Folder, "data");

    public string Stdout { get; private set; } = string.Empty;

    public string Stderr { get; private set; } = string.Empty;

    /// <summary>What every file the game writes into its folders passes through (a full disk, in tests); null for the real disk.</summary>
    public Func<Stream, Stream>? Disk { get; set; }

    /// <summary>Runs with the given arguments plus --content, --data-dir and --dump; returns the exit code.</summary>
    public int Run(params string[] args)
    {
        var all = args.Concat(["--content", ContentRoot, "--data-dir", DataDir]).ToList();
        if (!all.Contains("validate") && all.Contains("--headless")) all.AddRange(["--dump", DumpPath]);
        if (!CommandLine.TryParse(all, out var options, out var error)) throw new ArgumentException(error);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = GameHost.Run(options, stdout, stderr, Disk);
        Stdout = stdout.ToString();
        Stderr = stderr.ToString();
        return code;
    }

    public string DumpPath => Path.Combine(Folder, "dump.json");

    public JsonElement Dump()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(DumpPath));
        return doc.RootElement.Clone();
    }

    public string WriteScript(string json)
    {
        var path = Path.Combine(Folder, "input-" + Guid.NewGuid().ToString("N")[..8] + ".json");
        File.WriteAllText(path, json);
        return path;
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>A copy of the repository's content to break on purpose.</summary>
    public static string CopyContent(string into)
    {
        var target = Path.Combine(into, "content");
        var source = RepoContent.Folder;
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var dest = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(file, dest);
        }
        return target;
    }
}
