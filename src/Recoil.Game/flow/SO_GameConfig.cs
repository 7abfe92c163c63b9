/// <summary>The level catalogue: the levels in play order.</summary>
public class SO_GameConfig : DataAsset
{
    [Required(MinCount = 1)]
    [Setting("The levels in play order, as the menu lists them.")]
    public SO_LevelInfo[] so_LevelInfos = [];
}
