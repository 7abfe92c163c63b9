/// <summary>
/// What a level asks of the player, on the level screen: on arrival its name and its one-line hint (from the
/// level's entry in the catalogue), held a few seconds and then faded; and, while the finish is off screen, an
/// arrow at the screen's edge pointing the way to it. It only shows things.
/// </summary>
public class LevelGoals : Component
{
    /// <summary>The group holding the name and the hint; faded out after the arrival.</summary>
    [Setting("The group holding the name and the hint, faded out after the arrival.")]
    public FadeGroup? arrival;
    [Setting("Shows the level's name.")]
    public Text? levelNameText;
    [Setting("Shows the level's hint.")]
    public Text? hintText;

    /// <summary>The arrow's badge, anchored at the lower-left corner of a parent covering the screen; moved to the edge.</summary>
    [Setting("The badge of the arrow that points at the finish.")]
    public UiRect? finishArrow;

    /// <summary>Under the badge, turned so that its +x points at the finish.</summary>
    [Setting("Under the badge, turned to point at the finish.")]
    public Transform? arrowPointer;

    [Setting("How long the name and hint stay before they fade.", Unit = Units.Seconds, Min = 0)]
    public float arrivalSeconds = 4f;
    [Setting("How long they take to fade.", Unit = Units.Seconds, Min = 0)]
    public float arrivalFadeSeconds = 1f;

    /// <summary>The banner's widest, in canvas units; on a narrower screen it keeps <see cref="arrivalMargin"/> from each side.</summary>
    [Setting("The arrival banner's widest; 0 leaves its width as laid out.", Unit = Units.CanvasUnits, Min = 0)]
    public float arrivalMaxWidth;
    [Setting("What the arrival banner keeps clear at each side of a narrow screen.", Unit = Units.CanvasUnits, Min = 0)]
    public float arrivalMargin = 40f;

    /// <summary>
    /// When set, the banner goes as soon as the game pauses or play ends, and moves to the screen's other half
    /// when it would lie over the finish; otherwise it stays its time wherever it was laid out.
    /// </summary>
    [Setting("The arrival banner closes on pause, death and win, and moves off the finish flag.")]
    public bool arrivalGivesWay;

    /// <summary>Canvas units from the screen's edge to the arrow's centre.</summary>
    [Setting("How far from the screen's edge the arrow's centre stays.", Unit = Units.CanvasUnits, Min = 0)]
    public float edgeInset = 100f;

    private Transform? finish;
    private float arrivedAt = float.NegativeInfinity;
    private float laidOutY = float.NaN;
    // the hint as written, its placeholders filled again when the device in use or a binding changes
    private string hintWritten = string.Empty;
    private InputDevice hintDevice;
    private string? hintBindings;

    /// <summary>A level begins: shows its name and hint (none for a scene outside the catalogue) and starts pointing at <paramref name="finishT"/>.</summary>
    public void Arrive(SO_LevelInfo? info, Transform? finishT)
    {
        finish = finishT;
        arrivedAt = Time.GameTime;
        var name = info?.levelName ?? string.Empty;
        var hint = info?.hint ?? string.Empty;
        if (levelNameText is not null) levelNameText.text = name;
        if (hintText is not null)
        {
            hintWritten = hint;
            hintBindings = null;
            FillHint();
            hintText.Owner.Active = hint.Length > 0;
        }
        if (arrival is not null)
        {
            arrival.alpha = 1f;
            arrival.Owner.Active = name.Length > 0 || hint.Length > 0;
        }
        PlaceArrow();
    }

    // after the frame's updates, the camera's follow among them (it comes before the canvas in the App), so the
    // arrow is placed against the view this frame draws
    protected override void OnAfterFrame()
    {
        FillHint();
        FadeArrival();
        PlaceArrow();
    }

    /// <summary>The hint's controls named for the device in use as bound: "{grab}" is the middle mouse button, a second finger, a key or a pad button.</summary>
    private void FillHint()
    {
        if (hintText is null || hintWritten.Length == 0) return;
        var bindings = GameSettings.Current.bindings;
        var device = PlayerInput.LastDevice;
        var bound = bindings.Fingerprint();
        if (device == hintDevice && bound == hintBindings) return;
        (hintDevice, hintBindings) = (device, bound);
        hintText.text = bindings.Fill(hintWritten, device);
    }

    private void FadeArrival()
    {
        if (arrival is null || !arrival.Owner.Active) return;
        if (arrivalGivesWay && PlayIsHeld())
        {
            arrival.Owner.Active = false;
            return;
        }
        PlaceArrival();
        var fade = (Time.GameTime - arrivedAt - arrivalSeconds) / MathF.Max(arrivalFadeSeconds, 1e-4f);
        if (fade >= 1f)
        {
            arrival.Owner.Active = false;
            return;
        }
        arrival.alpha = 1f - Math.Clamp(fade, 0f, 1f);
    }

    /// <summary>Paused, lost or won: nothing of the arrival is wanted over those screens.</summary>
    private static bool PlayIsHeld()
    {
        var game = Game.instance;
        if (game is null) return false;
        if (game.isWon) return true;
        var ui = game.gameUI;
        if (ui?.youLose is { ActiveInTree: true }) return true;
        return ui?.Find<PauseMenu>() is { IsPaused: true };
    }

    /// <summary>Fits the banner to the screen's width and keeps it off the finish flag.</summary>
    private void PlaceArrival()
    {
        if (arrival?.Find<UiRect>() is not { } banner) return;
        var canvas = Game.instance?.gameUI?.mainCanvas;
        if (canvas.IsMissing()) return;
        var screen = canvas.realCanvasSize;
        if (arrivalMaxWidth > 0)
            banner.size = new Vector2(MathF.Max(0f, MathF.Min(arrivalMaxWidth, screen.X - 2f * arrivalMargin)), banner.size.Y);
        if (!arrivalGivesWay) return;
        if (float.IsNaN(laidOutY)) laidOutY = banner.offset.Y;
        // the banner hangs from the top edge: its mirror in the lower half is as far from the bottom
        var upper = laidOutY;
        var lower = -screen.Y - laidOutY;
        var flag = FlagOnCanvas(canvas);
        var y = upper;
        if (flag is { } f && Overlaps(f, screen, upper, banner.size)) y = Overlaps(f, screen, lower, banner.size) ? upper : lower;
        banner.offset = new Vector2(banner.offset.X, y);
    }

    private static bool Overlaps(Rect flag, Vector2 screen, float offsetY, Vector2 size)
    {
        var centreY = screen.Y + offsetY;
        var x0 = (screen.X - size.X) / 2f;
        var y0 = centreY - size.Y / 2f;
        return flag.X < x0 + size.X && flag.X + flag.Width > x0 && flag.Y < y0 + size.Y && flag.Y + flag.Height > y0;
    }

    /// <summary>The finish's box (its trigger's, with a little room) on the canvas, or null with no finish or camera.</summary>
    private Rect? FlagOnCanvas(UICanvas canvas)
    {
        var cam = Game.instance?.gameCam?.cam;
        if (finish.IsMissing() || cam.IsMissing()) return null;
        var p = finish.Position;
        var half = finish.Owner.Find<BoxCollider>() is { } box ? box.size / 2f : new Vector2(0.5f, 1f);
        half += new Vector2(0.3f);
        var a = canvas.WorldToCanvasPos(cam.WorldToScreen(new Vector2(p.X, p.Y) - half));
        var b = canvas.WorldToCanvasPos(cam.WorldToScreen(new Vector2(p.X, p.Y) + half));
        var lo = Vector2.Min(a, b);
        var hi = Vector2.Max(a, b);
        return new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    private void PlaceArrow()
    {
        if (finishArrow is null) return;
        var to = Direction(out var at);
        finishArrow.Owner.Active = to is not null;
        if (to is not { } d) return;
        finishArrow.offset = at;
        if (arrowPointer is not null) arrowPointer.LocalRotation = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
    }

    /// <summary>
    /// From the screen's middle towards the finish, in canvas units, with the point on the inset edge where the
    /// arrow goes; null while there is nothing to point at: the finish in view, the level won or lost.
    /// </summary>
    private Vector2? Direction(out Vector2 at)
    {
        at = default;
        var game = Game.instance;
        if (finish.IsMissing() || game is null || game.isWon) return null;
        if (game.map is not LevelMap { player: { } player } || player.IsMissing()) return null;
        var cam = game.gameCam?.cam;
        var canvas = game.gameUI?.mainCanvas;
        if (cam.IsMissing() || canvas.IsMissing()) return null;

        var p = finish.Position;
        var target = canvas.WorldToCanvasPos(cam.WorldToScreen(new Vector2(p.X, p.Y)));
        var size = canvas.realCanvasSize;
        if (target.X >= 0 && target.Y >= 0 && target.X <= size.X && target.Y <= size.Y) return null;

        var middle = size / 2f;
        var d = target - middle;
        var reach = Vector2.Max(middle - new Vector2(edgeInset), Vector2.Zero);
        var sx = MathF.Abs(d.X) > 1e-4f ? reach.X / MathF.Abs(d.X) : float.PositiveInfinity;
        var sy = MathF.Abs(d.Y) > 1e-4f ? reach.Y / MathF.Abs(d.Y) : float.PositiveInfinity;
        at = middle + d * MathF.Min(sx, sy);
        return d;
    }
}
