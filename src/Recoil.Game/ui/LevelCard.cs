/// <summary>
/// The menu's card of a completed level: its name, with the previous and next completed levels a click away, and
/// "Watch best run" (when its best run is kept) and "Show me" (its proven solution). Escape from either comes
/// back to the menu.
/// </summary>
public class LevelCard : Component
{
    [Setting("The text naming the level the card is on.")]
    public Text? levelText;
    [Setting("The button that plays the level's best run.")]
    public SceneObject? watchButton;
    [Setting("The button that plays the level's proven solution.")]
    public SceneObject? showMeButton;

    /// <summary>
    /// Snapshot taken by Refresh from the stored progress; a level completed afterwards joins it at
    /// the next Refresh.
    /// </summary>
    private readonly List<SO_LevelInfo> completed = new();
    private int index;

    protected override void OnActiveChanged(bool active)
    {
        if (active) Refresh();
    }

    /// <summary>The completed levels of the catalogue, in play order.</summary>
    public static List<SO_LevelInfo> Completed()
    {
        var list = new List<SO_LevelInfo>();
        var config = Runtime.Require().Content.LoadResource<SO_GameConfig>("GameConfig");
        if (config is null) return list;
        var prefs = new PreferencesStoreView(Runtime.Require().Preferences);
        // Null catalogue entries are skipped, and a level with nothing stored under its key is
        // judged as progress 0.
        foreach (var info in config.so_LevelInfos)
            if (info is not null && prefs.GetInt(Progress.Key(info), 0) >= Progress.Completed) list.Add(info);
        return list;
    }

    public void Refresh()
    {
        // Read before the list is cleared, so the card can stay on the same level even if newly
        // completed ones shift its place.
        var shown = index < completed.Count ? completed[index] : null;
        completed.Clear();
        completed.AddRange(Completed());
        // IndexOf gives -1 when the level is no longer listed, which Max turns into the first
        // entry.
        index = shown is null ? 0 : Math.Max(0, completed.IndexOf(shown));
        Show();
    }

    public void PreviousLevel() => Step(-1);

    public void NextLevel() => Step(1);

    public void WatchBestRun()
    {
        if (Current is { } level) Play(level, watch: true);
    }

    public void ShowMe()
    {
        if (Current is { } level) Play(level, watch: false);
    }

    /// <summary>
    /// Null only while the list is empty, since Refresh and Step keep the index inside a filled
    /// one.
    /// </summary>
    private SO_LevelInfo? Current => index < completed.Count ? completed[index] : null;

    private void Step(int direction)
    {
        if (completed.Count == 0) return;
        // Wraps at both ends; the added Count is needed because % keeps a negative sign. With 3
        // levels, back from 0 gives (-1 + 3) % 3 = 2, and on from 2 gives 0.
        index = ((index + direction) % completed.Count + completed.Count) % completed.Count;
        SoundManager.inst?.Play("ButtonSound");
        Show();
    }

    private static void Play(SO_LevelInfo level, bool watch)
    {
        if (Demo.Current is not { } demo) return;
        // The run is loaded again at the click, and its inputs are requested for the current
        // screen size. If none loads, the last branch returns without a sound.
        if (watch && RunRecorder.Current?.Files.Load(level.sceneName) is { } run)
            demo.Play(level.sceneName, run.InputsOn(Runtime.Require().Platform.ScreenWidth, Runtime.Require().Platform.ScreenHeight), run.StepDebt, "BEST RUN", "Menu", stepLag: run.StepLag);
        else if (!watch && demo.Solution(level.sceneName) is { } solution)
            demo.Play(level.sceneName, solution.Events, 0, "SHOW ME", "Menu", madeOnScreen: true);
        else return;
        SoundManager.inst?.Play("ButtonSound");
    }

    private void Show()
    {
        var level = Current;
        // With no completed level the whole card is switched off, so the texts and buttons below
        // are left as they were.
        Owner.Active = level is not null;
        if (level is null) return;
        levelText?.text = level.levelName;
        watchButton?.Active = RunRecorder.Current?.Files.Load(level.sceneName) is not null;
        showMeButton?.Active = Demo.Current?.HasSolution(level.sceneName) ?? false;
    }
}
