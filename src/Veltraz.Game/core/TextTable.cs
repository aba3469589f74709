using System.Text;
using System.Text.Json;

namespace Veltraz.Game.Core;

/// <summary>
/// One language's texts: a flat JSON object of key → text, read from content/text/&lt;code&gt;.json. A text may hold
/// placeholders in braces (<c>{coins}</c>), filled by name so that a language can put them in its own word order;
/// <c>{{</c> and <c>}}</c> stand for literal braces.
/// </summary>
public sealed class TextTable
{
    private readonly Dictionary<string, string> _texts;

    private TextTable(string code, Dictionary<string, string> texts) { Code = code; _texts = texts; }

    /// <summary>The language's code ("en", "ar").</summary>
    public string Code { get; }

    public IReadOnlyDictionary<string, string> Texts => _texts;

    public bool Has(string key) => _texts.ContainsKey(key);

    public string? Find(string key) => _texts.TryGetValue(key, out var s) ? s : null;

    /// <summary>
    /// Parses a table. Throws <see cref="FormatException"/> naming the file and the key on anything but an object of
    /// strings, on a key written twice and on a text whose braces do not pair.
    /// </summary>
    public static TextTable Parse(string file, string code, string json)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new FormatException($"{file}: not valid JSON (line {(e.LineNumber ?? 0) + 1})"); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException($"{file}: the texts must be one JSON object of key to text");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) throw new FormatException($"{file}: \"{p.Name}\" must be a text");
                if (!texts.TryAdd(p.Name, p.Value.GetString()!)) throw new FormatException($"{file}: \"{p.Name}\" is written twice");
                if (Placeholders(p.Value.GetString()!) == null) throw new FormatException($"{file}: \"{p.Name}\" has an unpaired brace");
            }
        }
        return new TextTable(code, texts);
    }

    /// <summary>The placeholder names a text uses, in order; null when its braces do not pair.</summary>
    public static List<string>? Placeholders(string text)
    {
        var names = new List<string>();
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '{')
            {
                if (i + 1 < text.Length && text[i + 1] == '{') { i++; continue; }
                int end = text.IndexOf('}', i + 1);
                if (end < 0 || end == i + 1 || text.IndexOf('{', i + 1, end - i - 1) >= 0) return null;
                names.Add(text[(i + 1)..end]);
                i = end;
            }
            else if (c == '}')
            {
                if (i + 1 < text.Length && text[i + 1] == '}') { i++; continue; }
                return null;
            }
        }
        return names;
    }

    /// <summary>
    /// Puts the named values into a text. A placeholder with no value stays as written, so a missing argument shows
    /// on screen (and in the tests) instead of vanishing.
    /// </summary>
    public static string Fill(string text, ReadOnlySpan<(string name, object? value)> args)
    {
        if (text.IndexOf('{') < 0 && text.IndexOf('}') < 0) return text;
        var sb = new StringBuilder(text.Length + 16);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if ((c == '{' || c == '}') && i + 1 < text.Length && text[i + 1] == c) { sb.Append(c); i++; continue; }
            if (c == '{')
            {
                int end = text.IndexOf('}', i + 1);
                if (end > i)
                {
                    var name = text.AsSpan(i + 1, end - i - 1);
                    bool found = false;
                    foreach (var (n, v) in args)
                        if (name.SequenceEqual(n)) { sb.Append(Shown(v)); found = true; break; }
                    if (!found) sb.Append(text, i, end - i + 1);
                    i = end;
                    continue;
                }
            }
            sb.Append(c);
        }
        return sb.ToString();
    }

    private static string Shown(object? v) => v switch
    {
        null => "",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };
}
