using System.Globalization;
using Veltraz.Engine;

namespace Veltraz.Game;

/// <summary>A counter label: the coin balance, the total stars, or the medic kits or air strikes owned.</summary>
public class show_values : Component
{
    /// <summary>Levels in one mission: star positions per string that count.</summary>
    public const int levels_in_mission = 50;

    public value_type type;
    public Text? text;
    public int coins_count, total_str, medic, airstrike;
    public int levels_count = levels_in_mission;

    public override void OnEnable()
    {
        levels_count = levels_in_mission;
        show();
    }

    public void show()
    {
        switch (type)
        {
            case value_type.coins:
                coins_count = Progress.Coins(Prefs);
                Set(coins_count);
                break;
            case value_type.stars:
                cal_stars();
                Set(total_str);
                break;
            case value_type.medic:
                medic = Prefs.GetInt(PrefKeys.medic_pack_count, 0);
                Set(medic);
                break;
            case value_type.airstrike:
                airstrike = Prefs.GetInt(PrefKeys.air_strike_count, 0);
                Set(airstrike);
                break;
            default:
                Log.Info("select your type");
                break;
        }
    }

    /// <summary>Total stars over positions 1..<see cref="levels_count"/> of the three star strings.</summary>
    public void cal_stars()
    {
        int sum = 0;
        foreach (var key in new[] { PrefKeys.stars_value1, PrefKeys.stars_value2, PrefKeys.stars_value3 })
        {
            string s = StarStrings.Read(Prefs, key);
            for (int i = 1; i <= levels_count && i < s.Length; i++)
                if (char.IsAsciiDigit(s[i])) sum += s[i] - '0';
        }
        total_str = sum;
    }

    private void Set(int value)
    {
        if (text != null) text.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
