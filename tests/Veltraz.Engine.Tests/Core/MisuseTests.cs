/*
 * Checks that wrong calls into the engine fail with a useful message and leave the world in order.
 * The table covers single calls with bad arguments, all judged by Misuse_throws_a_helpful_message.
 * The facts cover misuse that needs a prepared state, such as a destroyed object or a running
 * frame, and two of them go on to check the world after the failure.
 */
using System.Numerics;
using Veltraz.Engine.Tests.Core.Fixtures;

namespace Veltraz.Engine.Tests.Core;

/// <summary>Engine misuse throws at once, saying what was wrong and how to fix it.</summary>
public class MisuseTests
{
    /// <summary>
    /// One bad coordinate is enough; the other two are valid.
    /// </summary>
    static readonly Vector3 Nan = new(float.NaN, 0, 0);
    /// <summary>
    /// A template that builds without trouble, so in the rows that use it only the position or
    /// rotation can be the cause.
    /// </summary>
    static readonly Prefab Empty = new("empty", w => w.CreateObject("empty"));

    /// <summary>
    /// Gives a probe on an active object, so the timing and routine rows fail on their argument and
    /// not on the state of the component.
    /// </summary>
    static Probe Live(World w) => w.CreateObject("p").Probe("p", new());

    /// <summary>
    /// A row holds a label, the call and the pieces of text that must all appear in the message.
    /// The match is case-sensitive, so rewording an engine message can break a row.
    /// </summary>
    public static TheoryData<string, Action<World>, string[]> Cases => new()
    {
        { "NaN position", w => w.CreateObject("o").Transform.Position = Nan, new[] { "o", "Position", "not finite" } },
        { "infinite local position", w => w.CreateObject("o").Transform.LocalPosition = new Vector3(0, float.PositiveInfinity, 0), new[] { "LocalPosition", "not finite" } },
        { "NaN euler angles", w => w.CreateObject("o").Transform.EulerAngles = Nan, new[] { "EulerAngles", "not finite" } },
        { "NaN rotation", w => w.CreateObject("o").Transform.Rotation = new Quaternion(float.NaN, 0, 0, 1), new[] { "rotation", "not finite" } },
        { "NaN scale", w => w.CreateObject("o").Transform.LocalScale = Nan, new[] { "LocalScale" } },
        { "look at NaN", w => w.CreateObject("o").Transform.LookAt(Nan), new[] { "LookAt", "not finite" } },
        { "instantiate at NaN", w => w.Instantiate(Empty, Nan, Quaternion.Identity), new[] { "empty", "position", "not finite" } },
        { "instantiate with NaN rotation", w => w.Instantiate(Empty, Vector3.Zero, new Quaternion(0, float.NaN, 0, 1)), new[] { "empty", "rotation", "not finite" } },
        { "negative destroy delay", w => w.Destroy(w.CreateObject("shell"), -1f), new[] { "shell", "delay", ">= 0" } },
        { "NaN destroy delay", w => w.Destroy(w.CreateObject("shell"), float.NaN), new[] { "delay", "finite" } },
        { "negative invoke delay", w => Live(w).Invoke("later", -0.5f), new[] { "Invoke", "later", ">= 0" } },
        { "negative repeat delay", w => Live(w).InvokeRepeating("later", -1f, 1f), new[] { "later", ">= 0" } },
        { "repeat period of zero", w => Live(w).InvokeRepeating("later", 1f, 0f), new[] { "later", "period", "> 0" } },
        { "NaN wait", w => _ = new WaitForSeconds(float.NaN), new[] { "not finite" } },
        { "layer out of range", w => w.CreateObject("o").Layer = 32, new[] { "0..31" } },
        { "routine is null", w => Live(w).StartCoroutine(null!), new[] { "routine" } },
        { "end build without begin", w => w.EndBuild(), new[] { "BeginBuild" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Misuse_throws_a_helpful_message(string name, Action<World> act, string[] mentions)
    {
        var w = TestWorld.New();

        var e = Assert.ThrowsAny<Exception>(() => act(w));

        // Subclasses pass, for example ArgumentOutOfRangeException, but an accidental
        // NullReferenceException fails even if its text happened to match.
        Assert.True(e is ArgumentException or InvalidOperationException, $"{name}: {e.GetType().Name}");
        foreach (var m in mentions) Assert.Contains(m, e.Message);
    }

    [Fact]
    public void Adding_a_component_to_a_destroyed_object_throws_saying_what_to_do()
    {
        var w = TestWorld.New();
        var go = w.CreateObject("wreck");
        w.Destroy(go);
        // The object is only gone once a frame has ended, so the step has to come before the
        // attempt to add.
        w.Step(TestWorld.Frame);

        var e = Assert.Throws<InvalidOperationException>(() => go.AddComponent<FixedCounter>());

        Assert.Contains("wreck", e.Message);
        Assert.Contains("destroyed", e.Message);
        Assert.Contains("create a new one", e.Message);
    }

    [Fact]
    public void Stepping_the_world_from_inside_a_frame_throws_and_the_world_still_steps_after()
    {
        var w = TestWorld.New();
        var p = w.CreateObject("p").Probe("p", new());
        // The hook runs inside the outer Step. The world from TestWorld.New rethrows component
        // errors, so the inner failure comes out of the outer call, where it can be caught.
        p.UpdateHook = x => x.World.Step(TestWorld.Frame);

        var e = Assert.Throws<InvalidOperationException>(() => w.Step(TestWorld.Frame));
        Assert.Contains("inside a frame", e.Message);

        // Left in place, the hook would make the next step throw as well.
        p.UpdateHook = null;
        w.Step(TestWorld.Frame);
        // The failed frame counts and the refused inner step does not: one failed plus one good
        // makes 2.
        Assert.Equal(2, w.Time.FrameCount);
    }

    [Fact]
    public void A_component_cannot_join_two_objects()
    {
        var w = TestWorld.New();
        var c = w.CreateObject("a").AddComponent<FixedCounter>();

        var e = Assert.Throws<InvalidOperationException>(() => w.CreateObject("b").AddComponent(c));

        // The message must name the object that already owns the component, not the one it was
        // offered to.
        Assert.Contains("'a'", e.Message);
    }

    [Fact]
    public void A_failed_instantiate_leaves_nothing_half_built_behind()
    {
        var w = TestWorld.New();
        var j = new List<string>();
        var prefab = new Prefab("rig", world =>
        {
            var go = world.CreateObject("rig");
            go.Probe("rig", j);
            return go;
        });

        // Throws after making two objects and two probes, so there is something to clean up.
        var broken = new Prefab("broken", world =>
        {
            var go = world.CreateObject("broken");
            go.Probe("broken", j);
            world.CreateObject("part", go.Transform).Probe("part", j);
            throw new InvalidOperationException("template lost its part");
        });
        var holder = w.CreateObject("holder");

        Assert.ThrowsAny<ArgumentException>(() => w.Instantiate(prefab, Vector3.Zero, new Quaternion(float.NaN, 0, 0, 1)));
        // The template's own exception type must come through unchanged, since Assert.Throws
        // accepts no other. The parent is passed so that a leftover child would show under holder.
        Assert.Throws<InvalidOperationException>(() => w.Instantiate(broken, Vector3.Zero, Quaternion.Identity, holder.Transform));
        // Gives leftovers a chance to wake or update and so write into the journal, which must
        // stay empty.
        w.Step(TestWorld.Frame);

        Assert.Empty(j);
        Assert.Equal(new[] { holder }, w.Objects);
        Assert.Empty(holder.Transform.Children);
        Assert.Empty(w.FindObjectsOfType<Probe>(includeInactive: true));
    }
}
