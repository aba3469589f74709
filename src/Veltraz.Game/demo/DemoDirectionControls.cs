using Veltraz.Engine;

namespace Veltraz.Game.Demo;

/// <summary>The right-to-left sandbox's direction button: turns the interface over; leaving the scene turns it back.</summary>
public sealed class DemoDirectionControls : Component
{
    public Button? Toggle;

    /// <summary>Which button of the row was pressed last (1 to 3), for a look at the hit test.</summary>
    public int LastPressed { get; private set; }

    /// <summary>1: right to left, 0: left to right.</summary>
    public void demo_direction(int rightToLeft)
    {
        World.UI.RightToLeft = rightToLeft != 0;
        if (Toggle == null) return;
        Toggle.Label = rightToLeft != 0 ? "Left to right" : "Right to left";
        Toggle.Argument = rightToLeft != 0 ? 0 : 1;
    }

    public void demo_direction_row(int button) => LastPressed = button;

    public override void OnDestroy() => World.UI.RightToLeft = false;
}
