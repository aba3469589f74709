using Veltraz.Engine;
using Veltraz.Game.Battle;
using Veltraz.Game.Content;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;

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
            // Opened without the menu: the profile and an opponent as matchmaking would have left them.
            // An empty name is shown as the menu shows it.
            if (string.IsNullOrEmpty(data.mPlayer_name)) data.mPlayer_name = world.Prefs.GetString(PrefKeys.name, "");
            data.mplayer_image ??= MatchmakingPanel.Avatars[0];
            if (string.IsNullOrEmpty(data.oPlayer_name))
            {
                var opponent = new ShootingPlayer();
                opponent.SetRandomName(world.Random);
                data.oPlayer_name = opponent.playerName;
                data.oplayer_image = MatchmakingPanel.Avatars[world.Random.Range(1, MatchmakingPanel.Avatars.Count)];
            }
        }
        else
        {
            data.gameMode = 0;
            GameManager.level_no = Math.Clamp(level ?? 1, 1, LevelCatalog.LastLevel);
        }
    }
}
