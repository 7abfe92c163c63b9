/// <summary>
/// What an end screen or the pause overlay of a level offers beyond its own buttons: "Watch best run" (a kept
/// best run of a completed level), "Show me" (the level's proven solution, once the level is completed or after
/// <see cref="deathsBeforeShowMe"/> deaths in it) and the run timer's line. Nothing is offered while a demo plays.
/// </summary>
public class ReplayButtons : Component
{
    [Setting("The button that plays the level's best run.")]
    public SceneObject? watchBestButton;
    [Setting("The button that plays the level's proven solution.")]
    public SceneObject? showMeButton;
    /// <summary>The run timer's line with the level's split; hidden while no run is timed.</summary>
    [Setting("The line showing the run timer and the split.")]
    public Text? runText;

    /// <summary>Deaths in a level after which "Show me" is offered although the level is not completed.</summary>
    [Setting("Deaths in a level before Show me is offered.", Unit = Units.Count, Min = 1)]
    public int deathsBeforeShowMe = 5;

    protected override void OnActiveChanged(bool active)
    {
        if (active) Refresh();
    }

    /// <summary>True when a screen of the current level would offer anything: the extras are only made then.</summary>
    public static bool Offers(bool watch, bool showMe, bool run, int deathsBeforeShowMe = 5)
    {
        var scene = SceneLoader.CurrentScene.Name;
        if (Demo.Current is not { IsPlaying: false } demo || RunRecorder.Current is not { } recorder || Game.instance?.map is not LevelMap) return false;
        var completed = Completed(scene);
        return (watch && completed && recorder.Files.Load(scene) is not null)
            || (showMe && (completed || recorder.DeathsIn(scene) >= deathsBeforeShowMe) && demo.HasSolution(scene))
            || (run && recorder.RunSeconds is not null);
    }

    /// <summary>Shows what the current level offers now.</summary>
    public void Refresh()
    {
        watchBestButton?.Active = Offers(true, false, false);
        showMeButton?.Active = Offers(false, true, false, deathsBeforeShowMe);
        if (runText is null) return;
        var run = RunRecorder.Current;
        runText.Owner.Active = Offers(false, false, true);
        if (run?.RunSeconds is { } total) runText.text = ResultLines.Run(total, run.SplitSeconds);
    }

    /// <summary>Plays the level's kept best run; Escape comes back to the level.</summary>
    public void WatchBestRun() => Watch(SceneLoader.CurrentScene.Name);

    /// <summary>Plays the level's proven solution; Escape comes back to the level.</summary>
    public void ShowMe() => Show(SceneLoader.CurrentScene.Name);

    /// <summary>Plays <paramref name="scene"/>'s kept best run; false when it has none.</summary>
    public static bool Watch(string scene)
    {
        if (RunRecorder.Current?.Files.Load(scene) is not { } run || Demo.Current is not { } demo) return false;
        Unpause();
        SoundManager.inst?.Play("ButtonSound");
        demo.Play(scene, run.InputsOn(Runtime.Require().Platform.ScreenWidth, Runtime.Require().Platform.ScreenHeight), run.StepDebt, "BEST RUN", scene, stepLag: run.StepLag);
        return true;
    }

    /// <summary>Plays <paramref name="scene"/>'s proven solution; false when it has none.</summary>
    public static bool Show(string scene)
    {
        if (Demo.Current is not { } demo || demo.Solution(scene) is not { } solution) return false;
        Unpause();
        SoundManager.inst?.Play("ButtonSound");
        demo.Play(scene, solution.Events, 0, "SHOW ME", scene, madeOnScreen: true);
        return true;
    }

    // from the pause overlay: the demo runs in game time
    private static void Unpause()
    {
        if (Game.instance?.gameUI?.Owner.Find<PauseMenu>() is { IsPaused: true } pause) pause.Resume();
    }

    private static bool Completed(string scene)
    {
        var info = Game.instance?.gameUI?.GetLevelInfoBySceneName(scene);
        return info is not null && new PreferencesStoreView(Runtime.Require().Preferences).GetInt(Progress.Key(info), 0) >= Progress.Completed;
    }
}
