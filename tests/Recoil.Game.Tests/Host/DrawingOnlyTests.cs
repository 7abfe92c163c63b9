using System.Text.Json;
using Recoil.Engine;
using Recoil.Engine.Audio;
using Recoil.Engine.Backends.Headless;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Input;
using Recoil.Engine.Platform;
using Recoil.Engine.Storage;
using Recoil.Game.Tests.Support;
using Recoil.Shared;

namespace Recoil.Game.Tests.Host;

/// <summary>
/// The effects only draw: a scripted play with every effect on, drawn every frame (bodies between their step
/// poses, the guide, flashes, shake, trails, the rope, the burst), leaves exactly the dump of the same play run
/// headless with the effects off, object for object, the effect objects aside.
/// </summary>
[Collection(GameCollection.Name)]
public class DrawingOnlyTests
{
    // Level17: a flat shot takes the hook pickup, the hook bites into the ceiling and pulls the player up,
    // steep shots carry it over the step, then flat ones along the floor take the strong and the teleporting
    // pickups and fire them
    private const string Level17 = """
        [{"frame": 60, "drag": {"from": [640, 360], "to": [540, 330], "frames": 6}},
         {"frame": 115, "drag": {"from": [640, 360], "to": [660, 460], "frames": 6}},
         {"frame": 170, "drag": {"from": [640, 360], "to": [620, 260], "frames": 6}},
         {"frame": 225, "drag": {"from": [640, 360], "to": [620, 260], "frames": 6}},
         {"frame": 280, "drag": {"from": [640, 360], "to": [660, 300], "frames": 6}},
         {"frame": 335, "drag": {"from": [640, 360], "to": [540, 330], "frames": 6}},
         {"frame": 390, "drag": {"from": [640, 360], "to": [540, 330], "frames": 6}},
         {"frame": 445, "drag": {"from": [640, 360], "to": [540, 330], "frames": 6}},
         {"frame": 500, "drag": {"from": [640, 360], "to": [540, 330], "frames": 6}},
         {"frame": 555, "drag": {"from": [640, 360], "to": [540, 330], "frames": 6}}]
        """;

    // Level11: two hops land the player on the spikes, a third carries it under the laser, where it dies
    private const string Level11 = """
        [{"frame": 60, "drag": {"from": [640, 360], "to": [560, 300], "frames": 6}},
         {"frame": 115, "drag": {"from": [640, 360], "to": [560, 300], "frames": 6}},
         {"frame": 230, "drag": {"from": [640, 360], "to": [610, 310], "frames": 6}}]
        """;

    [Theory]
    [InlineData("Level17", Level17, 640, "[fx] Aim guide,[fx] Hook rope,[fx] Muzzle flash,[fx] Trail", "hook_shot,teleport_shot")]
    [InlineData("Level11", Level11, 640, "[fx] Aim guide,[fx] Burst,[fx] Hit flash,[fx] Muzzle flash,[fx] Trail", "spike,DeathSound")]
    public void A_play_with_the_effects_drawn_leaves_the_same_dump_as_one_without_them(string level, string script, int frames, string effects, string sounds)
    {
        var screen = new DrawingScreen();
        var with = Play(level, script, frames, screen, new FeelSettings());
        var without = Play(level, script, frames, new HeadlessPlatform(), new FeelSettings { Effects = false });

        // the play did what it is there for, and every effect it should show was drawn
        Assert.Empty(with.Log("error"));
        var played = with.GetProperty("sounds").EnumerateArray().Select(s => s.GetProperty("clip").GetString()).ToList();
        foreach (var sound in sounds.Split(',')) Assert.Contains(sound, played);
        Assert.Equal(effects.Split(','), screen.EffectsDrawn.Order(StringComparer.Ordinal).Intersect(effects.Split(',')));
        Assert.DoesNotContain(without.Objects(), o => o.GetProperty("name").GetString()!.StartsWith(Effects.NamePrefix, StringComparison.Ordinal) && o.GetProperty("name").GetString() != "[fx] Feel");

        foreach (var key in (ReadOnlySpan<string>)["scene", "frames", "gameTime", "sounds", "preferences"])
            Assert.Equal(without.GetProperty(key).GetRawText(), with.GetProperty(key).GetRawText());
        var a = without.SimulatedObjects().Select(o => o.GetRawText()).ToList();
        var b = with.SimulatedObjects().Select(o => o.GetRawText()).ToList();
        Assert.Equal(a.Count, b.Count);
        for (var i = 0; i < a.Count; i++) Assert.Equal(a[i], b[i]);
    }

    /// <summary>The level, set up as the executable sets it up, on the given screen with the given effect settings.</summary>
    private static JsonElement Play(string level, string script, int frames, IPlatform platform, FeelSettings feel)
    {
        var folder = Path.Combine(Path.GetTempPath(), "recoil-fx-" + Guid.NewGuid().ToString("N"));
        try
        {
            var logger = new Logger();
            var content = GameSetup.OpenContent(RepoContent.Folder);
            var prefs = new PreferencesStore(Path.Combine(folder, "progress.json"), logger);
            using var runtime = new Runtime(platform, content, logger, new RuntimeOptions { Preferences = prefs, Gizmos = !platform.IsHeadless });
            using var audio = GameSetup.AttachSystems(runtime, new SilentAudio());
            runtime.InputScript = InputScript.Parse(script);
            GameCommands.Register(runtime);
            GameSetup.AddServices(runtime, content, new UserFolders(folder, folder, folder), logger);
            runtime.Services.Set(feel);
            runtime.Start(level);
            while (runtime.Clock.FrameCount < frames) runtime.RunFrame();
            runtime.NotifyQuit();
            using var stream = new MemoryStream();
            DumpWriter.Write(runtime, stream);
            runtime.DestroyAll();
            using var doc = JsonDocument.Parse(stream.ToArray());
            return doc.RootElement.Clone();
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
