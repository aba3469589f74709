/*
 * Checks how the engine turns frame time into game time and fixed steps. FixedStepper is first
 * driven alone with lists of frame lengths. The later tests run a whole world from TestWorld and
 * read its clocks, or a FixedCounter component that counts the fixed steps. The time scale is set
 * before the frames it should affect, since a frame is scaled as it runs. Bad scales and frame
 * lengths must throw.
 */
using Veltraz.Engine.Tests.Core.Fixtures;

namespace Veltraz.Engine.Tests.Time;

/// <summary>Clocks, time scale and the fixed-step accumulator.</summary>
public class TimeTests
{
    /// <summary>
    /// Each expected number is the steps returned by that one call, not a running total. Time short
    /// of a 0.02 s step carries over: 0.05 gives 2 and leaves 0.01, so the next 0.05 gives 3. Time
    /// above the five-step cap is dropped, which is why 2.5 followed by 0.02 gives 5 and then only
    /// 1.
    /// </summary>
    public static TheoryData<string, float[], int[]> StepperCases => new()
    {
        { "exactly one step", new[] { 0.02f }, new[] { 1 } },
        { "half steps add up", new[] { 0.01f, 0.01f, 0.01f, 0.01f }, new[] { 0, 1, 0, 1 } },
        { "60 Hz frames", new[] { 1 / 60f, 1 / 60f, 1 / 60f, 1 / 60f, 1 / 60f, 1 / 60f }, new[] { 0, 1, 1, 1, 1, 1 } },
        { "a long frame", new[] { 0.05f, 0.05f }, new[] { 2, 3 } },
        { "the cap", new[] { 0.1f }, new[] { 5 } },
        { "a stall is capped", new[] { 2.5f, 0.02f }, new[] { 5, 1 } },
        { "nothing elapsed", new[] { 0f, 0f }, new[] { 0, 0 } },
        { "nonsense feeds nothing", new[] { -1f, float.NaN, 0.02f }, new[] { 0, 0, 1 } },
        { "a thousand tiny frames", Enumerable.Repeat(0.001f, 1000).ToArray(), Enumerable.Range(1, 1000).Select(i => i % 20 == 0 ? 1 : 0).ToArray() },
    };

    [Theory]
    [MemberData(nameof(StepperCases))]
    public void Fixed_stepper_turns_elapsed_seconds_into_steps(string name, float[] elapsed, int[] expected)
    {
        var s = new FixedStepper();

        // One stepper receives the frames in order, so its remainder passes from call to call.
        // ToArray runs the lazy query exactly once.
        var steps = elapsed.Select(s.Advance).ToArray();

        Assert.Equal(expected, steps);
        Assert.InRange(s.Pending, 0, 0.02);
        _ = name;
    }

    [Fact]
    public void Fixed_stepper_rejects_a_step_that_is_not_positive()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new FixedStepper(0f));
        Assert.Contains("> 0", e.Message);
    }

    /// <summary>
    /// Steps come from scaled time: 60 frames of 1/60 s at scale 0.5 are 0.5 s of game time, or 25
    /// steps of 0.02 s.
    /// </summary>
    public static TheoryData<float, float, int, int> FixedStepsPerSecond => new()
    {
        // time scale, frame length, frames, fixed steps expected
        { 1f, 1 / 60f, 60, 50 },
        { 0.5f, 1 / 60f, 60, 25 },
        { 0.1f, 1 / 60f, 600, 50 },
        { 0f, 1 / 60f, 600, 0 },
        { 1f, 1 / 30f, 30, 50 },
        { 1f, 0.5f, 4, 20 },          // each long frame is capped at 0.1 s of steps
    };

    [Theory]
    [MemberData(nameof(FixedStepsPerSecond))]
    public void Fixed_steps_follow_game_time(float timeScale, float dt, int frames, int expectedSteps)
    {
        var w = TestWorld.New();
        var counter = w.CreateObject("c").AddComponent<FixedCounter>();
        w.Time.TimeScale = timeScale;

        w.Frames(frames, dt);

        Assert.Equal(expectedSteps, counter.Steps);
    }

    [Fact]
    public void Scaled_and_unscaled_clocks_advance_separately()
    {
        var w = TestWorld.New();
        var counter = w.CreateObject("c").AddComponent<FixedCounter>();
        w.Frames(30);
        w.Time.TimeScale = 0.5f;
        w.Frames(30);
        w.Time.TimeScale = 0f;
        w.Frames(30);

        // Unscaled time is 90 frames / 60 = 1.5 s. Scaled time is 0.5 + 0.25 + 0 = 0.75 s. The
        // deltas below describe the last frame, which ran at scale 0.
        Assert.Equal(90, w.Time.FrameCount);
        Assert.Equal(1.5, w.Time.UnscaledTime, 4);
        Assert.Equal(0.75, w.Time.TimeSinceStart, 4);
        Assert.Equal(0f, w.Time.DeltaTime);
        Assert.Equal(0f, w.Time.FrameDeltaTime);
        Assert.Equal(1 / 60f, w.Time.UnscaledDeltaTime, 6);
        Assert.Equal(TimeState.FixedDeltaTime, counter.DeltaInFixed);
    }

    [Fact]
    public void Delta_time_in_update_is_the_scaled_frame()
    {
        var w = TestWorld.New();
        var seen = new List<float>();
        // The hook records the delta as a component sees it during the update: 0.04 × 0.25 = 0.01.
        w.CreateObject("p").Probe("p", new()).UpdateHook = p => seen.Add(p.Time.DeltaTime);
        w.Time.TimeScale = 0.25f;

        w.Step(0.04f);

        Assert.Equal(0.01f, Assert.Single(seen), 6);
    }

    public static TheoryData<string, Action<World>, string> Misuse => new()
    {
        { "negative time scale", w => w.Time.TimeScale = -1f, "time scale" },
        { "NaN time scale", w => w.Time.TimeScale = float.NaN, "time scale" },
        { "negative frame", w => w.Step(-0.01f), "frame time" },
        { "NaN frame", w => w.Step(float.NaN), "frame time" },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void Clock_misuse_throws_with_the_allowed_range(string name, Action<World> act, string mentions)
    {
        var w = TestWorld.New();

        // ThrowsAny also accepts types derived from ArgumentException, while Throws demands the
        // exact type.
        var e = Assert.ThrowsAny<ArgumentException>(() => act(w));

        Assert.Contains(mentions, e.Message);
        Assert.Contains(">= 0", e.Message);
        _ = name;
    }
}
