using System.Text.Json;
using Recoil.Engine.Input;
using Recoil.Engine.Interface;
using Recoil.Engine.Scenes;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.ui;

[Collection(GameCollection.Name)]
public class ControlsPageTests
{
    private static void Press(GameWorld w, string field, string name)
    {
        w.Script(Presses.Script(field == "key" ? Presses.Keys("1:" + name) : Presses.Pad("1:" + name)));
        w.Frames(3);
    }

    private static (SettingsMenu Settings, ControlsSettings Page) OpenSettings(GameWorld w, string field, string up, string choose)
    {
        // the menu's settings button is two up from the first level, as the settings screen's own tests open it
        Press(w, field, up);
        Press(w, field, up);
        Press(w, field, choose);
        w.Frames(2);
        var settings = Objects.FindFirst<SettingsMenu>()!;
        Assert.True(settings.IsOpen);
        return (settings, w.Runtime.LiveComponents.OfType<ControlsSettings>().Single());
    }

    // moves the focus with the given presses until it is on the target, failing when it never gets there
    private static void FocusOn(GameWorld w, string field, Component? target, params string[] moves)
    {
        var nav = FocusNavigator.Current!;
        foreach (var move in moves)
        {
            if (nav.Focused == target) break;
            Press(w, field, move);
        }
        Assert.Same(target, nav.Focused);
    }

    private static string Message(ControlsSettings page) => page.messageText!.text;

    private static string Shown(ControlsSettings page, string action) => page.RowOf(action)!.Owner.FindInDescendants<Text>()!.text;

    [Fact]
    public void By_keys_alone_a_row_is_rebound_a_key_in_use_refused_and_Escape_while_binding_only_cancels()
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Menu");
        var (settings, page) = OpenSettings(w, "key", "Up", "Enter");
        Assert.False(page.IsOpen);

        // down to the screen's last row, then left to the page's button
        FocusOn(w, "key", page.Owner.FindInDescendants<Button>(), [.. Enumerable.Repeat("Down", 14), .. Enumerable.Repeat("Left", 4)]);
        Press(w, "key", "Enter");
        Assert.True(page.IsOpen);
        Assert.Equal(Bindings.Actions.Length, Bindings.Actions.Count(a => page.RowOf(a.Name) is not null));
        Assert.Equal("Space \u00b7 RT/LT", Shown(page, "fire"));
        Assert.Equal("Enter \u00b7 A", Shown(page, "menuChoose"));

        FocusOn(w, "key", page.RowOf("fire"), [.. Enumerable.Repeat("Down", 6)]);
        Press(w, "key", "Enter");
        // the Enter that chose the row bound nothing
        Assert.Equal("fire", settings.Rebinding);
        Assert.Equal("press\u2026", Shown(page, "fire"));
        Assert.StartsWith("Press a key or pad button for \"Fire\"", Message(page));

        // A is the aim's and the menus' left: refused, and it moved no focus while the row waited
        Press(w, "key", "A");
        Assert.Equal("A is already bound to \"Turn the aim counter-clockwise\": choose another (Escape keeps it as it is)", Message(page));
        Assert.Same(page.RowOf("fire"), FocusNavigator.Current!.Focused);

        Press(w, "key", "Escape");
        Assert.Null(settings.Rebinding);
        Assert.True(settings.IsOpen);
        Assert.True(page.IsOpen);
        Assert.Equal("\"Fire\" stays Space", Message(page));

        Press(w, "key", "Enter");
        Press(w, "key", "F");
        Assert.Equal("\"Fire\" is now F / RightTrigger/LeftTrigger", Message(page));
        Assert.Equal("F \u00b7 RT/LT", Shown(page, "fire"));
        Assert.Equal([Key.F], GameSettings.Current.bindings.KeysOf("fire"));

        // the eight-way switch and the reset, both from the page
        FocusOn(w, "key", page.eightWayText!.Transform.Parent!.Owner.Find<Button>(), [.. Enumerable.Repeat("Right", 3), .. Enumerable.Repeat("Down", 8)]);
        Press(w, "key", "Enter");
        Assert.True(GameSettings.Current.eightWayAim);
        Assert.Equal("On", page.eightWayText.text);
        Press(w, "key", "Down");
        Press(w, "key", "Enter");
        Assert.False(GameSettings.Current.bindings.Changed);
        Assert.Equal("Space \u00b7 RT/LT", Shown(page, "fire"));

        // Escape goes back one step at a time: the page, then the screen
        Press(w, "key", "Escape");
        Assert.False(page.IsOpen);
        Assert.True(settings.IsOpen);
        Press(w, "key", "Escape");
        Assert.False(settings.IsOpen);
    }

    [Fact]
    public void By_the_pad_alone_a_row_takes_a_pad_button()
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Menu");
        var (settings, page) = OpenSettings(w, "padButton", "DpadUp", "South");
        FocusOn(w, "padButton", page.Owner.FindInDescendants<Button>(), [.. Enumerable.Repeat("DpadDown", 14), .. Enumerable.Repeat("DpadLeft", 4)]);
        Press(w, "padButton", "South");
        Assert.True(page.IsOpen);
        FocusOn(w, "padButton", page.RowOf("grabHold"), [.. Enumerable.Repeat("DpadDown", 12)]);
        Press(w, "padButton", "South");
        Assert.Equal("grabHold", settings.Rebinding);
        // East is the menus' back, but play's actions are apart from the menus': it is taken
        Press(w, "padButton", "East");
        Assert.Null(settings.Rebinding);
        Assert.Equal("\"Hold with the grab cursor\" is now G / East", Message(page));
        Assert.Equal("G \u00b7 B", Shown(page, "grabHold"));
        // and the pad's back button still leaves the page rather than being bound again
        Press(w, "padButton", "East");
        Assert.False(page.IsOpen);
        Assert.True(settings.IsOpen);
    }

    private static IEnumerable<string> Texts(JsonElement dump) => dump.Objects()
        .SelectMany(o => o.GetProperty("components").EnumerateArray())
        .Where(c => c.GetProperty("type").GetString() == "Text")
        .Select(c => c.GetProperty("fields").GetProperty("text").GetString() ?? string.Empty);

    [Fact]
    public void A_rebinding_made_on_the_screen_survives_a_restart_and_shows_in_the_hints()
    {
        using var run = new HostRun();
        // the menu's settings (Up, Up, Enter), the page's button (down then left), Fire's row (the sixth) and F;
        // then the grab's row (five further down) and H
        var keys = "2:Up 4:Up 6:Enter " + string.Join(" ", Enumerable.Range(0, 14).Select(i => $"{10 + 2 * i}:Down"))
            + " " + string.Join(" ", Enumerable.Range(0, 4).Select(i => $"{40 + 2 * i}:Left")) + " 50:Enter "
            + string.Join(" ", Enumerable.Range(0, 5).Select(i => $"{54 + 2 * i}:Down")) + " 68:Enter 72:F "
            + string.Join(" ", Enumerable.Range(0, 5).Select(i => $"{76 + 2 * i}:Down")) + " 88:Enter 92:H";
        Assert.Equal(0, run.Run("--headless", "--frames", "100", "--scene", "Menu", "--input", run.WriteScript(Presses.Script(Presses.Keys(keys)))));
        Assert.Contains("\"Hold with the grab cursor\" is now H / LeftShoulder/RightShoulder", Texts(run.Dump()));

        // a second game on the same data folder, in the garden, played from the keyboard
        Assert.Equal(0, run.Run("--headless", "--frames", "20", "--scene", "Level11", "--input", run.WriteScript(Presses.Script(Presses.Keys("3:Tab")))));
        var dump = run.Dump();
        Assert.DoesNotContain(dump.Log("warning"), m => m.Contains("bind"));
        var texts = Texts(dump).ToList();
        Assert.Contains("Left/Right turn the aim, Up/Down snap it, F fires, Escape pauses", texts);
        Assert.Contains("Hold H, steer with I/J/K/L: take the crate in the case, drag it onto the button, let go: the door opens.", texts);
    }

    [Fact]
    public void A_broken_binding_in_the_file_is_a_warning_and_the_hints_name_the_default()
    {
        using var run = new HostRun();
        Directory.CreateDirectory(run.DataDir);
        File.WriteAllText(Path.Combine(run.DataDir, GameSetup.SettingsFile), """{ "bind.fire": 9999, "bindPad.grabHold": 2 }""");
        Assert.Equal(0, run.Run("--headless", "--frames", "20", "--scene", "Level11", "--input", run.WriteScript(Presses.Script(Presses.Pad("3:North")))));
        var dump = run.Dump();
        Assert.Contains(dump.Log("warning"), m => m.EndsWith("\"bind.fire\" is 9999 (no such key); using Space"));
        Assert.Empty(dump.Log("error"));
        var texts = Texts(dump).ToList();
        // West was taken for the grab; the fire key fell back to its default
        Assert.Contains("Left stick aims, let it go or pull RT to fire, Start pauses", texts);
        Assert.Contains("Hold X, steer with the right stick: take the crate in the case, drag it onto the button, let go: the door opens.", texts);
    }
}
