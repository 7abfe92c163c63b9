/// <summary>
/// The game's input service: the kind of device, reasons that may block player input, the walk and
/// pointer axes, the pointer-over-interface test, touch look-ups and the cursor lock.
/// </summary>
public static class TvInput
{
    public enum InputType
    {
        None = 0,
        PC = 1,
        Mobile = 2,
    }

    /// <summary>
    /// Keys of inputAllowedFlags. NONE gets no entry at start, so it plays no part unless
    /// SetInputAllowed is called with it.
    /// </summary>
    public enum PlayerInputAllowFlag
    {
        NONE = 0,
        DEV_CHEAT = 1,
        IN_GAME_NOTIFIACTION = 2,
        UI_WINDOW = 3,
    }

    public enum InputAction
    {
        DOWN = 0,
        UP = 1,
        HOLD = 2,
    }

    public static InputType inputType;
    /// <summary>
    /// True means the reason permits input, false that it blocks. Change it through
    /// SetInputAllowed: a direct write leaves the cached _inputAllowed at its old value.
    /// </summary>
    public static Dictionary<PlayerInputAllowFlag, bool> inputAllowedFlags = null!;

    private static bool _inputAllowed;
    /// <summary>
    /// One list reused by every pointer test; its contents mean something only inside
    /// IsPointerOverUIObject.
    /// </summary>
    private static List<PointerHit> raycastResults = null!;

    static TvInput()
    {
        FirstUse();
        // The same method serves first use and later resets, so both give identical defaults.
        EngineStatics.RegisterReset(FirstUse);
    }

    private static void FirstUse()
    {
        inputType = InputType.None;
        inputAllowedFlags = new Dictionary<PlayerInputAllowFlag, bool>
        {
            [PlayerInputAllowFlag.DEV_CHEAT] = true,
            [PlayerInputAllowFlag.IN_GAME_NOTIFIACTION] = true,
            [PlayerInputAllowFlag.UI_WINDOW] = true,
        };
        raycastResults = new List<PointerHit>();
        // Must follow the filling of the flags, which it reads.
        CalculateInputAllowed();
    }

    public static bool inputAllowed => _inputAllowed;

    /// <summary>Touch makes the input type <see cref="InputType.Mobile"/>, the mouse <see cref="InputType.PC"/>; before either it stays as it is.</summary>
    public static void FollowLastDevice()
    {
        switch (PlayerInput.LastDevice)
        {
            case InputDevice.Touch: inputType = InputType.Mobile; break;
            case InputDevice.Pointer: inputType = InputType.PC; break;
        }
    }

    public static void SetInputAllowed(PlayerInputAllowFlag key, bool allow)
    {
        // The indexer adds a missing key or overwrites it. Allowing one reason does not free input
        // while another still blocks: with DEV_CHEAT and UI_WINDOW both false, setting UI_WINDOW
        // to true leaves input blocked.
        inputAllowedFlags[key] = allow;
        CalculateInputAllowed();
    }

    private static void CalculateInputAllowed()
    {
        // Starts from true, so an empty dictionary allows input; a single false entry settles the
        // answer.
        _inputAllowed = true;
        foreach (var entry in inputAllowedFlags)
        {
            if (entry.Value) continue;
            _inputAllowed = false;
            break;
        }
    }

    public static Vector2 GetWalkInput() => new(PlayerInput.Axis("Horizontal"), PlayerInput.Axis("Vertical"));

    public static Vector2 GetMouseDeltaInput() => new(PlayerInput.Axis("Mouse X"), PlayerInput.Axis("Mouse Y"));

    public static bool IsPointerOverUIObject()
    {
        raycastResults.Clear();
        // Without a current router the list stays empty and the answer is false.
        PointerRouter.Current?.HitAll(PlayerInput.PointerPosition, raycastResults);
        return raycastResults.Count > 0;
    }

    public static Touch GetTouchClosestToPosition(Vector2 position)
    {
        var best = float.MaxValue;
        // Returned as it is when there are no touches.
        var answer = default(Touch);
        foreach (var touch in PlayerInput.Touches)
        {
            var dx = position.X - touch.Position.X;
            var dy = position.Y - touch.Position.Y;
            // Squared distance ranks touches as the true distance would, without a square root:
            // offsets (3, 4) give 25 and beat (6, 0) with 36.
            var d = dx * dx + dy * dy;
            // On a tie the earlier touch is kept.
            if (d >= best) continue;
            best = d;
            answer = touch;
        }
        return answer;
    }

    private static bool GetTouchByFingerID(int fingerID, out Touch touch)
    {
        foreach (var t in PlayerInput.Touches)
        {
            if (t.FingerId != fingerID) continue;
            touch = t;
            return true;
        }
        touch = default;
        return false;
    }

    internal static bool FindTouch(int fingerID, out Touch touch) => GetTouchByFingerID(fingerID, out touch);

    /// <summary>
    /// Any state other than Locked becomes Locked.
    /// </summary>
    public static void ToggleCursorLock() =>
        PlayerInput.CursorLock = PlayerInput.CursorLock == CursorLock.Locked ? CursorLock.None : CursorLock.Locked;
}
