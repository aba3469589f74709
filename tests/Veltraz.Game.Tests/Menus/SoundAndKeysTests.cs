/*
 * Covers the sound switches, the menu keyboard, key rebinding and the desktop settings, from the
 * tap or key press to the stored preference and its effect. Most tests open the menu through Menu,
 * act by handler name or key, then compare three things that must agree: the preference, the
 * static game state and what the screen shows. Others open a mission to see that the stored
 * choices reach it. The preferences are written before the scene opens, because components read
 * them as they start.
 */
using Veltraz.Engine;
using Veltraz.Game.Ads;
using Veltraz.Game.Core;
using Veltraz.Game.Menus;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.MenuHelpers;

namespace Veltraz.Game.Tests.Menus;

/// <summary>The music and sound switches with their muters, the menu's keyboard, and the desktop settings.</summary>
public class SoundAndKeysTests
{
    /// <summary>
    /// The default name is the menu's player; a mission's music sits on an object of another name.
    /// </summary>
    private static AudioSource Music(Scenario s, string name = "menu_music") => s.World.Find(name)!.GetComponent<AudioSource>()!;

    [Fact]
    public void The_music_switch_stores_its_choice_and_mutes_the_music_at_once()
    {
        using var s = Menu(Returning);
        Assert.True(Music(s).IsPlaying);
        Assert.False(Music(s).Mute);
        s.Tap("setting_btn_pressed");
        // Argument 0 turns the music off and 1 turns it on. The stored word answers the reverse
        // question, whether it is muted, so off is stored as "yes".
        s.Tap("music_clicked", 0);
        Assert.Equal("yes", s.Prefs.GetString("Music"));
        Assert.True(GameManager1.isMusicMute);
        Assert.True(Music(s).Mute);
        Assert.Equal("switch_off", s.World.Find("music_switch")!.GetComponent<Button>()!.Sprite);

        s.Tap("music_clicked", 1);
        Assert.Equal("no", s.Prefs.GetString("Music"));
        Assert.False(GameManager1.isMusicMute);
        Assert.False(Music(s).Mute);
        Assert.Equal("switch_on", s.World.Find("music_switch")!.GetComponent<Button>()!.Sprite);
    }

    [Fact]
    public void The_sound_switch_silences_clicks_but_not_music()
    {
        using var s = Menu(Returning);
        s.Tap("setting_btn_pressed");
        s.Tap("sound_clicked", 0);
        Assert.Equal("yes", s.Prefs.GetString("Audio"));
        Assert.True(GameManager1.isSoundMute);
        Assert.Equal("switch_off", s.World.Find("sound_switch")!.GetComponent<Button>()!.Sprite);
        // The two switches are separate: turning sound off must not move the music switch.
        Assert.Equal("switch_on", s.World.Find("music_switch")!.GetComponent<Button>()!.Sprite);
        // Counted after the sound was switched off, so clicks made on the way here do not matter.
        // The two taps that follow must add none.
        int before = s.Sounds.Events.Count(e => e.Clip?.Name == "click");
        s.Tap("back_of_setting_pressed");
        s.Tap("play_btn_presssed");
        Assert.Equal(before, s.Sounds.Events.Count(e => e.Clip?.Name == "click"));
        Assert.False(Music(s).Mute);

        // Walks back to the settings to turn sound on again. The tap that then leaves them is the
        // first one that should be heard.
        s.Tap("back_of_mission_pressed");
        s.Tap("setting_btn_pressed");
        s.Tap("sound_clicked", 1);
        Assert.Equal("no", s.Prefs.GetString("Audio"));
        s.Tap("back_of_setting_pressed");
        int after = s.Sounds.Events.Count(e => e.Clip?.Name == "click");
        Assert.True(after > before, "clicks are heard again once sound is back on");
    }

    [Theory]
    [InlineData("yes", "no", true, false)]
    [InlineData("no", "yes", false, true)]
    [InlineData(null, null, false, false)]
    public void Muters_follow_the_stored_switches_from_their_first_frame(string? music, string? audio, bool musicMuted, bool effectsMuted)
    {
        using var s = WorldHelpers.Level(1, prefs: p =>
        {
            // A null leaves the key unwritten, which is how a new player's store looks, and both
            // muters must then stay open.
            if (music != null) p.SetString("Music", music);
            if (audio != null) p.SetString("Audio", audio);
        });
        // Builds a sound effect with its muter after the level has opened. A single frame has to
        // be enough for it to take up the stored setting.
        var effect = s.World.CreateObject("effect");
        effect.AddComponent<AudioSource>();
        effect.AddComponent<AudioPause>();
        s.Frame();
        Assert.Equal(musicMuted, Music(s, "mission_music").Mute);
        // Muting silences the music without stopping it, so it can be heard again at once when
        // switched back on.
        Assert.True(Music(s, "mission_music").IsPlaying);
        Assert.Equal(effectsMuted, effect.GetComponent<AudioSource>()!.Mute);
    }

    /// <summary>
    /// Only 1 picks the mission track. Both 0 and 2 fall to the menu track, so an unexpected number
    /// still plays something.
    /// </summary>
    [Theory]
    [InlineData(1, "mission_theme")]
    [InlineData(2, "menu_theme")]
    [InlineData(0, "menu_theme")]
    public void Change_music_picks_the_first_track_for_one_and_the_second_otherwise(int track, string clip)
    {
        using var s = WorldHelpers.Level(1);
        var player = s.World.Find("mission_music")!;
        player.GetComponent<ingame_music>()!.change_music(track);
        Assert.Equal(clip, player.GetComponent<AudioSource>()!.Clip!.Name);
        Assert.True(player.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void The_music_loops_are_whole_and_quiet_enough()
    {
        foreach (var clip in new[] { Veltraz.Game.Content.MenuMusic.MenuTheme, Veltraz.Game.Content.MenuMusic.MissionTheme })
        {
            Assert.InRange(clip.Length, 8f, 60f);
            Assert.All(clip.Samples, v => Assert.InRange(v, -1f, 1f));
            // The loop jumps from the last sample to the first. With both within 0.001 of zero,
            // the jump is too small to hear as a click.
            Assert.True(MathF.Abs(clip.Samples[0]) < 1e-3f && MathF.Abs(clip.Samples[^1]) < 1e-3f, "the loop point clicks");
            // Without this lower bound an empty track would pass the range and loop checks above.
            Assert.True(clip.Samples.Max() > 0.1f, "the track is silent");
        }
    }

    [Fact]
    public void The_in_game_rate_button_records_the_answer_and_the_menu_one_does_not()
    {
        using var s = Menu(Returning);
        s.Tap("rate_us_btn_pressed");
        Assert.Equal(0, s.Prefs.GetInt("rate_us_propmt"));
        // The headless device records the addresses it is asked to open, so the test can check the
        // link without a browser.
        Assert.Contains(links.rate_us_link, ((HeadlessDevice)s.World.Device).OpenedUrls);
        // The in-game panel is made bare, without its scene, because its handler needs only the
        // preferences and its own object.
        var panel = s.World.CreateObject("rate_panel").AddComponent<rate_us_panel>();
        panel.rate_us_ingame_pressed();
        Assert.Equal(1, s.Prefs.GetInt("rate_us_propmt"));
        Assert.False(panel.GameObject.ActiveSelf);
    }

    // ---- keyboard ---------------------------------------------------------------------------------

    [Fact]
    public void Esc_backs_out_of_every_panel_and_Enter_presses_the_default_button()
    {
        // Three unlocked levels give Enter something to lead to in both the mission and the level
        // selection.
        using var s = Menu(p => { Returning(p); p.SetInt("levels_unlocked", 3); });
        s.Key(Key.Enter);
        Assert.True(s.Shows("mission_selection_panel"));
        s.Key(Key.Enter);
        Assert.True(s.Shows("level_selection_panel"));
        s.Key(Key.Escape);
        Assert.True(s.Shows("mission_selection_panel"));
        s.Key(Key.Escape);
        Assert.True(s.Shows("main_menu_panel"));

        s.Tap("setting_btn_pressed");
        s.Key(Key.Escape);
        Assert.True(s.Shows("main_menu_panel"));
        Assert.False(s.Shows("setting_menu_panel"));

        // On the main panel itself there is nothing to go back to, so Esc opens the share panel
        // and a second Esc closes it. Neither may ask the game to quit.
        s.Key(Key.Escape);
        Assert.True(s.Shows("share_panel"));
        s.Key(Key.Escape);
        Assert.False(s.Shows("share_panel"));
        Assert.False(((HeadlessDevice)s.World.Device).QuitRequested);

        s.Tap("open_store_panel");
        s.Key(Key.Escape);
        Assert.False(s.Shows("store_panel"));
        Assert.True(s.Shows("main_menu_panel"));

        s.ChooseLevel(0, 1);
        Assert.True(s.Shows("Weapon_Selection"));
        // Enter on the rifle selection opens the store, and Esc must then return to the rifle
        // selection, not to the main menu.
        s.Key(Key.Enter);
        Assert.True(s.Shows("store_panel"));
        s.Key(Key.Escape);
        Assert.True(s.Shows("Weapon_Selection"));
        s.Key(Key.Escape);
        Assert.True(s.Shows("level_selection_panel"));
    }

    [Fact]
    public void Enter_accepts_the_consent_dialog_before_anything_beneath_it()
    {
        // No preferences are seeded, so the consent dialog lies over the menu and has to receive
        // the key first.
        using var s = Menu();
        s.Key(Key.Enter);
        Assert.False(s.Shows("consent_dialog"));
        Assert.Equal(2, s.Prefs.GetInt("consent_taken_or_not"));
        Assert.True(s.Shows("get_info_panel"));
    }

    [Fact]
    public void Enter_that_commits_the_name_field_does_not_close_the_profile()
    {
        using var s = Menu();
        s.Tap("yes_consent", 1);
        // The field must have the focus before text is fed, and the frame after it delivers the
        // letters.
        s.World.Find("profile_name_field")!.GetComponent<InputField>()!.Focus();
        s.World.Input.FeedText("Ida");
        s.Frame();
        s.Key(Key.Enter);
        Assert.Equal("Ida", s.Prefs.GetString("name"));
        Assert.True(s.Shows("get_info_panel"));
        // The first Enter belonged to the field and stored the name. Now that the field is done,
        // the same key reaches the panel and closes it.
        s.Key(Key.Enter);
        Assert.False(s.Shows("get_info_panel"));
    }

    // ---- desktop settings -------------------------------------------------------------------------

    [Fact]
    public void Keys_are_rebound_from_the_settings_and_a_taken_key_swaps()
    {
        using var s = Menu(Returning);
        s.Tap("setting_btn_pressed");
        s.Tap("Rebind", "fire");
        // While the game waits for the new key, the button shows an ellipsis in place of the key's
        // name.
        Assert.Equal("…", s.World.Find("key_fire_btn")!.GetComponent<Button>()!.Label);
        s.Key(Key.K);
        Assert.Equal("K", s.Prefs.GetString("key_fire"));
        // The preference is written with the key press, while the label is checked after one more
        // frame.
        s.Frame();
        Assert.Equal("K", s.World.Find("key_fire_btn")!.GetComponent<Button>()!.Label);

        s.Tap("back_of_setting_pressed");
        Assert.Contains("K: fire", s.TextOf("controls_hint"));
        s.Tap("setting_btn_pressed");
        s.Tap("Rebind", "scope");
        // K already belongs to fire, so the two swap: scope takes K and fire receives F, the key
        // scope had. No action is left without a key.
        s.Key(Key.K);
        Assert.Equal(Key.K, KeyBindings.Get(s.Prefs, "scope"));
        Assert.Equal(Key.F, KeyBindings.Get(s.Prefs, "fire"));
        // The notice says what moved with it, not only the new key.
        Assert.Equal("Scope: K · Fire moved to F", s.TextOf("settings_notice"));
        s.Tap("Rebind", "zoom_out");
        // Z was free, so the notice has no second half about a moved key.
        s.Key(Key.Z);
        Assert.Equal("Zoom out: Z", s.TextOf("settings_notice"));

        // Esc while waiting cancels the rebinding and stays in the settings.
        s.Tap("Rebind", "zoom_in");
        s.Key(Key.Escape);
        Assert.True(s.Shows("setting_menu_panel"));
        // Esc has to end the waiting as well as keep the old key, or the next key pressed would
        // still be taken as a binding.
        Assert.Null(s.Get<DesktopSettingsPanel>()!.Rebinding);
        Assert.Equal(Key.E, KeyBindings.Get(s.Prefs, "zoom_in"));
    }

    /// <summary>
    /// Real key names can be refused too: Escape and F11 have fixed uses here. "999" matters
    /// because .NET enum parsing accepts plain numbers, even ones that name no member.
    /// </summary>
    [Theory]
    [InlineData("", Key.Space)]
    [InlineData("Escape", Key.Space)]
    [InlineData("F11", Key.Space)]
    [InlineData("nonsense", Key.Space)]
    [InlineData("999", Key.Space)]
    [InlineData("J", Key.J)]
    public void A_stored_binding_that_names_no_usable_key_reads_as_the_default(string stored, Key expected)
    {
        var prefs = new PreferenceStore(null);
        prefs.SetString("key_fire", stored);
        Assert.Equal(expected, KeyBindings.Get(prefs, "fire"));
    }

    [Fact]
    public void The_desktop_rows_store_their_choices_under_keys_of_their_own()
    {
        using var s = Menu(Returning);
        s.Tap("setting_btn_pressed");
        s.Tap("ToggleFullscreen");
        Assert.Equal(1, s.Prefs.GetInt("fullscreen"));
        // One step moves to the next size in the list. Width and height are stored as two
        // preferences and must change together.
        s.Tap("WindowSizeStep", 1);
        Assert.Equal((1366, 768), (s.Prefs.GetInt("window_width"), s.Prefs.GetInt("window_height")));
        Assert.Equal("1366 × 768", s.TextOf("window_size_value"));
        s.Tap("FrameCapStep", 1);
        Assert.Equal(120, s.Prefs.GetInt("frame_cap"));
        s.Tap("AntiAliasingStep", 1);
        Assert.Equal(0, s.Prefs.GetInt("anti_aliasing"));
        Assert.Equal("Off", s.TextOf("anti_aliasing_value"));
        s.Tap("ToggleInvertLook");
        Assert.Equal(1, s.Prefs.GetInt("invert_look"));
        Assert.True(MouseLook.InvertLook);
        // The slider's 0.75 is stored as 1.5, twice its value. The preference, the static field
        // that the look uses and the label must all agree after a frame.
        s.World.Find("sensitivity_slider")!.GetComponent<Slider>()!.Value = 0.75f;
        s.Frame();
        Assert.Equal(1.5f, s.Prefs.GetFloat("sen_value"), 3);
        Assert.Equal(1.5f, MouseLook.sensitivity, 3);
        Assert.Equal("1.50×", s.TextOf("sensitivity_value"));
        Assert.False(s.Prefs.HasKey("mouse_sensitivity"));
        // F11 in the window flips the same key; the row follows the store.
        s.Prefs.SetInt("fullscreen", 0);
        // The preference was changed behind the panel's back, so the row needs a frame to notice
        // it.
        s.Frame();
        Assert.Equal("switch_off", s.World.Find("fullscreen_switch")!.GetComponent<Button>()!.Sprite);
    }

    /// <summary>
    /// The two old factors are multiplied, and a missing one counts as 1. So 0.8 × 1.25 gives 1, 1
    /// × 2.5 is held to 2, and 0.5 × 0.1 becomes 0.5 × 0.25 = 0.125.
    /// </summary>
    public static TheoryData<float?, float?, float> OldLooks => new()
    {
        // stored "sen_value", stored "mouse_sensitivity" → the one look sensitivity
        { 0.8f, 1.25f, 1f },
        { 1f, 2.5f, 2f },      // their product past the look's top: as fast as the look goes
        { null, 0.5f, 0.5f },
        { 1.5f, null, 1.5f },
        { 0.5f, 0.1f, 0.125f }, // a mouse factor below its old range read as its old least
    };

    [Theory, MemberData(nameof(OldLooks))]
    public void Settings_offer_one_look_sensitivity_and_an_older_stores_two_factors_become_it(float? look, float? mouse, float one)
    {
        using var s = Menu(p =>
        {
            Returning(p);
            if (look is float l) p.SetFloat("sen_value", l);
            if (mouse is float m) p.SetFloat("mouse_sensitivity", m);
        });
        s.Tap("setting_btn_pressed");
        Assert.Null(s.Named("mouse_sensitivity_slider"));
        // Exactly one slider with "sensitivity" in its name may exist, so a second one under a new
        // name would be caught too.
        Assert.Single(s.World.FindObjectsOfType<Slider>(), x => x.GameObject.Name.Contains("sensitivity"));
        Assert.Equal(one, s.Prefs.GetFloat("sen_value"), 3);
        // The old factor must be gone once it is merged, or a later start would multiply it in
        // again.
        Assert.False(s.Prefs.HasKey("mouse_sensitivity"));
        Assert.Equal(one, MouseLook.sensitivity, 3);
        // The invariant culture keeps the decimal point a dot, whatever language the test machine
        // uses.
        Assert.Equal(Math.Clamp(one, 0.1f, 2f).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "×", s.TextOf("sensitivity_value"));
    }

    [Fact]
    public void The_rebound_fire_key_fires_in_a_mission()
    {
        using var s = WorldHelpers.Level(1, prefs: p => p.SetString("key_fire", "K")).Begin();
        // Waits until a shot is possible. Otherwise the unchanged count after Space would prove
        // nothing.
        s.Until("the rifle is ready", () => s.CanTap("shoot_pressed") && s.MissionHud().bullet_remaining > 0, 600);
        int before = s.MissionHud().bullet_remaining;
        // Space is the default fire key. Now that fire is on K it must do nothing, and 30 frames
        // give a wrongly fired shot time to show in the count.
        s.Key(Key.Space);
        s.Frames(30);
        Assert.Equal(before, s.MissionHud().bullet_remaining);
        s.Key(Key.K);
        s.Until("a bullet left", () => s.MissionHud().bullet_remaining < before, 120);
    }
}
