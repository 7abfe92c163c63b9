/*
 * Checks what a lost window focus does to a level, with the pauseOnFocusLoss setting on and off,
 * and that a pause does not outlast a scene load. The script takes the focus away and gives it
 * back at set frames, and the frame counts between the checks place them before and after its
 * return.
 */
using Recoil.Engine.Audio;
using Recoil.Engine.Scenes;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.ui;

[Collection(GameCollection.Name)]
public class FocusLossTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Losing_the_focus_in_a_level_pauses_and_mutes_and_coming_back_leaves_it_paused(bool setting)
    {
        var heard = new HeardAudio();
        using var w = new GameWorld(GameWorld.Level(), audio: heard);
        GameSettings.Current.pauseOnFocusLoss = setting;
        w.Frames(3);
        w.Script("""[{"frame": 2, "focus": false}, {"frame": 10, "focus": true}]""");
        var pause = Objects.FindFirst<PauseMenu>()!;
        var audio = w.Runtime.GetSystem<AudioSystem>()!;

        // Five frames end between the loss at frame 2 and the return at frame 10; the ten further
        // on go past the return.
        w.Frames(5);
        Assert.Equal(setting, pause.IsPaused);
        Assert.Equal(setting ? 0f : 1f, w.Runtime.Clock.Scale);
        Assert.Equal(setting, audio.Muted);
        SoundManager.inst!.Play("ButtonSound");
        // A sound played while muted still reaches the recorder, at volume 0, so the last entry is
        // the one just played.
        Assert.Equal(setting ? 0f : 1f, heard.Plays[^1].Volume);

        w.Frames(10);
        Assert.Equal(setting, pause.IsPaused); // still paused until the player resumes
        Assert.False(audio.Muted);
        SoundManager.inst.Play("ButtonSound");
        Assert.Equal(1f, heard.Plays[^1].Volume);
    }

    [Fact]
    public void A_scene_loaded_under_a_pause_starts_with_time_running()
    {
        using var w = new GameWorld(GameWorld.Level());
        GameSettings.Current.pauseOnFocusLoss = true;
        w.Frames(3);
        w.Script("""[{"frame": 2, "focus": false}, {"frame": 4, "focus": true}]""");
        w.Frames(6);
        var pause = Objects.FindFirst<PauseMenu>()!;
        Assert.True(pause.IsPaused);

        // the console's load (or any load that skips the overlay's own buttons) leaves the pause behind
        SceneLoader.Load(SceneLoader.CurrentScene.Name);
        w.Frames(3);
        Assert.False(pause.IsPaused);
        // The clock's scale is checked as well as the menu, since a closed overlay over a clock
        // still at 0 would leave the level frozen.
        Assert.Equal(1f, w.Runtime.Clock.Scale);
    }
}
