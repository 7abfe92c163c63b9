/*
 * Checks how actions get their keys and pad buttons: first on a bare Bindings object, then through
 * the settings file, then in a running game. Bind answers null when it has bound and otherwise the
 * reason for refusing, and that same reason comes back in the warning for a bad value in the file.
 * The file tests each load from a path made by TempSettings. The tests with a GameWorld work on
 * GameSettings.Current.bindings, directly or through SettingsMenu, and then look at what the
 * joystick, the hints and the menus do with the change.
 */
using Recoil.Engine.Input;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Scenes;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.ui;

/// <summary>
/// xUnit runs the tests of one collection one after another. These need that, since Game.instance
/// and GameSettings.Current are static and a test running alongside would change them too.
/// </summary>
[Collection(GameCollection.Name)]
public class BindingsTests
{
    [Theory]
    // action, key, why it is refused (null: bound)
    [InlineData("fire", Key.F, null)]
    [InlineData("fire", Key.A, "A is already bound to \"Turn the aim counter-clockwise\"")]
    [InlineData("grabHold", Key.I, "I is already bound to \"Move the grab cursor up\"")]
    [InlineData("fire", Key.Escape, "Escape is already bound to \"Pause\"")]
    [InlineData("aimLeft", Key.R, "R is already bound to \"Restart the level\"")]
    [InlineData("fire", Key.F11, "F11 is kept for fullscreen")]
    [InlineData("aimLeft", Key.Left, null)] // its own key again is no clash
    [InlineData("menuChoose", Key.Space, null)] // the menus' keys and play's are apart
    [InlineData("menuChoose", Key.Escape, "Escape is already bound to \"Go back in the menus\"")]
    public void A_key_in_use_elsewhere_is_refused_with_where_it_is_used(string action, Key key, string? why)
    {
        var b = new Bindings();
        Assert.Equal(why, b.Bind(action, key));
        // A successful Bind replaces the whole list, so fire goes from [Space] to [F]. A refused
        // one must leave the default list that Find gives.
        Assert.Equal(why is null ? [key] : Bindings.Find(action).Keys, b.KeysOf(action));
    }

    [Fact]
    public void Pad_buttons_are_rebound_alike_and_reset_brings_back_every_default()
    {
        var b = new Bindings();
        Assert.Equal("LeftShoulder is already bound to \"Hold with the grab cursor\"", b.Bind("fire", PadButton.LeftShoulder));
        Assert.Equal("East is already bound to \"Go back in the menus\"", b.Bind("menuChoose", PadButton.East));
        // One pad change and one key change, so that Reset has both kinds to undo. The key's
        // return is seen only through Changed, the pad's also by its list, where order counts.
        Assert.Null(b.Bind("fire", PadButton.North));
        Assert.Null(b.Bind("aimSlow", Key.Z));
        Assert.True(b.Changed);
        b.Reset();
        Assert.False(b.Changed);
        Assert.Equal([PadButton.RightTrigger, PadButton.LeftTrigger], b.PadOf("fire"));
    }

    private static string TempSettings(string? text)
    {
        var folder = Path.Combine(Path.GetTempPath(), "recoil-bindings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "settings.json");
        // With null the folder exists but the file does not, so Load starts with nothing to read.
        if (text is not null) File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_rebinding_is_saved_and_read_back_at_the_next_start()
    {
        var path = TempSettings(null);
        var first = GameSettings.Load(path, new Logger());
        Assert.Null(first.bindings.Bind("fire", Key.F));
        Assert.Null(first.bindings.Bind("grabHold", PadButton.North));
        Assert.True(first.Save());

        // A logger of its own for the second load keeps anything the first one logged out of the
        // check for warnings.
        var logger = new Logger();
        var again = GameSettings.Load(path, logger);
        Assert.DoesNotContain(logger.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal([Key.F], again.bindings.KeysOf("fire"));
        Assert.Equal([PadButton.North], again.bindings.PadOf("grabHold"));
        // An action that was not rebound must come through the save and load with its default
        // keys.
        Assert.Equal(Bindings.Find("aimLeft").Keys, again.bindings.KeysOf("aimLeft"));
    }

    [Theory]
    [InlineData("""{ "bind.fire": 9999 }""", "\"bind.fire\" is 9999 (no such key); using Space")]
    [InlineData("""{ "bind.fire": 17 }""", "\"bind.fire\" is 17 (A is already bound to \"Turn the aim counter-clockwise\"); using Space")]
    [InlineData("""{ "bindPad.fire": -3 }""", "\"bindPad.fire\" is -3 (no such pad button); using RightTrigger/LeftTrigger")]
    [InlineData("""{ "bind.aimSlow": 1 }""", "\"bind.aimSlow\" is 1 (Escape is already bound to \"Pause\"); using LeftShift/RightShift")]
    public void A_bad_binding_in_the_file_is_a_warning_and_the_default(string text, string warning)
    {
        // Guards the rows above: if the enum were renumbered, 17 would no longer mean A, and this
        // fails before the less obvious mismatch in the warning.
        Assert.Equal(17, (int)Key.A); // the file holds keys by number
        var path = TempSettings(text);
        var logger = new Logger();
        var s = GameSettings.Load(path, logger);
        var warned = Assert.Single(logger.Entries, e => e.Level == LogLevel.Warning);
        Assert.EndsWith(warning, warned.Message);
        // The refused value must not be kept in any form, or the bindings would count as changed.
        Assert.False(s.bindings.Changed);
    }

    [Fact]
    public void Press_to_bind_in_settings_refuses_a_key_in_use_takes_the_next_and_play_and_hints_follow()
    {
        using var w = new GameWorld(GameWorld.Level());
        w.Frames(2);
        var menu = Objects.FindFirst<SettingsMenu>()!;
        var heard = new List<UIJoystickEventData>();
        global::Game.instance!.gameUI!.playerJoystick!.OnEvent.AddListener(w.Player, heard.Add);

        menu.Rebind("fire");
        w.Script(Presses.Script(Presses.Keys("1:A")));
        w.Frames(3);
        // A refusal leaves the rebinding open, which is why the F below is taken without a second
        // call to Rebind.
        Assert.Equal("fire", menu.Rebinding);
        Assert.StartsWith("A is already bound to", menu.BindingMessage);
        w.Script(Presses.Script(Presses.Keys("1:F")));
        w.Frames(3);
        Assert.Null(menu.Rebinding);
        Assert.Equal("\"Fire\" is now F / RightTrigger/LeftTrigger", menu.BindingMessage);
        Assert.DoesNotContain(heard, e => e.type == UIJoystickEventData.EventType.End); // the binding press fired nothing

        // Space no longer fires; F does
        w.Script(Presses.Script(Presses.Keys("1:Space 3:F")));
        // Two frames reach the Space at frame 1 but not the F at frame 3, so a shot heard here
        // could only come from Space. The three frames after it take in the F.
        w.Frames(2);
        Assert.DoesNotContain(heard, e => e.type == UIJoystickEventData.EventType.End);
        w.Frames(3);
        Assert.Single(heard, e => e.type == UIJoystickEventData.EventType.End);

        // the level's keyboard hint names the key as bound
        var hint = w.Runtime.LiveComponents.OfType<DeviceHint>().Single(h => h.keyboardHint.Contains("{fire} fires"));
        // The hint is found by its template, which holds {fire}, while the text on screen must
        // have the key filled in. The second argument prints that text when the check fails.
        Assert.True(hint.text!.text.Contains("F fires"), hint.text.text);
        Assert.DoesNotContain("Space", hint.text.text);

        menu.ResetBindings();
        Assert.False(GameSettings.Current.bindings.Changed);
    }

    [Fact]
    public void The_menus_move_and_choose_by_their_keys_as_bound()
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Menu");
        var bindings = GameSettings.Current.bindings;
        Assert.Null(bindings.Bind("menuUp", Key.I));
        Assert.Null(bindings.Bind("menuChoose", PadButton.North));
        // as the settings screen's own test opens it, with I for Up and the pad's North for Enter
        w.Script(Presses.Script(Presses.Keys("2:I 4:I"), Presses.Pad("6:North")));
        w.Frames(8);
        Assert.True(Objects.FindFirst<SettingsMenu>()!.IsOpen);
    }
}
