using System.Numerics;

namespace Veltraz.Engine;

/// <summary>Invisible sheet behind an open drop-down list: a press anywhere else closes the list and goes no further.</summary>
internal sealed class DropdownBlocker : UIElement
{
    internal Dropdown? Owner;
    internal override bool Interactive => true;
    internal override void OnPointerDown(Vector2 canvasPoint) => Owner?.Hide();
}
