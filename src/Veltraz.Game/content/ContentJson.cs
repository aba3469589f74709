using System.Globalization;
using System.Text.Json;

namespace Veltraz.Game.Content;

/// <summary>
/// Opens a content file's JSON the one way every catalog reads it (comments and trailing commas allowed) and
/// refuses a key written twice in one object: the reader would silently take the last, so a level that says
/// "require_score" 23 and then 30 would play at 30 without a word.
/// </summary>
public static class ContentJson
{
    public static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Parses <paramref name="json"/>; a syntax fault or a repeated key throws <see cref="ContentException"/> naming
    /// the file, the entry (<paramref name="entryName"/> names an item of a top-level list from its own fields, e.g.
    /// "level 12") and the key.
    /// </summary>
    public static JsonDocument Parse(string file, string json, Func<string, int, JsonElement, string?>? entryName = null)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e)
        {
            int cut = e.Message.IndexOf(". ", StringComparison.Ordinal);
            throw new ContentException($"{file}: not valid JSON (line {(e.LineNumber ?? 0) + 1}): {Veltraz.Engine.LogText.Clean(cut > 0 ? e.Message[..cut] : e.Message.TrimEnd('.'))}");
        }
        try { RefuseRepeatedKeys(file, doc.RootElement, entryName); }
        catch { doc.Dispose(); throw; }
        return doc;
    }

    /// <summary>Walks the whole document (without recursion) and throws at the first object that repeats a key.</summary>
    public static void RefuseRepeatedKeys(string file, JsonElement root, Func<string, int, JsonElement, string?>? entryName = null)
    {
        // (element, entry it belongs to, path inside that entry)
        var stack = new Stack<(JsonElement e, string entry, string path)>();
        stack.Push((root, "file", ""));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (stack.Count > 0)
        {
            var (e, entry, path) = stack.Pop();
            bool top = path.Length == 0 && entry == "file";
            if (e.ValueKind == JsonValueKind.Object)
            {
                seen.Clear();
                foreach (var p in e.EnumerateObject())
                {
                    string at = path.Length == 0 ? p.Name : $"{path}.{p.Name}";
                    if (!seen.Add(p.Name)) throw new ContentException($"{file}: {entry}: {LevelCatalog.OneLine(at)}: the key is written twice (only one value can count)");
                }
                foreach (var p in e.EnumerateObject())
                {
                    if (top && p.Value.ValueKind == JsonValueKind.Array)
                    {
                        int i = 0;
                        foreach (var item in p.Value.EnumerateArray())
                        {
                            string name = entryName?.Invoke(p.Name, i, item) ?? $"{p.Name}[{i.ToString(CultureInfo.InvariantCulture)}]";
                            stack.Push((item, LevelCatalog.OneLine(name), ""));
                            i++;
                        }
                    }
                    else if (p.Value.ValueKind is JsonValueKind.Object or JsonValueKind.Array)
                        stack.Push((p.Value, top ? p.Name : entry, top ? "" : (path.Length == 0 ? p.Name : $"{path}.{p.Name}")));
                }
            }
            else if (e.ValueKind == JsonValueKind.Array)
            {
                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    if (item.ValueKind is JsonValueKind.Object or JsonValueKind.Array)
                        stack.Push((item, entry, $"{path}[{i.ToString(CultureInfo.InvariantCulture)}]"));
                    i++;
                }
            }
        }
    }

    /// <summary>Names a list item by a whole-number field it carries ("level 12"), else by its place.</summary>
    public static Func<string, int, JsonElement, string?> ByNumber(string field, string label) => (list, i, item) =>
        item.ValueKind == JsonValueKind.Object && item.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n)
            ? $"{label} {n.ToString(CultureInfo.InvariantCulture)}" : $"{label} #{(i + 1).ToString(CultureInfo.InvariantCulture)}";

    /// <summary>Names a list item by a text field it carries ("battle dusk_line"), else by its place.</summary>
    public static Func<string, int, JsonElement, string?> ByName(string field, string label) => (list, i, item) =>
        item.ValueKind == JsonValueKind.Object && item.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String
            ? $"{label} {LogTextShort(v.GetString())}" : $"{label} #{(i + 1).ToString(CultureInfo.InvariantCulture)}";

    private static string LogTextShort(string? s) => Veltraz.Engine.LogText.Clean(s, 40);
}
