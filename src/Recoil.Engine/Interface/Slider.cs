using Recoil.Engine.Content;
using System.Numerics;
using Recoil.Engine.Input;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Interface;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set along its own rectangle (the track):
/// pressing on it and dragging follows the pointer; with the focus, left and right move it by
/// <see cref="keyStep"/> of the range. <see cref="fillRect"/> is stretched from the left edge to the value and
/// <see cref="handleRect"/> is placed at it, both through their anchors. The track needs a graphic that takes the pointer.
/// </summary>
public sealed class Slider : Component, IPointerPress, IFocusAdjust, IFocusable
{
    /// <summary>
    /// The current value, kept within <see cref="minValue"/>..<see cref="maxValue"/> (a non-finite one becomes
    /// <see cref="minValue"/>).
    /// </summary>
    [Setting("The current value, kept between the least and the greatest value.")]
    public float value;

    /// <summary>The value at the track's left end.</summary>
    [Setting("The value at the track's left end.")]
    public float minValue;

    /// <summary>
    /// The value at the track's right end; when not above <see cref="minValue"/>, the value stays at
    /// <see cref="minValue"/>.
    /// </summary>
    [Setting("The value at the track's right end.")]
    public float maxValue = 1f;

    /// <summary>The share of the range one left or right press moves.</summary>
    [Setting("The share of the range one left or right press moves.", Unit = Units.Fraction, Min = 0, Max = 1)]
    public float keyStep = 0.1f;

    /// <summary>
    /// Whether the pointer and the keys can move the slider; a fade group above can also switch it off.
    /// </summary>
    [Setting("Whether the pointer and the keys can move the slider.")]
    public bool interactable = true;

    /// <summary>Where the keyboard or pad focus lands when its screen opens (as for a button).</summary>
    [Setting("The keyboard or pad focus lands here when its screen opens.")]
    public bool firstFocus;

    /// <summary>Stretched from the track's left edge to the value (its right anchor follows); none when null.</summary>
    [Setting("Stretched from the track's left edge to the value.")]
    public UiRect? fillRect;

    /// <summary>Placed at the value (both its x anchors follow); none when null.</summary>
    [Setting("Placed at the value.")]
    public UiRect? handleRect;

    private bool _dragging;

    /// <summary>Raised with the new value whenever it changes, by the pointer, a key or code.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>True while the pointer that pressed on the track is still held.</summary>
    public bool IsDragging => _dragging;

    /// <summary>Sets the value, clamped to the range; raises <see cref="ValueChanged"/> when it changed.</summary>
    public void SetValue(float v) => Set(v, notify: true);

    /// <summary>Sets the value without raising <see cref="ValueChanged"/> (showing a value that came from elsewhere).</summary>
    public void SetValueQuietly(float v) => Set(v, notify: false);

    /// <summary>The value as a share of the range, 0..1.</summary>
    public float Normalized => maxValue > minValue ? Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f) : 0f;

    internal bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var group = t.Owner.Find<FadeGroup>();
            if (group is not null && group.Enabled && !group.interactable) return false;
        }
        return true;
    }

    /// <summary>A primary press on the track starts a drag and moves the value under the pointer.</summary>
    public void OnPress(PointerPress e)
    {
        if (e.Button != PointerButton.Left || !IsInteractable()) return;
        _dragging = true;
        FollowPointer(e.Position);
    }

    /// <summary>
    /// Moves the value by <see cref="keyStep"/> of the range towards <paramref name="direction"/>'s sign.
    /// </summary>
    public void OnAdjust(int direction)
    {
        if (!IsInteractable() || direction == 0) return;
        SetValue(value + Math.Sign(direction) * keyStep * (maxValue - minValue));
    }

    Component IFocusable.Element => this;

    bool IFocusable.CanFocus => IsInPlay && IsInteractable();

    bool IFocusable.FirstFocus => firstFocus;

    void IFocusable.Submit() { }

    /// <summary>
    /// Clamps the starting value and places the fill and the handle, without raising <see cref="ValueChanged"/>.
    /// </summary>
    protected internal override void OnCreate() => Set(value, notify: false);

    /// <summary>Follows the pointer while a drag lasts; the drag ends when the primary button comes up.</summary>
    protected internal override void OnFrame()
    {
        if (!_dragging) return;
        if (!PlayerInput.ButtonHeld(0) || !IsInteractable())
        {
            _dragging = false;
            return;
        }
        FollowPointer(PlayerInput.PointerPosition);
    }

    /// <summary>Ends a drag when the slider is disabled.</summary>
    protected override void OnEnabledChanged()
    {
        if (!Enabled) _dragging = false;
    }

    private void FollowPointer(Vector2 screen)
    {
        var track = Find<UiRect>();
        if (track is null || !Matrix3x2.Invert(Transform.WorldMatrix, out var inverse)) return;
        var r = track.Rect;
        if (!(r.Width > 0)) return;
        var local = Vector2.Transform(screen, inverse);
        var t = Math.Clamp((local.X - r.X) / r.Width, 0f, 1f);
        SetValue(minValue + t * (maxValue - minValue));
    }

    private void Set(float v, bool notify)
    {
        if (!float.IsFinite(v)) v = minValue;
        var clamped = maxValue > minValue ? Math.Clamp(v, minValue, maxValue) : minValue;
        var changed = clamped != value;
        value = clamped;
        var n = Normalized;
        if (!fillRect.IsMissing()) fillRect.anchorUpperRight = new Vector2(n, fillRect.anchorUpperRight.Y);
        if (!handleRect.IsMissing())
        {
            handleRect.anchorLowerLeft = new Vector2(n, handleRect.anchorLowerLeft.Y);
            handleRect.anchorUpperRight = new Vector2(n, handleRect.anchorUpperRight.Y);
        }
        if (changed && notify) ValueChanged?.Invoke(value);
    }
}
