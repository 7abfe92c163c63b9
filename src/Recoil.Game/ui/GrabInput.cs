/// <summary>
/// Where the pointer grab is held from this frame, whatever the device: the mouse's middle button at the pointer;
/// on a touch screen a second finger, pressed while the first holds the on-screen joystick (a touch that starts
/// with no stick held is the stick's); with a pad or the keyboard a grab cursor, moved by the right stick (while
/// the left stick is not aiming) or by I/J/K/L (slowly with Shift) and held with a shoulder button or G. The
/// cursor shows only while it is in use. With none of these in use the grab follows the pointer as it always has.
/// </summary>
public sealed class GrabInput
{
    /// <summary>How fast the grab cursor moves with the right stick leaned fully or a key held, in screen pixels per second.</summary>
    public const float CursorSpeed = 900f;

    /// <summary>The cursor's speed with Shift held, as a share of <see cref="CursorSpeed"/>.</summary>
    public const float SlowShare = 0.25f;

    /// <summary>How long the cursor stays after its last use, in seconds of real time.</summary>
    public const float CursorLinger = 2f;

    /// <summary>How far the right stick leans before it moves the cursor.</summary>
    public const float StickDeadZone = 0.2f;

    private int? finger;
    private bool cursorShown;
    private bool cursorHeld;
    private Vector2 cursor;
    private float cursorIdle;
    private DeviceAim? aim;

    /// <summary>The grab's point in screen pixels this frame.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The grab was taken hold of this frame.</summary>
    public bool Pressed { get; private set; }

    /// <summary>The grab was let go this frame.</summary>
    public bool Released { get; private set; }

    /// <summary>Whether the pad's and keys' cursor is shown, and where (screen pixels).</summary>
    public bool CursorShown => cursorShown;

    public Vector2 Cursor => cursor;

    /// <summary>Reads this frame's input; call once a frame.</summary>
    public void Read()
    {
        Pressed = Released = false;
        Position = PlayerInput.PointerPosition;
        if (Touch()) return;
        if (Pad()) return;
        Pressed = PlayerInput.ButtonPressed(2);
        Released = PlayerInput.ButtonReleased(2);
    }

    private bool Touch()
    {
        if (finger is { } id)
        {
            if (TvInput.FindTouch(id, out var t) && t.Phase is not (TouchStage.Ended or TouchStage.Canceled))
            {
                Position = t.Position;
                return true;
            }
            Position = TvInput.FindTouch(id, out var last) ? last.Position : Position;
            finger = null;
            Released = true;
            return true;
        }
        var joystick = Game.instance?.gameUI?.playerJoystick;
        if (joystick is not { IsPressed: true } || PlayerInput.TouchCount < 2) return false;
        var stick = joystick.TrackedFinger ?? PlayerInput.Touches[0].FingerId;
        foreach (var t in PlayerInput.Touches)
        {
            if (t.FingerId == stick || t.Phase != TouchStage.Began) continue;
            finger = t.FingerId;
            Position = t.Position;
            Pressed = true;
            return true;
        }
        return false;
    }

    private bool Pad()
    {
        var move = Vector2.Zero;
        if (aim.IsMissing()) aim = Objects.FindFirst<DeviceAim>();
        var stick = PlayerInput.RightStick;
        if (!(aim?.PadAiming ?? false) && stick.Length() > StickDeadZone) move = stick;
        var bound = GameSettings.Current.bindings;
        var keys = new Vector2((bound.Held("grabRight") ? 1f : 0f) - (bound.Held("grabLeft") ? 1f : 0f),
            (bound.Held("grabUp") ? 1f : 0f) - (bound.Held("grabDown") ? 1f : 0f));
        if (keys != Vector2.Zero)
        {
            var slow = bound.Held("aimSlow");
            move = keys * (slow ? SlowShare : 1f);
        }
        var held = bound.Held("grabHold");
        if (!cursorShown && move == Vector2.Zero && !held) return false;

        var platform = Runtime.Require().Platform;
        if (!cursorShown) cursor = new Vector2(platform.ScreenWidth / 2f, platform.ScreenHeight / 2f);
        cursorShown = true;
        cursor += move * CursorSpeed * Time.Step;
        cursor = Vector2.Clamp(cursor, Vector2.Zero, new Vector2(platform.ScreenWidth, platform.ScreenHeight));
        cursorIdle = move != Vector2.Zero || held ? 0f : cursorIdle + Time.Step;
        Position = cursor;
        Pressed = held && !cursorHeld;
        Released = !held && cursorHeld;
        cursorHeld = held;
        if (!held && cursorIdle >= CursorLinger) cursorShown = false;
        return true;
    }
}
