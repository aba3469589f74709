using Veltraz.Engine;

namespace Veltraz.Game.Menus;

/// <summary>Lets a dialog close itself ("close_panel").</summary>
public class ClosePanel : Component
{
    public GameObject? panel;

    public void close_panel() => (panel ?? GameObject).SetActive(false);
}
