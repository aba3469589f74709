using Veltraz.Engine;

namespace Veltraz.Game;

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

    /// <summary>
    /// The stored string, or an empty one when the store has none yet (a mission opened before the
    /// menu ever ran) or holds one too short to carry every level.
    /// </summary>
    public static string Read(PreferenceStore prefs, string key)
    {
        string s = prefs.GetString(key, "");
        if (s.Length >= Length) return s;
        return s + new string('0', Length - s.Length);
    }

    /// <summary>Stars recorded for a level, 0 to 4.</summary>
    public static int Get(PreferenceStore prefs, int level)
    {
        char c = Read(prefs, KeyFor(level))[PositionFor(level)];
        return c is >= '0' and <= '9' ? c - '0' : 0;
    }

    /// <summary>Records <paramref name="stars"/> for a level when it beats the stored digit; returns whether it wrote.</summary>
    public static bool RecordBest(PreferenceStore prefs, int level, int stars)
    {
        string key = KeyFor(level);
        string s = Read(prefs, key);
        int pos = PositionFor(level);
        int stored = s[pos] is >= '0' and <= '9' ? s[pos] - '0' : 0;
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
