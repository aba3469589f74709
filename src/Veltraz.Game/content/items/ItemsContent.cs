using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Content;

/// <summary>
/// Adds the player's health and the mission items to the mission scene: the health controller with its hit flash
/// on the rig, and the item controller's object.
/// </summary>
public static class ItemsContent
{
    /// <summary>Name of the object that carries the item controller.</summary>
    public const string ControllerName = "store_item_controller";

    /// <summary>Call while the mission scene is built (the HUD looks for the item controller on its first frame). Calling it again adds nothing.</summary>
    public static void Attach(World world, GameObject playerRig)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(playerRig);
        world.BeginBuild();
        try
        {
            if (playerRig.GetComponent<player_damage_controller>() == null)
                playerRig.AddComponent<player_damage_controller>().damage_shower_texture = HitFlashOverlay.Build(world);

            if (world.FindObjectsOfType<store_item_controller>(includeInactive: true).Length == 0)
            {
                var items = world.CreateObject(ControllerName);
                items.Tag = Tags.store_item_controller;
                items.AddComponent<store_item_controller>();
            }
        }
        finally
        {
            world.EndBuild();
        }
    }
}
