/// <summary>
/// Watches every play of a level from its first frame: records its input and frame steps as --record does, the
/// drawn poses of the player's body and hand once the gun's start lock ends, whether an assist was on at any
/// moment, deaths in the level, and the run timer over the catalogue. A win that beats the level's best time
/// keeps the run (<see cref="BestRunFiles"/>); the next play of the level then races it as a ghost. Only reads
/// the game: a run is the same with or without it.
/// </summary>
public sealed class RunRecorder : IFrameSystem
{
    private readonly Dictionary<string, int> deaths = new(StringComparer.Ordinal);
    // room for three minutes at 60 frames a second, made once and reused by every play: recording allocates nothing
    private const int Room = 3 * 60 * 60;

    private readonly List<GhostPose> poses = new(Room);
    private readonly InputRecorder recording = new(Room);
    private InputRecorder? inputs;
    private LevelMap? map;
    private string scene = string.Empty;
    private int loadFrame;
    private double loadDebt;
    private double loadLag;
    private bool died;
    private bool won;
    private LevelResult? keep;
    private AdsManager? ads;
    private bool carded;

    public RunRecorder(BestRunFiles files) => Files = files;

    /// <summary>Where best runs are kept.</summary>
    public BestRunFiles Files { get; }

    /// <summary>The recorder of the running game, when it has one.</summary>
    public static RunRecorder? Current => Runtime.Current?.GetSystem<RunRecorder>();

    /// <summary>True once an assist (a slower speed, no damage) was on at any moment of the level's play so far.</summary>
    public bool Assisted { get; private set; }

    /// <summary>
    /// The run timer over the catalogue: game seconds played in levels since its first level began, each try timed
    /// as a win is (from the end of the start lock); null while no run is timed.
    /// </summary>
    public float? RunSeconds => runBase is { } b ? b + attempt : null;

    /// <summary>Game seconds of the run timer spent in the level being played, every try of it counted.</summary>
    public float SplitSeconds => splitBase + attempt;

    private float? runBase;
    private float splitBase;
    private float attempt;
    private string splitScene = string.Empty;

    /// <summary>Deaths in <paramref name="sceneName"/> since the game started.</summary>
    public int DeathsIn(string sceneName) => deaths.GetValueOrDefault(sceneName);

    /// <summary>Attaches a recorder keeping runs in <paramref name="dataDir"/>'s replays folder; it follows scene loads from now on.</summary>
    public static RunRecorder Attach(Runtime runtime, string dataDir)
    {
        // the shelf is set after the services; asked at each use
        var recorder = new RunRecorder(new BestRunFiles(dataDir, runtime.Logger) { IsUserLevel = scene => runtime.Services.Get<UserLevelShelf>()?.Playable.Contains(scene) == true });
        runtime.AddSystem(recorder, FrameStage.Late);
        SceneLoader.SceneReady += (_, _) => recorder.OnSceneLoaded(runtime);
        return recorder;
    }

    /// <summary>
    /// The level was won: <paramref name="result"/> is kept as its best run when it set a new best time. The run
    /// is written at the end of this frame's recording, so the winning frame's input is in it.
    /// </summary>
    public void Won(LevelResult result)
    {
        // a card over the run held it still: its replay, without the card, would not be the same run
        if (result.NewBestTime && !result.Assisted && inputs is not null && !carded) keep = result;
        // the try ends where the win's own time says
        attempt = result.TimeMs / 1000f;
    }

    private void OnSceneLoaded(Runtime runtime)
    {
        // where the level's first frame meets the fixed steps, so a replay from its start meets them there too
        loadFrame = runtime.Clock.FrameCount;
        loadDebt = runtime.FixedStepDebt;
        loadLag = runtime.FixedTimeLag;
        map = null;
        inputs = null;
    }

    public void Run(Runtime runtime)
    {
        if (map.IsMissing() && Game.instance?.map is LevelMap level && !level.IsMissing()) Begin(level, runtime);
        if (map.IsMissing() || inputs is null) return;

        var frame = runtime.Clock.FrameCount - loadFrame;
        var settings = GameSettings.Current;
        if (!won)
        {
            inputs.Record(frame, runtime.Clock.UnscaledFrameStep, runtime.Input);
            if (map.PlayTime > 0 && !Demo.Playing) Assisted |= settings.Assisted;
            // the winning frame's try was timed by the win itself
            if (!(Game.instance?.isWon ?? false)) Timer();
            Pose();
        }
        if (keep is { } result)
        {
            keep = null;
            Files.Save(new BestRun
            {
                Scene = scene,
                TimeMs = result.TimeMs,
                Shots = result.Shots,
                StepDebt = loadDebt,
                StepLag = loadLag,
                ScreenWidth = runtime.Platform.ScreenWidth,
                ScreenHeight = runtime.Platform.ScreenHeight,
                Inputs = inputs.Events.ToList(),
                Poses = poses.ToList(),
            });
        }
        won |= Game.instance?.isWon ?? false;
        if (!died && !won && (map.player.IsMissing() || !(map.player.entityHP > 0)))
        {
            died = true;
            if (!Demo.Playing) deaths[scene] = DeathsIn(scene) + 1;
        }
    }

    private void Begin(LevelMap level, Runtime runtime)
    {
        map = level;
        scene = runtime.CurrentScene.Name;
        poses.Clear();
        died = false;
        won = false;
        keep = null;
        Assisted = false;
        carded = false;
        if (Game.instance?.adsManager is { } manager && !ReferenceEquals(manager, ads))
        {
            ads = manager;
            manager.InterstitialClosed += () => carded = true;
        }
        // a demo plays a run that is not the player's: nothing of it is kept
        recording.Clear();
        inputs = Demo.Playing ? null : recording;
        var settings = GameSettings.Current;
        var first = Game.instance?.gameUI?.FirstLevel;
        // the try before this one is over: its time stays in the run, and in the split while the level is the same
        runBase += attempt;
        splitBase = splitScene == scene ? splitBase + attempt : 0f;
        splitScene = scene;
        attempt = 0f;
        if (!settings.runTimer) runBase = null;
        // every start of the first level starts the run afresh
        else if (first is not null && first.sceneName == scene && !Demo.Playing) runBase = splitBase = 0f;
        if (settings.ghosts && !Demo.Playing && Files.Load(scene) is { Poses.Count: > 0 } best) GhostRun.Show(level, best);
    }

    private void Timer()
    {
        if (runBase is null || Demo.Playing) return;
        attempt = MathF.Max(attempt, map!.PlayTime);
    }

    private void Pose()
    {
        var player = map!.player;
        if (player.IsMissing() || map.PlayTime <= 0 || player.movement?.rootT is not { } body || player.hand is not { } hand) return;
        var b = DrawPose.WorldMatrix(body);
        var h = DrawPose.WorldMatrix(hand.Transform);
        poses.Add(new GhostPose(map.PlayTime, new Vector2(b.M31, b.M32), Angle(b), new Vector2(h.M31, h.M32), Angle(h)));
    }

    private static float Angle(Matrix3x2 m) => MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
}
