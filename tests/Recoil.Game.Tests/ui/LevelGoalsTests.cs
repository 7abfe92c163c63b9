using System.Numerics;
using Recoil.Engine.Interface;
using Recoil.Engine.Scenes;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.ui;

/// <summary>What a level tells the player it wants: its name and hint on arrival, and which way the finish lies.</summary>
[Collection(GameCollection.Name)]
public class LevelGoalsTests
{
    /// <summary>
    /// Looked up anew at each use, so it follows whichever game instance is current; before a world
    /// has set one up, it throws.
    /// </summary>
    private static LevelGoals Goals => global::Game.instance!.gameUI!.levelGoals!;

    // drawn over the world in the last frame: faded out or hidden, it is not; a wrapped text has line breaks between its words
    private static bool Shown(Text t) => ShownItem.Of(Recoil.Engine.Runtime.Require()).Any(i => i.Kind == "text" && i.Text!.Replace('\n', ' ') == t.text);

    [Fact]
    public void On_arrival_the_level_shows_its_name_and_hint_a_while_then_they_fade()
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Level01");
        w.Frames(2);
        var info = global::Game.instance!.gameUI!.GetLevelInfoBySceneName("Level01")!;
        Assert.False(string.IsNullOrWhiteSpace(info.hint), "the shipped level sets a hint");
        Assert.Equal(info.levelName, Goals.levelNameText!.text);
        // its controls named as bound for the device in use
        Assert.Equal(GameSettings.Current.bindings.Fill(info.hint, Recoil.Engine.Input.PlayerInput.LastDevice), Goals.hintText!.text);
        Assert.True(Shown(Goals.levelNameText) && Shown(Goals.hintText));
        Assert.DoesNotContain('\n', info.hint);

        w.Seconds(Goals.arrivalSeconds - 0.5f);
        Assert.True(Shown(Goals.levelNameText), "still up while the player gets going");
        // and it only shows: a drag that starts on it still aims and fires
        var on = Goals.levelNameText.UiRect!.ScreenCenter;
        Assert.True(Goals.arrival!.Find<UiRect>()!.ContainsScreenPoint(on));
        w.Script(FormattableString.Invariant($$$"""[{"frame": 1, "drag": {"from": [{{{on.X}}}, {{{on.Y}}}], "to": [{{{on.X - 70}}}, {{{on.Y}}}], "frames": 3}}]"""));
        w.Frames(5);
        Assert.Single(w.Runtime.Trace["sounds"], s => (string?)s["clip"] == "shot");
        w.Seconds(Goals.arrivalFadeSeconds + 1f);
        Assert.False(Shown(Goals.levelNameText) || Shown(Goals.hintText));

        // a new arrival shows them again
        SceneLoader.Load("Level02");
        w.Frames(2);
        Assert.Equal(global::Game.instance!.gameUI!.GetLevelInfoBySceneName("Level02")!.levelName, Goals.levelNameText.text);
        Assert.True(Shown(Goals.levelNameText));
    }

    [Fact]
    public void A_level_without_a_hint_shows_its_name_alone()
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Level02", editContent: content =>
        {
            var file = Path.Combine(content, "Levels", "Level02.json");
            var node = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!.AsObject();
            // Dropping the key, not blanking it, tests a level file that has no hint entry.
            node.Remove("hint");
            File.WriteAllText(file, node.ToJsonString());
        });
        w.Frames(2);
        Assert.True(Shown(Goals.levelNameText!));
        Assert.False(Shown(Goals.hintText!));
    }

    [Fact]
    public void Away_from_the_finish_an_arrow_at_the_screen_edge_points_to_it_and_goes_once_it_is_in_view()
    {
        // Level17: spawned at the far left, the finish 34 units to the right along the floor
        using var w = new GameWorld(GameWorld.Level(), first: "Level17");
        w.Seconds(1f);
        var arrow = Goals.finishArrow!;
        Assert.True(arrow.Owner.ActiveInTree, "the finish is off screen");
        var screen = new Vector2(w.Runtime.Platform.ScreenWidth, w.Runtime.Platform.ScreenHeight);
        var at = arrow.ScreenCenter;
        Assert.InRange(at.X, screen.X * 0.85f, screen.X);
        Assert.InRange(at.Y, screen.Y * 0.2f, screen.Y * 0.8f);
        Assert.InRange(Turn(Goals.arrowPointer!.Rotation), -15f, 15f);

        // the player taken beside the finish: the camera follows and the arrow goes
        var flag = w.Object("Finish")!.Transform.Position;
        w.Place(new Vector2(flag.X - 4f, flag.Y));
        w.Seconds(2f);
        Assert.False(arrow.Owner.ActiveInTree, "the finish is in view");
    }

    [Theory]
    [InlineData(-30f, 20f)]
    [InlineData(0f, -25f)]
    [InlineData(30f, 30f)]
    public void The_arrow_points_the_way_to_the_finish_from_where_the_player_is(float dx, float dy)
    {
        using var w = new GameWorld(GameWorld.Level(extra: FormattableString.Invariant($$"""
            { "id": "finish", "name": "Finish", "position": [{{dx}}, {{dy}}], "components": [ { "type": "BoxCollider", "size": [1, 2], "isSensor": true }, { "type": "FinichFlag" } ] }
            """)));
        w.Seconds(1.5f);
        var arrow = Goals.finishArrow!;
        Assert.True(arrow.Owner.ActiveInTree);
        var screen = new Vector2(w.Runtime.Platform.ScreenWidth, w.Runtime.Platform.ScreenHeight);
        var toFinish = Vector2.Normalize(new Vector2(dx, dy) - w.Player.movement!.rb!.position);
        var expected = MathF.Atan2(toFinish.Y, toFinish.X) * 180f / MathF.PI;
        Assert.InRange(Turn(Goals.arrowPointer!.Rotation - expected), -8f, 8f);
        // on the edge on that side, inside the screen
        var fromMiddle = arrow.ScreenCenter - screen / 2f;
        Assert.True(Vector2.Dot(Vector2.Normalize(fromMiddle), toFinish) > 0.9f, $"arrow at {arrow.ScreenCenter}");
        Assert.True(MathF.Abs(fromMiddle.X) > screen.X * 0.35f || MathF.Abs(fromMiddle.Y) > screen.Y * 0.35f, $"arrow at {arrow.ScreenCenter}");
        Assert.InRange(arrow.ScreenCenter.X, 0f, screen.X);
        Assert.InRange(arrow.ScreenCenter.Y, 0f, screen.Y);
    }

    [Fact]
    public void No_arrow_once_the_level_is_won_or_lost()
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Level17");
        w.Seconds(1f);
        Assert.True(Goals.finishArrow!.Owner.ActiveInTree);
        w.Player.TakeDamage(new DamageInfo(DamageType.Simple, 1000));
        w.Frames(2);
        Assert.False(Goals.finishArrow.Owner.ActiveInTree);
    }

    /// <summary>
    /// Brings an angle into -180 to 180 by taking off the nearest whole turns: 350 becomes -10 and
    /// -270 becomes 90.
    /// </summary>
    private static float Turn(float degrees) => degrees - 360f * MathF.Round(degrees / 360f);

}
