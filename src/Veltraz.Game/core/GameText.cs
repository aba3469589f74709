using Veltraz.Engine;

namespace Veltraz.Game.Core;

/// <summary>
/// Every text the player reads, by key, in the interface's language. The tables are content/text/en.json and
/// content/text/ar.json; a key missing from the current language falls back to English, and a key in neither shows
/// as itself (the tests keep both tables complete).
/// </summary>
public static class GameText
{
    public const int English = 0;
    public const int Arabic = 5;

    /// <summary>The languages a player can choose, in the order the settings offer them.</summary>
    public static readonly IReadOnlyList<(int number, string code, string name)> Languages = new[]
    {
        (English, "en", "English"),
        (Arabic, "ar", "العربية"),
    };

    private static readonly Lazy<TextTable> EnglishTable = new(() => Load("en"));
    private static readonly Lazy<TextTable> ArabicTable = new(() => Load("ar"));

    /// <summary>The table of a language's number (English for any number but Arabic's).</summary>
    public static TextTable Table(int language) => language == Arabic ? ArabicTable.Value : EnglishTable.Value;

    /// <summary>The current world's language number.</summary>
    public static int Language => World.CurrentOrNull != null ? TextRunState.Current.LanguageNumber : English;

    /// <summary>Whether the current world's interface reads right to left.</summary>
    public static bool RightToLeft => Language == Arabic;

    /// <summary>A text in the current language.</summary>
    public static string Get(string key) => Get(Language, key);

    public static string Get(int language, string key) => Table(language).Find(key) ?? EnglishTable.Value.Find(key) ?? key;

    /// <summary>A text in the current language with its placeholders filled by name.</summary>
    public static string Format(string key, params (string name, object? value)[] args) => TextTable.Fill(Get(key), args);

    public static string Format(int language, string key, params (string name, object? value)[] args) => TextTable.Fill(Get(language, key), args);

    /// <summary>
    /// Sets the world's language: every bound text is written again in it and the canvases read right to left for
    /// Arabic. Returns whether anything changed.
    /// </summary>
    public static bool SetLanguage(World world, int language)
    {
        language = language == Arabic ? Arabic : English;
        var state = world.State<TextRunState>();
        world.UI.RightToLeft = language == Arabic;
        if (state.LanguageNumber == language) return false;
        state.LanguageNumber = language;
        state.Version++;
        var was = World.CurrentOrNull;
        world.MakeCurrent();
        try
        {
            foreach (var c in world.FindObjectsOfType<Component>(includeInactive: true))
            {
                if (c is LocalText t) t.Refresh();
                else if (c is ILanguageAware aware) aware.LanguageChanged();
            }
        }
        finally { was?.MakeCurrent(); }
        return true;
    }

    /// <summary>The table's file as built into the game; throws <see cref="FormatException"/> when it is bad.</summary>
    public static TextTable Load(string code)
    {
        string name = $"content/text/{code}.json";
        using var s = typeof(GameText).Assembly.GetManifestResourceStream(name)
            ?? throw new FormatException($"{name}: missing from the game");
        using var r = new StreamReader(s);
        return TextTable.Parse(name, code, r.ReadToEnd());
    }
}

/// <summary>A component whose texts are written in code; told when the interface's language changes.</summary>
public interface ILanguageAware
{
    void LanguageChanged();
}
