using Veltraz.Engine;

namespace Veltraz.Game.Core;

/// <summary>
/// The best star count of every level, one digit per level in three 101-character strings
/// (levels 1-50, 51-100, 101-150); character 0 is never used.
/// </summary>
public static class StarStrings
{
    public const int Length = 101;

    /// <summary>All levels unplayed.</summary>
    public static readonly string Empty = new('0', Length);

    /// <summary>The key holding level <paramref name="level"/>.</summary>
    public static string KeyFor(int level) =>
        level <= 50 ? PrefKeys.stars_value1 : level <= 100 ? PrefKeys.stars_value2 : PrefKeys.stars_value3;

    /// <summary>The character position of level <paramref name="level"/> in its string (1..50).</summary>
    public static int PositionFor(int level)
    {
        int p = level % 50;
        return p == 0 ? 50 : p;
    }

    /// <summary>Best star count a level can hold.</summary>
    public const int MaxStars = 4;

    /// <summary>Highest level number the strings carry.</summary>
    public const int MaxLevel = 150;

    /// <summary>
    /// The stored string as 101 digits 0-4: an empty one when the store has none yet (a mission
    /// opened before the menu ever ran); a short one padded, a long one cut, anything else read as 0.
    /// </summary>
    public static string Read(PreferenceStore prefs, string key) => Normal(prefs.GetString(key, ""));

    /// <summary>Brings any text to 101 digits 0-4.</summary>
    public static string Normal(string s)
    {
        if (s.Length == Length && IsDigits(s)) return s;
        return string.Create(Length, s, static (span, src) =>
        {
            for (int i = 0; i < span.Length; i++)
                span[i] = i < src.Length && src[i] is >= '0' and <= (char)('0' + MaxStars) ? src[i] : '0';
        });
    }

    private static bool IsDigits(string s)
    {
        foreach (char c in s)
            if (c is < '0' or > (char)('0' + MaxStars)) return false;
        return true;
    }

    /// <summary>Stars recorded for a level, 0 to 4.</summary>
    public static int Get(PreferenceStore prefs, int level)
    {
        if (level < 1 || level > MaxLevel) return 0;
        return Read(prefs, KeyFor(level))[PositionFor(level)] - '0';
    }

    /// <summary>Records <paramref name="stars"/> for a level when it beats the stored digit; returns whether it wrote.</summary>
    public static bool RecordBest(PreferenceStore prefs, int level, int stars)
    {
        // battle mode plays level 0: it has no digit, and must not land on another level's
        if (level < 1 || level > MaxLevel) return false;
        string key = KeyFor(level);
        string s = Read(prefs, key);
        int pos = PositionFor(level);
        stars = Math.Clamp(stars, 0, MaxStars);
        int stored = s[pos] - '0';
        if (stored >= stars) return false;
        prefs.SetString(key, change_char_in_string(s, pos, (char)('0' + stars)));
        return true;
    }

    /// <summary>The string with one character replaced.</summary>
    public static string change_char_in_string(string s, int position, char c)
    {
        var chars = s.ToCharArray();
        chars[position] = c;
        return new string(chars);
    }
}
