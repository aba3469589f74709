/*
 * Checks which objects the world's lookups return as objects are switched off, hidden by a parent
 * or destroyed. The constructor builds four tagged objects that differ only in that state, and the
 * tests query them by tag, name and type. xUnit creates a new instance of the class for each test,
 * so a test may change the objects without affecting another.
 */
using Veltraz.Engine.Tests.Core.Fixtures;

namespace Veltraz.Engine.Tests.Core;

/// <summary>Lookups by tag, name and type see active, live objects only.</summary>
public class LookupTests
{
    readonly World w = TestWorld.New();
    readonly GameObject active, inactive, underInactive, destroyed;

    public LookupTests()
    {
        active = Thing("active");
        inactive = Thing("inactive");
        inactive.SetActive(false);
        var hidden = w.CreateObject("hidden_group");
        hidden.SetActive(false);
        underInactive = Thing("under_inactive");
        // Its own active flag stays on; only the inactive parent hides it.
        underInactive.Transform.SetParent(hidden.Transform);
        destroyed = Thing("destroyed");
        w.Destroy(destroyed);
        // Destroy takes effect at the end of a frame, so without this step the destroyed object
        // would still be there.
        w.Step(TestWorld.Frame);
    }

    GameObject Thing(string name)
    {
        var go = w.CreateObject(name);
        go.Tag = "enemy_soldier";
        go.AddComponent<FixedCounter>();
        return go;
    }

    [Fact]
    public void By_tag_only_the_active_one_is_seen()
    {
        Assert.Same(active, w.FindWithTag("enemy_soldier"));
        Assert.Equal(new[] { active }, w.FindGameObjectsWithTag("enemy_soldier"));
        Assert.Equal(1, w.CountWithTag("enemy_soldier"));
        Assert.Null(w.FindWithTag("dead_soldier"));
        Assert.Empty(w.FindGameObjectsWithTag("dead_soldier"));
    }

    [Fact]
    public void By_name_only_the_active_one_is_seen_unless_inactive_ones_are_asked_for()
    {
        Assert.Same(active, w.Find("active"));
        Assert.Null(w.Find("inactive"));
        Assert.Null(w.Find("under_inactive"));
        Assert.Null(w.Find("destroyed"));
        // Spelling out the path through the inactive parent does not reveal the child either.
        Assert.Null(w.Find("hidden_group/under_inactive"));
        Assert.Same(inactive, w.FindIncludingInactive("inactive"));
        Assert.Null(w.FindIncludingInactive("destroyed"));
    }

    [Fact]
    public void By_type_only_components_of_active_objects_are_seen()
    {
        Assert.Same(active.GetComponent<FixedCounter>(), w.FindObjectOfType<FixedCounter>());
        Assert.Single(w.FindObjectsOfType<FixedCounter>());
        // The three are active, inactive and underInactive. Asking for inactive ones does not
        // bring back the destroyed one.
        Assert.Equal(3, w.FindObjectsOfType<FixedCounter>(includeInactive: true).Length);
        Assert.Null(w.FindObjectOfType<Probe>());
    }

    [Fact]
    public void Activation_changes_what_lookups_see()
    {
        active.SetActive(false);
        inactive.SetActive(true);
        // Switches on hidden_group, which makes its child visible without touching the child
        // itself.
        underInactive.Transform.Parent!.GameObject.SetActive(true);

        // Sorted by name, so the check does not depend on the order in which the lookup returns
        // them.
        Assert.Equal(new[] { inactive, underInactive }, w.FindGameObjectsWithTag("enemy_soldier").OrderBy(g => g.Name));
        Assert.Equal(2, w.FindObjectsOfType<FixedCounter>().Length);
    }

    [Fact]
    public void Child_lookups_skip_inactive_children_unless_asked()
    {
        var root = w.CreateObject("root");
        // Created before "on", so the lookup has to skip it rather than just reach the other child
        // first.
        var off = w.CreateObject("off", root.Transform);
        off.AddComponent<FixedCounter>();
        off.SetActive(false);
        var on = w.CreateObject("on", root.Transform);
        var c = on.AddComponent<FixedCounter>();

        Assert.Same(c, root.GetComponentInChildren<FixedCounter>());
        Assert.Single(root.GetComponentsInChildren<FixedCounter>());
        Assert.Equal(2, root.GetComponentsInChildren<FixedCounter>(includeInactive: true).Length);
        Assert.Same(c, on.GetComponentInParent<FixedCounter>());

        // Makes "on" inactive through its parent, so even a search that begins at "on" itself
        // finds nothing.
        root.SetActive(false);
        Assert.Null(on.GetComponentInChildren<FixedCounter>());
        Assert.Empty(on.GetComponentsInChildren<FixedCounter>());
    }
}
