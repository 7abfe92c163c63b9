using System.Numerics;
using Recoil.Engine.Rendering;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.services;

/// <summary>Where the view is when a level starts, and the background behind it at any window shape.</summary>
[Collection(GameCollection.Name)]
public class CameraStartTests
{
    private static GameCamera Cam => global::Game.instance!.gameCam!;

    private static Vector2 Rig => new(Cam.rootT!.Position.X, Cam.rootT.Position.Y);

    private static Vector2 PlayerAt(GameWorld w) => new(w.Player.movement!.rootT!.Position.X, w.Player.movement.rootT.Position.Y);

    [Theory]
    // the shipped camera starts on the player, from the menu and again after a restart
    [InlineData("Level17", true)]
    [InlineData("Level15", true)]
    // without the setting it glides in from where the menu left it, as the follow alone does
    [InlineData("Level17", false)]
    public void At_a_levels_start_the_view_is_on_the_player(string level, bool startOnTarget)
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Menu", editContent: content =>
        {
            if (startOnTarget) return;
            var app = Path.Combine(content, "Templates", "App.json");
            File.WriteAllText(app, File.ReadAllText(app).Replace("\"startOnNewTarget\": true", "\"startOnNewTarget\": false"));
        });
        w.Frames(2);
        Recoil.Engine.Scenes.SceneLoader.Load(level);
        for (var i = 0; i < 5 && Recoil.Engine.Scenes.SceneLoader.CurrentScene.Name != level; i++) w.Frames(1);
        // the level's first frame
        w.Frames(1);
        // on the player, or as near as the level's bounds let it be; the player stands still in its first frame
        var gap = Vector2.Distance(Rig, Cam.RestingGoal());
        if (!startOnTarget)
        {
            Assert.True(gap > 2f, $"the view jumped onto a player {gap} away");
            return;
        }
        Assert.True(gap < 0.05f, $"{level}: the view starts {gap} from the player");
        Assert.Equal(Vector2.Zero, Cam.SmoothVelocity);

        // played a while, the view is wherever the follow took it; a restart starts on the new player at once
        w.Seconds(1.5f);
        var before = w.Player;
        global::Game.instance!.RestartLevel();
        for (var i = 0; i < 5 && ReferenceEquals(before, w.Player); i++) w.Frames(1);
        w.Frames(1);
        Assert.True(Vector2.Distance(Rig, Cam.RestingGoal()) < 0.05f, "after a restart the view starts on the player");
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(1280, 500)]
    [InlineData(720, 1560)]
    public void The_background_covers_the_whole_view_at_any_window_shape(int width, int height)
    {
        foreach (var scene in new[] { "Menu", "Level15" })
        {
            using var w = new GameWorld(GameWorld.Level(), first: scene, width: width, height: height);
            w.Frames(3);
            var cam = Cam.cam!;
            var view = (Rig - new Vector2(cam.HalfWidth, cam.halfHeight), Rig + new Vector2(cam.HalfWidth, cam.halfHeight));
            var shown = scene == "Menu" ? Cam.menuBackGround! : Cam.levelBackGround!;
            Assert.True(shown.ActiveInTree);
            var (min, max) = shown.Find<SpriteView>()!.Bounds;
            Assert.True(min.X <= view.Item1.X && min.Y <= view.Item1.Y && max.X >= view.Item2.X && max.Y >= view.Item2.Y,
                $"{scene} at {width} x {height}: the background {min}..{max} leaves part of the view {view} bare");
        }
    }
}
