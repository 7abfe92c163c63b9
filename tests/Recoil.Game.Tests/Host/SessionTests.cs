/*
 * Plays the game in process through GameWorld, once for each level listed in GameConfig.json,
 * which Levels turns into test rows. One test has WithGrabAndCrate edit the level's scene before
 * the world starts, then drags the added crate by script and checks that the player's aim and
 * weapon stayed out of it. The other reloads a level a thousand times and compares the objects,
 * components and listeners alive with the counts after one load.
 */
using Recoil.Shared;
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Recoil.Engine;
using Recoil.Engine.Physics;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;
using Recoil.Game.Tests.Support;
using Xunit.Abstractions;

namespace Recoil.Game.Tests.Host;

/// <summary>Every shipped level, played and reloaded as a long session would.</summary>
[Collection(GameCollection.Name)]
public class SessionTests(ITestOutputHelper output)
{
    /// <summary>The scene names of the shipped catalogue, in play order.</summary>
    public static TheoryData<string> Levels()
    {
        // Follows the config's references: each entry is a path below the content folder with a
        // leading '@', and the file it leads to holds the scene name. The array's order is kept.
        var content = RepoContent.Folder;
        var data = new TheoryData<string>();
        using var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "Resources", "GameConfig.json")));
        foreach (var entry in config.RootElement.GetProperty("so_LevelInfos").EnumerateArray())
        {
            var file = Path.Combine(content, entry.GetString()!.TrimStart('@'));
            using var info = JsonDocument.Parse(File.ReadAllText(file));
            data.Add(info.RootElement.GetProperty("sceneName").GetString()!);
        }
        return data;
    }

    /// <summary>
    /// The invariant culture matters: with a decimal comma, [1.5, 2] would come out as [1,5, 2],
    /// three numbers instead of two.
    /// </summary>
    private static string Format(Vector2 v) => FormattableString.Invariant($"[{v.X}, {v.Y}]");

    /// <summary>Gives the level a pointer grab when it has none, and a crate that falls to the ground beside the spawn point.</summary>
    private static Action<string> WithGrabAndCrate(string level) => content =>
    {
        // The edit runs when the returned delegate is called, and overwrites the scene file in the
        // folder it is given.
        var path = Path.Combine(content, "Scenes", level + ".json");
        var scene = JsonNode.Parse(File.ReadAllText(path))!;
        var objects = scene["objects"]!.AsArray();
        // The level map refers to its spawn point as '#' plus an id; without the '#' it matches
        // the object's own id. A scene without such a map makes First throw.
        var spawnId = objects.Select(o => o!["components"]?.AsArray().FirstOrDefault(c => (string?)c!["type"] == "LevelMap")?["spawnPoint"])
            .First(s => s is not null)!.GetValue<string>().TrimStart('#');
        var spawn = objects.First(o => (string?)o!["id"] == spawnId)!["position"]!.AsArray();
        var (x, y) = ((float)spawn[0]!, (float)spawn[1]!);
        // Objects without components give null here, and "== true" counts them as having no grab.
        if (!objects.Any(o => o!["components"]?.AsArray().Any(c => (string?)c!["type"] == "GrabPhys2D") == true))
            objects.Add(JsonNode.Parse("""{ "id": "sessionGrab", "name": "Grab", "components": [ { "type": "GrabPhys2D" } ] }"""));
        // A spawn point at (2, 5) puts the crate at (5, 6), to the side and slightly above, so it
        // has to fall before it can be dragged.
        objects.Add(JsonNode.Parse(FormattableString.Invariant($$"""
            { "id": "sessionCrate", "name": "DragCrate", "position": [{{x + 3f}}, {{y + 1f}}],
              "components": [ { "type": "Body" }, { "type": "BoxCollider", "size": [0.6, 0.6] } ] }
            """)));
        File.WriteAllText(path, scene.ToJsonString());
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Dragging_a_crate_with_the_middle_button_fires_nothing_and_leaves_the_aim_alone(string level)
    {
        using var w = new GameWorld(GameWorld.Level(), first: level, editContent: WithGrabAndCrate(level));
        // Lets the crate come to rest, so that its position and the aim read next are those just
        // before the drag.
        w.Seconds(2f);
        var crate = w.Object("DragCrate")!;
        var hand = w.Player.hand!;
        var aim = hand.HandAngle;
        var camera = Objects.FindFirst<Camera>()!;
        var from = new Vector2(crate.Transform.Position.X, crate.Transform.Position.Y);
        var at = camera.WorldToScreen(from);
        var events = new List<string> { $$"""{"frame": 1, "pointer": {{Format(at)}}, "button": 2, "action": "down"}""" };
        // Each frame moves the pointer by (3, 4), which is 5 pixels, so frames 2 to 41 cover 200
        // pixels. The release at frame 60 is at the same end point, (120, 160) from the start.
        for (var i = 1; i <= 40; i++) events.Add($$"""{"frame": {{1 + i}}, "pointer": {{Format(at + new Vector2(3, 4) * i)}}}""");
        events.Add($$"""{"frame": 60, "pointer": {{Format(at + new Vector2(120, 160))}}, "button": 2, "action": "up"}""");
        w.Script("[" + string.Join(",", events) + "]");
        w.Frames(90);

        var to = new Vector2(crate.Transform.Position.X, crate.Transform.Position.Y);
        Assert.True(Vector2.Distance(from, to) > 1f, $"{level}: the crate stayed at {to}");
        Assert.Equal(aim, hand.HandAngle);
        // Written with global:: because inside this namespace plain Game means the namespace
        // Recoil.Game.
        Assert.False(global::Game.instance!.gameUI!.playerJoystick!.IsPressed);
        Assert.DoesNotContain(w.Runtime.CurrentScene.Roots, o => !o.IsMissing() && o.Name.Contains("Bullet", StringComparison.Ordinal));
        Assert.DoesNotContain(w.Runtime.Trace["sounds"], s => (string?)s["clip"] is "shot" or "teleport_shot");
    }

    /// <summary>
    /// Counts the current and the persistent scene, children included; a missing object counts as 0
    /// along with everything below it.
    /// </summary>
    private static int LiveObjects(Runtime runtime)
    {
        static int Count(SceneObject o) => o.IsMissing() ? 0 : 1 + o.Transform.Children.Sum(c => Count(c.Owner));
        return runtime.CurrentScene.Roots.Sum(Count) + runtime.PersistentScene.Roots.Sum(Count);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_thousand_loads_of_a_level_leave_what_one_load_leaves(string level)
    {
        using var w = new GameWorld(GameWorld.Level(), first: level);
        // Fetched once and kept through the loads, so listeners left behind by players of earlier
        // loads would add up in its count.
        var channel = global::Game.instance!.gameUI!.playerJoystick!.OnEvent;
        void Load()
        {
            SceneLoader.Load(level);
            w.Frames(2); // loaded at the end of the first frame, the player listens from the second
        }

        Load();
        // Measured after one Load and not after the start, so both counts are taken at the same
        // point of the same path.
        var once = (Objects: LiveObjects(w.Runtime), Components: w.Runtime.LiveComponents.Count, Listeners: channel.ListenerCount);
        var clock = Stopwatch.StartNew();
        // Starts at 1 because the load before the baseline was the first, which makes 1,000 in
        // all.
        for (var i = 1; i < 1000; i++) Load();
        clock.Stop();
        output.WriteLine($"{level}: 1,000 loads in {clock.Elapsed.TotalSeconds:F1} s");

        Assert.Equal(once, (LiveObjects(w.Runtime), w.Runtime.LiveComponents.Count, channel.ListenerCount));
    }
}
