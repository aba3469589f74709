using Veltraz.Engine;

namespace Veltraz.Game.Content;

/// <summary>
/// Adds the player's health and the mission items to a built mission scene: the health controller with its
/// hit flash on the rig, the item controller's object, and the item store panel the HUD opens.
/// </summary>
public static class ItemsContent
{
    /// <summary>Name of the object that carries the item controller.</summary>
    public const string ControllerName = "store_item_controller";

    /// <summary>
    /// Call after the HUD and the rig are built and before the scene's first frame (the HUD looks for the item
    /// controller and the store on its first frame). Calling it again adds nothing.
    /// </summary>
    public static void Attach(World world, GameObject playerRig, GameObject hud)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(playerRig);
        ArgumentNullException.ThrowIfNull(hud);
        world.BeginBuild();
        try
        {
            if (playerRig.GetComponent<player_damage_controller>() == null)
            {
                var flash = ExistingFlash(world, hud) ?? HitFlashOverlay.Build(world);
                playerRig.AddComponent<player_damage_controller>().damage_shower_texture = flash;
            }

            if (world.FindObjectsOfType<store_item_controller>(includeInactive: true).Length == 0)
            {
                var items = world.CreateObject(ControllerName);
                items.Tag = "store_item_controller";
                items.AddComponent<store_item_controller>();
            }

            var gui = hud.GetComponent<InGameGUI>();
            var store = world.FindIncludingInactive("store_panel") ?? item_store_stand_in.Build(world);
            if (gui != null && gui.store_panel == null) gui.store_panel = store;
        }
        finally
        {
            world.EndBuild();
        }
    }

    /// <summary>A flash the HUD already carries, if its builder made one.</summary>
    private static Image? ExistingFlash(World world, GameObject hud)
    {
        var t = hud.Transform.Find(HitFlashOverlay.Name);
        var go = t != null ? t.GameObject : world.FindIncludingInactive(HitFlashOverlay.Name);
        return go?.GetComponent<Image>();
    }
}
