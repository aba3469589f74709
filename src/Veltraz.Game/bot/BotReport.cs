using System.Globalization;

namespace Veltraz.Game.Bot;

/// <summary>How one autoplayed mission went.</summary>
/// <param name="Level">Global level number.</param>
/// <param name="Won">The mission ended in a win.</param>
/// <param name="TimeLeft">Seconds left on the clock at the end.</param>
/// <param name="Shots">Rounds fired.</param>
/// <param name="DamageTaken">Health lost, points of 100.</param>
/// <param name="Skill">The bot's skill, 0 to 1.</param>
public sealed record BotReport(int Level, bool Won, int Score, int Goal, int Stars, float TimeLeft, int Shots, int DamageTaken, float Skill)
{
    public const string Header = "level  result  score  stars  time left  shots  damage";

    /// <summary>One row of the table, fixed columns.</summary>
    public string Line() => string.Format(CultureInfo.InvariantCulture, "{0,5}  {1,-6}  {2,3}/{3,-3}  {4,5}  {5,8:0.0}s  {6,5}  {7,6}",
        Level, Won ? "won" : "lost", Score, Goal, Stars, TimeLeft, Shots, DamageTaken);

    /// <summary>Reads a row back (as the bot's runs print it after "autoplay: "); null when it is not one.</summary>
    public static BotReport? Parse(string line, float skill = 1f)
    {
        int at = line.IndexOf("autoplay:", StringComparison.Ordinal);
        if (at >= 0) line = line[(at + 9)..];
        var f = line.Replace("/", " / ").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (f.Length != 9 || f[3] != "/") return null;
        var c = CultureInfo.InvariantCulture;
        if (!int.TryParse(f[0], NumberStyles.Integer, c, out int level) || !int.TryParse(f[2], NumberStyles.Integer, c, out int score)
            || !int.TryParse(f[4], NumberStyles.Integer, c, out int goal) || !int.TryParse(f[5], NumberStyles.Integer, c, out int stars)
            || !float.TryParse(f[6].TrimEnd('s'), NumberStyles.Float, c, out float left) || !int.TryParse(f[7], NumberStyles.Integer, c, out int shots)
            || !int.TryParse(f[8], NumberStyles.Integer, c, out int damage))
            return null;
        return new BotReport(level, f[1] == "won", score, goal, stars, left, shots, damage, skill);
    }
}
