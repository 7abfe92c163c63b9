using System.Numerics;
using Recoil.Engine.Physics;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.player;

[Collection(GameCollection.Name)]
public class SpentBulletTests
{
    // a bullet that goes waits, out of play and out of the scene, to be fired again
    private static bool Gone(SceneObject bullet) => bullet.IsMissing() || bullet.Scene is null;

    /// <summary>
    /// One unit wide around x = 5, so the bullet meets the face at 4.5.
    /// </summary>
    private const string Wall = """
        { "id": "wall", "name": "Wall", "position": [5, 2], "scale": [1, 8], "components": [ { "type": "BoxCollider", "size": [1, 1] } ] }
        """;


    private static SceneObject? Bullet(GameWorld w) =>
        w.Runtime.CurrentScene.Roots.SingleOrDefault(o => !o.IsMissing() && o.Name == "Bullet");

    /// <summary>Fires at the wall and runs until the bullet has bounced off it.</summary>
    private static SceneObject FireAtTheWall(GameWorld w)
    {
        w.Seconds(1f);
        w.Fire(new Vector2(1, 0));
        var bullet = Bullet(w)!;
        var body = bullet.Find<Body>()!;
        // The shot goes towards +x, so a velocity that is no longer positive marks the bounce. The
        // limit of 60 frames keeps a bullet that misses from looping for ever.
        for (var i = 0; i < 60 && body.velocity.X > 0; i++) w.Frames(1);
        Assert.True(body.velocity.X < 0, "the bullet came back off the wall");
        return bullet;
    }

    [Fact]
    public void A_bullet_that_hit_the_wall_no_longer_holds_the_player_up()
    {
        using var w = new GameWorld(GameWorld.Level(extra: Wall));
        var bullet = FireAtTheWall(w);
        // the spent bullet lies on the floor (top at -0.5), and the player drops onto it from just above
        var body = bullet.Find<Body>()!;
        var at = new Vector2(2f, -0.5f + 0.12f);
        body.position = at;
        body.velocity = Vector2.Zero;
        w.Place(new Vector2(at.X, 0.5f));
        var player = w.Player.movement!.rb!;
        var highest = float.NegativeInfinity;
        for (var i = 0; i < 30; i++)
        {
            w.Frames(1);
            if (i >= 25) highest = MathF.Max(highest, player.position.Y);
        }
        Assert.False(Gone(bullet), "still there when the player came down");
        // on the floor the 0.78 box rests at -0.11; on a solid bullet (radius 0.12) it would stand 0.24 higher
        Assert.True(highest < -0.05f, $"the player is held at {highest}, the bullet at {body.position}");
    }

    [Fact]
    public void A_bullet_that_hit_something_fades_out_and_goes_long_before_its_timer()
    {
        using var w = new GameWorld(GameWorld.Level(extra: Wall));
        var bullet = FireAtTheWall(w);
        var sprite = bullet.Find<SpriteView>()!;
        var alphas = new List<float>();
        for (var i = 0; i < 60 && !Gone(bullet); i++)
        {
            alphas.Add(sprite.color.a);
            w.Frames(1);
        }
        Assert.True(Gone(bullet), "gone within a second of the hit");
        Assert.True(alphas.Count >= 10, $"it faded over {alphas.Count} frames");
        Assert.True(alphas[^1] < 0.25f, $"last drawn at alpha {alphas[^1]}");
        for (var i = 1; i < alphas.Count; i++) Assert.True(alphas[i] <= alphas[i - 1], "the fade only goes down");
    }

    [Fact]
    public void A_bullet_in_flight_still_pushes_the_player()
    {
        using var w = new GameWorld(GameWorld.Level());
        w.Seconds(1f);
        w.Fire(new Vector2(1, 0));
        w.Frames(3); // the recoil has acted
        var bullet = Bullet(w)!;
        var at = bullet.Transform.Position;
        // the player is put in its path, further along
        var placed = new Vector2(at.X + 2f, at.Y);
        // Two units ahead at the bullet's own height, so the two meet within the 20 frames below.
        // No wall is in this level, so a reversed velocity can only come from the player.
        w.Place(placed);
        var player = w.Player.movement!.rb!;
        w.Frames(20);
        Assert.True(bullet.Find<Body>()!.velocity.X < 0, "the bullet bounced off the player");
        Assert.True(player.position.X > placed.X + 0.02f, $"the player was pushed from {placed} to {player.position}");
    }
}
