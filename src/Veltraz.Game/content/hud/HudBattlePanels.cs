/*
 * Builds the battle HUD under a given root and stores the widgets in the fields of InGameGUI,
 * which later code uses to show and fill them. Build makes the battle panel first, then the cards,
 * clock, controls and banners inside it, passes the main pieces to HudLayout.Battle, and adds the
 * dialogs beside the panel. Most buttons name a method of InGameGUI and target its object; fire
 * and scope name methods of FPSInputController and get no target here. What the mission still has
 * to wire up is returned as BattleHudObjects.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Battle;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;
using static Veltraz.Game.Content.HudKit;
using static Veltraz.Game.Content.KeyedWidgets;

namespace Veltraz.Game.Content;

/// <summary>The battle HUD's parts that the mission's wiring step hands to the turn manager and the rig.</summary>
public sealed class BattleHudObjects
{
    /// <summary>
    /// The same object as gui.battle_panel. It is created inactive, so nothing in it shows until it
    /// is switched on.
    /// </summary>
    public required GameObject Panel { get; init; }
    /// <summary>The player's controls: shown only while the player may act.</summary>
    public required GameObject Controls { get; init; }
    /// <summary>
    /// This button and the scope button carry a method name but a null target, since Build is not
    /// given the object that handles them.
    /// </summary>
    public required Button FireButton { get; init; }
    public required Button ScopeButton { get; init; }
    public required Slider ZoomSlider { get; init; }
    /// <summary>
    /// Starts hidden, and shares its place on the screen with the shot banners and the turn-missed
    /// panel.
    /// </summary>
    public required GameObject RoundPanel { get; init; }
    /// <summary>
    /// Holds just the number; the word beside it is a separate, translated label.
    /// </summary>
    public required Text RoundText { get; init; }
}

/// <summary>
/// The battle's screens: the HUD with both players' names, avatars and totals, the turn banner and clock, the
/// player's controls, the turn banners, the turn-missed and disconnection panels, the leave confirmation, the
/// result pop-up and the end panel with its three headings. Objects are named after the HUD fields they fill.
/// </summary>
public static class HudBattlePanels
{
    /// <summary>
    /// Each side keeps one colour throughout: card, turn banner, shot banner and end column all
    /// take it from these two fields.
    /// </summary>
    public static readonly Color PlayerBlue = new(0.2f, 0.6f, 0.95f);
    public static readonly Color OpponentOrange = new(0.95f, 0.45f, 0.25f);

    /// <summary>
    /// Needs a gui that already sits on its object, because that object becomes the target of the
    /// buttons. Each call builds a fresh set of widgets and overwrites the gui's fields.
    /// </summary>
    public static BattleHudObjects Build(World world, Transform root, InGameGUI gui)
    {
        // Buttons find their handler by method name on this object. The names come from nameof, so
        // renaming a handler in code carries over, but moving it to another component's object
        // would not.
        var hud = gui.GameObject;
        var panel = Group(world, root, "battle_panel", active: false);
        var p = panel.Transform;
        gui.battle_panel = panel;

        // The key becomes the prefix of the object names inside the card, such as
        // "player_name_text". The two cards mirror each other: opposite top corners, with the x
        // inset of 16 changing sign.
        var mine = PlayerCard(world, p, "player", TopLeft, new Vector2(16, -16), PlayerBlue);
        gui.player_image = mine.Avatar; gui.player_name_text = mine.Name; gui.player_score_text = mine.Score;
        var theirs = PlayerCard(world, p, "oppnent", TopRight, new Vector2(-16, -16), OpponentOrange);
        gui.oppnent_image = theirs.Avatar; gui.oppnent_name_text = theirs.Name; gui.oppnent_score_text = theirs.Score;
        // The player first: on the right in a right-to-left interface.
        var sides = panel.AddComponent<SidesReadInOrder>();
        // The order of these two calls is the reading order, so the player's card has to be added
        // before the rival's.
        sides.Add(mine.Card); sides.Add(theirs.Card);

        // Whose turn and its clock, top centre.
        var clock = Card(world, p, "battle_clock_box", Top, new Vector2(0, -16), new Vector2(300, 112), Top);
        // Created empty and handed to the BattleTurnBanner below, together with both cards and
        // both colours. That component sits on the panel, not on the clock.
        var banner = Label(world, clock.Transform, "turn_text", "", Top, new Vector2(0, -6), new Vector2(290, 34), 24f, PlayerBlue, TextAnchor.MiddleCenter, true, Top);
        gui.battle_time_text = Label(world, clock.Transform, "battle_time_text", "00:00", Bottom, new Vector2(0, 8), new Vector2(200, 56), 48f, Color.White, TextAnchor.MiddleCenter, true, Bottom);
        var turns = panel.AddComponent<BattleTurnBanner>();
        turns.turn_text = banner;
        turns.player_card = mine.Card;
        turns.oppnent_card = theirs.Card;
        turns.PlayerColor = PlayerBlue;
        turns.oppnent_color = OpponentOrange;

        // The save notice's place in a battle: below the player cards and the clock, clear of LEAVE and the zoom.
        var notice = NoticeStrip.Build(world, p, left: 176f, right: 176f, top: 136f, height: 48f, fontSize: 17f);

        // The caption is left empty because Keyed supplies it from the text key. The handler
        // differs from that of the leave buttons in the dialogs, so the two are not
        // interchangeable. At 140 from the top it starts 12 below the player card, which ends at
        // 128.
        var leave = Keyed(Btn(world, p, "battle_leave_btn", "", nameof(InGameGUI.battle_Leave_btn_pressed), hud, new(TopLeft, new(16, -140), new(140, 52), Grey) { LabelSize = 22f }), "common.leave");

        // The player's controls; the turn manager hides them while the opponent aims.
        var controls = Group(world, p, "battle_controls");
        // Whatever is parented here disappears with one switch of the controls group, so only
        // widgets meant for the player's own turn belong under it.
        var c = controls.Transform;
        var fire = Keyed(Btn(world, c, "battle_shoot_btn", "", nameof(FPSInputController.shoot_pressed), null, new(BottomRight, new(-36, 36), new(150, 150), Red) { LabelSize = 34f }), "battle.fire");
        // The radius is half of the 150 wide button, which makes it round; resize one and the
        // other must follow. The scope button does the same with 55 and 110.
        fire.Sprite = "circle"; fire.CornerRadius = 75f;
        var scope = Keyed(Btn(world, c, "battle_zoom_btn", "", nameof(FPSInputController.zoom_pressed), null, new(BottomRight, new(-206, 46), new(110, 110), Blue) { LabelSize = 24f }), "battle.scope");
        scope.Sprite = "circle"; scope.CornerRadius = 55f;
        var column = HudLayout.ZoomColumn(world, c, "battle_zoom_column", HudLayout.BattleTopRow);
        // The prefix "battle_" goes into the names of the slider's parts, and the lines below look
        // up "battle_zoom_caption" by that name. The slider must therefore be built first and the
        // prefix kept in step.
        var zoom = ZoomSlider(world, column, "battle_", captionY: 215, sliderY: 60, length: 280);
        // The null-forgiving marks suppress warnings but check nothing, so a missing caption
        // object fails right here while the HUD is being built.
        HudLayout.ZoomParts(column.Find("battle_zoom_caption")!.GameObject.GetComponent<UIElement>()!, zoom, null);
        if (column.Find("battle_zoom_caption")?.GameObject.GetComponent<Text>() is { } zoomCaption) Keyed(zoomCaption, "battle.zoom");
        var hint = Label(world, c, "battle_controls_hint", BoundControlsHint.ForBattle(world.Prefs), Bottom, new Vector2(0, 10), new Vector2(600, 50), 18f, Soft, TextAnchor.MiddleCenter, false, Bottom);
        // The hint lies over the play area, so it is taken out of pointer hits and cannot swallow
        // a press meant for what is beneath it.
        hint.RaycastTarget = false;
        var keys = hint.GameObject.AddComponent<BoundControlsHint>();
        // The label already shows the text for the current bindings; the component gets the same
        // label and the flag for the battle wording.
        keys.text = hint; keys.battle = true;

        // The scope stabiliser, offered after the player's own shots.
        var medic = Btn(world, p, "medic_kit_btn_ai", "", nameof(InGameGUI.medi_kit_pressed), hud, new(BottomLeft, new(16, 36), new(180, 64), new Color(0.16f, 0.2f, 0.26f, 0.92f)) { LabelSize = 20f }).Keyed(ItemNames.Stabiliser.CapsKey);
        // Its parent is the panel, not the controls group, so hiding the controls leaves this
        // button as it is; it is shown and hidden through this field.
        gui.medic_kit_btn_ai = medic.GameObject;

        // Turn results, round banner and the missed turn, in the middle above the aim point.
        (gui.player_round_panel, gui.round2_score_text) = ShotBanner(world, p, "player_round_panel", "round2_score_text", "battle.shot.yours", PlayerBlue);
        (gui.oppnent_round_panel, gui.round1_score_text) = ShotBanner(world, p, "oppnent_round_panel", "round1_score_text", "battle.shot.rivals", OpponentOrange);
        // Four cards use this spot, 170 above the centre: both shot banners, the round card and
        // the missed turn. Each starts hidden, and showing two at once would draw one over the
        // other.
        var round = Card(world, p, "battle_round_panel", Centre, new Vector2(0, 170), new Vector2(300, 90), null, new Color(0.06f, 0.08f, 0.1f, 0.8f));
        round.RaycastTarget = false;
        Keyed(Label(world, round.Transform, "battle_round_caption", "", Left, new Vector2(40, 0), new Vector2(140, 60), 40f, Gold, TextAnchor.MiddleLeft, true, Left), "battle.round");
        var roundText = Label(world, round.Transform, "current_round_text", "1", Right, new Vector2(-40, 0), new Vector2(80, 60), 52f, Color.White, TextAnchor.MiddleRight, true, Right);
        // Switched off on its own object, after the labels have been added. The caller gets the
        // object to show and the number label to fill.
        round.GameObject.SetActive(false);

        var missed = Card(world, p, "turn_missed_panel", Centre, new Vector2(0, 170), new Vector2(420, 100), null, new Color(0.35f, 0.08f, 0.08f, 0.85f));
        // Like the other banners over the aim point, it lets pointer input through.
        missed.RaycastTarget = false;
        Keyed(Label(world, missed.Transform, "turn_missed_title", "", Top, new Vector2(0, -8), new Vector2(400, 50), 38f, Color.White, TextAnchor.MiddleCenter, true, Top), "battle.turn_missed.title");
        Keyed(Label(world, missed.Transform, "turn_missed_hint", "", Bottom, new Vector2(0, 8), new Vector2(400, 30), 20f, Soft, TextAnchor.MiddleCenter, false, Bottom), "battle.turn_missed.hint");
        missed.GameObject.SetActive(false);
        gui.turn_missed_panel = missed.GameObject;

        // Comes after the widgets are built because it takes the finished elements as arguments:
        // both cards, the clock, the buttons, the notice strip and the zoom slider.
        HudLayout.Battle(mine.Card, clock, theirs.Card, leave, medic, notice.GetComponent<UIElement>()!, fire, zoom);

        // The dialogs hang from the root and not from the battle panel, so they can be shown while
        // the panel is inactive.
        BuildDialogs(world, root, gui);
        return new BattleHudObjects
        {
            Panel = panel, Controls = controls, FireButton = fire, ScopeButton = scope, ZoomSlider = zoom,
            RoundPanel = round.GameObject, RoundText = roundText,
        };
    }

    /// <summary>
    /// Carries a card and the three widgets inside it back to Build, which spreads them over the
    /// gui's fields and reuses the card for reading order, turn banner and layout.
    /// </summary>
    private sealed record Card3(Panel Card, Image Avatar, Text Name, Text Score);

    private static Card3 PlayerCard(World world, Transform p, string key, Vector2 corner, Vector2 pos, Color accent)
    {
        // An anchor with X below 0.5 counts as the left side. This one flag then flips anchors,
        // offsets and text alignment, so a single method draws both cards as mirror images.
        bool left = corner.X < 0.5f;
        var card = Card(world, p, key + "_card", corner, pos, new Vector2(330, 112), corner);
        card.BorderWidth = 3f;
        // The avatar leads and the name and points follow it.
        card.ReadsInOrder = true;
        var t = card.Transform;
        // The ring is 88 wide and the picture in it 80, which leaves a rim of 4 in the side's
        // colour.
        var ring = Icon(world, t, key + "_avatar_ring", "circle", left ? Left : Right, new Vector2(left ? 12 : -12, 0), new Vector2(88, 88), accent, left ? Left : Right);
        var avatar = Icon(world, ring.Transform, key + "_image", "", Centre, Vector2.Zero, new Vector2(80, 80), Color.White);
        // Clears the sprite, so the image starts without a picture until an avatar is assigned.
        avatar.Sprite = null;
        var align = left ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
        var side = left ? Left : Right;
        // The ring ends 100 from the card's edge, 12 inset plus 88 wide, so text starting at 112
        // keeps a gap of 12. A larger ring needs a larger value here.
        float x = left ? 112 : -112;
        var name = Label(world, t, key + "_name_text", "", side, new Vector2(x, 24), new Vector2(200, 34), 26f, Color.White, align, true, side);
        Keyed(Label(world, t, key + "_score_caption", "", side, new Vector2(x, -10), new Vector2(100, 22), 17f, Gold, align, true, side), "battle.points");
        var score = Label(world, t, key + "_score_text", "0", side, new Vector2(x, -36), new Vector2(200, 40), 36f, accent, align, true, side);
        return new Card3(card, avatar, name, score);
    }

    /// <summary>
    /// Returns the hidden card and its number label as a pair that Build unpacks straight into two
    /// gui fields. Mind the pairing there: the player's banner goes with round2_score_text and the
    /// rival's with round1_score_text.
    /// </summary>
    private static (GameObject, Text) ShotBanner(World world, Transform p, string name, string valueName, string captionKey, Color accent)
    {
        var card = Card(world, p, name, Centre, new Vector2(0, 170), new Vector2(360, 90), null, new Color(0.06f, 0.08f, 0.1f, 0.82f));
        card.Border = accent;
        card.RaycastTarget = false;
        Keyed(Label(world, card.Transform, name + "_caption", "", Left, new Vector2(24, 0), new Vector2(230, 50), 28f, accent, TextAnchor.MiddleLeft, true, Left), captionKey);
        var value = Label(world, card.Transform, valueName, "0", Right, new Vector2(-24, 0), new Vector2(90, 60), 52f, Color.White, TextAnchor.MiddleRight, true, Right);
        card.GameObject.SetActive(false);
        return (card.GameObject, value);
    }

    /// <summary>
    /// For each dialog the gui keeps the outer object, so toggling it shows or hides the whole
    /// dialog, while the content is added to the inner card that Dialog returns alongside.
    /// </summary>
    private static void BuildDialogs(World world, Transform root, InGameGUI gui)
    {
        var hud = gui.GameObject;

        var (lost, lc) = Dialog(world, root, "battle_disconnection_panel", "battle_disconnection",
            new(new Vector2(560, 300), "", 40f) { TitleColor = new Color(1f, 0.45f, 0.4f) });
        // Repeats the name prefix passed to Dialog, which was given an empty title; the text comes
        // from the key.
        KeyedTitle(lc, "battle_disconnection", "battle.disconnected.title");
        gui.battle_disconnection_panel = lost.GameObject;
        // The message may run over several lines, so wrapping is switched on and the box is 70
        // high.
        Keyed(Label(world, lc, "battle_disconnection_hint", "", Top, new Vector2(0, -84), new Vector2(500, 70), 21f, Soft, TextAnchor.MiddleCenter, false, Top), "battle.disconnected.hint").Wrap = true;
        // Two buttons 200 wide, centred at -120 and 120, leave 40 between them.
        Keyed(Btn(world, lc, "battle_retry_btn", "", nameof(InGameGUI.retry), hud, new(Bottom, new(-120, 28), new(200, 62), Green)), "common.retry");
        Keyed(Btn(world, lc, "battle_disconnection_leave_btn", "", nameof(InGameGUI.leave_btn_pressed), hud, new(Bottom, new(120, 28), new(200, 62), Red)), "common.leave");

        // The question that comes before leaving a battle. One button keeps playing and the other
        // uses the same leave handler as the disconnection and end panels.
        var (leave, vc) = Dialog(world, root, "battle_leave_panel", "battle_leave", new(new Vector2(560, 280), "", 36f) { TitleBox = new Vector2(520, 50) });
        KeyedTitle(vc, "battle_leave", "battle.leave.title");
        gui.battle_leave_panel = leave.GameObject;
        Keyed(Label(world, vc, "battle_leave_hint", "", Top, new Vector2(0, -88), new Vector2(500, 30), 21f, Soft, TextAnchor.MiddleCenter, false, Top), "battle.leave.hint");
        Keyed(Btn(world, vc, "keep_playing_btn", "", nameof(InGameGUI.keep_playing_btn_pressed), hud, new(Bottom, new(-130, 28), new(230, 62), Green) { LabelSize = 24f }), "battle.keep_playing");
        Keyed(Btn(world, vc, "leave_btn", "", nameof(InGameGUI.leave_btn_pressed), hud, new(Bottom, new(130, 28), new(230, 62), Red)), "common.leave");

        // A plain card and not a dialog: it has no buttons and ignores pointer input, so it does
        // not block what lies under it.
        var pop = Card(world, root, "pop_up_lost_or_win", Centre, new Vector2(0, 40), new Vector2(560, 150), null, new Color(0.06f, 0.08f, 0.1f, 0.9f));
        pop.Border = Gold; pop.BorderWidth = 3f; pop.RaycastTarget = false;
        FitCard(pop.GameObject);
        // Starts empty, with no text key, so the wording has to be set through this field before
        // the pop-up is shown.
        gui.pop_up_lost_or_win_text = Label(world, pop.Transform, "pop_up_lost_or_win_text", "", Centre, Vector2.Zero, new Vector2(540, 110), 72f, Gold, TextAnchor.MiddleCenter, true);
        pop.GameObject.SetActive(false);
        gui.pop_up_lost_or_win = pop.GameObject;

        // The dialog's own title is empty and shrunk to a 10 by 10 box, because one of the three
        // headings below takes its place.
        var (end, ec) = Dialog(world, root, "battle_end_panel", "battle_end", new(new Vector2(760, 520), "", 10f) { TitleBox = new Vector2(10, 10) });
        gui.battle_end_panel = end.GameObject;
        // The player's column, then the rival's.
        if (ec.GameObject.GetComponent<UIElement>() is { } endCard) endCard.ReadsInOrder = true;
        // Won, lost and draw are stacked at the same position and all start hidden. Whoever shows
        // the panel must switch on one and keep the other two off, including after an earlier
        // battle.
        gui.battle_win_text = Heading(world, ec, "battle_win_text", "battle.end.won", Gold);
        gui.battle_lost_text = Heading(world, ec, "battle_lost_text", "battle.end.lost", new Color(1f, 0.42f, 0.38f));
        gui.battle_draw_text = Heading(world, ec, "battle_draw_text", "battle.end.draw", Soft);
        (gui.battle_player_image, gui.battle_player_name, gui.battle_player_score) = EndColumn(world, ec, "battle_player", -180, PlayerBlue);
        (gui.battle_oppnent_image, gui.battle_oppnent_name, gui.battle_oppnent_score) = EndColumn(world, ec, "battle_oppnent", 180, OpponentOrange);
        // Sits between the avatar rings: they are centred at -180 and 180 with a radius of 60, so
        // their inner edges are at -120 and 120, and this label spans -50 to 50.
        Keyed(Label(world, ec, "battle_versus", "", Top, new Vector2(0, -200), new Vector2(100, 60), 44f, Soft, TextAnchor.MiddleCenter, true, Top), "battle.versus");
        Keyed(Btn(world, ec, "battle_play_again_btn", "", nameof(InGameGUI.battle_play_again), hud, new(Bottom, new(-140, 28), new(250, 66), Green) { LabelSize = 28f }), "battle.play_again");
        // Same handler as the other leave buttons; only the caption differs.
        Keyed(Btn(world, ec, "battle_end_leave_btn", "", nameof(InGameGUI.leave_btn_pressed), hud, new(Bottom, new(140, 28), new(250, 66), Blue) { LabelSize = 28f }), "common.main_menu");
    }

    /// <summary>
    /// Returns the object and not the label, since the wording is fixed by the key and callers only
    /// need to switch it on or off.
    /// </summary>
    private static GameObject Heading(World world, Transform card, string name, string key, Color color)
    {
        var t = Keyed(Label(world, card, name, "", Top, new Vector2(0, -22), new Vector2(600, 70), 60f, color, TextAnchor.MiddleCenter, true, Top), key);
        t.GameObject.SetActive(false);
        return t.GameObject;
    }

    /// <summary>
    /// The tuple order of image, name and score has to match the fields it is unpacked into; name
    /// and score are both Text, so swapping them would still compile.
    /// </summary>
    private static (Image, Text, Text) EndColumn(World world, Transform card, string key, float x, Color accent)
    {
        var ring = Icon(world, card, key + "_ring", "circle", Top, new Vector2(x, -110), new Vector2(120, 120), accent, Top);
        var avatar = Icon(world, ring.Transform, key + "_image", "", Centre, Vector2.Zero, new Vector2(110, 110), Color.White);
        avatar.Sprite = null;
        // The column is stacked by hand from the card's top: ring 110 to 230, name 240 to 280,
        // score 284 to 354. Making one part taller means shifting those below it.
        var name = Label(world, card, key + "_name", "", Top, new Vector2(x, -240), new Vector2(280, 40), 30f, Color.White, TextAnchor.MiddleCenter, true, Top);
        var score = Label(world, card, key + "_score", "0", Top, new Vector2(x, -284), new Vector2(280, 70), 60f, accent, TextAnchor.MiddleCenter, true, Top);
        return (avatar, name, score);
    }
}
