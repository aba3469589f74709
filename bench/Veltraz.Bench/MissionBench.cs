using BenchmarkDotNet.Attributes;
using Veltraz.Engine;
using Veltraz.Game;

namespace Veltraz.Bench;

/// <summary>
/// Frames of a mission held in play (its clock and the player's health given back before each frame, so the
/// measurement never runs into the results screen), the heavy mission steady and firing, the game's one-time
/// set-up, and the mission scene's load on its own.
/// </summary>
[MemoryDiagnoser]
public class MissionBench
{
    private HeavyMission _level = null!, _heavy = null!, _firing = null!;
    private World _fresh = null!;

    [GlobalSetup(Targets = new[] { nameof(LevelTenFrame), nameof(HeavyFrameSteady), nameof(HeavyFrameFiring) })]
    public void SetupRunning()
    {
        _level = HeavyMission.InPlay(10, fill: false);
        _heavy = HeavyMission.InPlay(10, fill: true);
        _firing = HeavyMission.InPlay(10, fill: true);
        _firing.OpenFire();
    }

    /// <summary>One 1/60 s frame of level 10 in play.</summary>
    [Benchmark]
    public void LevelTenFrame() => _level.Step();

    /// <summary>One frame with 100 soldiers and 300 rounds in flight.</summary>
    [Benchmark]
    public void HeavyFrameSteady() => _heavy.Step();

    /// <summary>As <see cref="HeavyFrameSteady"/> with every soldier firing.</summary>
    [Benchmark]
    public void HeavyFrameFiring() => _firing.Step();

    /// <summary>Registering the game: sound synthesis, level data, scenes (once per process in play).</summary>
    [Benchmark]
    public World GameSetUp() => HeavyMission.NewWorld();

    [IterationSetup(Target = nameof(MissionSceneLoad))]
    public void FreshWorld() => _fresh = HeavyMission.NewWorld();

    /// <summary>Building level 10's mission scene to its first frame, the game already set up.</summary>
    [Benchmark]
    public World MissionSceneLoad()
    {
        GameSetup.Start(_fresh, new GameLaunch { Scene = "1", Level = 10 });
        _fresh.Step(HeavyMission.Dt);
        _fresh.Step(HeavyMission.Dt);
        return _fresh;
    }
}
