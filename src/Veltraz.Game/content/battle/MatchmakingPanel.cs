/*
 * Builds the menu side of a battle in code and ties it to a Battle_UI component. Build makes the
 * root object, hangs a modal match layer and a connection dialog under it, and stores what later
 * code needs in the fields of UI_Battle_MatchPlayerUI and Battle_UI. Buttons reach their handlers
 * by method name on that root. Side makes one player's half of the card, and Build calls it once
 * per player. Wire is a later step, since it needs the Battle_UI that Build returns.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Battle;
using static Veltraz.Game.Content.HudKit;
using static Veltraz.Game.Content.KeyedWidgets;

namespace Veltraz.Game.Content;

/// <summary>
/// The menu's side of a battle: the object "battle_UI" with <see cref="Battle_UI"/>, the matchmaking panel
/// (searching clock, both players' names and avatars) and the panel that reports a missing connection.
/// <see cref="Wire"/> hands it the menu panels it hides and shows.
/// </summary>
public static class MatchmakingPanel
{
    /// <summary>Avatar pictures an opponent can be shown with.</summary>
    public static IReadOnlyList<string> Avatars => MenuPictures.Avatars;

    public static Battle_UI Build(World world, Transform parent)
    {
        var go = world.CreateObject("battle_UI", parent);
        var ui = go.AddComponent<Battle_UI>();

        var layer = Modal(world, go.Transform, "battle_MatchUI_panel");
        layer.Color = new Color(0.02f, 0.03f, 0.05f, 0.88f);
        var match = layer.GameObject.AddComponent<UI_Battle_MatchPlayerUI>();
        match.avatar.AddRange(Avatars);
        var matchCard = Card(world, layer.Transform, "match_card", Centre, Vector2.Zero, new Vector2(820, 440));
        // The player's side, the VS, then the opponent's.
        matchCard.ReadsInOrder = true;
        var card = matchCard.Transform;
        // The literal text is empty because Keyed ties the label to a text key; the other worded
        // labels here work the same way.
        Keyed(Label(world, card, "match_title", "", Top, new Vector2(0, -22), new Vector2(500, 56), 46f, Gold, TextAnchor.MiddleCenter, true, Top), "battle.match.title");
        (match.mPlayerIcon, match.mPlayerName) = Side(world, card, "mPlayer", -250, HudBattlePanels.PlayerBlue);
        (match.oPlayerIcon, match.oPlayerName) = Side(world, card, "oPlayer", 250, HudBattlePanels.OpponentOrange);
        // No one yet: a dim disc with a question mark until the opponent is found.
        match.oPlayerIcon.Sprite = "circle";
        match.oPlayerIcon.Color = new Color(0.16f, 0.18f, 0.22f);
        // A child of the icon, not of the card, and no field refers to it, so its name and its
        // place under the icon are the way to reach it.
        Label(world, match.oPlayerIcon.Transform, "oPlayer_unknown", "?", Centre, Vector2.Zero, new Vector2(120, 120), 90f, Soft, TextAnchor.MiddleCenter, true);
        match.oPlayerName.Value = "…";
        // Sits just under the opponent's name: the name covers y -102 to -58 and this tag -133 to
        // -103. It starts hidden and is kept in computer_tag so it can be switched on.
        var computer = Keyed(Label(world, card, "oPlayer_computer_tag", "", Centre, new Vector2(250, -118), new Vector2(200, 30), 22f, Gold, TextAnchor.MiddleCenter, true), "battle.computer");
        computer.GameObject.SetActive(false);
        match.computer_tag = computer.GameObject;
        Keyed(Label(world, card, "match_versus", "", Centre, new Vector2(0, 30), new Vector2(120, 70), 56f, Soft, TextAnchor.MiddleCenter, true), "battle.versus");

        // Caption, spinner and cancel button share this group, so one reference hides them
        // together. The clock below hangs on the card instead and stays when the group goes.
        var searching = Group(world, card, "matchingUI");
        Keyed(Label(world, searching.Transform, "matching_caption", "", Bottom, new Vector2(0, 86), new Vector2(600, 36), 26f, Color.White, TextAnchor.MiddleCenter, false, Bottom), "battle.match.searching");
        var spinner = Icon(world, searching.Transform, "matching_spinner", "arrow", Bottom, new Vector2(-196, 104), new Vector2(34, 34), Gold);
        spinner.GameObject.AddComponent<MatchingSpinner>();
        Keyed(Btn(world, searching.Transform, "match_cancel_btn", "", nameof(Battle_UI.cancelConnectButton_OnClick), go, new(BottomRight, new(-24, 24), new(170, 56), Red) { LabelSize = 24f }), "common.cancel")
            .GameObject.AddComponent<Menus.MenuKeyRole>().IsBack = true;
        match.matchingUI = searching;
        match.matchTimeText = Label(world, card, "matchTimeText", "00:00", Bottom, new Vector2(0, 26), new Vector2(200, 54), 44f, Gold, TextAnchor.MiddleCenter, true, Bottom);
        ui.battle_MatchUI_panel = match;

        // Dialog returns the outer object and the transform its content goes under; the outer one
        // is stored in disconnection_panel, so switching it takes the content along.
        var (lost, lc) = Dialog(world, go.Transform, "disconnection_panel", "no_internet",
            new(new Vector2(580, 300), "", 42f) { TitleColor = new Color(1f, 0.45f, 0.4f) });
        KeyedTitle(lc, "no_internet", "battle.no_internet.title");
        Keyed(Label(world, lc, "no_internet_hint", "", Top, new Vector2(0, -86), new Vector2(520, 70), 21f, Soft, TextAnchor.MiddleCenter, false, Top), "battle.no_internet.hint").Wrap = true;
        Keyed(Btn(world, lc, "no_internet_retry_btn", "", nameof(Battle_UI.retry), go, new(Bottom, new(-130, 28), new(220, 62), Green)), "common.retry");
        Keyed(Btn(world, lc, "no_internet_home_btn", "", nameof(Battle_UI.back_to_home), go, new(Bottom, new(130, 28), new(220, 62), Blue)), "common.home")
            .GameObject.AddComponent<Menus.MenuKeyRole>().IsBack = true;
        ui.disconnection_panel = lost.GameObject;
        return ui;
    }

    /// <summary>Hands the battle's menu side the panels it hides when a search starts and shows again on the way home.</summary>
    public static void Wire(Battle_UI ui, GameObject? weaponSelection, GameObject? mainMenu, GameObject? header, GameObject? adv, IEnumerable<GameObject?> hideOnSearch)
    {
        ui.weapon_selection = weaponSelection;
        ui.main_menu_panel = mainMenu;
        ui.header_panel = header;
        ui.adv_panel = adv;
        // Appends, while the four fields above are overwritten: a second call on the same
        // Battle_UI would keep the earlier entries in this list.
        ui.objs_to_disable.AddRange(hideOnSearch);
    }

    /// <summary>
    /// Returns the picture and the name label for the caller to store. With x at -250 or 250 the
    /// 300-wide name ends 10 units inside the 820-wide card.
    /// </summary>
    private static (Image, Text) Side(World world, Transform card, string key, float x, Color accent)
    {
        // The ring is 170 wide and the picture on it 156, which leaves a 7-unit border in the
        // accent colour.
        var ring = Icon(world, card, key + "_ring", "circle", Centre, new Vector2(x, 40), new Vector2(170, 170), accent);
        var icon = Icon(world, ring.Transform, key + "Icon", "", Centre, Vector2.Zero, new Vector2(156, 156), Color.White);
        icon.Sprite = null;
        var name = Label(world, card, key + "Name", "", Centre, new Vector2(x, -80), new Vector2(300, 44), 32f, Color.White, TextAnchor.MiddleCenter, true);
        return (icon, name);
    }
}
