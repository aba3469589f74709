using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Tests.Support;

/// <summary>Steps of the mission-world tests: open a shipped level, aim at a board through the script hook, fire.</summary>
public static class WorldHelpers
{
    /// <summary>Seconds the camera motor needs after the start to settle at its resting height.</summary>
    public const float SettleSeconds = 2f;

    private static readonly GameAutomation Hooks = new();

    /// <summary>A player past the tutorial: no hint card holds the clock or the enemies' fire.</summary>
    public static void PastTutorial(PreferenceStore p) => p.SetInt("tutorial", 1);

    /// <summary>Opens shipped level <paramref name="level"/> as `--scene 1 --level N` does and runs its first frame.</summary>
    public static Scenario Level(int level, int seed = 1, Action<PreferenceStore>? prefs = null)
    {
        var s = new Scenario(seed, seedPrefs: prefs);
        s.Open("1", level: level);
        s.Frame();
        return s;
    }

    /// <summary>Taps start and lets the view settle.</summary>
    public static Scenario Begin(this Scenario s)
    {
        s.Tap("start_the_game");
        s.Seconds(SettleSeconds);
        return s;
    }

    public static InGameGUI MissionHud(this Scenario s) => s.Get<InGameGUI>() ?? throw new Xunit.Sdk.XunitException("no HUD in the scene");

    /// <summary>The nearest active object with the tag or name, as the script's `aim` picks it.</summary>
    public static GameObject NearestTo(this Scenario s, string name)
    {
        var from = Camera.Main(s.World)?.Transform.Position ?? Vector3.Zero;
        var found = s.World.FindGameObjectsWithTag(name);
        if (found.Length == 0) found = s.World.Objects.Where(o => o != null && o.Name == name && o.ActiveInHierarchy).ToArray();
        if (found.Length == 0) throw new Xunit.Sdk.XunitException($"nothing named or tagged '{name}'");
        return found.OrderBy(o => Vector3.DistanceSquared(o.Transform.Position, from)).First();
    }

    /// <summary>Turns the rig onto the nearest object of that tag or name, failing with the hook's reason.</summary>
    public static Scenario AimAt(this Scenario s, string name)
    {
        var err = Hooks.Aim(s.World, s.NearestTo(name));
        if (err != null) throw new Xunit.Sdk.XunitException(err);
        return s;
    }

    /// <summary>Taps the fire control and waits until the shot has played out (golden flight included).</summary>
    public static Scenario FireAndSettle(this Scenario s) => s.FireAndSettle(out _);

    /// <summary>As <see cref="FireAndSettle(Scenario)"/>, telling whether the shot flew as a golden bullet.</summary>
    public static Scenario FireAndSettle(this Scenario s, out bool golden)
    {
        s.Until("the rifle is ready", () => RifleReady(s), 1200);
        int before = s.MissionHud().bullet_remaining;
        s.Tap("shoot_pressed");
        golden = golden_effect_controller.is_golden_bullet;
        s.Until("the bullet left", () => s.MissionHud().bullet_remaining < before || s.MissionHud().is_game_ended, 120);
        s.Until("the shot played out", () => !golden_effect_controller.is_golden_bullet && s.World.Time.TimeScale >= 1f, 3000);
        s.Until("the rifle is ready again", () => s.MissionHud().is_game_ended || RifleReady(s), 1200);
        return s;
    }

    /// <summary>The rifle in hand has a round chambered and no bolt or reload under way.</summary>
    public static bool RifleReady(Scenario s)
    {
        var gun = s.Get<GunHanddle>()?.CurrentGun;
        return gun != null && gun.gunState == 0 && gun.AmmoIn > 0 && s.World.Time.Now > gun.timefire + gun.FireRate;
    }

    public static int BoardsLeft(this Scenario s) => s.World.CountWithTag("shooting_target");
}
