/// <summary>The level catalogue: the levels in play order.</summary>
public class SO_GameConfig : DataAsset
{
    public SO_LevelInfo[] so_LevelInfos = [];
}
