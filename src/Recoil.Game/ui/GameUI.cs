/// <summary>
/// The game's screens on the main canvas: the menu with paged level buttons, the level screen with hit
/// points, bonus indicator and joystick, and the win and lose screens. Also the level catalogue's look-ups.
/// </summary>
public class GameUI : Component
{
    [Setting("The menu screen.")]
    public SceneObject? menuGroup;
    [Setting("The level screen.")]
    public SceneObject? levelGroup;
    [Setting("The win screen.")]
    public SceneObject? youWon;
    [Setting("The lose screen.")]
    public SceneObject? youLose;
    [Setting("The level screen's next-level button.")]
    public SceneObject? nextButton;
    [Setting("The level screen's previous-level button.")]
    public SceneObject? previousButton;
    [Required]
    [Setting("The template of a level button in the menu.")]
    public LevelButton? levelButtonTemplate;
    [Required]
    [Setting("Where the menu's level buttons are placed.")]
    public UiRect? buttonsHolder;
    [Setting("The fade group of all the screens.")]
    public FadeGroup? canvasGroup;
    [Required]
    [Setting("The main canvas.")]
    public UICanvas? mainCanvas;
    [Setting("Shows the player's hit points.")]
    public Text? hpText;
    [Required]
    [Setting("The on-screen joystick.")]
    public JoyStickInputUI? playerJoystick;
    [Setting("The cooldown strip's rectangle.")]
    public UiRect? indicatorStripT;
    [Setting("The cooldown strip's picture.")]
    public Image? indicatorStripImage;
    [Setting("Shows the kind of shot loaded.")]
    public Image? currentBonusIcon;
    [Setting("The icon of each kind of shot, in the order of the shot kinds.")]
    public Sprite?[] bonusSprites = [];
    [Setting("The cooldown strip's colour from empty to full.")]
    public Gradient? indicatorGradient;
    [Setting("The level's name, hint and finish arrow.")]
    public LevelGoals? levelGoals;
    /// <summary>The win screen's Next button: shown only where there is a next level.</summary>
    [Setting("The win screen's Next button, shown only where there is a next level.")]
    public SceneObject? winNextButton;
    /// <summary>The win screen's lines for the run's time and shots, each against the par and the best.</summary>
    [Setting("The win screen's line for the run's time against the par and the best.")]
    public Text? winTimeText;
    [Setting("The win screen's line for the run's shots against the par and the best.")]
    public Text? winShotsText;

    private readonly int pageSize = 10;
    private int levelPageID;
    private int maxPageID;
    private SO_LevelInfo[] allLevelsInfo = [];
    private List<LevelButton> levelButtons = new();
    private Tween? loseFade;

    private static PreferencesStoreView Prefs => new(Runtime.Require().Preferences);

    internal int LevelPageID => levelPageID;

    internal IReadOnlyList<LevelButton> LevelButtons => levelButtons;

    /// <summary>The catalogue's first level, open from the start.</summary>
    internal SO_LevelInfo? FirstLevel => allLevelsInfo.Length > 0 ? allLevelsInfo[0] : null;

    public void Init()
    {
        var config = Runtime.Require().Content.LoadResource<SO_GameConfig>("GameConfig");
        if (config is null)
        {
            Log.Error("the level catalogue \"GameConfig\" is missing from the resources");
            return;
        }
        levelButtons = new List<LevelButton>();
        allLevelsInfo = config.so_LevelInfos;
        if (allLevelsInfo.Length == 0)
        {
            Log.Error("the level catalogue \"GameConfig\" lists no levels");
            return;
        }

        foreach (var info in allLevelsInfo) Progress.CheckStored(Prefs, info);
        var firstKey = Progress.Key(allLevelsInfo[0]);
        Prefs.SetInt(firstKey, Math.Max(Prefs.GetInt(firstKey, 1), Progress.Unlocked));
        maxPageID = (allLevelsInfo.Length - 1) / pageSize;

        foreach (var info in allLevelsInfo)
        {
            var button = Objects.Spawn(levelButtonTemplate!, buttonsHolder!.Transform);
            button.levelNameText!.text = info.levelName;
            button.levelIcon!.sprite = info.levelIcon;
            button.SetClick(info, OnLevelButtonClickEvent);
            levelButtons.Add(button);
        }
        NextLevelPage(-1);
    }

    public void NextLevelPage(int direction)
    {
        levelPageID = Math.Clamp(levelPageID + direction, 0, maxPageID);
        previousButton?.Active = levelPageID != 0;
        nextButton?.Active = levelPageID != maxPageID;
        for (var i = 0; i < levelButtons.Count; i++)
        {
            var button = levelButtons[i];
            var shown = pageSize * levelPageID <= i && i < pageSize * (levelPageID + 1);
            button.Owner.Active = shown;
            if (!shown) continue;
            var info = button.cachedLevelInfo!;
            var value = Prefs.GetInt(Progress.Key(info), 0);
            button.levelIcon!.color = value != 0 ? new Color(1, 1, 1, 1) : new Color(0, 0, 0, 1);
            button.ShowMarks(value, LevelRecords.ParTimeBeaten(Prefs, info), LevelRecords.ParShotsBeaten(Prefs, info));
        }
    }

    public void OnLevelButtonClickEvent(SO_LevelInfo Info)
    {
        if (Prefs.GetInt(Progress.Key(Info), 0) > 0) Game.instance!.LoadLevel(Info.sceneName);
    }

    public void SetHpText(float hp)
    {
        if (hp <= 0)
        {
            ShowLoseMenu(true);
            hp = 0;
        }
        if (hpText is not null) hpText.text = hp.ToString("F0", System.Globalization.CultureInfo.InvariantCulture);
    }

    public void ShowLoseMenu(bool showLose)
    {
        youLose?.Active = showLose;
        if (!showLose || canvasGroup is null) return;
        // a fade still under way from an earlier showing would carry on and hand the new one its alpha
        loseFade?.Kill();
        canvasGroup.alpha = 0;
        loseFade = Tween.Fade(canvasGroup, 1f, 4f);
    }

    public void ShowWinMenu(bool show)
    {
        // the last level offers Menu and Restart only: a Next there would lead nowhere
        if (show) winNextButton?.Active = GetNextLevel(GetLevelInfoBySceneName(SceneLoader.CurrentScene.Name)) is not null;
        if (show && Game.instance!.isWon) return;
        if (show)
        {
            Game.instance!.gameCam!.PlaySalute();
            Game.instance.soundManager!.Play("WinSound");
            Game.instance.isWon = true;
            // the arrival card would lie over the results
            levelGoals?.arrival?.Owner.Active = false;
        }
        youWon?.Active = show;
    }

    /// <summary>Writes a won run's time and shots, against the level's par and the best, onto the win screen.</summary>
    public void ShowResults(LevelResult result)
    {
        if (winTimeText is not null) winTimeText.text = ResultLines.Time(result);
        if (winShotsText is not null) winShotsText.text = ResultLines.Shots(result);
    }

    public void SetUIMode(bool isMenu)
    {
        youLose?.Active = false;
        ShowWinMenu(false);
        if (isMenu)
        {
            menuGroup?.Active = true;
            levelGroup?.Active = false;
            NextLevelPage(0);
        }
        else
        {
            menuGroup?.Active = false;
            levelGroup?.Active = true;
        }
    }

    public void UpdateBonusIndicator(float percent, GunBonusType bonusType)
    {
        if (indicatorStripT is not null) indicatorStripT.Transform.LocalScale = new Vector3(percent, 1, 1);
        var index = (int)bonusType;
        if (currentBonusIcon is not null && index >= 0 && index < bonusSprites.Length) currentBonusIcon.sprite = bonusSprites[index];
        if (indicatorStripImage is not null && indicatorGradient is not null) indicatorStripImage.color = indicatorGradient.Evaluate(percent);
    }

    /// <summary>The first entry whose scene name equals <paramref name="sceneName"/> exactly.</summary>
    public SO_LevelInfo? GetLevelInfoBySceneName(string sceneName)
    {
        foreach (var info in allLevelsInfo)
            if (info is not null && string.Equals(info.sceneName, sceneName, StringComparison.Ordinal)) return info;
        // a level of the player's own is played as a level outside the catalogue
        return Runtime.Require().Services.Get<UserLevelShelf>()?.Info(sceneName);
    }

    /// <summary>The entry right after the first occurrence of the given entry itself.</summary>
    public SO_LevelInfo? GetNextLevel(SO_LevelInfo? sO_LevelInfo)
    {
        if (sO_LevelInfo is null) return null;
        for (var i = 0; i < allLevelsInfo.Length - 1; i++)
            if (ReferenceEquals(allLevelsInfo[i], sO_LevelInfo)) return allLevelsInfo[i + 1];
        return null;
    }
}
