/*
 * Builds a temporary content folder with one generated scene and a copied picture, then times two
 * readers of it in pairs: Load goes through ContentLibrary to a built Scene, while Parse only
 * walks the JSON values. Each round yields one ratio from two neighbouring measurements, so a
 * change in machine load tends to hit both. Both helpers return seconds, collect garbage before
 * their clock starts and throw after it stops if the result shows the work was not done. The
 * folder is deleted even when a measurement throws.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Recoil.Engine.Content;
using Recoil.Engine.Scenes;
using Recoil.Shared;

namespace Recoil.Bench;

/// <summary>
/// Loading a scene of 5,000 sprites (each object a position, a rotation and a SpriteView naming one shared
/// picture by "@path") through a fresh content library, against the bare JSON library reading the same file
/// (System.Text.Json parsing it and visiting every value), in turn. Prints ours/bare time and our bytes.
/// </summary>
internal static class ContentLoadBench
{
    private const int Sprites = 5000;

    public static void Run(TextWriter output, int runs)
    {
        var repo = RepoContent.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");
        var root = Directory.CreateTempSubdirectory("recoil-content-bench-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "Scenes"));
            Directory.CreateDirectory(Path.Combine(root.FullName, "Sprites"));
            foreach (var f in new[] { "crate.png", "crate.png.json" })
                if (File.Exists(Path.Combine(repo, "Sprites", f))) File.Copy(Path.Combine(repo, "Sprites", f), Path.Combine(root.FullName, "Sprites", f));
            File.WriteAllText(Path.Combine(root.FullName, "Scenes", "build.json"), "{\"scenes\": [\"Big\"]}");
            var scene = Path.Combine(root.FullName, "Scenes", "Big.json");
            File.WriteAllText(scene, SceneText());

            // One discarded call of each, so that first-call JIT work and a cold file cache don't
            // land in the first ratio.
            Load(root.FullName);
            Parse(scene);
            var ratios = new List<double>();
            var ours = new List<double>();
            var bare = new List<double>();
            long bytes = 0;
            for (var r = 0; r < runs * 2; r++)
            {
                var b = Parse(scene);
                var before = GC.GetAllocatedBytesForCurrentThread();
                var o = Load(root.FullName);
                // Overwritten each round, so the printed megabytes are those of the last load, not
                // a sum or a median.
                bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                ratios.Add(o / b);
                ours.Add(o * 1000);
                bare.Add(b * 1000);
            }
            output.WriteLine($"content load of {Sprites:N0} sprites / System.Text.Json reading the file: {Figures.Spread(ratios)}; bare {Figures.Median(bare):0.0} ms, " +
                $"ours {Figures.Median(ours):0.0} ms, {bytes / 1e6:0.0} MB allocated; {Figures.Machine()}");
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    private static string SceneText()
    {
        var text = new StringBuilder("{\n  \"objects\": [\n");
        for (var i = 0; i < Sprites; i++)
        {
            // Lays the crates out in rows of 100, spaced 0.7 apart: i = 250 gives position [35,
            // 1.4] and rotation 70.
            text.Append($"    {{ \"name\": \"Crate{i}\", \"position\": [{i % 100 * 0.7f:0.##}, {i / 100 * 0.7f:0.##}], \"rotation\": {i % 90}, ");
            text.Append("\"components\": [ { \"type\": \"SpriteView\", \"sprite\": \"@Sprites/crate.png\" } ] }");
            text.Append(i + 1 < Sprites ? ",\n" : "\n");
        }
        return text.Append("  ]\n}\n").ToString();
    }

    private static double Load(string root)
    {
        GC.Collect();
        var start = Stopwatch.GetTimestamp();
        // A new library each time keeps anything an earlier instance holds from shortening this
        // load; its construction is part of the timed work.
        var content = new ContentLibrary(root);
        var scene = new Scene("Big", 0);
        content.BuildScene("Big", scene);
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (scene.Roots.Count != Sprites) throw new InvalidOperationException($"{scene.Roots.Count} objects built");
        return seconds;
    }

    private static double Parse(string file)
    {
        GC.Collect();
        var start = Stopwatch.GetTimestamp();
        // The file is read inside the timed span because Load has to read it too.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        var values = Visit(doc.RootElement);
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (values == 0) throw new InvalidOperationException("nothing read");
        return seconds;
    }

    /// <summary>
    /// Returns the number of leaf values below an element, with empty strings counting as zero.
    /// JsonDocument decodes strings and numbers only on request, so each leaf is fetched; otherwise
    /// the bare side would skip that work.
    /// </summary>
    private static int Visit(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var n = 0;
                foreach (var p in e.EnumerateObject()) n += Visit(p.Value);
                return n;
            case JsonValueKind.Array:
                var m = 0;
                foreach (var v in e.EnumerateArray()) m += Visit(v);
                return m;
            case JsonValueKind.String:
                return e.GetString()!.Length > 0 ? 1 : 0;
            case JsonValueKind.Number:
                // Both outcomes count one value; the comparison just puts the decoded double to
                // use.
                return e.GetDouble() >= 0 ? 1 : 1;
            default:
                return 1;
        }
    }
}
