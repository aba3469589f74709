using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Tests.Support;

/// <summary>Rides on the HUD object: what the health controller reports to it.</summary>
public class HealthReportRecorder : Component
{
    public readonly List<int> Health = new();
    public int Deaths;
    public void health_changes(int overall_damage) => Health.Add(overall_damage);
    public void player_dead() => Deaths++;
}

/// <summary>Rides on the main camera's object: the optional sound cues sent to it.</summary>
public class CameraCueRecorder : Component
{
    public int Killed;
    public void play_player_killed_sound() => Killed++;
}

/// <summary>Stands in for the voice object of the jet tests.</summary>
public class JetVoiceRecorder : Component
{
    public readonly List<string> Cues = new();
    public void play_request_air_support() => Cues.Add("play_request_air_support");
}

/// <summary>An enemy that notes, in a list shared by the field, when the jet's strikes reach it.</summary>
public class StrikeRecorder : Component
{
    public List<(string who, string what, double at)> Into = new();
    public void die_with_air_strike() => Into.Add((Name, "die_with_air_strike", World.Time.TimeSinceStart));
    public void damage(float amount) => Into.Add((Name, "damage " + amount, World.Time.TimeSinceStart));
}

/// <summary>
/// Scenes of the health and item tests: the shipped mission scene, which carries the health controller and the
/// item controller, and the health fixture, a bare rig, HUD and camera with recorders.
/// </summary>
public static class ItemsHelpers
{
    /// <summary>Opens shipped level <paramref name="level"/> (the mission scene carries the items) and runs its first frame.</summary>
    public static Scenario ItemsMission(int level, Action<PreferenceStore>? prefs = null, int damage = 1, bool begin = true,
        string? prefsPath = null)
    {
        var s = new Scenario(prefsPath: prefsPath, seedPrefs: p =>
        {
            p.SetInt(PrefKeys.WeaponStat(1, "damage"), damage);
            prefs?.Invoke(p);
        });
        s.Open("1", level: level);
        s.Frame();
        if (begin) s.Begin();
        return s;
    }

    public static store_item_controller Items(this Scenario s) =>
        s.Tagged("store_item_controller")?.GetComponent<store_item_controller>() ?? throw new Xunit.Sdk.XunitException("no item controller");

    public static player_damage_controller PlayerHealth(this Scenario s) =>
        s.Tagged("Player")?.GetComponent<player_damage_controller>() ?? throw new Xunit.Sdk.XunitException("no health controller on the rig");

    public static GameObject StorePanel(this Scenario s) =>
        s.World.FindIncludingInactive("store_panel") ?? throw new Xunit.Sdk.XunitException("no store panel");

    /// <summary>The lean health fixture: everything the health controller talks to, and nothing else.</summary>
    public sealed class HealthBench : IDisposable
    {
        public required Scenario S { get; init; }
        public required player_damage_controller Health { get; init; }
        public Image? Flash { get; init; }
        public HealthReportRecorder? Hud { get; init; }
        public required CameraCueRecorder Camera { get; init; }
        public World World => S.World;

        /// <summary>Hits the player the way enemy fire does: "make_damage" on the rig.</summary>
        public HealthBench Hit(float damage)
        {
            World.SendMessage(Health.GameObject, "make_damage", damage);
            return this;
        }

        /// <summary>Lets the recovery window run out.</summary>
        public HealthBench Recover()
        {
            S.Until("recovered", () => Health.can_damage, 600);
            return this;
        }

        public void Dispose() => S.Dispose();
    }

    public static HealthBench Health(int level = 1, Action<PreferenceStore>? prefs = null, bool flash = true, bool hud = true, bool realHud = false)
    {
        var s = new Scenario(seedPrefs: prefs);
        GameManager.level_no = level;
        var w = s.World;
        HealthReportRecorder? report = null;
        if (realHud)
        {
            var gui = HudBuilder.Build(w);
            report = gui.Root.AddComponent<HealthReportRecorder>();
        }
        else if (hud)
        {
            var gui = w.CreateObject("ingamegui");
            gui.Tag = "ingamegui";
            report = gui.AddComponent<HealthReportRecorder>();
        }
        var rig = w.CreateObject("Player");
        rig.Tag = "Player";
        var cam = w.CreateObject("FPScamera", rig.Transform);
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        var cues = cam.AddComponent<CameraCueRecorder>();
        rig.AddComponent<MouseLook>();
        var image = flash ? HitFlashOverlay.Build(w) : null;
        var health = rig.AddComponent<player_damage_controller>();
        health.damage_shower_texture = image;
        s.Frame();
        return new HealthBench { S = s, Health = health, Flash = image, Hud = report, Camera = cues };
    }

    /// <summary>A jet test field: the player, a voice object, soldiers and other enemies in a row.</summary>
    public sealed class JetField : IDisposable
    {
        public required Scenario S { get; init; }
        public GameObject? Player { get; init; }
        public required JetVoiceRecorder Voice { get; init; }
        public required List<GameObject> Soldiers { get; init; }
        public required List<GameObject> Enemies { get; init; }
        /// <summary>Every strike that reached an enemy, in order: who, what, game time.</summary>
        public required List<(string who, string what, double at)> Strikes { get; init; }
        public World World => S.World;

        public GameObject Launch(Vector3 at, float yaw = 0f) =>
            World.Instantiate(JetTemplates.Jet, at, MathUtil.Euler(new Vector3(0f, yaw, 0f)));

        public void Dispose() => S.Dispose();
    }

    public static JetField Field(int soldiers = 3, int enemies = 2, bool player = true, Vector3? playerAt = null)
    {
        var s = new Scenario();
        var strikes = new List<(string who, string what, double at)>();
        var w = s.World;
        GameObject? rig = null;
        if (player)
        {
            rig = w.CreateObject("Player");
            rig.Tag = "Player";
            rig.Transform.Position = playerAt ?? new Vector3(10f, 2f, -5f);
        }
        var voiceObj = w.CreateObject("voice");
        voiceObj.Tag = "interactive_sound";
        var voice = voiceObj.AddComponent<JetVoiceRecorder>();
        var list = new List<GameObject>();
        for (int i = 0; i < soldiers; i++)
        {
            var go = w.CreateObject("soldier_" + i);
            go.Tag = "enemy_soldier";
            go.Transform.Position = new Vector3(i * 5f, 0f, 80f);
            go.AddComponent<StrikeRecorder>().Into = strikes;
            list.Add(go);
        }
        var others = new List<GameObject>();
        for (int i = 0; i < enemies; i++)
        {
            var go = w.CreateObject("vehicle_" + i);
            go.Tag = "Enemy";
            go.AddComponent<StrikeRecorder>().Into = strikes;
            others.Add(go);
        }
        return new JetField { S = s, Player = rig, Voice = voice, Soldiers = list, Enemies = others, Strikes = strikes };
    }
}
