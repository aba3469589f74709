using System.Globalization;
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Menus;

/// <summary>A counter label: coins, total stars, medic kits or air strikes, refreshed on showing and after purchases.</summary>
public class show_values : Component
{
    public value_type type;
    public Text? text;
    public int coins_count, total_str, medic, airstrike;
    public int levels_count = 50;

    private KeyWatch? _watch;

    public override void OnEnable()
    {
        levels_count = main_menu_1.levels_in_mission;
        show();
        // A spend or a gain anywhere (an upgrade, a rifle, a pack) shows here at once, not at the next showing.
        (_watch ??= new KeyWatch(OnKeyChanged)).Follow(Prefs);
    }

    public override void OnDisable() => _watch?.Stop();

    public override void OnDestroy() => _watch?.Stop();

    private void OnKeyChanged(string? key)
    {
        if (key == null || key == ShownKey()) show();
    }

    /// <summary>The stored key this label counts; the stars follow the three star strings.</summary>
    private string? ShownKey() => type switch
    {
        value_type.coins => PrefKeys.total_coins,
        value_type.medic => PrefKeys.medic_pack_count,
        value_type.airstrike => PrefKeys.air_strike_count,
        _ => null,
    };

    public void show()
    {
        string value;
        switch (type)
        {
            case value_type.coins:
                coins_count = Progress.Coins(Prefs);
                value = coins_count.ToString(CultureInfo.InvariantCulture);
                break;
            case value_type.stars:
                cal_stars();
                value = total_str.ToString(CultureInfo.InvariantCulture);
                break;
            case value_type.medic:
                medic = Prefs.GetInt(PrefKeys.medic_pack_count, 0);
                value = medic.ToString(CultureInfo.InvariantCulture);
                break;
            case value_type.airstrike:
                airstrike = Prefs.GetInt(PrefKeys.air_strike_count, 0);
                value = airstrike.ToString(CultureInfo.InvariantCulture);
                break;
            default:
                Log.Info("select your type");
                // An unknown type leaves the label's text as it was.
                return;
        }
        if (text != null) text.Value = value;
    }

    public void cal_stars() => total_str = TotalStars(Prefs, levels_count);

    /// <summary>Sum of the star digits at positions 1..<paramref name="positions"/> of the three star strings.</summary>
    public static int TotalStars(PreferenceStore prefs, int positions)
    {
        int total = 0;
        foreach (var key in new[] { PrefKeys.stars_value1, PrefKeys.stars_value2, PrefKeys.stars_value3 })
        {
            string s = prefs.GetString(key, "");
            // Counting starts at index 1, so the first character is never added, and a short
            // string ends the loop early: "0321" adds 3 + 2 + 1 = 6. Characters other than digits
            // count as nothing.
            for (int i = 1; i <= positions && i < s.Length; i++)
                if (char.IsAsciiDigit(s[i])) total += s[i] - '0';
        }
        return total;
    }
}
