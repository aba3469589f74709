/*
 * Checks what the player sees by stepping a scenario and then asking whether named widgets are
 * really drawn. Widget finds them even when hidden, and Drawn decides visibility from both
 * activity and opacity. Positions and hit tests depend on the layout, so LayoutAll is run before
 * they are read. The cases cover the kill camera, the zoom figure, the signs of items in use, the
 * wind card and a results label.
 */
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.RifleHelpers;

namespace Veltraz.Game.Tests.Mission;

/// <summary>What the HUD shows of the shot and the rifle: the kill camera's view, the magnification, items at work, calm air.</summary>
public class PresentationTests
{
    /// <summary>
    /// Being active is not enough: a widget faded out with its parents is still active, so the
    /// effective alpha must be above 0.01 as well.
    /// </summary>
    private static bool Drawn(UIElement e) => e.IsActiveAndEnabled && UiSystem.EffectiveAlpha(e) > 0.01f;

    /// <summary>
    /// Hidden widgets are found too, so a test can ask whether one is drawn or where it would be. A
    /// missing name throws with that name instead of passing as not drawn.
    /// </summary>
    private static UIElement Widget(Scenario s, string name) =>
        s.World.FindIncludingInactive(name)?.GetComponent<UIElement>() ?? throw new Xunit.Sdk.XunitException($"no {name}");

    /// <summary>The HUD's controls and read-outs, and the crosshair: none belongs to the kill camera.</summary>
    private static readonly string[] HudParts = { "shoot_btn", "zoom_btn", "zoom_slider", "air_strike_btn", "medic_kit_btn", "score_box", "bullets_box", "clock_box", "cross_hair" };

    [Fact]
    public void The_kill_camera_has_the_view_to_itself_and_the_HUD_comes_back_after()
    {
        using var s = Range(new RangeSetup());
        s.Ready();
        s.World.UI.LayoutAll();
        foreach (var n in HudParts) Assert.True(Drawn(Widget(s, n)), $"{n} is not shown before the shot");
        // A board 60 units out on the line of aim, hit in its centre, brings about the golden
        // bullet that starts the kill camera.
        s.BoardOnRay(s.Centre(), FullRings, 60f);
        s.PullTrigger();
        s.Until("the golden bullet flies", () => golden_effect_controller.is_golden_bullet, 60);
        int frames = 0;
        s.Until("the kill camera is back", () =>
        {
            if (!golden_effect_controller.is_golden_bullet) return true;
            // The first poll is only counted, which gives the HUD one frame to hide. Each later
            // one is checked, so a widget that flickers back midway is caught too.
            if (frames++ > 0)
            {
                s.World.UI.LayoutAll();
                foreach (var n in HudParts)
                    Assert.False(Drawn(Widget(s, n)), $"{n} shows during the kill camera (frame {frames})");
                // Nothing of the HUD takes a press meant for it: a tap on FIRE's place finds no button.
                var fire = Widget(s, "shoot_btn").ScreenRect;
                Assert.False(s.World.UI.HitTest(fire.Center) is Button, "FIRE takes presses during the kill camera");
            }
            return false;
        }, 3000);
        // Guards the loop itself: had the kill camera ended at once, the checks inside would
        // hardly have run and the test would prove nothing.
        Assert.True(frames > 30, $"the kill camera lasted only {frames} frames");
        s.Frames(2);
        // The && binds before the ||, so the crosshair and the slider are left out only while the
        // rifle is zooming. Otherwise all parts must be back.
        foreach (var n in HudParts.Where(n => n != "cross_hair" && n != "zoom_slider" || !Gun.Zooming))
            Assert.True(Drawn(Widget(s, n)), $"{n} did not come back after the kill camera");
        // The shot's own result shows over the view.
        Assert.Equal("BULLSEYE!", s.TextOf("score_text_obj"));
    }

    [Fact]
    public void The_zoom_label_follows_the_slider_at_every_scale()
    {
        using var s = Range(new RangeSetup(ZoomLevel: 3));
        var slider = s.ZoomSlider();
        var gun = s.Rifle();
        var shown = new List<string>();
        foreach (var v in new[] { 0f, 0.5f, 1f })
        {
            slider.Value = v;
            s.Frames(2);
            // The expected figure is worked out from the rifle's present field of view, in whole
            // tenths: a magnification of 2.54 becomes 25 before Words turns it into text.
            string want = ZoomReadout.Words((int)MathF.Round(ZoomReadout.Magnification(gun.fovTemp, gun.ScopeFieldOfView) * 10f));
            Assert.Equal(want, s.World.FindIncludingInactive("zoom_level_text")!.GetComponent<Text>()!.Value);
            shown.Add(want);
        }
        // Three different figures rule out a label that agrees with the rifle only because neither
        // moves.
        Assert.Equal(3, shown.Distinct().Count());
        // The figure grows with the slider, from a little over the bare view to several times it.
        Assert.True(float.Parse(shown[0].TrimEnd('X'), System.Globalization.CultureInfo.InvariantCulture) < float.Parse(shown[2].TrimEnd('X'), System.Globalization.CultureInfo.InvariantCulture));

        // On screen once at every window and scale: under the slider, in the caption's place where the column is short,
        // on the handle where it is shorter still.
        var device = (HeadlessDevice)s.World.Device;
        // Failures are gathered instead of stopping at the first, so one run names every window
        // and scale that goes wrong.
        var missing = new List<string>();
        foreach (var (w, h) in UiScaleLayoutTableTests.Windows)
            foreach (var scale in UiScaleLayoutTableTests.Scales)
            {
                (device.ScreenWidth, device.ScreenHeight) = (w, h);
                // The stored scale takes effect only through Apply, and the frames after it let
                // the layout settle. The slider still stands at 1, so shown[2] remains the
                // expected figure throughout.
                s.Prefs.SetInt("ui_scale", scale);
                AccessibilitySettings.Apply(s.World);
                s.Frames(3);
                var level = Widget(s, "zoom_level_text") as Text;
                var caption = Widget(s, "zoom_caption") as Text;
                var handle = Widget(s, "zoom_handle_figure") as Text;
                // Exactly one of the three places may show the figure: none means that it is lost,
                // and two that it appears twice. A caption drawn with its ordinary words does not
                // count.
                bool reads = new[] { level, caption, handle }.Count(t => Drawn(t!) && t!.Value == shown[2]) == 1;
                if (!reads) missing.Add($"{w}x{h} at {scale} %: level '{level!.Value}' drawn {Drawn(level)}, caption '{caption!.Value}' drawn {Drawn(caption)}");
            }
        Assert.True(missing.Count == 0, "the magnification is not on screen:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void A_used_stabiliser_and_a_running_auto_shot_show_that_they_are_on()
    {
        using var s = ItemsHelpers.ItemsMission(1, p => { p.SetInt("medic_pack_count", 2); p.SetInt("air_strike_count", 1); });
        s.Until("the rifle is ready", () => WorldHelpers.RifleReady(s), 1200);
        Assert.Null(s.TextOf("stabiliser_on_text"));
        Assert.Null(s.TextOf("auto_shot_on_text"));

        s.Tap("medi_kit_pressed");
        s.Frames(2);
        // Find passes over inactive objects, so a hidden button counts as gone here, while Widget
        // can still read its rectangle below.
        Assert.False(s.World.Find("medic_kit_btn") != null, "the stabiliser's button is still there");
        Assert.Equal("STABILISER ON", s.TextOf("stabiliser_on_text"));
        // In the button's place.
        s.World.UI.LayoutAll();
        var place = Widget(s, "medic_kit_btn").ScreenRect; var sign = Widget(s, "stabiliser_on").ScreenRect;
        // Compares position only, not size, and allows less than one unit of difference on each
        // axis.
        Assert.True(MathF.Abs(place.X - sign.X) < 1f && MathF.Abs(place.Y - sign.Y) < 1f, $"the sign {sign} is not where the button was {place}");

        s.Tap("air_strike_pressed");
        s.Frame();
        Assert.True(guided_golden_shot.is_auto_shot);
        Assert.Equal("AUTO SHOT ON", s.TextOf("auto_shot_on_text"));
        // Both flags must clear, because the golden bullet can still be flying when the auto shot
        // itself has ended.
        s.Until("the auto shot is over", () => !guided_golden_shot.is_auto_shot && !golden_effect_controller.is_golden_bullet, 3000);
        s.Frames(2);
        Assert.Null(s.TextOf("auto_shot_on_text"));
        Assert.Equal("STABILISER ON", s.TextOf("stabiliser_on_text"));
    }

    [Fact]
    public void A_calm_battle_shows_no_wind_arrow_and_says_no_wind()
    {
        using var s = BattleHelpers.OpenBattle(parts: BattleHelpers.WithLayout(BattleHelpers.LayoutJson()));
        s.Frames(30);
        s.World.UI.LayoutAll();
        // The card must be drawn first; otherwise the missing arrow could simply mean that the
        // whole card is hidden.
        Assert.True(Drawn(Widget(s, "wind_panel")), "the battle shows no wind card");
        Assert.Equal("No wind", s.TextOf("windText"));
        Assert.False(Drawn(Widget(s, "arrow_picture")), "a calm battle points a wind arrow");
    }

    [Fact]
    public void A_windy_mission_shows_its_arrow_from_the_first_draw()
    {
        using var s = Range(new RangeSetup(Wind: true));
        var hud = s.RangeHud();
        // No frame is stepped after the range is set up, so a later update cannot hide an arrow
        // that was missing at first. ActiveSelf reads the arrow's own switch, whatever its parents
        // do.
        Assert.True(hud.arrowIcon!.GameObject.ActiveSelf, "the first wind did not show the arrow");
        Assert.NotEqual("No wind", hud.windText!.Value);
    }

    [Fact]
    public void The_results_name_the_level_button_apart_from_the_shot_replay()
    {
        using var s = Range(new RangeSetup());
        // The results are not up yet, so the button is looked up among the inactive objects and
        // its label is read without winning a mission.
        var replayLevel = s.World.FindIncludingInactive("success_restart_btn")!.GetComponent<Button>()!.Label;
        Assert.Equal("PLAY AGAIN", replayLevel);
        // Keeps the rule if the exact wording above is changed: the label must not contain REPLAY,
        // or it would be confused with the shot's replay.
        Assert.DoesNotContain("REPLAY", replayLevel);
    }
}
