/*
 * Checks how the player mixes two clips while one fades into the other. The constructor gives the
 * player two clips that hold still, Idle at x 0 and yaw 0, and Slide at x 10 and yaw 90. A blended
 * pose therefore depends on the weights alone: a weight w for Slide gives x = 10w and a yaw of
 * 90w. Tests start a clip, call CrossFade, step with Run and then read weights, times and the
 * pose.
 */
using System.Numerics;

namespace Veltraz.Engine.Tests.Animation;

/// <summary>Cross-fades: weights move over the fade time and the pose blends positions linearly and rotations spherically.</summary>
public class CrossFadeTests
{
    readonly World _world = new(new WorldOptions { Seed = 5, Log = new EngineLog { ToStandardError = false } }) { RethrowErrors = true };
    readonly Transform _slide;
    readonly Engine.Animation _anim;

    public CrossFadeTests()
    {
        var root = _world.CreateObject("arm");
        _slide = _world.CreateObject("slide", root.Transform).Transform;
        _anim = root.AddComponent<Engine.Animation>();
        _anim.AddClip(Hold("Idle", new Vector3(0, 0, 0), 0f));
        _anim.AddClip(Hold("Slide", new Vector3(10, 0, 0), 90f));
    }

    /// <summary>A looping clip that holds the slide at a position and a yaw.</summary>
    static AnimationClip Hold(string name, Vector3 pos, float yaw) =>
        new AnimationClip(name, 1f, WrapMode.Loop)
            .AddPositionKey("slide", 0f, pos).AddPositionKey("slide", 1f, pos)
            .AddRotationKey("slide", 0f, new Vector3(0, yaw, 0)).AddRotationKey("slide", 1f, new Vector3(0, yaw, 0));

    /// <summary>
    /// Uses steps of 0.125 s, with a small slack against an extra step from rounding.
    /// </summary>
    void Run(float seconds) { for (float t = 0; t < seconds - 1e-6f; t += 0.125f) _world.Step(0.125f); }

    /// <summary>
    /// The weight is elapsed time over the 0.5 s fade: 0.125 / 0.5 = 0.25, which gives x 2.5 and
    /// yaw 22.5.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f, 5f, 45f)]
    [InlineData(0.125f, 0.25f, 2.5f, 22.5f)]
    [InlineData(0.375f, 0.75f, 7.5f, 67.5f)]
    public void Weights_move_linearly_over_the_fade_and_the_pose_follows(float after, float weight, float x, float yaw)
    {
        _anim.Play("Idle");
        _world.Step(0.125f);

        _anim.CrossFade("Slide", 0.5f);
        Run(after);

        Assert.Equal(weight, _anim["Slide"]!.Weight, 4);
        Assert.Equal(1f - weight, _anim["Idle"]!.Weight, 4);
        Assert.True(_anim.IsPlaying("Idle"));
        Assert.Equal(x, _slide.LocalPosition.X, 3);
        Assert.Equal(yaw, _slide.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void The_faded_out_clip_stops_and_rewinds_when_the_fade_ends()
    {
        _anim.Play("Idle");
        // Lets Idle run to 0.375 s, so that the zero asserted later can come from a rewind alone.
        Run(0.375f);
        _anim.CrossFade("Slide", 0.5f);
        Run(0.5f);

        Assert.False(_anim.IsPlaying("Idle"));
        Assert.Equal(0f, _anim["Idle"]!.Time);
        Assert.Equal(1f, _anim["Slide"]!.Weight, 4);
        Assert.Equal(10f, _slide.LocalPosition.X, 4);
        Assert.Equal(90f, _slide.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void A_fade_from_no_clip_blends_from_the_pose_the_objects_had()
    {
        // The starting pose counts as the other side of the blend: halfway, 2 + (10 - 2) * 0.5 =
        // 6. It has to be remembered from the start of the fade; blending from the previous
        // frame's result would reach about 8.4 by then.
        _slide.LocalPosition = new Vector3(2, 0, 0);

        _anim.CrossFade("Slide", 1f);
        Run(0.5f);
        Assert.Equal(6f, _slide.LocalPosition.X, 3);
        Run(0.5f);
        Assert.Equal(10f, _slide.LocalPosition.X, 3);
    }

    [Fact]
    public void Fading_to_a_clip_that_already_plays_keeps_its_time_and_one_that_ended_restarts()
    {
        _anim.AddClip(new AnimationClip("drop", 0.5f, WrapMode.Once).AddPositionKey("slide", 0f, Vector3.Zero).AddPositionKey("slide", 0.5f, Vector3.One));
        _anim.Play("Slide");
        Run(0.25f);
        _anim.CrossFade("Slide", 0.01f);
        Assert.Equal(0.25f, _anim["Slide"]!.Time, 4);

        _anim.CrossFade("drop", 0.01f);
        // Goes past the 0.5 s length of the clip, so it has ended before the second fade asks for
        // it.
        Run(0.75f);
        Assert.False(_anim.IsPlaying("drop"));
        _anim.CrossFade("drop", 0.01f);
        Assert.True(_anim.IsPlaying("drop"));
        Assert.Equal(0f, _anim["drop"]!.Time);
    }

    [Fact]
    public void A_pose_function_blends_like_key_poses()
    {
        // The function ignores its time and writes straight to the child, so the blend has to pick
        // up what it wrote. At half weight, (10, 0, 0) and (0, 4, 0) mix to (5, 2, 0).
        _anim.AddClip(new AnimationClip("lift", 1f, WrapMode.Loop, (root, t) => root.Find("slide")!.LocalPosition = new Vector3(0, 4, 0)));
        _anim.Play("Slide");
        _world.Step(0.125f);

        _anim.CrossFade("lift", 0.5f);
        Run(0.25f);

        Assert.Equal(new Vector3(5, 2, 0), _slide.LocalPosition);
    }
}
