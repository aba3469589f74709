using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Enemies;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Tests.Support;

/// <summary>Goals and budgets of a test level.</summary>
public sealed record FlowLevel(
    int RequireScore = 30,
    int Bullets = 5,
    float TotalTime = 90f,
    float StarTime = 30f,
    int MoreThanRings = 2,
    int MoreThanValue = 8,
    int SaveBullets = 3,
    int Boards = 4,
    bool Wind = false);

/// <summary>What the test mission scene carries besides the real HUD and starter.</summary>
public sealed record FlowExtras(bool Voice = true, bool Loading = false, bool Ads = false);

/// <summary>
/// The mission scene "1" of the flow tests: the real HUD, timer and starter over a layout made to order
/// (plain boards tagged "shooting_target"), with recorders for the voice, loading and ads objects.
/// Shots are reported to the HUD the way the rifle and the boards report them.
/// </summary>
public static class FlowHelpers
{
    public const int LastLevel = LevelCatalog.LastLevel;

    public static Scenario OpenMission(FlowLevel level, int levelNo = 1, int seed = 1, Action<PreferenceStore>? prefs = null,
        FlowExtras? extras = null, bool start = true, string? prefsPath = null)
    {
        var s = new Scenario(seed, prefsPath, prefs);
        Register(s.World, level, extras ?? new FlowExtras());
        s.Open("1", level: levelNo);
        // The scene is built at the end of that frame; its first frame follows.
        s.Frame();
        if (start) s.Tap("start_the_game");
        return s;
    }

    /// <summary>Replaces the registered mission scene with the real one built over the test level and recorders.</summary>
    public static void Register(World world, FlowLevel level, FlowExtras extras)
    {
        var env = new Prefab("flow_env", w =>
        {
            var root = w.CreateObject("flow_env");
            root.Tag = "env";
            var r = root.AddComponent<array_start_pos>();
            r.require_score = level.RequireScore;
            r.total_bullets = level.Bullets;
            r.total_time = level.TotalTime;
            r.star_time = level.StarTime;
            r.more_than_rings = level.MoreThanRings;
            r.more_than_value = level.MoreThanValue;
            r.save_bullets = level.SaveBullets;
            r.is_wind = level.Wind;
            for (int i = 0; i < level.Boards; i++) w.CreateObject("board_" + i, root.Transform).Tag = "shooting_target";
            return root;
        });

        // The HUD, the timer and the starter are the real ones; the rig, the items and the store stay out, so
        // shots are reported to the HUD as the rifle and the boards report them.
        var parts = MissionParts.Default with
        {
            Levels = Enumerable.Repeat<Prefab?>(env, LastLevel + 1).ToList(),
            PlayerRig = false,
            Items = false,
            Store = null,
            Voice = extras.Voice ? w => Stand<VoiceRecorder>(w, "voice", "interactive_sound") : null,
            Ads = extras.Ads ? w => Stand<AdsRecorder>(w, "ads", "ads_obj") : null,
            Loading = extras.Loading ? w => Stand<LoadingRecorder>(w, "loading_obj", "Untagged") : null,
        };
        world.Scenes.Register("1", w => MissionScene.Build(w, parts));
    }

    private static GameObject Stand<T>(World w, string name, string tag) where T : Component, new()
    {
        var go = w.CreateObject(name);
        go.Tag = tag;
        go.AddComponent<T>();
        return go;
    }

    public static InGameGUI Hud(this Scenario s) => s.Get<InGameGUI>() ?? throw new Xunit.Sdk.XunitException("no HUD in the scene");
    public static GameManager Gate(this Scenario s) => s.Hud().manager_script ?? throw new Xunit.Sdk.XunitException("no GameManager");
    public static VoiceRecorder? VoiceCues(this Scenario s) => s.Get<VoiceRecorder>();
    public static LoadingRecorder? Loading(this Scenario s) => s.World.FindIncludingInactive("loading_obj")?.GetComponent<LoadingRecorder>();

    /// <summary>One shot as the rifle and the struck board report it: the bullet leaves, then its points land.</summary>
    public static Scenario Shot(this Scenario s, int points, bool destroyBoard = false)
    {
        var hud = s.Tagged("ingamegui");
        s.World.SendMessage(hud, "bullet_shooted");
        if (destroyBoard && s.Tagged("shooting_target") is { } board) s.World.DestroyImmediate(board);
        s.World.SendMessage(hud, "add_score", points);
        s.Frame();
        return s;
    }

    /// <summary>Lets the end gate's outcome window pass.</summary>
    public static Scenario Settle(this Scenario s) => s.Until("results delivered", () => s.Hud().is_game_ended, 200);

    public static bool Shown(this Scenario s, string name) => s.World.Find(name) is { ActiveInHierarchy: true };
}
