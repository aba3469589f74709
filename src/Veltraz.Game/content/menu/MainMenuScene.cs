using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Battle;
using Veltraz.Game.Core;
using Veltraz.Game.Effects;
using Veltraz.Game.Menus;
using Veltraz.Game.Mission;
using static Veltraz.Game.Content.HudKit;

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

    /// <summary>The three missions' names, by their keys in the text tables.</summary>
    public static readonly string[] MissionNames = { "levels.mission_hill_country", "levels.mission_dry_ridge", "levels.mission_white_pass" };
    /// <summary>Total stars each mission needs (50 levels × 4 stars = 200 a mission).</summary>
    public static readonly int[] StarThresholds = { 0, 120, 260 };

    public static readonly Color Panel = new(0.07f, 0.09f, 0.11f, 0.9f);
    public static readonly Color Row = new(1f, 1f, 1f, 0.05f);

    /// <summary>Everything the wiring step connects.</summary>
    private sealed class Parts
    {
        public GameObject Canvas = null!, Controller = null!, Env = null!;
        public MenuHeader.Result Header = null!;
        public MenuMainPanel.Result Main = null!;
        public GameObject Settings = null!;
        public DesktopSettingsPanel SettingsPanel = null!;
        public MenuSelection.MissionResult Missions = null!;
        public MenuSelection.LevelResult Levels = null!;
        public GameObject WeaponSelection = null!, Store = null!, StorePlay = null!, Battle = null!;
        public BattleLeaderboard Leaderboard = null!;
        public MenuDialogs.ProfileResult Profile = null!;
        public GameObject Consent = null!, Exit = null!, Loading = null!;
        public GameObject? Music;
        public AdsContent.MenuAds? Ads;
    }

    public static void Build(World world) => Build(world, MenuParts.Default);

    public static void Build(World world, MenuParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        AccessibilitySettings.Apply(world);
        LanguageSettings.Apply(world);
        var p = new Parts();
        p.Env = MenuBackdrop.Build(world);
        MenuBackdrop.Camera(world);

        p.Canvas = world.CreateObject("menu_canvas");
        p.Canvas.AddComponent<Canvas>();
        p.Controller = world.CreateObject("main_menu", p.Canvas.Transform);
        var t = p.Canvas.Transform;

        // Drawing order is hierarchy order: the header first, so a panel's own back button lies above its EXIT.
        p.Header = MenuHeader.Build(world, t, p.Controller);
        // The save notice's place: just below the header, above the panels' tops.
        var slot = NoticeStrip.Build(world, t, left: 20f, right: 20f, top: HeaderHeight + 4f, height: 30f, fontSize: 18f);
        var below = slot.GameObject.AddComponent<FitToSpace>();
        below.Mode = FitMode.Strip; below.Room = Vector2.Zero;
        below.Left = 20f; below.Right = 20f; below.Top = 4f;
        below.Avoid.Add(MenuHeader.Area); below.AvoidBy = Sides.Below; below.Gap = 4f;
        p.Main = MenuMainPanel.Build(world, t, p.Controller);
        // The menu's ads lie above the main panel and beneath every other panel and dialog.
        if (parts.Ads?.Invoke(world) != null)
        {
            p.Ads = AdsContent.AttachToMenu(world, t, grouped: true);
            // The strip and the banner lie around the main panel, so they shrink with it on a small canvas.
            p.Ads.AroundMainPanel?.Transform.SetParent(p.Main.Frame.Transform, worldPositionStays: false);
            MenuMainPanel.PlaceAds(p.Main, p.Ads);
        }
        p.Missions = MenuSelection.BuildMissions(world, t, p.Controller);
        p.Levels = MenuSelection.BuildLevels(world, t, p.Controller);
        p.WeaponSelection = parts.WeaponSelection(world, t);
        p.Store = parts.Store(world, t, "store_panel");
        p.StorePlay = parts.Store(world, t, "store_panel_play");
        (p.Settings, p.SettingsPanel) = MenuSettings.Build(world, t, p.Controller);
        p.Profile = MenuDialogs.Profile(world, t, p.Controller);
        p.Exit = MenuDialogs.Exit(world, t, p.Controller);
        p.Consent = MenuDialogs.Consent(world, t, p.Controller);
        p.Battle = parts.Battle(world, t);
        p.Leaderboard = LeaderboardPanel.Build(world, t);
        p.Loading = parts.Loading(world);
        p.Music = parts.Music?.Invoke(world);
        Wire(world, p);
        // The pad's and arrow keys' focus over every panel and dialog.
        MenuFocus.Build(world);
    }

    /// <summary>The highest level the player has reached that the game has built and the stars have opened.</summary>
    public static int NextLevel(World world) => PlayableLevel.Highest(world.Prefs);

    /// <summary>Marks a panel's back button (exact name) and default buttons (name prefix) for Esc and Enter.</summary>
    private static void Keys(GameObject panel, string back, string defaultPrefix)
    {
        foreach (var o in Descendants(panel))
        {
            if (o.GetComponent<Button>() == null) continue;
            if (o.Name == back) o.AddComponent<MenuKeyRole>().IsBack = true;
            else if (o.Name.StartsWith(defaultPrefix, StringComparison.Ordinal)) o.AddComponent<MenuKeyRole>().IsDefault = true;
        }
    }

    private static Button? PlayButton(GameObject store) =>
        Descendants(store).Select(o => o.GetComponent<Button>()).FirstOrDefault(b => b?.Handler == nameof(store_selection.play_btn_pressed));

    private static IEnumerable<GameObject> Descendants(GameObject root)
    {
        var stack = new Stack<Transform>();
        stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.GameObject;
            for (int i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
        }
    }

    /// <summary>Hands every component the objects it works with.</summary>
    private static void Wire(World world, Parts p)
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
        menu.native_banner = p.Ads?.NativeBanner.GameObject;
        menu.share_panel = p.Exit;
        menu.get_info_panel = p.Profile.Panel;
        menu.env_obj = p.Env;
        menu.objs_to_disable.AddRange(p.Main.Decorations);
        menu.avatar.AddRange(MenuPictures.Avatars);
        menu.player_name = p.Header.Name;
        menu.player_continent = p.Header.Country;
        menu.player_image = p.Header.Avatar;

        // The side card and the ads around the main panel show with it, and not under an item store opened from it.
        var follow = p.Controller.AddComponent<ShownWithPanel>();
        follow.panel = p.Main.Panel;
        follow.unless.Add(p.Store);
        follow.unless.Add(p.StorePlay);
        follow.shown.Add(p.Main.Side);
        follow.shown.Add(p.Ads?.AroundMainPanel);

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
        p.Levels.Caption.MissionNameKeys.AddRange(MissionNames);
        p.Levels.Gate.BuiltLevels = LevelCatalog.Shipped.Highest;

        if (p.WeaponSelection.GetComponent<weapon_selection>() is { } rifles)
        {
            rifles.main_menu_panel = p.Main.Panel;
            rifles.level_sel_panel = p.Levels.Panel;
            rifles.store_panel = p.Store;
            rifles.battle_UI = p.Battle;
        }
        foreach (var b in Descendants(p.Main.Panel).Select(o => o.GetComponent<Button>()))
            if (b?.Handler == nameof(BattleLeaderboard.open_leaderboard)) b.Target = p.Leaderboard.GameObject;
        if (p.Battle.GetComponent<Battle_UI>() is { } battle)
            MatchmakingPanel.Wire(battle, p.WeaponSelection, p.Main.Panel, p.Header.Panel, p.Main.Side, new[] { p.WeaponSelection });
        Keys(p.WeaponSelection, "weapon_back_btn", "weapon_next_btn_");

        foreach (var (store, back) in new[] { (p.Store, p.WeaponSelection), (p.StorePlay, p.Main.Panel) })
        {
            if (store.GetComponent<store_selection>() is { } shop)
            {
                shop.weapon_sel_panel = back;
                shop.loading_panel = p.Loading;
                shop.header_panel = p.Header.Panel;
            }
            Keys(store, "store_back_btn", "store_play_btn");
        }
        // The store opened from the main panel plays the next level the player has reached; the one opened from
        // the header does too when no level has been chosen yet.
        if (PlayButton(p.StorePlay) is { } playNext) playNext.Clicked += () => MissionLaunch.Prepare(world, NextLevel(world), battle: false);
        if (PlayButton(p.Store) is { } play)
            play.Clicked += () =>
            {
                if (GameManager.level_no < 1 && game_data.Instance(world).gameMode != 1) MissionLaunch.Prepare(world, NextLevel(world), battle: false);
            };

        p.Loading.GetComponent<loading_text>()?.objs.Add(p.Canvas);
        Effects(world, p);
    }

    /// <summary>
    /// The menu's life: panels and dialog cards grow into place each time they are shown, the level stars pop in,
    /// the sky turns, and the pointer stays free.
    /// </summary>
    private static void Effects(World world, Parts p)
    {
        var cards = new[]
        {
            p.Settings, p.Main.Side, p.Missions.Panel, p.Levels.Panel,
            p.Profile.Panel.Transform.Find("profile_frame/profile_card")?.GameObject,
            p.Exit.Transform.Find("exit_frame/exit_card")?.GameObject,
            p.Consent.Transform.Find("consent_frame/consent_card")?.GameObject,
        };
        foreach (var card in cards)
            if (card != null) PopIn(card);
        foreach (var row in p.Levels.Panel.GetComponentsInChildren<star_activator>(true))
            foreach (var star in row.stars)
            {
                if (star == null) continue;
                var pop = star.AddComponent<popup_scaling>();
                pop.initial_scale_factor = 0.2f;
                pop.final_scale_factor = 1f;
                pop.speed = 3f;
                pop.curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.6f, 0.8f), new Keyframe(1f, 1f));
            }
        world.CreateObject("sky_box_rotation", p.Env.Transform).AddComponent<sky_box_rotation>();
        p.Controller.AddComponent<MenuGUI>().logo = "logo";
    }
}
