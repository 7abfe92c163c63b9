using System.Numerics;

namespace Recoil.Engine.Input;

/// <summary>
/// Input for one frame, read once at the start of the frame. Backends write it through the
/// Begin/Set methods; game code reads it through <see cref="PlayerInput"/>.
/// Screen positions are pixels from the lower-left corner, y up.
/// <para>
/// While a finger is on the screen (and in the frame it lifts), the first touch is the pointer: its position,
/// with the primary button held while any finger is down. <see cref="LastDevice"/> says whether touches or
/// the mouse gave the latest pointer input.
/// </para>
/// </summary>
public sealed class InputState
{
    /// <summary>Pointer buttons tracked: 0 primary, 1 secondary, 2 middle.</summary>
    public const int ButtonCount = 3;

    /// <summary>Pad buttons tracked: one per <see cref="PadButton"/>.</summary>
    public const int PadButtonCount = (int)PadButton.DpadRight + 1;

    /// <summary>How far a stick must lean (0..1) before it counts as the pad being used.</summary>
    public const float StickActivity = 0.35f;

    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _down = new bool[ButtonCount];
    private readonly bool[] _up = new bool[ButtonCount];
    private readonly HashSet<Key> _keysHeld = new();
    private readonly HashSet<Key> _keysDown = new();
    private readonly HashSet<Key> _keysUp = new();
    private readonly List<Touch> _touches = new();
    // finger id to its place in _touches: a frame with many fingers costs the same per finger
    private readonly Dictionary<int, int> _touchIndex = new();
    private readonly System.Text.StringBuilder _typed = new();
    private readonly bool[] _padHeld = new bool[PadButtonCount];
    private readonly bool[] _padDown = new bool[PadButtonCount];
    private readonly bool[] _padUp = new bool[PadButtonCount];
    private Vector2 _previousPointer;
    private bool _hasPrevious;
    private bool _keyboardUsed;
    private bool _padUsed;
    private bool _touchUsed;

    /// <summary>Touch entries looked at by <see cref="SetTouch"/> so far: its work, whatever the number of fingers.</summary>
    internal long TouchEntriesVisited { get; private set; }

    /// <summary>The pointer in screen pixels, origin lower-left, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the previous frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>The touches down this frame, including those that ended in it.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>What the game asks of the pointer (see <see cref="Input.CursorLock"/>); kept across frames.</summary>
    public CursorLock CursorLock { get; set; }

    /// <summary>The left stick, each axis -1..1, y up (a backend turns a y-down pad around).</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>The right stick, each axis -1..1, y up.</summary>
    public Vector2 RightStick { get; private set; }

    /// <summary>0 released .. 1 pulled fully.</summary>
    public float LeftTrigger { get; private set; }

    /// <summary>0 released .. 1 pulled fully.</summary>
    public float RightTrigger { get; private set; }

    /// <summary>True once a pad has reported anything this run.</summary>
    public bool PadConnected { get; set; }

    /// <summary>Whether the window has the keyboard focus (always, headless, unless a script says otherwise).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>The focus went away this frame.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>The focus came back this frame.</summary>
    public bool FocusGained { get; private set; }

    /// <summary>
    /// The device used most recently: a key or pad button going down, a stick leaning, the pointer moving or
    /// pressing, a touch (touch for as long as fingers are listed, since they drive the pointer).
    /// </summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>How far the mouse wheel turned this frame: notches, positive away from the player.</summary>
    public float Wheel { get; private set; }

    /// <summary>Sets this frame's wheel turn.</summary>
    public void SetWheel(float notches) => Wheel = notches;

    /// <summary>Text typed this frame (for the console).</summary>
    public string TypedText => _typed.ToString();

    /// <summary>
    /// True while pointer button <paramref name="button"/> (0 primary, 1 secondary, 2 middle) is down; false for
    /// any other number.
    /// </summary>
    public bool ButtonHeld(int button) => (uint)button < ButtonCount && _held[button];

    /// <summary>True in the frame pointer button <paramref name="button"/> went down.</summary>
    public bool ButtonPressed(int button) => (uint)button < ButtonCount && _down[button];

    /// <summary>True in the frame pointer button <paramref name="button"/> came up.</summary>
    public bool ButtonReleased(int button) => (uint)button < ButtonCount && _up[button];

    /// <summary>True while <paramref name="key"/> is down.</summary>
    public bool KeyHeld(Key key) => _keysHeld.Contains(key);

    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public bool KeyPressed(Key key) => _keysDown.Contains(key);

    /// <summary>True in the frame <paramref name="key"/> came up.</summary>
    public bool KeyReleased(Key key) => _keysUp.Contains(key);

    /// <summary>True while <paramref name="button"/> is down on the pad.</summary>
    public bool PadButtonHeld(PadButton button) => (uint)button < PadButtonCount && _padHeld[(int)button];

    /// <summary>True in the frame <paramref name="button"/> went down.</summary>
    public bool PadButtonPressed(PadButton button) => (uint)button < PadButtonCount && _padDown[(int)button];

    /// <summary>True in the frame <paramref name="button"/> came up.</summary>
    public bool PadButtonReleased(PadButton button) => (uint)button < PadButtonCount && _padUp[(int)button];

    /// <summary>Starts a new frame: clears the one-frame edges, keeps what is held.</summary>
    public void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        _keysDown.Clear();
        _keysUp.Clear();
        Array.Clear(_padDown);
        Array.Clear(_padUp);
        _keyboardUsed = _padUsed = _touchUsed = false;
        FocusLost = FocusGained = false;
        _typed.Clear();
        Wheel = 0;
        // touches that ended last frame are gone; the rest are stationary until moved
        if (_touches.RemoveAll(static t => t.Phase is TouchStage.Ended or TouchStage.Canceled) > 0)
        {
            _touchIndex.Clear();
            for (var i = 0; i < _touches.Count; i++) _touchIndex[_touches[i].FingerId] = i;
        }
        for (var i = 0; i < _touches.Count; i++) _touches[i] = _touches[i] with { Phase = TouchStage.Stationary };
    }

    /// <summary>Closes the frame's input: the first touch as the pointer, the pointer delta and which device was used last.</summary>
    public void EndPoll()
    {
        if (_touches.Count > 0) FollowFirstTouch();
        PointerDelta = _hasPrevious ? PointerPosition - _previousPointer : Vector2.Zero;
        _previousPointer = PointerPosition;
        _hasPrevious = true;
        // a touch also drives the pointer, so it is asked before the pointer
        if (_touchUsed || _touches.Count > 0) LastDevice = InputDevice.Touch;
        else if (PointerDelta != Vector2.Zero || _down[0] || _down[1] || _down[2]) LastDevice = InputDevice.Pointer;
        if (_keyboardUsed) LastDevice = InputDevice.Keyboard;
        if (_padUsed || LeftStick.Length() > StickActivity || RightStick.Length() > StickActivity) LastDevice = InputDevice.Pad;
    }

    /// <summary>Puts the pointer at <paramref name="position"/>, in screen pixels.</summary>
    public void SetPointer(Vector2 position) => PointerPosition = position;

    // touch screens report the first finger as the pointer, so everything that reads the pointer plays by touch too
    private void FollowFirstTouch()
    {
        PointerPosition = _touches[0].Position;
        var down = false;
        foreach (var t in _touches) down |= t.Phase is not (TouchStage.Ended or TouchStage.Canceled);
        SetButton(0, down);
    }

    /// <summary>
    /// Sets pointer button <paramref name="button"/> down or up; a change makes this frame's press or release.
    /// Other numbers are ignored.
    /// </summary>
    public void SetButton(int button, bool held)
    {
        if ((uint)button >= ButtonCount || _held[button] == held) return;
        _held[button] = held;
        if (held) _down[button] = true;
        else _up[button] = true;
    }

    /// <summary>
    /// Sets <paramref name="key"/> down or up; a change makes this frame's press or release.
    /// <see cref="Key.None"/> is ignored.
    /// </summary>
    public void SetKey(Key key, bool held)
    {
        if (key == Key.None) return;
        if (held)
        {
            if (_keysHeld.Add(key))
            {
                _keysDown.Add(key);
                _keyboardUsed = true;
            }
        }
        else if (_keysHeld.Remove(key))
        {
            _keysUp.Add(key);
        }
    }

    /// <summary>Adds one character to this frame's <see cref="TypedText"/>.</summary>
    public void AddTyped(char c) => _typed.Append(c);

    /// <summary>
    /// Sets <paramref name="button"/> down or up; a change makes this frame's press or release, and a trigger's
    /// button also sets its axis to 0 or 1.
    /// </summary>
    public void SetPadButton(PadButton button, bool held)
    {
        if ((uint)button >= PadButtonCount) return;
        if (held) PadConnected = true;
        // a trigger's button and its axis tell the same story
        if (button == PadButton.LeftTrigger && (LeftTrigger > 0.5f) != held) LeftTrigger = held ? 1f : 0f;
        if (button == PadButton.RightTrigger && (RightTrigger > 0.5f) != held) RightTrigger = held ? 1f : 0f;
        var i = (int)button;
        if (_padHeld[i] == held) return;
        _padHeld[i] = held;
        if (held)
        {
            _padDown[i] = true;
            _padUsed = true;
        }
        else
        {
            _padUp[i] = true;
        }
    }

    /// <summary>The window gained or lost the focus; losing it lets go of everything held, whose releases would go elsewhere.</summary>
    public void SetFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        if (focused)
        {
            FocusGained = true;
            return;
        }
        FocusLost = true;
        ReleaseAll();
    }

    /// <summary>Sets a stick; each axis is clamped to -1..1 and anything not finite reads as centred.</summary>
    public void SetStick(bool left, Vector2 value)
    {
        PadConnected = true;
        var v = new Vector2(Axis(value.X), Axis(value.Y));
        if (left) LeftStick = v;
        else RightStick = v;
    }

    /// <summary>Sets a trigger (0..1); past half way its button is held.</summary>
    public void SetTrigger(bool left, float value)
    {
        PadConnected = true;
        var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        if (left) LeftTrigger = v;
        else RightTrigger = v;
        SetPadButton(left ? PadButton.LeftTrigger : PadButton.RightTrigger, v > 0.5f);
    }

    private static float Axis(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;

    /// <summary>Adds or updates the touch with this finger id.</summary>
    public void SetTouch(int fingerId, Vector2 position, TouchStage phase)
    {
        TouchEntriesVisited++;
        if (_touchIndex.TryGetValue(fingerId, out var i))
        {
            _touches[i] = new Touch(fingerId, position, phase);
            _touchUsed = true;
            return;
        }
        _touchIndex[fingerId] = _touches.Count;
        _touches.Add(new Touch(fingerId, position, phase));
        _touchUsed = true;
    }

    /// <summary>Takes this frame's presses away from everything that reads input after the caller (a modal card).</summary>
    public void ConsumePresses()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        _keysDown.Clear();
        _keysUp.Clear();
        Array.Clear(_padDown);
        Array.Clear(_padUp);
    }

    /// <summary>Releases everything held (window lost focus, scripted run ended).</summary>
    public void ReleaseAll()
    {
        for (var b = 0; b < ButtonCount; b++) SetButton(b, false);
        foreach (var k in _keysHeld.ToArray()) SetKey(k, false);
        for (var b = 0; b < PadButtonCount; b++) SetPadButton((PadButton)b, false);
        LeftStick = RightStick = Vector2.Zero;
        LeftTrigger = RightTrigger = 0f;
    }
}
