/*
 * Checks the animation player by stepping a real world and reading back clip state and the pose of
 * a child object. A Rig builds the tree, Slide makes a clip that moves the child along x, and
 * Rig.Run turns seconds into frames. A clip played before a step has advanced by the end of it,
 * while one started during a step shows time zero first. StartsClip and Ear sit on the animated
 * object to start clips from inside a frame and to receive clip events. Most expected values are
 * plain arithmetic on elapsed time, speed and clip length.
 */
using System.Numerics;

namespace Veltraz.Engine.Tests.Animation;

/// <summary>Named clips on an object tree: time, speed, wrap modes, stop and play, the default clip and end-of-clip calls.</summary>
public class AnimationTests
{
    /// <summary>An object "arm" with a child "arm/slide" and an animation player on the arm.</summary>
    sealed class Rig
    {
        public World World { get; } = new(new WorldOptions { Seed = 5, Log = new EngineLog { ToStandardError = false } }) { RethrowErrors = true };
        public GameObject Root { get; }
        public Transform Slide { get; }
        public Engine.Animation Anim { get; }

        public Rig()
        {
            Root = World.CreateObject("arm");
            Slide = World.CreateObject("slide", Root.Transform).Transform;
            Anim = Root.AddComponent<Engine.Animation>();
        }

        /// <summary>
        /// Steps until the summed time reaches the wanted span; 0.5 s at 0.125 gives four steps.
        /// The small slack keeps rounding in the running sum from adding a step, and a span that is
        /// no multiple of dt is rounded up to a whole step.
        /// </summary>
        public void Run(float seconds, float dt = 0.125f)
        {
            for (float t = 0; t < seconds - 1e-6f; t += dt) World.Step(dt);
        }
    }

    /// <summary>The slide slides 0 → 1 along x over one second.</summary>
    static AnimationClip Slide(string name = "slide", WrapMode mode = WrapMode.Once, float length = 1f) =>
        new AnimationClip(name, length, mode)
            .AddPositionKey("slide", 0f, Vector3.Zero)
            .AddPositionKey("slide", length, new Vector3(1f, 0f, 0f));

    [Fact]
    public void Time_advances_with_speed_and_moves_the_child_along_its_keys()
    {
        var r = new Rig();
        r.Anim.AddClip(Slide(length: 2f, mode: WrapMode.Loop));
        Assert.True(r.Anim.Play("slide"));

        r.Run(0.5f);
        // The string indexer hands back live playback state, so the speed set on it below takes
        // effect on the next step.
        var s = r.Anim["slide"]!;
        Assert.Equal(0.5f, s.Time, 4);
        Assert.Equal(0.25f, s.NormalizedTime, 4);
        Assert.Equal(0.25f, r.Slide.LocalPosition.X, 4);

        // Speed scales the advance: half a second at 2 adds 1 s, so 0.5 becomes 1.5, which is 0.75
        // of the 2 s clip. A negative speed runs backwards: a quarter second at -1 gives 1.25.
        s.Speed = 2f;
        r.Run(0.5f);
        Assert.Equal(1.5f, s.Time, 4);
        Assert.Equal(0.75f, r.Slide.LocalPosition.X, 4);

        s.Speed = -1f;
        r.Run(0.25f);
        Assert.Equal(1.25f, s.Time, 4);
        Assert.Equal(2f, s.Length);
    }

    /// <summary>
    /// The clip lasts 1 s. After 1.25 s, Loop shows 1.25 - 1 = 0.25 and PingPong is on its way back
    /// at 2 - 1.25 = 0.75; at 2.25 it moves forward again at 0.25. The normalized time goes on past
    /// 1 and is not wrapped, except that Once stops and rewinds to 0 while the child keeps its last
    /// pose.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 1.25f, 1f, false, 0f)]
    [InlineData(WrapMode.Loop, 1.25f, 0.25f, true, 1.25f)]
    [InlineData(WrapMode.Loop, 2.5f, 0.5f, true, 2.5f)]
    [InlineData(WrapMode.PingPong, 1.25f, 0.75f, true, 1.25f)]
    [InlineData(WrapMode.PingPong, 2.25f, 0.25f, true, 2.25f)]
    [InlineData(WrapMode.ClampForever, 1.25f, 1f, true, 1.25f)]
    public void Wrap_modes_decide_the_pose_and_whether_the_clip_goes_on(WrapMode mode, float seconds, float x, bool playing, float normalized)
    {
        var r = new Rig();
        r.Anim.AddClip(Slide(mode: mode));
        r.Anim.Play("slide");

        r.Run(seconds);

        Assert.Equal(x, r.Slide.LocalPosition.X, 4);
        Assert.Equal(playing, r.Anim.IsPlaying("slide"));
        // With a single clip on the player, the call without a name must agree with the call that
        // names it.
        Assert.Equal(playing, r.Anim.IsPlaying());
        Assert.Equal(normalized, r.Anim["slide"]!.NormalizedTime, 4);
    }

    [Fact]
    public void Time_is_game_time_and_stands_still_at_time_scale_zero()
    {
        var r = new Rig();
        r.Anim.AddClip(Slide(mode: WrapMode.Loop));
        r.Anim.Play("slide");
        r.World.Time.TimeScale = 0.5f;
        // Half a second of steps at half scale moves the clip 0.25 s.
        r.Run(0.5f);
        Assert.Equal(0.25f, r.Anim["slide"]!.Time, 4);

        r.World.Time.TimeScale = 0f;
        r.Run(1f);
        Assert.Equal(0.25f, r.Anim["slide"]!.Time, 4);
    }

    [Fact]
    public void Play_leaves_a_playing_clip_where_it_is_while_stop_then_play_starts_it_over()
    {
        var r = new Rig();
        r.Anim.AddClip(Slide("Swing"));
        r.Anim.AddClip(Slide("Idle", WrapMode.Loop));
        r.Anim.Play("Swing");
        r.Run(0.5f);

        // Playing a clip that is already running must not rewind it, so callers may repeat the
        // call without restarting the motion.
        r.Anim.Play("Swing");
        Assert.Equal(0.5f, r.Anim["Swing"]!.Time, 4);

        // Starting another clip stops the running one and rewinds it at once, with no step in
        // between.
        r.Anim.Play("Idle");
        Assert.False(r.Anim.IsPlaying("Swing"));
        Assert.Equal(0f, r.Anim["Swing"]!.Time);

        r.Anim.Stop();
        Assert.False(r.Anim.IsPlaying());
        r.Anim.Play("Swing");
        Assert.Equal(0f, r.Anim["Swing"]!.Time);
    }

    [Fact]
    public void A_clip_started_during_a_frame_shows_its_first_pose_in_that_frame()
    {
        var r = new Rig();
        r.Anim.AddClip(Slide());
        r.Root.AddComponent<StartsClip>().Clip = "slide";
        // An x of 9 lies off the clip's path of 0 to 1, so reading 0 after the step proves that
        // the first pose was written in that same frame.
        r.Slide.LocalPosition = new Vector3(9, 0, 0);

        r.World.Step(0.125f);

        Assert.Equal(0f, r.Anim["slide"]!.Time);
        Assert.Equal(0f, r.Slide.LocalPosition.X);
        r.World.Step(0.125f);
        Assert.Equal(0.125f, r.Slide.LocalPosition.X, 4);
    }

    sealed class StartsClip : Component
    {
        public string Clip = "";
        /// <summary>
        /// Runs inside the first step, so Play is called mid-frame. The player must be on the same
        /// object.
        /// </summary>
        public override void Start() => GetComponent<Engine.Animation>()!.Play(Clip);
    }

    [Fact]
    public void The_default_clip_plays_on_the_first_frame_and_again_when_the_object_is_enabled()
    {
        var r = new Rig();
        r.Anim.AddClip(Slide("other", WrapMode.Loop));
        // Assigning the default clip also makes it reachable by name, but playback waits for the
        // first step.
        r.Anim.Clip = Slide("idle", WrapMode.Loop);
        Assert.False(r.Anim.IsPlaying());

        r.World.Step(0.125f);
        Assert.True(r.Anim.IsPlaying("idle"));
        // Moves the clip away from its start, so that the zero read after enabling shows a real
        // restart.
        r.Run(0.5f);

        r.Root.SetActive(false);
        Assert.False(r.Anim.IsPlaying());
        // Enabling restarts the default clip immediately, without waiting for a step.
        r.Root.SetActive(true);
        Assert.True(r.Anim.IsPlaying("idle"));
        Assert.Equal(0f, r.Anim["idle"]!.Time);

        var quiet = new Rig();
        quiet.Anim.PlayAutomatically = false;
        quiet.Anim.Clip = Slide("idle");
        quiet.World.Step(0.125f);
        Assert.False(quiet.Anim.IsPlaying());
    }

    [Fact]
    public void A_clip_that_plays_once_reports_its_end_once_and_its_events_reach_the_object()
    {
        var r = new Rig();
        // Events at both ends matter: the one at 0 must fire although the clip starts there, and
        // the one at 1 although the clip stops there.
        var clip = Slide("fired_anim_1").AddEvent(0f, "on_event", "start").AddEvent(0.5f, "on_event", "half").AddEvent(1f, "on_event", "end");
        r.Anim.AddClip(clip);
        var ear = r.Root.AddComponent<Ear>();
        var finished = new List<(string name, float x)>();
        // Captures the child's position inside the callback; the expected 1 means the final pose
        // is written before the end is reported.
        r.Anim.ClipFinished += s => finished.Add((s.Name, r.Slide.LocalPosition.X));

        r.Anim.Play("fired_anim_1");
        // Runs a full second past the end, so a repeated report or event would show up in the
        // lists.
        r.Run(2f);

        Assert.Equal(new[] { ("fired_anim_1", 1f) }, finished);
        Assert.Equal(new[] { "start", "half", "end" }, ear.Heard);
    }

    [Fact]
    public void Events_of_a_looping_clip_fire_on_every_pass()
    {
        var r = new Rig();
        r.Anim.AddClip(Slide("walk", WrapMode.Loop).AddEvent(0.25f, "on_event", "step"));
        var ear = r.Root.AddComponent<Ear>();
        r.Anim.Play("walk");

        // Steps of 0.2 s land on 0.2 and 0.4 but not on 0.25, so an event must fire when its time
        // is crossed, not when it is hit exactly.
        r.Run(3f, dt: 0.2f);   // passes 0.25, 1.25 and 2.25

        Assert.Equal(3, ear.Heard.Count);
    }

    sealed class Ear : Component
    {
        public List<string> Heard { get; } = new();
        /// <summary>
        /// The clip names this method as text in AddEvent, so renaming it here breaks the link
        /// without a compile error.
        /// </summary>
        public void on_event(string what) => Heard.Add(what);
    }

    [Fact]
    public void A_pose_function_poses_the_tree_from_the_normalized_time()
    {
        var r = new Rig();
        var seen = new List<float>();
        r.Anim.AddClip(new AnimationClip("cam_anim1", 2f, WrapMode.Once, (root, t) =>
        {
            seen.Add(t);
            root.Find("slide")!.LocalEulerAngles = new Vector3(0f, 90f * t, 0f);
        }));
        // At speed 2 a 0.25 s step covers 0.5 s of the 2 s clip, hence normalized times of 0.25
        // and 0.5. The list also pins one call of the pose function per step.
        r.Anim["cam_anim1"]!.Speed = 2f;
        r.Anim.Play("cam_anim1");

        r.Run(0.5f, dt: 0.25f);

        Assert.Equal(new[] { 0.25f, 0.5f }, seen);
        Assert.Equal(45f, r.Slide.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void Unknown_clips_are_refused_and_logged_once()
    {
        var r = new Rig();
        Assert.False(r.Anim.Play("nope"));
        Assert.False(r.Anim.CrossFade("nope", 0.2f));
        // Two refusals of the same name leave a single log line.
        Assert.Single(r.World.Log.Recent, l => l.Contains("nope"));
        Assert.Null(r.Anim["nope"]);
        // The negative fade time throws even though the clip is unknown, so the number is checked
        // before the name.
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Anim.CrossFade("nope", -1f));
        var state = r.Anim.AddClip(Slide());
        Assert.Throws<ArgumentException>(() => state.Speed = float.NaN);
    }
}
