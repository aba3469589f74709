/*
 * Checks when destroyed objects and components go away and what can still be done with a reference
 * to them. Destroy marks something for removal at the end of the step, a delay counts scaled time
 * first, and DestroyImmediate acts inside the call. Probes write their life-cycle calls to the
 * shared journal, which shows what ran, how often and in what order. The test runner builds a new
 * instance per test, so the world and the journal start fresh.
 */
using Veltraz.Engine.Tests.Core.Fixtures;

namespace Veltraz.Engine.Tests.Core;

/// <summary>Destruction is deferred to the end of the frame, and what is left behind never throws.</summary>
public class DestroyTests
{
    readonly World w = TestWorld.New();
    readonly List<string> j = new();

    [Fact]
    public void A_destroyed_object_stays_usable_until_the_frame_ends()
    {
        var go = w.CreateObject("crate");
        go.Tag = "marker";
        var probe = go.Probe("p", j);
        w.Destroy(go);

        // Nothing has changed yet: the object is found by tag and its probe still counts as
        // active.
        Assert.True(go != null);
        Assert.Same(go, w.FindWithTag("marker"));
        Assert.True(probe.IsActiveAndEnabled);

        w.Step(TestWorld.Frame);

        // The variable still holds a reference; the comparison with null reports true for a
        // destroyed object. That is why Exists can be read through it below.
        Assert.True(go == null);
        Assert.True(probe == null);
        Assert.False(go.Exists);
        Assert.False(go);
        Assert.Null(w.FindWithTag("marker"));
        Assert.Null(w.Find("crate"));
        Assert.DoesNotContain(go, w.Objects);
        Assert.Empty(w.FindObjectsOfType<Probe>(includeInactive: true));
    }

    [Fact]
    public void Everything_a_stale_reference_can_do_does_not_throw()
    {
        var parent = w.CreateObject("parent");
        var go = w.CreateObject("stale", parent.Transform);
        var probe = go.Probe("p", j);
        // The tests below use a child that went with its parent, not one destroyed by name.
        w.Destroy(parent);
        w.Step(TestWorld.Frame);
        // Forgets the teardown notes, so that a later entry would mean code ran on the dead probe.
        j.Clear();

        Assert.True(go == null);
        _ = go.Name;
        _ = go.Transform.Position;
        go.Transform.Position = new System.Numerics.Vector3(1, 2, 3);
        go.SetActive(false);
        go.SetActive(true);
        Assert.False(go.ActiveInHierarchy);
        Assert.Null(go.GetComponent<Probe>());
        Assert.Empty(go.GetComponents<Probe>());
        go.SendMessage("later");
        go.BroadcastMessage("later");
        probe.Enabled = false;
        probe.Enabled = true;
        Assert.False(probe.IsActiveAndEnabled);
        probe.Invoke(nameof(Probe.later), 0f);
        // The handle comes back already done and the body does not start, or 'stepped:1' would be
        // in the journal.
        Assert.True(probe.StartCoroutine(probe.stepped()).IsDone);
        probe.StopAllCoroutines();
        probe.CancelInvoke();
        w.Destroy(go);
        w.Destroy(probe, 1f);
        w.DestroyImmediate(go);
        // Gives the zero-delay call time to fire if it had been accepted.
        w.Frames(3);

        Assert.Empty(j);
    }

    [Fact]
    public void Destroying_a_parent_takes_its_children_along()
    {
        var parent = w.CreateObject("parent");
        var child = w.CreateObject("child", parent.Transform);
        var grandchild = w.CreateObject("grandchild", child.Transform);
        grandchild.Probe("g", j);

        w.Destroy(parent);
        w.Step(TestWorld.Frame);

        Assert.True(child == null);
        Assert.True(grandchild == null);
        Assert.Contains("g.OnDestroy", j);
        Assert.Empty(w.Objects);
    }

    [Fact]
    public void Destroying_a_child_detaches_it_from_the_live_parent()
    {
        var parent = w.CreateObject("parent");
        var child = w.CreateObject("child", parent.Transform);

        w.Destroy(child);
        w.Step(TestWorld.Frame);

        Assert.Empty(parent.Transform.Children);
        Assert.True(parent != null);
    }

    [Fact]
    public void Destroy_asked_twice_or_from_on_destroy_runs_each_call_once()
    {
        var a = w.CreateObject("a");
        var b = w.CreateObject("b");
        // The removal of b is requested while a is being torn down, and b must still go within the
        // same step.
        a.Probe("a", j).DestroyHook = x => x.Destroy(b);
        b.Probe("b", j);

        w.Destroy(a);
        w.Destroy(a);
        // Asks for the component as well as its object, so two overlapping requests must still
        // give one OnDestroy.
        w.Destroy(a.GetComponent<Probe>());
        w.Step(TestWorld.Frame);

        Assert.Single(j, "a.OnDestroy");
        Assert.Single(j, "b.OnDestroy");
        Assert.True(b == null);
    }

    [Fact]
    public void A_delayed_destroy_counts_scaled_seconds_from_the_call()
    {
        var go = w.CreateObject("shell");
        // Frames spent before the call must not count towards the delay.
        w.Frames(10);
        w.Destroy(go, 1f);

        // The object survives 59 frames and then 120 frames at scale zero, which add nothing. One
        // more frame at normal scale completes the second.
        w.Frames(59);
        Assert.True(go != null);
        w.Time.TimeScale = 0f;
        w.Frames(120);
        Assert.True(go != null);
        w.Time.TimeScale = 1f;
        w.Step(TestWorld.Frame);

        Assert.True(go == null);
    }

    [Fact]
    public void A_delayed_destroy_of_something_already_gone_is_forgotten()
    {
        var go = w.CreateObject("shell");
        go.Probe("p", j);
        w.Destroy(go, 0.5f);
        w.Destroy(go);
        // Runs past the half second, when the first request would come due for an object that is
        // already gone.
        w.Frames(60);

        Assert.Single(j, "p.OnDestroy");
    }

    [Fact]
    public void Destroy_immediate_runs_the_calls_now()
    {
        var go = w.CreateObject("now");
        go.Probe("p", j);
        // Drops the notes made while the probe was added, leaving just the teardown to compare.
        j.Clear();

        w.DestroyImmediate(go);

        Assert.Equal(new[] { "p.OnDisable", "p.OnDestroy" }, j);
        Assert.True(go == null);
    }

    [Fact]
    public void On_destroy_that_throws_is_logged_and_the_rest_is_still_removed()
    {
        var go = w.CreateObject("bad");
        // The exception must end up in the log instead of leaving Step, and must not stop the
        // second probe's teardown.
        go.Probe("a", j).DestroyHook = _ => throw new InvalidOperationException("cleanup failed");
        go.Probe("b", j);

        w.Destroy(go);
        w.Step(TestWorld.Frame);

        Assert.Contains("b.OnDestroy", j);
        Assert.True(go == null);
        Assert.True(w.Log.Contains("cleanup failed"));
    }
}
