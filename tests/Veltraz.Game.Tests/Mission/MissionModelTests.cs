/*
 * Checks the mission's arithmetic and decisions by filling a score, passing it to the rules and
 * comparing the result. Goals builds the limits and Played builds a score at a chosen moment, so a
 * case needs no earlier shots. The tests follow a mission's course: booking a shot, deciding
 * whether it ends the mission, fixing the outcome, then paying coins, items and stars. The last
 * test covers the change events raised by the score and the rules.
 */
using Veltraz.Game.Mission;

namespace Veltraz.Game.Tests.Mission;

/// <summary>The mission's rules on the model alone: no scene, no frames.</summary>
public class MissionModelTests
{
    /// <summary>
    /// The defaults are shared by the tests below, which name only the limits they vary. Changing
    /// one shifts results elsewhere: the event test, for instance, relies on a required score of
    /// 100 and a ring of 8.
    /// </summary>
    private static MissionRules Goals(int required = 100, int ring = 8, int goodShots = 3, int bonus = 4, float starTime = 30f) => new()
    {
        RequiredScore = required, GoodShotRing = ring, GoodShotsForStar = goodShots, BonusForStar = bonus, StarTime = starTime,
    };

    /// <summary>
    /// Writes the values straight into the score without firing or booking, so Fired and Hits are
    /// not advanced by a call to either.
    /// </summary>
    private static MissionScore Played(int points, int left, int goodShots = 0, int bonus = 0)
    {
        var s = new MissionScore();
        s.Points.Value = points;
        s.BulletsLeft.Value = left;
        s.GoodShots.Value = goodShots;
        s.Bonus.Value = bonus;
        return s;
    }

    // ---------------------------------------------------------------- a shot

    [Theory]
    [InlineData(11, 8, 1, 3)]
    [InlineData(12, 8, 1, 3)]
    [InlineData(10, 8, 1, 2)]
    [InlineData(9, 8, 1, 1)]
    [InlineData(8, 8, 1, 0)]
    [InlineData(7, 8, 0, 0)]
    [InlineData(0, 8, 0, 0)]
    [InlineData(0, 0, 1, 0)]   // a threshold of 0 counts even a miss as a good shot
    public void A_booked_shot_adds_its_points_good_shot_and_ring_bonus(int points, int ring, int good, int bonus)
    {
        var score = Played(points: 5, left: 3, goodShots: 1, bonus: 2);
        // Book returns only the ring bonus of this shot, while score.Bonus holds the running sum.
        // With a ring of 8, a 10 returns 2 and lifts the bonus from 2 to 4. The bonus stops at 3,
        // so 11 and 12 points earn the same.
        Assert.Equal(bonus, score.Book(points, Goals(ring: ring)));
        Assert.Equal(5 + points, score.Points.Value);
        Assert.Equal(1 + good, score.GoodShots.Value);
        Assert.Equal(2 + bonus, score.Bonus.Value);
        // Booking leaves the bullets alone; Fire is what takes one off. A caller that skips Fire
        // would never run out.
        Assert.Equal(3, score.BulletsLeft.Value);
    }

    [Fact]
    public void Firing_counts_a_bullet_off_and_only_hits_that_earn_points_count_as_hits()
    {
        var score = Played(points: 0, left: 2);
        var rules = Goals();
        score.Fire();
        score.Book(0, rules);
        score.Fire();
        // Seven points lie below the good-shot ring of 8 yet still count as a hit, because Hits
        // asks only for points above zero.
        score.Book(7, rules);
        Assert.Equal(0, score.BulletsLeft.Value);
        Assert.Equal(2, score.Fired);
        Assert.Equal(1, score.Hits);
    }

    // ---------------------------------------------------------------- the end

    public static TheoryData<string, int, int, int, MissionEnd?> ShotEnds => new()
    {
        // case, required, score, bullets left, end
        { "60 needed, 55 possible", 100, 40, 5, MissionEnd.Lost(MissionEndCause.OutOfReach) },
        { "66 possible", 100, 40, 6, null },
        { "55 needed, exactly 55 possible", 100, 45, 5, null },
        { "66 needed, 33 possible", 100, 34, 3, MissionEnd.Lost(MissionEndCause.OutOfReach) },
        { "89 needed, 88 possible", 100, 11, 8, MissionEnd.Lost(MissionEndCause.OutOfReach) },
        { "goal met with bullets left", 100, 100, 4, MissionEnd.Won },
        { "goal passed with bullets left", 100, 108, 4, MissionEnd.Won },
        { "last bullet meets the goal exactly", 20, 20, 0, MissionEnd.Won },
        { "last bullet passes the goal", 20, 31, 0, MissionEnd.Won },
        { "last bullet leaves the score short", 15, 10, 0, MissionEnd.Lost(MissionEndCause.OutOfBullets) },
        { "last bullet, far short", 100, 3, 0, MissionEnd.Lost(MissionEndCause.OutOfBullets) },
        { "first shot of a fresh mission", 30, 0, 9, null },
    };

    /// <summary>
    /// The reach rule allows 11 points for each bullet left: 40 + 5 × 11 = 95 misses 100, while 45
    /// + 55 = 100 can still make it, so the mission goes on. A met goal comes before the other
    /// rules, and an empty magazine before reach: 10 of 15 with no bullets is OutOfBullets,
    /// although the goal is out of reach too.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShotEnds))]
    public void After_a_shot_the_first_rule_that_holds_ends_the_mission(string what, int required, int points, int left, MissionEnd? end)
    {
        // A null end means that play continues. The case text is passed as the message so that a
        // failing row can be told from the others.
        Assert.True(end == Goals(required).AfterShot(Played(points, left)), what);
    }

    [Theory]
    [InlineData(0, 29, true)]
    [InlineData(0, 30, false)]   // the winning shot took the last board
    [InlineData(1, 0, false)]
    public void No_boards_left_loses_only_while_the_goal_is_not_met(int boards, int points, bool lost)
    {
        // The goal is checked before the loss: with no boards left, 29 of 30 points loses but 30
        // of 30 returns null. The null is not a win, because deciding that is left to AfterShot.
        var end = Goals(required: 30).AfterBoardsCounted(boards, Played(points, left: 5));
        Assert.Equal(lost ? MissionEnd.Lost(MissionEndCause.NoTargets) : null, end);
    }

    [Theory]
    [InlineData(0.01f, false)]
    [InlineData(0f, true)]
    [InlineData(-0.4f, true)]
    public void The_clock_at_zero_loses(float secondsLeft, bool lost)
    {
        // Zero itself already loses, and so does a value below it, since a frame's step can carry
        // the clock past zero without landing on it.
        Assert.Equal(lost ? MissionEnd.Lost(MissionEndCause.OutOfTime) : null, MissionRules.AtClock(secondsLeft));
    }

    [Fact]
    public void The_first_end_request_fixes_outcome_and_cause_and_tells_its_observers_once()
    {
        var outcome = new MissionOutcome();
        var heard = new List<bool>();
        // The handler reads FixedWin inside the event, so Request must store the outcome before it
        // tells its observers.
        outcome.Requested += o => heard.Add(o.FixedWin);

        Assert.True(outcome.Request(true, MissionEndCause.GoalReached));
        // A death in the outcome window: the request is refused and the win is put back.
        outcome.IsWin = false;
        // The refused request must leave the first cause in place as well as the win, and must not
        // raise the event again; the single entry in heard proves the latter.
        Assert.False(outcome.Request(false, MissionEndCause.Killed));

        Assert.True(outcome.IsRequested);
        Assert.True(outcome.IsWin);
        Assert.True(outcome.FixedWin);
        Assert.Equal(MissionEndCause.GoalReached, outcome.Cause);
        Assert.Equal(new[] { true }, heard);
    }

    [Fact]
    public void Every_cause_of_a_loss_has_its_own_words()
    {
        // The causes come from the enum itself, so a newly added one is tested at once and fails
        // here if its text is blank or repeats another's. GoalReached is left out because it is
        // the cause of a win.
        var words = Enum.GetValues<MissionEndCause>().Where(c => c != MissionEndCause.GoalReached).Select(MissionRules.FailureReason).ToList();
        Assert.All(words, w => Assert.False(string.IsNullOrWhiteSpace(w)));
        Assert.Equal(words.Count, words.Distinct().Count());
    }

    // ---------------------------------------------------------------- the pay

    [Theory]
    [InlineData(120, 6, 7, 90.9f, 115)]   // (120 + 6 + 14 + 90) div 2
    [InlineData(30, 3, 6, 59.99f, 52)]    // the seconds are truncated before the halving
    [InlineData(11, 0, 0, 0f, 5)]         // an odd total rounds down
    [InlineData(1, 0, 0, 0.99f, 0)]
    [InlineData(0, 0, 0, 0f, 0)]
    [InlineData(20, 2, 1, -0.5f, 12)]     // a clock just past zero counts as 0 s
    public void The_coins_of_a_win(int points, int goodShots, int bonus, float seconds, int coins)
    {
        // Each bonus point counts double: 30 + 3 + 2 × 6 + 59 = 104, which halves to 52. Rounding
        // 59.99 up to 60 would still give 52, so the 0.99 row is the one that tells truncation
        // from rounding: 1 + 0 halves to 0, whereas 1 + 1 would give 1.
        Assert.Equal(coins, MissionRules.Coins(points, goodShots, bonus, seconds));
        Assert.Equal(coins, MissionRules.Coins(Played(points, left: 0, goodShots, bonus), seconds));
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(45, 1, 1)]
    [InlineData(5, 1, 2)]
    [InlineData(13, 1, 2)]
    [InlineData(22, 2, 1)]
    [InlineData(31, 1, 3)]
    [InlineData(2, 0, 0)]
    [InlineData(6, 0, 0)]
    [InlineData(44, 0, 0)]
    [InlineData(150, 0, 0)]
    [InlineData(0, 0, 0)]
    public void The_items_a_new_level_pays(int unlocked, int medic, int air)
    {
        // The pair is ordered medic first, then air. Levels without a reward return (0, 0) rather
        // than throwing, including 0 and 150.
        Assert.Equal((medic, air), MissionRules.RewardForUnlock(unlocked));
    }

    public static TheoryData<string, int, int, int, float, MissionStars> StarCases => new()
    {
        // goals: 100 points, 3 good shots, 4 bonus, 30 s left
        { "every goal passed", 120, 5, 9, 45.2f, new(true, true, true, true) },
        { "every goal met exactly", 100, 3, 4, 30f, new(true, true, true, true) },
        { "each one short", 99, 2, 3, 29.99f, new(false, false, false, false) },
        { "goal only", 100, 0, 0, 0f, new(true, false, false, false) },
        { "good shots and time, score short", 98, 3, 0, 31f, new(false, true, false, true) },
        { "bonus only", 50, 1, 4, 2f, new(false, false, true, false) },
    };

    [Theory]
    [MemberData(nameof(StarCases))]
    public void Each_star_is_earned_by_meeting_its_goal(string what, int points, int goodShots, int bonus, float secondsLeft, MissionStars stars)
    {
        // The four stars are judged independently, in the order goal, good shots, bonus, time.
        // Meeting a limit exactly is enough, and a missed score does not withhold the others.
        var earned = Goals(required: 100, goodShots: 3, bonus: 4, starTime: 30f).Stars(Played(points, left: 0, goodShots, bonus), secondsLeft);
        Assert.True(stars == earned, what + ": " + earned);
    }

    // ---------------------------------------------------------------- change events

    [Fact]
    public void The_score_tells_its_observers_of_each_change_and_not_of_a_value_it_already_holds()
    {
        var score = Played(points: 0, left: 3);
        var seen = new List<string>();
        score.Points.Changed += v => seen.Add("points " + v);
        score.BulletsLeft.Changed += v => seen.Add("left " + v);
        score.Bonus.Changed += v => seen.Add("bonus " + v);
        var rules = Goals();
        rules.GoalsChanged += () => seen.Add("goals");

        // The observers join after Played has set its values, so the setup is not heard. Fire
        // reports 2 bullets left, and the ten reports its points before its bonus of 2. Booking 0
        // changes no observed value and stays silent, as does setting 10 again or a required score
        // of 100, which the rules already hold.
        score.Fire();
        score.Book(10, rules);
        score.Book(0, rules);
        score.Points.Value = 10;
        rules.RequiredScore = 100;
        rules.RequiredScore = 90;

        Assert.Equal(new[] { "left 2", "points 10", "bonus 2", "goals" }, seen);
    }
}
