/// <summary>The level catalogue: the levels in play order.</summary>
public class SO_GameConfig : DataAsset
{
    [Required(MinCount = 1)]
    [Setting("The levels in play order, as the menu lists them.")]
    public SO_LevelInfo[] so_LevelInfos = [];

    /// <summary>Carried over by <see cref="SceneRenames"/> at a game's start, in this order.</summary>
    [Setting("Scenes renamed since earlier versions, in the order the renames were made: each set carries a player's saved progress and kept runs over to the new names once.")]
    public SceneRenameSet[] sceneRenames = [];
}
