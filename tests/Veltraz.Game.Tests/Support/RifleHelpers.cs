using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Core;
using Veltraz.Game.Enemies;
using Veltraz.Game.Menus;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Tests.Support;

/// <summary>The firing range of the rifle tests: level number, wind, look limits and the selected rifle's upgrades.</summary>
public sealed record RangeSetup(
    int Level = 4,
    bool Wind = false,
    Vector3? Limits = null,
    int Bullets = 200,
    int RequireScore = 150,
    int ClipSize = 1,
    int ZoomLevel = 1,
    int Damage = 1,
    int Weapon = 0,
    float TotalTime = 900f,
    bool Voice = true,
    bool Ads = false);

/// <summary>Stands in for the voice object: the cues the rifle and the golden bullet ask for.</summary>
public class RifleVoiceRecorder : Component
{
    public readonly List<string> Cues = new();
    public void play_dont_waste_bullet() => Cues.Add("play_dont_waste_bullet");
    public void play_golden_shot() => Cues.Add("play_golden_shot");
    public void play_you_spotted() => Cues.Add("play_you_spotted");
    public void play_hit_sound() => Cues.Add("play_hit_sound");
}

/// <summary>Rides on the HUD object and counts the target re-checks the golden bullet asks for.</summary>
public class TargetCheckRecorder : Component
{
    public int Count;
    public void check_again_remaining_targets() => Count++;
}

/// <summary>
/// The mission scene of the rifle tests: the real HUD, starter, player rig and wind manager over a layout
/// made to order. Boards are placed by the tests where the shot must land. A spare board behind the player
/// keeps the mission from ending for want of targets.
/// </summary>
public static class RifleHelpers
{
    /// <summary>Where the spare board stands: straight behind the firing position, out of every test's line.</summary>
    public static readonly Vector3 SpareBoard = new(0f, 1.5f, -300f);

    /// <summary>Rings of a board that scores 9 only within 2 cm of its centre (the aim-point probe).</summary>
    public static readonly float[] NineProbe = { 0f, 0f, 0.02f };

    /// <summary>Eleven rings, 10 cm apart: a centred hit scores 11.</summary>
    public static readonly float[] FullRings = { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1.0f, 1.1f };

    private static int RifleFor(RangeSetup setup)
    {
        for (int r = 1; r <= ShopCatalog.Rifles; r++)
        {
            var offer = ShopCatalog.Shipped.Rifle(r);
            if (offer.Stat("clipsize").Final >= setup.ClipSize && offer.Stat("zoom").Final >= setup.ZoomLevel && offer.Stat("damage").Final >= setup.Damage)
                return r == 1 ? 0 : r;
        }
        return 0;
    }

    public static Scenario Range(RangeSetup setup, Action<World>? layout = null, bool start = true, int seed = 1, Action<Scenario>? before = null)
    {
        // The rifle's upgrades are stored, as the shop leaves them: the mission takes them from the store. A stored
        // stat reads within the rifle's own range, so without a rifle named the first one whose upgrades reach the
        // asked levels is taken.
        int weapon = setup.Weapon != 0 ? setup.Weapon : RifleFor(setup);
        int rifle = RifleLoadout.ValidRifle(weapon);
        var s = new Scenario(seed, seedPrefs: p =>
        {
            p.SetInt(PrefKeys.weapon_sel_1, weapon);
            p.SetInt(PrefKeys.WeaponStat(rifle, "clipsize"), setup.ClipSize);
            p.SetInt(PrefKeys.WeaponStat(rifle, "zoom"), setup.ZoomLevel);
            p.SetInt(PrefKeys.WeaponStat(rifle, "damage"), setup.Damage);
        });
        before?.Invoke(s);

        var env = new Prefab("rifle_range_env", w =>
        {
            var root = w.CreateObject("rifle_range_env");
            root.Tag = "env";
            var r = root.AddComponent<array_start_pos>();
            r.is_wind = setup.Wind;
            r.rot_x_limits = setup.Limits ?? new Vector3(170f, -170f, 0f);
            r.total_bullets = setup.Bullets;
            r.require_score = setup.RequireScore;
            r.total_time = setup.TotalTime;
            r.star_time = 10f;
            r.more_than_value = 8;
            r.more_than_rings = 1;
            r.save_bullets = 1;
            return root;
        });

        var parts = MissionParts.Default with
        {
            Levels = Enumerable.Repeat<Prefab?>(env, FlowHelpers.LastLevel + 1).ToList(),
            Voice = setup.Voice ? w =>
            {
                var voice = w.CreateObject("voice");
                voice.Tag = "interactive_sound";
                voice.AddComponent<RifleVoiceRecorder>();
                return voice;
            } : null,
            Ads = setup.Ads ? AdsContent.Build : null,
            Extras = (w, made) =>
            {
                made.Hud.Root.AddComponent<TargetCheckRecorder>();
                Board(w, SpareBoard, FullRings, Vector3.Zero, "spare_board");
                layout?.Invoke(w);
            },
        };
        s.World.Scenes.Register("1", w => MissionScene.Build(w, parts));
        s.Open("1", level: setup.Level);
        if (start)
        {
            s.Tap("start_the_game");
            // Past the intro pan and the start's fire permit.
            s.Seconds(0.5f);
        }
        return s;
    }

    public static GameObject Rig(this Scenario s) => s.Tagged("Player") ?? throw new Xunit.Sdk.XunitException("no player rig");
    public static Gun Rifle(this Scenario s) => s.Tagged("gun")?.GetComponent<Gun>() ?? throw new Xunit.Sdk.XunitException("no active rifle");
    public static InGameGUI RangeHud(this Scenario s) => s.Get<InGameGUI>() ?? throw new Xunit.Sdk.XunitException("no HUD");
    public static Camera View(this Scenario s) => Camera.Main(s.World) ?? throw new Xunit.Sdk.XunitException("no main camera");
    public static RifleVoiceRecorder RifleCues(this Scenario s) => s.Get<RifleVoiceRecorder>() ?? throw new Xunit.Sdk.XunitException("no voice recorder");
    public static Slider ZoomSlider(this Scenario s) => s.World.FindIncludingInactive("zoom_slider")?.GetComponent<Slider>() ?? throw new Xunit.Sdk.XunitException("no zoom slider");

    /// <summary>Presses fire the way the fire control does: "shoot_pressed" on the player rig.</summary>
    public static Scenario PullTrigger(this Scenario s)
    {
        s.World.SendMessage(s.Rig(), "shoot_pressed");
        return s;
    }

    /// <summary>Waits until the rifle may fire again.</summary>
    public static Scenario Ready(this Scenario s, int maxFrames = 600)
    {
        var gun = s.Rifle();
        return s.Until("rifle ready", () => gun.gunState == 0 && gun.AmmoIn >= 1 && s.World.Time.Now > gun.timefire + gun.FireRate, maxFrames);
    }

    /// <summary>The world point <paramref name="distance"/> along the view's ray through a screen pixel.</summary>
    public static Vector3 PointOnRay(this Scenario s, Vector2 screen, float distance) =>
        s.View().ScreenPointToRay(screen).GetPoint(distance);

    /// <summary>Screen centre as the rifle computes it (whole pixels).</summary>
    public static Vector2 Centre(this Scenario s) => new(s.World.Device.ScreenWidth / 2, s.World.Device.ScreenHeight / 2);

    /// <summary>
    /// A board tagged "shooting_target" with its centre at <paramref name="centre"/>, facing <paramref name="facing"/>,
    /// scoring 11 − i inside ring i (distances in metres, centre outward).
    /// </summary>
    public static GameObject Board(World w, Vector3 centre, float[] rings, Vector3 facing, string name = "test_board")
    {
        var board = w.CreateObject(name);
        board.Tag = "shooting_target";
        board.Transform.Position = centre;
        var toward = facing - centre;
        if (toward.LengthSquared() > 1e-6f) board.Transform.Rotation = MathUtil.LookRotation(toward);
        w.BeginBuild();
        try
        {
            board.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 0.02f);
            var score = board.AddComponent<cal_board_score>();
            board.AddComponent<target_controller>();
            var c = w.CreateObject("center_trans", board.Transform);
            score.center_trans = c.Transform;
            for (int i = 0; i < rings.Length; i++)
            {
                var m = w.CreateObject("distance_trans_" + i, board.Transform, new Vector3(rings[i], 0f, 0f));
                score.distance_trans.Add(m.Transform);
            }
        }
        finally { w.EndBuild(); }
        return board;
    }

    /// <summary>Puts a board across the view's ray through <paramref name="screen"/>, <paramref name="distance"/> away.</summary>
    public static GameObject BoardOnRay(this Scenario s, Vector2 screen, float[] rings, float distance = 40f, string name = "test_board")
    {
        var cam = s.View();
        return Board(s.World, s.PointOnRay(screen, distance), rings, cam.Transform.Position, name);
    }
}

/// <summary>Lookups on the HUD object for the rifle tests.</summary>
public static class RifleHudLookups
{
    public static T Hud<T>(this Scenario s) where T : Component =>
        s.Tagged("ingamegui")?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} on the HUD");
}
