/*
 * Looks for a SpriteShatter on the owner of the collider it hits; without one the bullet carries
 * on unchanged, otherwise the bodies found under the struck object are pushed apart at random.
 */
using Recoil.Engine.Effects;
using Recoil.Engine.Randomness;

/// <summary>The strong shot: shatters a breakable object it hits, scatters the pieces, and disappears.</summary>
public class StrongBullet : Component, IContactListener
{
    private readonly List<Body> bodies = new();

    public void OnContactBegin(Contact collision)
    {
        var shatter = collision.OtherCollider.Owner.Find<SpriteShatter>();
        if (shatter is null) return;
        shatter.Shatter();
        var p = shatter.Transform.Position;
        GameAudio.Play("crate_shatter", shatter.Owner, new Vector2(p.X, p.Y));
        bodies.Clear();
        collision.OtherObject.FindAllInDescendants(bodies);
        foreach (var body in bodies)
        {
            var u = RandomPoints.InsideUnitCircle();
            // The random point lies within the unit circle, so no push exceeds 1000.
            body.ApplyForce(new Vector2(1000f * u.X, 1000f * u.Y));
        }
        Owner.Destroy();
        shatter.Owner.Destroy(4f);
    }
}
