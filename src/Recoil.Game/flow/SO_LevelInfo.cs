/// <summary>One level of the catalogue.</summary>
public class SO_LevelInfo : DataAsset, IContentChecked
{
    [Setting("The picture on the level's menu button.")]
    public Sprite? levelIcon;
    [Required]
    [Setting("The scene the level loads.")]
    public string sceneName = string.Empty;
    [Setting("The level's name as the player reads it.")]
    public string levelName = string.Empty;
    [Setting("One line shown as the level opens.")]
    public string hint = string.Empty;
    /// <summary>Seconds of game time a good run takes, from the solver's plan rounded up a little.</summary>
    [Setting("Game time a good run takes.", Unit = Units.Seconds, Min = 0)]
    public float parTime;
    [Setting("Shots a good run fires.", Unit = Units.Count, Min = 0)]
    public int parShots;
    /// <summary>The theme played in this level; levels of one group share theirs, so it carries on from one to the next.</summary>
    [Setting("The theme played in the level.")]
    public AudioClip? music;

    /// <summary>
    /// The level button loads <see cref="sceneName"/>: it must be a scene of the build list (the par's ranges are its
    /// settings'). The hint's placeholders must name controls, or the player reads them as written.
    /// </summary>
    public void CheckContent(ContentCheck check)
    {
        var list = check.Content.BuildList;
        if (sceneName is { Length: > 0 } && !list.Contains(sceneName))
            check.Report(nameof(sceneName), $"scene '{sceneName}' is not in the build list ({string.Join(", ", list)})");
        if (Bindings.UnknownPlaceholders(hint).ToList() is { Count: > 0 } unknown)
            check.Report(nameof(hint), $"{string.Join(", ", unknown.Select(n => "{" + n + "}"))} names no control (use {{grab}} or an action: {string.Join(", ", Bindings.Actions.Select(a => a.Name))})");
    }
}
