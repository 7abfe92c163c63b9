/*
 * Checks the game's sound at three points: the state held by AudioSystem, the calls and volumes
 * that HeardAudio records at the output, and the JSON dump of a headless HostRun. Most tests build
 * a GameWorld on one scene, step it by frames or seconds until fades have settled, then compare
 * volumes with Level. EventSounds supplies the scenes and expected sounds for the replay test.
 * World tests reach the game through statics such as Game.instance, GameSettings.Current and
 * GameAudio.Current, so the class belongs to GameCollection, whose tests xUnit runs one after
 * another.
 */
using System.Text.Json;
using Recoil.Engine.Audio;
using Recoil.Engine.Scenes;
using Recoil.Game.Tests.Support;
using Recoil.Shared;

namespace Recoil.Game.Tests.services;

/// <summary>The game's music for each scene, its ducking and volume, the event sounds of the levels and their captions.</summary>
[Collection(GameCollection.Name)]
public class GameAudioTests
{
    /// <summary>
    /// Volume of a theme that is fully faded in and not ducked, with the volume settings untouched.
    /// Expected values elsewhere are fractions of it, for example 0.55 * 0.35 = 0.1925 while
    /// paused.
    /// </summary>
    private const float Level = 0.55f;

    /// <summary>
    /// Walks the whole catalogue in a single world, so each theme is reached by a real scene change
    /// and not by a fresh start.
    /// </summary>
    [Fact]
    public void The_menu_and_every_level_play_a_theme_the_menu_its_own_and_the_levels_at_least_three_of_a_minute_or_more()
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Menu");
        w.Frames(3);
        var audio = w.Runtime.GetSystem<AudioSystem>()!;
        Assert.Equal(("theme_menu", true), (audio.Music.Track, audio.Music.Playing));

        // Keyed by scene name, so the themes can be read back in catalogue order further down.
        var tracks = new Dictionary<string, AudioClip>();
        foreach (var scene in LevelSolutions.Catalogue())
        {
            SceneLoader.Load(scene);
            // The track is read only after two frames, which gives the scene change time to run
            // and the music time to switch.
            w.Frames(2);
            var info = global::Game.instance!.gameUI!.GetLevelInfoBySceneName(scene)!;
            Assert.True(info.music is not null, $"{scene} names no music in its level asset");
            Assert.Equal((info.music!.Name, true), (audio.Music.Track, audio.Music.Playing));
            tracks[scene] = info.music;
        }
        var themes = tracks.Values.Distinct().ToList();
        Assert.True(themes.Count >= 3, string.Join(", ", themes.Select(t => t.Name)));
        Assert.DoesNotContain(themes, t => t.Name == "theme_menu");
        // each group of the catalogue keeps one theme, so it carries on from level to level
        var inOrder = LevelSolutions.Catalogue().Select(s => tracks[s].Name).ToList();
        // Counts the places where neighbouring levels differ. Themes A A B B C change twice for
        // three themes and pass; A B A also changes twice but has only two themes, so a theme that
        // comes back later fails.
        Assert.Equal(themes.Count - 1, inOrder.Zip(inOrder.Skip(1)).Count(p => p.First != p.Second));
        // The menu's theme was kept out of the level themes above, so it is appended here to go
        // through the same file and length checks.
        foreach (var clip in themes.Append(w.Runtime.Content.LoadResource<SO_Audio>("Audio")!.menuMusic!))
        {
            Assert.EndsWith(".ogg", clip.FilePath);
            Assert.True(clip.Length >= 60f, $"{clip.Name} loops after {clip.Length:0.0} s");
        }
    }

    /// <summary>
    /// Level01 and Level02 share theme_meadow and Level14 has theme_works. HeardAudio keeps its
    /// calls from the start of the world, so the checks cover the whole session and not only the
    /// last step.
    /// </summary>
    [Fact]
    public void A_restart_carries_the_theme_on_and_a_level_of_another_group_crossfades_to_its_own()
    {
        var heard = new HeardAudio();
        using var w = new GameWorld(GameWorld.Level(), first: "Level01", audio: heard);
        w.Seconds(2f);
        Assert.Equal(Level, heard.MusicVolume("theme_meadow"), 3);

        global::Game.instance!.RestartLevel();
        w.Seconds(1f);
        global::Game.instance!.LoadLevel("Level02");
        w.Seconds(1f);
        // One start over the first play, the restart and the move to Level02 shows that the same
        // theme was left running both times.
        Assert.Single(heard.Music, m => m.Call == "start");
        Assert.Equal(Level, heard.MusicVolume("theme_meadow"), 3);

        global::Game.instance!.LoadLevel("Level14");
        w.Seconds(0.5f);
        // Half a second in, both themes must lie between 0.05 and 0.5. A hard cut would put one of
        // them at 0 or at full volume.
        Assert.InRange(heard.MusicVolume("theme_meadow"), 0.05f, Level - 0.05f);
        Assert.InRange(heard.MusicVolume("theme_works"), 0.05f, Level - 0.05f);
        // The old theme may be stopped only once it has faded out; the stop expected below is
        // recorded at volume 0.
        Assert.DoesNotContain(heard.Music, m => m.Call == "stop");
        w.Seconds(1.5f);
        Assert.Contains(("stop", "theme_meadow", 0f), heard.Music);
        Assert.Equal(Level, heard.MusicVolume("theme_works"), 3);
        Assert.Equal("theme_works", w.Runtime.GetSystem<AudioSystem>()!.Music.Track);
    }

    /// <summary>
    /// Takes one world through pause, win, changed settings and lost focus. Each part begins with
    /// the music back at a known volume, so their order matters.
    /// </summary>
    [Fact]
    public void The_music_ducks_while_paused_and_under_the_win_jingle_and_is_heard_at_master_times_music()
    {
        var heard = new HeardAudio();
        using var w = new GameWorld(GameWorld.Level(), first: "Level01", audio: heard);
        var audio = w.Runtime.GetSystem<AudioSystem>()!;
        w.Seconds(2f);
        Assert.Equal(Level, audio.Music.Volume, 3);

        w.Script("""[{"frame": 1, "key": "Escape", "action": "down"}, {"frame": 2, "key": "Escape", "action": "up"}]""");
        // Forty frames are two thirds of a second, enough for the pause duck to reach its end at
        // 0.1925.
        w.Frames(40);
        Assert.True(Objects.FindFirst<PauseMenu>()!.IsPaused);
        Assert.Equal(Level * 0.35f, audio.Music.Volume, 3);
        Assert.Equal(Level * 0.35f, heard.MusicVolume("theme_meadow"), 3);
        Objects.FindFirst<PauseMenu>()!.Resume();
        w.Frames(60);
        Assert.Equal(Level, audio.Music.Volume, 3);

        // the level's own solution, from its start: the win jingle plays over quieter music, which then comes back
        global::Game.instance!.RestartLevel();
        w.Frames(1);
        w.Script(File.ReadAllText(LevelSolutions.ScriptPath("Level01")));
        // Starts above any volume expected here, so the first sample after the win replaces it.
        var lowest = 1f;
        var wonAt = -1;
        // Stops 150 frames after the win, or at 900 frames if there is none. With a win at frame
        // 200 the loop runs through frame 349: frames 200 to 239 are sampled for the lowest
        // volume, and the rest let the music come back.
        for (var f = 0; f < 900 && (wonAt < 0 || f < wonAt + 150); f++)
        {
            w.Frames(1);
            if (wonAt < 0 && global::Game.instance!.isWon) wonAt = f;
            if (wonAt >= 0 && f < wonAt + 40) lowest = MathF.Min(lowest, audio.Music.Volume);
        }
        Assert.True(wonAt >= 0, "the solution wins");
        // The jingle ducks deeper than the pause does: 0.55 * 0.2 = 0.11.
        Assert.Equal(Level * 0.2f, lowest, 3);
        Assert.Equal(Level, audio.Music.Volume, 3);

        var settings = GameSettings.Current;
        (settings.masterVolume, settings.musicVolume, settings.effectsVolume) = (50, 40, 100);
        settings.Apply(w.Runtime);
        w.Frames(2);
        // 50 % master and 40 % music give 0.55 * 0.5 * 0.4 = 0.11. The effects volume of 100 has
        // no part in it.
        Assert.Equal(Level * 0.5f * 0.4f, audio.Music.Volume, 4);
        // the window losing the focus silences the music with everything else
        w.Script("""[{"frame": 1, "focus": false}]""");
        w.Frames(3);
        Assert.Equal(0f, heard.MusicVolume("theme_meadow"));
    }

    /// <summary>
    /// Each row is one run of the replay test. The part before the @ is the clip and the part after
    /// it the name of the source as the dump writes it, which may contain spaces.
    /// </summary>
    public static TheoryData<string, string[]> EventSounds() => new()
    {
        // scene, then clip@source for each event sound its solution meets
        { "Level11", ["laser_hum@Laser", "door_open@Door", "door_stop@Door", "DoorButtonClick@SoundPlayer", "TeleportSound@SoundPlayer", "land@Player", "bump@Player"] },
        { "Level12", ["pickup@Pickup StrongShot", "crate_shatter@Crate", "bump@Player", "land@Player"] },
        { "Level16", ["platform_stop@Platform"] },
        { "Level07", ["laser_hum@Laser"] },
        { "Level08", ["spring@Spring"] },
    };

    /// <summary>
    /// Plays the level's solution script through the headless host and reads the sounds and music
    /// from the dump. A listed sound has to occur at least once; further sounds and repeats are
    /// allowed.
    /// </summary>
    [Theory]
    [MemberData(nameof(EventSounds))]
    public void A_level_s_solution_hears_each_event_sound_from_where_it_happens_and_the_dump_has_its_music(string scene, string[] expected)
    {
        using var run = new HostRun();
        Assert.Equal(0, run.Run("--headless", "--scene", scene, "--input", LevelSolutions.ScriptPath(scene)));
        var dump = run.Dump();
        var sounds = dump.GetProperty("sounds").EnumerateArray()
            .Select(s => (Frame: s.GetProperty("frame").GetInt32(), Clip: s.GetProperty("clip").GetString()!, Source: s.GetProperty("source").GetString(), Pitch: s.GetProperty("pitch").GetSingle()))
            .ToList();
        foreach (var e in expected)
        {
            var (clip, source) = (e.Split('@')[0], e.Split('@')[1]);
            Assert.True(sounds.Any(s => s.Clip == clip && s.Source == source), $"{scene}: no '{clip}' from '{source}' in {string.Join(", ", sounds.Select(s => s.Clip + "@" + s.Source))}");
        }
        // the trace keeps the pitch asked for: the spread is the output's alone
        Assert.All(sounds, s => Assert.Equal(1f, s.Pitch));
        // Applies only to runs in which a door opens. The 300 frames are five seconds at 60 frames
        // a second.
        if (sounds.Any(s => s.Clip == "door_open"))
        {
            // the door clunks as it stops, five seconds after it began to open
            Assert.Equal(300, sounds.First(s => s.Clip == "door_stop").Frame - sounds.First(s => s.Clip == "door_open").Frame);
        }
        var music = dump.GetProperty("music");
        // Single throws unless exactly one level info names the scene, so a missing or doubled
        // entry fails here too.
        var info = GameSetup.OpenContent(RepoContent.Folder).LoadResource<SO_GameConfig>("GameConfig")!.so_LevelInfos.Single(l => l.sceneName == scene);
        Assert.Equal(info.music!.Name, music.GetProperty("track").GetString());
        Assert.True(music.GetProperty("playing").GetBoolean());
        Assert.InRange(music.GetProperty("volume").GetSingle(), 0.01f, 1f);
    }

    [Fact]
    public void The_menu_s_dump_reports_its_music_and_two_runs_dump_the_same()
    {
        // Each call makes a run of its own and joins the simulation digest with the raw music
        // JSON, so the comparison below covers both.
        string Dump()
        {
            using var run = new HostRun();
            Assert.Equal(0, run.Run("--headless", "--scene", "Menu", "--frames", "120"));
            var dump = run.Dump();
            var music = dump.GetProperty("music");
            Assert.Equal(("theme_menu", true), (music.GetProperty("track").GetString(), music.GetProperty("playing").GetBoolean()));
            Assert.Equal(Level, music.GetProperty("volume").GetSingle(), 3);
            return SimulationDigest.Text(dump) + music.GetRawText();
        }

        Assert.Equal(Dump(), Dump());
    }

    /// <summary>
    /// Positions are given in half widths of the view from its centre. No frame runs after the
    /// camera is read, so centre and half stay valid for all the sounds played.
    /// </summary>
    [Fact]
    public void Event_sounds_reach_the_output_panned_by_their_place_on_screen_and_at_varied_pitch()
    {
        var heard = new HeardAudio();
        using var w = new GameWorld(GameWorld.Level(), first: "Level12", audio: heard);
        w.Frames(2);
        var cam = global::Game.instance!.gameCam!.cam!;
        var centre = cam.Transform.Position;
        var half = cam.HalfWidth;
        foreach (var (dx, side) in new[] { (-0.9f, -1), (0f, 0), (0.9f, 1) })
        {
            var pan = GameAudio.Pan(new System.Numerics.Vector2(centre.X + dx * half, centre.Y));
            // A pan within 0.25 of zero counts as the middle; beyond that only its sign has to
            // match the side.
            Assert.Equal(side, MathF.Abs(pan) < 0.25f ? 0 : MathF.Sign(pan));
        }
        // A place 50 half widths away shows that the pan is capped at 0.8 and does not reach a
        // full 1.
        Assert.Equal(0.8f, GameAudio.Pan(new System.Numerics.Vector2(centre.X + 50 * half, centre.Y)), 4);

        for (var i = 0; i < 8; i++) GameAudio.Play("land", null, new System.Numerics.Vector2(centre.X - 0.5f * half, centre.Y));
        var lands = heard.Panned.Where(p => p.Clip == "land").ToList();
        Assert.Equal(8, lands.Count);
        // Half way to the left edge the pan is about -0.4, half of the 0.8 cap.
        Assert.All(lands, l => Assert.InRange(l.Pan, -0.45f, -0.35f));
        Assert.All(lands, l => Assert.InRange(l.Pitch, 0.94f, 1.06f));
        // Six different pitches out of eight are enough, so a chance repeat does not fail the
        // test.
        Assert.True(lands.Select(l => l.Pitch).Distinct().Count() >= 6, "repeats differ in pitch");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_captions_on_a_sound_shows_its_label_on_its_side_and_with_them_off_nothing(bool on)
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Level12");
        GameSettings.Current.captions = on;
        w.Frames(2);
        var cam = global::Game.instance!.gameCam!.cam!;
        var c = cam.Transform.Position;
        GameAudio.Play("crate_shatter", null, new System.Numerics.Vector2(c.X + 0.8f * cam.HalfWidth, c.Y));
        GameAudio.Play("pickup", null, new System.Numerics.Vector2(c.X - 0.8f * cam.HalfWidth, c.Y));
        // Copied before another frame runs, so the captions must appear as soon as Play is called.
        var shown = GameAudio.Current!.Captions.ToList();
        if (!on)
        {
            Assert.Empty(shown);
            return;
        }
        Assert.Contains(("Crate shatters", 1), shown);
        Assert.Contains(("Pickup", -1), shown);
        // they go after a short while
        w.Seconds(2f);
        // Looks for the two labels only, because the level may be showing captions for sounds of
        // its own by then.
        Assert.DoesNotContain(GameAudio.Current!.Captions, s => s.Text is "Crate shatters" or "Pickup");
    }

    [Fact]
    public void A_laser_hums_louder_the_nearer_the_player_is_to_its_beam_and_stops_with_the_level()
    {
        var heard = new HeardAudio();
        using var w = new GameWorld(GameWorld.Level(), first: "Level07", audio: heard);
        GameSettings.Current.captions = true;
        w.Frames(3);
        var laser = Objects.FindFirst<LazerGun>()!;
        var origin = new System.Numerics.Vector2(laser.Transform.Position.X, laser.Transform.Position.Y);
        // The laser's own axes are used, so the distances hold however it is turned. With Up at
        // (0, 1), down is (0, -1) and across is (1, 0).
        var down = -laser.Transform.Up;
        var across = new System.Numerics.Vector2(-down.Y, down.X);
        // Puts the player 1.5 units down from the laser and the given distance to its side, then
        // runs one frame so that the loop's volume follows.
        float HumAt(float away)
        {
            w.Place(origin + down * 1.5f + across * away);
            w.Frames(1);
            return heard.Loops[laser].Volume;
        }

        // The calls run from left to right, so the player ends up one unit from the beam, and the
        // caption below is read there.
        var (far, middle, near) = (HumAt(20f), HumAt(4f), HumAt(1f));
        Assert.Equal("laser_hum", heard.Loops[laser].Clip);
        Assert.Equal(0f, far);
        Assert.True(middle > 0f && near > middle && near <= 0.5f, $"{far} {middle} {near}");
        Assert.Contains(GameAudio.Current!.Captions, c => c.Text == "Laser hum");
        // one play in the trace, where the laser is: its volume follows the player without a play each frame
        Assert.Single(w.Runtime.Trace["sounds"], s => (string?)s["clip"] == "laser_hum" && (string?)s["source"] == laser.Owner.Path);

        // The laser of the level left behind still serves as the key: its loop must be gone from
        // the output.
        global::Game.instance!.LoadLevel("Level01");
        w.Frames(2);
        Assert.False(heard.Loops.ContainsKey(laser), "the hum ends with its level");
    }

    /// <summary>
    /// One toggle has to give On, so captions are expected to be off at first. The file is read
    /// only after the screen has closed; 0.3 on the slider is stored as the whole number 30 and the
    /// switch as 1.
    /// </summary>
    [Fact]
    public void The_music_volume_and_the_captions_switch_are_on_the_settings_screen_and_saved()
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Menu");
        var menu = Objects.FindFirst<SettingsMenu>()!;
        menu.Open();
        menu.musicSlider!.SetValue(0.3f);
        menu.ToggleCaptions();
        w.Frames(2);
        menu.Close();
        Assert.Equal(0.3f, w.Runtime.GetSystem<AudioSystem>()!.MusicVolume, 4);
        Assert.Equal(("30%", "On"), (menu.musicValueText!.text, menu.captionsText!.text));
        using var saved = JsonDocument.Parse(File.ReadAllText(GameSettings.Current.FilePath!));
        Assert.Equal((30, 1), (saved.RootElement.GetProperty("musicVolume").GetInt32(), saved.RootElement.GetProperty("captions").GetInt32()));
    }
}
