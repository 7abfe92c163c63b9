using System.Globalization;
using Recoil.Tools.SpriteForge;

var content = ContentFolder(args);
var outDir = Path.Combine(content, "Sprites");
Directory.CreateDirectory(outDir);

foreach (var sprite in Art.All())
{
    var canvas = new Canvas(sprite.Width, sprite.Height);
    sprite.Draw(canvas);
    var path = Path.Combine(outDir, sprite.Name + ".png");
    File.WriteAllBytes(path, Png.Encode(sprite.Width, sprite.Height, canvas.ToRgba8()));
    File.WriteAllText(path + ".json", Sidecar(sprite));
    Console.WriteLine($"{sprite.Name}.png {sprite.Width}x{sprite.Height}");
}

static string Sidecar(Sprite s)
{
    var ppu = s.PixelsPerUnit.ToString(CultureInfo.InvariantCulture);
    if (s.Pivot is not var (px, py)) return $"{{ \"pixelsPerUnit\": {ppu} }}\n";
    return string.Create(CultureInfo.InvariantCulture, $"{{ \"pixelsPerUnit\": {ppu}, \"pivot\": [{px}, {py}] }}\n");
}

// The argument, else the content folder beside the nearest Recoil.sln above here or above the tool.
static string ContentFolder(string[] args)
{
    if (args.Length > 0) return Path.GetFullPath(args[0]);
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Recoil.sln"))) return Path.Combine(dir.FullName, "content");
    return Path.GetFullPath(Path.Combine("..", "..", "content"));
}
