/*
 * Tests the text tables from parsing to display: filling placeholders, refusing bad JSON,
 * switching language and rewriting bound texts. Two tests guard the shipped content. One compares
 * the English and Arabic tables with each other, and the other compares the English keys with the
 * strings found in the game assembly by GameStrings. Together they tie both tables to the code, so
 * a key added, renamed or removed in one place fails here until the others follow. These two
 * collect their complaints and assert once, so a single run lists them all.
 */
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text.Json;
using System.Text.RegularExpressions;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Xunit;

namespace Veltraz.Game.Tests.Core;

public class TextTableTests
{
    private static readonly TextTable En = GameText.Load("en"), Ar = GameText.Load("ar");

    /// <summary>
    /// Doubled braces come out as single literal ones, and a name with no argument stays as
    /// written. The ratio 1.5f must show a point even where the machine's culture writes a comma.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("{coins} COINS", "250 COINS")]
    [InlineData("LEVEL {level} · {coins}", "LEVEL 12 · 250")]
    [InlineData("{{literal}} {coins}", "{literal} 250")]
    [InlineData("{unknown} left", "{unknown} left")]
    [InlineData("{ratio}", "1.5")]
    public void Placeholders_are_filled_by_name_and_numbers_in_one_culture(string text, string shown) =>
        Assert.Equal(shown, TextTable.Fill(text, new (string, object?)[] { ("level", 12), ("coins", 250), ("ratio", 1.5f) }));

    [Theory]
    [InlineData("[]", "one JSON object")]
    [InlineData("{\"a\": 3}", "\"a\" must be a text")]
    [InlineData("{\"a\": \"x\", \"a\": \"y\"}", "\"a\" is written twice")]
    [InlineData("{\"a\": \"{open\"}", "\"a\" has an unpaired brace")]
    [InlineData("{\"a\": \"shut}\"}", "\"a\" has an unpaired brace")]
    [InlineData("{\"a\": ", "not valid JSON")]
    public void A_bad_table_names_its_file_and_key(string json, string says)
    {
        // The path is passed only as a label beside the JSON text, and it must open the error
        // message.
        var e = Assert.Throws<FormatException>(() => TextTable.Parse("content/text/xx.json", "xx", json));
        Assert.StartsWith("content/text/xx.json: ", e.Message);
        Assert.Contains(says, e.Message);
    }

    [Fact]
    public void Both_tables_hold_the_same_keys_with_the_same_placeholders()
    {
        var missing = En.Texts.Keys.Except(Ar.Texts.Keys).Select(k => "ar lacks " + k)
            .Concat(Ar.Texts.Keys.Except(En.Texts.Keys).Select(k => "en lacks " + k)).ToList();
        foreach (var (key, text) in En.Texts)
        {
            // A key missing from Arabic is already on the list above.
            if (Ar.Find(key) is not { } ar) continue;
            // Both lists are sorted because a translation may need its placeholders in another
            // order.
            var a = TextTable.Placeholders(text)!.Order().ToList();
            var b = TextTable.Placeholders(ar)!.Order().ToList();
            // Arabic's dual names its count by itself ("لوحتان", two boards): a count's two-form may leave {n} out.
            if (key.EndsWith(".two", StringComparison.Ordinal) && !b.Contains("n")) a.Remove("n");
            // The doubled braces and the "}{" separator print names in their own form: coins and
            // level appear as {coins}{level}.
            if (!a.SequenceEqual(b)) missing.Add($"{key}: en has {{{string.Join("}{", a)}}}, ar has {{{string.Join("}{", b)}}}");
        }
        foreach (var t in new[] { En, Ar })
            foreach (var (key, text) in t.Texts)
                if (text.Trim().Length == 0) missing.Add($"{t.Code} {key} is empty");
        Assert.Empty(missing);
    }

    /// <summary>
    /// Every key the game names is in the tables, and every table key is named somewhere: in the game's code (as a
    /// whole string) or in its data files. A key is a dotted lower-case name whose first part is one of the tables'
    /// groups, so "menu.play" is a key and "prices.json" is not.
    /// </summary>
    [Fact]
    public void Every_key_used_is_in_the_table_and_every_table_key_is_used()
    {
        var groups = En.Texts.Keys.Select(k => k.Split('.')[0]).ToHashSet();
        // At least one dot is required, so a single plain word cannot pass for a key.
        var keyShape = new Regex(@"^[a-z0-9_]+(\.[a-z0-9_]+)+$");
        // A data file's name ("battle.json") has the shape of a key of a group of the same name, but is none.
        var named = GameStrings().Where(s => keyShape.IsMatch(s) && groups.Contains(s.Split('.')[0]) && !s.EndsWith(".json", StringComparison.Ordinal)).ToHashSet();
        // Checking English alone is enough, since the test above holds Arabic to the same keys.
        var missing = named.Where(k => !En.Has(k)).Order().Select(k => "not in the tables: " + k);
        var unused = En.Texts.Keys.Where(k => !named.Contains(k)).Order().Select(k => "nothing uses: " + k);
        Assert.Empty(missing.Concat(unused));
    }

    [Fact]
    public void The_language_falls_back_to_English_and_reads_right_to_left_in_Arabic()
    {
        var world = new World();
        // GameText.Get takes no world, so one is made current first. A new world starts in
        // English.
        world.MakeCurrent();
        Assert.Equal("English", GameText.Get("language.name"));
        Assert.True(GameText.SetLanguage(world, GameText.Arabic));
        Assert.True(world.UI.RightToLeft);
        Assert.Equal(Ar.Find("language.name"), GameText.Get("language.name"));
        // An unknown key comes back as itself rather than as an empty text.
        Assert.Equal("no.such.key", GameText.Get("no.such.key"));
        // False reports that the language was already set, so nothing changed.
        Assert.False(GameText.SetLanguage(world, GameText.Arabic));
        // An unknown number leads to English, not to the language in use before, and the direction
        // turns back with it.
        GameText.SetLanguage(world, 17);
        Assert.Equal(GameText.English, GameText.Language);
        Assert.False(world.UI.RightToLeft);
    }

    [Fact]
    public void A_bound_text_is_written_again_when_the_language_changes()
    {
        var world = new World();
        world.MakeCurrent();
        var go = world.CreateObject("label");
        var text = go.AddComponent<Text>();
        int coins = 3;
        var bound = LocalText.Bind(text, "language.name");
        Assert.Equal("English", text.Value);
        GameText.SetLanguage(world, GameText.Arabic);
        Assert.Equal(Ar.Find("language.name"), text.Value);
        // Args is a delegate, so its values are read when the text is written, not when it is
        // assigned. This entry names no coins, so the extra argument must leave it unchanged.
        bound.Args = () => new (string, object?)[] { ("coins", coins) };
        coins = 4;
        bound.Refresh();
        Assert.Equal(Ar.Find("language.name"), text.Value);
    }

    [Theory]
    [InlineData("", GameText.English)]
    [InlineData("ar", GameText.Arabic)]
    [InlineData("en", GameText.English)]
    [InlineData("klingon", GameText.English)]
    public void The_stored_language_reads_as_a_known_one(string stored, int language)
    {
        var prefs = new PreferenceStore(null);
        // The empty row stands for a store without the key, not for a stored empty string.
        if (stored.Length > 0) prefs.SetString(LanguageSettings.Key, stored);
        Assert.Equal(language, LanguageSettings.Of(prefs).Value);
    }

    /// <summary>The game assembly's string literals and the string values of its built-in JSON files.</summary>
    private static IEnumerable<string> GameStrings()
    {
        var asm = typeof(GameText).Assembly;
        using (var pe = new PEReader(File.OpenRead(asm.Location)))
        {
            var md = pe.GetMetadataReader();
            // Offset 0 of the user string heap holds the empty entry, so literals start at 1.
            // GetNextHandle returns a nil handle after the last one.
            var h = MetadataTokens.UserStringHandle(1);
            while (!h.IsNil)
            {
                // Only whole literals are seen: a key joined from pieces at run time would be
                // reported as unused unless it is also written out somewhere.
                yield return md.GetUserString(h);
                h = md.GetNextHandle(h);
            }
        }
        // The text tables are left out because their values are words to show, not uses of keys.
        foreach (var name in asm.GetManifestResourceNames().Where(n => n.EndsWith(".json") && !n.StartsWith("content/text/")))
        {
            using var s = asm.GetManifestResourceStream(name)!;
            using var doc = JsonDocument.Parse(s, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // An explicit stack visits nested values without recursion. Property names are not
            // returned, and the order does not matter because the caller puts the strings in a
            // set.
            var stack = new Stack<JsonElement>();
            stack.Push(doc.RootElement);
            while (stack.Count > 0)
            {
                var e = stack.Pop();
                if (e.ValueKind == JsonValueKind.String) yield return e.GetString()!;
                else if (e.ValueKind == JsonValueKind.Array) foreach (var c in e.EnumerateArray()) stack.Push(c);
                else if (e.ValueKind == JsonValueKind.Object) foreach (var p in e.EnumerateObject()) stack.Push(p.Value);
            }
        }
    }
}
