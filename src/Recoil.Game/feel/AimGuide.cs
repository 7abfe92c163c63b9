/// <summary>
/// The aim guide: a light dashed line over a dark outline, so it reads over bright sky and dark stone alike,
/// along a path from the gun, with a ring where the shot will meet something. While the gun reloads the
/// dashes are pale and fill with the shot's colour from the gun outwards as the reload runs; the ring shows
/// only when the gun is ready. Drawn only: its object has no body and no collider.
/// </summary>
public class AimGuide : Component
{
    /// <summary>The most points a path may have; a straight one uses two.</summary>
    public const int MaxPoints = 17;

    private const int MaxDashes = 64;

    [Setting("The ring drawn where the shot is aimed.")]
    public Sprite? markSprite;
    [Setting("Length of each dash of the guide.", Unit = Units.WorldUnits, Above = 0)]
    public float dashLength = 0.34f;
    [Setting("Gap between the dashes.", Unit = Units.WorldUnits, Min = 0)]
    public float gapLength = 0.2f;
    [Setting("Width of the dashes.", Unit = Units.WorldUnits, Min = 0)]
    public float width = 0.1f;
    [Setting("Width of the dark outline behind the dashes.", Unit = Units.WorldUnits, Min = 0)]
    public float outlineWidth = 0.24f;

    /// <summary>The ring's diameter in world units.</summary>
    [Setting("The ring's diameter.", Unit = Units.WorldUnits, Min = 0)]
    public float markSize = 0.6f;

    [Setting("Colour of the outline behind the dashes.")]
    public Color outlineColor = new(0.04f, 0.05f, 0.09f, 0.7f);

    /// <summary>The dashes not yet filled while the gun reloads.</summary>
    [Setting("Colour of the dashes not yet filled while the gun reloads.")]
    public Color waitingColor = new(0.82f, 0.85f, 0.9f, 0.45f);

    [Setting("Where the guide draws among sprites and lines: higher on top.")]
    public int drawOrder = 20;

    private readonly Polyline[] dashes = new Polyline[MaxDashes];
    private readonly Vector3[] outlinePoints = new Vector3[MaxPoints];
    private readonly float[] along = new float[MaxPoints];
    private readonly Vector2[] points = new Vector2[MaxPoints];
    private Polyline? outline;
    private SpriteView? mark;
    private bool shown = true;

    /// <summary>Makes the lines and the ring, once the settings are in.</summary>
    public void Build()
    {
        if (outline is not null) return;
        outline = Owner.Add<Polyline>();
        outline.positions = outlinePoints;
        outline.SetWidth(outlineWidth);
        outline.SetColor(outlineColor);
        outline.drawOrder = drawOrder;
        for (var i = 0; i < dashes.Length; i++)
        {
            var dash = Owner.Add<Polyline>();
            dash.SetWidth(width);
            dash.drawOrder = drawOrder;
            dashes[i] = dash;
        }
        var markObject = Effects.Create("Aim mark", Transform);
        mark = markObject.Add<SpriteView>();
        mark.sprite = markSprite;
        mark.drawOrder = drawOrder + 1;
        if (markSprite is { } ring && ring.WorldSize.X > 0) markObject.Transform.LocalScale = Vector3.One * (markSize / ring.WorldSize.X);
        Hide();
    }

    public void Hide()
    {
        if (!shown || outline is null) return;
        shown = false;
        outline!.Enabled = false;
        foreach (var d in dashes) d.Enabled = false;
        mark!.Enabled = false;
    }

    /// <summary>
    /// Draws the guide along <paramref name="path"/> (world points from the gun outwards), <paramref name="filled"/>
    /// of its length in <paramref name="color"/> and the rest waiting, with the ring at its end when <paramref name="showMark"/>.
    /// </summary>
    public void Show(ReadOnlySpan<Vector2> path, Color color, float filled, bool showMark) => Show(path, color, filled, showMark, Pattern.Plain);

    /// <summary>
    /// The guide's dash pattern for one kind of shot, as factors of <see cref="dashLength"/>,
    /// <see cref="gapLength"/> and <see cref="width"/>; <see cref="WaitingWidth"/> thins the dashes not yet
    /// filled while the gun reloads, so reloading shows in the guide's shape and not only its colour.
    /// </summary>
    public readonly record struct Pattern(float Dash, float Gap, float Width, float WaitingWidth)
    {
        /// <summary>Every kind alike: the dashes as set, reloading shown by colour alone.</summary>
        public static readonly Pattern Plain = new(1f, 1f, 1f, 1f);
    }

    public void Show(ReadOnlySpan<Vector2> path, Color color, float filled, bool showMark, Pattern pattern)
    {
        var n = Math.Min(path.Length, MaxPoints);
        if (n < 2 || outline is null)
        {
            Hide();
            return;
        }
        shown = true;
        path[..n].CopyTo(points);
        along[0] = 0;
        for (var i = 1; i < n; i++) along[i] = along[i - 1] + Vector2.Distance(points[i - 1], points[i]);
        var total = along[n - 1];
        // a fixed point count: the unused end repeats the last point, which draws nothing
        for (var i = 0; i < MaxPoints; i++) outlinePoints[i] = new Vector3(points[Math.Min(i, n - 1)], 0);
        outline!.Enabled = total > 0;

        var dashSize = MathF.Max(1e-3f, dashLength * pattern.Dash);
        // never more dashes than there are lines for: a long path takes longer dashes
        var period = MathF.Max(dashSize + gapLength * pattern.Gap, total / dashes.Length);
        var lit = total * Math.Clamp(filled, 0, 1);
        var used = 0;
        for (var start = 0f; start < total && used < dashes.Length; start += period)
        {
            var end = MathF.Min(start + MathF.Max(dashSize, period - gapLength * pattern.Gap), total);
            var dash = dashes[used++];
            dash.Enabled = true;
            dash.SetPosition(0, new Vector3(At(start, n), 0));
            dash.SetPosition(1, new Vector3(At(end, n), 0));
            var isLit = 0.5f * (start + end) <= lit;
            dash.SetColor(isLit ? color : waitingColor);
            dash.SetWidth(width * (isLit ? pattern.Width : pattern.WaitingWidth));
        }
        for (var i = used; i < dashes.Length; i++) dashes[i].Enabled = false;

        mark!.Enabled = showMark;
        if (showMark)
        {
            mark.color = color;
            mark.Transform.Position = new Vector3(points[n - 1], 0);
        }
    }

    /// <summary>The point <paramref name="distance"/> along the path.</summary>
    private Vector2 At(float distance, int n)
    {
        for (var i = 1; i < n; i++)
        {
            if (distance > along[i] && i < n - 1) continue;
            var span = along[i] - along[i - 1];
            var t = span > 0 ? Math.Clamp((distance - along[i - 1]) / span, 0, 1) : 0;
            return Vector2.Lerp(points[i - 1], points[i], t);
        }
        return points[n - 1];
    }
}
