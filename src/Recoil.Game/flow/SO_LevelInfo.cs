/// <summary>One level of the catalogue.</summary>
public class SO_LevelInfo : DataAsset, IContentChecked
{
    public Sprite? levelIcon;
    [Required]
    public string sceneName = string.Empty;
    public string levelName = string.Empty;
    public string hint = string.Empty;
    /// <summary>Seconds of game time a good run takes, from the solver's plan rounded up a little.</summary>
    public float parTime;
    /// <summary>Shots a good run fires.</summary>
    public int parShots;
    /// <summary>The theme played in this level; levels of one group share theirs, so it carries on from one to the next.</summary>
    public AudioClip? music;

    /// <summary>The level button loads <see cref="sceneName"/>: it must be a scene of the build list; par is never negative.</summary>
    public void CheckContent(ContentCheck check)
    {
        var list = check.Content.BuildList;
        if (sceneName is { Length: > 0 } && !list.Contains(sceneName))
            check.Report(nameof(sceneName), $"scene '{sceneName}' is not in the build list ({string.Join(", ", list)})");
        if (parTime < 0) check.Report(nameof(parTime), $"expected seconds of zero or more, found {parTime}");
        if (parShots < 0) check.Report(nameof(parShots), $"expected a shot count of zero or more, found {parShots}");
    }
}
