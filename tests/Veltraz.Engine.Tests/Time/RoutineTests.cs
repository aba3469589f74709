/*
 * Covers coroutines and delayed calls on a probe component p, stepped in frames of 1/60 s.
 * Starting a routine runs it to its first yield, and later steps resume it when its wait is over.
 * The helpers wrap a wait in a routine that calls back afterwards, so most tests count frames
 * until a flag, a frame number or a journal entry changes. The constructor plays one frame and
 * clears the journal, so FrameCount is 1 when a test starts and the probe's wake-up entries are
 * gone.
 */
using System.Collections;
using Veltraz.Engine.Tests.Core.Fixtures;

namespace Veltraz.Engine.Tests.Time;

/// <summary>Delayed calls and routines: what they wait on, at which time scale, and what stops them.</summary>
public class RoutineTests
{
    readonly World w = TestWorld.New();
    readonly List<string> j = new();
    readonly Probe p;

    public RoutineTests()
    {
        p = w.CreateObject("p").Probe("p", j);
        w.Step(TestWorld.Frame);
        j.Clear();
    }

    /// <summary>
    /// Waits on a nested enumerator, while Yield below hands over a single object of whatever kind
    /// the engine accepts: a wait instruction, a request or null.
    /// </summary>
    static IEnumerator Then(IEnumerator wait, Action done)
    {
        yield return wait;
        done();
    }

    static IEnumerator Yield(object? what, Action done)
    {
        yield return what;
        done();
    }

    static IEnumerator Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return null;
    }

    /// <summary>
    /// Scaled waits take 60 · seconds / scale frames: 0.5 s at scale 0.25 is 120. At scale 0 they
    /// do not end, while frame waits and real-time waits ignore the scale.
    /// </summary>
    public static TheoryData<string, float, int> Waits => new()
    {
        // wait, time scale, frames of 1/60 s until it is over (0: never within 600 frames)
        { "three frame waits", 1f, 3 },
        { "three frame waits", 0f, 3 },
        { "0.5 s scaled", 1f, 30 },
        { "0.5 s scaled", 0.5f, 60 },
        { "0.5 s scaled", 0f, 0 },
        { "0.5 s real", 1f, 30 },
        { "0.5 s real", 0f, 30 },
        { "invoke after 0.5 s", 1f, 30 },
        { "invoke after 0.5 s", 0.25f, 120 },
        { "invoke after 0.5 s", 0f, 0 },
        { "destroy after 0.5 s", 1f, 30 },
        { "destroy after 0.5 s", 0f, 0 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Waits_elapse_in_the_right_clock(string wait, float timeScale, int expectedFrames)
    {
        bool over = false;
        w.Time.TimeScale = timeScale;
        switch (wait)
        {
            case "three frame waits": p.StartCoroutine(Then(Frames(3), () => over = true)); break;
            case "0.5 s scaled": p.StartCoroutine(Yield(new WaitForSeconds(0.5f), () => over = true)); break;
            case "0.5 s real": p.StartCoroutine(Yield(new WaitForSecondsRealtime(0.5f), () => over = true)); break;
            case "invoke after 0.5 s": p.Invoke(nameof(Probe.later), 0.5f); break;
            case "destroy after 0.5 s": w.Destroy(w.CreateObject("doomed"), 0.5f); break;
        }
        // The end shows in different ways: a named handler writes to the journal, a destroyed
        // object disappears even from the search that includes inactive ones, and the routines set
        // the flag.
        Func<bool> isOver = wait switch
        {
            "invoke after 0.5 s" => () => j.Contains("p.later"),
            "destroy after 0.5 s" => () => w.FindIncludingInactive("doomed") == null,
            _ => () => over,
        };

        int frames = 0;
        // Asks before each step, so frames holds the number of steps after which the wait was
        // first over.
        while (frames < 600 && !isOver()) { w.Step(TestWorld.Frame); frames++; }

        Assert.Equal(expectedFrames, isOver() ? frames : 0);
    }

    [Fact]
    public void A_scaled_wait_paused_at_time_scale_zero_finishes_the_rest_after_resuming()
    {
        bool over = false;
        p.StartCoroutine(Yield(new WaitForSeconds(0.5f), () => over = true));
        // Half of the 30 frames that 0.5 s needs. The 100 paused frames must add nothing, so the
        // wait ends on the 15th frame after resuming, not on the 14th.
        w.Frames(15);
        w.Time.TimeScale = 0f;
        w.Frames(100);
        Assert.False(over);
        w.Time.TimeScale = 1f;

        w.Frames(14);
        Assert.False(over);
        w.Frames(1);
        Assert.True(over);
    }

    [Fact]
    public void The_first_step_of_a_routine_runs_at_once()
    {
        p.StartCoroutine(p.stepped());

        // The first part has run inside StartCoroutine, before any step.
        Assert.Equal(new[] { "p.stepped:1" }, j);
        w.Step(TestWorld.Frame);
        // Pins the place of routines in a frame: they resume after Update and before LateUpdate.
        Assert.Equal(new[] { "p.stepped:1", "p.Update", "p.stepped:2", "p.LateUpdate" }, j);
    }

    [Fact]
    public void Condition_waits_resume_on_the_frame_the_condition_holds()
    {
        int frame = -1, whileFrame = -1;
        bool open = false;
        p.StartCoroutine(Yield(new WaitUntil(() => open), () => frame = w.Time.FrameCount));
        // The negated condition makes this the mirror image of the WaitUntil above, so both must
        // resume in the same frame.
        p.StartCoroutine(Yield(new WaitWhile(() => !open), () => whileFrame = w.Time.FrameCount));
        w.Frames(5);
        Assert.Equal(-1, frame);

        open = true;
        w.Step(TestWorld.Frame);

        Assert.Equal(w.Time.FrameCount, frame);
        Assert.Equal(w.Time.FrameCount, whileFrame);
    }

    [Fact]
    public void A_web_answer_resumes_the_routine_on_the_frame_loop()
    {
        // Made by hand and given to no client, so the test decides when the answer arrives.
        var request = new WebRequest("http://127.0.0.1/flag");
        string? got = null;
        p.StartCoroutine(Yield(request, () => got = request.Text));
        w.Frames(10);
        Assert.Null(got);

        // Completing the request merely records the answer. The routine goes on in the next step,
        // which keeps game code on the frame loop whichever thread delivers the answer.
        request.Complete("code 1234", null);
        Assert.Null(got);
        w.Step(TestWorld.Frame);

        Assert.Equal("code 1234", got);
    }

    [Fact]
    public void A_routine_can_wait_for_another_routine_and_for_a_nested_enumerator()
    {
        var order = new List<string>();
        IEnumerator Inner(string name) { order.Add(name + ":in"); yield return null; yield return null; order.Add(name + ":out"); }
        IEnumerator Outer()
        {
            // A bare enumerator runs as part of the outer routine, whereas the one below is
            // started as a routine of its own and then waited for. Both must finish before the
            // outer one continues.
            yield return Inner("nested");
            order.Add("after nested");
            yield return p.StartCoroutine(Inner("started"));
            order.Add("after started");
        }

        p.StartCoroutine(Outer());
        w.Frames(10);

        Assert.Equal(new[] { "nested:in", "nested:out", "after nested", "started:in", "started:out", "after started" }, order);
    }

    [Fact]
    public void One_wait_instruction_shared_by_two_routines_times_each_from_its_own_start()
    {
        // The instruction is shared, so the start time has to be kept per routine. If it lived in
        // the instruction, the second start would disturb the first wait.
        var half = new WaitForSeconds(0.5f);
        int first = -1, second = -1;
        p.StartCoroutine(Yield(half, () => first = w.Time.FrameCount));
        w.Frames(15);
        p.StartCoroutine(Yield(half, () => second = w.Time.FrameCount));
        w.Frames(60);

        // The leading 1 is the constructor's frame. The first wait then takes 30 frames, and the
        // second, begun 15 frames later, ends 15 frames later.
        Assert.Equal(1 + 30, first);
        Assert.Equal(1 + 15 + 30, second);
    }

    [Fact]
    public void Stop_coroutine_and_stop_all_end_routines_before_their_next_step()
    {
        // Evaluated anew on each enumeration, so it reflects the journal at the time of the
        // assertion, also after the Clear below.
        IEnumerable<string> Steps() => j.Where(e => e.StartsWith("p.stepped"));
        var a = p.StartCoroutine(p.stepped());
        p.StopCoroutine(a);
        w.Frames(2);
        // The first entry was written during StartCoroutine, before the stop; a second would mean
        // that the routine had been resumed.
        Assert.Equal(new[] { "p.stepped:1" }, Steps());
        Assert.True(a.IsDone);

        j.Clear();
        p.StartCoroutine(p.stepped());
        p.StartCoroutine(p.stepped());
        p.StopAllCoroutines();
        w.Frames(2);
        Assert.Equal(new[] { "p.stepped:1", "p.stepped:1" }, Steps());
    }

    [Fact]
    public void A_routine_that_stops_an_earlier_sibling_does_not_make_the_next_one_skip_a_frame()
    {
        var ticks = new List<string>();
        Coroutine? first = null;
        IEnumerator Tick(string name) { while (true) { ticks.Add(name); yield return null; } }
        // Stops an earlier sibling while the routines are being run through. If that removed the
        // entry from the list on the spot, "c" would slide into the current place and be passed
        // over.
        IEnumerator Stopper() { yield return null; p.StopCoroutine(first); ticks.Add("stop"); yield return null; }
        first = p.StartCoroutine(Tick("a"));
        p.StartCoroutine(Stopper());
        p.StartCoroutine(Tick("c"));
        // Drops the entries written while starting, leaving those of a single frame.
        ticks.Clear();

        w.Step(TestWorld.Frame);

        // "a" still ticks because its turn came before the stopper's.
        Assert.Equal(new[] { "a", "stop", "c" }, ticks);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_for_good()
    {
        var r = p.StartCoroutine(p.stepped());
        p.GameObject.SetActive(false);
        // Reactivating does not bring the routine back: it was ended, not paused.
        p.GameObject.SetActive(true);
        w.Frames(3);

        Assert.Equal(new[] { "p.stepped:1" }, j.Where(e => e.StartsWith("p.stepped")));
        Assert.True(r.IsDone);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        p.GameObject.SetActive(false);

        var r = p.StartCoroutine(p.stepped());

        // The caller still gets a routine object, already done, so no null check is needed. Not
        // even the first part has run, and the log says why.
        Assert.True(r.IsDone);
        Assert.DoesNotContain("p.stepped:1", j);
        Assert.True(w.Log.Contains("inactive"));
    }

    [Fact]
    public void Disabling_only_the_component_keeps_routines_and_delayed_calls_running()
    {
        p.StartCoroutine(p.stepped());
        p.Invoke(nameof(Probe.later), 0.1f);
        // Unlike deactivating the object, this leaves both running. Ten frames cover the 0.1 s
        // delay, which is six.
        p.Enabled = false;

        w.Frames(10);

        Assert.Contains("p.stepped:2", j);
        Assert.Contains("p.later", j);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_stopped_and_the_frame_goes_on()
    {
        // Turned off so that the exception goes to the log instead of leaving Step and ending the
        // test.
        w.RethrowErrors = false;
        int steps = 0;
        IEnumerator Faulty() { steps++; yield return null; steps++; throw new InvalidOperationException("lost the target"); }
        var r = p.StartCoroutine(Faulty());

        w.Frames(3);

        // Counts the part before the yield and the one that throws; the remaining frames do not
        // resume the routine.
        Assert.Equal(2, steps);
        Assert.True(r.IsDone);
        Assert.True(w.Log.Contains("lost the target"));
        Assert.Contains("p.LateUpdate", j);
    }

    [Fact]
    public void Invoke_by_name_is_cancelled_by_name_or_all_at_once()
    {
        p.Invoke(nameof(Probe.later), 0.2f);
        p.Invoke(nameof(Probe.again), 0.2f);
        Assert.True(p.IsInvoking());
        Assert.True(p.IsInvoking(nameof(Probe.later)));
        Assert.False(p.IsInvoking("nothing"));

        p.CancelInvoke(nameof(Probe.later));
        Assert.False(p.IsInvoking(nameof(Probe.later)));
        Assert.True(p.IsInvoking(nameof(Probe.again)));
        w.Frames(20);
        // The filter removes the Update and LateUpdate entries that the probe writes in each
        // frame.
        Assert.Equal(new[] { "p.again" }, j.Where(e => !e.Contains("Update")));
        Assert.False(p.IsInvoking());

        p.Invoke(nameof(Probe.later), 0.1f);
        p.Invoke(nameof(Probe.again), 0.1f);
        p.CancelInvoke();
        w.Frames(20);
        // The journal was not cleared, so this is the entry from the first half; a call that
        // escaped CancelInvoke would add to it.
        Assert.Equal(new[] { "p.again" }, j.Where(e => !e.Contains("Update")));
    }

    [Fact]
    public void Invoke_repeating_fires_at_the_first_delay_then_every_period()
    {
        var at = new List<int>();
        p.InvokeRepeating(nameof(Probe.later), 0.1f, 0.25f);

        for (int f = 1; f <= 60; f++)
        {
            int before = j.Count(e => e == "p.later");
            w.Step(TestWorld.Frame);
            // Compares counts around the step, because a repeated entry has the same text each
            // time.
            if (j.Count(e => e == "p.later") > before) at.Add(f);
        }

        // 0.1 s is 6 frames and 0.25 s is 15, hence 6, 21, 36 and 51; the next, 66, lies beyond
        // the 60 frames played.
        Assert.Equal(new[] { 6, 21, 36, 51 }, at);
        Assert.True(p.IsInvoking(nameof(Probe.later)));
    }

    [Fact]
    public void Invoke_reaches_private_handlers_and_logs_a_missing_one()
    {
        // Handlers are found by name at run time, so a private one is reachable through a plain
        // string. A name without a handler leaves a log entry and does not throw.
        p.Invoke("hidden", 0f);
        p.Invoke("no_such_handler", 0f);

        w.Step(TestWorld.Frame);

        Assert.Contains("p.hidden", j);
        Assert.True(w.Log.Contains("no_such_handler"));
    }

    [Fact]
    public void An_invoked_handler_that_throws_is_logged_and_the_others_still_run()
    {
        w.RethrowErrors = false;
        var r = w.CreateObject("r").AddComponent(new Receiver { Journal = j });
        // The throwing handler is queued first, so the ping entry proves that its failure does not
        // cut off the calls behind it.
        r.Invoke(nameof(Receiver.boom), 0f);
        r.Invoke(nameof(Receiver.ping), 0f);

        w.Step(TestWorld.Frame);

        Assert.Contains("r.boom", j);
        Assert.Contains("r.ping", j);
        Assert.True(w.Log.Contains("boom from a handler"));
    }

    [Fact]
    public void Delayed_calls_of_a_destroyed_component_never_run()
    {
        p.Invoke(nameof(Probe.later), 0.1f);
        p.StartCoroutine(Yield(new WaitForSeconds(0.1f), () => j.Add("p.waited")));
        // Destroys the object with both a call and a routine pending. The 20 frames that follow go
        // well past the 6 they needed.
        w.Destroy(p.GameObject);

        w.Frames(20);

        Assert.DoesNotContain("p.later", j);
        Assert.DoesNotContain("p.waited", j);
        // The destroyed component can still be asked and reports nothing pending.
        Assert.False(p.IsInvoking());
    }
}
