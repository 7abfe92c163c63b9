/*
 * Each frame this decides whether the panel shows, then compares the level map's play time and
 * shot count with the values last written and rewrites a line only when its value differs. The
 * level's pars are looked up once per scene name and kept, and a change of scene clears the
 * remembered values so both lines are written anew.
 */
using System.Globalization;

/// <summary>
/// The level screen's running time and shot count, each against the level's par, shown while the settings'
/// switch is on. A line turns to <see cref="overParColor"/> once the run is past that par. It only shows things.
/// </summary>
public class RunClock : Component
{
    [Setting("The panel holding both lines; hidden when the switch is off or outside a level.")]
    public SceneObject? panel;
    [Setting("Shows the run's time against the par.")]
    public Text? timeText;
    [Setting("Shows the run's shots against the par.")]
    public Text? shotsText;
    [Setting("A line's colour while the run is within that par.")]
    public Color withinParColor = new(1f, 0.96f, 0.88f, 1f);
    [Setting("A line's colour once the run is past that par.")]
    public Color overParColor = new(1f, 0.55f, 0.45f, 1f);

    private SO_LevelInfo? info;
    private string? infoFor;
    /// <summary>
    /// -1 stands for nothing written yet; a count from zero up differs from it, so the next pass
    /// writes the line.
    /// </summary>
    private int shownTenths = -1;
    private int shownShots = -1;

    protected override void OnAfterFrame()
    {
        var game = Game.instance;
        var on = GameSettings.Current.showRunClock && game?.map is LevelMap && !game.isWon;
        panel?.Active = on;
        if (!on || game!.map is not LevelMap map) return;
        var scene = SceneLoader.CurrentScene.Name;
        // Compares references, not characters: an equal name in another string object only repeats
        // the lookup.
        if (!ReferenceEquals(infoFor, scene))
        {
            infoFor = scene;
            info = game.gameUI?.GetLevelInfoBySceneName(scene);
            shownTenths = shownShots = -1;
        }
        // texts change only when what they show does
        var tenths = (int)(map.PlayTime * 10f);
        // The cast drops the rest: 12.34 s gives 123, shown as "12.3 s". Text and colour wait for
        // the next tenth.
        if (tenths != shownTenths && timeText is not null)
        {
            shownTenths = tenths;
            var par = info?.parTime ?? 0f;
            timeText.text = Line("TIME", (tenths / 10f).ToString("F1", CultureInfo.InvariantCulture) + " s",
                par > 0 ? par.ToString("F1", CultureInfo.InvariantCulture) + " s" : null);
            timeText.color = par > 0 && map.PlayTime > par ? overParColor : withinParColor;
        }
        var shots = map.ShotsFired;
        if (shots != shownShots && shotsText is not null)
        {
            shownShots = shots;
            var par = info?.parShots ?? 0;
            shotsText.text = Line("SHOTS", shots.ToString(CultureInfo.InvariantCulture), par > 0 ? par.ToString(CultureInfo.InvariantCulture) : null);
            // Meeting the par is still within it: with par 3, the fourth shot changes the colour.
            shotsText.color = par > 0 && shots > par ? overParColor : withinParColor;
        }
    }

    internal static string Line(string what, string value, string? par) => par is null ? $"{what} {value}" : $"{what} {value} / par {par}";
}
