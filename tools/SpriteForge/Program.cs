/*
 * Draws each sprite from Art.All on its own canvas and writes it as a PNG with a JSON sidecar into
 * the content folder's Sprites directory, replacing files of the same name. It exits with 2 when
 * no content folder is found and 0 when the loop completes.
 */
using System.Globalization;
using Recoil.Shared;
using Recoil.Tools.SpriteForge;

var content = RepoContent.FromArguments(args);
if (content is null)
{
    Console.Error.WriteLine("no content folder found above here or above the tool; name one: dotnet run -- path/to/content");
    return 2;
}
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
return 0;

static string Sidecar(Sprite s)
{
    // Invariant culture keeps the decimal point; a comma, as in 0,5, would break the JSON.
    var ppu = s.PixelsPerUnit.ToString(CultureInfo.InvariantCulture);
    // names the content schema, as every content file does, so editors check the settings
    const string Schema = "\"$schema\": \"../schema.json\", ";
    // The pattern does not match a null Pivot, so the key is then left out.
    if (s.Pivot is not var (px, py)) return $"{{ {Schema}\"pixelsPerUnit\": {ppu} }}\n";
    return string.Create(CultureInfo.InvariantCulture, $"{{ {Schema}\"pixelsPerUnit\": {ppu}, \"pivot\": [{px}, {py}] }}\n");
}
