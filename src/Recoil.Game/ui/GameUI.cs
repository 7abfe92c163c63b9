/// <summary>The game's screens, and the two look-ups over the level catalogue.</summary>
public class GameUI : Component
{
    public JoyStickInputUI? playerJoystick;

    private SO_LevelInfo[] allLevelsInfo = [];

    public void Init()
    {
        var config = Runtime.Require().Content.LoadResource<SO_GameConfig>("GameConfig");
        if (config is null)
        {
            Log.Error("the level catalogue \"GameConfig\" is missing from the resources");
            return;
        }
        allLevelsInfo = config.so_LevelInfos;
    }

    public void SetUIMode(bool isMenu) { }

    public void SetHpText(float hp) { }

    public void UpdateBonusIndicator(float percent, GunBonusType bonusType) { }

    /// <summary>The first entry whose scene name equals <paramref name="sceneName"/> exactly.</summary>
    public SO_LevelInfo? GetLevelInfoBySceneName(string sceneName)
    {
        foreach (var info in allLevelsInfo)
            if (info is not null && string.Equals(info.sceneName, sceneName, StringComparison.Ordinal)) return info;
        return null;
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
