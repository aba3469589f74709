using System.Numerics;

namespace Veltraz.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen (pixels, origin lower-left).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>Keys the game and the host know about. Gamepad buttons are <see cref="PadButton"/>s, not keys.</summary>
public enum Key
{
    None, Space, Escape, Enter, Backspace, Tab, Delete, Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9,
    LeftShift, RightShift, LeftControl, RightControl, F1, F2, F3, F12, F11,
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
    private static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;
    private static readonly int PadAxisCount = Enum.GetValues<PadAxis>().Length;
    private readonly bool[] _padHeld = new bool[PadButtonCount];
    private readonly bool[] _padDown = new bool[PadButtonCount];
    private readonly bool[] _padUp = new bool[PadButtonCount];
    private readonly bool[] _pendingPadDown = new bool[PadButtonCount];
    private readonly bool[] _pendingPadUp = new bool[PadButtonCount];
    private readonly float[] _padAxes = new float[PadAxisCount];
    private readonly float[] _pendingPadAxes = new float[PadAxisCount];
    private bool _padAnyDown;

    /// <summary>How far a stick or trigger must go before it counts as the pad being used (for <see cref="PadUsedLast"/>).</summary>
    public const float PadActiveTravel = 0.5f;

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

    /// <summary>A gamepad button went down or up (as <see cref="FeedKey"/> for keys).</summary>
    public void FeedPadButton(PadButton button, bool down)
    {
        int i = PadIndex(button);
        if (down) { _pendingPadDown[i] = true; _pendingPadUp[i] = false; }
        else _pendingPadUp[i] = true;
    }

    /// <summary>Presses and releases a gamepad button within one frame (scripts).</summary>
    public void FeedPadTap(PadButton button) { int i = PadIndex(button); _pendingPadDown[i] = true; _pendingPadUp[i] = true; }

    /// <summary>
    /// Where a gamepad axis is now; it stays there until fed again. Sticks are clamped to -1..1 (up and right
    /// positive), triggers to 0..1; a value that is not a number reads as rest.
    /// </summary>
    public void FeedPadAxis(PadAxis axis, float value)
    {
        int i = (int)axis;
        if ((uint)i >= (uint)PadAxisCount) throw new ArgumentOutOfRangeException(nameof(axis), $"{axis} is not a gamepad axis; use one of {string.Join(", ", Enum.GetNames<PadAxis>())}.");
        if (!float.IsFinite(value)) value = 0f;
        _pendingPadAxes[i] = axis is PadAxis.LeftTrigger or PadAxis.RightTrigger ? Math.Clamp(value, 0f, 1f) : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Lets go of every gamepad button and centres every axis (the pad was unplugged).</summary>
    public void ReleasePad()
    {
        for (int i = 0; i < PadButtonCount; i++) if (_padHeld[i] || _pendingPadDown[i]) FeedPadButton((PadButton)i, false);
        Array.Clear(_pendingPadAxes);
    }

    private static int PadIndex(PadButton button)
    {
        int i = (int)button;
        if ((uint)i >= (uint)PadButtonCount) throw new ArgumentOutOfRangeException(nameof(button), $"{button} is not a gamepad button; use one of {string.Join(", ", Enum.GetNames<PadButton>())}.");
        return i;
    }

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

        BeginPadFrame();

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

    private void BeginPadFrame()
    {
        _padAnyDown = false;
        for (int i = 0; i < PadButtonCount; i++)
        {
            bool down = _pendingPadDown[i], up = _pendingPadUp[i];
            _padDown[i] = false; _padUp[i] = false;
            if (down)
            {
                // A press and release between two frames still counts as a press, as a key tap does.
                if (!_padHeld[i] || up) _padDown[i] = true;
                _padHeld[i] = true;
            }
            if (up && (_padHeld[i] || _padDown[i])) { _padHeld[i] = false; _padUp[i] = true; }
            _pendingPadDown[i] = false; _pendingPadUp[i] = false;
            if (_padDown[i]) _padAnyDown = true;
        }
        bool padMoved = false;
        for (int i = 0; i < PadAxisCount; i++)
        {
            float before = _padAxes[i], now = _pendingPadAxes[i];
            _padAxes[i] = now;
            // Travelling out past half-way is using the pad; a resting or drifting stick is not.
            if (MathF.Abs(now) >= PadActiveTravel && MathF.Abs(before) < PadActiveTravel) padMoved = true;
        }
        // The device used last: any pad press or a stick pushed out makes it the pad; a key, a click, the wheel
        // or the pointer moving makes it the keyboard and mouse. A pad press in the same frame wins.
        if (_padAnyDown || padMoved) PadUsedLast = true;
        else if (_down.Count > 0 || _mouseDown[0] || _mouseDown[1] || _mouseDown[2] || MouseWheel != 0f
                 || Vector2.DistanceSquared(MousePosition, _lastPointer) > PointerMoveForDevice * PointerMoveForDevice)
            PadUsedLast = false;
    }

    /// <summary>Pixels the pointer must move in a frame to count as the mouse being used.</summary>
    private const float PointerMoveForDevice = 2f;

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
    /// <summary>A key, the left mouse button or a gamepad button went down this frame.</summary>
    public bool AnyKeyDown => _down.Count > 0 || _mouseDown[0] || _padAnyDown;

    /// <summary>Whether a gamepad button is held (or went down this frame).</summary>
    public bool GetPadButton(PadButton b) => _padHeld[PadIndex(b)] || _padDown[PadIndex(b)];
    public bool GetPadButtonDown(PadButton b) => _padDown[PadIndex(b)];
    public bool GetPadButtonUp(PadButton b) => _padUp[PadIndex(b)];
    /// <summary>Where a gamepad axis is this frame (sticks -1..1 with up and right positive, triggers 0..1).</summary>
    public float GetPadAxis(PadAxis a) => (uint)a < (uint)PadAxisCount ? _padAxes[(int)a] : 0f;
    public Vector2 LeftStick => new(_padAxes[(int)PadAxis.LeftX], _padAxes[(int)PadAxis.LeftY]);
    public Vector2 RightStick => new(_padAxes[(int)PadAxis.RightX], _padAxes[(int)PadAxis.RightY]);

    /// <summary>Whether the gamepad, rather than the keyboard and mouse, was the device used last (hints show its buttons).</summary>
    public bool PadUsedLast { get; private set; }
}
