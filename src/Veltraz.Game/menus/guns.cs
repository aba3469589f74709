using System.Globalization;
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Menus;

/// <summary>One rifle's display in the rifle selection: the locked overlay (price and buy button) or the owned one.</summary>
public class guns : Component
{
    public int this_weapon_no = 1;
    public GameObject? locked_obj, unlocked_obj;
    public string weapon_string = "";

    public override void Awake()
    {
        weapon_string = this_weapon_no.ToString(CultureInfo.InvariantCulture);
        Prefs.SetIntIfMissing(PrefKeys.WeaponUnlocked(this_weapon_no), this_weapon_no == 1 ? 1 : 0);
    }

    public override void OnEnable() => activate_lock_unlock();

    public void activate_lock_unlock()
    {
        bool owned = Prefs.GetInt("weapons_unlocked_" + weapon_string, 0) != 0;
        locked_obj?.SetActive(!owned);
        unlocked_obj?.SetActive(owned);
    }
}
