/*
 * Covers switching scenes through world.Scenes, both with LoadScene and in the background with
 * LoadSceneAsync. The constructor registers a plain builder, "lobby", and a stepwise one, "arena",
 * whose probes write their callbacks into the shared journal j. A request takes effect while the
 * world is stepped, so the tests ask, step and then read the journal, the lookups and the load's
 * progress. xUnit creates a new instance for each test, which gives each its own world and
 * journal.
 */
using System.Collections;
using Veltraz.Engine.Tests.Core.Fixtures;

namespace Veltraz.Engine.Tests.Scenes;

/// <summary>Scenes by name: loads at the end of the frame, background loads with progress and a held activation, survivors.</summary>
public class SceneTests
{
    readonly World w = TestWorld.New();
    readonly List<string> j = new();

    public SceneTests()
    {
        w.Scenes.Register("lobby", world => world.CreateObject("hall").Probe("hall", j));
        w.Scenes.Register("arena", Arena);
    }

    /// <summary>Four chunks of work; the probes record whether anything woke before activation.</summary>
    IEnumerable<float> Arena(World world)
    {
        // Yields 0.25, 0.5 and 0.75 after the first three parts. The fourth has no yield: the
        // enumerator's end marks the build as complete.
        for (int i = 0; i < 4; i++)
        {
            var part = world.CreateObject("part" + i);
            part.Tag = "arena_part";
            part.Probe("part" + i, j);
            if (i < 3) yield return (i + 1) / 4f;
        }
    }

    static void AssertClose(float[] expected, List<float> actual)
    {
        Assert.Equal(expected.Length, actual.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], actual[i], 5);
    }

    [Fact]
    public void A_load_happens_at_the_end_of_the_frame_that_asked_for_it()
    {
        w.Scenes.LoadScene("lobby");
        w.Step(TestWorld.Frame);
        var hall = w.Find("hall");
        Assert.NotNull(hall);
        string? loaded = null;
        w.Scenes.SceneLoaded += name => loaded = name;
        j.Clear();

        var asker = w.CreateObject("asker").Probe("asker", j);
        // Clears its own hook first, so the load is asked for once.
        asker.UpdateHook = p => { p.UpdateHook = null; p.World.Scenes.LoadScene("arena"); };
        // LateUpdate comes after the request in the same frame, so finding the hall here shows
        // that the load waits for the frame to end.
        asker.LateHook = p => Assert.NotNull(p.World.Find("hall"));
        w.Step(TestWorld.Frame);

        // Uses == because the local still refers to the destroyed object, which compares equal to
        // null; Assert.Null would look at the bare reference and fail.
        Assert.True(hall == null);
        Assert.Equal("arena", w.Scenes.ActiveScene);
        Assert.Equal("arena", loaded);
        Assert.Equal(4, w.FindGameObjectsWithTag("arena_part").Length);
        Assert.Contains("hall.OnDestroy", j);
        Assert.Contains("part3.OnEnable", j);
        // The old scene is torn down before the new one wakes. The Contains check on the hall
        // matters here, as IndexOf gives -1 for a missing entry and would pass.
        Assert.True(j.IndexOf("hall.OnDestroy") < j.IndexOf("part0.Awake"));
        // The parts wake at the end of the loading frame, after its updates have run, so their
        // first Update belongs to the next frame.
        Assert.DoesNotContain("part0.Update", j);
        w.Step(TestWorld.Frame);
        Assert.Contains("part0.Update", j);
    }

    [Fact]
    public void Objects_spawned_while_the_old_scene_is_torn_down_do_not_leak_into_the_new_one()
    {
        w.Scenes.LoadScene("lobby");
        w.Step(TestWorld.Frame);
        var debris = new Prefab("debris", world => world.CreateObject("debris"));
        // Spawns an object from within the hall's OnDestroy, in the middle of the teardown.
        w.Find("hall")!.GetComponent<Probe>()!.DestroyHook = p => p.Instantiate(debris);

        w.Scenes.LoadScene("arena");
        w.Step(TestWorld.Frame);

        // Searches inactive objects too, so debris that was merely switched off would also be
        // caught. The count of four then leaves room for the arena's parts and nothing else.
        Assert.Null(w.FindIncludingInactive("debris"));
        Assert.Equal(4, w.Objects.Count);
    }

    [Fact]
    public void An_unknown_scene_name_throws_listing_the_registered_ones()
    {
        // The error comes from the call itself, not from the end of the frame, so the caller's
        // stack shows who asked. A numeric string is treated as a name like any other.
        var e = Assert.Throws<ArgumentException>(() => w.Scenes.LoadScene("2"));

        Assert.Contains("'2'", e.Message);
        Assert.Contains("lobby", e.Message);
        Assert.Throws<ArgumentException>(() => w.Scenes.LoadSceneAsync("nope"));
    }

    [Fact]
    public void A_background_load_reports_the_builders_progress_holds_at_0_9_then_activates()
    {
        w.Scenes.LoadScene("lobby");
        w.Step(TestWorld.Frame);
        j.Clear();

        var op = w.Scenes.LoadSceneAsync("arena");
        // Has to be set before the first step that could finish the build, or the scene would
        // activate by itself.
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            w.Step(TestWorld.Frame);
            seen.Add(op.Progress);
            Assert.False(op.IsDone);
            Assert.NotNull(w.Find("hall"));
            // Parts that are already built stay hidden from lookups until activation, while the
            // old hall is still found.
            Assert.Empty(w.FindGameObjectsWithTag("arena_part"));
        }
        // One chunk is built per frame and the builder's value is scaled by 0.9: 0.25 gives 0.225.
        // The fourth frame ends the build at 0.9, where progress stays while activation is held.
        AssertClose(new[] { 0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f }, seen);
        Assert.DoesNotContain(j, e => e.StartsWith("part"));
        Assert.Equal("lobby", w.Scenes.ActiveScene);
        Assert.Contains("hall.Update", j);

        op.AllowSceneActivation = true;
        w.Step(TestWorld.Frame);

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("arena", w.Scenes.ActiveScene);
        Assert.Null(w.Find("hall"));
        Assert.Equal(4, w.FindGameObjectsWithTag("arena_part").Length);
        // Activation wakes and enables the parts at the end of the frame, so there is no Update
        // entry yet.
        Assert.Equal("part0.Awake part0.OnEnable", string.Join(" ", j.Where(e => e.StartsWith("part0"))));
    }

    [Fact]
    public void A_routine_on_a_survivor_waits_for_the_load_and_sees_the_new_scene()
    {
        var loader = w.CreateObject("loading_panel");
        // The routine's host must outlive the load, since the routine would end with its object
        // and never see the new scene.
        loader.DontDestroyOnLoad();
        var host = loader.Probe("loader", j);
        var progress = new List<float>();
        // Starts at -1 so that a result of 0 also ends the wait below and then fails on the count,
        // not on the frame limit.
        int found = -1;
        IEnumerator Load()
        {
            var op = host.World.Scenes.LoadSceneAsync("arena");
            while (!op.IsDone) { progress.Add(op.Progress); yield return null; }
            // Waiting on a load that is already done must let the routine continue rather than
            // hang.
            yield return op;
            found = host.FindGameObjectsWithTag("arena_part").Length;
        }

        host.StartCoroutine(Load());
        w.FramesUntil("arena loaded", () => found >= 0, 20);

        Assert.Equal(4, found);
        // Read before each frame's end: the first two see the load not yet begun.
        AssertClose(new[] { 0f, 0f, 0.225f, 0.45f, 0.675f }, progress);
        Assert.True(loader != null);
    }

    [Fact]
    public void Objects_marked_to_survive_stay_across_loads_with_their_children()
    {
        w.Scenes.LoadScene("lobby");
        w.Step(TestWorld.Frame);
        var keeper = w.CreateObject("keeper");
        keeper.Tag = "keeper";
        // The badge is not marked itself; it survives because its parent does.
        var badge = w.CreateObject("badge", keeper.Transform);
        badge.Probe("badge", j);
        keeper.DontDestroyOnLoad();
        var nested = w.CreateObject("nested", w.Find("hall")!.Transform);
        // Marking a child takes it out of its parent, shown by the null Parent below; otherwise it
        // would be destroyed along with the hall.
        nested.DontDestroyOnLoad();

        w.Scenes.LoadScene("arena");
        w.Step(TestWorld.Frame);
        w.Scenes.LoadSceneAsync("lobby");
        w.Frames(3);

        Assert.Equal("lobby", w.Scenes.ActiveScene);
        Assert.Same(keeper, w.FindWithTag("keeper"));
        Assert.Same(badge.Transform, keeper.Transform.Find("badge"));
        Assert.True(nested != null);
        Assert.Null(nested.Transform.Parent);
        Assert.DoesNotContain("badge.OnDestroy", j);
        Assert.Contains("badge.Update", j);
        Assert.Empty(w.FindGameObjectsWithTag("arena_part"));
    }

    [Fact]
    public void A_load_asked_during_a_background_load_drops_the_half_built_scene()
    {
        var op = w.Scenes.LoadSceneAsync("arena");
        // Two of the four chunks are built at this point, so there is a partial scene to get rid
        // of.
        w.Frames(2);

        w.Scenes.LoadScene("lobby");
        w.Step(TestWorld.Frame);
        // Extra frames give the dropped load time to finish, in case it were still running behind
        // the lobby.
        w.Frames(5);

        // The dropped load reports done although its scene never appeared, so code looping on
        // IsDone is not stuck.
        Assert.True(op.IsDone);
        Assert.Equal("lobby", w.Scenes.ActiveScene);
        Assert.Empty(w.FindGameObjectsWithTag("arena_part"));
        Assert.DoesNotContain(j, e => e.StartsWith("part"));
        // Looks at components directly, because lookups by tag would also miss parts that are
        // hidden but still there.
        Assert.DoesNotContain(w.AllComponents, c => c.Name.StartsWith("part"));
    }

    [Fact]
    public void A_plain_builder_loaded_in_the_background_is_also_held_until_activation()
    {
        var op = w.Scenes.LoadSceneAsync("lobby");
        op.AllowSceneActivation = false;
        // Belongs to no registered scene and is not marked to survive, so activation removes it as
        // well.
        var keep = w.CreateObject("old");

        w.Frames(3);
        Assert.Null(w.Find("hall"));
        // No probe has woken, whether or not the builder has already run.
        Assert.Empty(j);
        Assert.Equal(0.9f, op.Progress);

        op.AllowSceneActivation = true;
        w.Frames(2);
        Assert.NotNull(w.Find("hall"));
        Assert.True(keep == null);
        Assert.Contains("hall.Update", j);
    }

    [Fact]
    public void Instantiating_during_a_background_load_does_not_wake_the_scene_being_built()
    {
        var op = w.Scenes.LoadSceneAsync("arena");
        op.AllowSceneActivation = false;
        var pebble = new Prefab("pebble", world => world.CreateObject("pebble"));
        var spawner = w.CreateObject("spawner").Probe("spawner", j);
        // Instantiates in each frame of the build and of the hold after it, so a wake-up that
        // swept in the waiting parts would be seen.
        spawner.UpdateHook = p => p.Instantiate(pebble);

        w.Frames(6);

        Assert.DoesNotContain(j, e => e.StartsWith("part"));
        op.AllowSceneActivation = true;
        w.Step(TestWorld.Frame);
        // Comparing the whole sequence proves that each part woke once and in the order it was
        // built.
        Assert.Equal(new[] { "part0.Awake", "part1.Awake", "part2.Awake", "part3.Awake" },
            j.Where(e => e.StartsWith("part") && e.EndsWith(".Awake")));
    }

    [Fact]
    public void A_second_background_load_while_one_runs_is_ignored_and_logged()
    {
        var first = w.Scenes.LoadSceneAsync("arena");

        // The caller gets the running load back, so waiting on it means waiting for the arena, not
        // for the lobby.
        var second = w.Scenes.LoadSceneAsync("lobby");

        Assert.Same(first, second);
        Assert.True(w.Log.Contains("still loading"));
    }
}
