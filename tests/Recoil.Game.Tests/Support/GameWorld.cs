using System.Numerics;
using Recoil.Engine;
using Recoil.Engine.Audio;
using Recoil.Engine.Backends.Headless;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Interface;
using Recoil.Engine.Physics;
using Recoil.Engine.Scenes;
using Recoil.Engine.Storage;

namespace Recoil.Game.Tests.Support;

/// <summary>
/// A headless game on a copy of the shipped content plus one test scene "Test": physics, silent traced
/// audio, the interface systems and a preferences file in a temp folder, as the executable sets them up.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    public GameWorld(string testSceneObjects, string? first = "Test", Action<string>? editContent = null, IAudioOutput? audio = null, int width = 1280, int height = 720)
    {
        Folder = Path.Combine(Path.GetTempPath(), "recoil-world-" + Guid.NewGuid().ToString("N"));
        var content = HostRun.CopyContent(Folder);
        editContent?.Invoke(content);
        File.WriteAllText(Path.Combine(content, "Scenes", "Test.json"), "{ \"objects\": [" + testSceneObjects + "] }");
        var build = Path.Combine(content, "Scenes", "build.json");
        File.WriteAllText(build, File.ReadAllText(build).Replace("\"Menu\",", "\"Menu\", \"Test\","));

        Logger = new Logger();
        var library = GameSetup.OpenContent(content);
        Prefs = new PreferencesStore(Path.Combine(Folder, "progress.json"), Logger);
        Platform = new HeadlessPlatform(width, height);
        Runtime = new Runtime(Platform, library, Logger, new RuntimeOptions { Preferences = Prefs });
        GameSetup.AddServices(Runtime, library, new UserFolders(Folder, Folder, Folder), Logger);
        GameSetup.AttachSystems(Runtime, audio ?? new SilentAudio());
        Runtime.Start(first);
    }

    public string Folder { get; }

    public Runtime Runtime { get; }

    public HeadlessPlatform Platform { get; }

    public Logger Logger { get; }

    public PreferencesStore Prefs { get; }

    public Player Player => Objects.FindFirst<Player>() ?? throw new InvalidOperationException("no player in the scene");

    public T Find<T>(string name) where T : Component
    {
        foreach (var c in Runtime.LiveComponents)
            if (c is T t && c.Owner.Name == name) return t;
        throw new InvalidOperationException($"no {typeof(T).Name} on '{name}'");
    }

    public SceneObject? Object(string name) => Runtime.CurrentScene.Roots.Concat(Runtime.PersistentScene.Roots).FirstOrDefault(o => !o.IsMissing() && o.Name == name);

    public void Frames(int n) => Runtime.Frames(n);

    /// <summary>Runs frames until game time has advanced by at least <paramref name="seconds"/>.</summary>
    public void Seconds(float seconds)
    {
        var end = Runtime.Clock.GameTime + seconds - 1e-4f;
        while (Runtime.Clock.GameTime < end) Runtime.RunFrame();
    }

    /// <summary>Puts the player's body (its hand carried along) at <paramref name="to"/>, at rest.</summary>
    public void Place(Vector2 to)
    {
        var body = Player.movement!.rb!;
        var hand = Player.hand!.rb!;
        var shift = to - body.position;
        body.position = to;
        hand.position += shift;
        body.velocity = hand.velocity = Vector2.Zero;
    }

    /// <summary>What the joystick sends: Start, an Update and End with the given deflection.</summary>
    public void Fire(Vector2 aim)
    {
        var channel = global::Game.instance!.gameUI!.playerJoystick!.OnEvent;
        channel.Invoke(new UIJoystickEventData(UIJoystickEventData.EventType.Start, Vector2.Zero));
        channel.Invoke(new UIJoystickEventData(UIJoystickEventData.EventType.Update, aim));
        channel.Invoke(new UIJoystickEventData(UIJoystickEventData.EventType.End, aim));
    }

    /// <summary>Scripted input from the next frame on, frames counted from 1 = the next frame.</summary>
    public void Script(string events)
    {
        var script = Recoil.Engine.Input.InputScript.Parse(events);
        var offset = Runtime.Clock.FrameCount;
        Runtime.InputScript = new Recoil.Engine.Input.InputScript(script.Events.Select(e => e with { Frame = e.Frame + offset }));
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>The App template, a level map spawning the shipped player at <paramref name="spawn"/>, and a floor at y = -1 (top at -0.5).</summary>
    public static string Level(string spawn = "[0, 0]", string extra = "") => $$"""
        { "id": "app", "template": "@Templates/App.json" },
        { "id": "map", "name": "Map", "components": [ { "type": "LevelMap", "spawnPoint": "#spawn", "playerTemplate": "@Templates/Player.json" } ] },
        { "id": "spawn", "name": "Spawn", "position": {{spawn}} },
        { "id": "floor", "name": "Floor", "position": [0, -1], "scale": [60, 1], "components": [ { "type": "BoxCollider", "size": [1, 1] } ] }
        {{(extra.Length > 0 ? "," + extra : "")}}
        """;
}
