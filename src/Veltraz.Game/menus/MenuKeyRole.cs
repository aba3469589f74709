using Veltraz.Engine;

namespace Veltraz.Game.Menus;

/// <summary>Marks a button the keyboard presses: Esc presses a back button, Enter a default one.</summary>
public class MenuKeyRole : Component
{
    public bool IsBack;
    public bool IsDefault;
}
