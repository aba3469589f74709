using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Enemies;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Tests.Support;

/// <summary>Rides on a unit or the voice object: counts the alarms and "spotted" cues that reach it.</summary>
public class AlarmRecorder : Component
{
    public int Alarms, Spotted;
    public void start_shooting() => Alarms++;
    public void play_you_spotted() => Spotted++;
}

/// <summary>Steps of the tests where the level's enemies meet the player: the health on the rig, a brisk run.</summary>
public static class EnemyLevelHelpers
{
    /// <summary>The health controller the mission scene puts on the rig.</summary>
    public static player_damage_controller Health(this Scenario s) =>
        s.Tagged("Player")?.GetComponent<player_damage_controller>() ?? throw new Xunit.Sdk.XunitException("no health controller on the rig");

    /// <summary>
    /// Turns the rig so the rifle's aim point, screen centre plus the wind's push, lies on the nearest object of
    /// that tag or name: what a player does who reads the wind before the shot.
    /// </summary>
    public static Scenario AimThroughWind(this Scenario s, string name)
    {
        var goal = s.NearestTo(name).Transform.Position;
        var cam = Camera.Main(s.World)!;
        var mark = s.World.CreateObject("aim_mark");
        mark.Transform.Position = goal;
        var hooks = new GameAutomation();
        for (int pass = 0; pass < 4; pass++)
        {
            var err = hooks.Aim(s.World, mark);
            if (err != null) throw new Xunit.Sdk.XunitException(err);
            var ray = cam.ScreenPointToRay(AimPixel(s));
            var landed = ray.Origin + ray.Direction * Vector3.Distance(ray.Origin, goal);
            mark.Transform.Position += goal - landed;
        }
        s.World.Destroy(mark);
        return s;
    }

    /// <summary>The screen point the rifle's ray goes through, as the rifle works it out from its wind.</summary>
    public static Vector2 AimPixel(Scenario s)
    {
        var gun = s.Get<GunHanddle>()?.CurrentGun ?? throw new Xunit.Sdk.XunitException("no rifle in hand");
        float sx = 0f, sy = 0f;
        if (gun.is_wind && GameManager.level_no is not (1 or 2 or 3))
        {
            float z = gun.zoom_slider?.Value ?? 0f;
            sx = gun.x_wind < 0f ? -Gun.ZoomDrift * z : Gun.ZoomDrift * z;
            sy = gun.y_wind < 0f ? -Gun.ZoomDrift * z : Gun.ZoomDrift * z;
        }
        if (gun.is_autoaim) return new Vector2(gun.screen_width_mid, gun.screen_height_mid);
        return new Vector2(gun.screen_width_mid + gun.x_wind + sx, gun.screen_height_mid + gun.y_wind + sy);
    }

    /// <summary>The live foot soldiers and paratroopers.</summary>
    public static enemy_controller[] Units(this Scenario s) =>
        s.World.FindGameObjectsWithTag("enemy_soldier").Select(u => u.GetComponent<enemy_controller>()!).ToArray();

    /// <summary>The enemy bullets and rockets in flight.</summary>
    public static int EnemyRounds(this Scenario s) => s.World.CountWithTag("enemy_bullet");

    /// <summary>What a run of a level came to.</summary>
    public readonly record struct RunResult(bool Won, bool Dead, float Damage, int Shots, double Seconds);

    /// <summary>
    /// Plays a level as a brisk player does: take the nearest board's centre, spend <paramref name="aimSeconds"/> of
    /// game time lining it up (the enemies fire meanwhile), fire, and go on until the results show. No shot at the
    /// enemies.
    /// </summary>
    public static RunResult BriskRun(this Scenario s, float aimSeconds)
    {
        double from = s.World.Time.TimeSinceStart;
        int shots = 0;
        while (s.BoardsLeft() > 0 && !s.MissionHud().is_game_ended)
        {
            s.Seconds(aimSeconds);
            if (s.MissionHud().is_game_ended) break;
            s.AimThroughWind("head").FireAndSettle();
            shots++;
        }
        s.Until("results shown", () => s.MissionHud().Mode == 2, 2400);
        var health = s.Health();
        return new RunResult(s.MissionHud().game_status, health.is_player_dead, health.overall_damage, shots, s.World.Time.TimeSinceStart - from);
    }
}
