using System.Numerics;
using Veltraz.Engine;
using static Veltraz.Game.Content.HudKit;
using static Veltraz.Game.Content.MenuKit;

namespace Veltraz.Game.Content;

/// <summary>
/// Builds the menu scene "main_menu": the 3D backdrop, the header (avatar, name, flag, coins, stars), the main panel
/// with its side card, settings, mission and level selection, rifle selection, the item stores, the profile panel,
/// the consent dialog, the exit panel, the loading panel and the music. Every panel is made first; one wiring step
/// then hands each component the objects it works with.
/// </summary>
public static class MainMenuScene
{
    /// <summary>Canvas units the header strip takes at the top; panels keep clear of it.</summary>
    public const float HeaderHeight = 96f;

    public static readonly string[] MissionNames = { "HILL COUNTRY", "DRY RIDGE", "WHITE PASS" };
    /// <summary>Total stars each mission needs (50 levels × 4 stars = 200 a mission).</summary>
    public static readonly int[] StarThresholds = { 0, 120, 260 };

    public static readonly Color Panel = new(0.07f, 0.09f, 0.11f, 0.9f);
    public static readonly Color Row = new(1f, 1f, 1f, 0.05f);

    /// <summary>Everything the wiring step connects.</summary>
    internal sealed class Parts
    {
        public GameObject Canvas = null!, Controller = null!, Env = null!;
        public MenuHeader.Result Header = null!;
        public MenuMainPanel.Result Main = null!;
        public GameObject Settings = null!;
        public DesktopSettingsPanel SettingsPanel = null!;
        public MenuSelection.MissionResult Missions = null!;
        public MenuSelection.LevelResult Levels = null!;
        public GameObject WeaponSelection = null!, Store = null!, StorePlay = null!, Battle = null!;
        public MenuDialogs.ProfileResult Profile = null!;
        public GameObject Consent = null!, Exit = null!, Loading = null!, Music = null!;
    }

    public static void Build(World world)
    {
        var p = new Parts();
        p.Env = MenuBackdrop.Build(world);
        MenuBackdrop.Camera(world);

        p.Canvas = world.CreateObject("menu_canvas");
        p.Canvas.AddComponent<Canvas>();
        p.Controller = world.CreateObject("main_menu", p.Canvas.Transform);
        var t = p.Canvas.Transform;

        // Drawing order is hierarchy order: the header first, so a panel's own back button lies above its EXIT.
        p.Header = MenuHeader.Build(world, t, p.Controller);
        p.Main = MenuMainPanel.Build(world, t, p.Controller);
        p.Missions = MenuSelection.BuildMissions(world, t, p.Controller);
        p.Levels = MenuSelection.BuildLevels(world, t, p.Controller);
        p.WeaponSelection = MenuStandIns.WeaponSelection(world, t);
        p.Store = MenuStandIns.Store(world, t, "store_panel");
        p.StorePlay = MenuStandIns.Store(world, t, "store_panel_play");
        (p.Settings, p.SettingsPanel) = MenuSettings.Build(world, t, p.Controller);
        p.Profile = MenuDialogs.Profile(world, t, p.Controller);
        p.Exit = MenuDialogs.Exit(world, t, p.Controller);
        p.Consent = MenuDialogs.Consent(world, t, p.Controller);
        p.Battle = world.CreateObject("battle_UI");
        p.Battle.AddComponent<BattleHandOverStub>();
        p.Loading = LoadingPanel.Build(world);
        p.Music = MenuMusic.Player(world, "menu_music", MenuMusic.MenuTheme, MenuMusic.MissionTheme);
        Wire(world, p);
    }

    /// <summary>Hands every component the objects it works with.</summary>
    internal static void Wire(World world, Parts p)
    {
        var menu = p.Controller.AddComponent<main_menu_1>();
        menu.can_ignore_country = false;
        menu.dialog = p.Consent;
        menu.main_menu_panel = p.Main.Panel;
        menu.header_panel = p.Header.Panel;
        menu.header_close_btn = p.Header.CloseButton;
        menu.setting_menu_panel = p.Settings;
        menu.mission_selection_panel = p.Missions.Panel;
        menu.level_selection_panel = p.Levels.Panel;
        menu.Weapon_Selection = p.WeaponSelection;
        menu.store_panel = p.Store;
        menu.store_panel_play = p.StorePlay;
        menu.adv_panel = p.Main.Side;
        menu.share_panel = p.Exit;
        menu.get_info_panel = p.Profile.Panel;
        menu.env_obj = p.Env;
        menu.objs_to_disable.AddRange(p.Main.Decorations);
        menu.avatar.AddRange(MenuPictures.Avatars);
        menu.player_name = p.Header.Name;
        menu.player_continent = p.Header.Country;
        menu.player_image = p.Header.Avatar;

        var keys = p.Controller.AddComponent<MenuKeys>();
        keys.settings = p.SettingsPanel;

        var input = p.Profile.Panel.GetComponent<Getting_Input>()!;
        input.dropdown = p.Profile.Dropdown;
        input.flags.AddRange(MenuPictures.Flags);
        p.Profile.Name.Target = p.Profile.Panel;
        p.Profile.Dropdown.Target = p.Profile.Panel;
        p.Header.Flag.flags.AddRange(MenuPictures.Flags);

        var missions = p.Missions.Panel.GetComponent<mission_sel_locking>()!;
        missions.mission_unlocked.AddRange(p.Missions.Open);
        missions.mission_locked.AddRange(p.Missions.Locked);
        missions.unlock_values = StarThresholds.ToList();

        var levels = p.Levels.Panel.GetComponent<level_selection_locking>()!;
        levels.unlocked_levels.AddRange(p.Levels.Open);
        levels.locked_levels.AddRange(p.Levels.Locked);
        p.Levels.Caption.mission_names.AddRange(MissionNames);

        MenuStandIns.Wire(p.WeaponSelection, p.Levels.Panel, p.Main.Panel, p.Store, p.Battle);
        MenuStandIns.WireStore(p.Store, p.Loading, p.WeaponSelection);
        MenuStandIns.WireStore(p.StorePlay, p.Loading, p.Main.Panel);

        var loading = p.Loading.GetComponent<loading_text>()!;
        loading.objs.AddRange(new[] { p.Canvas });
    }
}
