namespace Veltraz.Game.Mission;

/// <summary>
/// What the player has done in one mission: points, bullets, good shots, the ring bonus and the clock. The HUD's
/// read-outs follow its values; <see cref="MissionRules"/> judges them. No scene, no widgets.
/// </summary>
public sealed class MissionScore
{
    /// <summary>Points so far.</summary>
    public Observed<int> Points { get; } = new();
    /// <summary>Bullets left of the budget (it may be set below 0 by hand; the rules treat that as none left).</summary>
    public Observed<int> BulletsLeft { get; } = new();
    /// <summary>Shots that reached the level's ring threshold.</summary>
    public Observed<int> GoodShots { get; } = new();
    /// <summary>Bonus points earned by the top rings.</summary>
    public Observed<int> Bonus { get; } = new();
    /// <summary>Seconds left as the mission clock last showed them, never below 0; NaN until it is first fed.</summary>
    public Observed<float> Clock { get; } = new(float.NaN);

    /// <summary>Shots counted off the budget.</summary>
    public int Fired { get; private set; }
    /// <summary>Scored shots that earned points (a miss is reported as 0).</summary>
    public int Hits { get; private set; }

    /// <summary>Coins this mission has paid, the share bonus and the doubling included.</summary>
    public int Coins { get; set; }

    /// <summary>Seconds left on the mission clock when the end was first asked for; -1 while playing.</summary>
    public float TimeLeftAtEnd { get; set; } = -1f;

    /// <summary>The clock has been read for the end.</summary>
    public bool ClockStopped => TimeLeftAtEnd >= 0f;

    /// <summary>One bullet leaves the budget.</summary>
    public void Fire()
    {
        Fired++;
        BulletsLeft.Value--;
    }

    /// <summary>Books a shot's points by the rules' ring threshold; returns the ring bonus it earned.</summary>
    public int Book(int points, MissionRules rules)
    {
        if (points > 0) Hits++;
        Points.Value += points;
        if (rules.IsGoodShot(points)) GoodShots.Value++;
        int bonus = MissionRules.RingBonus(points);
        Bonus.Value += bonus;
        return bonus;
    }
}
