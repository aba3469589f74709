/*
 * Pins how a level number maps to a stored star string and how results are read and written there.
 * Levels go fifty to a key and count from 1 within it, so level 77 is position 77 - 50 = 27 of the
 * second string. The storage tests each start from a fresh store and use level 77.
 */
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Tests.Core;

public class StarStringTests
{
    [Theory]
    [InlineData(1, "stars_value1", 1)]
    [InlineData(50, "stars_value1", 50)]
    [InlineData(51, "stars_value2", 1)]
    [InlineData(77, "stars_value2", 27)]
    [InlineData(100, "stars_value2", 50)]
    [InlineData(101, "stars_value3", 1)]
    [InlineData(150, "stars_value3", 50)]
    public void Each_level_has_its_own_string_and_position(int level, string key, int position)
    {
        Assert.Equal(key, StarStrings.KeyFor(level));
        Assert.Equal(position, StarStrings.PositionFor(level));
    }

    [Fact]
    public void A_missing_string_reads_as_an_unplayed_one_and_is_written_at_full_length()
    {
        var prefs = new PreferenceStore(null);
        Assert.Equal(0, StarStrings.Get(prefs, 77));
        Assert.True(StarStrings.RecordBest(prefs, 77, 2));
        string s = prefs.GetString("stars_value2");
        // The position is used directly as the index: '2' lands at 27 and the other 100 characters
        // stay '0'.
        Assert.Equal(101, s.Length);
        Assert.Equal('2', s[27]);
        Assert.Equal(100, s.Count(c => c == '0'));
        Assert.False(prefs.HasKey("stars_value1"));
    }

    [Theory]
    [InlineData(3, 1, 3)]
    [InlineData(3, 3, 3)]
    [InlineData(2, 4, 4)]
    public void Only_a_better_result_overwrites(int stored, int earned, int after)
    {
        var prefs = new PreferenceStore(null);
        prefs.SetString("stars_value2", StarStrings.change_char_in_string(StarStrings.Empty, 27, (char)('0' + stored)));
        StarStrings.RecordBest(prefs, 77, earned);
        Assert.Equal(after, StarStrings.Get(prefs, 77));
        // Level 76 sits at index 26, so this catches a write that is off by one.
        Assert.Equal(0, StarStrings.Get(prefs, 76));
    }
}
