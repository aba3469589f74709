/*
 * Builds the settings card, hidden at first, and wires its controls; no saved setting is read or
 * written here. Build stacks fixed-size rows in two columns through the switch, slider and stepper
 * helpers, each of which starts from RowBack and hands back the control or text that changes
 * later. Those references go to components added to the card or to the control itself, while
 * button presses are routed by handler name to either the menu object or the card. A row therefore
 * depends on its target carrying a method of that exact name. The caller receives the card with
 * its DesktopSettingsPanel and must activate the card to show it.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Menus;
using Veltraz.Game.Rifle;
using static Veltraz.Game.Content.HudKit;
using static Veltraz.Game.Content.MenuKit;

namespace Veltraz.Game.Content;

/// <summary>
/// The settings panel "setting_menu_panel": music, sound, look sensitivity, the language, invert look and the
/// accessibility rows on the left;
/// fullscreen, window size, frame cap, anti-aliasing and the key bindings on the right.
/// </summary>
public static class MenuSettings
{
    /// <summary>
    /// The columns are centred on these x values: 490 wide at ±265 they span -510 to -20 and 20 to
    /// 510, which leaves 20 units to each edge of the 1060 card and 40 between them. Widening ColW
    /// means moving both centres.
    /// </summary>
    private const float ColW = 490f, RowH = 46f, LeftX = -265f, RightX = 265f;

    /// <summary>Size of the settings card, canvas units; it shrinks to fit a smaller canvas (a 21:9 window is shorter).</summary>
    public static readonly Vector2 CardSize = new(1060f, 590f);

    /// <summary>
    /// Rows hang from the card's top edge, so y grows more negative downwards, and a step of 52
    /// leaves 6 units between rows of height 46. The y values are written by hand, so inserting a
    /// row means shifting those below it in that column.
    /// </summary>
    internal static (GameObject Panel, DesktopSettingsPanel Settings) Build(World world, Transform parent, GameObject menu)
    {
        // The frame is 20 units larger than the card each way, which keeps a margin of 10 on every
        // side of the centred card.
        var frame = Frame(world, parent, "settings_frame", CardSize + new Vector2(20f, 20f));
        var card = Card(world, frame.Transform, "setting_menu_panel", Centre, Vector2.Zero, CardSize, color: MainMenuScene.Panel with { A = 1f });
        var t = card.Transform;
        var panelObj = card.GameObject;
        var desk = panelObj.AddComponent<DesktopSettingsPanel>();
        // The two columns, the grid of keys and BACK under the first column read in order.
        card.ReadsInOrder = true;
        Say(Label(world, t, "settings_title", "", Top, new Vector2(0, -12), new Vector2(500, 46), 36f, Gold, bold: true, pivot: Top), "settings.title");

        Section(world, t, "settings_sound_title", "settings.sound_title", LeftX, -66);
        var music = SwitchRow(world, t, "music", "settings.music", LeftX, -112, "music_clicked", menu);
        var musicSwitch = music.GameObject.AddComponent<sprite_switch>();
        musicSwitch.image_1 = MenuPictures.SwitchOn; musicSwitch.image_2 = MenuPictures.SwitchOff; musicSwitch.ShowsMusic = true;
        // A press has two effects: the handler named in SwitchRow goes to the menu, and this
        // subscription changes the picture. Music pairs sprite_swap with ShowsMusic, while sound
        // uses sprite_swap2 and leaves that flag alone.
        music.Clicked += musicSwitch.sprite_swap;
        desk.MusicButton = music;
        var sound = SwitchRow(world, t, "sound", "settings.sound", LeftX, -164, "sound_clicked", menu);
        var soundSwitch = sound.GameObject.AddComponent<sprite_switch>();
        soundSwitch.image_1 = MenuPictures.SwitchOn; soundSwitch.image_2 = MenuPictures.SwitchOff;
        sound.Clicked += soundSwitch.sprite_swap2;
        desk.SoundButton = sound;

        var look = SliderRow(world, t, "sensitivity", "settings.look", LeftX, -216, out var lookValue);
        // The label shows twice the slider value, held to 0.1 to 2: 0.5 reads 1.00× and 0.02 reads
        // 0.10×. Subscribing before sensitivity_value gets the slider lets the label follow every
        // ValueChanged raised from then on.
        look.ValueChanged += v => lookValue.Value = Math.Clamp(2f * v, 0.1f, 2f).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "×";
        look.GameObject.AddComponent<sensitivity_value>().sen_slider = look;
        // The language applies at once to every screen (this panel too). Below the slider, so that the pad's way
        // down the column passes through the slider and the stepper alike.
        var language = panelObj.AddComponent<LanguageRow>();
        language.ValueText = StepperRow(world, t, "language", "settings.language", LeftX, -268, nameof(LanguageRow.LanguageStep), panelObj);
        desk.InvertSwitch = SwitchRow(world, t, "invert_look", "settings.invert_look", LeftX, -320, "ToggleInvertLook", panelObj);

        // Accessibility, under the look rows and clear of BACK.
        var access = panelObj.AddComponent<AccessibilityPanel>();
        // These rows step by 47 instead of 52 to fit above BACK: the last starts at -462 and ends
        // at -508, and BACK's top edge lies at -520.
        access.ColourSafeSwitch = SwitchRow(world, t, "colour_safe", "settings.colour_safe", LeftX, -368, nameof(AccessibilityPanel.ToggleColourSafe), panelObj);
        access.SubtitlesSwitch = SwitchRow(world, t, "subtitles", "settings.subtitles", LeftX, -415, nameof(AccessibilityPanel.ToggleSubtitles), panelObj);
        access.UiScaleText = StepperRow(world, t, "ui_scale", "settings.ui_scale", LeftX, -462, nameof(AccessibilityPanel.UiScaleStep), panelObj);

        Section(world, t, "settings_display_title", "settings.display_title", RightX, -66);
        desk.FullscreenSwitch = SwitchRow(world, t, "fullscreen", "settings.fullscreen", RightX, -112, "ToggleFullscreen", panelObj);
        desk.WindowSizeText = StepperRow(world, t, "window_size", "settings.window_size", RightX, -164, "WindowSizeStep", panelObj);
        desk.FrameCapText = StepperRow(world, t, "frame_cap", "settings.frame_cap", RightX, -216, "FrameCapStep", panelObj);
        desk.AntiAliasingText = StepperRow(world, t, "anti_aliasing", "settings.anti_aliasing", RightX, -268, "AntiAliasingStep", panelObj);

        Section(world, t, "settings_keys_title", "settings.keys_title", RightX, -320);
        var b = KeyBindings.All;
        for (int i = 0; i < b.Length; i++)
        {
            // Even indices take the left half of the column and odd ones the right. Each cell is
            // 241 wide and centred 124.5 from the column's middle, leaving 8 units between the
            // pair.
            float x = RightX + (i % 2 == 0 ? -ColW / 4 - 2 : ColW / 4 + 2);
            // Integer division puts two bindings on a row: 0 and 1 at -366, 2 and 3 at -418, 4 at
            // -470.
            float y = -366 - (i / 2) * 52;
            var row = RowBack(world, t, "key_" + b[i].Action + "_row", x, y, ColW / 2 - 4);
            Say(Label(world, row.Transform, "key_" + b[i].Action + "_caption", "", Left, new Vector2(12, 0), new Vector2(120, 36), 19f, Soft, TextAnchor.MiddleLeft, pivot: Left), b[i].CaptionKey);
            // The caption starts as the default key, not the player's own choice.
            var key = Btn(world, row.Transform, "key_" + b[i].Action + "_btn", KeyBindings.Name(b[i].Default), "Rebind", panelObj, Right, new Vector2(-6, 0), new Vector2(104, 36), Blue, 19f, Right);
            key.Argument = b[i].Action;
            // Argument and dictionary key are the same action, so Rebind's argument also finds the
            // button to relabel. Actions must be unique, or a later button replaces the earlier
            // entry.
            desk.BindingButtons[b[i].Action] = key;
        }
        // Under the last row of keys (three rows for five bindings).
        float keysEnd = -366 - ((b.Length + 1) / 2) * 52;
        Say(Label(world, t, "key_fixed", "", Top, new Vector2(RightX, keysEnd + 2), new Vector2(ColW, 26), 17f, Soft, pivot: Top), "settings.keys_fixed");
        // With five bindings keysEnd is -522, so this line runs from -548 to -576 on a card 590
        // high. A fourth row of keys would push it past the bottom edge.
        desk.Notice = Label(world, t, "settings_notice", "", Top, new Vector2(RightX, keysEnd - 26), new Vector2(ColW, 28), 19f, Gold, pivot: Top);

        var back = Btn(world, t, "settings_back_btn", "", "back_of_setting_pressed", menu, Bottom, new Vector2(LeftX, 18), new Vector2(200, 52), Grey, 26f, Bottom);
        Say(back, "menu.back");
        var role = back.GameObject.AddComponent<MenuKeyRole>();
        // BACK holds both roles, so no other control on this card is marked as default.
        role.IsBack = true; role.IsDefault = true;

        // Only the card is switched off; the frame around it stays active, so activating the
        // returned panel is enough.
        panelObj.SetActive(false);
        return (panelObj, desk);
    }

    private static void Section(World world, Transform t, string name, string key, float x, float y) =>
        Say(Label(world, t, name, "", Top, new Vector2(x, y), new Vector2(ColW, 34), 22f, Gold, TextAnchor.MiddleLeft, true, Top), key);

    /// <summary>
    /// The height is always RowH; only the key cells pass a narrower width. The backing is no
    /// raycast target, so just the controls placed on it take the pointer.
    /// </summary>
    private static Image RowBack(World world, Transform t, string name, float x, float y, float width = ColW)
    {
        var row = world.CreateObject(name, t).AddComponent<Image>();
        row.Place(Top, new Vector2(x, y), new Vector2(width, RowH), Top);
        row.Color = MainMenuScene.Row;
        row.CornerRadius = 8f;
        row.RaycastTarget = false;
        // A caption and its control read in order.
        row.ReadsInOrder = true;
        return row;
    }

    /// <summary>
    /// The switch is built with the "on" picture whatever the setting is, so the code that receives
    /// the button has to show the real state.
    /// </summary>
    private static Button SwitchRow(World world, Transform t, string name, string key, float x, float y, string handler, GameObject target)
    {
        var row = RowBack(world, t, name + "_row", x, y);
        Say(Label(world, row.Transform, name + "_caption", "", Left, new Vector2(14, 0), new Vector2(ColW - 120, 36), 21f, Soft, TextAnchor.MiddleLeft, pivot: Left), key);
        var b = Btn(world, row.Transform, name + "_switch", "", handler, target, Right, new Vector2(-10, 0), new Vector2(76, 38), Color.White, 18f, Right);
        b.Sprite = MenuPictures.SwitchOn;
        b.Border = Color.Clear;
        b.CornerRadius = 0f;
        return b;
    }

    /// <summary>
    /// The value label is created empty and returned through the out parameter for the caller to
    /// fill.
    /// </summary>
    private static Slider SliderRow(World world, Transform t, string name, string key, float x, float y, out Text value)
    {
        var row = RowBack(world, t, name + "_row", x, y);
        Say(Label(world, row.Transform, name + "_caption", "", Left, new Vector2(14, 0), new Vector2(200, 36), 21f, Soft, TextAnchor.MiddleLeft, pivot: Left), key);
        var slider = world.CreateObject(name + "_slider", row.Transform).AddComponent<Slider>();
        slider.Place(Right, new Vector2(-74, 0), new Vector2(190, 36), Right);
        slider.HandleSize = 24f;
        value = Label(world, row.Transform, name + "_value", "", Right, new Vector2(-8, 0), new Vector2(62, 36), 19f, Gold, TextAnchor.MiddleRight, pivot: Right);
        return slider;
    }

    /// <summary>
    /// Both arrows call the same handler and differ only in Argument, -1 or 1. From the right edge,
    /// the up arrow covers 10 to 50, the value 58 to 230 and the down arrow 236 to 276, which
    /// leaves 20 units to the end of the caption's box.
    /// </summary>
    private static Text StepperRow(World world, Transform t, string name, string key, float x, float y, string handler, GameObject target)
    {
        var row = RowBack(world, t, name + "_row", x, y);
        Say(Label(world, row.Transform, name + "_caption", "", Left, new Vector2(14, 0), new Vector2(180, 36), 21f, Soft, TextAnchor.MiddleLeft, pivot: Left), key);
        // The arrows point outwards, the way their steps go: a right-to-left interface swaps them with their buttons.
        var down = Say(Btn(world, row.Transform, name + "_down", "", handler, target, Right, new Vector2(-236, 0), new Vector2(40, 36), Blue, 26f, Right), "menu.arrow_previous");
        down.Argument = -1;
        var value = Label(world, row.Transform, name + "_value", "", Right, new Vector2(-58, 0), new Vector2(172, 36), 21f, Color.White, bold: true, pivot: Right);
        var up = Say(Btn(world, row.Transform, name + "_up", "", handler, target, Right, new Vector2(-10, 0), new Vector2(40, 36), Blue, 26f, Right), "menu.arrow_next");
        up.Argument = 1;
        return value;
    }
}
