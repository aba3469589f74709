namespace Veltraz.Engine.Tests.Core.Fixtures;

/// <summary>Fresh worlds for engine tests: seeded, quiet, and loud about component exceptions.</summary>
static class TestWorld
{
    /// <summary>One fixed step of game time, so each frame of this length runs exactly one fixed step.</summary>
    public const float Fixed = TimeState.FixedDeltaTime;

    public const float Frame = 1f / 60f;

    public static World New(bool rethrow = true)
    {
        var w = new World(new WorldOptions { Seed = 1 });
        w.Log.ToStandardError = false;
        w.RethrowErrors = rethrow;
        return w;
    }

    public static void Frames(this World w, int n, float dt = Frame)
    {
        for (int i = 0; i < n; i++) w.Step(dt);
    }

    /// <summary>Adds a probe that writes into <paramref name="journal"/>; it wakes at once unless a build is open.</summary>
    public static Probe Probe(this GameObject go, string id, List<string> journal, bool recordFixed = false) =>
        go.AddComponent(new Probe { Id = id, Journal = journal, RecordFixed = recordFixed });

    /// <summary>Steps frames until <paramref name="done"/> holds; fails with <paramref name="what"/> instead of hanging.</summary>
    public static int FramesUntil(this World w, string what, Func<bool> done, int maxFrames, float dt = Frame)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            w.Step(dt);
            if (done()) return i;
        }
        Assert.Fail($"{what}: still not true after {maxFrames} frames");
        return -1;
    }
}
