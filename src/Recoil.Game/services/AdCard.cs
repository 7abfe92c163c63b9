/// <summary>The full-screen card of a shown interstitial: holds game time still until a click, Escape or Enter, or a pad's South, East or Start closes it.</summary>
public sealed class AdCard : IFrameSystem, IOverlayDrawer
{
    private readonly Action _closed;
    private readonly float _timeScale;
    private bool _open = true;

    private AdCard(Action closed, float timeScale)
    {
        _closed = closed;
        _timeScale = timeScale;
    }

    public bool IsOpen => _open;

    internal static AdCard Open(Action closed)
    {
        var runtime = Runtime.Require();
        // Reads the running scale before the next line zeroes it; in the other order, closing
        // would restore 0 and leave the game frozen.
        var card = new AdCard(closed, Time.Scale);
        Time.Scale = 0f;
        // Runs ahead of the stage's other systems, so Run can consume the presses before they read
        // them.
        runtime.AddSystem(card, FrameStage.InterfaceEvents, runFirst: true);
        runtime.Overlays.Add(card);
        return card;
    }

    public void Run(Runtime runtime)
    {
        if (!_open) return;
        var input = runtime.Input;
        // Must be read before ConsumePresses below, or the card would miss the press that closes
        // it.
        var close = input.ButtonPressed(0) || input.KeyPressed(Key.Escape) || input.KeyPressed(Key.Enter)
            || input.PadButtonPressed(PadButton.South) || input.PadButtonPressed(PadButton.East) || input.PadButtonPressed(PadButton.Start);
        // the card is modal: nothing under it hears this frame's presses
        input.ConsumePresses();
        if (!close) return;
        // Everything is undone before the callback runs, so it sees IsOpen false and the old time
        // scale, and a card it opens would save that scale rather than 0.
        _open = false;
        Time.Scale = _timeScale;
        runtime.RemoveSystem(this);
        runtime.Overlays.Remove(this);
        _closed();
    }

    public void Draw(IScreenPainter painter)
    {
        if (!_open) return;
        var w = painter.Width;
        var h = painter.Height;
        painter.FillRect(Vector2.Zero, new Vector2(w, h), new Color(0.05f, 0.06f, 0.1f, 0.92f));
        // The panel spans 0.25 to 0.75 of the width and 0.3 to 0.7 of the height, so it stays
        // centred at any screen size; the text positions below are fractions of the same screen.
        var card = new Vector2(w * 0.5f, h * 0.4f);
        painter.FillRect(new Vector2(w * 0.25f, h * 0.3f), card, new Color(0.96f, 0.93f, 0.85f, 1f));
        var size = h * 0.05f;
        painter.DrawText("Advertisement", new Vector2(w * 0.3f, h * 0.62f), size, new Color(0.2f, 0.15f, 0.3f, 1f));
        painter.DrawText("Click, press Escape or a pad button to continue", new Vector2(w * 0.3f, h * 0.45f), size * 0.6f, new Color(0.35f, 0.3f, 0.45f, 1f));
    }
}
