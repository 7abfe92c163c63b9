using System.Numerics;
using System.Text.Json.Nodes;
using Recoil.Engine.Physics;
using Recoil.Engine.Scenes;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.flow;

/// <summary>
/// What the feel settings change: on a copy of the shipped content in which the joystick, the gun hand and the level
/// maps keep only their basic fields (every feel setting at its code default), the game plays by its plain rules: a
/// tap fires a motionless shot and a level's gun is as ready as the game clock allows. The shipped content turns the
/// settings on, and there the same input fires nothing.
/// </summary>
[Collection(GameCollection.Name)]
public class DefaultRulesTests
{
    private static readonly Vector2 Centre = new(640, 360);

    // the fields each of these components has without any feel setting
    private static readonly Dictionary<string, string[]> Basic = new()
    {
        ["JoyStickInputUI"] = ["joystickEnabled", "rangeType", "joystickRangeValue", "joystickDrift", "OnEvent", "discRectT", "dotRectT"],
        ["EntityHand"] = ["rb", "handRootT", "bulletTemplate", "strongBulletTemplate", "enderBulletTemplate", "lineRenderer", "shotSound",
            "teleportSound", "recoilForce", "bulletForce", "shootDelay", "handRotateForce", "bonusType"],
        ["LevelMap"] = ["spawnPoint", "playerTemplate"],
    };

    /// <summary>Takes every other field off those components, in every scene and template; returns how many it took.</summary>
    private static int StripToBasics(string content)
    {
        var removed = 0;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(content, "Scenes"), "*.json").Concat(Directory.EnumerateFiles(Path.Combine(content, "Templates"), "*.json")))
        {
            var root = JsonNode.Parse(File.ReadAllText(file))!;
            var before = removed;
            Strip(root, ref removed);
            if (removed != before) File.WriteAllText(file, root.ToJsonString());
        }
        return removed;
    }

    private static void Strip(JsonNode? node, ref int removed)
    {
        switch (node)
        {
            case JsonObject o:
                if (o["type"] is JsonValue t && t.TryGetValue<string>(out var type) && Basic.TryGetValue(type, out var keep))
                {
                    foreach (var key in o.Select(p => p.Key).Where(k => k != "type" && !keep.Contains(k)).ToList())
                    {
                        o.Remove(key);
                        removed++;
                    }
                }
                foreach (var (_, child) in o.ToList()) Strip(child, ref removed);
                break;
            case JsonArray a:
                foreach (var child in a) Strip(child, ref removed);
                break;
        }
    }

    private static int Sounds(GameWorld w, string clip) => w.Runtime.Trace["sounds"].Count(s => (string?)s["clip"] == clip);

    private static List<SceneObject> Bullets(GameWorld w) => w.Runtime.CurrentScene.Roots.Where(o => !o.IsMissing() && o.Name == "Bullet").ToList();

    private static string Format(Vector2 v) => FormattableString.Invariant($"[{v.X}, {v.Y}]");

    private static GameWorld Open(bool basic, string first) =>
        new(GameWorld.Level(), first, basic ? content => Assert.True(StripToBasics(content) >= 20 * 2 + 3, "the feel settings were found and taken off") : null);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_in_the_first_level_after_the_reload_fires_a_motionless_shot_only_by_the_plain_rules(bool basic)
    {
        using var w = Open(basic, "Level01");
        var hand = w.Player.hand!;
        w.Seconds(hand.shootDelay * 2f + 0.1f); // reloaded, whatever lock the level starts with
        Assert.Equal(1f, hand.Readiness);
        w.Script($$"""
            [{"frame": 1, "pointer": {{Format(Centre)}}, "button": 0, "action": "down"},
             {"frame": 4, "pointer": {{Format(Centre)}}, "button": 0, "action": "up"}]
            """);
        w.Frames(5);
        if (basic)
        {
            // the zero-aim shot: a bullet at the muzzle that does not move, the reload started, the mode cleared
            var bullet = Assert.Single(Bullets(w)).Find<Body>()!;
            Assert.Equal(Vector2.Zero, bullet.velocity);
            Assert.Equal(1, Sounds(w, "shot"));
            Assert.True(hand.Readiness < 0.2f, $"readiness {hand.Readiness}");
            Assert.Equal(GunBonusType.None, hand.bonusType);

            // a tap while reloading is refused, and with no clip for it given, in silence
            w.Script($$"""
                [{"frame": 1, "pointer": {{Format(Centre)}}, "button": 0, "action": "down"},
                 {"frame": 4, "pointer": {{Format(Centre)}}, "button": 0, "action": "up"}]
                """);
            w.Frames(5);
            Assert.Single(Bullets(w));
            // (the player's landing is heard too; it is no sound of the gun's)
            Assert.Equal("shot", (string?)Assert.Single(w.Runtime.Trace["sounds"], s => (string?)s["clip"] is not ("land" or "bump"))["clip"]);
        }
        else
        {
            Assert.Empty(Bullets(w));
            Assert.Equal((0, 0), (Sounds(w, "shot"), Sounds(w, "dry_click")));
            Assert.Equal(1f, hand.Readiness);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_opened_from_the_menu_a_second_in_lets_a_shot_seven_frames_later_fire_only_by_the_plain_rules(bool basic)
    {
        using var w = Open(basic, "Menu");
        w.Seconds(1f);
        // the first level's button, clicked
        w.Script("""[{"frame": 1, "pointer": [300, 423], "button": 0, "action": "down"}, {"frame": 3, "pointer": [300, 423], "button": 0, "action": "up"}]""");
        for (var i = 0; i < 10 && SceneLoader.CurrentScene.Name != "Level01"; i++) w.Frames(1);
        Assert.Equal("Level01", SceneLoader.CurrentScene.Name);
        var loaded = w.Runtime.Clock.FrameCount;
        Assert.InRange(w.Runtime.Clock.GameTime, 1f, 1.2f);

        // let go on the seventh frame after the load
        w.Script($$$"""[{"frame": 1, "drag": {"from": {{{Format(Centre)}}}, "to": {{{Format(Centre + new Vector2(-70, 0))}}}, "frames": 5}}]""");
        while (w.Runtime.Clock.FrameCount < loaded + 8) w.Frames(1);
        if (basic)
        {
            Assert.Single(Bullets(w));
            Assert.Equal((1, 0), (Sounds(w, "shot"), Sounds(w, "dry_click")));
        }
        else
        {
            // the level's start lock holds the gun a full reload
            Assert.Empty(Bullets(w));
            Assert.Equal((0, 1), (Sounds(w, "shot"), Sounds(w, "dry_click")));
        }
    }
}
