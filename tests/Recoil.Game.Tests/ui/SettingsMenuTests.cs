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
        // slider takes the focus: two steps down, then the effects slider five steps down, past the music
        // slider, then fullscreen on, vertical sync off, the frame-rate cap one step up, ads on, and back
        w.Script(Presses.Script(Presses.Keys(
            "2:Up 4:Up 6:Enter 8:Left 10:Left 12:Down 14:Left 16:Left 18:Left 20:Left 22:Left " +
            "24:Down 26:Down 28:Enter 30:Down 32:Enter 34:Down 36:Right 38:Down 40:Enter 42:Escape")));
        w.Frames(7);
        var menu = Objects.FindFirst<SettingsMenu>()!;
        Assert.True(menu.IsOpen);
        Assert.Equal("MasterSlider", FocusNavigator.Current!.Focused!.Owner.Name);
        var heardBefore = heard.Plays.Count;
        Assert.Equal(("ButtonSound", 1f), heard.Plays[^1]);

        w.Frames(40);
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
        Assert.Equal((1, 0, 120, 1), (saved["fullscreen"], saved["vsync"], saved["frameRateCap"], saved["ads"]));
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
    public void Ads_are_off_until_switched_on_and_the_switch_changes_no_call_or_its_timing_only_the_card()
    {
        List<(int Frame, string? Call)> Run(bool switchOn, out bool cardShown)
        {
            using var w = new GameWorld(GameWorld.Level(), first: "Menu");
            Assert.False(GameSettings.Current.ads); // a desktop game starts with none
            w.Frames(20);
            if (switchOn)
            {
                var settingsMenu = Objects.FindFirst<SettingsMenu>()!;
                settingsMenu.Open();
                settingsMenu.ToggleAds();
                settingsMenu.Close();
                Assert.True(GameSettings.Current.ads);
            }
            // the provider has an interstitial ready by 6.5 s; a level asks 0.2 s after its set-up
            w.Seconds(7f);
            global::Game.instance!.LoadLevel("Level02");
            w.Frames(30);
            cardShown = w.Runtime.Services.Get<IAdsService>() is TracedAds { Inner: LocalAdsService { Card: not null } };
            return w.Runtime.Trace["ads"].Select(e => ((int)e["frame"]!, (string?)e["call"])).ToList();
        }

        var on = Run(switchOn: true, out var cardWhenOn);
        var off = Run(switchOn: false, out var cardWhenOff);
        Assert.True(cardWhenOn);
        Assert.False(cardWhenOff);
        Assert.Contains(on, c => c.Call == "Show");
        Assert.DoesNotContain(off, c => c.Call == "Show");
        Assert.Equal(on.Where(c => c.Call != "Show"), off);
        Assert.Contains(off, c => c.Call == "CanShow");
    }
}
