/*
 * Covers the menu's start, the profile and the buttons that lead to a level or a battle.
 * `MainMenuTests` opens the whole menu through `MenuHelpers.Menu`, with an empty store for a new
 * player or `Returning` for a known one, and compares panels, stored preferences and the shared
 * `game_data`. A new player must accept consent before the profile panel appears, so several tests
 * begin with that tap. `PlayerInfoTests` builds the profile display and the input component by
 * hand, without the menu scene.
 */
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Menus;
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.MenuHelpers;

namespace Veltraz.Game.Tests.Menus;

/// <summary>The menu's first start, returning starts, and the way from the main panel to a level.</summary>
public class MainMenuTests
{
    [Fact]
    public void A_fresh_install_writes_the_defaults_and_asks_for_consent_then_the_profile()
    {
        using var s = Menu();
        var p = s.Prefs;
        Assert.Equal(10, p.GetInt("total_coins"));
        Assert.Equal(2, p.GetInt("air_strike_count"));
        Assert.Equal(2, p.GetInt("medic_pack_count"));
        Assert.Equal(-1, p.GetInt("armour_selected"));
        // The odd defaults, 9 here and "x" below, tell a stored 0 or empty string from a key that
        // was never written.
        Assert.Equal(0, p.GetInt("armour_equipped", 9));
        Assert.Equal(0, p.GetInt("rate_us_propmt", 9));
        Assert.Equal(0, p.GetInt("tutorial", 9));
        Assert.Equal(1, p.GetInt("levels_unlocked"));
        Assert.Equal("", p.GetString("which_country", "x"));
        foreach (var key in new[] { "stars_value1", "stars_value2", "stars_value3" })
            Assert.Equal(new string('0', 101), p.GetString(key));
        Assert.Equal(1, p.GetInt("first_time"));

        // Consent first, alone: the profile card does not lie under the dialog.
        Assert.True(s.Shows("consent_dialog"));
        Assert.False(s.Shows("get_info_panel"));
        Assert.False(s.Shows("main_menu_panel"));
        Assert.False(s.Shows("adv_panel"));
        // The store already says that the first run happened, while the component still remembers
        // that this run is the first.
        Assert.True(s.MainMenu().first_time);
        s.Tap("yes_consent", 1);
        Assert.False(s.Shows("consent_dialog"));
        Assert.True(s.Shows("get_info_panel"));
        Assert.False(s.Shows("main_menu_panel"));
    }

    [Fact]
    public void Accepting_consent_closes_the_dialog_for_good()
    {
        // The store is kept past the first scenario so that the consent value it wrote can be
        // carried into the second.
        PreferenceStore? kept = null;
        using (var s = Menu())
        {
            s.Tap("yes_consent", 1);
            Assert.False(s.Shows("consent_dialog"));
            Assert.Equal(2, s.Prefs.GetInt("consent_taken_or_not"));
            kept = s.Prefs;
        }
        // Consent is the one value carried over. The second player is otherwise new, so a hidden
        // dialog can be due only to that value.
        using var again = Menu(p => p.SetInt("consent_taken_or_not", kept.GetInt("consent_taken_or_not")));
        Assert.False(again.Shows("consent_dialog"));
    }

    [Fact]
    public void A_returning_player_sees_the_stored_profile_in_the_header_and_the_side_card()
    {
        using var s = Menu(Returning);
        Assert.True(s.Shows("main_menu_panel"));
        Assert.True(s.Shows("header_panel"));
        Assert.True(s.Shows("adv_panel"));
        Assert.False(s.Shows("get_info_panel"));
        Assert.False(s.Shows("consent_dialog"));
        Assert.Equal("Kestrel", s.TextOf("player_name"));
        Assert.Equal("Chile", s.TextOf("player_continent"));
        // The picture is checked by sprite name: the stored avatar number 2 becomes "avatar_2".
        Assert.Equal("avatar_2", s.World.Find("player_image")!.GetComponent<Image>()!.Sprite);
        var data = game_data.Instance(s.World);
        Assert.Equal("Kestrel", data.mPlayer_name);
        Assert.Equal("Chile", data.mplayer_continent);
        Assert.Equal("avatar_2", data.mplayer_image);
        Assert.True(s.Shows("header_close_btn"));
        // `Returning` is used here without a coin balance of the test's own, and the header shows
        // 10.
        Assert.Equal("10", s.TextOf("coins_counter_value"));
    }

    [Fact]
    public void Arriving_from_a_mission_that_asked_for_the_rifle_selection_opens_it_at_once()
    {
        // The flag is static and must be set before the scene opens, because the menu reads it
        // while starting.
        using var s = Menu(Returning, beforeOpen: () => GameManager1.make_weapon_selection = true);
        Assert.True(s.Shows("Weapon_Selection"));
        Assert.False(s.Shows("main_menu_panel"));
        Assert.False(s.Shows("adv_panel"));
        // The menu clears the request once served; left set, it would open the rifle selection on
        // the next visit too.
        Assert.False(GameManager1.make_weapon_selection);
    }

    /// <summary>
    /// Missions count from 0 and levels from 1, so the global number is mission × 50 + level:
    /// mission 1, level 7 gives 57.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 7, 57)]
    [InlineData(2, 50, 150)]
    public void Mission_and_level_buttons_make_the_global_level_number(int mission, int level, int global)
    {
        // Unlocked levels alone do not open a later mission. The first two missions also need
        // enough stars, and 200 each is ample for missions 1 and 2.
        using var s = Menu(p => { Returning(p); p.SetInt("levels_unlocked", 150); Stars(p, 200, 200, 0); });
        // As if every level were built (the game ships fewer so far).
        s.World.FindObjectsOfType<BuiltLevelGate>(includeInactive: true).Single().BuiltLevels = 150;
        s.ChooseLevel(mission, level);
        Assert.Equal(global, GameManager.level_no);
        Assert.Equal(global, s.MainMenu().level_no);
        Assert.Equal(mission, main_menu_1.mission_no);
        Assert.True(s.Shows("Weapon_Selection"));
        Assert.False(s.Shows("level_selection_panel"));
        Assert.Equal(0, game_data.Instance(s.World).gameMode);
    }

    [Fact]
    public void The_battle_button_sets_battle_mode_and_opens_the_rifle_selection()
    {
        using var s = Menu(Returning);
        s.Tap("pvp_btn_presssed");
        // Mode 1 marks a battle, where the mission buttons above leave 0.
        Assert.Equal(1, game_data.Instance(s.World).gameMode);
        Assert.True(s.Shows("Weapon_Selection"));
        Assert.False(s.Shows("main_menu_panel"));
        Assert.False(s.Shows("menu_title"));
    }

    [Fact]
    public void The_profile_panel_stores_name_and_flag_and_fills_the_header()
    {
        using var s = Menu();
        s.Tap("yes_consent", 1);
        var field = s.World.Find("profile_name_field")!.GetComponent<InputField>()!;
        // The field needs the focus before the text is fed, since typed text goes to the focused
        // field.
        field.Focus();
        s.World.Input.FeedText("Marek");
        s.Frame();
        s.Key(Key.Enter);
        var drop = s.World.Find("profile_country_dropdown")!.GetComponent<Dropdown>()!;
        Assert.Equal("France", drop.Options[0].Label);
        Assert.Equal("01.France", drop.Options[0].Picture);
        // Index 2 is the third flag, "03.Italy". The store and header get the label "Italy", while
        // the flag image keeps the full picture name.
        drop.Value = 2;
        s.Tap("back_from_info");

        Assert.Equal("Marek", s.Prefs.GetString("name"));
        Assert.Equal("Italy", s.Prefs.GetString("continent"));
        Assert.Equal(1, s.Prefs.GetInt("current_rank"));
        Assert.Equal("1", game_data.Instance(s.World).mplayer_rank);
        Assert.Equal("Marek", s.TextOf("player_name"));
        Assert.Equal("Italy", s.TextOf("player_continent"));
        Assert.Equal("03.Italy", s.World.Find("player_flag")!.GetComponent<Image>()!.Sprite);
        // The avatar is not chosen by the test, so its range is checked and the sprite compared
        // with whatever was stored. The default of -1 makes a missing key fail the range.
        int avatar = s.Prefs.GetInt("Avatar_num", -1);
        Assert.InRange(avatar, 0, 5);
        Assert.Equal("avatar_" + avatar, s.World.Find("player_image")!.GetComponent<Image>()!.Sprite);
        Assert.True(s.Shows("main_menu_panel"));
        Assert.False(s.Shows("get_info_panel"));
    }

    /// <summary>
    /// A name without a dot is its own label, and later dots are kept, so "07.Bra.zil" gives
    /// "Bra.zil".
    /// </summary>
    [Theory]
    [InlineData("01.France", "France")]
    [InlineData("Chile", "Chile")]
    [InlineData("07.Bra.zil", "Bra.zil")]
    [InlineData(".x", "x")]
    public void A_flag_picture_is_labelled_by_its_name_after_the_first_dot(string picture, string label) =>
        Assert.Equal(label, Getting_Input.Label(picture));

    /// <summary>
    /// Pairs a typed name with the header text expected for it; null means that just the general
    /// limits are checked. Characters without a picture and direction marks are dropped, a run of
    /// control characters becomes one space, and a name with nothing left shows as "Sniper". The
    /// 300 letters are cut to 16 plus an ellipsis.
    /// </summary>
    public static TheoryData<string, string> BadNames => new()
    {
        { "", "Sniper" },
        { new string('W', 300), new string('W', 16) + "…" },
        { "🎯🎯 Sharp👁‍🗨Eye 🎯🎯🎯🎯🎯🎯🎯🎯🎯🎯🎯", "SharpEye" },
        { "🎯🎯🎯", "Sniper" },
        { "Ma\u0000rek\u0007\t\nX", "Ma rek X" },
        { "\u202Eevil\u202C name", "evil name" },
        { "مرحبا بالعالم يا صديقي العزيز", null! },
    };

    [Fact]
    public void A_profile_left_on_the_country_it_shows_names_that_country_in_the_header()
    {
        using var s = Menu();
        s.Tap("yes_consent", 1);
        // The dropdown is never touched, so no change event stores the country. Leaving the panel
        // has to save the one on show.
        var shown = s.World.Find("profile_country_dropdown")!.GetComponent<Dropdown>()!.CaptionText.Value;
        Assert.False(string.IsNullOrEmpty(shown));
        s.Tap("back_from_info");
        Assert.Equal(shown, s.Prefs.GetString("continent"));
        Assert.Equal(shown, s.World.Find("player_continent")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_country_list_opens_on_the_stored_country()
    {
        using var s = new Scenario(seedPrefs: MenuHelpers.Returning);
        var input = s.World.CreateObject("gi").AddComponent<Getting_Input>();
        input.flags.AddRange(new[] { "01.France", "02.Chile" });
        input.dropdown = s.World.CreateObject("dd").AddComponent<Dropdown>();
        // A rank other than 1 reveals an unwanted side effect: choosing a country resets the rank
        // to 1, but opening the list on the stored country must not.
        s.Prefs.SetInt("current_rank", 5);
        s.Frame();
        Assert.Equal(1, input.dropdown.Value);
        Assert.Equal("Chile", s.Prefs.GetString("continent"));
        Assert.Equal(5, s.Prefs.GetInt("current_rank"));
    }

    [Theory]
    [MemberData(nameof(BadNames))]
    public void Odd_names_are_stored_as_typed_and_shown_cut_to_the_header(string name, string? shown)
    {
        using var s = Menu();
        s.Tap("yes_consent", 1);
        // The name is handed straight to the component, so it arrives exactly as written, control
        // characters included.
        s.Get<Getting_Input>()!.GetInput(name);
        s.Tap("back_from_info");
        // Cleaning applies to the label alone; the store keeps the raw name.
        Assert.Equal(name, s.Prefs.GetString("name"));
        var label = s.World.Find("player_name")!.GetComponent<Text>()!;
        if (shown != null) Assert.Equal(shown, label.Value);
        // Length is counted in text elements, so a letter with its combining marks counts once.
        // The limit of 17 is 16 elements and the ellipsis.
        Assert.True(new System.Globalization.StringInfo(label.Value).LengthInTextElements <= 17, label.Value);
        Assert.DoesNotContain(label.Value, c => char.IsControl(c) || c is '\u202E' or '\u202C');
        // Runes are checked instead of chars, because a character outside the basic plane takes
        // two chars and neither half has a picture.
        Assert.All(label.Value.EnumerateRunes(), r => Assert.True(UiGlyphs.Has(r.Value), $"U+{r.Value:X4} has no picture in the UI font"));
        Assert.True(label.Clip, "the header label must clip what it cannot fit");
        // Names above 13 elements must also be drawn smaller than 26 to fit.
        if (new System.Globalization.StringInfo(label.Value).LengthInTextElements > 13) Assert.True(label.FontSize < 26f, "a long name keeps the full size");
        Assert.False(label.Wrap);
    }
}

/// <summary>The profile display any panel can carry.</summary>
public class PlayerInfoTests
{
    /// <summary>
    /// Builds a display with its references filled in but runs no frame, so the caller's first
    /// `Frame` starts a complete component. The ask panel begins inactive, which makes its later
    /// state show whether the profile was asked for.
    /// </summary>
    private static player_info Display(Scenario s)
    {
        var go = s.World.CreateObject("profile_display");
        var panel = s.World.CreateObject("ask_panel");
        panel.SetActive(false);
        var info = go.AddComponent<player_info>();
        info.avatar.AddRange(Veltraz.Game.Content.MenuPictures.Avatars);
        info.player_name = s.World.CreateObject("pi_name", go.Transform).AddComponent<Text>();
        info.player_continent = s.World.CreateObject("pi_country", go.Transform).AddComponent<Text>();
        info.player_image = s.World.CreateObject("pi_image", go.Transform).AddComponent<Image>();
        info.get_info_panel = panel;
        return info;
    }

    [Fact]
    public void A_second_start_shows_the_stored_profile_without_asking()
    {
        using var s = new Scenario(seedPrefs: MenuHelpers.Returning);
        var info = Display(s);
        s.Frame();
        Assert.Equal("Kestrel", info.player_name!.Value);
        Assert.Equal("Chile", info.player_continent!.Value);
        Assert.Equal("avatar_2", info.player_image!.Sprite);
        Assert.False(info.get_info_panel!.ActiveSelf);
        Assert.False(info.first_time);
        Assert.Equal("Kestrel", game_data.Instance(s.World).mPlayer_name);
    }

    [Fact]
    public void The_first_start_asks_for_the_profile_once()
    {
        using var s = new Scenario();
        var info = Display(s);
        s.Frame();
        // With an empty store the panel opens, and the flag written to the store is what keeps the
        // next start from asking again.
        Assert.True(info.get_info_panel!.ActiveSelf);
        Assert.True(info.first_time);
        Assert.Equal(1, s.Prefs.GetInt("first_time"));
    }

    [Fact]
    public void Each_country_choice_stores_the_label_and_rank_one()
    {
        using var s = new Scenario();
        var input = s.World.CreateObject("gi").AddComponent<Getting_Input>();
        input.flags.AddRange(new[] { "01.France", "Chile" });
        input.Dropdown_indexChanged(1);
        Assert.Equal("Chile", s.Prefs.GetString("continent"));
        // Rank 5 is set between two choices to prove that the second one writes 1 again and does
        // not merely leave the earlier value.
        s.Prefs.SetInt("current_rank", 5);
        input.Dropdown_indexChanged(0);
        Assert.Equal("France", s.Prefs.GetString("continent"));
        Assert.Equal(1, s.Prefs.GetInt("current_rank"));
        // Index 7 lies beyond the two flags, so the choice is dropped and France stays stored.
        input.Dropdown_indexChanged(7);
        Assert.Equal("France", s.Prefs.GetString("continent"));
    }
}
