/*
 * Runs the loading panel alone in a small scene and watches it frame by frame while it loads
 * another. `Host` registers both scenes and returns the panel's component, `Begin` activates the
 * panel and sends it the scene name, and `Watch` records what it shows until the new scene's root
 * object appears. The target scene yields chosen progress values, which lets a test decide how
 * long a load takes. `loading_text.started` is static and outlives a scene change, which the tip
 * test relies on.
 */
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Menus;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Menus;

/// <summary>The loading panel: bar and percentage, the hold at the ready point, "Done", the next button and the tips.</summary>
public class LoadingPanelTests
{
    /// <summary>A scene holding only the loading panel, and a target scene built over several frames.</summary>
    private static (Scenario s, loading_text loader) Host(float[] steps)
    {
        var s = new Scenario();
        s.World.Scenes.Register("host", w => { LoadingPanel.Build(w); });
        s.World.Scenes.Register("slow", Slow(steps));
        s.Open("host");
        // The search includes inactive objects because the panel need not be active until `Begin`
        // switches it on.
        var loader = s.World.FindIncludingInactive(LoadingPanel.Name)!.GetComponent<loading_text>()!;
        return (s, loader);
    }

    private static SceneBuilder Slow(float[] steps) => w => Build(w, steps);

    /// <summary>
    /// Each yielded value is a progress report. The root object is created after the last one, so
    /// finding it means that the build ran to its end.
    /// </summary>
    private static IEnumerable<float> Build(World w, float[] steps)
    {
        foreach (var p in steps) { w.CreateObject("part"); yield return p; }
        w.CreateObject("slow_scene_root");
    }

    private static void Begin(Scenario s, loading_text loader, string scene = "slow")
    {
        loader.GameObject.SetActive(true);
        s.World.SendMessage(loader.GameObject, "start_loading", scene);
    }

    private sealed record Seen(string Percent, float Fill, string Caption);

    /// <summary>What the panel shows each frame until the new scene is up.</summary>
    private static List<Seen> Watch(Scenario s, loading_text loader, int max = 300)
    {
        var seen = new List<Seen>();
        // `max` bounds the wait, so a load that never ends gives a short list and a failed
        // assertion instead of a hang.
        for (int i = 0; i < max && s.World.Find("slow_scene_root") == null; i++)
        {
            s.Frame();
            // The frame that switches scenes takes the panel away, so sampling stops before
            // reading a panel that is gone.
            if (loader == null || loader.percentage_loaded == null) break;
            seen.Add(new Seen(loader.percentage_loaded.Value, loader.loading_bar!.FillAmount, loader.loading_string!.Value));
        }
        return seen;
    }

    [Fact]
    public void Progress_fills_the_bar_holds_99_for_30_frames_then_shows_done_and_switches()
    {
        var (s, loader) = Host(new[] { 0.2f, 0.5f, 0.8f });
        using var _ = s;
        Begin(s, loader);
        var seen = Watch(s, loader);

        Assert.NotNull(s.World.Find("slow_scene_root"));
        // The text and the bar differ on purpose of this check: at progress 0.5 the text reads 50%
        // while the fill is 0.45.
        Assert.Contains(seen, f => f.Percent == "50%" && MathF.Abs(f.Fill - 0.45f) < 1e-4f);
        Assert.Equal(30, seen.Count(f => f.Percent == "99%"));
        int firstDone = seen.FindIndex(f => f.Percent == "Done");
        // `FindIndex` gives -1 when "Done" never appears, and 0 would mean that no progress was
        // shown before it.
        Assert.True(firstDone > 0, "never showed Done");
        Assert.Equal(1f, seen[firstDone].Fill);
        Assert.All(seen.Take(firstDone), f => Assert.NotEqual("Done", f.Percent));
        // Without a press, the switch comes at the next caption tick: at most 8 frames after Done.
        Assert.InRange(seen.Count - firstDone, 1, loading_text.CaptionFrames + 1);
        // The percentage never goes back.
        var numbers = seen.Where(f => f.Percent.EndsWith('%')).Select(f => int.Parse(f.Percent.TrimEnd('%'))).ToList();
        // Sorting leaves a sequence unchanged when it never falls, so repeated values such as the
        // held 99 still pass.
        Assert.Equal(numbers.OrderBy(n => n), numbers);
    }

    [Fact]
    public void The_caption_steps_every_eight_frames()
    {
        var (s, loader) = Host(Enumerable.Repeat(0.1f, 40).ToArray());
        using var _ = s;
        Begin(s, loader);
        var captions = Watch(s, loader, 30).Select(f => f.Caption).ToList();
        var changes = captions.Zip(captions.Skip(1)).Count(p => p.First != p.Second);
        // Thirty samples make 29 neighbouring pairs. With a change every 8 frames that is 3 or 4
        // changes, depending on where the first falls.
        Assert.InRange(changes, 3, 4);
        Assert.All(captions, c => Assert.Contains(c, new[] { "LOADING ...", "LOADING .", "LOADING .." }));
    }

    [Fact]
    public void The_next_button_switches_at_once_once_done_and_does_nothing_before()
    {
        var (s, loader) = Host(new[] { 0.5f });
        using var _ = s;
        Begin(s, loader);
        s.Frames(3);
        // The load is still running, so the press must not be remembered; otherwise the panel
        // would switch as soon as it finished.
        s.Tap("onlick_next_pressed");
        Assert.False(loader.next_pressed);
        s.Until("done", () => loader.loaded, 100);
        loader.looper = 0;   // the caption tick is eight frames away
        s.Tap("onlick_next_pressed");
        // Two frames are fewer than the eight to the caption tick, so a switch in this time can
        // come only from the press.
        s.Until("the new scene is up", () => s.World.Find("slow_scene_root") != null, 2);
    }

    [Fact]
    public void The_first_loading_panel_of_a_run_shows_the_first_tip_and_later_ones_any_tip()
    {
        var (s, loader) = Host(new[] { 0.5f });
        using var _ = s;
        // The first-tip rule depends on this counter, so the test first makes sure that no panel
        // has run yet.
        Assert.Equal(0, loading_text.started);
        Begin(s, loader);
        s.Frame();
        var tips = loader.tips.Select(t => t!.ActiveSelf).ToList();
        Assert.True(tips[0]);
        Assert.Equal(1, tips.Count(t => t));
        Assert.Equal(1, loading_text.started);

        // A later panel of the same run (the statics live on) draws any one tip.
        s.World.Scenes.Register("host2", w => { LoadingPanel.Build(w); });
        s.World.Scenes.LoadScene("host2");
        s.Frame();
        var second = s.World.FindIncludingInactive(LoadingPanel.Name)!.GetComponent<loading_text>()!;
        second.GameObject.SetActive(true);
        s.Frame();
        // Which tip is drawn is left open; the rule is that exactly one shows.
        Assert.Equal(1, second.tips.Count(t => t!.ActiveSelf));
    }

    [Fact]
    public void A_second_request_during_a_load_is_ignored()
    {
        var (s, loader) = Host(Enumerable.Repeat(0.3f, 10).ToArray());
        using var _ = s;
        Begin(s, loader);
        s.Frame();
        s.World.SendMessage(loader.GameObject, "start_loading", "slow");
        // Both ways of asking are tried in mid-load. The log must then hold a single load of the
        // scene and no line containing "ignored".
        s.World.SendMessage(loader.GameObject, "start_loading_loaded");
        Watch(s, loader);
        Assert.Single(s.World.Log.Recent, l => l == "scene slow loaded");
        Assert.DoesNotContain(s.World.Log.Recent, l => l.Contains("ignored"));
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_gives_the_screen_back()
    {
        var (s, loader) = Host(new[] { 0.5f });
        using var _ = s;
        var covered = s.World.CreateObject("covered");
        // Objects in `objs` must be active once the load has failed, or the player would be left
        // without a usable screen.
        loader.objs.Add(covered);
        Begin(s, loader, "nowhere");
        s.Frames(5);
        Assert.Contains("loading: no scene named 'nowhere'", s.World.Log.Recent);
        Assert.Equal("host", s.World.Scenes.ActiveScene);
        Assert.False(loader.GameObject.ActiveSelf);
        Assert.True(covered.ActiveSelf);
    }
}
