using System.Diagnostics;
using Veltraz.Engine;
using Veltraz.Game.Mission;
using Veltraz.Game;

namespace Veltraz.Bench;

/// <summary>
/// Menu → mission in a fresh process: the menu is up, then level 10 is asked for the way the loading panel asks
/// (an asynchronous scene load) and the clock stops at the mission's first frame. The first load in a process
/// pays for the code's first compilation; a second load shows the steady figure.
/// </summary>
public static class LoadRun
{
    public static int Run()
    {
        var total = Stopwatch.StartNew();
        var w = HeavyMission.NewWorld();
        GameSetup.Start(w, new GameLaunch { Scene = "main_menu" });
        for (int i = 0; i < 10; i++) w.Step(HeavyMission.Dt);
        double setup = total.Elapsed.TotalSeconds;
        double first = Load(w, 10), second = Load(w, 10);
        Console.WriteLine($"result: setup={setup:0.000} first={first:0.000} second={second:0.000} components={w.AllComponents.Live} scene={w.Scenes.ActiveScene}");
        return 0;
    }

    private static double Load(World w, int level)
    {
        var clock = Stopwatch.StartNew();
        MissionLaunch.Prepare(w, level, battle: false);
        var op = w.Scenes.LoadSceneAsync("1");
        for (int i = 0; i < 10_000 && !(op.IsDone && w.FindObjectOfType<InGameGUI>() != null); i++) w.Step(HeavyMission.Dt);
        w.Step(HeavyMission.Dt);
        return clock.Elapsed.TotalSeconds;
    }
}
