/*
 * Breaks a copy of the shipped content in one place at a time and checks that the host names the
 * fault. The first test edits one file, runs validate on the copy and then plays a short headless
 * game on it, looking for the same message in stderr and in the run's dump. The second fills the
 * catalogue with one repeated level and counts the lines validate prints. In both, one HostRun
 * supplies the folder for the copy, and a second one, opened on that copy, runs the commands.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.Host;

/// <summary>
/// Content that reads well but that the game cannot work with: references it needs left out, calls naming
/// methods that do not exist, scenes missing what the game relies on, numbers that break the arithmetic.
/// `validate` names each; a run over the same content logs the very same message and keeps going.
/// </summary>
[Collection(GameCollection.Name)]
public class ContentCheckTests
{
    /// <summary>
    /// The four commands take the broken content through a load, a restart, the next level and the
    /// menu. The last falls on frame 90, so the run of 120 frames below has 30 left for the menu; a
    /// command added later than that needs a longer run.
    /// </summary>
    private const string Play = """[{"frame": 3, "command": "load Level01"}, {"frame": 30, "command": "restart"}, {"frame": 60, "command": "next"}, {"frame": 90, "command": "menu"}]""";

    /// <summary>
    /// A row gives the file to edit, the text to find, its replacement and the whole message
    /// expected. The marks {catalogue} and {build list} are filled in by the test body, as
    /// attribute arguments must be constants; other braces, such as {grab}, are plain text. The
    /// file named in the message can differ from the edited one: emptying the components of
    /// Bullet.json is reported against Player.json, whose EntityHand refers to that template.
    /// </summary>
    [Theory]
    [InlineData("Templates/SoundPlayer.json", "\"audioS\": \"#player\"", "\"enabled\": true",
        "Templates/SoundPlayer.json: object 'player' (SoundPlayer), component SoundPlayer, field 'audioS': required but not set; expected \"#id\" of an object with a AudioSource, or \"@path\" of a template with one on its root")]
    [InlineData("Templates/App.json", "\"gameUI\": \"#ui\",", "",
        "Templates/App.json: object 'game' (App/Game), component Game, field 'gameUI': required but not set; expected \"#id\" of an object with a GameUI, or \"@path\" of a template with one on its root")]
    [InlineData("Scenes/Level01.json", "\"spawnPoint\": \"#spawn\",", "\"spawnPoint\": null,",
        "Scenes/Level01.json: object 'map' (Map), component LevelMap, field 'spawnPoint': required but not set; expected \"#id\" of an object or \"@path\" of a template")]
    [InlineData("Resources/GameConfig.json", "\"@Levels/Level01.json\",", "\"@Levels/Level01.json\", null,",
        "Resources/GameConfig.json: data asset SO_GameConfig, field 'so_LevelInfos[1]': required but not set; expected \"@path\" of a SO_LevelInfo")]
    [InlineData("Resources/GameConfig.json", "{catalogue}", "[]",
        "Resources/GameConfig.json: data asset SO_GameConfig, field 'so_LevelInfos': required to have at least 1 entry, found 0")]
    [InlineData("Resources/GameConfig.json", "{catalogue}", "null",
        "Resources/GameConfig.json: data asset SO_GameConfig, field 'so_LevelInfos': expected an array of \"@path\" of a SO_LevelInfo, found null")]
    [InlineData("Scenes/build.json", "\"Menu\", ", "",
        "Scenes/build.json: the build list has no \"Menu\", the scene the game loads to return to the menu")]
    [InlineData("Resources/GameConfig.json", "\"type\": \"SO_GameConfig\"", "\"type\": \"SO_LevelInfo\"",
        "Resources/GameConfig.json: the level catalogue is missing: \"GameConfig\" gives no SO_GameConfig")]
    [InlineData("Levels/Level02.json", "\"sceneName\": \"Level02\"", "\"sceneName\": \"Level2\"",
        "Levels/Level02.json: data asset SO_LevelInfo, field 'sceneName': scene 'Level2' is not in the build list ({build list})")]
    [InlineData("Levels/Level11.json", "\"hint\": \"{grab}:", "\"hint\": \"{grap}:",
        "Levels/Level11.json: data asset SO_LevelInfo, field 'hint': {grap} names no control (use {grab} or an action: aimLeft, aimRight, aimUp, aimDown, aimSlow, fire, grabUp, grabLeft, grabDown, grabRight, grabHold, pause, restart, menuUp, menuDown, menuLeft, menuRight, menuChoose, menuBack)")]
    [InlineData("Levels/Level02.json", "\"parShots\": 3", "\"parShots\": -1",
        "Levels/Level02.json: data asset SO_LevelInfo, field 'parShots': expected a value at least 0, found -1")]
    [InlineData("Templates/Player.json", "\"friction\": 0.6,", "\"friction\": -0.6,",
        "Templates/Player.json: object 'player' (Player), component BoxCollider, field 'friction': expected a value at least 0, found -0.6")]
    [InlineData("Templates/App.json", "\"method\": \"NextLevel\"", "\"method\": \"NextLevle\"",
        "Templates/App.json: object 'wonNext' (App/Canvas/Screens/YouWon/Buttons/Next), component Button, field 'onClick.calls[0].method': no component on 'App/Game' has a public method NextLevle()")]
    [InlineData("Templates/App.json", "\"type\": \"JoyStickInputUI\",", "\"type\": \"JoyStickInputUI\", \"OnEvent\": { \"calls\": [ { \"target\": \"#ui\", \"method\": \"OnJoystick\" } ] },",
        "Templates/App.json: object 'joystickArea' (App/Canvas/LevelGroup/JoystickArea), component JoyStickInputUI, field 'OnEvent.calls[0].method': no component of 'App/GameUI' has a public method OnJoystick(UIJoystickEventData)")]
    [InlineData("Scenes/Level01.json", ",\n   \"components\": [\n    {\n     \"type\": \"LevelMap\",\n     \"spawnPoint\": \"#spawn\",\n     \"playerTemplate\": \"@Templates/Player.json\",\n     \"killHeight\": -15,\n     \"lockGunAtStart\": true\n    }\n   ]", "",
        "Scenes/Level01.json: 'Level01' is a level of the catalogue (Levels/Level01.json) but has no LevelMap to spawn the player")]
    [InlineData("Scenes/Level01.json", "\"template\": \"@Templates/App.json\"", "\"name\": \"NotTheApp\"",
        "Scenes/Level01.json: no object in the scene has an App; every scene places the App (\"@Templates/App.json\") with the hub, screens and camera")]
    [InlineData("Templates/LevelButton.json", "\"anchorLowerLeft\": [\n      0.5,", "\"anchorLowerLeft\": [\n      1e30,",
        "Templates/LevelButton.json: object 'button' (LevelButton), component UiRect, field 'anchorLowerLeft': expected [x, y] numbers from -1000000 to 1000000, found [ 1e30, 0.5 ]")]
    [InlineData("Templates/Bullet.json", "\"components\": [\n        { \"type\": \"Body\", \"mass\": 0.05, \"gravityScale\": 0 },\n        { \"type\": \"CircleCollider\", \"radius\": 0.12, \"restitution\": 0.3 },\n        { \"type\": \"SpriteView\", \"sprite\": \"@Sprites/bullet.png\", \"drawOrder\": 12 },\n        { \"type\": \"SpentBullet\", \"fadeSeconds\": 0.6 }\n      ]", "\"components\": []",
        "Templates/Player.json: object 'hand' (Player/Hand), component EntityHand, field 'bulletTemplate': the root of template 'Templates/Bullet.json' has no Body, which EntityHand uses on it; add a Body there")]
    public void Content_the_game_cannot_work_with_is_named_by_validate_and_logged_by_the_run(string file, string find, string replace, string expected)
    {
        // This first run only lends its folder to the copy; the commands go through the second
        // one, which is opened once the edit is on disk.
        using var run = new HostRun();
        var content = HostRun.CopyContent(run.Folder);
        var path = Path.Combine(content, file);
        var text = File.ReadAllText(path);
        // the shipped catalogue and build list as they stand, so a level added to them changes no case here
        if (find == "{catalogue}")
        {
            // Group 1 is the array with its brackets but without its key, so replacing it with []
            // or null leaves valid JSON. The match stops at the first closing bracket, which holds
            // as long as no entry contains one.
            var catalogue = Regex.Match(text, "\"so_LevelInfos\":\\s*(\\[[^\\]]*\\])");
            Assert.True(catalogue.Success, $"{file} lists no so_LevelInfos");
            find = catalogue.Groups[1].Value;
        }
        // The list is read from the copy before the edit is written. Rows without the mark pass
        // through unchanged.
        expected = expected.Replace("{build list}", string.Join(", ", BuildList(content)));
        // Replace leaves the text as it is when nothing matches, and validate would then run on
        // sound content. Stopping here tells a row that no longer fits the shipped file, down to
        // its spaces and line breaks, from a check that failed to report.
        Assert.Contains(find, text);
        // Each occurrence of the text is replaced, so a new row needs a find string long enough to
        // hit only the place it means.
        File.WriteAllText(path, text.Replace(find, replace));

        using var broken = new HostRun(content);
        Assert.Equal(1, broken.Run("validate"));
        // The lines form a sequence, so Contains wants one line equal to the whole message, not a
        // part of it. The trim takes off the carriage return that Windows line ends leave after
        // the split.
        Assert.Contains(expected, broken.Stderr.Split('\n').Select(l => l.TrimEnd('\r')));

        // The fault that makes validate exit with 1 must not stop the game: the run ends with 0,
        // and the message is then looked up in its dump.
        Assert.Equal(0, broken.Run("--headless", "--frames", "120", "--input", broken.WriteScript(Play)));
        Assert.Contains(expected, broken.Dump().Log("error"));
    }

    /// <summary>
    /// Guards against output and work that grow with the number of duplicates: 301 entries of one
    /// level must give one line about the listing and one replay of its solution.
    /// </summary>
    [Fact]
    public void A_level_listed_again_and_again_is_one_error_and_its_solution_is_replayed_once()
    {
        using var run = new HostRun();
        var content = HostRun.CopyContent(run.Folder);
        // 301 entries are far more than the five positions the message spells out (0 to 4) before
        // its dots, so both the shortened list and the full count are tested.
        var entries = string.Join(", ", Enumerable.Repeat("\"@Levels/Level01.json\"", 301));
        File.WriteAllText(Path.Combine(content, "Resources", "GameConfig.json"), $$"""{ "$schema": "../schema.json", "type": "SO_GameConfig", "so_LevelInfos": [{{entries}}] }""");
        // a solution that does not win warns at each replay: the warnings count the replays
        File.WriteAllText(Path.Combine(content, "Levels", "Level01.solution.jsonc"), """[{"frame": 2, "key": "Space", "action": "down"}]""");

        using var broken = new HostRun(content);
        Assert.Equal(1, broken.Run("validate"));

        var lines = broken.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
        // Counts lines, not words: the expected message holds "listed" twice and is still a single
        // match.
        Assert.Single(lines, l => l.Contains("listed"));
        Assert.Contains("Resources/GameConfig.json: so_LevelInfos: level 'Level01' is listed 301 times (entries 0, 1, 2, 3, 4, ...); each level is listed once", lines);
        // One warning line stands for one replay; a replay for each entry would give 301.
        Assert.Single(lines, l => l.StartsWith("warning: Levels/Level01.solution.jsonc", StringComparison.Ordinal));
    }

    /// <summary>
    /// Gives the scene names in file order, as the message prints them. The parser runs with its
    /// default options, so build.json must hold no comments or trailing commas.
    /// </summary>
    private static IEnumerable<string> BuildList(string content)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "Scenes", "build.json")));
        // ToList reads the names while the document is still open; a lazy sequence would be read
        // after its disposal and throw.
        return doc.RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()!).ToList();
    }
}
