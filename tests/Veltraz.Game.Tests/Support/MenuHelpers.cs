using Veltraz.Engine;
using Veltraz.Game.Menus;

namespace Veltraz.Game.Tests.Support;

/// <summary>Steps of the menu tests: open the menu scene as a fresh or returning player, look at its panels.</summary>
public static class MenuHelpers
{
    /// <summary>Opens "main_menu" and runs its first frames (the controller's first-frame sequence included).</summary>
    public static Scenario Menu(Action<PreferenceStore>? prefs = null, int seed = 1, Action? beforeOpen = null)
    {
        var s = new Scenario(seed, seedPrefs: prefs);
        beforeOpen?.Invoke();
        s.Open("main_menu");
        s.Frames(2);
        return s;
    }

    /// <summary>A player who has been here before: profile given, consent taken.</summary>
    public static void Returning(PreferenceStore p)
    {
        p.SetInt("first_time", 1);
        p.SetString("name", "Kestrel");
        p.SetString("continent", "Chile");
        p.SetInt("Avatar_num", 2);
        p.SetInt("consent_taken_or_not", 2);
    }

    /// <summary>Star strings with <paramref name="perMission"/> levels of each mission at four stars.</summary>
    public static void Stars(PreferenceStore p, int mission1, int mission2 = 0, int mission3 = 0)
    {
        p.SetString("stars_value1", StarRow(mission1));
        p.SetString("stars_value2", StarRow(mission2));
        p.SetString("stars_value3", StarRow(mission3));
    }

    /// <summary>A 101-character star string whose digits add up to <paramref name="total"/> (4 per level at most).</summary>
    public static string StarRow(int total)
    {
        var c = new string('0', 101).ToCharArray();
        for (int i = 1; i <= 50 && total > 0; i++)
        {
            int d = Math.Min(4, total);
            c[i] = (char)('0' + d);
            total -= d;
        }
        return new string(c);
    }

    public static bool Shows(this Scenario s, string name) => s.World.FindIncludingInactive(name) is { ActiveInHierarchy: true };

    public static main_menu_1 MainMenu(this Scenario s) => s.Get<main_menu_1>() ?? throw new Xunit.Sdk.XunitException("no main menu in the scene");

    /// <summary>Taps through the main panel, the mission selection and the level selection.</summary>
    public static Scenario ChooseLevel(this Scenario s, int mission, int level)
    {
        s.Tap("play_btn_presssed");
        s.Tap("mission_btn_pressed", mission);
        s.Tap("level_btn_pressed", level);
        return s;
    }
}
