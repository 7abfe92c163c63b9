/// <summary>
/// A bullet after its first hit: no longer solid for the player (it still meets everything else), and, when
/// <see cref="fadeSeconds"/> is above 0, fading out over that time and then gone, so spent shots never lie
/// about as steps to stand on. With 0 it flies on to the gun hand's timer.
/// </summary>
public class SpentBullet : Component, IContactListener, IReusable
{
    [Setting("How long a spent bullet takes to fade out.", Unit = Units.Seconds, Min = 0)]
    public float fadeSeconds = 0.6f;

    private bool spent;
    private float spentAt;
    private readonly List<Collider> colliders = new();
    private readonly List<SpriteView> sprites = new();
    private readonly List<float> alphas = new();

    public void OnContactBegin(Contact collision)
    {
        if (spent) return;
        spent = true;
        spentAt = Time.GameTime;
        colliders.Clear();
        Owner.FindAllInDescendants(colliders);
        foreach (var c in colliders) c.layer = GameLayers.SpentShot;
        if (!(fadeSeconds > 0)) return;
        sprites.Clear();
        alphas.Clear();
        Owner.FindAllInDescendants(sprites);
        foreach (var s in sprites) alphas.Add(s.color.a);
        Owner.Destroy(fadeSeconds);
    }

    public void OnReuse()
    {
        spent = false;
        spentAt = 0f;
        colliders.Clear();
        sprites.Clear();
        alphas.Clear();
    }

    protected override void OnFrame()
    {
        if (!spent || !(fadeSeconds > 0)) return;
        var left = 1f - Math.Clamp((Time.GameTime - spentAt) / fadeSeconds, 0f, 1f);
        for (var i = 0; i < sprites.Count; i++)
            if (!sprites[i].IsMissing()) sprites[i].color = sprites[i].color with { a = alphas[i] * left };
    }
}
