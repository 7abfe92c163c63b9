/// <summary>
/// The floating on-screen joystick. A press on its area puts the centre under the pointer and shows the
/// disc and the dot; while held, the dot follows the pointer inside the range circle and the disc drifts
/// towards it; letting go hides both. Each step is published on <see cref="OnEvent"/>. A release inside the
/// dead zone, and a tracked finger that is cancelled or gone from the touch list, end the press with a cancel.
/// </summary>
public class JoyStickInputUI : Component, IPointerPress
{
    public enum JoystickRange
    {
        JoystickRectWidthPercent = 0,
        ScreenHeightPercent = 1,
        ScreenWidthPercent = 2,
    }

    [Setting("Whether the joystick takes presses.")]
    public bool joystickEnabled = true;
    [Setting("Which length the range radius is taken from.")]
    public JoystickRange rangeType = JoystickRange.JoystickRectWidthPercent;
    [Setting("The range radius as a share of that length.", Unit = Units.Multiplier, Above = 0)]
    public float joystickRangeValue = 0.2f;
    [Setting("How far the disc follows a drag that leaves its range, as a share of the overshoot.", Unit = Units.Fraction, Min = 0)]
    public float joystickDrift = 0.2f;
    /// <summary>A release with the deflection under this (a tap, or a drag back to the centre) cancels: <c>Cancel</c> instead of <c>End</c>. 0: every release ends.</summary>
    [Setting("A release with less deflection than this cancels the shot; 0, every release fires.", Unit = Units.Fraction, Min = 0, Max = 1)]
    public float deadZone;
    [Setting("Who hears the joystick's start, drag and end.")]
    public UIJoystickEvent OnEvent = new();
    [Required]
    [Setting("The joystick's disc.")]
    public UiRect? discRectT;
    [Required]
    [Setting("The joystick's dot.")]
    public UiRect? dotRectT;

    private Touch? trackedTouch;
    private bool isPressed;
    private bool pressIsTouch;
    private Vector2 lastMousePos;
    private Vector2 joystickPos;
    private Vector2 dotPos;
    private Vector2 lastValue;

    private bool isTouchBased => TvInput.inputType == TvInput.InputType.Mobile;

    private static UICanvas MainCanvas => Game.instance!.gameUI!.mainCanvas!;

    public void OnPress(PointerPress e)
    {
        // the primary button only (a touch is one): other buttons drag bodies or do nothing, and a press they
        // started could only be ended by a primary release
        if (e.Button != PointerButton.Left) return;
        if (isPressed || !joystickEnabled) return;
        // a press keeps the way it started to its end, whichever device is used meanwhile
        pressIsTouch = isTouchBased;
        if (pressIsTouch) trackedTouch = TvInput.GetTouchClosestToPosition(e.Position);
        else lastMousePos = e.Position;
        joystickPos = MainCanvas.WorldToCanvasPos(e.Position);
        lastValue = Vector2.Zero;
        isPressed = true;
        Show(true);
        OnEvent?.Invoke(new UIJoystickEventData(UIJoystickEventData.EventType.Start, Vector2.Zero));
    }

    protected override void OnFrame()
    {
        if (isPressed)
        {
            var p = Vector2.Zero;
            var released = false;
            if (pressIsTouch)
            {
                var finger = trackedTouch?.FingerId ?? 0;
                var touches = PlayerInput.Touches;
                var lost = true;
                for (var i = 0; i < touches.Count; i++)
                {
                    if (touches[i].FingerId != finger) continue;
                    p = touches[i].Position;
                    lost = touches[i].Phase == TouchStage.Canceled;
                    if (touches[i].Phase is TouchStage.Ended or TouchStage.Canceled)
                    {
                        released = true;
                        break;
                    }
                }
                // a finger the platform took away, or one that is gone, was never let go: the press ends unfired,
                // aimed as last shown, instead of waiting on a finger that will not come back
                if (lost)
                {
                    isPressed = false;
                    Show(false);
                    OnEvent?.Invoke(new UIJoystickEventData(UIJoystickEventData.EventType.Cancel, lastValue));
                    lastMousePos = PlayerInput.PointerPosition;
                    return;
                }
            }
            else
            {
                if (PlayerInput.ButtonHeld(0)) p = PlayerInput.PointerPosition;
                if (PlayerInput.ButtonReleased(0))
                {
                    p = lastMousePos;
                    released = true;
                }
            }

            dotPos = MainCanvas.WorldToCanvasPos(p);
            var (dot, value) = NormalizeDotPos(dotPos);
            dotPos = dot;
            if (released)
            {
                isPressed = false;
                Show(false);
                // a stick let go where it was pressed was not aimed: nothing is fired and nothing spent
                var type = value.Length() < deadZone ? UIJoystickEventData.EventType.Cancel : UIJoystickEventData.EventType.End;
                OnEvent?.Invoke(new UIJoystickEventData(type, value));
            }
            else
            {
                var t = Math.Clamp(value.Length() * joystickDrift, 0f, 1f);
                discRectT!.offset = joystickPos + (dotPos - joystickPos) * t;
                dotRectT!.offset = dotPos;
                lastValue = value;
                OnEvent?.Invoke(new UIJoystickEventData(UIJoystickEventData.EventType.Update, value));
            }
        }
        lastMousePos = PlayerInput.PointerPosition;
    }

    private (Vector2 dot, Vector2 value) NormalizeDotPos(Vector2 pointerPos)
    {
        dotPos = pointerPos;
        var r = rangeType switch
        {
            JoystickRange.JoystickRectWidthPercent => discRectT!.Rect.Width * joystickRangeValue,
            JoystickRange.ScreenHeightPercent => MainCanvas.realCanvasSize.Y * joystickRangeValue,
            JoystickRange.ScreenWidthPercent => MainCanvas.realCanvasSize.X * joystickRangeValue,
            _ => 0f,
        };
        var d = dotPos - joystickPos;
        var length = d.Length();
        if (length > r)
        {
            var u = length > 0.00001f ? d / length : Vector2.Zero;
            dotPos = joystickPos + u * r;
            d = dotPos - joystickPos;
        }
        var length2 = d.Length();
        var u2 = length2 > 0.00001f ? d / length2 : Vector2.Zero;
        return (dotPos, u2 * (length2 / r));
    }

    private void Show(bool show)
    {
        discRectT?.Owner.Active = show;
        dotRectT?.Owner.Active = show;
    }

    /// <summary>A debug listener a scene may attach to the channel.</summary>
    public void OnJoystickInput(UIJoystickEventData e) =>
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} {1}", e.type, e.value));

    internal bool IsPressed => isPressed;

    /// <summary>The finger a touch press follows; none for a pointer press or no press.</summary>
    internal int? TrackedFinger => isPressed && pressIsTouch ? trackedTouch?.FingerId ?? 0 : null;

    /// <summary>Set by the keys' and pad's aim while it aims through this joystick's channel.</summary>
    internal bool DeviceAiming { get; set; }

    /// <summary>Held, or aimed through by the keys or the pad: the aim guide shows.</summary>
    internal bool IsAiming => isPressed || DeviceAiming;

    internal Vector2 JoystickPos => joystickPos;
}
