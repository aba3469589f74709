/*
 * Covers keyboard focus, editing and committing in a text field. Make builds one field whose
 * handler reports to the fixture's receiver. A test clicks the field to focus it, then types or
 * taps keys. Text is edited while the field has focus and is reported once, when Enter or a press
 * elsewhere ends an edit.
 */
using System.Numerics;

namespace Veltraz.Engine.Tests.UI;

public class InputFieldTests
{
    static readonly Vector2 Elsewhere = new(100, 100);

    /// <summary>
    /// A limit of 0 means no limit, which is the default for tests that are not about length.
    /// </summary>
    static (UiFixture f, InputField field) Make(int limit = 0)
    {
        var f = new UiFixture();
        var field = f.Add<InputField>("name_field", f.Canvas, Vector2.Zero, new Vector2(400, 60));
        field.Placeholder = "Enter your name";
        field.CharacterLimit = limit;
        field.Target = f.Receiver.GameObject;
        field.Handler = "on_text";
        return (f, field);
    }

    [Fact]
    public void Typing_needs_focus_which_a_press_on_the_field_gives()
    {
        var (f, field) = Make();
        f.Type("ignored");
        Assert.Equal("", field.Text);
        // While the text is empty, the same text component shows the placeholder, so Text and the
        // visible value differ.
        Assert.Equal("Enter your name", field.TextComponent!.Value);

        f.Click(field);
        Assert.True(field.IsFocused);
        Assert.Same(field, f.World.UI.Focused);
        f.Type("Bob");
        f.Type("by");
        f.Tap(Key.Backspace);

        Assert.Equal("Bobb", field.Text);
        Assert.Equal("Bobb", field.TextComponent.Value);
        Assert.Empty(f.Receiver.Calls);
    }

    /// <summary>
    /// The limit counts whole characters, not UTF-16 units: the emoji takes two units, so the last
    /// result is three characters but four chars long. Tab, bell and line breaks are dropped.
    /// </summary>
    [Theory]
    [InlineData(5, "abcdefgh", "abcde")]
    [InlineData(0, "a\tb\u0007c\r\n", "abc")]
    [InlineData(3, "é😀xyz", "é😀x")]
    public void Typed_characters_respect_the_limit_and_skip_control_characters(int limit, string typed, string expected)
    {
        var (f, field) = Make(limit);
        f.Click(field);
        f.Type(typed);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Backspace_removes_a_whole_character_and_does_nothing_on_empty_text()
    {
        var (f, field) = Make();
        f.Click(field);
        f.Type("a😀");
        f.Tap(Key.Backspace);
        Assert.Equal("a", field.Text);
        f.Tap(Key.Backspace);
        // The text is already empty here, so this second tap must change nothing.
        f.Tap(Key.Backspace);
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void Enter_commits_the_text_to_the_handler_and_gives_up_the_keyboard()
    {
        var (f, field) = Make();
        var committed = new List<string>();
        field.Committed += committed.Add;
        f.Click(field);
        f.Type("Ayla");
        f.Tap(Key.Enter);

        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Ayla" }, committed);
        Assert.Equal(new (string, object?)[] { ("on_text", "Ayla") }, f.Receiver.Calls);

        // Enter has taken the focus away, so further typing no longer reaches the field.
        f.Type("more");
        Assert.Equal("Ayla", field.Text);
    }

    [Fact]
    public void A_press_elsewhere_unfocuses_and_commits_only_an_edited_text()
    {
        var (f, field) = Make();
        var done = f.AddButton("done", f.Canvas, new Vector2(0, -200), new Vector2(200, 60), "on_click");

        f.Click(field);
        // The field had focus but nothing was typed, so leaving it reports nothing.
        f.Click(Elsewhere);
        Assert.False(field.IsFocused);
        Assert.Empty(f.Receiver.Calls);

        // Typing a name and going straight to the done button keeps the name: it is committed first.
        f.Click(field);
        f.Type("Kim");
        f.Click(done);
        Assert.False(field.IsFocused);
        // One click causes both calls, and their order matters: the button's handler can rely on
        // the name having arrived.
        Assert.Equal(new[] { "on_text", "on_click" }, f.Receiver.Calls.Select(c => c.handler));
        Assert.Equal("Kim", f.Receiver.Calls[0].arg);
    }

    [Fact]
    public void Focus_moves_between_fields_and_text_set_by_code_is_cut_to_the_limit()
    {
        var (f, first) = Make(limit: 4);
        var second = f.Add<InputField>("code_field", f.Canvas, new Vector2(0, 150), new Vector2(400, 60));

        f.Click(first);
        f.Click(second);
        Assert.False(first.IsFocused);
        Assert.True(second.IsFocused);
        f.Type("42");
        Assert.Equal("42", second.Text);
        Assert.Equal("", first.Text);

        // The limit also applies to assignments from code, even though this field no longer has
        // focus.
        first.Text = "abcdef";
        Assert.Equal("abcd", first.Text);

        // Hiding the focused field must release the focus, or typing would still go to a widget
        // nobody can see.
        second.GameObject.SetActive(false);
        Assert.Null(f.World.UI.Focused);
    }
}
