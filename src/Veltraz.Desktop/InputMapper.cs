using System.Numerics;
using System.Text;
using Raylib_cs;
using Veltraz.Engine;

namespace Veltraz.Desktop;

/// <summary>
/// Turns the window's mouse, keyboard and first gamepad into the engine's input. The left mouse button is the
/// first finger. The gamepad's buttons, sticks and triggers go in as the engine's pad state, which the game reads.
/// </summary>
public sealed class InputMapper
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] Keys = BuildKeys();
    private readonly StringBuilder _typed = new();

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

    /// <summary>
    /// Feeds this frame's input; the pointer is left alone while a script drives it. <paramref name="density"/> is
    /// framebuffer pixels per window unit (the library gives the pointer in window units).
    /// </summary>
    public void Feed(InputState input, bool scriptOwnsPointer, int screenHeight, float density = 1f)
    {
        if (!scriptOwnsPointer)
        {
            var m = Raylib.GetMousePosition();
            if (density != 1f) m *= density;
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

    // The first gamepad's buttons as the engine names them.
    private static readonly (GamepadButton Raylib, PadButton Engine)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftBumper), (GamepadButton.RightTrigger1, PadButton.RightBumper),
        (GamepadButton.MiddleLeft, PadButton.Back), (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftThumb, PadButton.LeftStick), (GamepadButton.RightThumb, PadButton.RightStick),
        (GamepadButton.LeftFaceUp, PadButton.DpadUp), (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft), (GamepadButton.LeftFaceRight, PadButton.DpadRight),
    };

    private readonly bool[] _padButtonHeld = new bool[PadButtons.Length];
    private bool _padWasAvailable;

    private void FeedGamepad(InputState input)
    {
        const int pad = 0;
        bool available = Raylib.IsGamepadAvailable(pad);
        if (!available)
        {
            if (_padWasAvailable)
            {
                // Unplugged: nothing stays held, no stick stays pushed.
                input.ReleasePad();
                Array.Clear(_padButtonHeld);
            }
            _padWasAvailable = false;
            return;
        }
        _padWasAvailable = true;

        for (int i = 0; i < PadButtons.Length; i++)
        {
            bool down = Raylib.IsGamepadButtonDown(pad, PadButtons[i].Raylib);
            if (down == _padButtonHeld[i]) continue;
            _padButtonHeld[i] = down;
            input.FeedPadButton(PadButtons[i].Engine, down);
        }
        // The library's sticks have y down and its triggers rest at -1; the engine's y is up and its triggers rest at 0.
        input.FeedPadAxis(PadAxis.LeftX, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX));
        input.FeedPadAxis(PadAxis.LeftY, -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        input.FeedPadAxis(PadAxis.RightX, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX));
        input.FeedPadAxis(PadAxis.RightY, -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY));
        input.FeedPadAxis(PadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        input.FeedPadAxis(PadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1f) * 0.5f);
    }
}
