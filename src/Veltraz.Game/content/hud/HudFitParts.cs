/*
 * Attaches one HudFit to the HUD's root and fills it with the controls to arrange: some come
 * straight from HudObjects, the rest are looked up by object name under the root. The lookups run
 * once, so the widgets and fitted cards must exist before Attach is called.
 */
using Veltraz.Engine;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Content;

/// <summary>Hands the HUD's arranger the parts it moves, found by name once the HUD is built.</summary>
public static class HudFitParts
{
    public static HudFit Attach(HudObjects hud)
    {
        var root = hud.Root.Transform;
        // Gives null when the name isn't found or the object has no UIElement, so these strings
        // must match the names used at creation.
        UIElement? W(string name) => root.Find(name)?.GameObject.GetComponent<UIElement>();
        var fit = hud.Root.AddComponent<HudFit>();
        fit.play_panel = hud.Gui.ingame_penel;
        fit.score_box = W("score_box"); fit.bullets_box = W("bullets_box"); fit.clock_box = W("clock_box"); fit.wind_panel = W("wind_panel");
        fit.health_box = W("health_box"); fit.pause_btn = W("pause_btn");
        fit.zoom_caption = W("zoom_caption"); fit.zoom_slider = hud.ZoomSlider; fit.zoom_level_text = W("zoom_level_text");
        fit.clip_size_panel = W("clip_size_panel"); fit.air_strike_btn = W("air_strike_btn"); fit.medic_kit_btn = W("medic_kit_btn");
        fit.shoot_btn = W("shoot_btn"); fit.zoom_btn = W("zoom_btn"); fit.add_bullets = W("add_bullets");

        // Without a battle this is null, and so is the battle slider below.
        var battle = hud.Battle?.Panel;
        fit.battle_panel = battle;
        fit.player_card = W("player_card"); fit.oppnent_card = W("oppnent_card"); fit.battle_clock_box = W("battle_clock_box");
        fit.battle_leave_btn = W("battle_leave_btn"); fit.battle_zoom_caption = W("battle_zoom_caption");
        fit.battle_zoom_slider = hud.Battle?.ZoomSlider; fit.battle_shoot_btn = W("battle_shoot_btn"); fit.battle_zoom_btn = W("battle_zoom_btn");
        fit.battle_controls_hint = W("battle_controls_hint"); fit.medic_kit_btn_ai = W("medic_kit_btn_ai");
        foreach (var n in new[] { "player_round_panel", "oppnent_round_panel", "battle_round_panel", "turn_missed_panel" })
            if (W(n) is { } b) fit.battle_banners.Add(b);

        fit.breath_meter = W("breath_meter");
        fit.subtitle_card = W("subtitle_card");
        // Dialogs start hidden, so inactive objects must be searched too. The area test keeps
        // cards set up by HudKit.FitCard and passes over other fitters, such as the turn banners,
        // which reserve HudLayout.TurnBanner.
        foreach (var card in hud.Root.GetComponentsInChildren<FitToSpace>(includeInactive: true))
            if (card.GetComponent<KeepClear>() is { Area: HudKit.CardArea }) fit.cards.Add(card);
        return fit;
    }
}
