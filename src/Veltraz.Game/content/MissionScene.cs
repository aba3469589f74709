using Veltraz.Engine;
using Veltraz.Game.Battle;
using Veltraz.Game.Core;
using Veltraz.Game.Enemies;
using Veltraz.Game.Menus;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Content;

/// <summary>
/// Builds the mission scene "1": the HUD, the player rig with its health and items, the wind manager, the loading
/// panel and the mission starter, which then builds the layout of the level being played (its range, boards,
/// cover and enemies). <see cref="Wire"/> sets every field by which one part refers to another.
/// </summary>
public static class MissionScene
{
    public static void Build(World world) => Build(world, MissionParts.Default);

    public static MissionObjects Build(World world, MissionParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        // Every way into a mission (the menu, NEXT LEVEL, a restart, the command line) passes here: the rifle is
        // the stored selection with its stored upgrades.
        RifleLoadout.ApplyStored(world);
        AccessibilitySettings.Apply(world);
        LanguageSettings.Apply(world);
        world.BeginBuild();
        try
        {
            var hud = HudBuilder.Build(world);
            HudOfferButtons.Build(world, hud);
            // The rig stands before the layout is built: the layout record moves it onto the firing position.
            var rig = parts.PlayerRig ? PlayerRigBuilder.Build(world) : null;
            if (rig != null && parts.Items) ItemsContent.Attach(world, rig);
            // The opponent aims through the player's own rig, with a look of its own that only its turns enable.
            if (rig != null) rig.AddComponent<MouseLook_AI>().Enabled = false;
            var opponent = world.CreateObject("AI_Manager");
            opponent.Tag = Tags.AI_Manager;
            var turns = opponent.AddComponent<guided_golden_shot_AI>();
            var wind = parts.PlayerRig ? PlayerRigBuilder.BuildWindManager(world) : null;
            var store = parts.Store?.Invoke(world);
            var voice = parts.Voice?.Invoke(world);
            var ads = parts.Ads?.Invoke(world);
            var (adPanel, nativeBanner) = ads != null ? AdsContent.MissionWidgets(world, hud) : default;
            var loading = parts.Loading?.Invoke(world);
            var music = parts.Music?.Invoke(world);
            parts.Environment?.Invoke(world);
            var tutorial = parts.Tutorial ? TutorialPanels.Build(world, hud) : null;
            var tutManager = parts.Tutorial ? EnemyMarkerTemplate.BuildManager(world) : null;

            var go = world.CreateObject("game_starter");
            var starter = go.AddComponent<game_starter>();
            starter.env_array = (parts.Levels ?? LevelLayoutBuilder.Templates(LevelCatalog.Shipped)).ToList();
            starter.battle_env_array = (parts.BattleLayouts ?? BattleCatalog.Shipped.Templates()).ToList();
            starter.env_array_pos = Enumerable.Repeat(LayoutPlacement.Origin, Math.Max(starter.env_array.Count, starter.battle_env_array.Count)).ToList();
            starter.prefabs_enemy_objs = EnemyContent.ElementPrefabs.Select(p => (Prefab?)p).ToList();

            var made = new MissionObjects
            {
                Hud = hud, Rig = rig, WindManager = wind, Store = store, Loading = loading, Music = music, Voice = voice, Ads = ads,
                AdPanel = adPanel, NativeBanner = nativeBanner, Tutorial = tutorial, TutManager = tutManager, Opponent = turns, Starter = starter,
            };
            parts.Extras?.Invoke(world, made);
            Wire(made);
            // The pad's and arrow keys' focus over the mission's dialogs.
            Menus.MenuFocus.Build(world);
            return made;
        }
        finally { world.EndBuild(); }
    }

    /// <summary>
    /// Sets every cross-part field of the scene: the HUD's loading panel and store, the starter's description and
    /// panels, the tutorial markers' camera, the rifles' scope and clip overlays, the look's zoom slider, and the
    /// receivers of the controls.
    /// </summary>
    public static void Wire(MissionObjects m)
    {
        var hud = m.Hud;
        var gui = hud.Gui;
        gui.loading_obj = m.Loading;
        gui.adv_obj = m.AdPanel;
        gui.native_banner = m.NativeBanner;
        gui.store_panel = m.Store;
        // PLAY in a store opened after the mission has ended restarts it through the loading panel.
        var store = m.Store?.GetComponent<store_selection>();
        if (store != null) store.loading_panel = m.Loading;

        var starter = m.Starter;
        // NEXT LEVEL stops at the last level this scene can build.
        gui.LastLevel = starter.env_array.FindLastIndex(t => t != null);
        starter.start_panel = hud.StartPanel;
        starter.ingame_panel = gui.ingame_penel;
        starter.wind_panel = hud.WindPanel;
        starter.add_bullets = hud.AddBullets;
        starter.time_controller_go = hud.Timer;
        starter.level_show_text = hud.LevelShowText;
        starter.require_score_text = hud.RequireScoreText;
        starter.save_bullets_text = hud.SaveBulletsText;
        starter.more_then_rings_text = hud.MoreThenRingsText;
        starter.more_then_ring_no_text = hud.MoreThenRingNoText;
        starter.remaining_time = hud.RemainingTime;
        starter.TotalBulletsText = hud.TotalBulletsText;
        starter.EnemyWarning = hud.EnemyWarning;
        if (hud.StartButton != null) hud.StartButton.Target = starter.GameObject;
        // The voice lines' words go to the subtitle bar.
        var voice = m.Voice?.GetComponent<interactive_sound_player>();
        if (voice != null) voice.subtitles = hud.Subtitles;

        var battle = hud.Battle;
        var turns = m.Opponent;
        if (battle != null)
        {
            starter.Battle_panel = battle.Panel;
            turns.objs_to_disable.Add(battle.Controls);
            turns.battle_round_panel = battle.RoundPanel;
            turns.current_round_text = battle.RoundText;
            // The battle hides the mission's play panel, where the wind read-out sits; a battle's wind must be read
            // too (the starter shows the read-out in every battle), so there it stands on the battle's own panel.
            if (hud.WindPanel != null && game_data.Instance(battle.Panel.World).gameMode == 1)
            {
                hud.WindPanel.Transform.SetParent(battle.Panel.Transform, worldPositionStays: false);
                if (hud.WindPanel.GetComponent<FitToSpace>() is { } windFit) HudLayout.BattleWind(windFit);
            }
        }
        turns.time_controller = hud.Timer;
        turns.cross_hair = hud.NonZoomPanel?.Transform.Find("cross_hair")?.GameObject;

        if (m.Rig == null) return;
        if (m.TutManager != null)
            m.TutManager.main_camera_obj = m.Rig.GetComponentsInChildren<Camera>(true).FirstOrDefault(c => c.CompareTag(Tags.MainCamera))?.GameObject;
        foreach (var look in m.Rig.GetComponentsInChildren<MouseLook_AI>(true)) look.time = hud.Timer;
        if (battle != null)
        {
            battle.FireButton.Target = m.Rig;
            battle.ScopeButton.Target = m.Rig;
        }
        // The rifles, the look and the wheel work the zoom slider of the controls on screen: the battle has its own.
        var zoom = game_data.Instance(m.Rig.World).gameMode == 1 && battle != null ? battle.ZoomSlider : hud.ZoomSlider;
        // Fire and scope go to the rig's input relay.
        if (hud.ShootButton != null) hud.ShootButton.Target = m.Rig;
        if (hud.ZoomButton != null) hud.ZoomButton.Target = m.Rig;
        foreach (var gun in m.Rig.GetComponentsInChildren<Gun>(true))
        {
            gun.zoom_panel = hud.ZoomPanel;
            gun.non_zoom_panel = hud.NonZoomPanel;
            gun.clip_size_panel = hud.ClipSizePanel;
            gun.zoom_slider = zoom;
        }
        foreach (var look in m.Rig.GetComponentsInChildren<MouseLook>(true)) look.slider_obj = zoom?.GameObject;
        foreach (var keys in m.Rig.GetComponentsInChildren<DesktopRifleControls>(true)) keys.zoom_slider = zoom;
        foreach (var breath in m.Rig.GetComponentsInChildren<BreathControl>(true))
        {
            breath.breath_meter = hud.BreathMeter;
            breath.breath_fill = hud.BreathFill;
        }
    }
}
