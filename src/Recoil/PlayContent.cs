using System.Text.Json;
using System.Text.Json.Nodes;

namespace Recoil;

/// <summary>
/// A content folder for playing, proving or checking a user level: a copy of the shipped content with the level's
/// files laid over it and the level added at the end of the build list and the catalogue, so it plays as a shipped
/// level does. Lives in the temporary folder and is deleted on dispose.
/// </summary>
public sealed class PlayContent : IDisposable
{
    private PlayContent(string root, string name)
    {
        Root = root;
        Name = name;
    }

    public string Root { get; }

    public string Name { get; }

    /// <param name="files">The level's files by their path under its folder (<see cref="UserLevels.Files"/>).</param>
    public static PlayContent Create(string contentRoot, string name, IReadOnlyDictionary<string, byte[]> files)
    {
        var root = Path.Combine(Path.GetTempPath(), $"recoil-level-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            Copy(contentRoot, root);
            foreach (var (path, bytes) in files)
            {
                var full = Path.Combine(root, path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllBytes(full, bytes);
            }
            Append(Path.Combine(root, "Scenes", "build.json"), "scenes", name);
            Append(Path.Combine(root, "Resources", "GameConfig.json"), "so_LevelInfos", "@" + UserLevels.LevelPath(name));
            return new PlayContent(root, name);
        }
        catch
        {
            TryDelete(root);
            throw;
        }
    }

    /// <summary>A copy of the content with a scene <paramref name="scene"/> of the App alone added to the build list: a stage the editor's window runs on.</summary>
    public static PlayContent CreateStage(string contentRoot, string scene)
    {
        var play = CreateOver(contentRoot, new Dictionary<string, byte[]> { [$"Scenes/{scene}.json"] = "{ \"objects\": [ { \"id\": \"app\", \"template\": \"@Templates/App.json\" } ] }"u8.ToArray() });
        Append(Path.Combine(play.Root, "Scenes", "build.json"), "scenes", scene);
        return play;
    }

    /// <summary>A copy of the content with <paramref name="files"/> written over its own (a scene edited in place, tried before it is saved).</summary>
    public static PlayContent CreateOver(string contentRoot, IReadOnlyDictionary<string, byte[]> files)
    {
        var root = Path.Combine(Path.GetTempPath(), $"recoil-over-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            Copy(contentRoot, root);
            foreach (var (path, bytes) in files) File.WriteAllBytes(Path.Combine(root, path), bytes);
            return new PlayContent(root, string.Empty);
        }
        catch
        {
            TryDelete(root);
            throw;
        }
    }

    /// <summary>
    /// A content folder playing every one of <paramref name="levels"/> beside the shipped levels: each scene at the
    /// end of the build list and its level asset as the resource UserLevels/&lt;Name&gt;, the catalogue as shipped.
    /// </summary>
    public static PlayContent CreateShelf(string contentRoot, IReadOnlyDictionary<string, Dictionary<string, byte[]>> levels)
    {
        var root = Path.Combine(Path.GetTempPath(), $"recoil-levels-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            Copy(contentRoot, root);
            foreach (var (name, files) in levels)
            {
                foreach (var (path, bytes) in files)
                {
                    var full = Path.Combine(root, path);
                    Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                    File.WriteAllBytes(full, bytes);
                }
                var resource = Path.Combine(root, "Resources", UserLevelShelf.ResourceFolder, name + ".json");
                Directory.CreateDirectory(Path.GetDirectoryName(resource)!);
                File.WriteAllBytes(resource, files[UserLevels.LevelPath(name)]);
                Append(Path.Combine(root, "Scenes", "build.json"), "scenes", name);
            }
            return new PlayContent(root, string.Empty);
        }
        catch
        {
            TryDelete(root);
            throw;
        }
    }

    /// <summary>The files of the user level in <paramref name="folder"/>, those it has.</summary>
    public static Dictionary<string, byte[]> FilesOf(string folder, string name)
    {
        var files = new Dictionary<string, byte[]>();
        foreach (var path in UserLevels.Files(name))
        {
            var full = Path.Combine(folder, path);
            if (File.Exists(full)) files[path] = File.ReadAllBytes(full);
        }
        return files;
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    private static void Append(string file, string list, string entry)
    {
        var node = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })
            ?? throw new InvalidOperationException($"{file} is empty");
        var items = node[list] as JsonArray ?? throw new InvalidOperationException($"{file} has no list '{list}'");
        items.Add(entry);
        File.WriteAllText(file, node.ToJsonString());
    }

    private static void TryDelete(string dir)
    {
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose() => TryDelete(Root);
}
