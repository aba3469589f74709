/*
 * Builds the pause menu as a card on a modal layer and stores that layer in the InGameGUI. The
 * three buttons call back into InGameGUI by method name, while the slider and the controls hint
 * each get a component of their own on their own object.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;
using static Veltraz.Game.Content.HudKit;

namespace Veltraz.Game.Content;

/// <summary>The pause menu: resume, restart, home, look sensitivity and a reminder of the controls.</summary>
public static class HudPausePanel
{
    public static void Build(World world, Transform root, InGameGUI gui)
    {
        var layer = Modal(world, root, "pause_panel");
        gui.pause_panel = layer.GameObject;
        var card = Card(world, layer.Transform, "pause_card", Centre, Vector2.Zero, new Vector2(520, 500));
        PopIn(card.GameObject);
        FitCard(card.GameObject);
        var c = card.Transform;
        var hud = gui.GameObject;

        Label(world, c, "pause_title", "", Top, new Vector2(0, -24), new Vector2(400, 56), 46f, Gold, TextAnchor.MiddleCenter, true, Top).Keyed("pause.title");
        // The three buttons step down by 76 units, 62 of height and a 14 gap, so a taller button
        // needs the offsets below it moved too.
        Btn(world, c, "resume_btn", "", nameof(InGameGUI.resume_pressed), hud, new(Top, new(0, -100), new(320, 62), Green) { LabelSize = 28f }).Keyed("pause.resume");
        Btn(world, c, "restart_btn", "", nameof(InGameGUI.restart_btn_pressed), hud, new(Top, new(0, -176), new(320, 62), Blue) { LabelSize = 28f }).Keyed("pause.restart");
        Btn(world, c, "home_btn", "", nameof(InGameGUI.home_btn_pressed), hud, new(Top, new(0, -252), new(320, 62), Red) { LabelSize = 28f }).Keyed("pause.main_menu");

        Label(world, c, "sen_caption", "", Top, new Vector2(0, -332), new Vector2(320, 28), 20f, Soft, TextAnchor.MiddleCenter, false, Top).Keyed("pause.sensitivity");
        var slider = world.CreateObject("sen_slider", c).AddComponent<Slider>();
        // Hung by its top edge, the slider ends at -406; the hint's top is at -424 in the 500-high
        // card, leaving 18 units between them.
        slider.Place(Top, new Vector2(0, -366), new Vector2(340, 40), Top);
        slider.MinValue = 0f; slider.MaxValue = 1f;
        slider.HandleSize = 32f;
        slider.Handler = nameof(sensitivity_value.on_slider_change);
        slider.GameObject.AddComponent<sensitivity_value>();

        // The narrow wording is chosen twice, here for the first text and below on the component
        // that holds the label; keep both the same so the wording fits this box.
        var hint = Label(world, c, "pause_controls_hint", BoundControlsHint.For(world.Prefs, narrow: true), Bottom, new Vector2(0, 10), new Vector2(500, 66), 17f, Soft, TextAnchor.MiddleCenter, false, Bottom);
        hint.Wrap = true;
        var keys = hint.GameObject.AddComponent<BoundControlsHint>();
        keys.text = hint;
        keys.narrow = true;
    }
}
