/*
 * Plays clips through SoundManager in a headless runtime and checks what sounded and how long the
 * sound players live. World builds the shared setup: two code-made scenes, three in-memory clips,
 * silent audio and a player template handed to the manager. The tests then call Play and read the
 * results from the runtime's "sounds" trace and from the root objects of the persistent scene. The
 * last test instead loads game content from disk, to cover clips found in nested folders.
 */
using Recoil.Engine;
using Recoil.Engine.Audio;
using Recoil.Engine.Content;
using Recoil.Engine.Scenes;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.services;

[Collection(GameCollection.Name)]
public class SoundManagerTests
{
    /// <summary>
    /// At 1000 samples a second the frame count is the length in milliseconds: 0.5f gives 500
    /// frames, so half a second.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new() { Name = name, SampleRate = 1000, Channels = 1, Frames = (long)(seconds * 1000) };

    /// <summary>
    /// Order matters here: the builder of scene "A" assigns the manager, so the runtime has to
    /// start before the template is set on it. The template is in place before Init is called.
    /// </summary>
    private static (Runtime, SoundManager) World()
    {
        var template = SceneBuilder.Template("SoundPlayer");
        var player = SceneBuilder.AddTo<SoundPlayer>(template);
        player.audioS = SceneBuilder.AddTo<AudioSource>(template);
        SoundManager? manager = null;
        var content = new CodeContent()
            .Scene("A", s => manager = s.Add<SoundManager>(s.Add("manager")))
            .Scene("B", _ => { })
            // two clips share a name (a second file "Boom" in another format), one differs only in case
            .Resource("Sounds/Boom", Clip("Boom", 2f))
            .Resource("Sounds/Boom2", Clip("Boom", 0.5f))
            .Resource("Sounds/boom", Clip("boom", 1f));
        var runtime = Headless.Start(content);
        AudioSystem.Attach(runtime, new SilentAudio());
        manager!.sPlayerTemplate = player;
        manager.Init();
        return (runtime, manager);
    }

    /// <summary>
    /// Looks only at roots of the persistent scene, so a player that lived in scene "A" would not
    /// be counted. Destroyed objects are skipped by IsMissing.
    /// </summary>
    private static int Players(Runtime runtime) => runtime.PersistentScene.Roots.Count(o => !o.IsMissing() && o.Name == "SoundPlayer");

    [Fact]
    public void Every_clip_of_the_name_plays_on_its_own_player_that_outlives_a_scene_load_and_goes_after_the_clip()
    {
        var (runtime, manager) = World();
        using var _ = runtime;
        Assert.Same(manager, SoundManager.inst);
        manager.Play("Boom", new SoundOptions { pitch = 0.75f, volume = 0.65f });
        var sounds = runtime.Trace["sounds"];
        Assert.Equal(2, sounds.Count);
        Assert.All(sounds, s => Assert.Equal((0.75f, 0.65f, "Boom"), ((float)s["pitch"]!, (float)s["volume"]!, (string)s["clip"]!)));
        Assert.Equal(2, Players(runtime));

        SceneLoader.Load("B");
        // This frame counts towards the lifetimes below: 1 + 34 = 35 frames, both players live;
        // one more makes 36 and the short clip's player is gone; 89 more make 125, and the next is
        // 126.
        runtime.Frames(1);
        Assert.Equal(2, Players(runtime));

        // 0.5 s clip: gone 0.6 s (frame 36) after the call; 2 s clip: 2.1 s (frame 126)
        runtime.Frames(34);
        Assert.Equal(2, Players(runtime));
        runtime.Frames(1);
        Assert.Equal(1, Players(runtime));
        runtime.Frames(89);
        Assert.Equal(1, Players(runtime));
        runtime.Frames(1);
        Assert.Equal(0, Players(runtime));
    }

    /// <summary>
    /// "boom" yields one sound although two clips are named "Boom", and "BOOM" yields none, so the
    /// match is case-sensitive. Play without options must give pitch 1 and volume 1.
    /// </summary>
    [Theory]
    [InlineData("BOOM", 0)]
    [InlineData("boom", 1)]
    [InlineData("Nothing", 0)]
    public void Names_match_exactly(string name, int expected)
    {
        var (runtime, manager) = World();
        using var _ = runtime;
        manager.Play(name);
        Assert.Equal(expected, runtime.Trace["sounds"].Count);
        if (expected > 0) Assert.Equal((1f, 1f), ((float)runtime.Trace["sounds"][0]["pitch"]!, (float)runtime.Trace["sounds"][0]["volume"]!));
    }

    [Fact]
    public void Clips_in_folders_under_the_sounds_folder_are_loaded_too()
    {
        // The player spawns right above a spike that deals 500 damage, so the death sound plays
        // without any input. The clip is moved two folders down in the edited content, which makes
        // the test depend on the search reaching nested folders.
        using var w = new GameWorld(GameWorld.Level(spawn: "[0, 1.5]", extra: """
            { "id": "spike", "name": "Spike", "position": [0, 0], "components": [
                { "type": "BoxCollider", "size": [3, 0.5] }, { "type": "Spike", "spikeDamage": 500, "spikeSound": "@Resources/Sounds/spike.wav" }, { "type": "AudioSource" } ] }
            """), editContent: content =>
        {
            var sounds = Path.Combine(content, "Resources", "Sounds");
            Directory.CreateDirectory(Path.Combine(sounds, "Player", "Final"));
            File.Move(Path.Combine(sounds, "DeathSound.wav"), Path.Combine(sounds, "Player", "Final", "DeathSound.wav"));
        });
        Assert.Contains(global::Game.instance!.soundManager!.sounds, c => c.Name == "DeathSound");
        w.Seconds(2f);
        Assert.Null(Objects.FindFirst<Player>());
        // Single also fails if the death sound plays twice.
        var death = Assert.Single(w.Runtime.Trace["sounds"], s => (string?)s["clip"] == "DeathSound");
        Assert.Equal((0.75f, 0.65f), ((float)death["pitch"]!, (float)death["volume"]!));
    }
}
