/// <summary>One level-select button: shows a level and calls back with it when clicked.</summary>
public class LevelButton : Component
{
    public Button? button;
    [Required]
    public Text? levelNameText;
    [Required]
    public Image? levelIcon;

    [NotContent]
    public SO_LevelInfo? cachedLevelInfo;

    private Action<SO_LevelInfo>? cachedCallBack;

    public void SetClick(SO_LevelInfo sO_LevelInfo, Action<SO_LevelInfo> callBack)
    {
        cachedLevelInfo = sO_LevelInfo;
        cachedCallBack = callBack;
    }

    public void OnClick()
    {
        if (cachedCallBack is null) return;
        cachedCallBack(cachedLevelInfo!);
    }
}
