using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Rifle;

/// <summary>
/// The mission's consumables: reads the stored counts, shows them on the HUD and spends them when the HUD's
/// item buttons are pressed. The air strike is the automatic golden shot; the medic kit steadies the scope.
/// </summary>
public class store_item_controller : Component
{
    /// <summary>What a player who never opened the store carries into his first mission.</summary>
    public const int FirstAirStrikes = 1, FirstMedicPacks = 1, FirstShields = 0;

    public int air_strike_count;
    public int medic_pack_count;
    /// <summary>Shields owned; only shown (armour is applied when the mission starts).</summary>
    public int shield_count;
    public InGameGUI? gui_script;
    /// <summary>The player rig (tag "Player"), when present.</summary>
    public GameObject? player;

    public override void Awake()
    {
        Prefs.SetIntIfMissing(PrefKeys.air_strike_count, FirstAirStrikes);
        Prefs.SetIntIfMissing(PrefKeys.medic_pack_count, FirstMedicPacks);
        Prefs.SetIntIfMissing(PrefKeys.shield_count, FirstShields);
    }

    public override void Start()
    {
        calculate_variable_values();
        gui_script = FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();
        set_gui_values();
        player = FindWithTag(Tags.Player);
    }

    /// <summary>The air strike: opens the rifle's auto-aim window and starts the automatic golden shot.</summary>
    public void bombard_enemies()
    {
        // After the end is asked for (or while leaving) the shot could change nothing: spend nothing.
        if (air_strike_count <= 0 || (gui_script != null && gui_script.ControlsClosed)) return;
        var gun = FindWithTag(Tags.gun);
        if (gun != null) World.SendMessage(gun, nameof(Gun.autoaim));
        var auto = FindObjectOfType<guided_golden_shot>();
        if (auto != null) auto.play_golden_shot();
        else Log.Info("store_item_controller: no auto shot in this scene");
        // Spent whether or not the shot finds a board or the rifle can fire.
        consume_air_strike();
    }

    public void consume_air_strike()
    {
        if (air_strike_count > 0)
        {
            air_strike_count--;
            Prefs.SetInt(PrefKeys.air_strike_count, air_strike_count);
        }
        set_gui_values();
    }

    /// <summary>The stabiliser: the rig drops its scope sway for the rest of the mission.</summary>
    public void use_medic_kit()
    {
        if (player == null || medic_pack_count <= 0 || (gui_script != null && gui_script.ControlsClosed)) return;
        World.SendMessage(player, nameof(player_damage_controller.use_medic_kit));
        medic_pack_count--;
        Prefs.SetInt(PrefKeys.medic_pack_count, medic_pack_count);
        set_gui_values();
    }

    public void set_gui_values()
    {
        if (gui_script != null) gui_script.set_items_gui_values(air_strike_count, medic_pack_count, shield_count);
    }

    /// <summary>Reads the counts again (after a purchase in the item store).</summary>
    public void calculate_variable_values()
    {
        air_strike_count = Prefs.GetInt(PrefKeys.air_strike_count, FirstAirStrikes);
        medic_pack_count = Prefs.GetInt(PrefKeys.medic_pack_count, FirstMedicPacks);
        shield_count = Prefs.GetInt(PrefKeys.shield_count, FirstShields);
        if (gui_script != null) set_gui_values();
    }
}
