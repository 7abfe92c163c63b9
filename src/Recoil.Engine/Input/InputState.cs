using System.Numerics;

namespace Recoil.Engine.Input;

/// <summary>
/// Input for one frame, read once at the start of the frame. Backends write it through the
/// Begin/Set methods; game code reads it through <see cref="PlayerInput"/>.
/// Screen positions are pixels from the lower-left corner, y up.
/// </summary>
public sealed class InputState
{
    /// <summary>Pointer buttons tracked: 0 primary, 1 secondary, 2 middle.</summary>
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

    /// <summary>The pointer in screen pixels, origin lower-left, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the previous frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>The touches down this frame, including those that ended in it.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>What the game asks of the pointer (see <see cref="Input.CursorLock"/>); kept across frames.</summary>
    public CursorLock CursorLock { get; set; }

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

    /// <summary>Closes the frame's input: computes the pointer delta.</summary>
    public void EndPoll()
    {
        PointerDelta = _hasPrevious ? PointerPosition - _previousPointer : Vector2.Zero;
        _previousPointer = PointerPosition;
        _hasPrevious = true;
    }

    /// <summary>Puts the pointer at <paramref name="position"/>, in screen pixels.</summary>
    public void SetPointer(Vector2 position) => PointerPosition = position;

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
            if (_keysHeld.Add(key)) _keysDown.Add(key);
        }
        else if (_keysHeld.Remove(key))
        {
            _keysUp.Add(key);
        }
    }

    /// <summary>Adds one character to this frame's <see cref="TypedText"/>.</summary>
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
