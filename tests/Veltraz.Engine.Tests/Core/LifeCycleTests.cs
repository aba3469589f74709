/*
 * Checks the order of life-cycle calls by comparing text. Scripts build objects whose probes share
 * one journal list, then step the world or switch objects on and off, and the journal joined with
 * spaces must equal the expected line. The table rows all run through Life_cycle_order with a
 * fresh world and journal. The facts below it set up by hand, and some clear the journal first so
 * that only the frame of interest is compared. Creation order matters throughout, because the
 * expected lines list earlier objects first within a pass.
 */
using Veltraz.Engine.Tests.Core.Fixtures;

namespace Veltraz.Engine.Tests.Core;

/// <summary>Order of life-cycle calls, written by probes into one journal; "|" marks a frame boundary.</summary>
public class LifeCycleTests
{
    /// <summary>root (probe a) with an active child (probe b) and an inactive child (probe c).</summary>
    static Prefab Tree(List<string> j) => new("tree", w =>
    {
        var root = w.CreateObject("root");
        root.Probe("a", j);
        w.CreateObject("b", root.Transform).Probe("b", j);
        var c = w.CreateObject("c", root.Transform);
        // Deactivated before the probe is added, so c's probe is never on an active object during
        // the build. That is why c is missing from the rows that do not activate it.
        c.SetActive(false);
        c.Probe("c", j);
        return root;
    });

    /// <summary>
    /// The id names both the object and its probe, so P can later find the probe by that same text.
    /// </summary>
    static Prefab Single(string id, List<string> j) => new(id, w =>
    {
        var go = w.CreateObject(id);
        go.Probe(id, j);
        return go;
    });

    /// <summary>
    /// The mark is written before the step, so whatever a script does after the step lands behind
    /// the same mark. In "a.LateUpdate a.OnDisable |" the disable therefore happened between two
    /// frames.
    /// </summary>
    static void Frame(World w, List<string> j)
    {
        j.Add("|");
        w.Step(TestWorld.Frame);
    }

    /// <summary>
    /// Searches by object name, not probe id, and includes inactive objects so that a script can
    /// reach a probe that is switched off. The object must exist, or the call fails on null.
    /// </summary>
    static Probe P(World w, string name) => w.FindIncludingInactive(name)!.GetComponent<Probe>()!;

    /// <summary>
    /// A row holds its label, the script and the whole expected journal. An entry that is missing,
    /// extra or out of place fails the row, so silence after a "|" is checked as strictly as a
    /// call.
    /// </summary>
    public static TheoryData<string, Action<World, List<string>>, string> Orders => new()
    {
        {
            "instantiate wakes every active component before it returns",
            (w, j) => { w.Instantiate(Tree(j)); j.Add("returned"); },
            "a.Awake a.OnEnable b.Awake b.OnEnable returned"
        },
        {
            "start runs once, right before the first update",
            (w, j) => { w.Instantiate(Tree(j)); Frame(w, j); Frame(w, j); },
            "a.Awake a.OnEnable b.Awake b.OnEnable | a.Start b.Start a.Update b.Update a.LateUpdate b.LateUpdate"
            + " | a.Update b.Update a.LateUpdate b.LateUpdate"
        },
        {
            "an inactive child wakes when it is first activated",
            (w, j) =>
            {
                w.Instantiate(Tree(j));
                // Drops the wake calls of a and b. No frame has run yet, so their Start is still
                // pending and c joins them in the same Start pass.
                j.Clear();
                w.FindIncludingInactive("c")!.SetActive(true);
                Frame(w, j);
            },
            "c.Awake c.OnEnable | a.Start b.Start c.Start a.Update b.Update c.Update a.LateUpdate b.LateUpdate c.LateUpdate"
        },
        {
            "disabling a component stops its updates; enabling does not start it twice",
            (w, j) =>
            {
                w.Instantiate(Single("a", j));
                Frame(w, j);
                // OnDisable is written at once, before the next mark. The frame that follows stays
                // empty, and after enabling only Update and LateUpdate return, with no second
                // a.Start.
                P(w, "a").Enabled = false;
                Frame(w, j);
                P(w, "a").Enabled = true;
                Frame(w, j);
            },
            "a.Awake a.OnEnable | a.Start a.Update a.LateUpdate a.OnDisable | a.OnEnable | a.Update a.LateUpdate"
        },
        {
            "a component added disabled wakes without OnEnable and starts once enabled",
            (w, j) =>
            {
                var go = w.CreateObject("a");
                // Outside a build the probe would wake inside AddComponent, before Enabled could
                // be cleared, and OnEnable would be written. Holding the build open lets the flag
                // be set first, leaving just a.Awake.
                w.BeginBuild();
                go.Probe("a", j).Enabled = false;
                w.EndBuild();
                Frame(w, j);
                P(w, "a").Enabled = true;
                Frame(w, j);
            },
            "a.Awake | a.OnEnable | a.Start a.Update a.LateUpdate"
        },
        {
            "deactivating runs OnDisable down the tree; reactivating runs OnEnable",
            (w, j) =>
            {
                var root = w.Instantiate(Tree(j));
                Frame(w, j);
                // Reaches b through its parent. c was inactive in its own right and never woke, so
                // neither this call nor the reactivation writes anything for it.
                root.SetActive(false);
                Frame(w, j);
                root.SetActive(true);
                Frame(w, j);
            },
            "a.Awake a.OnEnable b.Awake b.OnEnable | a.Start b.Start a.Update b.Update a.LateUpdate b.LateUpdate"
            + " a.OnDisable b.OnDisable | a.OnEnable b.OnEnable | a.Update b.Update a.LateUpdate b.LateUpdate"
        },
        {
            "an object deactivated before its first frame starts when it comes back",
            (w, j) =>
            {
                var go = w.Instantiate(Single("a", j));
                // The object has woken but not started. Start stays pending through the inactive
                // frame and runs in the first frame after the object is active again.
                go.SetActive(false);
                Frame(w, j);
                go.SetActive(true);
                Frame(w, j);
            },
            "a.Awake a.OnEnable a.OnDisable | a.OnEnable | a.Start a.Update a.LateUpdate"
        },
        {
            "destroy skips the remaining updates and runs OnDisable and OnDestroy at the end of the frame",
            (w, j) =>
            {
                var go = w.Instantiate(Single("a", j));
                Frame(w, j);
                w.Destroy(go);
                // Shows that Destroy only records the request: "asked" comes before OnDisable and
                // OnDestroy, which wait for the next step. The last frame proves that nothing runs
                // afterwards.
                j.Add("asked");
                Frame(w, j);
                Frame(w, j);
            },
            "a.Awake a.OnEnable | a.Start a.Update a.LateUpdate asked | a.OnDisable a.OnDestroy |"
        },
        {
            "destroying an inactive object that never woke calls nothing",
            (w, j) =>
            {
                var go = w.CreateObject("a");
                // Must come before the probe is added, or the probe would wake at once. Without an
                // Awake there is no OnDisable or OnDestroy either, so the journal holds only the
                // mark.
                go.SetActive(false);
                go.Probe("a", j);
                w.Destroy(go);
                Frame(w, j);
            },
            "|"
        },
        {
            "destroying one component leaves the rest of the object running",
            (w, j) =>
            {
                var go = w.CreateObject("ab");
                var a = go.Probe("a", j);
                go.Probe("b", j);
                Frame(w, j);
                // Passes the component, not the object, so b keeps updating. The calls that end a
                // come after b.LateUpdate in the same frame.
                w.Destroy(a);
                Frame(w, j);
                Frame(w, j);
            },
            "a.Awake a.OnEnable b.Awake b.OnEnable | a.Start b.Start a.Update b.Update a.LateUpdate b.LateUpdate"
            + " | b.Update b.LateUpdate a.OnDisable a.OnDestroy | b.Update b.LateUpdate"
        },
        {
            "an object instantiated during Update wakes at once and starts next frame",
            (w, j) =>
            {
                var spawner = w.CreateObject("k").Probe("k", j);
                // The hook clears itself first, or k would spawn another n in the second frame. n
                // wakes inside k.Update but gets no LateUpdate in that frame, and its Start comes
                // ahead of k.Update in the next.
                spawner.UpdateHook = p => { p.UpdateHook = null; p.Instantiate(Single("n", j)); };
                Frame(w, j);
                Frame(w, j);
            },
            "k.Awake k.OnEnable | k.Start k.Update n.Awake n.OnEnable k.LateUpdate"
            + " | n.Start k.Update n.Update k.LateUpdate n.LateUpdate"
        },
        {
            "a component destroyed by an earlier one in the same pass is not updated again",
            (w, j) =>
            {
                // k is created first so that its Update runs while v's is still to come in the
                // pass. The first frame gets both Starts out of the way.
                var killer = w.CreateObject("k").Probe("k", j);
                var victim = w.CreateObject("v").Probe("v", j);
                Frame(w, j);
                // v loses its Update and its LateUpdate in this frame, yet its OnDisable and
                // OnDestroy wait until k.LateUpdate has run.
                killer.UpdateHook = p => { p.UpdateHook = null; p.Destroy(victim.GameObject); };
                Frame(w, j);
                Frame(w, j);
            },
            "k.Awake k.OnEnable v.Awake v.OnEnable | k.Start v.Start k.Update v.Update k.LateUpdate v.LateUpdate"
            + " | k.Update k.LateUpdate v.OnDisable v.OnDestroy | k.Update k.LateUpdate"
        },
        {
            "an object deactivated by an earlier one in the same pass is not updated",
            (w, j) =>
            {
                var first = w.CreateObject("k").Probe("k", j);
                var other = w.CreateObject("v").Probe("v", j);
                Frame(w, j);
                // Unlike a destroy, deactivation takes effect inside the hook, so v.OnDisable
                // comes straight after k.Update and before k.LateUpdate.
                first.UpdateHook = p => { p.UpdateHook = null; other.GameObject.SetActive(false); };
                Frame(w, j);
            },
            "k.Awake k.OnEnable v.Awake v.OnEnable | k.Start v.Start k.Update v.Update k.LateUpdate v.LateUpdate"
            + " | k.Update v.OnDisable k.LateUpdate"
        },
        {
            "re-parenting under an inactive object during Update disables it",
            (w, j) =>
            {
                var hidden = w.CreateObject("hidden");
                hidden.SetActive(false);
                var mover = w.CreateObject("m").Probe("m", j);
                Frame(w, j);
                // The new parent is inactive, so m becomes inactive while its own flag stays on.
                // OnDisable runs within the move, LateUpdate is skipped in that same frame, and
                // the last frame is empty.
                mover.UpdateHook = p => { p.UpdateHook = null; p.Transform.SetParent(hidden.Transform); };
                Frame(w, j);
                Frame(w, j);
            },
            "m.Awake m.OnEnable | m.Start m.Update m.LateUpdate | m.Update m.OnDisable |"
        },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Life_cycle_order(string name, Action<World, List<string>> script, string expected)
    {
        var w = TestWorld.New();
        var j = new List<string>();
        script(w, j);
        Assert.Equal(expected, string.Join(" ", j).Trim());
        // The label is only there to identify the row in test results; the discard counts as a use
        // of the parameter.
        _ = name;
    }

    [Fact]
    public void One_frame_runs_input_fixed_steps_update_routines_late_update_then_destruction()
    {
        var w = TestWorld.New();
        var j = new List<string>();
        w.AddSystem(new PhaseRecorder(j, FramePhase.Input, FramePhase.EndOfFrame));
        var q = w.CreateObject("q").Probe("q", j, recordFixed: true);
        var p = w.CreateObject("p").Probe("p", j, recordFixed: true);
        // Gets both Starts done beforehand, so the measured frame holds none.
        w.Step(TestWorld.Fixed);
        p.StartCoroutine(p.stepped());
        p.UpdateHook = x =>
        {
            x.UpdateHook = null;
            // A zero delay still runs in this frame, after the Update pass and before the routine
            // resumes. q has already updated when it is destroyed here, so it misses only
            // LateUpdate, and it ends before the EndOfFrame phase.
            x.Invoke(nameof(Probe.later), 0f);
            x.Destroy(q.GameObject);
        };
        // Removes the wake calls, the first frame and whatever starting the routine wrote.
        j.Clear();

        w.Step(TestWorld.Fixed);

        Assert.Equal(
            "phase.Input q.FixedUpdate p.FixedUpdate q.Update p.Update p.later p.stepped:2 p.LateUpdate"
            + " q.OnDisable q.OnDestroy phase.EndOfFrame",
            string.Join(" ", j));
    }

    [Fact]
    public void Several_fixed_steps_in_one_frame_each_run_fixed_update_before_the_one_update()
    {
        var w = TestWorld.New();
        var j = new List<string>();
        w.CreateObject("p").Probe("p", j, recordFixed: true);
        j.Clear();

        // Three fixed steps of time in one frame give three FixedUpdate calls but one Update.
        // Start precedes the first FixedUpdate, not merely the Update.
        w.Step(3 * TestWorld.Fixed);

        Assert.Equal("p.Start p.FixedUpdate p.FixedUpdate p.FixedUpdate p.Update p.LateUpdate", string.Join(" ", j));
    }

    [Fact]
    public void Awake_that_instantiates_another_template_still_wakes_the_rest_in_order()
    {
        var w = TestWorld.New();
        var j = new List<string>();
        var inner = Single("inner", j);
        var outer = new Prefab("outer", world =>
        {
            var go = world.CreateObject("outer");
            // The hook can be set after the probe is added because waking waits until the template
            // is built. inner then wakes completely inside x.Awake, before x.OnEnable, and y must
            // still get its turn.
            go.Probe("x", j).AwakeHook = p => p.Instantiate(inner);
            go.Probe("y", j);
            return go;
        });

        w.Instantiate(outer);

        Assert.Equal("x.Awake inner.Awake inner.OnEnable x.OnEnable y.Awake y.OnEnable", string.Join(" ", j));
    }

    [Fact]
    public void Awake_that_throws_is_logged_and_the_other_components_still_wake()
    {
        // With rethrow off, the exception goes to the world's log instead of leaving Instantiate,
        // so the test can go on to look at y.
        var w = TestWorld.New(rethrow: false);
        var j = new List<string>();
        var prefab = new Prefab("bad", world =>
        {
            var go = world.CreateObject("bad");
            go.Probe("x", j).AwakeHook = _ => throw new InvalidOperationException("no part");
            go.Probe("y", j);
            return go;
        });

        var made = w.Instantiate(prefab);
        w.Step(TestWorld.Frame);

        Assert.NotNull(made);
        Assert.Contains("y.Awake", j);
        // y must also reach its Update, which shows that the failed Awake spoiled neither the
        // build nor the frame after it.
        Assert.Contains("y.Update", j);
        Assert.True(w.Log.Contains("no part"));
    }
}
