/*
 * Walks the tutorial's hint cards over the HUD and watches the markers that fly to the soldiers on
 * the first levels. ShownPanels lists the cards on show, so a comparison with one name catches a
 * missing card as well as a surplus one. The stored "tutorial" value decides whether the chain
 * runs: tests of the cards leave it unset, and MarkedMission sets it to keep the cards out of the
 * way. The cards hold back the clock and the enemies' fire but leave the rest of the range
 * running.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Enemies;
using Veltraz.Game.Mission;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.FlowHelpers;

namespace Veltraz.Game.Tests.Mission;

/// <summary>The hint chain over the HUD, and the enemy markers of the first levels.</summary>
public class TutorialTests
{
    /// <summary>
    /// These are the object names of all cards in the order of the chain; zoom_pan and aim are
    /// alternatives, so one walk never shows all ten.
    /// </summary>
    private static readonly string[] Panels =
        { "bullets_point", "total_bullets", "remaning_time", "score", "wind_parameters", "auto_golden_shot", "stablizer", "zoom_pan", "aim", "shoot" };

    private static string[] ShownPanels(Scenario s) => Panels.Where(s.Shown).ToArray();

    /// <summary>
    /// Tapping taps[i] has to bring up shown[i], so both arrays need the same length and order. The
    /// branches part at the stabiliser's card, which offers "zoom" as well as "aim_tut"; both end
    /// on the shoot card.
    /// </summary>
    public static TheoryData<string, string[], string[]> Branches => new()
    {
        {
            "through the zoom",
            new[] { "total_bullets_tut", "time_tut", "score_tut", "wind_tut", "auto", "stablizer_tut", "zoom", "shoot_tut" },
            new[] { "total_bullets", "remaning_time", "score", "wind_parameters", "auto_golden_shot", "stablizer", "zoom_pan", "shoot" }
        },
        {
            "through the aim",
            new[] { "total_bullets_tut", "time_tut", "score_tut", "wind_tut", "auto", "stablizer_tut", "aim_tut", "aim_tut_com" },
            new[] { "total_bullets", "remaning_time", "score", "wind_parameters", "auto_golden_shot", "stablizer", "aim", "shoot" }
        },
    };

    [Theory, MemberData(nameof(Branches))]
    public void A_first_mission_walks_the_chain_one_panel_at_a_time_and_stores_the_tutorial_at_its_end(string branch, string[] taps, string[] shown)
    {
        // The mission is left at its description, to show that no card comes up before the start.
        using var s = OpenMission(new FlowLevel(), start: false);
        s.Frames(3);
        Assert.Empty(ShownPanels(s));  // behind the description nothing is shown
        s.Tap("start_the_game");
        Assert.Equal(new[] { "bullets_point" }, ShownPanels(s));
        for (int i = 0; i < taps.Length; i++)
        {
            s.Tap(taps[i]);
            Assert.Equal(new[] { shown[i] }, ShownPanels(s));
            // The tutorial must not count as done while any card is still to come.
            Assert.Equal(0, s.Prefs.GetInt("tutorial"));
        }
        // The last card is closed by the same handler on both branches.
        s.Tap("shoot_tut_com");
        Assert.Empty(ShownPanels(s));
        Assert.True(s.Prefs.GetInt("tutorial") == 1, $"the chain {branch} did not store the tutorial");
    }

    [Fact]
    public void After_the_tutorial_is_done_no_hint_panel_shows_again()
    {
        // The value is stored before the mission opens, as the chain would otherwise begin with
        // it.
        using var s = OpenMission(new FlowLevel(), prefs: p => p.SetInt("tutorial", 1));
        s.Frames(5);
        Assert.Empty(ShownPanels(s));
        Assert.False(s.Shown("add_bullets"));
    }

    [Fact]
    public void The_range_stays_live_while_a_hint_is_up()
    {
        using var s = OpenMission(new FlowLevel(Bullets: 5));
        s.Frames(2);
        Assert.True(s.Shown("bullets_point"));
        // A card does not stop the world's time, so the fire and pause buttons have to stay
        // usable.
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.True(s.CanTap("shoot_pressed"));
        Assert.True(s.CanTap("paused_btn_pressed"));
    }

    // ---- the cards wait for the player

    private static float TimeLeft(Scenario s)
    {
        // The clock is read through its type and not through an object of this scenario, so its
        // world has to be made current first.
        s.World.MakeCurrent();
        return time_controller.time_left;
    }

    /// <summary>
    /// Counts the enemies' rounds that exist at this moment, not the number fired so far.
    /// </summary>
    private static int EnemyRounds(Scenario s) => s.World.FindObjectsOfType<enemy_bullet_mover>().Length;

    [Fact]
    public void While_a_card_waits_for_the_player_the_clock_and_the_enemies_fire_wait_and_the_range_goes_on()
    {
        // Level 2 is used because it has soldiers; the count below guards that, since without them
        // the check for no fire would pass for nothing.
        using var s = WorldHelpers.Level(2).Begin();
        Assert.True(s.Shown("bullets_point"));
        Assert.True(s.World.CountWithTag("enemy_soldier") > 0, "level 2 has no soldiers to hold");
        float shown = TimeLeft(s);
        // The rifle's alarm: every soldier takes up his firing clip.
        foreach (var e in s.World.FindGameObjectsWithTag("enemy_soldier")) s.World.SendMessage(e, "start_shooting");
        var soldier = s.World.FindGameObjectsWithTag("enemy_soldier")[0].Transform;
        var turnedTo = soldier.Rotation;
        s.Seconds(4f);
        // The comparison is exact: a held clock may not lose even one frame in the four seconds.
        Assert.Equal(shown, TimeLeft(s));
        // The clock on screen shows the time held, not an empty 00:00.
        Assert.Equal(InGameGUI.ClockText(shown), s.TextOf(s.MissionHud().time_remain_text!.GameObject.Name));
        Assert.Equal(0, EnemyRounds(s));
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.NotEqual(turnedTo, soldier.Rotation);  // the soldiers turn to face the player: the range is live

        // Answered through to the end, the clock runs on and the soldiers open fire.
        for (int i = 0; i < 10 && ShownPanels(s).Length > 0; i++) s.Key(Key.Enter).Frames(2);
        Assert.Empty(ShownPanels(s));
        s.Seconds(3f);
        // The three seconds played are all that may be missing, with 0.1 s of room for the frames
        // around the last key press.
        Assert.InRange(shown - TimeLeft(s), 2.9f, 3.1f);
        s.Until("a soldier fires", () => EnemyRounds(s) > 0, 240);
    }

    public static TheoryData<Key> CardKeys => new() { Key.Enter, Key.Space };

    [Theory, MemberData(nameof(CardKeys))]
    public void Enter_and_Space_press_the_cards_button_and_fire_no_round(Key key)
    {
        using var s = WorldHelpers.Level(1).Begin();
        var hud = s.MissionHud();
        int bullets = hud.bullet_remaining;
        // Keys take the way through the aim, so zoom_pan does not occur in this list.
        var chain = new[] { "bullets_point", "total_bullets", "remaning_time", "score", "wind_parameters", "auto_golden_shot", "stablizer", "aim", "shoot" };
        foreach (var panel in chain)
        {
            // A calm level leaves out nothing: every card comes, the stabiliser's goes on to its highlighted AIM.
            Assert.Equal(new[] { panel }, ShownPanels(s));
            // The extra frames let the next card come up before it is compared.
            s.Key(key).Frames(2);
        }
        Assert.Empty(ShownPanels(s));
        Assert.Equal(1, s.Prefs.GetInt("tutorial"));
        // Space also fires the rifle, so the unchanged count shows that the cards kept the key to
        // themselves.
        Assert.Equal(bullets, hud.bullet_remaining);
        // The rest concerns the fire key only, so the Enter row ends here.
        if (key != Key.Space) return;
        // With no card up, Space is the fire key again.
        s.Until("the rifle is ready", () => WorldHelpers.RifleReady(s), 300);
        s.Key(Key.Space);
        s.Until("a round is fired", () => hud.bullet_remaining == bullets - 1, 120);
    }

    [Fact]
    public void Keys_pressed_in_the_pause_do_not_answer_the_card_behind_it()
    {
        using var s = WorldHelpers.Level(1).Begin();
        s.Tap("paused_btn_pressed");
        s.Key(Key.Enter).Frames(2);
        s.Key(Key.Space).Frames(2);
        s.Tap("resume_pressed");
        // Had either key got through to the card, the chain would stand at a later one.
        Assert.Equal(new[] { "bullets_point" }, ShownPanels(s));
    }

    /// <summary>
    /// One wide window of 16:9 and one of 4:3, since the layout shifts with the shape of the
    /// screen.
    /// </summary>
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 800, 600 } };

    [Theory, MemberData(nameof(Sizes))]
    public void Every_hint_rings_the_control_it_explains_and_its_arrow_points_at_it(int width, int height)
    {
        // Wind is switched on because the wind hint has no ring or arrow on a calm level.
        using var s = OpenMission(new FlowLevel(Wind: true), start: false);
        var device = (HeadlessDevice)s.World.Device;
        // The size is set before the start, so that the cards are laid out for the window under
        // test.
        device.ScreenWidth = width;
        device.ScreenHeight = height;
        s.Tap("start_the_game");
        var tut = s.Get<ingame_tutorial>()!;
        // Pairs each hint card with the control it has to ring; the ring, arrow and card are found
        // by adding a suffix to the card's name.
        var targets = new Dictionary<string, string>
        {
            ["bullets_point"] = "clip_size_panel", ["total_bullets"] = "bullets_box", ["remaning_time"] = "clock_box",
            ["score"] = "score_box", ["wind_parameters"] = "wind_panel", ["auto_golden_shot"] = "air_strike_btn",
            ["stablizer"] = "medic_kit_btn", ["zoom_pan"] = "zoom_slider", ["aim"] = "cross_hair", ["shoot"] = "shoot_btn",
        };
        foreach (var (panel, target) in targets)
        {
            // The cards are switched directly and not through the chain, so that zoom_pan and aim
            // are both covered in one run.
            foreach (var p in Panels) s.World.FindIncludingInactive(p)!.SetActive(p == panel);
            s.Frame();
            var goal = s.Named(target)!.GetComponent<UIElement>()!.ScreenRect;
            var ring = s.Named(panel + "_outline")!.GetComponent<UIElement>()!.ScreenRect;
            // The ring may touch the control's edges but not cut into it, on all four sides.
            Assert.True(ring.X <= goal.X && ring.Y <= goal.Y && ring.X + ring.Width >= goal.X + goal.Width && ring.Y + ring.Height >= goal.Y + goal.Height,
                $"{panel}: the ring {ring} does not enclose {target} {goal}");
            var arrow = s.Named(panel + "_arrow")!.GetComponent<UIElement>()!;
            // The arrow's picture points to the right when unturned: 0 degrees gives (1, 0) and 90
            // degrees gives (0, 1).
            float turn = arrow.ScreenRotation * MathF.PI / 180f;
            var pointing = new Vector2(MathF.Cos(turn), MathF.Sin(turn));
            var toTarget = Vector2.Normalize(goal.Center - arrow.ScreenRect.Center);
            // Both vectors have length 1, so the product is the cosine of the angle between them;
            // above 0.9 means less than about 26 degrees off.
            Assert.True(Vector2.Dot(pointing, toTarget) > 0.9f, $"{panel}: the arrow points {pointing}, the target lies {toTarget}");
            // The words of the hint are on screen, inside the window.
            var card = s.Named(panel + "_card")!.GetComponent<UIElement>()!.ScreenRect;
            Assert.True(card.X >= 0 && card.X + card.Width <= width && card.Y >= 0 && card.Y + card.Height <= height, $"{panel}: card {card} off screen");
        }
        Assert.NotNull(tut);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_a_calm_level_the_wind_hint_says_so_instead_of_ringing_an_empty_place(bool wind)
    {
        using var s = OpenMission(new FlowLevel(Wind: wind));
        s.Frames(2);
        // Four taps lead from the first card to the one about the wind.
        foreach (var handler in new[] { "total_bullets_tut", "time_tut", "score_tut", "wind_tut" }) s.Tap(handler);
        Assert.True(s.Shown("wind_parameters"));
        Assert.Equal(wind, s.Shown("wind_parameters_outline"));
        Assert.Equal(wind, s.Shown("wind_parameters_arrow"));
        // The calm wording must appear exactly when there is no wind, so the two sides are
        // compared instead of checking one case.
        Assert.Equal(wind, !s.TextOf("wind_parameters_text")!.StartsWith("No wind on this level"));
    }

    // ---- enemy markers

    private static Scenario MarkedMission(int level, int soldiers = 2)
    {
        // The tutorial is stored as done, so no hint card holds up the clock during the flight of
        // the markers.
        var s = new Scenario(seedPrefs: p => p.SetInt("tutorial", 1));
        var env = new Prefab("marker_env", w =>
        {
            var root = w.CreateObject("marker_env");
            root.Tag = "env";
            var r = root.AddComponent<array_start_pos>();
            r.require_score = 30; r.total_bullets = 5; r.total_time = 90f;
            w.CreateObject("board", root.Transform).Tag = "shooting_target";
            for (int i = 0; i < soldiers; i++)
            {
                var e = w.CreateObject("soldier_" + i, root.Transform);
                e.Tag = "enemy_soldier";
                // Two soldiers stand at x = -10 and x = 10, both at z = 60, far enough for a
                // marker to be seen on its way.
                e.Transform.Position = new Vector3(-10f + 20f * i, 0f, 60f);
            }
            return root;
        });
        var parts = MissionParts.Default with
        {
            Levels = Enumerable.Repeat<Prefab?>(env, LastLevel + 1).ToList(),
            Items = false, Store = null, Voice = null, Ads = null, Loading = null,
        };
        // The scene has to be registered before it is opened by its name.
        s.World.Scenes.Register("1", w => MissionScene.Build(w, parts));
        s.Open("1", level: level);
        s.Frame();
        s.Tap("start_the_game");
        return s;
    }

    private static hint_mover[] Markers(Scenario s) => s.World.FindObjectsOfType<hint_mover>();

    [Theory]
    [InlineData(1, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    [InlineData(40, 0)]
    public void Markers_fly_to_every_soldier_on_the_first_three_levels_only(int level, int markers)
    {
        using var s = MarkedMission(level);
        var camera = Camera.Main(s.World)!.Transform.Position;
        var found = Markers(s);
        Assert.Equal(markers, found.Length);
        if (markers == 0) return;
        // The order in which objects are found is not relied upon, so the names are sorted; each
        // soldier must have exactly one marker.
        Assert.Equal(new[] { "soldier_0", "soldier_1" }, found.Select(m => m.enemy_player!.Name).OrderBy(n => n));
        // A marker sets out from the camera at 25 units a second, so within three frames of 1/60 s
        // it has gone 1.25 at most.
        Assert.All(found, m => Assert.True(Vector3.Distance(camera, m.Transform.Position) < 25f / 60f * 3f + 0.01f));

        s.Frames(30);
        // Half a second later each has come 12.5 units nearer its soldier.
        foreach (var m in found)
        {
            float left = Vector3.Distance(m.Transform.Position, m.enemy_player!.Transform.Position);
            float start = Vector3.Distance(camera, m.enemy_player.Transform.Position);
            // The 12.5 units of these frames come on top of up to 1.25 flown before, which makes
            // 13.75 at most and explains the upper bound.
            Assert.InRange(start - left, 12f, 14.5f);
        }
        // Four more seconds would carry a marker another 100 units, well past its soldier, so it
        // must have arrived and been removed.
        s.Seconds(4f);
        Assert.Empty(Markers(s));
    }

    [Fact]
    public void A_marker_whose_soldier_is_gone_is_destroyed_at_once()
    {
        using var s = MarkedMission(2);
        var marker = Markers(s).Single(m => m.enemy_player!.Name == "soldier_0");
        // The soldier is removed at once and not at the end of a frame, so a single frame has to
        // be enough for the marker to notice.
        s.World.DestroyImmediate(marker.enemy_player!);
        s.Frame();
        Assert.False(marker.GameObject.Exists);
        // The other soldier still stands, so his marker must fly on.
        Assert.Single(Markers(s));
    }

    [Fact]
    public void Stopping_the_help_puts_the_manager_away()
    {
        // Level 1 is one of those with help, so the manager is there to be stopped; without
        // soldiers no marker plays a part.
        using var s = MarkedMission(1, soldiers: 0);
        var manager = s.Tagged("tut_manager")!.GetComponent<tut_manager>()!;
        // The manager is reached by message, as other objects in the scene would do it, and has to
        // clear its flag as well as switch its object off.
        s.World.SendMessage(manager.GameObject, "stop_help");
        Assert.False(manager.should_show_help);
        Assert.False(manager.GameObject.ActiveSelf);
    }
}
