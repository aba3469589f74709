using Veltraz.Engine;

namespace Veltraz.Game.Content;

/// <summary>
/// Builds the mission scene "1": the HUD, the player rig with its health and items, the wind manager, the loading
/// panel and the mission starter, which then builds the layout of the level being played (its range, boards,
/// cover and enemies).
/// </summary>
public static class MissionScene
{
    public static void Build(World world)
    {
        var catalog = LevelCatalog.Shipped;

        var hud = HudBuilder.Build(world);
        // The rig stands before the layout is built: the layout record moves it onto the firing position.
        var rig = PlayerRigBuilder.Build(world);
        ItemsContent.Attach(world, rig, hud);
        PlayerRigBuilder.BuildWindManager(world);

        var loading = LoadingPanel.Build(world);
        MenuMusic.Player(world, "mission_music", MenuMusic.MissionTheme, MenuMusic.MenuTheme);
        var gui = hud.GetComponent<InGameGUI>();
        if (gui != null && gui.loading_obj == null) gui.loading_obj = loading;

        var go = world.CreateObject("game_starter");
        var starter = go.AddComponent<game_starter>();
        starter.env_array = LevelLayoutBuilder.Templates(catalog);
        starter.env_array_pos = Enumerable.Repeat(LayoutPlacement.Origin, starter.env_array.Count).ToList();
        starter.prefabs_enemy_objs = EnemyContent.ElementPrefabs.Select(p => (Prefab?)p).ToList();
        HudBuilder.WireStarter(world, hud, starter);
    }
}
