using System.Numerics;
using System.Text;
using Raylib_cs;
using Veltraz.Engine;

namespace Veltraz.Desktop;

/// <summary>
/// Turns the window's mouse, keyboard and first gamepad into the engine's input. The left mouse button is the
/// first finger. On the gamepad the left stick and d-pad act as the arrow keys, A as Space, B as Escape,
/// Start as Enter, the right trigger as Space too (fire), and either shoulder button as
/// <see cref="Key.GamepadShoulder"/> (hold breath, whichever key the breath is bound to).
/// </summary>
public sealed class InputMapper
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] Keys = BuildKeys();
    private readonly StringBuilder _typed = new();
    private readonly bool[] _padHeld = new bool[PadKeys.Length];

    private static readonly Key[] PadKeys = { Key.Left, Key.Right, Key.Up, Key.Down, Key.Space, Key.Escape, Key.Enter, Key.GamepadShoulder };

    private static (KeyboardKey, Key)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F3, Key.F3), (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12),
        };
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Num0 + i));
        return list.ToArray();
    }

    /// <summary>Engine key for a raylib key, or <see cref="Key.None"/>.</summary>
    public static Key Map(KeyboardKey key)
    {
        foreach (var (r, e) in Keys) if (r == key) return e;
        return Key.None;
    }

    /// <summary>Feeds this frame's input; the pointer is left alone while a script drives it.</summary>
    public void Feed(InputState input, bool scriptOwnsPointer, int screenHeight)
    {
        if (!scriptOwnsPointer)
        {
            var m = Raylib.GetMousePosition();
            input.FeedPointer(new Vector2(m.X, screenHeight - m.Y),
                Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Right), Raylib.IsMouseButtonDown(MouseButton.Middle));
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.FeedWheel(wheel);

        foreach (var (r, e) in Keys)
        {
            bool pressed = Raylib.IsKeyPressed(r), released = Raylib.IsKeyReleased(r);
            if (pressed && released) input.FeedKeyTap(e);
            else if (pressed) input.FeedKey(e, true);
            else if (released) input.FeedKey(e, false);
            else if (e is Key.Backspace or Key.Delete && Raylib.IsKeyPressedRepeat(r)) input.FeedKeyTap(e);
        }

        _typed.Clear();
        for (int cp = Raylib.GetCharPressed(); cp > 0; cp = Raylib.GetCharPressed())
            if (cp >= 32 && cp <= 0x10FFFF && !(cp >= 0xD800 && cp <= 0xDFFF)) _typed.Append(char.ConvertFromUtf32(cp));
        if (_typed.Length > 0) input.FeedText(_typed.ToString());

        FeedGamepad(input);
    }

    private void FeedGamepad(InputState input)
    {
        const int pad = 0;
        bool available = Raylib.IsGamepadAvailable(pad);
        Span<bool> now = stackalloc bool[PadKeys.Length];
        if (available)
        {
            float x = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
            float y = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
            // Half-way with a little hysteresis so a resting stick does not chatter.
            now[0] = x < (_padHeld[0] ? -0.4f : -0.5f) || Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft);
            now[1] = x > (_padHeld[1] ? 0.4f : 0.5f) || Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight);
            now[2] = y < (_padHeld[2] ? -0.4f : -0.5f) || Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp);
            now[3] = y > (_padHeld[3] ? 0.4f : 0.5f) || Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown);
            now[4] = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown) || Raylib.IsGamepadButtonDown(pad, GamepadButton.RightTrigger2);
            now[5] = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight);
            now[6] = Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight);
            now[7] = Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftTrigger1) || Raylib.IsGamepadButtonDown(pad, GamepadButton.RightTrigger1);
        }
        for (int i = 0; i < PadKeys.Length; i++)
        {
            if (now[i] == _padHeld[i]) continue;
            _padHeld[i] = now[i];
            input.FeedKey(PadKeys[i], now[i]);
        }
    }
}
