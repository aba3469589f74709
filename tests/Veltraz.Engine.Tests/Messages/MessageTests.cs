/*
 * Checks which methods a named message reaches, in what order, and how its argument is converted.
 * Target builds an object whose receivers write to the shared journal, a test sends a message, and
 * Sent joins the journal into one string to compare. Further tests cover inactive and destroyed
 * targets, handlers that throw or destroy their own object, and handlers that run as routines.
 */
using Veltraz.Engine.Tests.Core.Fixtures;

namespace Veltraz.Engine.Tests.Messages;

/// <summary>Named messages: every public handler of that name, zero or one parameter, on every component of an active object.</summary>
public class MessageTests
{
    readonly World w = TestWorld.New();
    /// <summary>
    /// Shared by the receivers of a test, so the entries show the order across components and
    /// objects.
    /// </summary>
    readonly List<string> j = new();

    /// <summary>
    /// Adds one component per id in the order given, which is the order the messages are expected
    /// in. The id "second" picks a different component type.
    /// </summary>
    GameObject Target(params string[] receivers)
    {
        var go = w.CreateObject("target");
        foreach (var id in receivers)
        {
            if (id == "second") go.AddComponent(new SecondReceiver { Journal = j });
            else go.AddComponent(new Receiver { Id = id, Journal = j });
        }
        return go;
    }

    /// <summary>
    /// Empty when no handler has run.
    /// </summary>
    string Sent => string.Join(" ", j);

    public static TheoryData<string, object?, string> OneReceiver => new()
    {
        { "ping", null, "r.ping" },
        { "ping", 7, "r.ping" },                      // a parameterless handler ignores the argument
        { "aim", 3, "r.aim(3)" },                     // int to float
        { "aim", 2.5f, "r.aim(2.5)" },
        { "aim", 1.25, "r.aim(1.25)" },               // double to float
        { "aim", null, "r.aim(0)" },                  // a missing argument is the parameter's default
        { "label", "hello", "r.label(hello)" },
        { "count", 4, "r.count(4)" },
        { "either", null, "r.either()" },             // both forms exist: no argument picks the parameterless one
        { "either", "x", "r.either(x)" },
        { "nobody_answers_this", null, "" },
        { "nobody_answers_this", 5, "" },
        { "too_many", 1, "" },                        // two parameters is not a handler
        { "secret", null, "" },                       // private methods do not receive messages
        { "Ping", null, "" },                         // names match character for character
    };

    [Theory]
    [MemberData(nameof(OneReceiver))]
    public void Dispatch_to_one_component(string handler, object? arg, string expected)
    {
        var go = Target("r");

        go.SendMessage(handler, arg);

        Assert.Equal(expected, Sent);
    }

    [Fact]
    public void A_reference_argument_arrives_as_the_same_object()
    {
        var go = Target("r");

        // The number in the journal is read from the object that was passed.
        go.SendMessage("payload", new Payload { Value = 42 });

        Assert.Equal("r.payload(42)", Sent);
    }

    [Fact]
    public void Every_component_with_the_handler_runs_in_component_order()
    {
        var go = Target("r1", "second", "r2");
        go.AddComponent(new Probe { Journal = j, Id = "probe" });
        // Clears whatever adding the components may have written, so that just the two messages
        // are compared.
        j.Clear();

        go.SendMessage("ping");
        go.SendMessage("aim", 5);

        Assert.Equal("r1.ping second.ping r2.ping r1.aim(5) second.aim(5) r2.aim(5)", Sent);
    }

    [Fact]
    public void Disabled_components_still_receive_messages()
    {
        var go = Target("r");
        go.GetComponent<Receiver>()!.Enabled = false;

        go.SendMessage("ping");

        Assert.Equal("r.ping", Sent);
    }

    [Fact]
    public void An_inactive_object_or_one_under_an_inactive_parent_receives_nothing()
    {
        var go = Target("r");
        go.SetActive(false);
        go.SendMessage("ping");

        var parent = w.CreateObject("parent");
        var child = Target("child");
        // The child stays active itself; the inactive parent alone must block the message, through
        // either way of sending.
        child.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        child.SendMessage("ping");
        w.SendMessage(child, "ping");

        Assert.Equal("", Sent);
    }

    [Fact]
    public void No_target_and_a_destroyed_target_are_ignored()
    {
        var go = Target("r");
        w.Destroy(go);
        // Destroying takes effect at the end of the frame, so a step is needed before the target
        // counts as gone.
        w.Step(TestWorld.Frame);

        w.SendMessage(null, "ping");
        w.SendMessage(go, "ping");
        go.SendMessage("ping");

        Assert.Equal("", Sent);
    }

    [Fact]
    public void A_handler_that_destroys_its_object_lets_the_others_run_and_the_object_goes_at_frame_end()
    {
        var go = Target("r1", "r2");

        go.SendMessage("disose_it");

        Assert.Equal("r1.disose_it r2.disose_it", Sent);
        // Still alive here, which is why r2 got the message as well.
        Assert.True(go != null);
        w.Step(TestWorld.Frame);
        // The variable still holds a reference; comparing with null is what reports a destroyed
        // object, and sending to it does nothing.
        Assert.True(go == null);
        go.SendMessage("disose_it");
        Assert.Equal("r1.disose_it r2.disose_it", Sent);
    }

    [Fact]
    public void A_handler_that_destroys_its_object_at_once_ends_the_dispatch()
    {
        var go = Target("r1", "r2");

        go.SendMessage("shut_now");

        // r2 is skipped because its object is already gone when its turn comes.
        Assert.Equal("r1.shut_now", Sent);
        Assert.True(go == null);
    }

    [Theory]
    [InlineData("r1")]
    [InlineData("r1", "r2")]
    public void A_handler_that_throws_is_logged_once_and_the_next_component_still_runs(params string[] ids)
    {
        // With rethrow off, a handler's exception goes to the log and the dispatch carries on.
        w.RethrowErrors = false;
        var go = Target(ids);

        go.SendMessage("boom");
        go.SendMessage(MessageName.Of("boom"));

        Assert.Equal(string.Join(" ", ids.Concat(ids).Select(i => i + ".boom")), Sent);
        // Sent once by text and once by handle, so two receivers make 2 * 2 = 4 errors.
        Assert.Equal(2 * ids.Length, w.Log.Recent.Count(l => l.StartsWith("ERROR:") && l.Contains("boom from a handler")));
    }

    [Fact]
    public void With_rethrow_a_handler_exception_surfaces()
    {
        var go = Target("r");

        // This world is used as TestWorld makes it, with rethrow left on.
        var e = Assert.Throws<InvalidOperationException>(() => go.SendMessage("boom"));
        Assert.Equal("boom from a handler", e.Message);
    }

    [Fact]
    public void An_argument_that_cannot_become_the_parameter_throws_naming_the_handler_and_types()
    {
        // Turning rethrow off makes no difference here: a wrong argument is the sender's mistake
        // and still throws, before the handler runs.
        w.RethrowErrors = false;
        var go = Target("r");

        var e = Assert.ThrowsAny<ArgumentException>(() => go.SendMessage("count", "many"));

        Assert.Contains("count", e.Message);
        Assert.Contains("String", e.Message);
        Assert.Contains("Int32", e.Message);
        Assert.Equal("", Sent);
    }

    [Fact]
    public void A_handler_that_is_a_routine_runs_as_one()
    {
        var go = Target("r");

        // The first part runs within the call itself, and the rest waits for the next step.
        go.SendMessage("play_out");
        Assert.Equal("r.play_out:1", Sent);
        w.Step(TestWorld.Frame);

        Assert.Equal("r.play_out:1 r.play_out:2", Sent);
    }

    [Fact]
    public void Broadcast_reaches_active_children_only()
    {
        var root = Target("root");
        var on = w.CreateObject("on", root.Transform);
        on.AddComponent(new Receiver { Id = "on", Journal = j });
        var off = w.CreateObject("off", root.Transform);
        off.AddComponent(new Receiver { Id = "off", Journal = j });
        // Switched off after its receiver was added, so the missing entry is due to the inactive
        // object alone.
        off.SetActive(false);

        root.BroadcastMessage("ping");

        Assert.Equal("root.ping on.ping", Sent);
    }
}
