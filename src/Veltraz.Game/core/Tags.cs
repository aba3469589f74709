namespace Veltraz.Game.Core;

/// <summary>
/// Every tag the game looks objects up by, or tests them against. The constant is named after the tag itself,
/// spelling and case included ("Enemy" and "enemy" are two tags).
/// </summary>
public static class Tags
{
    // ---- mission
    public const string ingamegui = "ingamegui";
    public const string env = "env";
    public const string interactive_sound = "interactive_sound";
    public const string tut_manager = "tut_manager";
    public const string shooting_target = "shooting_target";
    public const string head = "head";
    public const string blocker = "blocker";
    public const string building_blocker = "building_blocker";
    /// <summary>The subtitle bar the voice player feeds ("show_subtitle" with the clip it starts).</summary>
    public const string subtitles = "subtitles";

    // ---- rifle and player
    public const string Player = "Player";
    public const string gun = "gun";
    public const string MainCamera = "MainCamera";
    public const string WindManager = "WindManager";
    public const string zoom_panel = "zoom_panel";
    public const string Bullet = "Bullet";
    public const string store = "store";
    public const string store_item_controller = "store_item_controller";

    // ---- enemies
    public const string enemy_soldier = "enemy_soldier";
    public const string dead_soldier = "dead_soldier";
    public const string Enemy = "Enemy";
    public const string enemy = "enemy";
    public const string enemy_bullet = "enemy_bullet";
    public const string dest_pos = "dest_pos";
    public const string Particle = "Particle";

    // ---- battle and ads
    public const string AI_Manager = "AI_Manager";
    public const string ads_obj = "ads_obj";
    public const string custom_banner = "custom_banner";
    public const string custom_banner_timer = "custom_banner_timer";
    public const string double_coins = "double_coins";
}
