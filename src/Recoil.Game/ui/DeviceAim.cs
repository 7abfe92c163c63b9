/// <summary>
/// Aiming and firing without a mouse or a touch screen, sent on the on-screen joystick's channel so the player
/// hears one kind of event whatever the device:
/// <list type="bullet">
/// <item>keyboard, fine aim: Left/Right (A/D) turn the aim steadily, counter-clockwise and clockwise, and slowly with
/// Shift held; Up/Down (W/S) snap it to the next 45° mark counter-clockwise and clockwise; it starts where the hand
/// last aimed (where the last shot went) and Space fires;</item>
/// <item>keyboard, eight-way aim (a choice in the settings): the arrows or WASD aim eight ways and the aim stays
/// when the keys are let go; Space fires;</item>
/// <item>pad: leaning the left stick past half way aims; while it leans the right stick fine-tunes the aim by
/// turning it; letting the left stick spring back to the centre fires, like letting go of the on-screen
/// joystick. Either trigger fires at once where the aim points (or where the hand points), and then the stick
/// has to come back to the centre before it aims again.</item>
/// </list>
/// Nothing is sent while the on-screen joystick is held or player input is blocked (the pause overlay).
/// </summary>
public class DeviceAim : Component
{
    /// <summary>How far the stick leans before it aims, and how close to the centre it must come back to fire.</summary>
    [Setting("How far a pad stick leans before it aims.", Unit = Units.Fraction, Min = 0, Max = 1)]
    public float stickAim = 0.5f;
    [Setting("How close to the centre the stick must come back to fire.", Unit = Units.Fraction, Min = 0, Max = 1)]
    public float stickRest = 0.25f;
    // fixed rather than settings, so that a scene's recorded state stays as it was
    /// <summary>How fast Left and Right turn the keyboard's aim, in degrees per second.</summary>
    public const float KeyTurnSpeed = 90f;
    /// <summary>How fast they turn it with Shift held.</summary>
    public const float KeySlowTurnSpeed = 15f;
    /// <summary>How fast the right stick, leaned fully, turns the left stick's aim, in degrees per second.</summary>
    public const float StickFineTurnSpeed = 30f;
    /// <summary>How far the right stick leans before it turns the aim.</summary>
    public const float StickFineDeadZone = 0.2f;

    [Setting("The on-screen joystick the keys and pad drive.")]
    public JoyStickInputUI? joystick;

    /// <summary>The snap marks of the keyboard's Up and Down.</summary>
    public const float SnapDegrees = 45f;

    private bool keyAiming;
    private Vector2 keyAim;
    private float keyDegrees;
    private bool padAiming;
    private bool padSpent;
    private Vector2 padAim;
    private float padTurn;

    /// <summary>Whether the keys or the pad are aiming now (the aim guide shows then).</summary>
    internal bool Aiming => keyAiming || padAiming;

    /// <summary>Whether the left stick aims now: the right stick turns the aim then, not the grab cursor.</summary>
    internal bool PadAiming => padAiming;

    protected override void OnFrame()
    {
        if (joystick.IsMissing() || joystick.IsPressed || !TvInput.inputAllowed)
        {
            keyAiming = padAiming = false;
            Publish();
            return;
        }
        if (GameSettings.Current.eightWayAim) EightWayKeyboard();
        else FineKeyboard();
        Pad();
        Publish();
    }

    private void Publish() => joystick?.DeviceAiming = Aiming;

    private void FineKeyboard()
    {
        var turn = (Bound.Held("aimLeft") ? 1f : 0f) - (Bound.Held("aimRight") ? 1f : 0f);
        var snap = (Bound.Pressed("aimUp") ? 1 : 0) - (Bound.Pressed("aimDown") ? 1 : 0);
        if (turn != 0 || snap != 0)
        {
            if (!keyAiming) StartKeys();
            if (snap != 0) keyDegrees = NextMark(keyDegrees, snap);
            var slow = Bound.Held("aimSlow");
            keyDegrees = Wrap(keyDegrees + turn * (slow ? KeySlowTurnSpeed : KeyTurnSpeed) * Time.Step);
            keyAim = Direction(keyDegrees);
            Send(UIJoystickEventData.EventType.Update, keyAim);
        }
        if (!FirePressed()) return;
        if (!keyAiming) StartKeys();
        keyAiming = false;
        Send(UIJoystickEventData.EventType.End, keyAim);
    }

    // a new aim begins where the hand was last aimed, by whatever device: after a shot, where that shot went
    private void StartKeys()
    {
        keyDegrees = HandDegrees();
        Send(UIJoystickEventData.EventType.Start, Vector2.Zero);
        keyAiming = true;
        keyAim = Direction(keyDegrees);
    }

    /// <summary>The next 45° mark from <paramref name="degrees"/>, counter-clockwise for a positive <paramref name="way"/>, in [0, 360).</summary>
    public static float NextMark(float degrees, int way)
    {
        // a hair past a mark counts as on it, so a snap always moves on to the next one
        const float onMark = 0.01f;
        var steps = way > 0 ? MathF.Floor((degrees + onMark) / SnapDegrees) + 1 : MathF.Ceiling((degrees - onMark) / SnapDegrees) - 1;
        return Wrap(steps * SnapDegrees);
    }

    private static float Wrap(float degrees)
    {
        var a = degrees % 360f;
        return a < 0 ? a + 360f : a;
    }

    private void EightWayKeyboard()
    {
        var x = (Bound.Held("aimRight") ? 1f : 0f) - (Bound.Held("aimLeft") ? 1f : 0f);
        var y = (Bound.Held("aimUp") ? 1f : 0f) - (Bound.Held("aimDown") ? 1f : 0f);
        if (x != 0 || y != 0)
        {
            if (!keyAiming) Send(UIJoystickEventData.EventType.Start, Vector2.Zero);
            keyAiming = true;
            keyAim = Vector2.Normalize(new Vector2(x, y));
            Send(UIJoystickEventData.EventType.Update, keyAim);
        }
        if (!FirePressed()) return;
        if (!keyAiming)
        {
            keyAim = Direction(HandDegrees());
            Send(UIJoystickEventData.EventType.Start, Vector2.Zero);
        }
        keyAiming = false;
        Send(UIJoystickEventData.EventType.End, keyAim);
    }

    private void Pad()
    {
        var stick = PlayerInput.LeftStick;
        var lean = stick.Length();
        if (padSpent && lean <= stickRest) padSpent = false;
        if (!padSpent && lean >= stickAim)
        {
            if (!padAiming)
            {
                Send(UIJoystickEventData.EventType.Start, Vector2.Zero);
                padTurn = 0f;
            }
            padAiming = true;
            var fine = PlayerInput.RightStick.X;
            if (MathF.Abs(fine) > StickFineDeadZone) padTurn -= fine * StickFineTurnSpeed * Time.Step;
            padAim = Turn(stick / lean, padTurn);
            Send(UIJoystickEventData.EventType.Update, padAim);
        }
        else if (padAiming && lean <= stickRest)
        {
            padAiming = false;
            Send(UIJoystickEventData.EventType.End, padAim);
        }

        if (!Bound.PadOf("fire").Any(PlayerInput.PadButtonPressed)) return;
        if (!padAiming)
        {
            padAim = Direction(HandDegrees());
            Send(UIJoystickEventData.EventType.Start, Vector2.Zero);
        }
        padAiming = false;
        padSpent = lean > stickRest;
        Send(UIJoystickEventData.EventType.End, padAim);
    }

    private static Vector2 Turn(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        var r = degrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    private static Bindings Bound => GameSettings.Current.bindings;

    private static bool FirePressed() => Bound.KeysOf("fire").Any(PlayerInput.KeyPressed);

    // where the hand was last aimed (along +x before any aim): firing without aiming first shoots that way
    private static float HandDegrees()
    {
        var hand = Objects.FindFirst<Player>()?.hand;
        if (hand.IsMissing()) return 0f;
        var d = hand.HandDir;
        return d == Vector2.Zero ? Wrap(hand.HandAngle) : Wrap(MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
    }

    private static Vector2 Direction(float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
    }

    private void Send(UIJoystickEventData.EventType type, Vector2 value) =>
        joystick!.OnEvent.Invoke(new UIJoystickEventData(type, value));
}
