/*
 * Steps three turning components on an EffectStage: rotate turns a prop about one of its own axes,
 * axis_rotator turns it in its own or the world's space, and sky_box_rotation drives the sky's
 * angle. The y form of rotate goes by frames and its x and z forms by time, so the frame time is
 * varied to tell them apart. Turned props are compared by the angle between rotations, which
 * allows for float error; where nothing may turn, the rotation must equal Identity exactly.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Effects;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Tests.Effects;

/// <summary>Props that turn: the per-frame "y" turn, the per-second "x" and "z" turns, the steady three-axis turn and the sky.</summary>
public class RotatorTests
{
    /// <summary>
    /// Gives only the size of the turn away from rest; the axis and the direction are checked by
    /// the_turn_is_about_the_named_own_axis.
    /// </summary>
    private static float TurnedDegrees(string axis, float speed, float dt, float seconds)
    {
        using var s = new EffectStage { Dt = dt };
        var prop = s.Make("windmill_blades");
        var r = prop.AddComponent<rotate>();
        r.rotate_along = axis;
        r.speed = speed;
        // Rounded because a division such as 0.5 / (1 / 60) can come out just under 30 in floats,
        // and a bare cast would then lose a frame.
        s.Frames((int)MathF.Round(seconds / dt));
        return MathUtil.Angle(Quaternion.Identity, prop.Transform.LocalRotation);
    }

    private static Vector3 AxisOf(string axis) => axis switch { "x" => Vector3.UnitX, "y" => Vector3.UnitY, _ => Vector3.UnitZ };

    [Theory]
    // axis, speed, frame time, seconds, degrees turned
    [InlineData("y", 1f, 1f / 60f, 0.5f, 30f)]  // 30 frames
    [InlineData("y", 1f, 1f / 30f, 0.5f, 15f)]  // 15 frames: the same angle a frame, half the turn
    [InlineData("x", 40f, 1f / 60f, 1f, 40f)]
    [InlineData("x", 40f, 1f / 30f, 1f, 40f)]   // the same angle a second
    [InlineData("z", 40f, 1f / 60f, 1f, 40f)]
    [InlineData("z", 40f, 1f / 20f, 1f, 40f)]
    public void y_turns_by_the_frame_and_x_and_z_by_the_second(string axis, float speed, float dt, float seconds, float degrees) =>
        Assert.Equal(degrees, TurnedDegrees(axis, speed, dt, seconds), 1);

    [Theory]
    [InlineData("x")]
    [InlineData("y")]
    [InlineData("z")]
    public void the_turn_is_about_the_named_own_axis(string axis)
    {
        using var s = new EffectStage();
        var prop = s.Make("prop");
        prop.Transform.LocalRotation = MathUtil.Euler(0, 0, 90); // lying on its side: own axes differ from the world's
        var start = prop.Transform.LocalRotation;
        var r = prop.AddComponent<rotate>();
        r.rotate_along = axis;
        // Both speeds come to 30 degrees over 30 frames: y turns 1 degree a frame, x and z turn 60
        // / 60 = 1.
        r.speed = axis == "y" ? 1f : 60f;
        s.Frames(30);
        // With a * b the rotation b applies first, so putting the turn on the right makes it act
        // about the prop's own axis. The other order would turn it about the world's.
        var expected = start * Quaternion.CreateFromAxisAngle(AxisOf(axis), 30f * MathUtil.Deg2Rad);
        Assert.True(MathUtil.Angle(expected, prop.Transform.LocalRotation) < 0.5f);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void props_hold_still_while_a_golden_bullet_or_the_auto_shot_flies(bool golden, bool auto)
    {
        using var s = new EffectStage();
        var prop = s.Make("prop");
        prop.AddComponent<rotate>();
        // The flags are static, so each row writes both and thereby clears what an earlier test
        // may have left. Just one is true in each row, since either alone must stop the prop.
        golden_effect_controller.is_golden_bullet = golden;
        guided_golden_shot.is_auto_shot = auto;
        s.Frames(10);
        Assert.Equal(Quaternion.Identity, prop.Transform.LocalRotation);
    }

    [Fact]
    public void a_wrong_axis_is_logged_every_frame_and_nothing_turns()
    {
        using var s = new EffectStage();
        var prop = s.Make("flag_pole");
        // Axis names are case-sensitive, so a capital Y counts as unknown.
        prop.AddComponent<rotate>().rotate_along = "Y";
        s.Frames(3);
        // The text is matched letter for letter, spelling included, and ends with the object's
        // name; three frames give three entries.
        Assert.Equal(3, s.World.Log.Recent.Count(l => l == "please! check your cordinate for rotating for flag_pole"));
        Assert.Equal(Quaternion.Identity, prop.Transform.LocalRotation);
    }

    [Theory]
    [InlineData(RotationSpace.Self)]
    [InlineData(RotationSpace.World)]
    public void the_axis_rotator_turns_by_degrees_a_second_in_its_space(RotationSpace space)
    {
        using var s = new EffectStage { Dt = 1f / 30f };
        var prop = s.Make("radar");
        // Tipped over by 90 degrees, the prop's own y axis no longer lies along the world's, so
        // the two spaces lead to different results.
        var start = MathUtil.Euler(90, 0, 0);
        prop.Transform.LocalRotation = start;
        var r = prop.AddComponent<axis_rotator>();
        r.space = space;
        r.rotateSpeed = new Vector3(0, 45, 0);
        s.Frames(30); // one second
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 45f * MathUtil.Deg2Rad);
        // The turn goes on the right for the prop's own space and on the left for the world's.
        var expected = space == RotationSpace.Self ? start * turn : turn * start;
        Assert.True(MathUtil.Angle(expected, prop.Transform.Rotation) < 0.5f, $"{space}: off by {MathUtil.Angle(expected, prop.Transform.Rotation)}°");
    }

    [Fact]
    public void the_sky_turns_with_game_time_at_a_pace_drawn_once()
    {
        // The seed is fixed so that the world's random numbers can be compared with a fresh Rng(7)
        // further down.
        using var s = new EffectStage(seed: 7);
        var sky = s.Make("sky").AddComponent<sky_box_rotation>();
        s.Frames(120);
        Assert.InRange(sky.speed, -3.5f, 3.5f);
        // At speed 0 the sky would stand still anyway, and the checks below would prove nothing.
        Assert.NotEqual(0f, sky.speed);
        Assert.Same(s.World.Render, sky.skybox);
        Assert.Equal(new Rng(7).Value, s.World.Random.Value); // the game's own draws are untouched by the sky's
        // The angle equals game time multiplied by speed: after 120 frames, or 2 seconds, a speed
        // of 1.5 would put the sky at 3 degrees.
        Assert.Equal((float)(s.World.Time.TimeSinceStart * sky.speed), s.World.Render.SkyRotation, 3);
        float drawn = sky.speed;
        s.World.Time.TimeScale = 0f;
        float held = s.World.Render.SkyRotation;
        s.Frames(30);
        Assert.Equal(held, s.World.Render.SkyRotation, 3); // paused: the sky stops with the clock
        // Neither the pause nor the further frames may draw a new speed, or the sky would jump.
        Assert.Equal(drawn, sky.speed);
    }
}
