/// <summary>One level-select button: shows a level and calls back with it when clicked.</summary>
public class LevelButton : Component
{
    [Setting("The button that opens the level.")]
    public Button? button;
    [Required]
    [Setting("Shows the level's name.")]
    public Text? levelNameText;
    [Required]
    [Setting("Shows the level's icon.")]
    public Image? levelIcon;

    /// <summary>Small marks under the icon: the level completed, its par time beaten, its par shots beaten.</summary>
    [Setting("Shown once the level is completed.")]
    public SceneObject? doneMark;
    [Setting("Shown once the level's par time is beaten.")]
    public SceneObject? parTimeMark;
    [Setting("Shown once the level's par shots are beaten.")]
    public SceneObject? parShotsMark;
    /// <summary>Over the icon of a level not yet open.</summary>
    [Setting("Shown over a level not yet open.")]
    public SceneObject? lockMark;

    [NotContent]
    public SO_LevelInfo? cachedLevelInfo;

    private Action<SO_LevelInfo>? cachedCallBack;

    public void SetClick(SO_LevelInfo sO_LevelInfo, Action<SO_LevelInfo> callBack)
    {
        cachedLevelInfo = sO_LevelInfo;
        cachedCallBack = callBack;
    }

    /// <summary>Shows the level's state: <paramref name="progress"/> as kept under its "Level_" key, and which pars its bests beat.</summary>
    public void ShowMarks(int progress, bool parTimeBeaten, bool parShotsBeaten)
    {
        var open = progress > Progress.Locked;
        lockMark?.Active = !open;
        doneMark?.Active = progress >= Progress.Completed;
        // bests outlive a progress reset; a closed level shows only its lock
        parTimeMark?.Active = open && parTimeBeaten;
        parShotsMark?.Active = open && parShotsBeaten;
    }

    public void OnClick()
    {
        if (cachedCallBack is null) return;
        cachedCallBack(cachedLevelInfo!);
    }
}
