using Recoil.Engine.Effects;

/// <summary>The strong shot: shatters a breakable object it hits, scatters the pieces, and disappears.</summary>
public class StrongBullet : Component
{
    private readonly List<Rigidbody2D> bodies = new();

    protected override void OnCollisionBegin(Collision2D collision)
    {
        var shatter = collision.collider.Owner.GetComponent<SpriteShatter>();
        if (shatter is null) return;
        shatter.Shatter();
        bodies.Clear();
        collision.gameObject.GetComponentsInChildren(bodies);
        foreach (var body in bodies)
        {
            var u = RandomPoints.InsideUnitCircle();
            body.AddForce(new Vector2(1000f * u.X, 1000f * u.Y));
        }
        Owner.Destroy();
        shatter.Owner.Destroy(4f);
    }
}
