using System.Numerics;

namespace Veltraz.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen (pixels, origin lower-left).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>
/// Keys the game and the host know about. <see cref="GamepadShoulder"/> is either shoulder button of the first
/// gamepad: it has no key of its own on the keyboard, so what it does does not move when keys are rebound.
/// </summary>
public enum Key
{
    None, Space, Escape, Enter, Backspace, Tab, Delete, Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9,
    LeftShift, RightShift, LeftControl, RightControl, F1, F2, F3, F12, F11,
    GamepadShoulder,
}

/// <summary>Input of one frame, fed by the host before the frame runs.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();
    private readonly HashSet<Key> _pendingDown = new();
    private readonly HashSet<Key> _pendingUp = new();
    private readonly List<Touch> _touches = new();
    private readonly List<Touch> _viewTouches = new();
    private readonly System.Text.StringBuilder _typed = new();
    private readonly System.Text.StringBuilder _pendingTyped = new();
    private readonly bool[] _mouseHeld = new bool[3];
    private readonly bool[] _mouseDown = new bool[3];
    private readonly bool[] _mouseUp = new bool[3];
    private readonly bool[] _pendingMouse = new bool[3];
    private Vector2 _pendingPointer;
    private Vector2 _lastPointer;
    private float _pendingWheel;
    private bool _fingerDown;
    private bool _pressCaptured;
    private bool _pendingPressEvent;

    /// <summary>Pointer position in pixels, origin lower-left.</summary>
    public Vector2 MousePosition { get; private set; }
    /// <summary>Wheel movement this frame (positive away from the user).</summary>
    public float MouseWheel { get; private set; }
    /// <summary>Text typed this frame.</summary>
    public string TypedText => _typed.ToString();
    /// <summary>Whether the game asks the host to hold the pointer inside the window (false: free to leave).</summary>
    public bool CursorLocked { get; set; }

    // ---- host side ------------------------------------------------------------------------

    /// <summary>Pointer position and button states (0 left, 1 right, 2 middle) as of now.</summary>
    public void FeedPointer(Vector2 position, bool left, bool right = false, bool middle = false)
    {
        _pendingPointer = position;
        if (left && !_pendingMouse[0]) _pendingPressEvent = true;
        _pendingMouse[0] = left; _pendingMouse[1] = right; _pendingMouse[2] = middle;
    }

    public void FeedWheel(float delta) => _pendingWheel += delta;

    public void FeedKey(Key key, bool down)
    {
        if (down) { _pendingDown.Add(key); _pendingUp.Remove(key); }
        else _pendingUp.Add(key);
    }

    /// <summary>Presses and releases a key within one frame (scripts).</summary>
    public void FeedKeyTap(Key key) { _pendingDown.Add(key); _pendingUp.Add(key); }

    public void FeedText(string text) => _pendingTyped.Append(text);

    // ---- engine side ----------------------------------------------------------------------

    internal void BeginFrame()
    {
        _down.Clear(); _up.Clear();
        foreach (var k in _pendingDown) { if (_held.Add(k)) _down.Add(k); else if (_pendingUp.Contains(k)) _down.Add(k); }
        foreach (var k in _pendingUp) { if (_held.Remove(k) || _down.Contains(k)) _up.Add(k); }
        _pendingDown.Clear(); _pendingUp.Clear();
        _typed.Clear(); _typed.Append(_pendingTyped); _pendingTyped.Clear();

        for (int i = 0; i < 3; i++)
        {
            bool now = _pendingMouse[i];
            _mouseDown[i] = now && !_mouseHeld[i];
            _mouseUp[i] = !now && _mouseHeld[i];
            _mouseHeld[i] = now;
        }
        // A press and release between two frames still counts as a click.
        if (_pendingPressEvent && !_mouseDown[0] && !_mouseHeld[0]) { _mouseDown[0] = true; _mouseUp[0] = true; }
        _pendingPressEvent = false;

        _lastPointer = MousePosition;
        MousePosition = _pendingPointer;
        MouseWheel = _pendingWheel; _pendingWheel = 0f;

        _touches.Clear();
        var delta = MousePosition - _lastPointer;
        if (_mouseDown[0])
        {
            _fingerDown = true;
            _pressCaptured = false;
            _touches.Add(new Touch(0, MousePosition, Vector2.Zero, TouchPhase.Began));
            if (_mouseUp[0]) { _touches[0] = _touches[0] with { Phase = TouchPhase.Began }; }
        }
        else if (_mouseHeld[0] && _fingerDown)
        {
            _touches.Add(new Touch(0, MousePosition, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        else if (_mouseUp[0] && _fingerDown)
        {
            _touches.Add(new Touch(0, MousePosition, delta, TouchPhase.Ended));
        }
        if (_mouseUp[0]) _fingerDown = false;
        RefreshViewTouches();
    }

    internal void EndFrame() { }

    /// <summary>Marks the current press as taken by a widget: it never reaches the 3D view.</summary>
    internal void CapturePress() { _pressCaptured = true; RefreshViewTouches(); }

    internal bool PressCaptured => _pressCaptured;

    private void RefreshViewTouches()
    {
        _viewTouches.Clear();
        if (_pressCaptured) return;
        _viewTouches.AddRange(_touches);
    }

    /// <summary>Fingers that belong to the 3D view (presses no widget took).</summary>
    public IReadOnlyList<Touch> Touches => _viewTouches;
    public int TouchCount => _viewTouches.Count;
    public Touch GetTouch(int i) => _viewTouches[i];

    /// <summary>All fingers, including those a widget took.</summary>
    public IReadOnlyList<Touch> AllTouches => _touches;

    public bool GetKey(Key k) => _held.Contains(k) || _down.Contains(k);
    public bool GetKeyDown(Key k) => _down.Contains(k);
    public bool GetKeyUp(Key k) => _up.Contains(k);
    public bool GetMouseButton(int b) => _mouseHeld[b] || _mouseDown[b];
    public bool GetMouseButtonDown(int b) => _mouseDown[b];
    public bool GetMouseButtonUp(int b) => _mouseUp[b];
    public bool AnyKeyDown => _down.Count > 0 || _mouseDown[0];
}
