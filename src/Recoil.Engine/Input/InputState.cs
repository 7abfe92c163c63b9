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
    public const int ButtonCount = 3;

    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _down = new bool[ButtonCount];
    private readonly bool[] _up = new bool[ButtonCount];
    private readonly HashSet<Key> _keysHeld = new();
    private readonly HashSet<Key> _keysDown = new();
    private readonly HashSet<Key> _keysUp = new();
    private readonly List<Touch> _touches = new();
    private readonly System.Text.StringBuilder _typed = new();
    private Vector2 _previousPointer;
    private bool _hasPrevious;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the previous frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Touch while fingers are listed; the mouse once the pointer moves or a button goes down with none; none before either.</summary>
    public InputDevice LastDevice { get; private set; }

    public CursorLock CursorLock { get; set; }

    /// <summary>Text typed this frame (for the console).</summary>
    public string TypedText => _typed.ToString();

    public bool ButtonHeld(int button) => (uint)button < ButtonCount && _held[button];

    public bool ButtonPressed(int button) => (uint)button < ButtonCount && _down[button];

    public bool ButtonReleased(int button) => (uint)button < ButtonCount && _up[button];

    public bool KeyHeld(Key key) => _keysHeld.Contains(key);

    public bool KeyPressed(Key key) => _keysDown.Contains(key);

    public bool KeyReleased(Key key) => _keysUp.Contains(key);

    /// <summary>Starts a new frame: clears the one-frame edges, keeps what is held.</summary>
    public void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        _keysDown.Clear();
        _keysUp.Clear();
        _typed.Clear();
        // touches that ended last frame are gone; the rest are stationary until moved
        _touches.RemoveAll(static t => t.Phase is TouchStage.Ended or TouchStage.Canceled);
        for (var i = 0; i < _touches.Count; i++) _touches[i] = _touches[i] with { Phase = TouchStage.Stationary };
    }

    /// <summary>Closes the frame's input: the first touch as the pointer, the device last used, the pointer delta.</summary>
    public void EndPoll()
    {
        if (_touches.Count > 0) FollowFirstTouch();
        else if (PointerPosition != _previousPointer || _down[0] || _down[1] || _down[2]) LastDevice = InputDevice.Mouse;
        PointerDelta = _hasPrevious ? PointerPosition - _previousPointer : Vector2.Zero;
        _previousPointer = PointerPosition;
        _hasPrevious = true;
    }

    public void SetPointer(Vector2 position) => PointerPosition = position;

    // touch screens report the first finger as the pointer, so everything that reads the pointer plays by touch too
    private void FollowFirstTouch()
    {
        LastDevice = InputDevice.Touch;
        PointerPosition = _touches[0].Position;
        var down = false;
        foreach (var t in _touches) down |= t.Phase is not (TouchStage.Ended or TouchStage.Canceled);
        SetButton(0, down);
    }

    public void SetButton(int button, bool held)
    {
        if ((uint)button >= ButtonCount || _held[button] == held) return;
        _held[button] = held;
        if (held) _down[button] = true;
        else _up[button] = true;
    }

    public void SetKey(Key key, bool held)
    {
        if (key == Key.None) return;
        if (held)
        {
            if (_keysHeld.Add(key)) _keysDown.Add(key);
        }
        else if (_keysHeld.Remove(key))
        {
            _keysUp.Add(key);
        }
    }

    public void AddTyped(char c) => _typed.Append(c);

    /// <summary>Adds or updates the touch with this finger id.</summary>
    public void SetTouch(int fingerId, Vector2 position, TouchStage phase)
    {
        for (var i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].FingerId != fingerId) continue;
            _touches[i] = new Touch(fingerId, position, phase);
            return;
        }
        _touches.Add(new Touch(fingerId, position, phase));
    }

    /// <summary>Takes this frame's presses away from everything that reads input after the caller (a modal card).</summary>
    public void ConsumePresses()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        _keysDown.Clear();
        _keysUp.Clear();
    }

    /// <summary>Releases everything held (window lost focus, scripted run ended).</summary>
    public void ReleaseAll()
    {
        for (var b = 0; b < ButtonCount; b++) SetButton(b, false);
        foreach (var k in _keysHeld.ToArray()) SetKey(k, false);
    }
}
