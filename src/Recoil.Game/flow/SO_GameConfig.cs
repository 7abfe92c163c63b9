/// <summary>The level catalogue: the levels in play order.</summary>
public class SO_GameConfig : DataAsset
{
    [Required(MinCount = 1)]
    public SO_LevelInfo[] so_LevelInfos = [];
}
