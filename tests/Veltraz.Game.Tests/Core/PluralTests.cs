/*
 * Checks how counts are worded in English and Arabic, first as the bare plural form for a number,
 * then inside a level's summary line. The summary test switches the language of one world and
 * reads the same contents again.
 */
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Core;
using static Veltraz.Game.Core.Plural;

namespace Veltraz.Game.Tests.Core;

public class PluralTests
{
    /// <summary>
    /// Arabic goes by the last two digits for Few and Many, so 103 acts like 3 and 111 like 11. One
    /// and Two need the exact number: 102 is Other, not Two.
    /// </summary>
    [Theory]
    [InlineData(GameText.English, 1, Form.One)]
    [InlineData(GameText.English, 0, Form.Other)]
    [InlineData(GameText.English, 2, Form.Other)]
    [InlineData(GameText.English, 11, Form.Other)]
    [InlineData(GameText.Arabic, 0, Form.Few)]
    [InlineData(GameText.Arabic, 1, Form.One)]
    [InlineData(GameText.Arabic, 2, Form.Two)]
    [InlineData(GameText.Arabic, 3, Form.Few)]
    [InlineData(GameText.Arabic, 10, Form.Few)]
    [InlineData(GameText.Arabic, 11, Form.Many)]
    [InlineData(GameText.Arabic, 99, Form.Many)]
    [InlineData(GameText.Arabic, 100, Form.Other)]
    [InlineData(GameText.Arabic, 102, Form.Other)]
    [InlineData(GameText.Arabic, 103, Form.Few)]
    [InlineData(GameText.Arabic, 111, Form.Many)]
    public void A_count_takes_the_form_its_language_gives_it(int language, int n, Form form) =>
        Assert.Equal(form, Of(language, n));

    [Fact]
    public void A_levels_summary_counts_in_each_languages_forms_and_keeps_its_order_of_parts()
    {
        var world = new World();
        // Summary takes no world, so the one whose language it should use is made current first.
        world.MakeCurrent();
        // Parts with a zero count are left out of the text, and distances are rounded: 39.6
        // becomes 40 and 120.4 becomes 120.
        var c = new LevelContents(Boards: 5, MovingBoards: 1, Blockers: 0, Soldiers: 2, Paratroopers: 11, MountedGuns: 1, RocketGuns: 0,
            Waves: 3, WaveSoldiersMost: 0, Wind: true, NearestBoard: 39.6f, FarthestBoard: 120.4f);
        Assert.Equal("5 boards (1 moving), 40–120 m · 2 soldiers · 11 paratroopers · 1 mounted gun · 3 waves · wind", c.Summary());

        GameText.SetLanguage(world, GameText.Arabic);
        Assert.Equal("5 لوحات (1 متحركة)، 40–120 م · جنديان · 11 مظليًا · 1 رشاش ثابت · 3 موجات · رياح", c.Summary());
        Assert.Equal("1 لوحة، 0–0 م", new LevelContents(1, 0, 0, 0, 0, 0, 0, 0, 0, false, 0f, 0f).Summary());
    }
}
