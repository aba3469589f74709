/*
 * Checks that coins, unlocked levels and star strings come out in range whatever the store held
 * before. The first tests call Progress and StarStrings directly on a seeded store. The later ones
 * play a mission or tap through a purchase, then look at the stored values. The two disk tests
 * open a second store on the same file while the first is still alive, so they see only what has
 * really been written.
 */
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.FlowHelpers;
using static Veltraz.Game.Tests.Support.ItemsHelpers;

namespace Veltraz.Game.Tests.Core;

/// <summary>Values a damaged or hand-edited store can hold, as the game reads and writes them.</summary>
public class StoredValueTests
{
    /// <summary>
    /// A negative balance counts as 0 before the addition, so -50 and 10 give 10. The sum is then
    /// held between 0 and int.MaxValue: 2,147,483,600 + 100 would pass the limit and stops at it.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_600, 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(-50, 10, 10)]
    [InlineData(5, -10, 0)]
    [InlineData(int.MinValue, -1, 0)]
    [InlineData(40, 25, 65)]
    public void Coins_never_go_negative_and_never_wrap(int stored, int added, int balance)
    {
        var prefs = new PreferenceStore(null);
        prefs.SetInt(PrefKeys.total_coins, stored);
        Assert.Equal(balance, Progress.AddCoins(prefs, added));
        Assert.Equal(balance, prefs.GetInt(PrefKeys.total_coins));
        Assert.Equal(balance, Progress.Coins(prefs));
    }

    /// <summary>
    /// The outcome is the larger of the stored value and won + 1, capped at 151. Stored 3 with
    /// level 1 won stays 3, so replaying an early level takes nothing away, while 9999 is pulled
    /// down to 151.
    /// </summary>
    [Theory]
    [InlineData(-5, 1, 2)]
    [InlineData(0, 1, 2)]
    [InlineData(1, 1, 2)]
    [InlineData(3, 1, 3)]
    [InlineData(3, 3, 4)]
    [InlineData(150, 150, 151)]
    [InlineData(9999, 150, 151)]
    [InlineData(2, 7, 8)]
    public void A_win_unlocks_at_least_the_next_level_and_never_beyond_the_last(int stored, int won, int after)
    {
        var prefs = new PreferenceStore(null);
        prefs.SetInt(PrefKeys.levels_unlocked, stored);
        Progress.UnlockAfterWin(prefs, won);
        Assert.Equal(after, Progress.LevelsUnlocked(prefs));
    }

    /// <summary>
    /// A character outside '0' to '4' reads as '0' in its own place, so "09x4-3" becomes "000403"
    /// and later levels keep their index. Short strings are filled up and long ones cut.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("0123", "0123")]
    [InlineData("09x4-3", "000403")]
    public void Star_strings_read_as_101_digits_from_0_to_4(string stored, string start)
    {
        var prefs = new PreferenceStore(null);
        prefs.SetString(PrefKeys.stars_value1, stored);
        var s = StarStrings.Read(prefs, PrefKeys.stars_value1);
        Assert.Equal(101, s.Length);
        Assert.StartsWith(start, s);
        Assert.All(s, c => Assert.InRange(c, '0', '4'));

        var tooLong = new string('3', 300);
        Assert.Equal(new string('3', 101), StarStrings.Normal(tooLong));
    }

    [Fact]
    public void Recording_over_a_damaged_star_string_writes_a_whole_one_and_level_zero_writes_nothing()
    {
        var prefs = new PreferenceStore(null);
        prefs.SetString(PrefKeys.stars_value1, "0" + new string('9', 10));
        Assert.Equal(0, StarStrings.Get(prefs, 3));

        // The damaged '9' reads as 0, so this counts as a better result, and the earned 7 is
        // stored as the top digit 4.
        Assert.True(StarStrings.RecordBest(prefs, 3, 7));
        var s = prefs.GetString(PrefKeys.stars_value1);
        Assert.Equal(101, s.Length);
        Assert.Equal('4', s[3]);
        // Only level 3 is non-zero, which shows that the other nines were cleaned in the same
        // write.
        Assert.Equal(1, s.Count(c => c != '0'));

        Assert.False(StarStrings.RecordBest(prefs, 0, 3));
        Assert.Equal(s, prefs.GetString(PrefKeys.stars_value1));
        Assert.Equal(0, StarStrings.Get(prefs, 0));
    }

    [Fact]
    public void A_win_with_a_damaged_store_pays_saturated_coins_and_unlocks_the_next_level()
    {
        using var s = OpenMission(new FlowLevel(RequireScore: 20, Bullets: 5), 1, prefs: p =>
        {
            p.SetInt(PrefKeys.total_coins, 2_147_483_600);
            p.SetInt(PrefKeys.levels_unlocked, -5);
            p.SetString(PrefKeys.stars_value1, "zz");
        });
        s.Shot(11).Shot(10).Settle();

        // The seed is 47 below int.MaxValue, so the mission must pay at least 47 coins for this to
        // hold.
        Assert.Equal(int.MaxValue, s.Prefs.GetInt(PrefKeys.total_coins));
        Assert.Equal(2, s.Prefs.GetInt(PrefKeys.levels_unlocked));
        var stars = s.Prefs.GetString(PrefKeys.stars_value1);
        Assert.Equal(101, stars.Length);
        Assert.NotEqual('0', stars[1]);
    }

    [Fact]
    public void A_mission_s_results_are_on_disk_the_frame_they_are_shown()
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("veltraz-results").FullName, "prefs.json");
        // An hour of coalescing is meant to outlast the run, so the results have to reach the file
        // without waiting for it.
        using var s = OpenMission(new FlowLevel(RequireScore: 20, Bullets: 5), 1, prefsPath: file,
            prefs: p => { p.CoalesceSeconds = 3600; p.SetInt(PrefKeys.total_coins, 40); });
        s.Shot(11).Shot(10);
        s.Until("results shown", () => s.Shown("level_success_panel"), 2000);

        var disk = new PreferenceStore(file);
        // The reward's size is left open; anything above the seeded 40 passes.
        Assert.True(disk.GetInt(PrefKeys.total_coins) > 40);
        Assert.Equal(2, disk.GetInt(PrefKeys.levels_unlocked));
        Assert.NotEqual('0', StarStrings.Read(disk, PrefKeys.stars_value1)[1]);
    }

    [Fact]
    public void A_purchase_is_on_disk_before_the_store_reports_it()
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("veltraz-store").FullName, "prefs.json");
        using var s = ItemsMission(1, p =>
        {
            p.CoalesceSeconds = 3600;
            // Starting from zero lets the count on disk be compared with the pack's size alone.
            p.SetInt("air_strike_count", 0);
            p.SetInt("total_coins", 120);
        }, prefsPath: file);
        s.Tap("air_strike_pressed");
        s.Tap("buy_air_strike_pack", "store_buy_2_0");

        // Price and size come from the catalogue, so the test survives a change to either while
        // 120 coins still cover the pack.
        var pack = Veltraz.Game.Content.ShopCatalog.Shipped.AirStrikePacks[0];
        var disk = new PreferenceStore(file);
        Assert.Equal(120 - pack.Price, disk.GetInt("total_coins"));
        Assert.Equal(pack.Items, disk.GetInt("air_strike_count"));
    }
}
