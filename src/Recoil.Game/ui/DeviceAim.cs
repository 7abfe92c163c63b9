/// <summary>
/// Aiming and firing without a mouse or a touch screen, sent on the on-screen joystick's channel so the player
/// hears one kind of event whatever the device:
/// <list type="bullet">
/// <item>keyboard: the arrows or WASD aim (eight ways; the aim stays when the keys are let go) and Space fires;</item>
/// <item>pad: leaning the left stick past half way aims; letting it spring back to the centre fires, like letting
/// go of the on-screen joystick. The right trigger fires at once where the stick points (or where the hand
/// points), and then the stick has to come back to the centre before it aims again.</item>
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

    [Setting("The on-screen joystick the keys and pad drive.")]
    public JoyStickInputUI? joystick;

    private bool keyAiming;
    private Vector2 keyAim;
    private bool padAiming;
    private bool padSpent;
    private Vector2 padAim;

    protected override void OnFrame()
    {
        if (joystick.IsMissing() || joystick.IsPressed || !TvInput.inputAllowed)
        {
            keyAiming = padAiming = false;
            return;
        }
        Keyboard();
        Pad();
    }

    private void Keyboard()
    {
        var x = (Held(Key.Right, Key.D) ? 1f : 0f) - (Held(Key.Left, Key.A) ? 1f : 0f);
        var y = (Held(Key.Up, Key.W) ? 1f : 0f) - (Held(Key.Down, Key.S) ? 1f : 0f);
        if (x != 0 || y != 0)
        {
            if (!keyAiming) Send(UIJoystickEventData.EventType.Start, Vector2.Zero);
            keyAiming = true;
            keyAim = Vector2.Normalize(new Vector2(x, y));
            Send(UIJoystickEventData.EventType.Update, keyAim);
        }
        if (!PlayerInput.KeyPressed(Key.Space)) return;
        if (!keyAiming)
        {
            Send(UIJoystickEventData.EventType.Start, Vector2.Zero);
            keyAim = HandDirection();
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
            if (!padAiming) Send(UIJoystickEventData.EventType.Start, Vector2.Zero);
            padAiming = true;
            padAim = stick / lean;
            Send(UIJoystickEventData.EventType.Update, padAim);
        }
        else if (padAiming && lean <= stickRest)
        {
            padAiming = false;
            Send(UIJoystickEventData.EventType.End, padAim);
        }

        if (!PlayerInput.PadButtonPressed(PadButton.RightTrigger)) return;
        if (!padAiming)
        {
            Send(UIJoystickEventData.EventType.Start, Vector2.Zero);
            padAim = HandDirection();
        }
        padAiming = false;
        padSpent = lean > stickRest;
        Send(UIJoystickEventData.EventType.End, padAim);
    }

    private static bool Held(Key a, Key b) => PlayerInput.KeyHeld(a) || PlayerInput.KeyHeld(b);

    // where the hand points now: firing without aiming first shoots that way
    private static Vector2 HandDirection()
    {
        var hand = (Game.instance?.map as LevelMap)?.player?.hand;
        var degrees = hand.IsMissing() ? 0f : hand.HandAngle;
        var radians = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
    }

    private void Send(UIJoystickEventData.EventType type, Vector2 value) =>
        joystick!.OnEvent.Invoke(new UIJoystickEventData(type, value));
}
