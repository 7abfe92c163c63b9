/// <summary>
/// A streak behind a bullet through its last few drawn positions, thin and clear at the tail. Once the bullet
/// is gone it shrinks into its head and the object goes.
/// </summary>
public class FxTrail : Component
{
    [Setting("What the streak follows.")]
    public Transform? target;

    [Setting("How many frames of positions the streak spans.", Unit = Units.Frames, Min = 1)]
    public int length = 7;

    private Polyline? line;
    private Vector3[] points = [];
    private int count;
    // a bullet gone may come back as the next shot's (bullets are used again): a trail that let go stays gone
    private bool dropping;

    public void Begin(Transform bullet, Color color, float width, int drawOrder)
    {
        target = bullet;
        line = Find<Polyline>() ?? Owner.Add<Polyline>();
        line.widthAtStart = 0;
        line.widthAtEnd = width;
        line.startColor = color.WithAlpha(0);
        line.endColor = color.WithAlpha(color.a * 0.75f);
        line.drawOrder = drawOrder;
        // a trail used again keeps its points: every one is written before it is drawn
        if (points.Length != Math.Max(2, length)) points = new Vector3[Math.Max(2, length)];
        line.positions = points;
        count = 0;
        dropping = false;
        Push();
    }

    protected override void OnAfterFrame()
    {
        if (!dropping && !target.IsMissing() && target.Owner.ActiveInTree) Push();
        else Drop();
    }

    private void Push()
    {
        var p = new Vector3(DrawPose.Position(target!), 0);
        if (count < points.Length) count++;
        // newest last; the unused tail repeats the oldest point, which draws nothing
        for (var i = 0; i < points.Length - 1; i++) points[i] = points[i + 1];
        points[^1] = p;
        for (var i = 0; i < points.Length - count; i++) points[i] = points[points.Length - count];
    }

    private void Drop()
    {
        dropping = true;
        count--;
        if (count <= 1)
        {
            Owner.Destroy();
            return;
        }
        for (var i = 0; i < points.Length - count; i++) points[i] = points[points.Length - count];
    }
}
