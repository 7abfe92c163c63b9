/// <summary>
/// The settings screen's controls page: a row for each action of play and of the menus showing its keys and pad
/// buttons as bound; choosing a row waits for the next key or pad button and binds the action to it (the message
/// line says what it waits for, what was bound, or which action already uses the key). Also a reset of every
/// binding and the switch for eight-way keyboard aim. The rows are made from one row kept in the page.
/// </summary>
public class ControlsSettings : Component
{
    [Setting("The page of controls.")]
    public SceneObject? panel;
    [Setting("The row copied for each action: a label, and under it a button whose text shows the bindings.")]
    public SceneObject? rowTemplate;
    [Setting("Where the rows of play go, the first at its place and the others below it.")]
    public Transform? playColumn;
    [Setting("Where the rows of the menus go.")]
    public Transform? menuColumn;
    [Setting("How far apart the rows are.", Unit = Units.CanvasUnits, Min = 0)]
    public float rowSpacing = 50f;
    [Setting("Shows what the last binding asked, did or refused.")]
    public Text? messageText;
    [Setting("The label of the eight-way aim switch.")]
    public Text? eightWayText;

    private readonly List<(string Action, Button Button, Text? Value)> rows = [];
    private string? shownBindings;
    private string? shownRebinding;

    public bool IsOpen => panel is { ActiveInTree: true };

    private static SettingsMenu? Menu => Objects.FindFirst<SettingsMenu>();

    /// <summary>The button of <paramref name="action"/>'s row, once the page has been opened.</summary>
    public Button? RowOf(string action) => rows.FirstOrDefault(r => r.Action == action).Button;

    // the settings screen closed under the page: it opens on its first page again
    protected override void OnActiveChanged(bool active)
    {
        if (!active) panel?.Active = false;
    }

    public void Open()
    {
        panel?.Active = true;
        if (rows.Count == 0) MakeRows();
        shownBindings = null;
        Show();
        if (rows.Count > 0) FocusNavigator.Current?.Focus(rows[0].Button);
        SoundManager.inst?.Play("ButtonSound");
    }

    public void Close()
    {
        panel?.Active = false;
        FocusNavigator.Current?.Focus(Owner.FindInDescendants<Button>());
        SoundManager.inst?.Play("ButtonSound");
    }

    public void ResetBindings()
    {
        Menu?.ResetBindings();
        SoundManager.inst?.Play("ButtonSound");
    }

    public void ToggleEightWayAim() => Menu?.ToggleEightWayAim();

    protected override void OnFrame()
    {
        if (IsOpen) Show();
    }

    private void MakeRows()
    {
        if (rowTemplate.IsMissing())
        {
            Log.Warning("controls: the page has no row to copy; it shows no actions");
            return;
        }
        int play = 0, menus = 0;
        foreach (var a in Bindings.Actions)
        {
            var column = a.Menu ? menuColumn : playColumn;
            if (column.IsMissing()) continue;
            var row = Objects.Spawn(rowTemplate, column);
            row.Active = true;
            var index = a.Menu ? menus++ : play++;
            if (row.Find<UiRect>() is { } rect) rect.offset = new Vector2(rect.offset.X, rect.offset.Y - index * rowSpacing);
            row.Find<Text>()?.text = a.Label;
            if (row.FindInDescendants<Button>() is not { } button) continue;
            var name = a.Name;
            button.AddListener(() =>
            {
                // a row clicked with the mouse takes the focus too, so the keys go on from there
                FocusNavigator.Current?.Focus(button);
                Menu?.Rebind(name);
                SoundManager.inst?.Play("ButtonSound");
            });
            rows.Add((name, button, button.Owner.FindInDescendants<Text>()));
        }
    }

    private void Show()
    {
        var menu = Menu;
        var bindings = GameSettings.Current.bindings;
        var bound = bindings.Fingerprint() + "|" + GameSettings.Current.eightWayAim;
        messageText?.text = menu?.BindingMessage is { Length: > 0 } m ? m : "Choose an action, then press its new key or pad button";
        if (bound == shownBindings && menu?.Rebinding == shownRebinding) return;
        (shownBindings, shownRebinding) = (bound, menu?.Rebinding);
        foreach (var (action, _, value) in rows)
            value?.text = action == shownRebinding ? "press\u2026" : bindings.Shown(action);
        eightWayText?.text = GameSettings.Current.eightWayAim ? "On" : "Off";
    }
}
