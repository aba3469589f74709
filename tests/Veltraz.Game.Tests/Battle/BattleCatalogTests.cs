/*
 * Checks the battle layouts from two sides: the shipped catalog must be varied and playable, and
 * BattleCatalog.Parse must refuse bad text with a ContentException that says where the fault is.
 * The refusal cases start from the valid JSON of BattleHelpers.LayoutJson and break one thing at a
 * time.
 */
using Veltraz.Game.Content;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Battle;

public class BattleCatalogTests
{
    [Fact]
    public void The_shipped_battles_are_varied_and_each_gives_the_opponent_a_board()
    {
        var layouts = BattleCatalog.Shipped.Layouts;
        Assert.True(layouts.Count >= 5);
        Assert.True(layouts.Select(l => l.Level.number_of_rounds).Distinct().Count() > 1);
        Assert.True(layouts.Select(l => l.Level.Theme).Distinct().Count() > 1);
        foreach (var l in layouts)
        {
            Assert.InRange(l.Level.total_time, BattleCatalog.MinTurnTime, BattleCatalog.MaxTurnTime);
            // At least two bullets for each round, so a layout with 3 rounds needs 6 or more.
            Assert.True(l.Level.total_bullets >= 2 * l.Level.number_of_rounds);
            Assert.NotEmpty(l.Level.Boards);
        }
        // The mission levels do not pick the battle file up as a level file.
        Assert.All(LevelCatalog.Shipped.Levels, lv => Assert.NotEqual(BattleCatalog.FileName, lv.File));
    }

    /// <summary>
    /// Each row swaps one fragment of the valid layout. The last removes the name, so the message
    /// falls back to the battle's position, battle #1.
    /// </summary>
    [Theory]
    [InlineData("\"number_of_rounds\": 3", "\"number_of_rounds\": 0", "battle test: number_of_rounds: 0 is outside 1..10")]
    [InlineData("\"total_time\": 20", "\"total_time\": 6", "battle test: total_time: 6 is outside 10..120")]
    [InlineData("\"AI_rot_values_x\": [0.8, -0.8, 0]", "\"AI_rot_values_x\": [20, 10, 15]", "battle test: AI_rot_values_x: no board lies within")]
    [InlineData("\"AI_rot_values_x\": [0.8, -0.8, 0]", "\"AI_rot_values_x\": [-0.8, 0.8, 0]", "battle test: AI_rot_values_x: maximum -0.8 is below minimum 0.8")]
    [InlineData("\"opponent_sway\": [0.1, 0.08]", "\"opponent_sway\": [3, 0.08]", "battle test: opponent_sway: 3 is outside 0..1")]
    [InlineData("\"theme\": \"day\"", "\"theme\": \"noon\"", "battle test: theme: 'noon' is not one of")]
    [InlineData("\"is_wind\": false", "\"is_wind\": false, \"speed\": 2", "battle test: speed: unknown field")]
    [InlineData("[0, 1.4, 34]", "[0, 1.4, 4]", "battle test: boards[0].position: 4.5 m from the firing position")]
    [InlineData("\"name\": \"test\",", "", "battle #1: name: missing")]
    public void A_bad_battle_file_names_the_file_the_battle_and_the_field(string from, string to, string message)
    {
        string json = BattleHelpers.LayoutJson().Replace(from, to);
        // Replace returns the text unchanged when the fragment is not found. This catches a row
        // that no longer matches the helper's JSON before it is mistaken for a parser fault.
        Assert.NotEqual(BattleHelpers.LayoutJson(), json);
        var e = Assert.Throws<ContentException>(() => BattleCatalog.Parse("test.json", json));
        Assert.StartsWith("test.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Broken_json_is_reported_with_its_line()
    {
        // The stray comma sits after two line breaks, so the reported line number counts from 1.
        var e = Assert.Throws<ContentException>(() => BattleCatalog.Parse("battle.json", "{\n\"battles\": [\n{,]}"));
        Assert.StartsWith("battle.json: not valid JSON (line 3)", e.Message);
    }
}
