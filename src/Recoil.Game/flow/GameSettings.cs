using Recoil.Engine.Platform;
using Recoil.Engine.Storage;

/// <summary>
/// The player's settings, kept in "settings.json" in the config folder as whole numbers: volumes in percent,
/// switches as 0 or 1, the frame-rate cap in frames per second (0 for none) and the window's last size and
/// place. A damaged file is set aside and the defaults are used, as with progress; a value out of its range
/// falls back to its default with a warning naming the file and the key. Saving replaces the file atomically.
/// </summary>
public sealed class GameSettings
{
    public const int DefaultFrameRateCap = 60;

    /// <summary>The caps the settings screen offers, in the order it steps through them (0 is no cap).</summary>
    public static readonly int[] FrameRateCaps = [30, 60, 120, 144, 240, 0];

    public int masterVolume = 100;
    public int effectsVolume = 100;
    public int musicVolume = 100;
    public bool fullscreen;
    public bool vsync = true;
    public int frameRateCap = DefaultFrameRateCap;
    /// <summary>Whether the ads service may put a card over the game; a desktop game shows none unless the player asks.</summary>
    public bool ads;
    public bool reducedMotion;
    public bool pauseOnFocusLoss = true;
    /// <summary>A short label near the screen's edge, on its side, for each sound of the game's events.</summary>
    public bool captions;

    /// <summary>The game speeds the settings screen offers, in percent, in the order it steps through them.</summary>
    public static readonly int[] GameSpeeds = [100, 80, 60, 50];

    /// <summary>A level's best run shown as a ghost in later plays of it.</summary>
    public bool ghosts = true;

    /// <summary>Assist: how fast the game runs, in percent (one of <see cref="GameSpeeds"/>).</summary>
    public int gameSpeed = 100;

    /// <summary>Assist: hazards do no damage (falling past the kill height still fails).</summary>
    public bool noDamage;

    /// <summary>A timer over the whole catalogue from its first level, with a split per level on the win screen.</summary>
    public bool runTimer;

    /// <summary>True while an assist is on: a win then sets no best.</summary>
    public bool Assisted => gameSpeed != 100 || noDamage;
    /// <summary>The keyboard aims eight ways instead of turning finely.</summary>
    public bool eightWayAim;
    /// <summary>The keys and pad buttons of play, as the player bound them.</summary>
    public readonly Bindings bindings = new();
    /// <summary>The level screen shows the run's time and shots against the level's par.</summary>
    public bool showRunClock = true;

    /// <summary>The window's size and position at the last exit; null until a window backend remembers them.</summary>
    public int? windowWidth;
    public int? windowHeight;
    public int? windowX;
    public int? windowY;

    private readonly PreferencesStore? store;
    private bool displayWarned;
    private string? asRead;

    /// <summary>Defaults that are never saved (tests of single screens, runs without a config folder).</summary>
    public GameSettings() { }

    private GameSettings(PreferencesStore store) => this.store = store;

    /// <summary>Where the settings are saved, or null when they are kept only for this run.</summary>
    public string? FilePath => store?.FilePath;

    /// <summary>The run's settings: the host's, or defaults kept for this run when it registered none.</summary>
    public static GameSettings Current
    {
        get
        {
            var runtime = Runtime.Require();
            var settings = runtime.Services.Get<GameSettings>();
            if (settings is null)
            {
                settings = new GameSettings();
                runtime.Services.Set(settings);
                runtime.Services.Set(settings.bindings.Menu);
            }
            return settings;
        }
    }

    /// <summary>Reads <paramref name="path"/>; what is missing, damaged or out of range comes out as the default.</summary>
    public static GameSettings Load(string path, Logger logger)
    {
        var s = new GameSettings(new PreferencesStore(path, logger));
        s.Read(logger);
        s.asRead = s.Fingerprint();
        return s;
    }

    /// <summary>Meets, once, what <see cref="Load"/> meets first (the JSON reader, the defaults, the fingerprint), writing nothing.</summary>
    public static void Rehearse()
    {
        using (System.Text.Json.JsonDocument.Parse("{\"masterVolume\": 100}")) { }
        GC.KeepAlive(new GameSettings().Fingerprint());
    }

    private void Read(Logger logger)
    {
        var file = store!;
        int Number(string key, int fallback, int min, int max)
        {
            if (!file.HasKey(key)) return fallback;
            var v = file.GetInt(key, fallback);
            if (v >= min && v <= max) return v;
            logger.Warning($"settings '{file.FilePath}': \"{key}\" is {v}, expected {min} to {max}; using {fallback}");
            return fallback;
        }
        bool Switch(string key, bool fallback) => Number(key, fallback ? 1 : 0, 0, 1) == 1;
        int? Optional(string key, int min, int max)
        {
            if (!file.HasKey(key)) return null;
            var v = file.GetInt(key, 0);
            if (v >= min && v <= max) return v;
            logger.Warning($"settings '{file.FilePath}': \"{key}\" is {v}, expected {min} to {max}; not using it");
            return null;
        }

        masterVolume = Number("masterVolume", 100, 0, 100);
        effectsVolume = Number("effectsVolume", 100, 0, 100);
        musicVolume = Number("musicVolume", 100, 0, 100);
        fullscreen = Switch("fullscreen", false);
        vsync = Switch("vsync", true);
        frameRateCap = Number("frameRateCap", DefaultFrameRateCap, 0, 1000);
        if (frameRateCap is > 0 and < 15)
        {
            logger.Warning($"settings '{file.FilePath}': \"frameRateCap\" is {frameRateCap}, expected 0 (no cap) or 15 to 1000; using {DefaultFrameRateCap}");
            frameRateCap = DefaultFrameRateCap;
        }
        ads = Switch("ads", false);
        reducedMotion = Switch("reducedMotion", false);
        pauseOnFocusLoss = Switch("pauseOnFocusLoss", true);
        captions = Switch("captions", false);
        ghosts = Switch("ghosts", true);
        gameSpeed = Number("gameSpeed", 100, 50, 100);
        if (Array.IndexOf(GameSpeeds, gameSpeed) < 0)
        {
            logger.Warning($"settings '{file.FilePath}': \"gameSpeed\" is {gameSpeed}, expected one of {string.Join(", ", GameSpeeds)}; using 100");
            gameSpeed = 100;
        }
        noDamage = Switch("noDamage", false);
        runTimer = Switch("runTimer", false);
        eightWayAim = Switch("eightWayAim", false);
        bindings.Read(file, logger);
        showRunClock = Switch("showRunClock", true);
        windowWidth = Optional("windowWidth", 320, 16384);
        windowHeight = Optional("windowHeight", 180, 16384);
        windowX = Optional("windowX", -65536, 65536);
        windowY = Optional("windowY", -65536, 65536);
    }

    /// <summary>
    /// Saves only when a setting differs from what was read, so quitting never rewrites a file the player
    /// did not change through the game (nor fills it with defaults).
    /// </summary>
    public bool SaveIfChanged() => Fingerprint() == asRead || Save();

    private string Fingerprint() => string.Join(",", masterVolume, effectsVolume, musicVolume, captions, fullscreen, vsync, frameRateCap, ads, reducedMotion,
        pauseOnFocusLoss, ghosts, gameSpeed, noDamage, runTimer, windowWidth, windowHeight, windowX, windowY, eightWayAim, bindings.Fingerprint(), showRunClock);

    /// <summary>Writes every setting and replaces the file atomically; false (logged by the store) when it could not.</summary>
    public bool Save()
    {
        if (store is null) return true;
        store.SetInt("masterVolume", masterVolume);
        store.SetInt("effectsVolume", effectsVolume);
        store.SetInt("musicVolume", musicVolume);
        store.SetInt("fullscreen", fullscreen ? 1 : 0);
        store.SetInt("vsync", vsync ? 1 : 0);
        store.SetInt("frameRateCap", frameRateCap);
        store.SetInt("ads", ads ? 1 : 0);
        store.SetInt("reducedMotion", reducedMotion ? 1 : 0);
        store.SetInt("pauseOnFocusLoss", pauseOnFocusLoss ? 1 : 0);
        store.SetInt("captions", captions ? 1 : 0);
        store.SetInt("ghosts", ghosts ? 1 : 0);
        store.SetInt("gameSpeed", gameSpeed);
        store.SetInt("noDamage", noDamage ? 1 : 0);
        store.SetInt("runTimer", runTimer ? 1 : 0);
        store.SetInt("eightWayAim", eightWayAim ? 1 : 0);
        bindings.Write(store);
        store.SetInt("showRunClock", showRunClock ? 1 : 0);
        Put("windowWidth", windowWidth);
        Put("windowHeight", windowHeight);
        Put("windowX", windowX);
        Put("windowY", windowY);
        var saved = !store.HasUnsavedChanges || store.Save();
        if (saved) asRead = Fingerprint();
        return saved;
    }

    private void Put(string key, int? value)
    {
        if (value is { } v) store!.SetInt(key, v);
        else store!.DeleteKey(key);
    }

    /// <summary>The cap after (or before) the current one in <see cref="FrameRateCaps"/>; a cap not in the list steps to its neighbour.</summary>
    public static int StepFrameRateCap(int current, int direction)
    {
        var caps = FrameRateCaps;
        var i = Array.IndexOf(caps, current);
        if (i < 0)
        {
            // unlisted caps sit between their listed neighbours; no cap is the last entry
            i = 0;
            while (i < caps.Length - 1 && caps[i] < current) i++;
            if (direction > 0 && caps[i] != current) i--;
        }
        return caps[((i + Math.Sign(direction)) % caps.Length + caps.Length) % caps.Length];
    }

    /// <summary>The speed after (or before) <paramref name="current"/> in <see cref="GameSpeeds"/>, wrapping round.</summary>
    public static int StepGameSpeed(int current, int direction)
    {
        var i = Math.Max(0, Array.IndexOf(GameSpeeds, current));
        return GameSpeeds[((i + Math.Sign(direction)) % GameSpeeds.Length + GameSpeeds.Length) % GameSpeeds.Length];
    }

    /// <summary>
    /// Takes the display's fullscreen state as the setting: a key in the window (F11, Alt+Enter) switches the
    /// display directly, and the settings must not switch it back at their next change.
    /// </summary>
    public void FollowDisplay(Runtime runtime)
    {
        if (runtime.Platform is IDisplayControl display) fullscreen = display.IsFullscreen;
    }

    /// <summary>Makes the run follow the settings: sound volumes, the frame-rate cap, the game speed, fullscreen and vertical sync.</summary>
    public void Apply(Runtime runtime)
    {
        if (runtime.GetSystem<AudioSystem>() is { } audio)
        {
            audio.MasterVolume = masterVolume / 100f;
            audio.EffectsVolume = effectsVolume / 100f;
            audio.MusicVolume = musicVolume / 100f;
        }
        runtime.SetFrameRateCap(frameRateCap);
        runtime.GameSpeed = gameSpeed / 100f;
        if (runtime.Platform is IDisplayControl display)
        {
            if (display.IsFullscreen != fullscreen) display.SetFullscreen(fullscreen);
            if (display.VSync != vsync) display.SetVSync(vsync);
        }
        else if (!displayWarned)
        {
            displayWarned = true;
            runtime.Logger.Info("settings: this backend cannot switch fullscreen or vertical sync while running; fullscreen takes effect at the next start");
        }
    }
}
