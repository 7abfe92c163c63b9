/// <summary>
/// The hook's rope, from the hand's tip to where the hook bit, for as long as the hook's spring pulls: a light
/// cord over a dark outline that shoots out over its first moments, with a ring for the hook's head.
/// Drawn only: its object has no body and no collider.
/// </summary>
public class HookRope : Component
{
    // a second hook within the first one's half second adds a second spring
    private const int MaxRopes = 2;

    [Setting("The ring drawn at the rope's end.")]
    public Sprite? headSprite;
    [Setting("Colour of the rope.")]
    public Color ropeColor = new(0.93f, 0.86f, 0.7f, 1f);
    [Setting("Colour of the dark outline behind the rope.")]
    public Color outlineColor = new(0.06f, 0.05f, 0.08f, 0.85f);
    [Setting("Width of the rope.", Unit = Units.WorldUnits, Min = 0)]
    public float width = 0.07f;
    [Setting("Width of the outline behind the rope.", Unit = Units.WorldUnits, Min = 0)]
    public float outlineWidth = 0.16f;

    /// <summary>The head ring's diameter in world units.</summary>
    [Setting("The head ring's diameter.", Unit = Units.WorldUnits, Min = 0)]
    public float headSize = 0.36f;

    /// <summary>Seconds the rope takes to reach the anchor.</summary>
    [Setting("How long the rope takes to reach the anchor.", Unit = Units.Seconds, Min = 0)]
    public float shootTime = 0.06f;

    [Setting("Where the rope draws among sprites and lines: higher on top.")]
    public int drawOrder = 9;

    private readonly Polyline[] outlines = new Polyline[MaxRopes];
    private readonly Polyline[] cords = new Polyline[MaxRopes];
    private readonly SpriteView[] heads = new SpriteView[MaxRopes];
    private readonly SpringJoint?[] joints = new SpringJoint?[MaxRopes];
    private readonly float[] since = new float[MaxRopes];
    private readonly List<SpringJoint> found = new();
    private bool built;

    /// <summary>Makes the lines and the rings, once the settings are in.</summary>
    public void Build()
    {
        if (built) return;
        built = true;
        for (var i = 0; i < MaxRopes; i++)
        {
            outlines[i] = Line(outlineWidth, outlineColor, drawOrder);
            cords[i] = Line(width, ropeColor, drawOrder);
            var head = Effects.Create("Hook head", Transform);
            heads[i] = head.Add<SpriteView>();
            heads[i].sprite = headSprite;
            heads[i].drawOrder = drawOrder;
            if (headSprite is { } ring && ring.WorldSize.X > 0) head.Transform.LocalScale = Vector3.One * (headSize / ring.WorldSize.X);
            Show(i, false);
        }
    }

    /// <summary>Draws a rope for each spring on the hand's object, between the poses they are drawn at this frame.</summary>
    public void Draw(EntityHand hand, float dt)
    {
        if (!built) return;
        found.Clear();
        hand.Owner.FindAll(found);
        for (var i = 0; i < MaxRopes; i++)
        {
            var joint = i < found.Count ? found[i] : null;
            if (joint != joints[i])
            {
                joints[i] = joint;
                since[i] = 0;
            }
            if (joint is null)
            {
                Show(i, false);
                continue;
            }
            var from = DrawPose.Point(hand.Transform, joint.anchor);
            var to = joint.otherBody.IsMissing() ? joint.otherAnchor : DrawPose.Point(joint.otherBody.Transform, joint.otherAnchor);
            var reach = shootTime > 0 ? MathF.Min(since[i] / shootTime, 1) : 1;
            to = from + (to - from) * reach;
            since[i] += dt;
            foreach (var line in (ReadOnlySpan<Polyline>)[outlines[i], cords[i]])
            {
                line.SetPosition(0, new Vector3(from, 0));
                line.SetPosition(1, new Vector3(to, 0));
            }
            heads[i].Transform.Position = new Vector3(to, 0);
            heads[i].color = ropeColor;
            Show(i, true);
        }
    }

    private Polyline Line(float w, Color color, int order)
    {
        var line = Owner.Add<Polyline>();
        line.SetWidth(w);
        line.SetColor(color);
        line.drawOrder = order;
        return line;
    }

    private void Show(int i, bool show)
    {
        outlines[i].Enabled = show;
        cords[i].Enabled = show;
        heads[i].Enabled = show;
    }
}
