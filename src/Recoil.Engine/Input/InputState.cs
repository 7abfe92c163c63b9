using System.Numerics;

namespace Recoil.Engine.Input;

/// <summary>
/// Input for one frame, read once at the start of the frame. Backends write it through the
/// Begin/Set methods; game code reads it through <see cref="PlayerInput"/>.
/// Screen positions are pixels from the lower-left corner, y up.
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
    // finger id to its place in _touches: a frame with many fingers costs the same per finger
    private readonly Dictionary<int, int> _touchIndex = new();
    private readonly System.Text.StringBuilder _typed = new();
    private Vector2 _previousPointer;
    private bool _hasPrevious;

    /// <summary>Touch entries looked at by <see cref="SetTouch"/> so far: its work, whatever the number of fingers.</summary>
    internal long TouchEntriesVisited { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the previous frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    public IReadOnlyList<Touch> Touches => _touches;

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
        if (_touches.RemoveAll(static t => t.Phase is TouchStage.Ended or TouchStage.Canceled) > 0)
        {
            _touchIndex.Clear();
            for (var i = 0; i < _touches.Count; i++) _touchIndex[_touches[i].FingerId] = i;
        }
        for (var i = 0; i < _touches.Count; i++) _touches[i] = _touches[i] with { Phase = TouchStage.Stationary };
    }

    /// <summary>Closes the frame's input: computes the pointer delta.</summary>
    public void EndPoll()
    {
        PointerDelta = _hasPrevious ? PointerPosition - _previousPointer : Vector2.Zero;
        _previousPointer = PointerPosition;
        _hasPrevious = true;
    }

    public void SetPointer(Vector2 position) => PointerPosition = position;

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
        TouchEntriesVisited++;
        if (_touchIndex.TryGetValue(fingerId, out var i))
        {
            _touches[i] = new Touch(fingerId, position, phase);
            return;
        }
        _touchIndex[fingerId] = _touches.Count;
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
