using BenchmarkDotNet.Attributes;
using Veltraz.Engine;
using Veltraz.Game;
using Veltraz.Game.Content;

namespace Veltraz.Bench;

/// <summary>Loading a mission, and one frame of a running mission (logic only, no drawing).</summary>
[MemoryDiagnoser]
public class MissionBench
{
    private World _running = null!;

    [Params(1, 10)]
    public int Level;

    private static World NewWorld()
    {
        StaticsReset.ResetAll();
        var w = new World(new WorldOptions { Seed = 5 });
        w.Log.ToStandardError = false;
        GameSetup.Register(w);
        return w;
    }

    private static void Open(World w, int level)
    {
        GameSetup.Start(w, new GameLaunch { Scene = "1", Level = level });
        w.Step(1f / 60f);
        // Press start the way the player does: through its button.
        var start = w.UI.FindButtons("start_the_game");
        if (start.Count > 0) start[0].Click();
        for (int i = 0; i < 120; i++) w.Step(1f / 60f);
    }

    [GlobalSetup(Target = nameof(MissionFrame))]
    public void SetupRunning()
    {
        _running = NewWorld();
        Open(_running, Level);
    }

    /// <summary>One 1/60 s frame of a mission in play.</summary>
    [Benchmark]
    public void MissionFrame() => _running.Step(1f / 60f);

    /// <summary>Building the mission scene from the level data to its first frame.</summary>
    [Benchmark]
    public World MissionLoad()
    {
        var w = NewWorld();
        GameSetup.Start(w, new GameLaunch { Scene = "1", Level = Level });
        w.Step(1f / 60f);
        return w;
    }
}
