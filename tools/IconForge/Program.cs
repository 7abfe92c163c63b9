/*
 * Walks the so_LevelInfos list of GameConfig.json, where each entry leads to an info file naming a
 * level's scene and icon. The scene's layout is painted as a square PNG, with a small settings
 * file beside it. Input comes from the content folder found at the start, even when an argument
 * sends the output elsewhere. A missing content folder ends the run with code 2.
 */
using System.Text.Json;
using Recoil.Shared;
using Recoil.Tools.IconForge;
using Recoil.Tools.SpriteForge;

// Reads the levels from the repository's content and writes their icons into the folder named (default: the same content).
var source = RepoContent.Find(Directory.GetCurrentDirectory(), AppContext.BaseDirectory);
if (source is null)
{
    Console.Error.WriteLine("no content folder found above here or above the tool");
    return 2;
}
var target = args.Length > 0 ? Path.GetFullPath(args[0]) : source;
const int Size = 256;
var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
using var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(source, "Resources", "GameConfig.json")), options);
foreach (var entry in config.RootElement.GetProperty("so_LevelInfos").EnumerateArray())
{
    var infoPath = Path.Combine(source, entry.GetString()!.TrimStart('@'));
    using var info = JsonDocument.Parse(File.ReadAllText(infoPath), options);
    var scene = info.RootElement.GetProperty("sceneName").GetString()!;
    // Length > 1 turns away a lone '@' as well as an empty text, since trimming either would leave
    // no file name. A JSON null fails the pattern too. Such a level is only reported, and the exit
    // code stays 0.
    if (!info.RootElement.TryGetProperty("levelIcon", out var icon) || icon.GetString() is not { Length: > 1 } iconRef)
    {
        Console.Error.WriteLine($"{Path.GetRelativePath(source, infoPath)}: no levelIcon to write");
        continue;
    }
    var shapes = LevelLayout.Read(Path.Combine(source, "Scenes", scene + ".json"));
    var png = Path.Combine(target, iconRef.TrimStart('@'));
    Directory.CreateDirectory(Path.GetDirectoryName(png)!);
    File.WriteAllBytes(png, Png.Encode(Size, Size, IconPainter.Paint(shapes, Size)));
    // names the content schema, as every content file does, so editors check the settings
    File.WriteAllText(png + ".json", "{ \"$schema\": \"../schema.json\", \"pixelsPerUnit\": 128 }\n");
    Console.WriteLine($"{scene}: {iconRef.TrimStart('@')} ({shapes.Count} shapes)");
}
return 0;
