/// <summary>One level of the catalogue.</summary>
public class SO_LevelInfo : DataAsset
{
    public Sprite? levelIcon;
    public string sceneName = string.Empty;
    public string levelName = string.Empty;
    public string hint = string.Empty;
}
