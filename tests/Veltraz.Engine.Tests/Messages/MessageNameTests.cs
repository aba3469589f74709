/*
 * Checks that a MessageName handle stands for its text: equal text gives equal handles, and
 * sending by handle runs the same handlers as sending by string. A handle must come from
 * MessageName.Of before it is sent.
 */
using Veltraz.Engine.Tests.Core.Fixtures;

namespace Veltraz.Engine.Tests.Messages;

public class MessageNameTests
{
    [Fact]
    public void The_same_text_resolves_to_the_same_handle_whether_interned_or_built_at_run_time()
    {
        var literal = MessageName.Of("ping");
        // Building from characters makes a separate string object, so equality cannot rest on the
        // reference.
        var built = MessageName.Of(new string("ping".ToCharArray()));
        Assert.Equal(literal, built);
        Assert.Equal("ping", built.Name);
        Assert.NotEqual(literal, MessageName.Of("aim"));
    }

    [Fact]
    public void A_handle_reaches_the_same_handlers_as_the_text_with_and_without_an_argument()
    {
        var w = TestWorld.New();
        var go = w.CreateObject("board");
        var a = go.AddComponent(new Receiver { Id = "a" });
        // Both receivers write to one journal, which records their order.
        var b = go.AddComponent(new Receiver { Id = "b", Journal = a.Journal });
        go.SendMessage(MessageName.Of("ping"));
        go.SendMessage("ping");
        w.SendMessage(go, MessageName.Of("either"), "x");
        go.SendMessage(MessageName.Of("either"));
        go.SendMessage(MessageName.Of("not_a_handler"));
        Assert.Equal(new[] { "a.ping", "b.ping", "a.ping", "b.ping", "a.either(x)", "b.either(x)", "a.either()", "b.either()" }, a.Journal);
    }

    [Fact]
    public void A_handle_never_resolved_is_refused_with_the_fix()
    {
        var w = TestWorld.New();
        var go = w.CreateObject("board");
        go.AddComponent(new Receiver());
        // A default handle never went through Of.
        var e = Assert.Throws<ArgumentException>(() => go.SendMessage(default(MessageName)));
        Assert.Contains("MessageName.Of", e.Message);
    }
}
