namespace Veltraz.Engine;

/// <summary>
/// How the widget on the same object behaves in a <see cref="StackLayout"/> that runs short of room: whether it
/// gives up length, down to how little, and below what length of the stretching item it gives way altogether.
/// </summary>
public sealed class LayoutItem : Component
{
    /// <summary>The shortest the widget gets along the stack (canvas units); above 0 it is the item that gives up length.</summary>
    public float MinLength { get; set; }
    /// <summary>The widget gives way (is left out) where the stretching item would be shorter than this; 0 never.</summary>
    public float GiveWayBelow { get; set; }
    /// <summary>Canvas units the widget reaches past each end along the stack (a slider's handle at either end).</summary>
    public float Reach { get; set; }

    /// <summary>Whether the stack left the widget out at the last layout.</summary>
    public bool GaveWay { get; internal set; }

    internal override bool WantsUpdate => false;
}
