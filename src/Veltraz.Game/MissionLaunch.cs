using Veltraz.Engine;
using Veltraz.Game.Content;

namespace Veltraz.Game;

/// <summary>Sets the shared state a mission reads when it is opened straight from the command line.</summary>
public static class MissionLaunch
{
    public static void Prepare(World world, int? level, bool battle)
    {
        var data = game_data.Instance(world);
        if (battle)
        {
            data.gameMode = 1;
            GameManager.level_no = 0;
        }
        else
        {
            data.gameMode = 0;
            GameManager.level_no = Math.Clamp(level ?? 1, 1, LevelCatalog.LastLevel);
        }
    }
}
