/*
 * Checks small components one at a time on a bare stage, and the kept ads object also across real
 * scene loads. The usual path is to make an object, add the component, set its fields, run a frame
 * so that its start-up code acts, and read the result. Fields therefore have to be set before that
 * first frame, or before an inactive object is switched on. Some inputs, such as the language
 * number and the default links, are static and are assigned by the test that depends on them.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Ads;
using Veltraz.Game.Core;
using Veltraz.Game.Effects;
using Veltraz.Game.Menus;

namespace Veltraz.Game.Tests.Effects;

/// <summary>The keep-once guard, the self-hiding timer, the click, the Arabic labels and the small helpers.</summary>
public class SmallEffectTests
{
    [Fact]
    public void the_first_kept_object_lives_through_every_load_and_later_copies_remove_themselves()
    {
        using var s = new EffectStage();
        // Counts scene builds, so that the final check for 4 (the first load plus three more)
        // proves that each load really ran the builder and offered a new copy.
        int built = 0;
        // Both scene names share this builder, so each load makes another ads_obj that has to give
        // way to the first, and a plain prop that has to go with its scene.
        void Scene(World w)
        {
            built++;
            w.CreateObject("ads_obj").AddComponent<infinite_object>();
            w.CreateObject("scene_prop");
        }
        s.World.Scenes.Register("a", Scene);
        s.World.Scenes.Register("b", Scene);
        s.World.Scenes.LoadScene("a");
        s.Frame();
        var first = s.World.Find("ads_obj");
        Assert.NotNull(first);

        foreach (var next in new[] { "b", "a", "b" })
        {
            s.World.Scenes.LoadScene(next);
            s.Frame();
            s.Frame();
            // Destroyed objects are filtered out by Exists. Comparing the survivor by reference
            // then tells the first object from a later copy with the same name.
            var kept = s.World.Objects.Where(o => o.Exists && o.Name == "ads_obj").ToList();
            Assert.Single(kept);
            Assert.Same(first, kept[0]);
            // Exactly one prop means that the previous scene's prop was dropped, so ordinary
            // objects are not carried along with the kept one.
            Assert.Single(s.World.Objects, o => o.Exists && o.Name == "scene_prop");
        }
        Assert.Equal(4, built);
    }

    [Fact]
    public void a_second_copy_is_gone_in_the_frame_it_is_made()
    {
        using var s = new EffectStage();
        s.Make("ads_obj").AddComponent<infinite_object>();
        var copy = s.Make("ads_obj_copy");
        copy.AddComponent<infinite_object>();
        s.Frame();
        Assert.False(copy.Exists);
        Assert.NotNull(s.World.Find("ads_obj"));
    }

    [Fact]
    public void a_timed_notice_hides_itself_each_time_it_is_shown_and_waits_while_paused()
    {
        using var s = new EffectStage();
        // Made inactive so that the delay is in place before the component is first enabled; the
        // countdown begins when the object is shown.
        var notice = s.Make("notice", active: false);
        notice.AddComponent<diable_after>().disable_after = 1f;
        notice.SetActive(true);
        s.FramesUntil("hidden", () => !notice.ActiveSelf, 70);

        notice.SetActive(true);
        s.Frames(30);
        notice.SetActive(false);
        notice.SetActive(true); // shown again half-way: it gets its full second again
        // 30 frames before the second showing plus 45 after make 75, more than the 60 in one
        // second. A timer still running from the first showing would have hidden the notice by
        // now.
        s.Frames(45);
        Assert.True(notice.ActiveSelf);
        s.World.Time.TimeScale = 0f;
        // Two seconds' worth of frames at time scale zero must use up none of the delay.
        s.Frames(120);
        Assert.True(notice.ActiveSelf);
        s.World.Time.TimeScale = 1f;
        // About 45 of the 60 frames were spent before the pause, so some 15 remain, inside the
        // limit of 20. A timer that started afresh on resuming would miss it.
        s.FramesUntil("hidden again", () => !notice.ActiveSelf, 20);
    }

    [Fact]
    public void the_click_plays_at_full_volume_on_the_object_s_source()
    {
        using var s = new EffectStage();
        var fx = s.Make("click_fx").AddComponent<play_fx>();
        // The samples are silent, since only the clip's name is needed to find the event in the
        // log.
        fx.click_sound = new AudioClip("click", new float[441]);
        GameManager1.isSoundMute = true; // the source's muter decides, not the click
        fx.Click();
        var e = Assert.Single(s.Sounds.Events, e => e.Clip?.Name == "click");
        Assert.Equal(1f, e.Volume);
        Assert.Same(fx.GetComponent<AudioSource>(), e.Source);
    }

    [Theory]
    // tashkeel, Eastern digits, shown: "kitab 2" with a damma on the kaf
    [InlineData(true, true, "\u0662 \uFE8F\uFE8E\uFE98\uFEDB\u064F")]
    [InlineData(false, true, "\u0662 \uFE8F\uFE8E\uFE98\uFEDB")]
    [InlineData(true, false, "2 \uFE8F\uFE8E\uFE98\uFEDB\u064F")]
    public void an_arabic_label_is_shaped_on_its_first_frame_with_its_options(bool tashkeel, bool hindu, string shown)
    {
        using var s = new EffectStage();
        var go = s.Make("label");
        var text = go.AddComponent<Text>();
        var fix = go.AddComponent<FixGUITextCS>();
        // The stored text is in reading order: kaf, damma, teh, alef, beh, a space, then 2.
        // Shaping replaces the letters with their joined forms and reverses the line for display,
        // so the digit comes first. The options decide whether the damma stays and whether 2
        // becomes an Eastern digit.
        fix.text = "\u0643\u064F\u062A\u0627\u0628 2";
        fix.tashkeel = tashkeel;
        fix.hinduNumbers = hindu;
        s.Frame();
        Assert.Equal(shown, text.Value);
    }

    [Fact]
    public void the_example_label_shows_the_text_as_stored_and_as_shaped_without_options()
    {
        using var s = new EffectStage();
        var go = s.Make("example");
        var text = go.AddComponent<Text>();
        // No options are set, so the shaped half of the expected text loses the damma and keeps
        // the Western 2, while the upper half repeats the stored string untouched.
        go.AddComponent<SetArabicTextExample>().text = "\u0643\u064F\u062A\u0627\u0628 2";
        s.Frame();
        Assert.Equal("This sentence (wrong display):\n\u0643\u064F\u062A\u0627\u0628 2\n\nWill appear correctly as:\n2 \uFE8F\uFE8E\uFE98\uFEDB", text.Value);
    }

    [Fact]
    public void the_zoom_label_reads_ten_times_the_rifle_s_zoom()
    {
        using var s = new EffectStage();
        // Set before the frame because the label is written from this value: 3 times ten gives
        // "30X".
        game_data.Instance(s.World).zoom = 3;
        var label = s.Make("zoom_level_text").AddComponent<Text>();
        s.Make("zoom_label").AddComponent<test>().zoom_level_text = label;
        s.Frame();
        Assert.Equal("30X", label.Value);
    }

    [Fact]
    public void the_more_games_buttons_open_their_store_links()
    {
        using var s = new EffectStage();
        var t = s.Make("more_games").AddComponent<test>();
        t.MoreGamesLink1 = "https://store.example/one";
        t.MoreGamesLink2 = "https://store.example/two";
        t.onlick_more_games();
        t.onlick_remote_games();
        // The device lists addresses in the order they were opened, so this also fixes which
        // button uses which link: the first handler takes MoreGamesLink1, the second
        // MoreGamesLink2.
        Assert.Equal(new[] { "https://store.example/one", "https://store.example/two" }, ((HeadlessDevice)s.World.Device).OpenedUrls);
    }

    [Fact]
    public void without_links_of_their_own_the_more_games_buttons_open_the_game_s()
    {
        using var s = new EffectStage();
        // The component's own links are left unset, so these static ones are used. The numbering
        // is easy to mix up: onlick_more_games falls back to more_games_link1, and
        // onlick_remote_games to more_games_link.
        links.more_games_link1 = "https://more.example/games";
        links.more_games_link = "https://store.example/developer";
        var t = s.Make("more_games").AddComponent<test>();
        t.onlick_more_games();
        t.onlick_remote_games();
        Assert.Equal(new[] { "https://more.example/games", "https://store.example/developer" }, ((HeadlessDevice)s.World.Device).OpenedUrls);
    }

    [Fact]
    public void first_frame_helpers_slow_a_clip_free_the_pointer_leave_the_parent_and_keep_the_particle_scale()
    {
        using var s = new EffectStage();
        var flag = s.Make("flag");
        var anim = flag.AddComponent<Animation>();
        // The clip is added before the first frame, so the pace component can find it by name and
        // set its speed to 0.3.
        anim.AddClip(new AnimationClip("wave", 2f, WrapMode.Loop));
        var pace = flag.AddComponent<animation_acc_time>();
        pace.animation_name = "wave";

        var parent = s.Make("truck");
        parent.Transform.Position = new Vector3(10, 0, 0);
        // The offset is local to the truck: (0, 2, 0) under a parent at (10, 0, 0) is (10, 2, 0)
        // in the world. Leaving the parent must keep that world position, which is what the later
        // checks compare.
        var smoke = s.World.CreateObject("smoke", parent.Transform, new Vector3(0, 2, 0));
        smoke.AddComponent<disbale_parent>();
        var dust = s.World.CreateObject("dust", parent.Transform, new Vector3(0, 1, 0));
        dust.AddComponent<remove_parent>();
        var scaler = s.Make("fire").AddComponent<FPSParticleSystemScaler>();
        scaler.particlesScale = 2.5f;

        // Locked first, so that finding the pointer free after the frame shows that MenuGUI
        // released it.
        s.World.Input.CursorLocked = true;
        s.Make("menu_gui").AddComponent<MenuGUI>();
        s.Frame();

        Assert.Equal(0.3f, anim["wave"]!.Speed);
        Assert.Null(smoke.Transform.Parent);
        Assert.Equal(new Vector3(10, 2, 0), smoke.Transform.Position);
        Assert.Null(dust.Transform.Parent);
        Assert.Equal(new Vector3(10, 1, 0), dust.Transform.Position);
        // After the first frame oldScale must equal the configured scale, not a default value.
        Assert.Equal(2.5f, scaler.oldScale);
        Assert.False(s.World.Input.CursorLocked);
    }
}

/// <summary>The language switch: Arabic is shaped before it is shown, the other languages go in as written.</summary>
public class LanguageSwitchTests
{
    [Theory]
    [InlineData(0, "Start")]
    [InlineData(4, "Начать")]
    // "ibda' 2": alef with hamza, dal, beh, alef; the digit in Eastern form
    [InlineData(5, "\u0662 \uFE83\uFEAA\uFE91\uFE8D")]
    public void the_switch_shows_each_language_and_shapes_arabic(int language, string shown)
    {
        using var s = new EffectStage();
        var go = s.Make("start_label");
        var text = go.AddComponent<Text>();
        var changer = go.AddComponent<language_changer>();
        // The language number indexes this list, so the order matters: 0 is English, 4 Russian and
        // 5 Arabic, the one entry that is shaped before display.
        changer.texts.AddRange(new[] { "Start", "Commencer", "Empezar", "Starten", "Начать", "\u0627\u0628\u062F\u0623 2" });
        changer.my_text = text;
        language_changer.language_number = language;
        // Called directly with no frame run, so the label has to change within the call itself.
        changer.change_runtime();
        Assert.Equal(shown, text.Value);
    }
}

/// <summary>The ads object, kept once through the menu and the mission.</summary>
public class KeptAdsObjectTests
{
    [Fact]
    public void one_ads_object_lives_from_the_menu_through_a_mission_and_back()
    {
        using var a = new Support.AdsWorld(build: false, prefs: Support.MenuHelpers.Returning).Open("main_menu");
        var ads = a.World.FindWithTag(Tags.ads_obj)!;
        Assert.NotNull(ads.GetComponent<infinite_object>());
        Assert.True(ads.SurvivesLoads);
        // The route goes back to the menu and into the mission again, so both scenes are loaded
        // while a kept object already exists.
        foreach (var scene in new[] { "1", "main_menu", "1" })
        {
            a.World.Scenes.LoadScene(scene);
            a.Frames(3);
            // Counted by tag rather than by name, so a surviving copy under another name would
            // also fail the test.
            Assert.Same(ads, Assert.Single(a.World.Objects, o => o.Exists && o.Tag == Tags.ads_obj));
        }
    }

    [Fact]
    public void when_the_kept_object_is_removed_the_next_copy_is_kept_instead()
    {
        using var s = new EffectStage();
        var first = s.Make("kept");
        first.AddComponent<infinite_object>();
        s.World.Destroy(first);
        // The frame lets the destruction take effect before the next copy is made, so that copy
        // meets no living predecessor.
        s.Frame();
        var next = s.Make("kept_again");
        next.AddComponent<infinite_object>();
        s.Frame();
        Assert.True(next.Exists);
        // Merely existing is not enough: the replacement must also take over the role of surviving
        // scene loads.
        Assert.True(next.SurvivesLoads);
    }
}
