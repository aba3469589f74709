namespace Veltraz.Engine.Tests.UI;

/// <summary>Arabic words in reading order against the glyphs a left-to-right drawer must draw, left to right.</summary>
public class ArabicShaperTests
{
    public static TheoryData<string, string, string> Words => new()
    {
        // what, reading order, drawn order
        { "a letter alone takes its isolated form", "\u0628", "\uFE8F" },
        { "dual-joining letters: initial, medial, final", "\u0628\u064A\u062A", "\uFE96\uFEF4\uFE91" },
        { "right-joining letters break the word after them", "\u062F\u0627\u0631", "\uFEAD\uFE8D\uFEA9" },
        { "a letter after a right-joining one starts afresh", "\u0643\u062A\u0627\u0628", "\uFE8F\uFE8E\uFE98\uFEDB" },
        { "hamza joins nothing", "\u0645\u0627\u0621", "\uFE80\uFE8E\uFEE3" },
        { "lam-alef alone", "\u0644\u0627", "\uFEFB" },
        { "lam-alef joined to the letter before", "\u0633\u0644\u0627\u0645", "\uFEE1\uFEFC\uFEB3" },
        { "lam-alef with madda after a right-joining alef", "\u0627\u0644\u0622\u0646", "\uFEE5\uFEF5\uFE8D" },
        { "lam-alef with hamza above and below", "\u0644\u0623 \u0644\u0625", "\uFEF9 \uFEF7" },
        { "tatweel stretches a join", "\u0628\u0640\u0628", "\uFE90\u0640\uFE91" },
        { "letters of the wider block", "\u067E\u062F\u0631", "\uFEAD\uFEAA\uFB58" },
        { "teh marbuta ends a word", "\u0645\u062F\u0631\u0633\u0629", "\uFE94\uFEB3\uFEAD\uFEAA\uFEE3" },
        { "brackets are mirrored", "(\u0628\u064A\u062A)", "(\uFE96\uFEF4\uFE91)" },
        { "each line is laid out on its own", "\u0628\u064A\u062A\n\u062F\u0627\u0631", "\uFE96\uFEF4\uFE91\n\uFEAD\uFE8D\uFEA9" },
        { "text without Arabic is left alone", "Score 10 (best)", "Score 10 (best)" },
    };

    [Theory]
    [MemberData(nameof(Words))]
    public void words_take_their_joining_forms_and_read_right_to_left(string what, string input, string drawn) =>
        Assert.True(drawn == ArabicShaper.Shape(input, keepDiacritics: false, easternDigits: false), $"{what}: got {Hex(ArabicShaper.Shape(input, false, false))}");

    [Theory]
    // fatha on the beh of "bayt": the mark does not break the join and stays right after its letter
    [InlineData(true, "\uFE96\uFEF4\uFE91\u064E")]
    [InlineData(false, "\uFE96\uFEF4\uFE91")]
    public void diacritics_are_kept_on_their_letter_or_dropped(bool keep, string drawn) =>
        Assert.Equal(Hex(drawn), Hex(ArabicShaper.Shape("\u0628\u064E\u064A\u062A", keepDiacritics: keep, easternDigits: false)));

    [Fact]
    public void marks_of_lam_and_alef_follow_the_ligature()
    {
        // lam with shadda, alef with fatha
        Assert.Equal(Hex("\uFEFB\u0651\u064E"), Hex(ArabicShaper.Shape("\u0644\u0651\u0627\u064E", true, false)));
    }

    [Theory]
    // "adad 25": the number stays left to right at the line's left end
    [InlineData(true, "\u0662\u0665 \uFEA9\uFEAA\uFECB")]
    [InlineData(false, "25 \uFEA9\uFEAA\uFECB")]
    public void digits_become_eastern_arabic_on_request_and_keep_their_order(bool eastern, string drawn) =>
        Assert.Equal(Hex(drawn), Hex(ArabicShaper.Shape("\u0639\u062F\u062F 25", keepDiacritics: false, easternDigits: eastern)));

    [Fact]
    public void a_decimal_number_keeps_its_point_inside_it() =>
        Assert.Equal(Hex("3.5 \uFEAE\uFECC\uFEB4\uFEDF\uFE8D"), Hex(ArabicShaper.Shape("\u0627\u0644\u0633\u0639\u0631 3.5", false, false)));

    [Theory]
    // "marhaba Hello World": the Latin words keep their order and their space
    [InlineData("\u0645\u0631\u062D\u0628\u0627 Hello World", "Hello World \uFE8E\uFE92\uFEA3\uFEAE\uFEE3")]
    // "fi Veltraz al-yawm": a Latin word between two Arabic ones
    [InlineData("\u0641\u064A Veltraz \u0627\u0644\u064A\u0648\u0645", "\uFEE1\uFEEE\uFEF4\uFEDF\uFE8D Veltraz \uFEF2\uFED3")]
    public void latin_runs_inside_arabic_stay_left_to_right(string input, string drawn) =>
        Assert.Equal(Hex(drawn), Hex(ArabicShaper.Shape(input, false, false)));

    [Fact]
    public void empty_and_missing_text_give_an_empty_string()
    {
        Assert.Equal("", ArabicShaper.Shape(""));
        Assert.Equal("", ArabicShaper.Shape(null));
    }

    private static string Hex(string s) => string.Join(" ", s.Select(c => c < 128 ? c.ToString() : ((int)c).ToString("X4")));
}
