/// <summary>One level of the catalogue.</summary>
public class SO_LevelInfo : DataAsset, IContentChecked
{
    public Sprite? levelIcon;
    [Required]
    public string sceneName = string.Empty;
    public string levelName = string.Empty;
    public string hint = string.Empty;

    /// <summary>Seconds of play a good run takes, from the start lock's end to the finish; 0 sets no par.</summary>
    public float parTime;

    /// <summary>Shots a good run fires; 0 sets no par.</summary>
    public int parShots;

    /// <summary>The level button loads <see cref="sceneName"/>: it must be a scene of the build list.</summary>
    public void CheckContent(ContentCheck check)
    {
        var list = check.Content.BuildList;
        if (sceneName is { Length: > 0 } && !list.Contains(sceneName))
            check.Report(nameof(sceneName), $"scene '{sceneName}' is not in the build list ({string.Join(", ", list)})");
    }
}
