using Veltraz.Game.Core;

namespace Veltraz.Game.Mission;

/// <summary>
/// A mission's goals and the rules that judge a <see cref="MissionScore"/> against them: when the mission ends and
/// why, what a ring is worth in bonus, the stars, the coins and the items a new level pays. No scene, no widgets.
/// </summary>
public sealed class MissionRules
{
    /// <summary>Highest score one shot can give (the bull's eye).</summary>
    public const int MaxShotScore = 11;

    private int _requiredScore, _bulletBudget, _goodShotRing, _goodShotsForStar, _bonusForStar, _rounds;
    private float _timeBudget, _starTime;

    /// <summary>Raised after any goal has changed.</summary>
    public event Action? GoalsChanged;

    /// <summary>Score needed to win.</summary>
    public int RequiredScore { get => _requiredScore; set => Set(ref _requiredScore, value); }
    /// <summary>Bullets the level gives.</summary>
    public int BulletBudget { get => _bulletBudget; set => Set(ref _bulletBudget, value); }
    /// <summary>Ring value a shot must reach to count as a good shot.</summary>
    public int GoodShotRing { get => _goodShotRing; set => Set(ref _goodShotRing, value); }
    /// <summary>Good shots needed for their star.</summary>
    public int GoodShotsForStar { get => _goodShotsForStar; set => Set(ref _goodShotsForStar, value); }
    /// <summary>Bonus points needed for their star.</summary>
    public int BonusForStar { get => _bonusForStar; set => Set(ref _bonusForStar, value); }
    /// <summary>Rounds of a battle: each has a turn of the player's and one of the rival's.</summary>
    public int Rounds { get => _rounds; set => Set(ref _rounds, value); }
    /// <summary>The level's time budget, seconds (the clock starts from it; this does not run down).</summary>
    public float TimeBudget { get => _timeBudget; set => Set(ref _timeBudget, value); }
    /// <summary>Seconds that must be left on the clock for the time star.</summary>
    public float StarTime { get => _starTime; set => Set(ref _starTime, value); }

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        GoalsChanged?.Invoke();
    }

    // ---------------------------------------------------------------- a shot

    /// <summary>A shot of <paramref name="points"/> counts as a good shot (a miss too, when the threshold is 0 or less).</summary>
    public bool IsGoodShot(int points) => points >= GoodShotRing;

    /// <summary>Bonus points a ring earns: 3 for the bull's eye (or more), 2 for a 10, 1 for a 9.</summary>
    public static int RingBonus(int points) => points >= 11 ? 3 : points == 10 ? 2 : points == 9 ? 1 : 0;

    // ---------------------------------------------------------------- the end

    /// <summary>
    /// The end a scored shot brings, tested in order: the goal out of reach (even a bull's eye with every bullet
    /// left would fall short), the bullets used up (a win if the goal is met), the goal met. Null: play on.
    /// </summary>
    public MissionEnd? AfterShot(MissionScore score)
    {
        int points = score.Points.Value, left = score.BulletsLeft.Value;
        int needed = RequiredScore - points;
        if (needed > MaxShotScore * left)
            return MissionEnd.Lost(left <= 0 ? MissionEndCause.OutOfBullets : MissionEndCause.OutOfReach);
        if (left <= 0)
            return points >= RequiredScore ? MissionEnd.Won : MissionEnd.Lost(MissionEndCause.OutOfBullets);
        if (points >= RequiredScore) return MissionEnd.Won;
        return null;
    }

    /// <summary>No boards left to shoot while the goal is not met: the mission is lost. Null: play on.</summary>
    public MissionEnd? AfterBoardsCounted(int boardsLeft, MissionScore score) =>
        boardsLeft == 0 && score.Points.Value < RequiredScore ? MissionEnd.Lost(MissionEndCause.NoTargets) : null;

    /// <summary>The clock at <paramref name="secondsLeft"/>: at 0 or below the mission is lost. Null: play on.</summary>
    public static MissionEnd? AtClock(float secondsLeft) =>
        secondsLeft <= 0f ? MissionEnd.Lost(MissionEndCause.OutOfTime) : null;

    /// <summary>The failure panel's words for what ended the mission, in the interface's language.</summary>
    public static string FailureReason(MissionEndCause cause) => GameText.Get(FailureKey(cause));

    /// <summary>The key of the failure panel's words for what ended the mission.</summary>
    public static string FailureKey(MissionEndCause cause) => cause switch
    {
        MissionEndCause.OutOfTime => "results.fail_out_of_time",
        MissionEndCause.OutOfBullets => "results.fail_out_of_bullets",
        MissionEndCause.OutOfReach => "results.fail_out_of_reach",
        MissionEndCause.NoTargets => "results.fail_no_targets",
        MissionEndCause.Killed => "results.fail_killed",
        _ => "results.fail_other",
    };

    // ---------------------------------------------------------------- the pay

    /// <summary>
    /// Coins a win pays: half of the points, the good shots, twice the bonus and the whole seconds
    /// (<paramref name="seconds"/> truncated), rounded down.
    /// </summary>
    public static int Coins(int points, int goodShots, int bonus, float seconds) =>
        (points + goodShots + 2 * bonus + (int)seconds) / 2;

    /// <summary>Coins a won mission pays with <paramref name="secondsLeft"/> on the clock.</summary>
    public static int Coins(MissionScore score, float secondsLeft) =>
        Coins(score.Points.Value, score.GoodShots.Value, score.Bonus.Value, secondsLeft);

    /// <summary>The four stars of a mission that ended with <paramref name="secondsLeft"/> on the clock.</summary>
    public MissionStars Stars(MissionScore score, float secondsLeft) => new(
        score.Points.Value >= RequiredScore,
        score.GoodShots.Value >= GoodShotsForStar,
        score.Bonus.Value >= BonusForStar,
        secondsLeft >= StarTime);

    /// <summary>Items granted for winning the newest level while <paramref name="unlocked"/> was the highest one.</summary>
    public static (int medic, int air) RewardForUnlock(int unlocked) => unlocked switch
    {
        1 or 45 => (1, 1),
        5 or 13 => (1, 2),
        22 => (2, 1),
        31 => (1, 3),
        _ => (0, 0),
    };
}

/// <summary>An end the rules ask for: its outcome and what caused it.</summary>
public readonly record struct MissionEnd(bool IsWin, MissionEndCause Cause)
{
    /// <summary>The goal is met.</summary>
    public static MissionEnd Won => new(true, MissionEndCause.GoalReached);

    public static MissionEnd Lost(MissionEndCause cause) => new(false, cause);
}

/// <summary>The four stars of a won mission: the goal, the good shots, the bonus and the time left.</summary>
public readonly record struct MissionStars(bool Score, bool GoodShots, bool Bonus, bool Time)
{
    /// <summary>Stars earned, 0 to 4.</summary>
    public int Count => (Score ? 1 : 0) + (GoodShots ? 1 : 0) + (Bonus ? 1 : 0) + (Time ? 1 : 0);
}
