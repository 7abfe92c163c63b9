using System.Numerics;
using Recoil.Engine;
using Recoil.Engine.Audio;
using Recoil.Engine.Backends.Headless;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Scenes;
using Recoil.Engine.Storage;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.Host;

/// <summary>--watch on a copy of the content: a clean save reloads the level, a broken one keeps it and shows why.</summary>
[Collection(GameCollection.Name)]
public sealed class LiveReloadTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "recoil-watch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private sealed class Session : IDisposable
    {
        public Session(string content)
        {
            Logger = new Logger();
            var library = new SwappableContent(GameSetup.OpenContent(content));
            var prefs = new PreferencesStore(Path.Combine(content, "..", "progress.json"), Logger);
            Runtime = new Runtime(new HeadlessPlatform(), library, Logger, new RuntimeOptions { Preferences = prefs });
            Audio = GameSetup.AttachSystems(Runtime, new SilentAudio());
            GameSetup.AddServices(Runtime, library, new UserFolders(content + "-data", content + "-data", content + "-data"), Logger);
            Poller = new ContentPoller(content);
            Reload = new LiveReload(content, library, Poller.Changes, Logger);
            Runtime.Start("Level01");
            Runtime.Frames(3);
        }

        public Logger Logger { get; }
        public Runtime Runtime { get; }
        public AudioSystem Audio { get; }
        public ContentPoller Poller { get; }
        public LiveReload Reload { get; }

        public Vector3 FinishAt => Objects.FindFirst<FinichFlag>()!.Owner.Transform.Position;

        public void Dispose()
        {
            Runtime.Dispose();
            Audio.Dispose();
        }
    }

    // a save the poller must see even where the clock's grain is coarse
    private static void Save(string path, string text, int tick)
    {
        File.WriteAllText(path, text);
        File.SetLastWriteTimeUtc(path, new DateTime(2030, 1, 1, 0, 0, tick, DateTimeKind.Utc));
    }

    [Fact]
    public void A_clean_save_reloads_the_level_a_broken_one_keeps_it_with_the_error_shown_until_fixed()
    {
        var content = HostRun.CopyContent(_folder);
        var scene = Path.Combine(content, "Scenes", "Level01.json");
        var original = File.ReadAllText(scene);
        using var s = new Session(content);
        var finish = s.FinishAt;
        var player = Objects.FindFirst<Player>();
        Assert.Equal(LiveReloadOutcome.Nothing, s.Reload.Poll(s.Runtime));

        // a file outside scenes and templates is no reason to reload
        Save(Path.Combine(content, "Levels", "Level01.json"), File.ReadAllText(Path.Combine(content, "Levels", "Level01.json")) + " ", 1);
        Assert.Equal(LiveReloadOutcome.Nothing, s.Reload.Poll(s.Runtime));

        // broken: the level runs on with the same player, and the error names the file until it is fixed
        Save(scene, original[..(original.Length / 2)], 2);
        Assert.Equal(LiveReloadOutcome.Kept, s.Reload.Poll(s.Runtime));
        s.Runtime.Frames(3);
        Assert.Same(player, Objects.FindFirst<Player>());
        Assert.Equal(finish, s.FinishAt);
        var shown = LiveReloadOverlay.Lines(s.Reload.Errors);
        Assert.Contains(shown, l => l.StartsWith("Scenes/Level01.json", StringComparison.Ordinal));
        // a long message wraps onto indented lines rather than running off the screen
        Assert.All(shown, l => Assert.True(l.Length <= 104, l));
        Assert.Equal(LiveReloadOutcome.Nothing, s.Reload.Poll(s.Runtime));
        Assert.NotEmpty(s.Reload.Errors);

        // a wrong field is an error as well
        Save(scene, original.Replace("\"type\": \"FinichFlag\"", "\"type\": \"FinichFlag\", \"speed\": 3"), 3);
        Assert.Equal(LiveReloadOutcome.Kept, s.Reload.Poll(s.Runtime));
        Assert.Contains(s.Reload.Errors, e => e.Contains("speed"));

        // mended and changed: the level is built again from the new file, and the panel goes
        Save(scene, MoveFinish(original, 2f), 4);
        Assert.Equal(LiveReloadOutcome.Reloaded, s.Reload.Poll(s.Runtime));
        s.Runtime.Frames(3);
        Assert.Empty(s.Reload.Errors);
        Assert.Empty(LiveReloadOverlay.Lines(s.Reload.Errors));
        Assert.Equal("Level01", s.Runtime.CurrentScene.Name);
        Assert.NotSame(player, Objects.FindFirst<Player>());
        Assert.Equal(finish.Y + 2f, s.FinishAt.Y, 3);
        Assert.Equal(1, s.Reload.Reloads);
    }

    [Fact]
    public void A_saved_template_reloads_the_level_with_it()
    {
        var content = HostRun.CopyContent(_folder);
        var template = Path.Combine(content, "Templates", "Player.json");
        using var s = new Session(content);
        var before = Objects.FindFirst<Player>()!.hand!.shootDelay;
        var text = File.ReadAllText(template);
        Assert.Contains("\"shootDelay\": 0.8,", text);
        Save(template, text.Replace("\"shootDelay\": 0.8,", "\"shootDelay\": 1.8,"), 5);
        Assert.Equal(LiveReloadOutcome.Reloaded, s.Reload.Poll(s.Runtime));
        s.Runtime.Frames(3);
        Assert.Equal(0.8f, before);
        Assert.Equal(1.8f, Objects.FindFirst<Player>()!.hand!.shootDelay);
    }

    // the finish object's position, raised by dy
    private static string MoveFinish(string scene, float dy)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(scene)!;
        foreach (var o in node["objects"]!.AsArray())
        {
            if ((string?)o!["name"] != "Finish") continue;
            var p = o["position"]!.AsArray();
            p[1] = (float)p[1]! + dy;
        }
        return node.ToJsonString();
    }
}
