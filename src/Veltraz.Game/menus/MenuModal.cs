using Veltraz.Engine;

namespace Veltraz.Game.Menus;

/// <summary>Marks a full-screen dialog layer: while it shows, the keyboard acts only on its buttons.</summary>
public class MenuModal : Component
{
}
