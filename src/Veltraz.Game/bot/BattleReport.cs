using System.Globalization;

namespace Veltraz.Game.Bot;

/// <summary>How one autoplayed battle went, as the end panel showed it.</summary>
/// <param name="Layout">The layout's number in the battle file, from 1 (0 when it could not be told).</param>
/// <param name="Name">The layout's name.</param>
/// <param name="Result">"won", "lost", "tie", or why no battle was played ("no-network", "stuck").</param>
/// <param name="Player">The player's (the bot's) total.</param>
/// <param name="Rival">The rival's total.</param>
/// <param name="Shots">Rounds the bot fired.</param>
/// <param name="Turns">Turns the bot had.</param>
/// <param name="Time">Seconds from the first turn to the result.</param>
/// <param name="Skill">The bot's skill, 0 to 1.</param>
public sealed record BattleReport(int Layout, string Name, string Result, int Player, int Rival, int Shots, int Turns, float Time, float Skill)
{
    private const string Columns = "battle {0,2}  {1,-13}  {2,-7}  {3,4}/{4,-5}  {5,5}/{6,-5}  {7,6:0.0}s";

    /// <summary>The table's heading, over the same columns as <see cref="Line"/>.</summary>
    public static readonly string Header = string.Format(CultureInfo.InvariantCulture, Columns.Replace(":0.0}s", "}"),
        "#", "layout", "result", "you", "rival", "shots", "turns", " time");

    public bool Won => Result == "won";

    /// <summary>One row of the table, fixed columns; the first word marks it as a battle's row.</summary>
    public string Line() => string.Format(CultureInfo.InvariantCulture, Columns, Layout, Name, Result, Player, Rival, Shots, Turns, Time);

    /// <summary>Reads a row back (as the bot's runs print it after "autoplay: "); null when it is not one.</summary>
    public static BattleReport? Parse(string line, float skill = 1f)
    {
        int at = line.IndexOf("autoplay:", StringComparison.Ordinal);
        if (at >= 0) line = line[(at + 9)..];
        var f = line.Replace("/", " / ").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (f.Length != 11 || f[0] != "battle" || f[5] != "/" || f[8] != "/") return null;
        var c = CultureInfo.InvariantCulture;
        if (!int.TryParse(f[1], NumberStyles.Integer, c, out int layout) || !int.TryParse(f[4], NumberStyles.Integer, c, out int player)
            || !int.TryParse(f[6], NumberStyles.Integer, c, out int rival) || !int.TryParse(f[7], NumberStyles.Integer, c, out int shots)
            || !int.TryParse(f[9], NumberStyles.Integer, c, out int turns)
            || !float.TryParse(f[10].TrimEnd('s'), NumberStyles.Float, c, out float time))
            return null;
        return new BattleReport(layout, f[2], f[3], player, rival, shots, turns, time, skill);
    }
}
