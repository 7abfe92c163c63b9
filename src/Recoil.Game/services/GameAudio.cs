/// <summary>
/// The game's side of sound, once a frame: the theme for the scene in play (the menu's, or the level's, so a
/// restart or the next level of the same group carries on), ducked while paused and under the win jingle; event
/// sounds played by name from the "Sounds" folder, panned by where on screen they happen; and their captions,
/// drawn near the screen's edge on the sound's side while the setting is on. Only the sound and the drawing
/// depend on it: nothing here touches the simulation.
/// </summary>
public sealed class GameAudio : IFrameSystem, IOverlayDrawer
{
    /// <summary>Each event sound: its caption and how many of it may sound at once.</summary>
    private static readonly Dictionary<string, (string Caption, int Voices)> Cues = new(StringComparer.Ordinal)
    {
        ["pickup"] = ("Pickup", 2),
        ["land"] = ("Thud", 3),
        ["bump"] = ("Bump", 3),
        ["spring"] = ("Boing", 3),
        ["spike"] = ("Spikes", 3),
        ["door_open"] = ("Door opens", 2),
        ["door_stop"] = ("Door clunks", 2),
        ["laser_hum"] = ("Laser hum", 4),
        ["crate_shatter"] = ("Crate shatters", 3),
        ["platform_stop"] = ("Platform clanks", 2),
        ["TeleportSound"] = ("Teleport", 2),
        ["DoorButtonClick"] = ("Button", 2),
    };

    private readonly Runtime _runtime;
    private readonly List<(string Text, float Pan, float Until)> _captions = new();
    private Dictionary<string, AudioClip>? _clips;
    private SO_Audio? _config;
    private bool _wasWon;
    private bool _spreadSet;
    private float _jingleUntil = float.NegativeInfinity;
    private string? _levelScene;
    private AudioClip? _levelTrack;

    private GameAudio(Runtime runtime) => _runtime = runtime;

    public static GameAudio Attach(Runtime runtime)
    {
        var system = new GameAudio(runtime);
        runtime.AddSystem(system, FrameStage.Late);
        runtime.Overlays.Add(system);
        return system;
    }

    /// <summary>The current run's, or null outside the game.</summary>
    public static GameAudio? Current => Runtime.Current?.GetSystem<GameAudio>();

    /// <summary>The mix settings in use.</summary>
    public SO_Audio Config => _config ??= _runtime.Content.LoadResource<SO_Audio>("Audio") ?? new SO_Audio();

    /// <summary>The captions on screen now, oldest first, each with the side it shows on (-1 left, 0 middle, 1 right).</summary>
    public IEnumerable<(string Text, int Side)> Captions
    {
        get
        {
            var now = _runtime.Clock.RealTime;
            foreach (var c in _captions)
                if (c.Until > now) yield return (c.Text, Side(c.Pan));
        }
    }

    /// <summary>
    /// Plays the event sound <paramref name="name"/> for <paramref name="at"/> (traced with its path), panned by where
    /// <paramref name="world"/> shows on screen, at <paramref name="volume"/>; a name with no clip plays nothing.
    /// </summary>
    public static void Play(string name, SceneObject? at, Vector2 world, float volume = 1f)
    {
        if (Current is not { } game || game.Clip(name) is not { } clip || AudioSystem.Current is not { } audio) return;
        var pan = Pan(world);
        var voices = Cues.TryGetValue(name, out var cue) ? cue.Voices : 3;
        audio.PlayPanned(clip, volume, at, pan, game.Config.pitchSpread, voices);
        game.Caption(name, pan);
    }

    /// <summary>Shows the caption of <paramref name="name"/> (a sound played another way) for a sound at <paramref name="world"/>.</summary>
    public static void CaptionAt(string name, Vector2 world) => Current?.Caption(name, Pan(world));

    /// <summary>The clip of an event sound by name, or null.</summary>
    public AudioClip? Clip(string name)
    {
        if (_clips is null)
        {
            _clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
            foreach (var clip in _runtime.Content.LoadAllResources<AudioClip>("Sounds", includeSubfolders: true))
                _clips.TryAdd(clip.Name, clip);
        }
        return _clips.GetValueOrDefault(name);
    }

    /// <summary>-1 at the screen's left edge to 1 at its right, from where <paramref name="world"/> is drawn; 0 without a camera.</summary>
    public static float Pan(Vector2 world)
    {
        var cam = Game.instance?.gameCam?.cam;
        if (cam.IsMissing() || Runtime.Current is not { } runtime) return 0f;
        var width = Math.Max(1, runtime.Platform.ScreenWidth);
        var x = cam.WorldToScreen(world).X;
        // a sound off screen is still heard from its side, never only in one ear
        return Math.Clamp(2f * x / width - 1f, -1f, 1f) * 0.8f;
    }

    private void Caption(string name, float pan)
    {
        if (!GameSettings.Current.captions || !Cues.TryGetValue(name, out var cue)) return;
        var now = _runtime.Clock.RealTime;
        _captions.RemoveAll(c => c.Until <= now || c.Text == cue.Caption);
        _captions.Add((cue.Caption, pan, now + Config.captionSeconds));
        if (_captions.Count > 4) _captions.RemoveAt(0);
    }

    private static int Side(float pan) => pan < -0.25f ? -1 : pan > 0.25f ? 1 : 0;

    void IFrameSystem.Run(Runtime runtime)
    {
        if (runtime.GetSystem<AudioSystem>() is not { } audio || Game.instance is not { } game) return;
        var config = Config;
        if (!_spreadSet)
        {
            _spreadSet = true;
            // the named sounds of events, played by the sound manager, vary like the others
            audio.SetPitchSpread("TeleportSound", config.pitchSpread);
            audio.SetPitchSpread("DoorButtonClick", config.pitchSpread);
        }
        audio.MusicLevel = config.musicLevel;
        audio.MusicCrossfadeSeconds = config.crossfadeSeconds;
        switch (game.map)
        {
            case MenuMap:
                audio.PlayMusic(config.menuMusic);
                break;
            case LevelMap:
                audio.PlayMusic(LevelTrack(game));
                break;
        }

        // the jingle is the win sound: the music makes room for it, then comes back under the win screen
        if (game.isWon && !_wasWon) _jingleUntil = runtime.Clock.RealTime + (Clip("WinSound")?.Length ?? 1f) + 0.2f;
        _wasWon = game.isWon;
        var duck = 1f;
        if (runtime.Clock.RealTime < _jingleUntil) duck = config.jingleDuck;
        else if (PauseMenu() is { IsPaused: true }) duck = config.pauseDuck;
        audio.MusicDuck = duck;
    }

    private PauseMenu? _pause;

    // it lives beside the hub for the whole run
    private PauseMenu? PauseMenu() => _pause.IsMissing() ? _pause = Objects.FindFirst<PauseMenu>() : _pause;

    private AudioClip? LevelTrack(Game game)
    {
        var scene = _runtime.CurrentScene.Name;
        if (scene != _levelScene)
        {
            _levelScene = scene;
            _levelTrack = game.gameUI?.GetLevelInfoBySceneName(scene)?.music;
        }
        return _levelTrack;
    }

    private const float CaptionGlyphWidth = 0.56f;

    void IOverlayDrawer.Draw(IScreenPainter painter)
    {
        if (_captions.Count == 0) return;
        var size = Math.Clamp(painter.Height / 24f, 14f, 40f);
        var pad = size * 0.4f;
        var bottom = painter.Height * 0.3f;
        var row = new[] { 0, 0, 0 };
        foreach (var (text, side) in Captions)
        {
            var label = side < 0 ? "< " + text : side > 0 ? text + " >" : text;
            // the screen list keeps text as data, with no font to measure: an average glyph's width will do for a label
            var box = new Vector2(label.Length * size * CaptionGlyphWidth + 2 * pad, size + pad);
            var x = side switch
            {
                < 0 => size,
                > 0 => painter.Width - size - box.X,
                _ => (painter.Width - box.X) / 2f,
            };
            var y = bottom + row[side + 1]++ * (box.Y + pad);
            painter.FillRect(new Vector2(x, y), box, new Color(0.05f, 0.06f, 0.1f, 0.75f));
            painter.DrawText(label, new Rect(x, y, box.X, box.Y), size, TextAlign.MiddleCenter, new Color(1f, 0.96f, 0.85f, 1f));
        }
    }
}
