using System.Numerics;
using Recoil.Engine.Input;
using Recoil.Engine.Loop;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Interface;

/// <summary>
/// Keyboard and pad focus for the interface, run at <see cref="FrameStage.InterfaceEvents"/> after the
/// <see cref="PointerRouter"/>:
/// <list type="bullet">
/// <item>the focus shows while the last device used is the keyboard or a pad, and hides when the pointer or a
/// touch is used again; the first key or pad button after the pointer only brings the focus back;</item>
/// <item>only elements the pointer could reach take the focus (a panel over a screen keeps it inside the panel);
/// when the focused element goes out of reach, the focus moves to the new screen's <see cref="Button.firstFocus"/>
/// element, else its top-left one;</item>
/// <item>arrows, WASD, the d-pad and the left stick move it to the nearest element that way; left and right
/// change an element with an <see cref="IFocusAdjust"/> instead; Enter and the pad's South button click.</item>
/// </list>
/// The focused button is tinted as highlighted and the <see cref="CanvasPainter"/> rings it in <see cref="FocusColor"/>.
/// </summary>
public sealed class FocusNavigator : IFrameSystem
{
    /// <summary>How far the stick leans before it moves the focus, and how far back it must come before the next move.</summary>
    internal const float StickPush = 0.5f;

    internal const float StickRest = 0.3f;

    /// <summary>A stick held over: the first repeat after this many real seconds, then one every <see cref="RepeatEvery"/>.</summary>
    internal const float RepeatAfter = 0.45f;

    internal const float RepeatEvery = 0.15f;

    private static readonly IReadOnlyList<Button> NoButtons = [];
    private static readonly IReadOnlyList<Slider> NoSliders = [];
    private IReadOnlyList<Button> _buttons = NoButtons;
    private IReadOnlyList<Slider> _sliders = NoSliders;
    private IFocusable? _focused;
    private Vector2 _stickDirection;
    private double _nextRepeat;

    internal Color FocusColor { get; set; } = new(1f, 0.82f, 0.25f, 1f);

    /// <summary>The running game's navigator, or null when it has none.</summary>
    public static FocusNavigator? Current => Runtime.Current?.GetSystem<FocusNavigator>();

    /// <summary>The focused element (a button or a slider), shown or not.</summary>
    public Component? Focused => _focused is { } f && !f.Element.IsMissing() ? f.Element : null;

    /// <summary>Whether the focus is drawn: the keyboard or a pad was used last.</summary>
    public bool ShowsFocus { get; private set; }

    /// <summary>While set, keys and the pad neither move the focus nor click: a screen is waiting for a key to bind.</summary>
    public bool Held { get; set; }

    /// <summary>Puts the focus on a button or slider (a screen's own choice when it opens); anything else clears it.</summary>
    public void Focus(Component? element) => _focused = element as IFocusable;

    /// <summary>
    /// Moves, shows or hides the focus from this frame's input and clicks the focused element on Enter or South
    /// (see the class summary); does nothing while the console is open.
    /// </summary>
    public void Run(Runtime runtime)
    {
        var input = runtime.Input;
        var wasShown = ShowsFocus;
        ShowsFocus = input.LastDevice is InputDevice.Keyboard or InputDevice.Pad;
        _buttons = runtime.Components<Button>();
        _sliders = runtime.Components<Slider>();
        if (_focused is { } f && !Reachable(f)) _focused = null;
        if (!ShowsFocus || Held || runtime.GetSystem<DevConsole>() is { IsOpen: true }) return;

        var keys = runtime.Services.Get<MenuKeys>() ?? MenuKeys.Default;
        var direction = Direction(input, runtime.Clock.RealTimeD, keys);
        // not Space: it fires in a level, and a screen that opens under a shot must not be clicked by the next one
        var submit = MenuKeys.Pressed(input, keys.Submit, keys.PadSubmit);
        if (_focused is null)
        {
            _focused = PickFirst();
            // a screen that opened under a shown focus takes the focus at once; a press that brings the focus back does only that
            if (_focused is null || !wasShown || direction != Vector2.Zero || submit) return;
        }
        else if (!wasShown)
        {
            return;
        }

        var current = _focused!;
        if (direction.X != 0 && current.Element.Owner.Find<IFocusAdjust>() is { } adjust)
        {
            try
            {
                adjust.OnAdjust(direction.X > 0 ? 1 : -1);
            }
            catch (Exception ex)
            {
                Diagnostics.Log.Error($"{adjust.GetType().Name} on '{current.Element.Owner.Path}' failed in OnAdjust: {ex}");
            }
        }
        else if (direction != Vector2.Zero)
        {
            _focused = Nearest(current, direction) ?? current;
        }
        else if (submit)
        {
            try
            {
                current.Submit();
            }
            catch (Exception ex)
            {
                Diagnostics.Log.Error($"{current.Element.GetType().Name} on '{current.Element.Owner.Path}' failed when clicked by the keyboard or pad: {ex}");
            }
        }
        if (ShowsFocus && _focused is Button b && !b.IsMissing() && b.State == ButtonState.Normal) b.ApplyState(ButtonState.Highlighted);
    }

    // one step per press; a held stick repeats
    private Vector2 Direction(InputState input, double now, MenuKeys keys)
    {
        if (MenuKeys.Pressed(input, keys.Up, keys.PadUp)) return Vector2.UnitY;
        if (MenuKeys.Pressed(input, keys.Down, keys.PadDown)) return -Vector2.UnitY;
        if (MenuKeys.Pressed(input, keys.Left, keys.PadLeft)) return -Vector2.UnitX;
        if (MenuKeys.Pressed(input, keys.Right, keys.PadRight)) return Vector2.UnitX;

        var stick = input.LeftStick;
        var lean = MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y));
        if (lean < StickRest)
        {
            _stickDirection = Vector2.Zero;
            return Vector2.Zero;
        }
        if (lean < StickPush) return Vector2.Zero;
        var way = MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y));
        if (way != _stickDirection)
        {
            _stickDirection = way;
            _nextRepeat = now + RepeatAfter;
            return way;
        }
        if (now < _nextRepeat) return Vector2.Zero;
        _nextRepeat = now + RepeatEvery;
        return way;
    }

    private IFocusable? PickFirst()
    {
        IFocusable? best = null;
        var bestFirst = false;
        var bestAt = Vector2.Zero;
        for (var i = 0; i < FocusableCount; i++)
        {
            var f = FocusableAt(i);
            if (!Reachable(f)) continue;
            var at = Center(f);
            var first = f.FirstFocus;
            // top row first (y up), then leftmost; first-focus elements beat the rest
            var better = best is null
                || (first && !bestFirst)
                || (first == bestFirst && (at.Y > bestAt.Y + 1f || (MathF.Abs(at.Y - bestAt.Y) <= 1f && at.X < bestAt.X)));
            if (!better) continue;
            best = f;
            bestFirst = first;
            bestAt = at;
        }
        return best;
    }

    private IFocusable? Nearest(IFocusable from, Vector2 direction)
    {
        var origin = Center(from);
        IFocusable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < FocusableCount; i++)
        {
            var f = FocusableAt(i);
            if (ReferenceEquals(f, from) || !Reachable(f)) continue;
            var d = Center(f) - origin;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // straight ahead beats slightly nearer but off to the side
            var score = along + 2f * across;
            if (score >= bestScore) continue;
            best = f;
            bestScore = score;
        }
        return best;
    }

    private int FocusableCount => _buttons.Count + _sliders.Count;

    private IFocusable FocusableAt(int i) => i < _buttons.Count ? _buttons[i] : _sliders[i - _buttons.Count];

    private static Vector2 Center(IFocusable f) => f.Element.Find<UiRect>()?.ScreenCenter ?? Vector2.Zero;

    // what the pointer would hit at the element's centre is the element itself or something inside it
    private static bool Reachable(IFocusable f)
    {
        var element = f.Element;
        if (element.IsMissing() || !f.CanFocus || element.Find<UiRect>() is not { } rect) return false;
        if (PointerRouter.Current is not { } router || !router.CastRay(rect.ScreenCenter, out var hit) || hit.Visual.IsMissing()) return false;
        for (var t = hit.Visual.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.Owner, element.Owner)) return true;
        return false;
    }
}
