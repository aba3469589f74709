using System.Collections;
using Veltraz.Engine;
using Veltraz.Game.Ads;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Menus;

/// <summary>
/// The menu scene's controller: writes the first-run defaults, picks the first panel (profile, rifle selection or
/// main panel), moves between the panels, turns the chosen mission and level into the global level number, and
/// keeps the music and sound switches.
/// </summary>
public class main_menu_1 : Component, ILanguageAware
{
    /// <summary>When true the country gate never applies.</summary>
    public static bool ignore_country { get => MenuRunState.Current.IgnoreCountry; set => MenuRunState.Current.IgnoreCountry = value; }
    /// <summary>The mission (0, 1 or 2) whose levels the level selection shows.</summary>
    public static int mission_no { get => MenuRunState.Current.MissionNo; set => MenuRunState.Current.MissionNo = value; }
    /// <summary>Levels per mission; mission m holds global levels 50·m + 1 to 50·m + 50.</summary>
    public static int levels_in_mission { get => MenuRunState.Current.LevelsInMission; set => MenuRunState.Current.LevelsInMission = value; }

    public bool can_ignore_country;
    public GameObject? native_banner;
    public GameObject? dialog;
    public GameObject? main_menu_panel, header_panel, header_close_btn;
    public GameObject? setting_menu_panel;
    public GameObject? mission_selection_panel, level_selection_panel;
    public GameObject? Weapon_Selection;
    public GameObject? store_panel, store_panel_play;
    public GameObject? adv_panel;
    public GameObject? share_panel;
    public GameObject? get_info_panel;
    public GameObject? env_obj;
    /// <summary>
    /// Decorations that belong to the main panel: HideDecorations switches them off, and Update
    /// switches them on again while that panel is active. Null entries are allowed.
    /// </summary>
    public List<GameObject?> objs_to_disable = new();
    /// <summary>Picture names of the avatars a player can get.</summary>
    public List<string> avatar = new();
    public Text? player_name, player_continent;
    public Image? player_image;

    public bool isMusicMute, isSoundMute;
    public int levels_unlocked = 1;
    public int level_no;
    public GameObject? ads_obj;
    public bool first_time;
    /// <summary>The profile was asked for on the way to the rifle selection: closing it opens the selection.</summary>
    public bool RifleSelectionAfterProfile;
    /// <summary>A first start with the consent dialog up: its ACCEPT opens the profile panel.</summary>
    public bool profile_after_consent;

    /// <summary>Longest name the header shows before it is cut with an ellipsis.</summary>
    public int HeaderNameChars = 16;
    /// <summary>Shown in the header for a player who left the name empty (the empty name stays stored).</summary>
    public const string UnnamedPlayer = ShownText.UnnamedPlayer;
    private float? _nameSize;
    // The stored country the header shows, named again when the language changes.
    private string? _country;

    public override void Awake() => ignore_country = can_ignore_country;

    public override void Start()
    {
        set_player_prefs();
        if (Prefs.HasKey(PrefKeys.first_time))
        {
            var data = game_data.Instance(World);
            string name = Prefs.GetString(PrefKeys.name, "");
            string country = Prefs.GetString(PrefKeys.continent, "");
            string? picture = AvatarAt(Prefs.GetInt(PrefKeys.Avatar_num, 0));
            ShowProfile(name, country, picture);
            data.SetPlayerImage(picture);
            data.SetPlayerName(name);
            data.SetPlayerContinent(country);
            SetActive(main_menu_panel, true);
            SetActive(header_panel, true);
            check_header_close_btn();
        }
        else
        {
            Prefs.SetInt(PrefKeys.first_time, 1);
            // Consent comes first: the profile waits for its ACCEPT.
            profile_after_consent = Prefs.GetInt(PrefKeys.consent_taken_or_not, 0) == 1;
            SetActive(get_info_panel, !profile_after_consent);
            first_time = true;
        }
        isMusicMute = Prefs.GetString(PrefKeys.Music, "no") == "yes";
        isSoundMute = Prefs.GetString(PrefKeys.Audio, "no") == "yes";
        Prefs.SetIntIfMissing(PrefKeys.levels_unlocked, PrefKeys.DefaultLevelsUnlocked);
        levels_unlocked = Progress.LevelsUnlocked(Prefs);
        if (GameManager1.make_weapon_selection)
        {
            GameManager1.make_weapon_selection = false;
            // A first run (a level played straight from the command line, then NEXT LEVEL) still asks for the
            // consent and the profile first; the rifle selection follows the profile's DONE.
            if (first_time) RifleSelectionAfterProfile = true;
            else
            {
                SetActive(main_menu_panel, false);
                SetActive(Weapon_Selection, true);
                check_header_close_btn();
            }
        }
        else if (!first_time) SetActive(adv_panel, true);
        ads_obj = FindWithTag(Tags.ads_obj);
        if (env_obj != null) env_obj.SetActive(true);
        else Log.Info("main_menu env_obj is missing");
        SetActive(dialog, Prefs.GetInt(PrefKeys.consent_taken_or_not, 0) == 1);
        Show_Banner();
        World.Device.KeepAwake = true;
        World.Device.Orientation = ScreenOrientation.Landscape;
        StartCoroutine(NativeBannerCheck());
    }

    /// <summary>The first-run defaults, each written only when its key is missing.</summary>
    public void set_player_prefs()
    {
        Prefs.SetIntIfMissing(PrefKeys.consent_taken_or_not, PrefKeys.DefaultConsent);
        Prefs.SetStringIfMissing(PrefKeys.which_country, "");
        Prefs.SetStringIfMissing(PrefKeys.stars_value1, StarStrings.Empty);
        Prefs.SetStringIfMissing(PrefKeys.stars_value2, StarStrings.Empty);
        Prefs.SetStringIfMissing(PrefKeys.stars_value3, StarStrings.Empty);
        Prefs.SetIntIfMissing(PrefKeys.total_coins, PrefKeys.DefaultTotalCoins);
        Prefs.SetIntIfMissing(PrefKeys.air_strike_count, PrefKeys.DefaultAirStrikes);
        Prefs.SetIntIfMissing(PrefKeys.medic_pack_count, PrefKeys.DefaultMedicPacks);
        Prefs.SetIntIfMissing(PrefKeys.armour_selected, PrefKeys.DefaultArmourSelected);
        Prefs.SetIntIfMissing(PrefKeys.armour_equipped, PrefKeys.DefaultArmourEquipped);
        Prefs.SetIntIfMissing(PrefKeys.rate_us_propmt, PrefKeys.DefaultRateUsPrompt);
        Prefs.SetIntIfMissing(PrefKeys.tutorial, PrefKeys.DefaultTutorial);
    }

    private IEnumerator NativeBannerCheck()
    {
        // Two frames pass before the country gate is asked, so a banner switched on during them is
        // still hidden. The check runs once and the coroutine ends.
        yield return null;
        yield return null;
        if (CountryGate.Applies(Prefs) && native_banner != null)
            native_banner.SetActive(false);
    }

    public override void Update()
    {
        // The header's EXIT follows the main panel however the panel came back (a BACK, a HOME, a closed dialog).
        bool main = main_menu_panel != null && main_menu_panel.ActiveInHierarchy;
        if (header_close_btn != null && header_close_btn.ActiveSelf != main) header_close_btn.SetActive(main);
        if (!main) return;
        foreach (var o in objs_to_disable)
            if (o != null && !o.ActiveSelf) o.SetActive(true);
    }

    // ---- buttons -------------------------------------------------------------------------

    public void play_btn_presssed()
    {
        BannerChange();
        // weapon_selection reads this mode: 0 leads on to the store and back to the level
        // selection, while 1 starts the matchmaking and goes back to the main panel.
        game_data.Instance(World).gameMode = 0;
        SetActive(main_menu_panel, false);
        SetActive(adv_panel, false);
        SetActive(mission_selection_panel, true);
        Click();
        HideDecorations();
    }

    public void pvp_btn_presssed()
    {
        BannerChange();
        game_data.Instance(World).gameMode = 1;
        SetActive(main_menu_panel, false);
        check_header_close_btn();
        SetActive(adv_panel, false);
        SetActive(Weapon_Selection, true);
        Click();
        HideDecorations();
    }

    public void setting_btn_pressed()
    {
        BannerChange();
        SetActive(main_menu_panel, false);
        SetActive(setting_menu_panel, true);
        Click();
        // The title and the controls line come back with the main panel; on a small canvas the card would cover them.
        HideDecorations();
    }

    public void back_of_setting_pressed()
    {
        SetActive(setting_menu_panel, false);
        SetActive(main_menu_panel, true);
        Click();
    }

    public void mission_btn_pressed(int mission)
    {
        BannerChange();
        mission_no = mission;
        SetActive(mission_selection_panel, false);
        SetActive(level_selection_panel, true);
        Click();
    }

    public void back_of_mission_pressed()
    {
        BannerChange();
        SetActive(main_menu_panel, true);
        SetActive(adv_panel, true);
        SetActive(mission_selection_panel, false);
        Click();
    }

    public void level_btn_pressed(int level)
    {
        BannerChange();
        // The button passes a level counted from 1 within its mission. With mission_no 2 and level
        // 7 the result is 7 + 2 * 50 = 107.
        level_no = level + mission_no * levels_in_mission;
        GameManager.level_no = level_no;
        SetActive(level_selection_panel, false);
        SetActive(Weapon_Selection, true);
        Click();
    }

    public void back_of_level_selection_pressed()
    {
        BannerChange();
        SetActive(level_selection_panel, false);
        SetActive(mission_selection_panel, true);
        Click();
    }

    /// <summary>
    /// The argument is the wanted state of the switch: 0 mutes, any other value unmutes. The field,
    /// the preference and GameManager1 are updated together, and sprite_switch picks its picture
    /// from the stored "yes" or "no", so those words must stay the same there.
    /// </summary>
    public void music_clicked(int on)
    {
        Click();
        isMusicMute = on == 0;
        Prefs.SetString(PrefKeys.Music, isMusicMute ? "yes" : "no");
        GameManager1.isMusicMute = isMusicMute;
    }

    public void sound_clicked(int on)
    {
        Click();
        isSoundMute = on == 0;
        Prefs.SetString(PrefKeys.Audio, isSoundMute ? "yes" : "no");
        GameManager1.isSoundMute = isSoundMute;
    }

    /// <summary>Closes the profile panel: draws the avatar and fills the header from what was entered.</summary>
    public void back_from_info()
    {
        int index = avatar.Count > 0 ? World.Random.Range(0, avatar.Count) : 0;
        Prefs.SetInt(PrefKeys.Avatar_num, index);
        var data = game_data.Instance(World);
        string? picture = AvatarAt(index);
        data.SetPlayerImage(picture);
        ShowProfile(data.mPlayer_name ?? "", data.mplayer_continent ?? "", picture);
        Click();
        SetActive(get_info_panel, false);
        SetActive(header_panel, true);
        if (RifleSelectionAfterProfile)
        {
            RifleSelectionAfterProfile = false;
            SetActive(Weapon_Selection, true);
        }
        else SetActive(main_menu_panel, true);
        check_header_close_btn();
    }

    /// <summary>
    /// Does not quit: it opens the share panel, and close_main_menu_pressed is what ends the game.
    /// </summary>
    public void exit()
    {
        SetActive(share_panel, true);
        Click();
    }

    public void close_main_menu_pressed() => World.Device.Quit();

    public void rate_us_btn_pressed()
    {
        World.Device.OpenUrl(InGameGUI.rate_us_link);
        Click();
    }

    public void more_game_pressed()
    {
        World.Device.OpenUrl(InGameGUI.more_games_link1);
        Click();
    }

    public void open_more_games1() => World.Device.OpenUrl(InGameGUI.more_games_link1);

    public void privacy_btn() => World.Device.OpenUrl(links.privacy_link);

    public void yes_consent(int ignored)
    {
        Prefs.SetInt(PrefKeys.consent_taken_or_not, 2);
        SetActive(dialog, false);
        if (profile_after_consent)
        {
            profile_after_consent = false;
            SetActive(get_info_panel, true);
        }
    }

    public void share_game()
    {
        var share = World.FindObjectOfType<ShareController>();
        if (share != null) World.SendMessage(share.GameObject, "start_share");
        else Log.Info("main_menu: no share component in the scene");
    }

    public void open_store_panel() => OpenStore(store_panel);
    public void open_store_panel_play() => OpenStore(store_panel_play);

    private void OpenStore(GameObject? panel)
    {
        SetActive(adv_panel, false);
        SetActive(panel, true);
        var store = FindWithTag(Tags.store);
        if (store == null) return;
        // Reports the panel the store was opened over, so that its back button can return there.
        // prev_panel_rec keeps only the latest message, so if several panels are active the one
        // later in this array wins.
        foreach (var p in new[] { main_menu_panel, setting_menu_panel, Weapon_Selection, mission_selection_panel, level_selection_panel })
            if (p != null && p.ActiveInHierarchy) World.SendMessage(store, "prev_panel_rec", p);
    }

    public void Show_Banner()
    {
        if (ads_obj != null && ReleaseMode) World.SendMessage(ads_obj, "show_fb_custom_banner");
    }

    /// <summary>
    /// Unlike Show_Banner this does not depend on release mode, so the dispose message goes out
    /// whenever the ads object was found.
    /// </summary>
    public void Hide_Banner()
    {
        if (ads_obj != null) World.SendMessage(ads_obj, "dispose_custom_banner");
    }

    /// <summary>
    /// The close button copies the main panel's state, including that of its parents, at the moment
    /// of the call. Call it after switching panels, or the button keeps the state of the previous
    /// one.
    /// </summary>
    public void check_header_close_btn()
    {
        if (header_close_btn != null) header_close_btn.SetActive(main_menu_panel != null && main_menu_panel.ActiveInHierarchy);
    }

    /// <summary>Release-mode advertising, decided by the release-date check.</summary>
    private static bool ReleaseMode => read_date.dev_release;

    // ---- helpers -------------------------------------------------------------------------

    private void ShowProfile(string name, string country, string? picture)
    {
        if (player_name != null)
        {
            _nameSize ??= player_name.FontSize;
            player_name.Value = ShownText.PlayerName(name, HeaderNameChars);
            player_name.FontSize = ProfileText.FitSize(player_name.Value, _nameSize.Value);
        }
        _country = country;
        if (player_continent != null) player_continent.Value = ProfileText.ForDisplay(CountryNames.Shown(country), HeaderNameChars);
        if (player_image != null) player_image.Sprite = picture;
    }

    public void LanguageChanged()
    {
        if (_country != null && player_continent != null) player_continent.Value = ProfileText.ForDisplay(CountryNames.Shown(_country), HeaderNameChars);
    }

    /// <summary>
    /// An index outside the list falls back to the first picture: with three avatars a stored 5
    /// gives entry 0. Only an empty list gives null.
    /// </summary>
    private string? AvatarAt(int index) => index >= 0 && index < avatar.Count ? avatar[index] : avatar.Count > 0 ? avatar[0] : null;

    private void BannerChange()
    {
        var banner = FindWithTag(Tags.custom_banner);
        if (banner != null) World.SendMessage(banner, "screen_change");
    }

    private void Click()
    {
        var cam = FindWithTag(Tags.MainCamera);
        if (cam != null) World.SendMessage(cam, "Click");
    }

    /// <summary>
    /// Call it after hiding the main panel; while that panel is active, the next Update would
    /// switch the objects on again.
    /// </summary>
    private void HideDecorations()
    {
        foreach (var o in objs_to_disable) o?.SetActive(false);
    }

    /// <summary>
    /// Accepts null, so a panel left unassigned is skipped and the rest of the handler still runs.
    /// </summary>
    private static void SetActive(GameObject? go, bool on) => go?.SetActive(on);
}
