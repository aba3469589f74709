using Veltraz.Engine;

namespace Veltraz.Game.Effects;

/// <summary>The menu's logo; keeps the pointer free while a menu is up.</summary>
public class MenuGUI : Component
{
    /// <summary>Picture name of the logo.</summary>
    public string? logo;

    public override void Update() => World.Input.CursorLocked = false;
}
