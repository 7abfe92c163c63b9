using System.Numerics;
using Recoil.Engine.Input;
using Recoil.Engine.Loop;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Interface;

/// <summary>
/// Pointer events for the interface, run at <see cref="FrameStage.InterfaceEvents"/> from the frame's input:
/// <list type="bullet">
/// <item>a button going down sends <see cref="IPointerPress.OnPress"/> to the topmost element
/// under the pointer, or to its nearest ancestor that has a handler;</item>
/// <item>the primary button going down and then up over the same interactable <see cref="Button"/> clicks it,
/// also when both happen in one frame;</item>
/// <item>buttons take the tint of their state.</item>
/// </list>
/// Topmost means the last drawn: root canvases by sorting order, then hierarchy order (children over their
/// parent, later siblings over earlier ones), as the interface was laid out at the frame's layout step.
/// </summary>
public sealed class PointerRouter : IFrameSystem
{
    private readonly PointerPress _event = new();
    private List<PointerHit>? _collect;
    private PointerHit _first;
    private bool _found;
    private Vector2 _point;
    private IReadOnlyList<Canvas>? _roots;
    private Button? _pressed;
    private Button? _hovered;

    /// <summary>The running game's pointer router, or null when it has none.</summary>
    public static PointerRouter? Current => Runtime.Current?.GetSystem<PointerRouter>();

    /// <summary>The button pressed with the primary pointer button and not yet released.</summary>
    public Button? PressedButton => _pressed.IsMissing() ? null : _pressed;

    /// <summary>The button under the pointer as of the last frame.</summary>
    public Button? HoveredButton => _hovered.IsMissing() ? null : _hovered;

    /// <summary>
    /// Routes this frame's pointer presses and releases (see the class summary) and sets the buttons' tints.
    /// </summary>
    public void Run(Runtime runtime)
    {
        _roots = runtime.Interface.RootCanvases;
        var input = runtime.Input;
        var point = input.PointerPosition;
        // both edges in one frame: still held means it was let go before the new press
        var upFirst = input.ButtonReleased(0) && input.ButtonPressed(0) && input.ButtonHeld(0);
        if (upFirst) PointerUp(point);
        for (var b = 0; b < InputState.ButtonCount; b++)
            if (input.ButtonPressed(b)) Press(point, (PointerButton)b);
        if (input.ButtonReleased(0) && !upFirst) PointerUp(point);
        UpdateButtons(runtime.Components<Button>(), point, input.ButtonHeld(0));
    }

    /// <summary>
    /// Every element under <paramref name="screenPos"/> that catches the pointer, topmost first, into
    /// <paramref name="results"/> (cleared first). Skipped: inactive objects, disabled canvases and their
    /// contents, disabled graphics, graphics that are not pointer targets, and everything under a fade group
    /// that lets the pointer through.
    /// </summary>
    public void HitAll(Vector2 screenPos, List<PointerHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        _roots = Runtime.Current?.Interface.RootCanvases;
        _collect = results;
        try
        {
            Cast(screenPos);
        }
        finally
        {
            _collect = null;
        }
    }

    /// <summary>The topmost element under the point, if any.</summary>
    public bool CastRay(Vector2 screenPos, out PointerHit result)
    {
        _roots = Runtime.Current?.Interface.RootCanvases;
        result = Topmost(screenPos);
        return _found;
    }

    private void Press(Vector2 point, PointerButton button)
    {
        var hit = Topmost(point).Visual?.Owner;
        if (button == PointerButton.Left) _pressed = ButtonOf(hit);
        if (hit is null) return;
        _event.Position = point;
        _event.Button = button;
        _event.HitObject = hit;
        try
        {
            for (var t = hit.Transform; t is not null; t = t.Parent)
                if (Send(t.Owner)) break;
        }
        finally
        {
            _event.HitObject = null;
        }
    }

    private bool Send(SceneObject o)
    {
        var sent = false;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not IPointerPress handler || !components[i].IsInPlay) continue;
            sent = true;
            try
            {
                handler.OnPress(_event);
            }
            catch (Exception ex)
            {
                Diagnostics.Log.Error($"{components[i].GetType().Name} on '{o.Path}' failed in OnPress: {ex}");
            }
        }
        return sent;
    }

    private void PointerUp(Vector2 point)
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed.IsMissing() || !pressed.IsInPlay || !pressed.IsInteractable()) return;
        var over = ButtonOf(Topmost(point).Visual?.Owner);
        if (ReferenceEquals(over, pressed)) pressed.Click();
    }

    private void UpdateButtons(IReadOnlyList<Button> buttons, Vector2 point, bool held)
    {
        _hovered = ButtonOf(Topmost(point).Visual?.Owner);
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (!b.IsInPlay) continue;
            var state = !b.IsInteractable() ? ButtonState.Disabled
                : ReferenceEquals(b, _hovered) && ReferenceEquals(b, _pressed) && held ? ButtonState.Pressed
                : ReferenceEquals(b, _hovered) ? ButtonState.Highlighted
                : ButtonState.Normal;
            b.ApplyState(state);
        }
    }

    // the nearest enabled button at or above the hit object
    private static Button? ButtonOf(SceneObject? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var b = t.Owner.Find<Button>();
            if (b is not null && b.IsInPlay) return b;
        }
        return null;
    }

    // default (no graphic) when nothing is under the point
    private PointerHit Topmost(Vector2 point)
    {
        Cast(point);
        var first = _first;
        _first = default;
        return first;
    }

    private void Cast(Vector2 point)
    {
        _point = point;
        _found = false;
        var roots = _roots;
        if (roots is null) return;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            var canvas = roots[i];
            if (!canvas.IsInPlay) continue;
            if (Walk(canvas.Transform, canvas)) return;
        }
    }

    // children before their parent and later siblings first: the reverse of the drawing order.
    // True stops the walk: the topmost element was found and only it was asked for.
    private bool Walk(Transform t, Canvas canvas)
    {
        var o = t.Owner;
        if (!o.ActiveInTree) return false;
        if (o.Find<Canvas>() is { Enabled: false }) return false;
        if (o.Find<FadeGroup>() is { Enabled: true, blocksPointer: false }) return false;
        var children = t.Children;
        for (var i = children.Count - 1; i >= 0; i--)
            if (Walk(children[i], canvas)) return true;

        var graphic = o.Find<Visual>();
        if (graphic is null || !graphic.takesPointer || !graphic.IsInPlay) return false;
        if (graphic.UiRect is not { } rect || !rect.ContainsScreenPoint(_point)) return false;
        var result = new PointerHit(graphic, canvas);
        if (_collect is not null)
        {
            _collect.Add(result);
            return false;
        }
        _first = result;
        _found = true;
        return true;
    }
}
