using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>
/// One kind of piece the editor places: the objects it is made of (copied from the shipped levels, so a piece
/// plays as it does there), and for a piece a level holds once, how an existing one is found and moved.
/// </summary>
public sealed class PieceKind(string key, string name, IReadOnlyList<JsonObject> objects)
{
    /// <summary>The palette's name for it in scripts and shortcuts ("spring").</summary>
    public string Key { get; } = key;

    /// <summary>What the palette shows ("Spring").</summary>
    public string Name { get; } = name;

    public IReadOnlyList<JsonObject> Objects { get; } = objects;

    /// <summary>Where the piece's first placed object stands in its copy: the point put under the pointer.</summary>
    public Vector2 Anchor => Objects.FirstOrDefault(o => o["position"] is not null) is { } o ? EditedLevel.PositionOf(o) : Vector2.Zero;

    /// <summary>Set for a piece a level holds once: finds it in a level.</summary>
    public Func<EditedLevel, JsonObject?>? FindOnce { get; init; }

    /// <summary>How an existing once-only piece is put at a point (moved, or its height set).</summary>
    public Action<EditedLevel, JsonObject, Vector2> PlaceAt { get; init; } = (_, o, at) => EditedLevel.Put(o, "position", EditedLevel.PairNode(at));

    public bool Once => FindOnce is not null;

    public JsonObject? FindExisting(EditedLevel level) => FindOnce?.Invoke(level);

    public void PlaceOnce(EditedLevel level, JsonObject existing, Vector2 at) => PlaceAt(level, existing, at);
}

/// <summary>
/// Every piece the shipped levels use, each copied from the first shipped level that has it, so the palette
/// follows the content: blocks, walls and mechanisms, the pickups, the spawn, the flag, the camera bounds and the
/// kill height (the map). A piece no shipped level has is left out of the palette.
/// </summary>
public sealed class PiecePalette
{
    public const string Spawn = "spawn";

    private readonly List<PieceKind> _kinds = [];

    private PiecePalette() { }

    public IReadOnlyList<PieceKind> Kinds => _kinds;

    /// <summary>The pieces a new level starts with: the App, the map, the camera and the spawn.</summary>
    public IReadOnlyList<PieceKind> Basics => new[] { "app", "killHeight", "camera", Spawn }.Select(Kind).ToList();

    public PieceKind Kind(string key) => Find(key) ?? throw new LevelEditException($"no piece '{key}' in the palette (it has {string.Join(", ", _kinds.Select(k => k.Key))})");

    public PieceKind? Find(string key) => _kinds.FirstOrDefault(k => string.Equals(k.Key, key, StringComparison.OrdinalIgnoreCase));

    /// <summary>The palette of the content at <paramref name="contentRoot"/>: its level scenes (Scenes/*.json but the menu) in name order.</summary>
    public static PiecePalette FromContent(string contentRoot)
    {
        var scenes = new List<JsonArray>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(contentRoot, "Scenes"), "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (name is "Menu" or "build") continue;
            try
            {
                if (JsonNode.Parse(File.ReadAllBytes(file), documentOptions: EditedLevel.Reading)?["objects"] is JsonArray objects) scenes.Add(objects);
            }
            catch (JsonException) { }
        }
        return FromScenes(scenes);
    }

    public static PiecePalette FromScenes(IReadOnlyList<JsonArray> scenes)
    {
        var p = new PiecePalette();
        JsonObject? First(Func<JsonObject, bool> match) =>
            scenes.SelectMany(s => s.OfType<JsonObject>()).FirstOrDefault(match);
        JsonObject? InSceneOf(JsonObject o, string id) =>
            o.Parent is JsonArray list ? list.OfType<JsonObject>().FirstOrDefault(x => EditedLevel.IdOf(x) == id) : null;

        void Add(string key, string name, params JsonObject?[] objects)
        {
            if (objects.Length == 0 || objects.Any(o => o is null)) return;
            p._kinds.Add(new PieceKind(key, name, objects.Select(o => (JsonObject)o!.DeepClone()).ToList()));
        }
        JsonObject? Renamed(JsonObject? o, string id, string name, Vector2? scale = null)
        {
            if (o is null) return null;
            var copy = (JsonObject)o.DeepClone();
            copy["id"] = id;
            copy["name"] = name;
            if (scale is { } s) EditedLevel.Put(copy, "scale", EditedLevel.PairNode(s));
            return copy;
        }

        var app = First(o => (string?)o["template"] == "@Templates/App.json");
        if (app is not null)
            p._kinds.Add(new PieceKind("app", "App", [(JsonObject)app.DeepClone()]) { FindOnce = l => l.AllObjects().FirstOrDefault(o => (string?)o["template"] == "@Templates/App.json"), PlaceAt = (_, _, _) => { } });
        var map = First(o => EditedLevel.Component(o, "LevelMap") is not null);
        if (map is not null)
            p._kinds.Add(new PieceKind("killHeight", "Kill height", [(JsonObject)map.DeepClone()])
            {
                FindOnce = l => l.FindWith("LevelMap")?.Object,
                PlaceAt = (_, o, at) => EditedLevel.Component(o, "LevelMap")!["killHeight"] = EditedLevel.Round(at.Y),
            });
        var camera = First(o => EditedLevel.Component(o, "LevelCamera") is not null);
        if (camera is not null)
            p._kinds.Add(new PieceKind("camera", "Camera bounds", [(JsonObject)camera.DeepClone()]) { FindOnce = l => l.FindWith("LevelCamera")?.Object, PlaceAt = (_, _, _) => { } });
        var spawn = map is null ? null : SpawnOf(map);
        if (spawn is not null)
            p._kinds.Add(new PieceKind(Spawn, "Spawn", [Renamed(spawn, "spawn", "Spawn")!]) { FindOnce = l => l.SpawnObject() });

        bool Block(JsonObject o, string sprite) =>
            Types(o) is ["BoxCollider", "SpriteView"] && (string?)EditedLevel.Component(o, "SpriteView")!["sprite"] == sprite && EditedLevel.Component(o, "SpriteView")!["tiled"] is not null;
        Add("ground", "Ground block", Renamed(First(o => Block(o, "@Sprites/ground_tile.png")), "ground", "Ground", new Vector2(4, 1)));
        Add("block", "Stone block", Renamed(First(o => Block(o, "@Sprites/wall_tile.png")), "block", "Block", new Vector2(2, 2)));
        Add("wall", "Wall", Renamed(First(o => Block(o, "@Sprites/wall_tile.png")), "wall", "Wall", new Vector2(1, 8)));
        Add("spikes", "Spikes", First(o => EditedLevel.Component(o, "Spike") is not null));
        Add("laser", "Laser gun", First(o => EditedLevel.Component(o, "LazerGun") is not null));
        Add("spring", "Spring", First(o => EditedLevel.Component(o, "Spring") is not null));
        var portal = First(o => EditedLevel.Component(o, "Portal") is { } c && Ref(c["portalA"]) is not null && Ref(c["portalB"]) is not null);
        if (portal is not null)
        {
            var c = EditedLevel.Component(portal, "Portal")!;
            Add("portals", "Portal pair", InSceneOf(portal, Ref(c["portalA"])!), InSceneOf(portal, Ref(c["portalB"])!), portal);
        }
        var button = First(o => EditedLevel.Component(o, "OpenDoorButton") is { } c && Ref(c["objectToActivate"]) is not null);
        if (button is not null && InSceneOf(button, Ref(EditedLevel.Component(button, "OpenDoorButton")!["objectToActivate"])!) is { } door)
        {
            // the door a few steps on from its button, standing on the floor the button lies on
            var near = (JsonObject)door.DeepClone();
            EditedLevel.Put(near, "position", EditedLevel.PairNode(EditedLevel.PositionOf(button) + new Vector2(3, 1.85f)));
            Add("door", "Door and button", button, near);
        }
        Add("platform", "Moving platform", First(o => EditedLevel.Component(o, "MovingPlatform") is not null));
        var chain = Chain(First(o => EditedLevel.Component(o, "PinJoint") is { } j && j["otherBody"] is null));
        if (chain.Count > 0) Add("chain", "Chain", chain.ToArray());
        Add("crate", "Crate", First(o => EditedLevel.Component(o, "Body") is not null && Sprite(o) == "@Sprites/crate.png" && EditedLevel.Component(o, "SpriteShatter") is null));
        Add("breakableCrate", "Breakable crate", First(o => EditedLevel.Component(o, "SpriteShatter") is not null));
        foreach (var (bonus, key, name) in new[] { ("Hook", "hookPickup", "Hook pickup"), ("StrongShot", "strongPickup", "Strong shot pickup"), ("Portal", "portalPickup", "Portal pickup") })
            Add(key, name, First(o => EditedLevel.Component(o, "GunBonus") is { } g && (string?)g["bonusType"] == bonus));
        Add("slime", "Slime block", First(o => Sprite(o) == "@Sprites/slime_block.png"));
        Add("finish", "Finish flag", First(o => EditedLevel.Component(o, "FinichFlag") is not null));
        return p;
    }

    private static string? Sprite(JsonObject o) => EditedLevel.Component(o, "SpriteView")?["sprite"] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? (string?)v : null;

    private static string[] Types(JsonObject o) =>
        (o["components"] as JsonArray)?.OfType<JsonObject>().Select(c => (string?)c["type"] ?? "").ToArray() ?? [];

    private static string? Ref(JsonNode? node) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.String && ((string?)v)!.StartsWith('#') ? ((string)v!)[1..] : null;

    private static JsonObject? SpawnOf(JsonObject map)
    {
        var id = Ref(EditedLevel.Component(map, "LevelMap")!["spawnPoint"]);
        return id is null || map.Parent is not JsonArray list ? null : list.OfType<JsonObject>().FirstOrDefault(o => EditedLevel.IdOf(o) == id);
    }

    // the link pinned to the world, the links hung from it one by one, and the anchor drawn above it
    private static List<JsonObject> Chain(JsonObject? top)
    {
        if (top?.Parent is not JsonArray list) return [];
        var links = new List<JsonObject> { top };
        while (list.OfType<JsonObject>().FirstOrDefault(o => EditedLevel.Component(o, "PinJoint") is { } j && Ref(j["otherBody"]) == EditedLevel.IdOf(links[^1])) is { } next)
            links.Add(next);
        var at = EditedLevel.PositionOf(top);
        var anchor = list.OfType<JsonObject>()
            .Where(o => ((string?)o["name"])?.Contains("Anchor", StringComparison.Ordinal) == true && EditedLevel.Component(o, "PinJoint") is null)
            .OrderBy(o => Vector2.Distance(EditedLevel.PositionOf(o), at)).FirstOrDefault();
        return anchor is null ? links : [anchor, .. links];
    }
}
