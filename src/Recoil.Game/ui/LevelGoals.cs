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

    /// <summary>Canvas units from the screen's edge to the arrow's centre.</summary>
    [Setting("How far from the screen's edge the arrow's centre stays.", Unit = Units.CanvasUnits, Min = 0)]
    public float edgeInset = 100f;

    private Transform? finish;
    private float arrivedAt = float.NegativeInfinity;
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
        var fade = (Time.GameTime - arrivedAt - arrivalSeconds) / MathF.Max(arrivalFadeSeconds, 1e-4f);
        if (fade >= 1f)
        {
            arrival.Owner.Active = false;
            return;
        }
        arrival.alpha = 1f - Math.Clamp(fade, 0f, 1f);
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
