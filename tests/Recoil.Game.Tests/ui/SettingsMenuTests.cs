using System.Text.Json;
using Recoil.Engine.Audio;
using Recoil.Engine.Interface;
using Recoil.Engine.Scenes;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.ui;

[Collection(GameCollection.Name)]
public class SettingsMenuTests
{
    private static Dictionary<string, int> SavedSettings(GameWorld w)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(w.Folder, GameSetup.SettingsFile)));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    [Fact]
    public void Changes_made_by_keyboard_on_the_settings_screen_apply_at_once_and_are_saved()
    {
        var heard = new HeardAudio();
        using var w = new GameWorld(GameWorld.Level(), first: "Menu", audio: heard);
        // the first press shows the focus (First Steps), then up to Settings and open it; the master
        // slider takes the focus: two steps down, then the effects slider five steps down, then
        // fullscreen on, vertical sync off, the frame-rate cap one step up, ads off, and back
        w.Script(Presses.Script(Presses.Keys(
            "2:Up 4:Up 6:Enter 8:Left 10:Left 12:Down 14:Left 16:Left 18:Left 20:Left 22:Left " +
            "24:Down 26:Enter 28:Down 30:Enter 32:Down 34:Right 36:Down 38:Enter 40:Escape")));
        w.Frames(7);
        var menu = Objects.FindFirst<SettingsMenu>()!;
        Assert.True(menu.IsOpen);
        Assert.Equal("MasterSlider", FocusNavigator.Current!.Focused!.Owner.Name);
        var heardBefore = heard.Plays.Count;
        Assert.Equal(("ButtonSound", 1f), heard.Plays[^1]);

        w.Frames(38);
        Assert.False(menu.IsOpen);
        Assert.Equal("Settings", FocusNavigator.Current!.Focused!.Owner.Name); // back where it was opened from

        var audio = w.Runtime.GetSystem<AudioSystem>()!;
        Assert.Equal((0.8f, 0.5f), (audio.MasterVolume, audio.EffectsVolume));
        // every switch clicked after the sliders moved was heard at 0.8 x 0.5 of its volume
        var later = heard.Plays.Skip(heardBefore).Where(p => p.Clip == "ButtonSound").ToList();
        Assert.True(later.Count >= 4, string.Join(", ", later));
        Assert.All(later[^4..], p => Assert.Equal(0.4f, p.Volume, 4));
        Assert.Equal((true, false), (w.Platform.IsFullscreen, w.Platform.VSync));
        Assert.Equal(120, w.Runtime.FrameRateCap);

        var saved = SavedSettings(w);
        Assert.Equal(80, saved["masterVolume"]);
        Assert.Equal(50, saved["effectsVolume"]);
        Assert.Equal((1, 0, 120, 0), (saved["fullscreen"], saved["vsync"], saved["frameRateCap"], saved["ads"]));
        Assert.Equal((0, 1), (saved["reducedMotion"], saved["pauseOnFocusLoss"]));
    }

    [Fact]
    public void A_fullscreen_switch_made_outside_the_screen_is_shown_and_kept_when_something_else_changes()
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Menu");
        // open the settings screen as in the test above
        w.Script(Presses.Script(Presses.Keys("2:Up 4:Up 6:Enter")));
        w.Frames(7);
        var menu = Objects.FindFirst<SettingsMenu>()!;
        Assert.True(menu.IsOpen);
        Assert.False(w.Platform.IsFullscreen);

        // F11 in the window switches the display directly, behind the settings' back
        w.Platform.SetFullscreen(true);
        w.Frames(1);
        Assert.Equal("On", menu.fullscreenText!.text);

        // a volume step must not switch the display back, and what is saved is what the player sees
        w.Script(Presses.Script(Presses.Keys("1:Left")));
        w.Frames(2);
        Assert.True(w.Platform.IsFullscreen);
        menu.Close();
        Assert.Equal(1, SavedSettings(w)["fullscreen"]);
    }

    [Fact]
    public void With_ads_switched_off_no_scene_asks_the_provider_for_an_interstitial()
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Menu");
        w.Frames(20);
        var asks = w.Runtime.Trace["ads"].Count(e => (string?)e["call"] == "IsLoaded" && ((object[])e["args"]!)[0] is 3);
        Assert.Equal(1, asks); // the menu's own, 0.2 s after it was set up

        var settingsMenu = Objects.FindFirst<SettingsMenu>()!;
        settingsMenu.Open();
        settingsMenu.ToggleAds();
        settingsMenu.Close();
        var switchedOff = w.Runtime.Clock.FrameCount;
        // a level that would ask after 0.2 s, caching checks every 5 s, then the menu again
        global::Game.instance!.LoadLevel("Level02");
        w.Frames(400);
        global::Game.instance!.LoadMenu();
        w.Frames(20);
        Assert.Equal("Menu", w.Runtime.CurrentScene.Name);

        var after = w.Runtime.Trace["ads"].Where(e => (int)e["frame"]! > switchedOff).Select(e => (string?)e["call"]).ToList();
        Assert.Empty(after);
        Assert.False(GameSettings.Current.ads);
    }
}
