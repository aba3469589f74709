using Veltraz.Engine;

namespace Veltraz.Game.Content;

/// <summary>Builds the mission scene "1": the range, the HUD, the player rig and the level's layout.</summary>
public static class MissionScene
{
    public static void Build(World world)
    {
        HudBuilder.Build(world);
        PlayerRigBuilder.Build(world);
        PlayerRigBuilder.BuildWindManager(world);
        var starter = world.CreateObject("game_starter");
        starter.AddComponent<game_starter>();
    }
}
