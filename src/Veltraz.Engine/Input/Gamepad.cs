namespace Veltraz.Engine;

/// <summary>Buttons of the first gamepad, named by their place on a common pad (A is the lower face button).</summary>
public enum PadButton
{
    A, B, X, Y, LeftBumper, RightBumper, Back, Start, LeftStick, RightStick, DpadUp, DpadDown, DpadLeft, DpadRight,
}

/// <summary>
/// Axes of the first gamepad. Sticks run -1..1 with right and up positive (the screen's y points up);
/// triggers run from 0 at rest to 1 pulled fully.
/// </summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }
