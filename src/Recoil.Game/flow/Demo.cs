using Recoil.Engine.Interface;
using Recoil.Engine.Backends.Headless;

/// <summary>
/// Plays a run for the player to watch: a level's proven solution ("Show me") or its kept best run ("Watch best
/// run"). The level is loaded fresh, and from its first frame the run's input drives the game, stepped as it was
/// recorded (a solution as a headless run steps), with the fixed clock where the run's first frame met it; the
/// stick's drags are drawn over the screen. The devices are not listened to, but Escape (or the pad's East or
/// Start) ends the demo and goes back to where it was started. Nothing of a demo is kept: no progress, no best.
/// </summary>
public sealed class Demo : IFrameSystem, IOverlayDrawer
{
    private static readonly Color Stick = new(1f, 0.84f, 0.29f, 0.9f);
    private static readonly Color Banner = new(0.06f, 0.08f, 0.14f, 0.75f);
    private static readonly Color Label = new(1f, 0.96f, 0.88f, 1f);

    private readonly string? contentRoot;
    private readonly Dictionary<string, bool> solved = new(StringComparer.Ordinal);
    private IReadOnlyList<InputScriptEvent> events = [];
    private string banner = string.Empty;
    private double debt;
    private double lag;
    private string returnTo = "Menu";
    private bool loading;
    private Vector2 pressedAt;
    private bool pressed;

    /// <summary>The demo of the running game, when it has one.</summary>
    public static Demo? Current => Runtime.Current?.GetSystem<Demo>();

    /// <summary>True while a demo plays (or its level is loading).</summary>
    public static bool Playing => Current is { IsPlaying: true };

    public bool IsPlaying { get; private set; }

    /// <summary>What is being shown, for the banner: "SHOW ME" or "BEST RUN".</summary>
    public string Title { get; private set; } = string.Empty;

    /// <summary>The level being shown.</summary>
    public string Scene { get; private set; } = string.Empty;

    /// <summary>The screen the solutions were made on (the headless one): their pixels are placed on other screens about its middle.</summary>
    public const int MadeForWidth = 1280;
    public const int MadeForHeight = 720;

    /// <summary>A demo steps a sixtieth of a second a frame, so the window shows it at that rate.</summary>
    public const int FrameRate = 60;

    private Demo(string? contentRoot) => this.contentRoot = contentRoot;

    /// <summary>
    /// <paramref name="events"/> placed on a screen of <paramref name="width"/> × <paramref name="height"/>: scaled evenly
    /// about the middle, so every drag keeps its direction and its length against the screen.
    /// </summary>
    public static IEnumerable<InputScriptEvent> OnScreen(IEnumerable<InputScriptEvent> events, int width, int height,
        int madeWidth = MadeForWidth, int madeHeight = MadeForHeight)
    {
        if (width == madeWidth && height == madeHeight) return events;
        var scale = MathF.Min(width / (float)madeWidth, height / (float)madeHeight);
        var from = new Vector2(madeWidth, madeHeight) / 2f;
        var to = new Vector2(width, height) / 2f;
        Vector2 Place(Vector2 p) => to + (p - from) * scale;
        return events.Select(e => e with
        {
            Pointer = e.Pointer is { } p ? Place(p) : null,
            TouchPosition = e.TouchPosition is { } t ? Place(t) : null,
            Drag = e.Drag is { } d ? d with { From = Place(d.From), To = Place(d.To) } : null,
        });
    }

    /// <summary>Attaches the demo player; solutions are read from <paramref name="contentRoot"/>'s Levels folder.</summary>
    public static Demo Attach(Runtime runtime, string? contentRoot)
    {
        var demo = new Demo(contentRoot);
        runtime.AddSystem(demo, FrameStage.InterfaceEvents, runFirst: true);
        runtime.Overlays.Add(demo);
        SceneLoader.SceneReady += (_, _) => demo.OnSceneLoaded(runtime);
        return demo;
    }

    /// <summary>
    /// Loads <paramref name="scene"/> and plays <paramref name="inputs"/> (frames from the level's first) in it;
    /// Escape returns to <paramref name="back"/>.
    /// </summary>
    /// <param name="madeOnScreen">True when the inputs are a solution's, in the pixels of the headless screen.</param>
    public void Play(string scene, IReadOnlyList<InputScriptEvent> inputs, double stepDebt, string title, string back, bool madeOnScreen = false,
        double? stepLag = null)
    {
        lag = stepLag ?? stepDebt;
        var platform = Runtime.Require().Platform;
        events = madeOnScreen ? OnScreen(inputs, platform.ScreenWidth, platform.ScreenHeight).ToList() : inputs;
        debt = stepDebt;
        Title = title;
        banner = $"{title}  ·  Esc returns";
        Scene = scene;
        returnTo = back;
        IsPlaying = true;
        loading = true;
        pressed = false;
        Log.Info($"demo: {title.ToLowerInvariant()} of '{scene}'; Escape returns");
        SceneLoader.Load(scene);
    }

    /// <summary>True when <paramref name="scene"/> has a solution file to show (looked for once per level).</summary>
    public bool HasSolution(string scene)
    {
        if (solved.TryGetValue(scene, out var known)) return known;
        var has = SolutionPath(scene) is { } path && File.Exists(path);
        solved[scene] = has;
        return has;
    }

    private string? SolutionPath(string scene) =>
        contentRoot is null || scene.Length == 0 || scene.IndexOfAny(['/', '\\']) >= 0 || scene.Contains("..", StringComparison.Ordinal)
            ? null : Path.Combine(contentRoot, "Levels", scene + ".solution.jsonc");

    /// <summary>The level's proven solution, or null when it has none (or it cannot be read).</summary>
    public InputScript? Solution(string scene)
    {
        if (SolutionPath(scene) is not { } path || !File.Exists(path)) return null;
        try
        {
            return InputScript.Load(path);
        }
        catch (InputScriptException ex)
        {
            Log.Warning($"demo: the solution of '{scene}' cannot be played: {ex.Message}");
            return null;
        }
    }

    /// <summary>Ends the demo and goes back where it was started.</summary>
    public void Stop()
    {
        if (!IsPlaying) return;
        var runtime = Runtime.Require();
        IsPlaying = false;
        loading = false;
        runtime.InputScript = null;
        runtime.ScriptFrameStep = null;
        runtime.SetFrameRateCap(GameSettings.Current.frameRateCap);
        SceneLoader.Load(returnTo);
    }

    private void OnSceneLoaded(Runtime runtime)
    {
        if (!IsPlaying) return;
        if (!loading)
        {
            // the run itself moved on (a restart, the next level): the demo is over, the player has the game back
            IsPlaying = false;
            runtime.InputScript = null;
            runtime.ScriptFrameStep = null;
            runtime.SetFrameRateCap(GameSettings.Current.frameRateCap);
            return;
        }
        loading = false;
        var first = runtime.Clock.FrameCount + 1;
        runtime.InputScript = new InputScript(events.Select(e => e with { Frame = e.Frame + first - 1 }));
        runtime.ScriptFrameStep = HeadlessPlatform.DefaultFrameStep;
        runtime.SetFixedStepDebt(debt, lag);
        runtime.SetFrameRateCap(FrameRate);
    }

    public void Run(Runtime runtime)
    {
        if (!IsPlaying || loading) return;
        var device = runtime.DeviceInput;
        if (device.KeyPressed(Key.Escape) || device.PadButtonPressed(PadButton.East) || device.PadButtonPressed(PadButton.Start))
        {
            Stop();
            return;
        }
        var input = runtime.Input;
        if (input.ButtonPressed(0))
        {
            pressedAt = input.PointerPosition;
            pressed = true;
        }
        if (!input.ButtonHeld(0)) pressed = false;
    }

    public void Draw(IScreenPainter painter)
    {
        if (!IsPlaying || loading) return;
        var input = Runtime.Current?.Input;
        if (pressed && input is not null)
        {
            var to = input.PointerPosition;
            var d = to - pressedAt;
            var length = d.Length();
            if (length > 0.5f)
            {
                var side = new Vector2(-d.Y, d.X) / length * 4f;
                painter.FillQuad(pressedAt + side, pressedAt - side, to - side, to + side, Stick);
            }
            FillDisc(painter, pressedAt, 14f, Stick.WithAlpha(0.5f));
            FillDisc(painter, to, 22f, Stick);
        }
        var text = banner;
        // the screen keeps text as data, with no font to measure it by: an average glyph's width sizes the banner
        var size = new Vector2(text.Length * 30f * 0.56f + 36f, 30f + 20f);
        var min = new Vector2((painter.Width - size.X) / 2f, painter.Height - 6f - size.Y);
        painter.FillRect(min, size, Banner);
        painter.DrawText(text, new Rect(min.X, min.Y, size.X, size.Y), 30f, TextAlign.MiddleCenter, Label);
    }

    // an octagon, in three quads, is round enough at these sizes
    private static void FillDisc(IScreenPainter painter, Vector2 centre, float radius, Color color)
    {
        Span<Vector2> v = stackalloc Vector2[8];
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f + MathF.PI / 8f;
            v[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        painter.FillQuad(v[0], v[1], v[2], v[3], color);
        painter.FillQuad(v[0], v[3], v[4], v[7], color);
        painter.FillQuad(v[4], v[5], v[6], v[7], color);
    }
}
