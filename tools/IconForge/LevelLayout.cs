/*
 * Turns a level scene's JSON into a flat list of coloured boxes and circles for the icon. Read
 * parses the file and hands each top-level object to Add, which appends shapes for the components
 * it knows and then calls itself for the children. Kind picks colour and layer for box colliders,
 * Bonus the colour for gun bonuses. Every shape carries a layer number until Read sorts by it,
 * lowest first, so that higher layers are drawn over lower ones.
 */
using System.Text.Json;

namespace Recoil.Tools.IconForge;

/// <summary>
/// Reads a level scene and lists what the icon shows, in drawing order: solid ground and walls, then the
/// mechanisms in the colours their sprites use, the spawn and the flag last so they are never hidden.
/// </summary>
public static class LevelLayout
{
    /// <summary>
    /// None of these may be 0, because Add reads a colour of 0 from Kind as "draw nothing".
    /// </summary>
    public const uint Ground = 0x6aa84f, Wall = 0x7483a0, Crate = 0xb07a3f, Slime = 0x5fd07a, SpikeRed = 0xe0474c,
        Beam = 0xff5a4a, SpringGold = 0xf2c14e, PortalA = 0xff9a3c, PortalB = 0x4cb8ff, DoorBrown = 0x7a4a2a,
        ButtonRed = 0xd94a4a, PlatformTeal = 0x3fb3a8, Chain = 0x59636e, Hook = 0x5ad1ff, Strong = 0xff6a3d,
        Ender = 0xb36bff, Player = 0xf08a24, Flag = 0x26292e;

    /// <summary>
    /// Scene files may hold comments and trailing commas, which the parser rejects by default.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static List<IconShape> Read(string sceneFile)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(sceneFile), Options);
        var shapes = new List<(int Layer, IconShape Shape)>();
        var byId = new Dictionary<string, JsonElement>();
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
            if (o.TryGetProperty("id", out var id)) byId[id.GetString()!] = o;
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray()) Add(o, byId, shapes);
        // OrderBy is stable, so shapes of one layer keep the scene's order, a parent's before its
        // children's. The shapes hold plain numbers and stay valid after the document is disposed.
        return shapes.OrderBy(s => s.Layer).Select(s => s.Shape).ToList();
    }

    private static void Add(JsonElement o, Dictionary<string, JsonElement> byId, List<(int, IconShape)> shapes)
    {
        var (x, y) = Vec(o, "position", 0, 0);
        // Scale may be one number or a pair: 2 gives (2, 2), [2, 3] gives (2, 3), and none gives
        // (1, 1).
        var (sx, sy) = o.TryGetProperty("scale", out var sc) && sc.ValueKind == JsonValueKind.Number ? (sc.GetSingle(), sc.GetSingle()) : Vec(o, "scale", 1, 1);
        var rot = o.TryGetProperty("rotation", out var r) ? r.GetSingle() : 0f;
        var comps = o.TryGetProperty("components", out var cs) ? cs.EnumerateArray().ToList() : [];
        string Type(JsonElement c) => c.GetProperty("type").GetString()!;
        bool Has(string t) => comps.Any(c => Type(c) == t);
        var name = o.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "";

        // The spawn is known by its id, not by a component, and gets a fixed square; its
        // components and children are skipped.
        if (o.TryGetProperty("id", out var idEl) && idEl.GetString() == "spawn")
        {
            shapes.Add((8, new IconShape(x, y, 0.45f, 0.45f, 0, false, Player)));
            return;
        }
        foreach (var c in comps)
        {
            var t = Type(c);
            if (t == "BoxCollider")
            {
                var (w, h) = Vec(c, "size", 1, 1);
                var (ox, oy) = Vec(c, "offset", 0, 0);
                var (kind, layer) = Kind(comps, Has, name, c);
                if (kind == 0) continue;
                // The scene stores full sizes and IconShape wants halves: a 4 by 2 box under scale
                // (0.5, 1) gets half sizes 1 and 1.
                shapes.Add((layer, new IconShape(x + ox * sx, y + oy * sy, w * sx / 2, h * sy / 2, rot, false, kind)));
            }
            else if (t == "CircleCollider")
            {
                var radius = c.TryGetProperty("radius", out var rr) ? rr.GetSingle() : 0.5f;
                var color = Has("GunBonus") ? Bonus(comps) : Has("Physics2DCallBack") ? (name.EndsWith('B') ? PortalB : PortalA) : Ground;
                // Circles are drawn 1.3 times their size, by the larger scale: radius 0.5 under
                // scale (1, 2) becomes 1.3. Only HalfW counts when a round shape tests a point, so
                // HalfH stays 0.
                shapes.Add((6, new IconShape(x, y, radius * MathF.Max(sx, sy) * 1.3f, 0, 0, true, color)));
            }
            else if (t == "Polyline" && Has("LazerGun") && c.TryGetProperty("positions", out var ps))
            {
                var pts = ps.EnumerateArray().Select(p => (p[0].GetSingle(), p[1].GetSingle())).ToList();
                // Each pair of neighbouring points becomes a thin turned box: (0, 0) to (3, 4)
                // gives centre (1.5, 2), half length 2.5 and about 53 degrees. The points are used
                // as they stand, without the object's position; fewer than two draw nothing.
                for (var i = 1; i < pts.Count; i++)
                {
                    var (ax, ay) = pts[i - 1];
                    var (bx, by) = pts[i];
                    var len = MathF.Sqrt((bx - ax) * (bx - ax) + (by - ay) * (by - ay));
                    var deg = MathF.Atan2(by - ay, bx - ax) * 180f / MathF.PI;
                    shapes.Add((5, new IconShape((ax + bx) / 2, (ay + by) / 2, len / 2, 0.12f, deg, false, Beam)));
                }
            }
            else if (t == "MovingPlatform" && c.TryGetProperty("path", out var path))
            {
                // Path points are offsets from the platform's position, drawn as small dots on the
                // lowest layer, under everything else.
                foreach (var p in path.EnumerateArray())
                    shapes.Add((1, new IconShape(x + p[0].GetSingle(), y + p[1].GetSingle(), 0.2f, 0, 0, true, PlatformTeal)));
            }
        }
        if (name == "Chain Anchor") shapes.Add((4, new IconShape(x, y, 0.3f, 0.3f, 0, false, Chain)));
        if (o.TryGetProperty("children", out var kids))
            foreach (var k in kids.EnumerateArray()) Add(k, byId, shapes);
    }

    /// <summary>
    /// The first match wins, so the order matters. Named mechanisms come before the sensor test, so
    /// a spike that is a sensor is still drawn while a plain sensor returns colour 0 and is
    /// dropped. The component tests look at the whole object, but isSensor and restitution are read
    /// from this one box.
    /// </summary>
    private static (uint Color, int Layer) Kind(List<JsonElement> comps, Func<string, bool> has, string name, JsonElement box)
    {
        if (has("FinichFlag")) return (Flag, 9);
        var trigger = box.TryGetProperty("isSensor", out var tr) && tr.GetBoolean();
        if (has("Spike")) return (SpikeRed, 3);
        if (has("LazerGun")) return (SpikeRed, 5);
        if (has("Spring")) return (SpringGold, 3);
        if (has("Door")) return (DoorBrown, 3);
        if (has("OpenDoorButton")) return (ButtonRed, 3);
        if (has("MovingPlatform")) return (PlatformTeal, 3);
        if (name.Contains("Chain", StringComparison.Ordinal)) return (Chain, 4);
        if (trigger) return (0, 0);
        // Tested before Body, so a bouncy crate takes the slime colour.
        if (box.TryGetProperty("restitution", out var b) && b.GetSingle() > 0) return (Slime, 3);
        if (has("Body")) return (Crate, 3);
        var tiled = comps.FirstOrDefault(c => c.GetProperty("type").GetString() == "SpriteView");
        // With no SpriteView, FirstOrDefault gives an undefined element, on which TryGetProperty
        // would throw; the ValueKind test must come first.
        var wall = tiled.ValueKind == JsonValueKind.Object && tiled.TryGetProperty("sprite", out var s) && (s.GetString() ?? "").Contains("wall", StringComparison.Ordinal);
        return (wall ? Wall : Ground, 2);
    }

    /// <summary>
    /// Call only for an object that has a GunBonus, since First throws otherwise. A missing or
    /// unlisted bonusType falls back to the chain colour.
    /// </summary>
    private static uint Bonus(List<JsonElement> comps)
    {
        var c = comps.First(c => c.GetProperty("type").GetString() == "GunBonus");
        var kind = c.TryGetProperty("bonusType", out var k) ? k.GetString() : "";
        return kind switch { "Hook" => Hook, "StrongShot" => Strong, "Portal" => Ender, _ => Chain };
    }

    /// <summary>
    /// Gives the defaults when the key is missing or not an array; an array needs at least two
    /// numbers, and further ones are ignored.
    /// </summary>
    private static (float, float) Vec(JsonElement o, string key, float dx, float dy)
    {
        if (!o.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Array) return (dx, dy);
        return (v[0].GetSingle(), v[1].GetSingle());
    }
}
