/*
 * Lays out three menu dialogs in code and hands their objects back to the caller. Each builder
 * stacks a modal layer, a frame that fits small canvases, an opaque card, and then labels and
 * buttons placed from the card's edges. Labels and buttons start with empty text, and Say binds
 * them to a text key. Buttons name their handler as a string beside a target object, usually the
 * menu passed in, so the compiler won't catch a renamed handler. MenuKeyRole marks which button
 * takes the default or back role.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Menus;
using static Veltraz.Game.Content.HudKit;
using static Veltraz.Game.Content.MenuKit;

namespace Veltraz.Game.Content;

/// <summary>The menu's dialogs: the profile panel, the exit panel and the consent dialog, each a modal layer.</summary>
public static class MenuDialogs
{
    /// <summary>
    /// Panel is the whole modal layer rather than the card, so switching it off takes the frame and
    /// card along. The two inputs are handed out so the caller need not search for them by name.
    /// </summary>
    internal sealed record ProfileResult(GameObject Panel, InputField Name, Dropdown Dropdown);

    internal static ProfileResult Profile(World world, Transform parent, GameObject menu)
    {
        var layer = Modal(world, parent, "get_info_panel");
        layer.GameObject.AddComponent<MenuModal>();
        layer.GameObject.AddComponent<Getting_Input>();
        // The card's size is given twice, to the frame and to the card, and both must change
        // together. Fitted adds 40 to each side's length, so 640 by 440 asks for a room of 680 by
        // 480. Setting A on a copy makes the card opaque and leaves the shared panel colour alone.
        var card = Card(world, Fitted(world, layer, "profile_frame", new Vector2(640, 440)), "profile_card", Centre, Vector2.Zero, new Vector2(640, 440), color: MainMenuScene.Panel with { A = 1f });
        var t = card.Transform;
        // Captions beside their fields and the row of buttons read in order.
        card.ReadsInOrder = true;
        Say(Label(world, t, "profile_title", "", Top, new Vector2(0, -22), new Vector2(580, 50), 38f, Gold, bold: true, pivot: Top), "profile.title");
        Say(Label(world, t, "profile_subtitle", "", Top, new Vector2(0, -74), new Vector2(580, 30), 20f, Soft, pivot: Top), "profile.subtitle");

        // The caption hangs from the left corner while its field is centred: a 540 wide field in a
        // 640 wide card starts at 50, which is why x is 50 here and for the country caption.
        Say(Label(world, t, "profile_name_caption", "", TopLeft, new Vector2(50, -128), new Vector2(200, 30), 22f, Soft, TextAnchor.MiddleLeft, pivot: TopLeft), "profile.name");
        var field = world.CreateObject("profile_name_field", t).AddComponent<InputField>();
        field.Place(Top, new Vector2(0, -160), new Vector2(540, 54), Top);
        field.GameObject.AddComponent<LocalPlaceholder>().Bind(field, "profile.name_placeholder");
        field.FontSize = 26f;
        // Only the handler's name is set here; unlike the buttons, the field is given no target
        // object by this builder. The same goes for the dropdown below.
        field.Handler = "GetInput";
        field.GameObject.AddComponent<FocusOnShow>();

        Say(Label(world, t, "profile_country_caption", "", TopLeft, new Vector2(50, -230), new Vector2(200, 30), 22f, Soft, TextAnchor.MiddleLeft, pivot: TopLeft), "profile.country");
        var drop = world.CreateObject("profile_country_dropdown", t).AddComponent<Dropdown>();
        drop.Place(Top, new Vector2(0, -262), new Vector2(540, 54), Top);
        drop.FontSize = 24f;
        // The flag leads, then the name, then the arrow.
        drop.ReadsInOrder = true;
        drop.ItemHeight = 44f;
        // Seven rows of 44 make 308 units of visible list; longer lists exceed what is shown at
        // once.
        drop.MaxVisibleItems = 7;
        drop.PictureWidth = 48f;
        drop.Handler = "Dropdown_indexChanged";

        var done = Say(Btn(world, t, "profile_done_btn", "", "back_from_info", menu, Bottom, new Vector2(0, 28), new Vector2(240, 64), Green, 30f, Bottom), "profile.done");
        // Done takes the default role only, and no button of this dialog is given the back role.
        done.GameObject.AddComponent<MenuKeyRole>().IsDefault = true;
        return new ProfileResult(layer.GameObject, field, drop);
    }

    /// <summary>A frame over the whole layer that shrinks the dialog's card to fit a small canvas.</summary>
    private static Transform Fitted(World world, Panel layer, string name, Vector2 card) =>
        Frame(world, layer.Transform, name, card + new Vector2(40f, 40f), belowHeader: false, top: 0f).Transform;

    /// <summary>
    /// Builds the dialog asking whether to leave the game. Rating and quitting are sent to the
    /// menu, while staying is handled on the layer itself.
    /// </summary>
    internal static GameObject Exit(World world, Transform parent, GameObject menu)
    {
        var layer = Modal(world, parent, "share_panel");
        layer.GameObject.AddComponent<MenuModal>();
        layer.GameObject.AddComponent<ClosePanel>();
        var card = Card(world, Fitted(world, layer, "exit_frame", new Vector2(600, 280)), "exit_card", Centre, Vector2.Zero, new Vector2(600, 280), color: MainMenuScene.Panel with { A = 1f });
        var t = card.Transform;
        // The row of buttons reads in order.
        card.ReadsInOrder = true;
        Say(Label(world, t, "exit_title", "", Top, new Vector2(0, -26), new Vector2(540, 50), 38f, Gold, bold: true, pivot: Top), "dialog.exit_title");
        var text = Say(Label(world, t, "exit_text", "", Top, new Vector2(0, -86), new Vector2(520, 70), 22f, Soft, pivot: Top), "dialog.exit_text");
        // The text may take several lines within its 520 by 70 box, which ends well above the
        // buttons.
        text.Wrap = true;
        // Three buttons of 170 centred at -186, 0 and 186 leave gaps of 16 and span 542 of the
        // card's 600, so a wider button needs new positions.
        Say(Btn(world, t, "exit_rate_btn", "", "rate_us_btn_pressed", menu, Bottom, new Vector2(-186, 30), new Vector2(170, 60), Blue, 24f, Bottom), "menu.rate_us");
        // The target is the layer because ClosePanel was added there, not to the menu.
        var stay = Say(Btn(world, t, "exit_stay_btn", "", "close_panel", layer.GameObject, Bottom, new Vector2(0, 30), new Vector2(170, 60), Green, 24f, Bottom), "dialog.exit_stay");
        var role = stay.GameObject.AddComponent<MenuKeyRole>();
        // Staying holds both roles, so neither the default nor the back action leads to quitting.
        role.IsBack = true; role.IsDefault = true;
        Say(Btn(world, t, "exit_quit_btn", "", "close_main_menu_pressed", menu, Bottom, new Vector2(186, 30), new Vector2(170, 60), Red, 24f, Bottom), "dialog.exit_quit");
        return layer.GameObject;
    }

    /// <summary>
    /// Same build as the other dialogs, but without ClosePanel: both buttons report to the menu,
    /// and nothing in this builder closes the layer.
    /// </summary>
    internal static GameObject Consent(World world, Transform parent, GameObject menu)
    {
        var layer = Modal(world, parent, "consent_dialog");
        layer.GameObject.AddComponent<MenuModal>();
        var card = Card(world, Fitted(world, layer, "consent_frame", new Vector2(680, 360)), "consent_card", Centre, Vector2.Zero, new Vector2(680, 360), color: MainMenuScene.Panel with { A = 1f });
        var t = card.Transform;
        // The row of buttons reads in order.
        card.ReadsInOrder = true;
        Say(Label(world, t, "consent_title", "", Top, new Vector2(0, -26), new Vector2(600, 50), 36f, Gold, bold: true, pivot: Top), "dialog.consent_title");
        var text = Say(Label(world, t, "consent_text", "", Top, new Vector2(0, -88), new Vector2(600, 130), 22f, Soft, pivot: Top), "dialog.consent_text");
        text.Wrap = true;
        // Two buttons of 250 centred at -140 and 140 leave a gap of 30 between them.
        Say(Btn(world, t, "consent_privacy_btn", "", "privacy_btn", menu, Bottom, new Vector2(-140, 30), new Vector2(250, 62), Grey, 24f, Bottom), "dialog.privacy_policy");
        var accept = Say(Btn(world, t, "consent_accept_btn", "", "yes_consent", menu, Bottom, new Vector2(140, 30), new Vector2(250, 62), Green, 28f, Bottom), "dialog.accept");
        // The accept button carries the value 1 beside its handler name; the privacy button is
        // given no argument here.
        accept.Argument = 1;
        // Accepting is the default action, and no button gets the back role.
        accept.GameObject.AddComponent<MenuKeyRole>().IsDefault = true;
        return layer.GameObject;
    }
}
