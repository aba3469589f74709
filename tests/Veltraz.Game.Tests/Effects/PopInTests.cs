/*
 * Steps popup_scaling frame by frame on an EffectStage and follows its progress, incrementStep,
 * from 0 to 1 alongside the panel's scale and the objects in next_obj. Panel builds the common
 * set-up, and SoundPaced adds an audio source, a clip and an end effect to it. Fields are filled
 * in before the first shown frame, because that frame does the component's own set-up; the tests
 * run it first and count frames only afterwards. The counts rest on the stage's default of 1/60 s
 * a frame.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Effects;

namespace Veltraz.Game.Tests.Effects;

/// <summary>A panel or star that pops in when shown: its pace, the objects it reveals half-way, its sound-paced form.</summary>
public class PopInTests
{
    private static (popup_scaling Pop, GameObject Next) Panel(EffectStage s, float speed = 3f, bool active = true)
    {
        var go = s.Make("panel", active);
        // The buttons are an object apart from the panel and start active, so it takes the pop-in
        // itself to hide them.
        var next = s.World.CreateObject("panel_buttons");
        var pop = go.AddComponent<popup_scaling>();
        pop.speed = speed;
        pop.initial_scale_factor = 0.2f;
        pop.final_scale_factor = 1f;
        pop.next_obj = new[] { next };
        return (pop, next);
    }

    /// <summary>
    /// Progress a frame is speed times time scale / 60: 3 / 60 = 0.05 takes 20 frames, and 0.5 * 6
    /// / 60 is the same 0.05. With the clock stopped a fixed 0.03 is added instead, and 1 / 0.03 =
    /// 33.3 needs 34 frames.
    /// </summary>
    [Theory]
    // time scale, speed, frames (at 1/60 s) until the pop-in has run its course
    [InlineData(1f, 3f, 20)]   // 0.05 a frame
    [InlineData(1f, 1f, 60)]   // one second
    [InlineData(0f, 3f, 34)]   // paused: only the 0.03 step remains
    [InlineData(0.5f, 6f, 20)] // slowed: 0.05 a frame from the clock, no pause step
    public void a_pop_in_runs_its_course_at_the_clock_s_pace_and_still_finishes_while_paused(float timeScale, float speed, int frames)
    {
        using var s = new EffectStage();
        var (pop, next) = Panel(s, speed);
        s.World.Time.TimeScale = timeScale;
        s.Frame(); // first frame: shrunk to the start size (paused, its first step already nudges it)
        Assert.InRange(pop.Transform.LocalScale.X, 0.2f, 0.25f);
        Assert.False(next.ActiveSelf);

        int took = s.FramesUntil("pop-in done", () => pop.incrementStep >= 1f);
        // One frame either way is allowed, since a sum of float steps can land just short of 1.
        Assert.InRange(took, frames - 1, frames + 1);
        Assert.True(pop.Transform.LocalScale.X > 0.9f, $"scale {pop.Transform.LocalScale.X} after the pop-in");
        Assert.True(next.ActiveSelf, "the panel's buttons appear half-way");
    }

    [Fact]
    public void the_revealed_objects_wait_for_the_half_way_mark()
    {
        using var s = new EffectStage();
        var (pop, next) = Panel(s, speed: 3f);
        s.Frame();
        s.FramesUntil("a third of the way", () => pop.incrementStep >= 0.3f);
        Assert.False(next.ActiveSelf);
        s.FramesUntil("buttons shown", () => next.ActiveSelf, 20);
        // At 0.05 a frame the mark is met at 0.5 or, after float rounding, one step later at 0.55;
        // both lie in this range.
        Assert.InRange(pop.incrementStep, 0.5f, 0.6f);
    }

    [Fact]
    public void showing_the_panel_again_replays_the_pop_in()
    {
        using var s = new EffectStage();
        var (pop, next) = Panel(s, speed: 3f, active: false);
        s.Frame();
        pop.GameObject.SetActive(true); // its first showing: the first frame does the set-up
        s.Frame();
        s.FramesUntil("first pop-in done", () => pop.incrementStep >= 1f);

        pop.GameObject.SetActive(false);
        pop.GameObject.SetActive(true);
        // No frame has run since the panel was shown again, so the reset of progress, size and
        // buttons has to happen on activation itself.
        Assert.Equal(0f, pop.incrementStep);
        Assert.Equal(new Vector3(0.2f), pop.Transform.LocalScale);
        Assert.False(next.ActiveSelf, "the buttons hide again until half-way");
        int took = s.FramesUntil("second pop-in done", () => pop.incrementStep >= 1f);
        Assert.InRange(took, 19, 21);
        Assert.True(next.ActiveSelf);
    }

    private static popup_scaling SoundPaced(EffectStage s, Prefab? endEffect, float clipSeconds, out GameObject next)
    {
        var (pop, n) = Panel(s, speed: 3f);
        next = n;
        pop.GameObject.AddComponent<AudioSource>();
        pop.is_sound_depended = true;
        // The length is in samples: 44100 * 0.5 = 22050 of them give a clip of half a second.
        pop.hit_sound = new AudioClip("star_hit", new float[(int)(44100 * clipSeconds)]);
        pop.sound_end_effect = endEffect;
        // A position away from the origin lets a test tell whether the end effect appears at the
        // star.
        pop.Transform.Position = new Vector3(4, 5, 0);
        return pop;
    }

    [Fact]
    public void a_sound_paced_pop_in_plays_its_sound_and_its_end_effect_takes_the_one_flag()
    {
        using var s = new EffectStage();
        // The builder runs when the prefab is instantiated, so the sparks can be counted by name
        // among the world's objects.
        var spark = new Prefab("star_spark", w => w.CreateObject("star_spark"));
        var pop = SoundPaced(s, spark, clipSeconds: 0.5f, out var next);
        s.Frame();
        Assert.Contains(s.Sounds.Events, e => e.Clip?.Name == "star_hit" && e.Volume == 1f);
        Assert.Equal(0.5f, pop.sound_time, 3);

        int took = s.FramesUntil("pop-in done", () => pop.incrementStep >= 1f);
        // Half a second is 30 frames, whereas speed 3 would need only 20, so the clip sets the
        // pace here.
        Assert.InRange(took, 29, 31); // the clip's half second
        var sparks = s.World.Objects.Where(o => o.Exists && o.Name == "star_spark").ToList();
        Assert.Single(sparks);
        // The spark takes x and y from the star but ends up at z -22, while the star itself is at
        // 0.
        Assert.Equal(new Vector3(4, 5, -22), sparks[0].Transform.Position);
        // 0.3 came first and took the shared flag: the objects due at 0.5 stay hidden.
        Assert.False(next.ActiveSelf);
    }

    [Fact]
    public void a_sound_paced_pop_in_with_the_sound_off_still_pops_in_at_its_speed()
    {
        using var s = new EffectStage();
        // The flag is static and not part of the stage; it is set before the first frame, since
        // that is when the sound would play.
        GameManager1.isSoundMute = true;
        var pop = SoundPaced(s, null, clipSeconds: 0.5f, out _);
        s.Frame();
        Assert.DoesNotContain(s.Sounds.Events, e => e.Clip?.Name == "star_hit");
        int took = s.FramesUntil("pop-in done", () => pop.incrementStep >= 1f);
        // With the sound off the pace comes from speed again: 20 frames, not the clip's 30.
        Assert.InRange(took, 19, 21);
        Assert.True(pop.Transform.LocalScale.X > 0.9f, "the star reaches its size instead of staying small");
    }
}
