/// <summary>
/// The menu's My levels page: the player's own levels with icon, grade, best time and completion mark, each to
/// play, export to one file, or delete after a question. Lists them whenever the menu opens, so the dump has them.
/// </summary>
public class MyLevelsPage : Component
{
    [Required]
    [Setting("The page itself, shown over the menu while open.")]
    public SceneObject? page;
    [Required]
    [Setting("The template of one level's row.")]
    public UserLevelRow? rowTemplate;
    [Required]
    [Setting("Where the rows are placed.")]
    public UiRect? rowsHolder;
    [Setting("The question asked before a level is deleted.")]
    public SceneObject? question;
    [Setting("The question's text.")]
    public Text? questionText;
    [Setting("A line for what the page has to say: no levels yet, where an export went.")]
    public Text? statusText;

    /// <summary>The levels listed, read from the data folder each time the menu opens.</summary>
    [Setting("Read from the data folder as the menu opens; not set in content.")]
    public UserLevelEntry[] userLevels = [];

    private readonly List<UserLevelRow> rows = new();
    private string? deleting;

    private static UserLevelShelf? Shelf => Runtime.Require().Services.Get<UserLevelShelf>();

    protected override void OnStart() => Refresh();

    public void Open()
    {
        Refresh();
        question?.Active = false;
        page?.Active = true;
    }

    public void Close()
    {
        question?.Active = false;
        page?.Active = false;
    }

    public void Refresh()
    {
        foreach (var row in rows) row.Owner.Destroy();
        rows.Clear();
        var shelf = Shelf;
        var levels = shelf?.List() ?? [];
        var prefs = new PreferencesStoreView(Runtime.Require().Preferences);
        userLevels = new UserLevelEntry[levels.Count];
        for (var i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            var entry = new UserLevelEntry
            {
                name = l.Name,
                proven = l.Proven,
                grade = l.Grade ?? string.Empty,
                completed = prefs.GetInt(Progress.KeyPrefix + l.Name, 0) >= Progress.Completed,
                bestTime = Math.Max(0, prefs.GetInt(LevelRecords.TimePrefix + l.Name, 0)),
            };
            userLevels[i] = entry;
            if (rowTemplate is null || rowsHolder is null) continue;
            var row = Objects.Spawn(rowTemplate, rowsHolder.Transform);
            row.Show(this, entry, l.LevelName, shelf!.Info(l.Name)?.levelIcon);
            rows.Add(row);
        }
        statusText?.text = levels.Count == 0 ? "No levels of your own yet: import one with recoil import FILE." : string.Empty;
    }

    /// <summary>Shows one line on the page's status line (an import's result).</summary>
    public void Tell(string line) => statusText?.text = line;

    public void Play(string name)
    {
        if (Shelf is { } shelf && shelf.Playable.Contains(name))
        {
            Close();
            Game.instance!.LoadLevel(name);
        }
        else statusText?.text = $"'{name}' plays from the game's next start, if its files pass the checks (see the log).";
    }

    public void Export(string name)
    {
        var file = Shelf?.Export(name);
        statusText?.text = file is null ? $"'{name}' could not be exported (see the log)." : $"Exported to {file}";
    }

    /// <summary>Opens the editor on the level (in a window of its own; the page lists the saved level when it opens again).</summary>
    public void Edit(string name) => statusText?.text = Shelf?.Edit?.Invoke(name) ?? "The editor is not at hand in this run.";

    /// <summary>Opens the editor on a new level.</summary>
    public void NewLevel()
    {
        var said = Shelf?.Edit?.Invoke(null) ?? "The editor is not at hand in this run.";
        statusText?.text = said;
        Log.Info(said);
    }

    public void AskDelete(string name)
    {
        deleting = name;
        questionText?.text = $"Delete '{name}'? Its files are removed from the data folder.";
        question?.Active = true;
    }

    public void ConfirmDelete()
    {
        question?.Active = false;
        if (deleting is { } name && Shelf?.Delete(name) == true) statusText?.text = $"Deleted '{name}'.";
        deleting = null;
        Refresh();
    }

    public void CancelDelete()
    {
        deleting = null;
        question?.Active = false;
    }
}
