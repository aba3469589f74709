namespace Veltraz.Game.Core;

/// <summary>
/// Counted phrases ("1 board", "5 boards") in the interface's language. English has one form for 1 and another for
/// every other count; Arabic has five (one, two, a few up to ten, many up to 99, and the rest), chosen by the last
/// two digits as Arabic grammar counts. Every counted phrase has a key for each form, with the count as {n}.
/// </summary>
public static class Plural
{
    public enum Form { One, Two, Few, Many, Other }

    /// <summary>The form a language uses for a count.</summary>
    public static Form Of(int language, int n)
    {
        n = Math.Abs(n);
        if (language != GameText.Arabic) return n == 1 ? Form.One : Form.Other;
        if (n == 1) return Form.One;
        if (n == 2) return Form.Two;
        int tens = n % 100;
        // No count at all reads as a few in Arabic ("0 waves" takes the plural).
        if (n == 0 || tens is >= 3 and <= 10) return Form.Few;
        if (tens >= 11) return Form.Many;
        return Form.Other;
    }

    /// <summary>The phrase for <paramref name="n"/> in the current language, from the keys of its five forms.</summary>
    public static string Count(int n, string one, string two, string few, string many, string other) =>
        GameText.Format(Of(GameText.Language, n) switch
        {
            Form.One => one,
            Form.Two => two,
            Form.Few => few,
            Form.Many => many,
            _ => other,
        }, ("n", n));
}
