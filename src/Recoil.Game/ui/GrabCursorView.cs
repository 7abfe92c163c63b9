/// <summary>
/// The grab cursor of the pad and the keyboard, drawn as a ring at its point in the world while it is in use and
/// filled in while it holds. Made on first use, so a level played without it draws nothing more.
/// </summary>
public sealed class GrabCursorView
{
    private const int Points = 17;
    private const float Radius = 0.25f;

    private Polyline? ring;
    private readonly Vector3[] points = new Vector3[Points];

    public void Draw(bool shown, Vector2 at, bool holding)
    {
        if (!shown)
        {
            ring?.Enabled = false;
            return;
        }
        if (ring.IsMissing())
        {
            ring = Effects.Create("Grab cursor").Add<Polyline>();
            ring.drawOrder = 1000;
        }
        for (var i = 0; i < Points; i++)
        {
            var a = i * 2f * MathF.PI / (Points - 1);
            points[i] = new Vector3(at.X + Radius * MathF.Cos(a), at.Y + Radius * MathF.Sin(a), 0);
        }
        ring.positions = points;
        ring.SetWidth(holding ? 0.12f : 0.05f);
        ring.SetColor(holding ? new Color(1f, 0.82f, 0.31f) : new Color(1f, 1f, 1f, 0.86f));
        ring.Enabled = true;
    }
}
