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
    private const string Play = """[{"frame": 3, "command": "load Level01"}, {"frame": 30, "command": "restart"}, {"frame": 60, "command": "next"}, {"frame": 90, "command": "menu"}]""";

    [Theory]
    [InlineData("Templates/SoundPlayer.json", "\"audioS\": \"#player\"", "\"enabled\": true",
        "Templates/SoundPlayer.json: object 'player' (SoundPlayer), component SoundPlayer, field 'audioS': required but not set; expected \"#id\" of an object with a AudioSource, or \"@path\" of a template with one on its root")]
    [InlineData("Templates/App.json", "\"gameUI\": \"#ui\",", "",
        "Templates/App.json: object 'game' (App/Game), component Game, field 'gameUI': required but not set; expected \"#id\" of an object with a GameUI, or \"@path\" of a template with one on its root")]
    [InlineData("Scenes/Level01.json", "\"spawnPoint\": \"#spawn\",", "\"spawnPoint\": null,",
        "Scenes/Level01.json: object 'map' (Map), component LevelMap, field 'spawnPoint': required but not set; expected \"#id\" of an object or \"@path\" of a template")]
    [InlineData("Resources/GameConfig.json", "\"@Levels/Level01.json\",", "\"@Levels/Level01.json\", null,",
        "Resources/GameConfig.json: data asset SO_GameConfig, field 'so_LevelInfos[1]': required but not set; expected \"@path\" of a SO_LevelInfo")]
    [InlineData("Resources/GameConfig.json", "[\"@Levels/Level01.json\", \"@Levels/Level02.json\", \"@Levels/Level17.json\", \"@Levels/Level18.json\", \"@Levels/Level05.json\", \"@Levels/Level06.json\", \"@Levels/Level07.json\", \"@Levels/Level08.json\", \"@Levels/Level09.json\", \"@Levels/Level10.json\", \"@Levels/Level11.json\", \"@Levels/Level12.json\", \"@Levels/Level13.json\", \"@Levels/Level14.json\", \"@Levels/Level15.json\", \"@Levels/Level16.json\", \"@Levels/Level19.json\", \"@Levels/Level20.json\", \"@Levels/Level03.json\", \"@Levels/Level04.json\"]", "[]",
        "Resources/GameConfig.json: data asset SO_GameConfig, field 'so_LevelInfos': required to have at least 1 entry, found 0")]
    [InlineData("Resources/GameConfig.json", "[\"@Levels/Level01.json\", \"@Levels/Level02.json\", \"@Levels/Level17.json\", \"@Levels/Level18.json\", \"@Levels/Level05.json\", \"@Levels/Level06.json\", \"@Levels/Level07.json\", \"@Levels/Level08.json\", \"@Levels/Level09.json\", \"@Levels/Level10.json\", \"@Levels/Level11.json\", \"@Levels/Level12.json\", \"@Levels/Level13.json\", \"@Levels/Level14.json\", \"@Levels/Level15.json\", \"@Levels/Level16.json\", \"@Levels/Level19.json\", \"@Levels/Level20.json\", \"@Levels/Level03.json\", \"@Levels/Level04.json\"]", "null",
        "Resources/GameConfig.json: data asset SO_GameConfig, field 'so_LevelInfos': expected an array of \"@path\" of a SO_LevelInfo, found null")]
    [InlineData("Scenes/build.json", "\"Menu\", ", "",
        "Scenes/build.json: the build list has no \"Menu\", the scene the game loads to return to the menu")]
    [InlineData("Resources/GameConfig.json", "\"type\": \"SO_GameConfig\"", "\"type\": \"SO_LevelInfo\"",
        "Resources/GameConfig.json: the level catalogue is missing: \"GameConfig\" gives no SO_GameConfig")]
    [InlineData("Levels/Level02.json", "\"sceneName\": \"Level02\"", "\"sceneName\": \"Level2\"",
        "Levels/Level02.json: data asset SO_LevelInfo, field 'sceneName': scene 'Level2' is not in the build list (Menu, Level01, Level02, Level17, Level18, Level05, Level06, Level07, Level08, Level09, Level10, Level11, Level12, Level13, Level14, Level15, Level16, Level19, Level20, Level03, Level04)")]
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
    public void Content_the_game_cannot_work_with_is_named_by_validate_and_logged_by_the_run(string file, string find, string replace, string expected)
    {
        using var run = new HostRun();
        var content = HostRun.CopyContent(run.Folder);
        var path = Path.Combine(content, file);
        var text = File.ReadAllText(path);
        Assert.Contains(find, text);
        File.WriteAllText(path, text.Replace(find, replace));

        using var broken = new HostRun(content);
        Assert.Equal(1, broken.Run("validate"));
        Assert.Contains(expected, broken.Stderr.Split('\n').Select(l => l.TrimEnd('\r')));

        Assert.Equal(0, broken.Run("--headless", "--frames", "120", "--input", broken.WriteScript(Play)));
        Assert.Contains(expected, broken.Dump().Log("error"));
    }
}
