/*
 * Checks three parts of UiText: which side a text hangs from, the order in which its characters
 * are drawn, and how a long paragraph is broken into lines. Expected Arabic is built by calling
 * ArabicShaper.Shape on the same words, so these tests pin order, direction and line breaks, and
 * leave the choice of joined letter forms to the shaper. Drawn strings are written in
 * left-to-right screen order, which is why an Arabic word that is read first can stand last in the
 * expected value.
 */
namespace Veltraz.Engine.Tests.UI;

/// <summary>How a text widget's words are shown in either direction of the interface: sides, paragraph order, lines.</summary>
public class UiTextTests
{
    [Theory]
    [InlineData(TextAnchor.UpperLeft, TextAnchor.UpperRight)]
    [InlineData(TextAnchor.UpperRight, TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.MiddleLeft, TextAnchor.MiddleRight)]
    [InlineData(TextAnchor.MiddleRight, TextAnchor.MiddleLeft)]
    [InlineData(TextAnchor.LowerLeft, TextAnchor.LowerRight)]
    [InlineData(TextAnchor.LowerRight, TextAnchor.LowerLeft)]
    [InlineData(TextAnchor.UpperCenter, TextAnchor.UpperCenter)]
    [InlineData(TextAnchor.MiddleCenter, TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerCenter, TextAnchor.LowerCenter)]
    public void Right_to_left_swaps_the_sides_and_keeps_the_middle(TextAnchor built, TextAnchor drawn)
    {
        // The same built anchor goes through both directions: right to left gives the mirrored
        // side, left to right must hand it back unchanged.
        Assert.Equal(drawn, UiText.Align(built, rightToLeft: true));
        Assert.Equal(built, UiText.Align(built, rightToLeft: false));
    }

    // "marhaban" (hello) and "al-mustawa" (level), in reading order.
    private const string Hello = "\u0645\u0631\u062D\u0628\u0627";
    private const string Level = "\u0627\u0644\u0645\u0633\u062A\u0648\u0649";

    /// <summary>
    /// The third and fourth rows hold the same text and differ only in the interface's direction.
    /// Right to left, the Latin name is read first and so lands at the right end; left to right it
    /// stays in front.
    /// </summary>
    public static TheoryData<string, string, bool, string> Lines => new()
    {
        // what, text, right-to-left interface, drawn
        { "a score reads as written", "250 / 300", true, "250 / 300" },
        { "a Latin name with a number reads as written", "Veltraz 2 (Pro)", true, "Veltraz 2 (Pro)" },
        { "a line starting with a Latin name still reads from the right", "Veltraz " + Hello, true, ArabicShaper.Shape(Hello, true, false) + " Veltraz" },
        { "left to right, such a line takes its first letter's direction", "Veltraz " + Hello, false, "Veltraz " + ArabicShaper.Shape(Hello, true, false) },
        { "a number after Arabic words stays whole, Western digits", Level + " 12", true, "12 " + ArabicShaper.Shape(Level, true, false) },
        { "each paragraph takes its own direction", "3 / 10\n" + Hello + " 3 / 10", true,
            "3 / 10\n" + ArabicShaper.Shape(Hello + " 3 / 10", true, false, TextDirection.RightToLeft) },
    };

    /// <summary>
    /// The first value of a row only names the case in the failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lines))]
    public void A_text_is_drawn_as_a_paragraph_of_the_interface(string what, string text, bool rightToLeft, string drawn) =>
        Assert.True(drawn == UiText.Shape(text, rightToLeft), $"{what}: got \"{UiText.Shape(text, rightToLeft)}\"");

    [Fact]
    public void Text_the_game_shaped_itself_is_not_shaped_again()
    {
        // Shaping by hand first gives a string that already holds joined forms in screen order; a
        // second pass would reorder it again.
        var once = ArabicShaper.Shape(Hello + " Veltraz", direction: TextDirection.RightToLeft);
        Assert.False(UiText.NeedsShaping(once));
        // Same, not Equal: the very instance must come back, so finished text passes through
        // without a new string.
        Assert.Same(once, UiText.Shape(once, rightToLeft: true));
        Assert.True(UiText.NeedsShaping(Hello));
        Assert.False(UiText.NeedsShaping("Score 10"));
    }

    [Fact]
    public void A_wrapped_right_to_left_paragraph_starts_on_its_top_line_and_is_measured_as_joined()
    {
        // Three words, two to a line: the first two words (in reading order) make the top line.
        var asked = new List<string>();
        // The callback stands in for a width check: a candidate fits while it has at most two
        // words. With three words the full text is refused, leaving two on the first line and one
        // on the second. Each candidate is also recorded for the check at the end.
        var lines = UiText.Lines(Hello + " " + Level + " " + Hello, true, s => { asked.Add(s); return s.Split(' ').Length <= 2; });
        Assert.Equal(2, lines.Count);
        Assert.Equal(ArabicShaper.Shape(Hello + " " + Level, true, false), lines[0]);
        Assert.Equal(ArabicShaper.Shape(Hello, true, false), lines[1]);
        // What is measured is the joined letters, not the letters as typed.
        Assert.All(asked, s => Assert.DoesNotContain('\u0645', s));
    }
}
