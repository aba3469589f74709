/*
 * Fills the profile labels and picture from preferences once, at Start, and copies the same values
 * into game_data, or opens the profile panel when the first_time key is missing.
 */
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Menus;

/// <summary>A display of the stored profile; on the very first start it asks for the profile instead.</summary>
public class player_info : Component
{
    public List<string> avatar = new();
    public Text? player_name, player_continent;
    public Image? player_image;
    public GameObject? get_info_panel;
    public bool first_time;
    /// <summary>Longest name shown before it is cut with an ellipsis.</summary>
    public int MaxChars = 16;

    public override void Start()
    {
        if (Prefs.HasKey(PrefKeys.first_time))
        {
            string name = Prefs.GetString(PrefKeys.name, "");
            string country = Prefs.GetString(PrefKeys.continent, "");
            int index = Prefs.GetInt(PrefKeys.Avatar_num, 0);
            // An index outside the list gives null, without the fallback to the first picture that
            // main_menu_1 has: with 4 avatars, index 4 yields no picture.
            string? picture = index >= 0 && index < avatar.Count ? avatar[index] : null;
            if (player_name != null) player_name.Value = ProfileText.ForDisplay(name, MaxChars);
            if (player_continent != null) player_continent.Value = ProfileText.ForDisplay(CountryNames.Shown(country), MaxChars);
            if (player_image != null) player_image.Sprite = picture;
            var data = game_data.Instance(World);
            data.SetPlayerImage(picture);
            data.SetPlayerName(name);
            data.SetPlayerContinent(country);
        }
        else
        {
            // Written before the profile is filled in, so later starts take the display branch
            // even if the panel was never completed; main_menu_1 tests and writes the same key.
            Prefs.SetInt(PrefKeys.first_time, 1);
            get_info_panel?.SetActive(true);
            first_time = true;
        }
    }
}
