using Veltraz.Game.Enemies;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Mission;

/// <summary>The mission description lists the bullets and says when the level's enemies fire back.</summary>
public class DescriptionTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(10, true)]
    public void The_goals_list_the_bullets_and_warn_of_enemies_that_fire(int level, bool enemies)
    {
        using var s = WorldHelpers.Level(level);
        var record = s.Tagged("env")!.GetComponent<array_start_pos>()!;
        Assert.Equal(record.total_bullets.ToString(), s.TextOf("total_bullets_text"));
        Assert.Equal(enemies, s.World.Find("enemy_warning") is { ActiveInHierarchy: true });
    }
}
