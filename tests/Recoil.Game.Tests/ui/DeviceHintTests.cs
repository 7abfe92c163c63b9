/*
 * Plays one input from each device in turn and checks that the menu's hint line changes to the one
 * for that device.
 */
using Recoil.Engine.Scenes;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.ui;

[Collection(GameCollection.Name)]
public class DeviceHintTests
{
    [Fact]
    public void The_menu_hint_follows_the_device_used_last()
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Menu");
        var hint = Objects.FindFirst<DeviceHint>()!;
        w.Frames(2);
        Assert.Equal(hint.pointerHint, hint.text!.text);
        w.Script(Presses.Script(Presses.Keys("1:Tab"), Presses.Pad("4:North"), """{"frame": 7, "touch": 0, "position": [5, 5]}""", """{"frame": 8, "touch": 0, "position": [5, 5], "phase": "ended"}""",
            """{"frame": 9, "pointer": [100, 100]}"""));
        var seen = new List<string>();
        // Stepping one frame at a time and noting only changes gives the order of the lines. The
        // pointer's line is not expected first, so the Tab must change the hint within the first
        // frame.
        for (var i = 0; i < 10; i++)
        {
            w.Frames(1);
            if (seen.Count == 0 || seen[^1] != hint.text.text) seen.Add(hint.text.text);
        }
        // the keyboard's and the pad's lines name the menus' keys and buttons as bound
        Assert.Equal(new[] { "Up/Down/Left/Right move, Enter chooses, Escape quits", "D-pad or stick moves, A chooses, B goes back", hint.touchHint, hint.pointerHint }, seen);
        // Would fail if two devices shared a line, which the comparison above could not tell.
        Assert.Equal(4, seen.Distinct().Count());
    }
}
