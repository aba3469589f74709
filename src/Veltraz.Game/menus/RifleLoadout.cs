using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Core;

namespace Veltraz.Game.Menus;

/// <summary>
/// Copies a rifle's stored upgrade levels into <see cref="game_data"/>, where the mission's rifle takes its clip,
/// damage (and with it the scope sway) and zoom. The rifle selection runs it on the way out of the menu and the
/// mission scene runs it as it is built, so a mission opened from the menu, from NEXT LEVEL, a restart or the
/// command line plays with the rifle the player has upgraded.
/// </summary>
public static class RifleLoadout
{
    /// <summary>A stored selection outside 1..4 reads as the first rifle.</summary>
    public static int ValidRifle(int number) => number is >= 1 and <= ShopCatalog.Rifles ? number : 1;

    /// <summary>
    /// The stored level of one stat of a rifle. A missing key reads as the level the rifle's upgrade widget writes
    /// when it is first shown (1 for the starting rifle). A store edited by hand or damaged can hold anything, so
    /// the value is brought into range: never below 1 (a rifle with no rounds in its clip could never fire) and
    /// never above the rifle's last level (a zoom of two billion is no scope).
    /// </summary>
    public static int StatLevel(PreferenceStore prefs, int rifle, string stat)
    {
        string key = PrefKeys.WeaponStat(rifle, stat);
        var range = ShopCatalog.Shipped.Rifle(ValidRifle(rifle)).Stat(stat);
        return Math.Clamp(prefs.HasKey(key) ? prefs.GetInt(key, range.Initial) : range.Initial, 1, Math.Max(1, range.Final));
    }

    /// <summary>Stores <paramref name="rifle"/> as the selection and copies its three stats into <paramref name="data"/>.</summary>
    public static void Apply(game_data data, int rifle)
    {
        var prefs = data.World.Prefs;
        data.ist_weapon_no = rifle;
        data.ist_clip_size = StatLevel(prefs, rifle, "clipsize");
        data.ist_damage = StatLevel(prefs, rifle, "damage");
        data.zoom = StatLevel(prefs, rifle, "zoom");
    }

    /// <summary>Copies the stats of the stored selection (a selection outside 1..4 is stored back as 1).</summary>
    public static void ApplyStored(World world)
    {
        var data = game_data.Instance(world);
        Apply(data, ValidRifle(data.ist_weapon_no));
    }
}
