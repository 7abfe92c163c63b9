/// <summary>One user level on the My levels page: its icon, name and state, and its Play, Edit, Export and Delete buttons.</summary>
public class UserLevelRow : Component
{
    [Required]
    [Setting("Shows the level's icon.")]
    public Image? icon;
    [Required]
    [Setting("Shows the level's name.")]
    public Text? nameText;
    [Required]
    [Setting("Shows the level's grade, best time and whether it is completed.")]
    public Text? stateText;

    /// <summary>
    /// Null until Show has run; until then the button handlers do nothing.
    /// </summary>
    private MyLevelsPage? page;
    /// <summary>
    /// The entry's own name, which the buttons pass to the page; the name on display may differ
    /// from it.
    /// </summary>
    private string level = string.Empty;

    public void Show(MyLevelsPage owner, UserLevelEntry entry, string shownName, Sprite? sprite)
    {
        page = owner;
        level = entry.name;
        nameText!.text = shownName;
        icon!.sprite = sprite;
        // A grade wins whatever proven says; without one, a proven level reads "not graded" and
        // any other "not proven".
        var grade = entry.grade.Length > 0 ? entry.grade : entry.proven ? "not graded" : "not proven";
        // Milliseconds become seconds with a point in every locale: 12340 reads "12.34 s", and 0
        // means no win yet.
        var best = entry.bestTime > 0 ? (entry.bestTime / 1000f).ToString("0.00 s", System.Globalization.CultureInfo.InvariantCulture) : "no best time";
        stateText!.text = $"{grade} · {best}{(entry.completed ? " · completed" : "")}";
    }

    public void OnPlay() => page?.Play(level);

    public void OnExport() => page?.Export(level);

    public void OnEdit() => page?.Edit(level);

    public void OnDelete() => page?.AskDelete(level);
}
