using Veltraz.Engine;
using Veltraz.Game.Battle;
using Veltraz.Game.Content;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Tests.Support;

/// <summary>A network the test switches on and off; requests are never answered.</summary>
public sealed class SwitchableWeb : IWebClient
{
    public bool IsReachable { get; set; } = true;
    public int Requests { get; private set; }
    public WebRequest Get(string url) { Requests++; return new WebRequest(url); }
}

/// <summary>Steps of the battle tests: the real mission scene in battle mode, its turn manager and the opponent's look.</summary>
public static class BattleHelpers
{
    /// <summary>Opens the real mission scene in battle mode (as --battle does) and lets its first turn begin.</summary>
    public static Scenario OpenBattle(int seed = 1, SwitchableWeb? web = null, MissionParts? parts = null, Action<PreferenceStore>? prefs = null)
    {
        var s = new Scenario(seed, web: web ?? new SwitchableWeb(), seedPrefs: prefs);
        if (parts != null) s.World.Scenes.Register("1", w => MissionScene.Build(w, parts));
        s.Open("1", battle: true);
        s.Frame();
        s.Until("the first turn begins", () => InGameGUI.remain_round == 1, 10);
        return s;
    }

    public static guided_golden_shot_AI Turns(this Scenario s) =>
        s.Tagged("AI_Manager")?.GetComponent<guided_golden_shot_AI>() ?? throw new Xunit.Sdk.XunitException("no turn manager");

    public static MouseLook_AI OpponentLook(this Scenario s) =>
        s.Tagged("Player")?.GetComponent<MouseLook_AI>() ?? throw new Xunit.Sdk.XunitException("no opponent look on the rig");

    /// <summary>Lets the turn clock run out and the next turn begin.</summary>
    public static Scenario UntilTurn(this Scenario s, int turn, int maxFrames = 4000) =>
        s.Until($"turn {turn} begins", () => InGameGUI.remain_round == turn, maxFrames);

    /// <summary>A layout made to order: boards at the given positions straight from the battle file's reader.</summary>
    public static Prefab Layout(string json) => BattleCatalog.Template(BattleCatalog.Parse("test.json", json).Layouts[0]);

    public static string LayoutJson(int rounds = 3, float time = 20f, string boards = "[{\"position\": [0, 1.4, 34], \"size\": 0.7}]",
        string aiX = "[0.8, -0.8, 0]", string aiY = "[0.5, -1.0, 0]", string sway = "[0.1, 0.08]", string look = "[30, -30, 0]") => $$"""
        {"battles": [{"name": "test", "theme": "day", "number_of_rounds": {{rounds}}, "total_time": {{time}}, "is_wind": false,
          "player_start_pos": [0, 0, -0.5], "rot_x_limits": {{look}},
          "AI_rot_values_x": {{aiX}}, "AI_rot_values_y": {{aiY}}, "opponent_sway": {{sway}}, "boards": {{boards}}}]}
        """;

    /// <summary>Books a shot's points with the HUD the way a struck board does.</summary>
    public static Scenario Score(this Scenario s, int points)
    {
        s.World.SendMessage(s.Tagged("ingamegui"), "add_score", points);
        s.Frame();
        return s;
    }

    public static MissionParts WithLayout(string json) => MissionParts.Default with { BattleLayouts = new[] { (Prefab?)Layout(json) } };
}
