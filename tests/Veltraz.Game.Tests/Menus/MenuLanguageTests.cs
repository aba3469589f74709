/*
 * Checks that the menu's texts follow the chosen language, by opening the menu in a headless
 * scenario and comparing what its widgets show with the entries of GameText. The language reaches
 * the menu in three ways: through the settings row, as a preference stored before the build, or by
 * a call to LanguageSettings.Choose on a running menu. Ar and En give the expected strings, Shown
 * reads the actual ones, and Returning seeds a player whose country is known. One theory covers
 * fixed captions through a table of widgets, while separate tests follow texts that depend on the
 * game's state.
 */
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Menus;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Menus;

/// <summary>
/// The menu in English and Arabic: the LANGUAGE row of the settings, the texts of every panel (built in a language,
/// or switched after the build), and the read-outs that are written in code.
/// </summary>
public class MenuLanguageTests
{
    /// <summary>
    /// Expected texts are looked up by key, so rewording a translation does not break a test. Where
    /// a test types the English out instead, it pins the wording itself.
    /// </summary>
    private static string Ar(string key, params (string, object?)[] args) => GameText.Format(GameText.Arabic, key, args);
    private static string En(string key, params (string, object?)[] args) => GameText.Format(GameText.English, key, args);

    /// <summary>What a widget shows, shown or hidden: a text's value or a button's label.</summary>
    private static string Shown(Scenario s, string name)
    {
        // Inactive objects are searched too, because many of the widgets read here sit on panels
        // that are closed at that moment.
        var go = s.World.FindIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException($"no widget {name}");
        // A Text on the object wins over a Button. Only null falls through, so an empty text is
        // returned as it is and fails in the caller's comparison.
        return go.GetComponent<Text>()?.Value ?? go.GetComponent<Button>()?.Label ?? throw new Xunit.Sdk.XunitException($"{name} shows no text");
    }

    /// <summary>
    /// Adds a country to the shared returning player, so that the main menu's country text and the
    /// profile's list have a known value to translate.
    /// </summary>
    private static void Returning(PreferenceStore p)
    {
        MenuHelpers.Returning(p);
        p.SetString("continent", "Japan");
    }

    [Fact]
    public void The_language_row_stores_the_choice_and_every_screen_follows_at_once_and_after_a_new_build()
    {
        using var s = MenuHelpers.Menu(Returning);
        s.Tap("setting_btn_pressed");
        Assert.Equal("English", s.TextOf("language_value"));

        // The argument is the direction along the list: 1 goes from English to Arabic, and -1
        // later comes back.
        s.Tap(nameof(LanguageRow.LanguageStep), 1);
        Assert.Equal("ar", s.World.Prefs.GetString(LanguageSettings.Key, ""));
        // The choice lives in the stored preference, in this static number and in the direction of
        // the UI, so each is checked by itself. The static does not belong to the scenario's
        // world.
        Assert.Equal(GameText.Arabic, language_changer.language_number);
        Assert.True(s.World.UI.RightToLeft);
        // The panel that changed it and the main menu under it, without a rebuild.
        Assert.Equal(Ar("language.name"), s.TextOf("language_value"));
        Assert.Equal(Ar("settings.title"), s.TextOf("settings_title"));
        Assert.Equal(Ar("settings.language"), s.TextOf("language_caption"));
        // This text has a value filled in, so the switch has to format it again with the current
        // cap of 60 and not just swap a caption.
        Assert.Equal(Ar("settings.frame_cap_fps", ("fps", 60)), s.TextOf("frame_cap_value"));
        Assert.Equal(Ar("menu.back"), Shown(s, "settings_back_btn"));
        Assert.Equal(Ar("menu.play"), Shown(s, "play_btn"));
        // The preference holds the English name "Japan"; what shows is the translation of it.
        Assert.Equal(Ar("profile.country_japan"), Shown(s, "player_continent"));

        s.Tap("back_of_setting_pressed");
        Assert.Equal(Ar("menu.play"), Shown(s, "play_btn"));
        Assert.Equal(Ar("menu.exit"), Shown(s, "header_close_btn"));

        // A new build of the menu reads the stored language.
        s.Open("main_menu");
        s.Frames(2);
        Assert.True(s.World.UI.RightToLeft);
        Assert.Equal(Ar("menu.play"), Shown(s, "play_btn"));
        Assert.Equal(Ar("menu.report_title"), Shown(s, "adv_title"));

        // Round the list: back to English, everywhere.
        s.Tap("setting_btn_pressed").Tap(nameof(LanguageRow.LanguageStep), -1);
        Assert.Equal("en", s.World.Prefs.GetString(LanguageSettings.Key, ""));
        Assert.False(s.World.UI.RightToLeft);
        Assert.Equal("English", s.TextOf("language_value"));
        // Typed out and not taken from En, so a wrong entry in the English table cannot agree with
        // itself.
        Assert.Equal("SETTINGS", s.TextOf("settings_title"));
        Assert.Equal("PLAY", Shown(s, "play_btn"));
        Assert.Equal("Japan", Shown(s, "player_continent"));
    }

    [Fact]
    public void The_language_row_is_reached_by_the_pad_and_the_arrow_keys()
    {
        using var s = MenuHelpers.Menu(Returning);
        s.Tap("setting_btn_pressed");
        var down = s.World.Find("language_down")!.GetComponent<Button>()!;
        var up = s.World.Find("language_up")!.GetComponent<Button>()!;
        var focus = s.Get<MenuFocus>()!;
        // Down the left column onto the row, then along it.
        for (int i = 0; i < 30 && focus.Focused != down && focus.Focused != up; i++) s.Key(Key.Down);
        // Going down may end on either arrow of the row. If it is already the right-hand one, this
        // loop does nothing. Both loops are bounded, so an unreachable row fails the assertion
        // below and does not hang the test.
        for (int i = 0; i < 5 && focus.Focused != up; i++) s.Key(Key.Right);
        Assert.Same(up, focus.Focused);
        s.Key(Key.Enter);
        Assert.Equal("ar", s.World.Prefs.GetString(LanguageSettings.Key, ""));
    }

    /// <summary>Widgets of every menu panel with the text each shows, placeholders filled.</summary>
    public static TheoryData<string, string, string> Widgets() => new()
    {
        { "play_btn", "menu.play", "" },
        { "controls_hint", "menu.controls_keys", "keys" },
        { "adv_medic_caption", "store.stabilisers", "" },
        { "adv_next_level_caption", "menu.report_next_level", "" },
        { "music_caption", "settings.music", "" },
        { "key_fire_caption", "settings.key_fire", "" },
        { "mission_title", "levels.select_mission", "" },
        { "mission_2_levels", "levels.mission_levels", "levels 2" },
        { "mission_locked_3_need", "levels.mission_needs", "needs 3" },
        { "mission_3_name", "levels.mission_white_pass", "" },
        { "level_btn_50_soon_text", "levels.soon", "" },
        { "weapon_name_4", "store.rifle_marksman", "" },
        { "weapon_about_2", "store.rifle_ranger_about", "" },
        { "weapon_number_3", "store.rifle_number", "rifle 3" },
        { "start_zoom_level_2", "store.stat_start", "zoom 2" },
        { "weapon_buy_btn_2", "store.buy_rifle", "" },
        { "store_tab_name_2", "store.auto_shot_caps", "" },
        { "store_pack_size_1_1", "store.pack_size", "pack" },
        { "store_pack_each_2_0", "store.pack_each", "each" },
        { "store_page_about_1", "store.stabiliser_about", "button" },
        { "store_buy_armour_caption", "store.buy", "" },
        { "profile_title", "profile.title", "" },
        { "exit_text", "dialog.exit_text", "" },
        { "consent_accept_btn", "dialog.accept", "" },
        { "loading_tip_text_6", "loading.tip_items", "" },
        { "leaderboard_retry_btn", "menu.refresh", "" },
    };

    /// <summary>
    /// Turns the short tag in a row of Widgets into placeholder values. The language is needed
    /// because some values, such as the unit of a pack, are themselves translated. An empty or
    /// unknown tag gives no values, so a new tag needs its own case here.
    /// </summary>
    private static (string, object?)[] Args(int language, string args) => args switch
    {
        "keys" => new (string, object?)[] { ("scope", "F"), ("zoom_in", "E"), ("zoom_out", "Q"), ("fire", "Space"), ("hold_breath", "Left Shift") },
        "levels 2" => new (string, object?)[] { ("first", 51), ("last", 100) },
        "needs 3" => new (string, object?)[] { ("stars", 260) },
        "rifle 3" => new (string, object?)[] { ("rifle", 3), ("rifles", 4) },
        "zoom 2" => new (string, object?)[] { ("level", 2), ("most", 3) },
        "pack" => new (string, object?)[] { ("count", 5), ("unit", GameText.Get(language, "store.stabilisers_caps")) },
        "each" => new (string, object?)[] { ("coins", 40) },
        "button" => new (string, object?)[] { ("button", GameText.Get(language, "store.stabiliser_caps")) },
        _ => Array.Empty<(string, object?)>(),
    };

    [Theory]
    [MemberData(nameof(Widgets))]
    public void Every_panel_shows_its_texts_in_the_language_chosen_before_or_after_the_build(string widget, string key, string args)
    {
        string arabic = Ar(key, Args(GameText.Arabic, args)), english = En(key, Args(GameText.English, args));
        // If both languages gave the same string, the checks below would pass even when a switch
        // did nothing.
        Assert.NotEqual(english, arabic);

        // Language stored before the build. This menu is disposed before the next one opens.
        using (var before = MenuHelpers.Menu(p => { Returning(p); p.SetString(LanguageSettings.Key, "ar"); }))
            Assert.Equal(arabic, Shown(before, widget));

        // Language switched after the build. Starting in English also shows that nothing carried
        // over from the Arabic menu, and the switch back shows that the text can be made again
        // from its key.
        using var after = MenuHelpers.Menu(Returning);
        Assert.Equal(english, Shown(after, widget));
        LanguageSettings.Choose(after.World, GameText.Arabic);
        Assert.Equal(arabic, Shown(after, widget));
        LanguageSettings.Choose(after.World, GameText.English);
        Assert.Equal(english, Shown(after, widget));
    }

    [Fact]
    public void Read_outs_written_in_code_are_written_again_when_the_language_changes()
    {
        using var s = MenuHelpers.Menu(p =>
        {
            Returning(p);
            p.SetInt("levels_unlocked", 3);
        });
        // The field report's next level, and the level selection's caption.
        var next = System.Text.RegularExpressions.Regex.Match(Shown(s, "adv_next_level"), @"^M(\d) · (\d+)$");
        Assert.True(next.Success, Shown(s, "adv_next_level"));
        s.Tap("play_btn_presssed").Tap("mission_btn_pressed", 0);
        Assert.Equal("HILL COUNTRY  ·  LEVELS 1–50", s.TextOf("level_title"));
        LanguageSettings.Choose(s.World, GameText.Arabic);
        // The mission's name is translated first and then placed in the caption, so both parts
        // have to change.
        Assert.Equal(Ar("levels.caption", ("mission", Ar("levels.mission_hill_country")), ("first", 1), ("last", 50)), s.TextOf("level_title"));
        // The numbers come from the English text matched earlier: "M1 · 3" would give mission 1
        // and level 3. The test therefore does not fix which level is next.
        Assert.Equal(Ar("menu.next_level", ("mission", next.Groups[1].Value), ("level", next.Groups[2].Value)), Shown(s, "adv_next_level"));

        // The settings' notice while a key waits to be bound, and what the binding did.
        s.Tap("back_of_level_selection_pressed").Tap("back_of_mission_pressed").Tap("setting_btn_pressed").Tap("Rebind", "scope");
        Assert.Equal(Ar("settings.press_key", ("action", Ar("settings.key_scope"))), s.TextOf("settings_notice"));
        // The switch comes while the key is still awaited, so the prompt has to be written again
        // and the wait must go on.
        LanguageSettings.Choose(s.World, GameText.English);
        Assert.Equal("Press a key for Scope (Esc cancels)", s.TextOf("settings_notice"));
        Assert.Equal("Unlimited", En("settings.frame_cap_none"));

        // The profile's countries: the list shows them in the language, the store keeps the English name.
        var profile = s.World.FindIncludingInactive("get_info_panel")!;
        profile.SetActive(true);
        s.Frame();
        var countries = s.World.FindIncludingInactive("profile_country_dropdown")!.GetComponent<Dropdown>()!;
        // The position is found by the English label before the switch and then identifies the
        // country, since the labels change and the order does not.
        int japan = countries.Options.ToList().FindIndex(o => o.Label == "Japan");
        Assert.Equal(japan, countries.Value);
        LanguageSettings.Choose(s.World, GameText.Arabic);
        Assert.Equal(Ar("profile.country_japan"), countries.Options[japan].Label);
        Assert.Equal(japan, countries.Value);
        // Picks the first entry while the list is in Arabic; the stored value must still be the
        // English name.
        profile.GetComponent<Getting_Input>()!.Dropdown_indexChanged(0);
        Assert.Equal("France", s.World.Prefs.GetString("continent", ""));
        Assert.Equal(Ar("profile.country_france"), countries.Options[0].Label);
    }

    [Fact]
    public void The_loading_caption_steps_in_the_chosen_language()
    {
        using var s = MenuHelpers.Menu(p => { Returning(p); p.SetString(LanguageSettings.Key, "ar"); });
        var loading = s.World.FindIncludingInactive(Veltraz.Game.Content.LoadingPanel.Name)!;
        loading.SetActive(true);
        var seen = new HashSet<string>();
        // The frames must be enough for every caption to come round; more captions or slower steps
        // would need a higher count.
        for (int i = 0; i < 40; i++)
        {
            s.Frame();
            seen.Add(s.TextOf("loading_string")!);
        }
        // Both sides are sorted, so this proves that each caption appeared and no other text did,
        // but not the order in which they came.
        Assert.Equal(loading_text.CaptionKeys.Select(k => Ar(k)).Order(), seen.Order());
    }
}
