using System.Diagnostics;
using System.Text;

namespace Veltraz.Engine.Tests.UI;

/// <summary>
/// Lines mixing Arabic, Latin, numbers and brackets against the glyphs a left-to-right drawer must draw, in the
/// order the bidirectional algorithm gives. The expected lines are GNU FriBidi's; the oracle test asks it again.
/// </summary>
public class BidiLayoutTests
{
    public static TheoryData<string, string, TextDirection, bool, string> Lines => new()
    {
        // what, reading order, paragraph direction, keep marks, drawn order
        { "a number after a Latin word stays after it", "Veltraz 2", TextDirection.Auto, false, "Veltraz 2" },
        { "a Latin word and its number inside an Arabic line", "مرحبا Veltraz 2", TextDirection.Auto, false, "Veltraz 2 \uFE8E\uFE92\uFEA3\uFEAE\uFEE3" },
        { "a hyphenated Latin name with a number", "القناص Sniper-2 جاهز", TextDirection.Auto, false, "\uFEB0\uFEEB\uFE8E\uFE9F Sniper-2 \uFEB9\uFE8E\uFEE8\uFED8\uFEDF\uFE8D" },
        { "brackets around Latin text after a Latin word", "العب Veltraz (Pro) الآن", TextDirection.Auto, false, "\uFEE5\uFEF5\uFE8D Veltraz (Pro) \uFE90\uFECC\uFEDF\uFE8D" },
        { "brackets in a line that starts in Latin", "Sniper (Elite) بندقية", TextDirection.Auto, false, "Sniper (Elite) \uFE94\uFEF4\uFED7\uFEAA\uFEE8\uFE91" },
        { "nested brackets in Arabic are mirrored", "أ (ب [ج] د) هـ", TextDirection.Auto, false, "\u0640\uFEEB (\uFEA9 [\uFE9D] \uFE8F) \uFE83" },
        { "brackets around an Arabic word", "(مرحبا)", TextDirection.Auto, false, "(\uFE8E\uFE92\uFEA3\uFEAE\uFEE3)" },
        { "an Arabic decimal separator keeps the number whole", "السعر ٣٫٥ دينار", TextDirection.Auto, false, "\uFEAD\uFE8E\uFEE8\uFEF3\uFEA9 \u0663\u066B\u0665 \uFEAE\uFECC\uFEB4\uFEDF\uFE8D" },
        { "an Arabic thousands separator keeps the number whole", "النقاط ١٬٠٠٠", TextDirection.Auto, false, "\u0661\u066C\u0660\u0660\u0660 \uFEC1\uFE8E\uFED8\uFEE8\uFEDF\uFE8D" },
        { "an Arabic comma between digits keeps the number whole", "القيم ١،٢ فقط", TextDirection.Auto, false, "\uFEC2\uFED8\uFED3 \u0661\u060C\u0662 \uFEE2\uFEF4\uFED8\uFEDF\uFE8D" },
        { "an Arabic number alone", "٣٫٥", TextDirection.Auto, false, "\u0663\u066B\u0665" },
        { "Arabic numbers alone: no strong letter, the numbers still read right to left between them", "١٢٣ ٤٥٦", TextDirection.Auto, false, "\u0664\u0665\u0666 \u0661\u0662\u0663" },
        { "time, percent and currency inside Arabic", "الساعة 12:30 نسبة 50% السعر $5", TextDirection.Auto, false, "5$ \uFEAE\uFECC\uFEB4\uFEDF\uFE8D %50 \uFE94\uFE92\uFEB4\uFEE7 12:30 \uFE94\uFECB\uFE8E\uFEB4\uFEDF\uFE8D" },
        { "signs stay with European numbers", "-5 درجة و 1+2=3", TextDirection.Auto, false, "3=2+1 \uFEED \uFE94\uFE9F\uFEAD\uFEA9 5-" },
        { "a line starting in Latin reads left to right", "Level 12 المستوى", TextDirection.Auto, false, "Level 12 \uFEEF\uFEEE\uFE98\uFEB4\uFEE4\uFEDF\uFE8D" },
        { "a Latin quotation and a number in an Arabic sentence", "قال \"Hello, world!\" ثم 3 مرات.", TextDirection.Auto, false, ".\uFE95\uFE8D\uFEAE\uFEE3 3 \uFEE2\uFE9B \"!Hello, world\" \uFEDD\uFE8E\uFED7" },
        { "lam-alef ligatures, joined and alone", "السلام عليكم لأن الإمارات", TextDirection.Auto, false, "\uFE95\uFE8D\uFEAD\uFE8E\uFEE3\uFEF9\uFE8D \uFEE5\uFEF7 \uFEE2\uFEDC\uFEF4\uFEE0\uFECB \uFEE1\uFEFC\uFEB4\uFEDF\uFE8D" },
        { "Persian letters", "کتاب فارسی پیک گچ ژاله", TextDirection.Auto, false, "\uFEEA\uFEDF\uFE8D\uFB8A \uFB7B\uFB94 \uFB8F\uFBFF\uFB58 \uFBFD\uFEB3\uFEAD\uFE8E\uFED3 \uFE8F\uFE8E\uFE98\uFB90" },
        { "Urdu letters", "میں بھائی ہے کے لیے", TextDirection.Auto, false, "\uFBAF\uFBFF\uFEDF \uFBAF\uFB90 \uFBAF\uFBA8 \uFBFD\uFE8B\uFE8E\uFBAD\uFE91 \uFB9F\uFBFF\uFEE3" },
        { "alef maksura joins the letter after it", "ىب", TextDirection.Auto, false, "\uFE90\uFBE8" },
        { "marks stay after their letters", "مَرْحَبًا بِكَ", TextDirection.Auto, true, "\uFEDA\u064E\uFE91\u0650 \uFE8E\uFE92\u064B\uFEA3\u064E\uFEAE\u0652\uFEE3\u064E" },
        { "forced right to left: a line starting with a Latin name", "Veltraz 2 مرحبا", TextDirection.RightToLeft, false, "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3 Veltraz 2" },
        { "forced right to left: the full stop goes to the line's left end", "Hello!", TextDirection.RightToLeft, false, "!Hello" },
        { "forced right to left: a Latin line keeps its order", "Sniper-2 (Pro)", TextDirection.RightToLeft, false, "Sniper-2 (Pro)" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void lines_are_laid_out_in_visual_order(string what, string input, TextDirection direction, bool marks, string drawn)
    {
        var got = ArabicShaper.Shape(input, marks, easternDigits: false, direction);
        Assert.True(drawn == got, $"{what}: got {Hex(got)}, want {Hex(drawn)}");
    }

    [FribidiTheory]
    [MemberData(nameof(Lines))]
    public void lines_are_laid_out_as_fribidi_lays_them_out(string what, string input, TextDirection direction, bool marks, string drawn)
    {
        var oracle = Fribidi(input, direction);
        var got = ArabicShaper.Shape(input, marks, easternDigits: false, direction);
        Assert.True(Comparable(oracle) == Comparable(got), $"{what}: fribidi {Hex(oracle)}, shaper {Hex(got)}");
        Assert.Equal(Comparable(oracle), Comparable(drawn));
    }

    [FribidiTheory]
    // FriBidi is wrong here: it leaves lam and alef apart when a mark sits between them (lam with kasra, then alef:
    // it draws FE8E FEDF 0650). They still make the one ligature, the mark after it. Without the mark both agree.
    [InlineData("\u0644\u0650\u0627", "\uFEFB\u0650")]
    public void lam_alef_joins_across_a_mark_where_fribidi_does_not(string input, string drawn)
    {
        Assert.Equal(Hex(drawn), Hex(ArabicShaper.Shape(input, keepDiacritics: true, easternDigits: false)));
        Assert.Equal(Comparable(Fribidi("\u0644\u0627", TextDirection.Auto)), Comparable(ArabicShaper.Shape("\u0644\u0627", true, false)));
    }

    [Fact]
    public void eastern_digits_take_the_place_of_european_ones_after_the_layout()
    {
        // "Sniper-2 in round 3": the digits are ordered as written, then drawn as Eastern ones.
        var western = ArabicShaper.Shape("\u0627\u0644\u062C\u0648\u0644\u0629 3 Sniper-2", false, easternDigits: false);
        var eastern = ArabicShaper.Shape("\u0627\u0644\u062C\u0648\u0644\u0629 3 Sniper-2", false, easternDigits: true);
        Assert.Equal(western.Replace('2', '\u0662').Replace('3', '\u0663'), eastern);
        Assert.StartsWith("Sniper-\u0662 \u0663 ", eastern);
    }

    public static TheoryData<string, string, int, string[]> Wrapped => new()
    {
        // what, reading order, most glyphs a line holds, lines top to bottom
        {
            "an Arabic paragraph starts on its top line: 'one two three four'",
            "\u0648\u0627\u062D\u062F \u0627\u062B\u0646\u0627\u0646 \u062B\u0644\u0627\u062B\u0629 \u0623\u0631\u0628\u0639\u0629", 11,
            new[] { "\uFEE5\uFE8E\uFEE8\uFE9B\uFE8D \uFEAA\uFEA3\uFE8D\uFEED", "\uFE94\uFECC\uFE91\uFEAD\uFE83 \uFE94\uFE9B\uFEFC\uFE9B" }
        },
        {
            "a Latin run broken across lines keeps each part on its own line: 'said Hello World then'",
            "\u0642\u0627\u0644 Hello World \u062B\u0645", 9,
            new[] { "Hello \uFEDD\uFE8E\uFED7", "\uFEE2\uFE9B World" }
        },
        {
            "a word longer than the line stands alone; each paragraph is broken on its own",
            "\u0645\u0631\u062D\u0628\u0627\n\u0628\u0643 \u0641\u064A Veltraz", 3,
            new[] { "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3", "\uFEDA\uFE91", "\uFef2\uFED3", "Veltraz" }
        },
        {
            "a left-to-right paragraph wraps as before",
            "Sniper ready to fire", 12,
            new[] { "Sniper ready", "to fire" }
        },
    };

    [Theory]
    [MemberData(nameof(Wrapped))]
    public void a_paragraph_is_broken_into_lines_before_each_line_is_laid_out(string what, string input, int most, string[] lines)
    {
        bool Fits(string line) => line.Length <= most;
        var got = ArabicShaper.WrapText(input, Fits, keepDiacritics: false, easternDigits: false);
        Assert.True(lines.SequenceEqual(got), $"{what}: got [{string.Join(" | ", got.Select(Hex))}]");
        // A drawer holding only the shaped text gets the same lines from it (text the shaper left as it was, it wraps itself).
        var shaped = ArabicShaper.Shape(input, false, false);
        if (ReferenceEquals(shaped, input)) Assert.Null(ArabicShaper.Wrap(shaped, Fits));
        else Assert.Equal(got, ArabicShaper.Wrap(shaped, Fits));
    }

    [Fact]
    public void a_shaped_line_that_fits_wraps_to_itself_and_unshaped_text_is_left_to_the_drawer()
    {
        var shaped = ArabicShaper.Shape("\u0645\u0631\u062D\u0628\u0627 Veltraz 2", false, false);
        Assert.Equal(new[] { shaped }, ArabicShaper.Wrap(shaped, _ => true));
        Assert.Null(ArabicShaper.Wrap("Sniper ready", _ => true));
        Assert.Null(ArabicShaper.Wrap(new string(shaped.ToCharArray()), _ => true));
    }

    [Fact]
    public void letters_of_the_wider_arabic_script_join_their_neighbours()
    {
        // Urdu "hai" (heh goal, yeh barree) and "bhai" (beh, knotted heh, alef, hamza-yeh, farsi yeh).
        Assert.Equal(Hex("\uFBAF\uFBA8"), Hex(ArabicShaper.Shape("\u06C1\u06D2", false, false)));
        Assert.Equal(Hex("\uFBFD\uFE8B\uFE8E\uFBAD\uFE91"), Hex(ArabicShaper.Shape("\u0628\u06BE\u0627\u0626\u06CC", false, false)));
        // Dotless noon has no initial form of its own: it stays itself, and the beh after it still joins it.
        Assert.Equal(Hex("\uFE90\u06BA"), Hex(ArabicShaper.Shape("\u06BA\u0628", false, false)));
    }

    [Fact]
    public void direction_controls_steer_the_layout_and_are_not_drawn()
    {
        // A right-to-left mark after "Level 12" leaves it as it is. A right-to-left override turns "abc" round; the
        // line still reads left to right (its first letter is "a"), but the space between two right-to-left runs
        // joins them, so the beh ends up on the left.
        Assert.Equal("Level 12", ArabicShaper.Shape("Level 12\u200F", false, false));
        Assert.Equal("\uFE8F cba", ArabicShaper.Shape("\u202Eabc\u202C \u0628", false, false));
        Assert.Equal("abc \uFE8F", ArabicShaper.Shape("abc \u0628", false, false));
    }

    [UnicodeTestFact]
    public void paragraphs_resolve_as_unicode_s_own_test_lines_say()
    {
        var lines = File.ReadLines(Tools.BidiCharacterTest).ToList();
        Assert.True(lines[0].Contains(BidiData.UnicodeVersion), $"the test file is {lines[0]}; the tables were written from Unicode {BidiData.UnicodeVersion}");
        int checkedLines = 0;
        var failures = new List<string>();
        foreach (var line in lines)
        {
            if (line.Length == 0 || line[0] == '#') continue;
            var f = line.Split(';');
            var text = string.Concat(f[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(h => char.ConvertFromUtf32(Convert.ToInt32(h, 16))));
            var direction = f[1] switch { "0" => TextDirection.LeftToRight, "1" => TextDirection.RightToLeft, _ => TextDirection.Auto };
            var p = new BidiParagraph(text, direction);
            var order = p.VisualOrder(0, text.Length, out var levels, marksAfterLetters: false);
            // The file counts code points and leaves out what the explicit rules remove.
            var codePoint = new int[text.Length];
            for (int i = 0, c = 0; i < text.Length; i++) { codePoint[i] = c; if (!char.IsHighSurrogate(text[i])) c++; }
            bool Removed(int i) => p.ClassAt(i) is BidiClass.BN or BidiClass.LRE or BidiClass.RLE or BidiClass.LRO or BidiClass.RLO or BidiClass.PDF;
            var gotLevels = Enumerable.Range(0, text.Length).Where(i => !char.IsLowSurrogate(text[i])).Select(i => Removed(i) ? "x" : levels[i].ToString());
            var gotOrder = order.Where(i => !char.IsLowSurrogate(text[i]) && !Removed(i)).Select(i => codePoint[i].ToString());
            var got = $"{p.Level};{string.Join(" ", gotLevels)};{string.Join(" ", gotOrder)}";
            if (got != $"{f[2]};{f[3]};{f[4]}" && failures.Count < 5) failures.Add($"{line} -> {got}");
            checkedLines++;
        }
        Assert.True(checkedLines > 90000, $"only {checkedLines} test lines");
        Assert.Empty(failures);
    }

    /// <summary>
    /// FriBidi's drawn line for one paragraph, run as a program with its arguments passed as a list (no shell).
    /// </summary>
    private static string Fribidi(string input, TextDirection direction)
    {
        var start = new ProcessStartInfo("fribidi")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardInputEncoding = new UTF8Encoding(false),
            StandardOutputEncoding = Encoding.UTF8,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--charset", "UTF-8", "--nopad", "--nobreak", "--reordernsm" }) start.ArgumentList.Add(a);
        if (direction == TextDirection.RightToLeft) start.ArgumentList.Add("--rtl");
        if (direction == TextDirection.LeftToRight) start.ArgumentList.Add("--ltr");
        using var process = Process.Start(start)!;
        process.StandardInput.Write(input + "\n");
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"fribidi exited with {process.ExitCode}: {process.StandardError.ReadToEnd()}");
        return output.TrimEnd('\n');
    }

    private static readonly Dictionary<char, char> IsolatedForms = BuildIsolated();

    /// <summary>
    /// A drawn line with the differences that draw alike taken out: FriBidi keeps a letter with only one picture
    /// (hamza) as itself where the shaper writes its isolated form, and fills the place of the alef a lam-alef
    /// swallowed with U+FEFF.
    /// </summary>
    private static string Comparable(string drawn) =>
        string.Concat(drawn.Where(c => c != '\uFEFF').Select(c => IsolatedForms.TryGetValue(c, out var letter) ? letter : c));

    private static Dictionary<char, char> BuildIsolated()
    {
        var d = new Dictionary<char, char>();
        for (int i = 0; i < ArabicJoining.Forms.Length; i += 5)
            if (ArabicJoining.Forms[i + 1] != 0) d[(char)ArabicJoining.Forms[i + 1]] = (char)ArabicJoining.Forms[i];
        return d;
    }

    private static string Hex(string s) => string.Join(" ", s.Select(c => c < 128 ? c.ToString() : ((int)c).ToString("X4")));
}
