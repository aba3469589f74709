/*
 * Handles the rating prompt's buttons, which open the rating link, hide the panel or quit the
 * game; only the in-game rating also records itself in preferences.
 */
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Menus;

/// <summary>The rating prompt panel.</summary>
public class rate_us_panel : Component
{
    public void rate_us_pressed()
    {
        World.Device.OpenUrl(InGameGUI.rate_us_link);
        GameObject.SetActive(false);
    }

    public void rate_us_ingame_pressed()
    {
        // Only this path sets the key; close_ingame_pressed leaves it as it was.
        Prefs.SetInt(PrefKeys.rate_us_propmt, 1);
        World.Device.OpenUrl(InGameGUI.rate_us_link);
        GameObject.SetActive(false);
    }

    public void close_ingame_pressed() => GameObject.SetActive(false);

    public void close_main_menu_pressed() => World.Device.Quit();
}
