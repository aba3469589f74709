/*
 * Checks how position, rotation and scale combine through a chain of parents, and how euler angles
 * map to rotations. The hierarchy tests build objects in the world field and often start from
 * Parent(), whose turn, offset and scale make a wrong order of steps show up in the numbers.
 * Expected values are either worked out by hand or taken from a second route, such as the
 * LocalToWorld matrix, so a getter and setter that share one mistake still fail. The theories take
 * their rows from the static tables placed above them.
 */
using System.Numerics;
using Veltraz.Engine.Tests.Core.Fixtures;

namespace Veltraz.Engine.Tests.Core;

/// <summary>World and local space, re-parenting, looking and euler angles in the engine's conventions.</summary>
public class TransformTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so objects made here never meet those of
    /// another case.
    /// </summary>
    readonly World w = TestWorld.New();

    /// <summary>A parent turned 90 degrees right, scaled by 2, at (1, 2, 3).</summary>
    Transform Parent()
    {
        // The object has no parent, so these world values are also its local ones.
        var p = w.CreateObject("parent").Transform;
        p.Position = new Vector3(1, 2, 3);
        p.Rotation = MathUtil.Euler(0, 90, 0);
        p.LocalScale = new Vector3(2, 2, 2);
        return p;
    }

    [Fact]
    public void A_child_lives_in_its_parents_turned_and_scaled_space()
    {
        var child = w.CreateObject("child", Parent()).Transform;

        // Scale comes first, then the turn, then the offset: (1, 0, 0) becomes (2, 0, 0), then (0,
        // 0, -2), and adding (1, 2, 3) gives (1, 2, 1).
        child.LocalPosition = new Vector3(1, 0, 0);
        child.LocalRotation = MathUtil.Euler(0, 30, 0);

        // +X of a parent turned right by 90 degrees points along world -Z.
        Near.Equal(new Vector3(1, 2, 1), child.Position);
        // Both turns are about Y, so they add up: 90 + 30 = 120.
        Near.Same(MathUtil.Euler(0, 120, 0), child.Rotation);
        Near.Equal(new Vector3(2, 2, 2), child.LossyScale);
    }

    public static TheoryData<Vector3> Points => new()
    {
        Vector3.Zero, new Vector3(1, 0, 0), new Vector3(-4, 7.5f, 0.25f), new Vector3(100, -50, 30),
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void World_and_local_positions_round_trip(Vector3 world)
    {
        var p = Parent();
        // A turn on three axes and an uneven scale leave no symmetry that could hide swapped or
        // skipped steps.
        p.Rotation = MathUtil.Euler(20, 70, -35);
        p.LocalScale = new Vector3(2, 0.5f, 3);
        var child = w.CreateObject("child", p).Transform;

        child.Position = world;

        Near.Equal(world, child.Position);
        // Reading back what was just written proves little by itself, so the local value is also
        // checked against the parent's inverse and, below, against the matrix.
        Near.Equal(child.LocalPosition, p.InverseTransformPoint(world));
        Near.Equal(world, p.TransformPoint(p.InverseTransformPoint(world)));
        Near.Equal(world, Vector3.Transform(child.LocalPosition, p.LocalToWorld));
    }

    [Fact]
    public void A_grandchild_under_a_turned_child_of_a_stretched_parent_agrees_with_the_matrix()
    {
        var root = w.CreateObject("frame").Transform;
        // Stretching X by 10 above a child turned by 45 degrees skews the space, which no single
        // position, rotation and scale can express. The tip goes from (0, 0, 1) to (0.707, 0,
        // 0.707) by the turn, to (0.807, 0, 0.707) by the offset, and to (8.07, 0, 0.707) by the
        // stretch.
        root.LocalScale = new Vector3(10, 1, 1);
        var turned = w.CreateObject("turned", root).Transform;
        turned.LocalRotation = MathUtil.Euler(0, 45, 0);
        turned.LocalPosition = new Vector3(0.1f, 0, 0);
        var tip = w.CreateObject("tip", turned).Transform;
        tip.LocalPosition = new Vector3(0, 0, 1);

        var expected = Vector3.Transform(Vector3.Zero, tip.LocalToWorld);

        Near.Equal(expected, tip.Position);
        Near.Equal(tip.LocalPosition, turned.InverseTransformPoint(tip.Position));
        // Writing a world position has to undo the same skew to find the local one.
        tip.Position = new Vector3(3, 1, 2);
        Near.Equal(new Vector3(3, 1, 2), Vector3.Transform(Vector3.Zero, tip.LocalToWorld));
    }

    [Fact]
    public void Re_parenting_keeps_the_world_pose_unless_told_otherwise()
    {
        var p = Parent();
        var child = w.CreateObject("child", p).Transform;
        child.LocalPosition = new Vector3(0.5f, 1, -2);
        child.LocalRotation = MathUtil.Euler(10, 20, 30);
        // The world pose is noted before the first move, because the later checks compare against
        // it.
        var pos = child.Position;
        var rot = child.Rotation;

        child.SetParent(null);
        Near.Equal(pos, child.Position);
        Near.Same(rot, child.Rotation);
        // The child's own scale of 1 takes in the parent's 2 on leaving, so its size in the world
        // stays the same.
        Near.Equal(new Vector3(2, 2, 2), child.LocalScale);
        Assert.Empty(p.Children);

        var other = w.CreateObject("other").Transform;
        other.Position = new Vector3(-5, 0, 0);
        other.Rotation = MathUtil.Euler(0, -45, 0);
        child.SetParent(other, worldPositionStays: true);
        Near.Equal(pos, child.Position);
        Near.Same(rot, child.Rotation);

        var local = child.LocalPosition;
        // With false the local numbers are kept as they are, and the world pose follows from the
        // new parent.
        child.SetParent(p, worldPositionStays: false);
        Near.Equal(local, child.LocalPosition);
        Assert.Same(p, child.Parent);
        Assert.Contains(child, p.Children);
    }

    [Fact]
    public void Detaching_keeps_world_position_and_dont_destroy_on_load_detaches()
    {
        var p = Parent();
        var child = w.CreateObject("child", p).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        var pos = child.Position;

        child.DetachFromParent();
        Near.Equal(pos, child.Position);

        var kept = w.CreateObject("kept", p).Transform;
        kept.LocalPosition = new Vector3(1, 1, 1);
        var keptPos = kept.Position;
        // Surviving a scene load means leaving the parent. The local (1, 1, 1) sits at (3, 4, 1)
        // in the world and must still be there afterwards.
        kept.GameObject.DontDestroyOnLoad();
        Assert.Null(kept.Parent);
        Near.Equal(keptPos, kept.Position);
    }

    [Fact]
    public void An_object_cannot_be_parented_under_itself_or_its_descendant()
    {
        var a = w.CreateObject("a").Transform;
        var b = w.CreateObject("b", a).Transform;

        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        // b already hangs under a, so this would close a loop in which walking up the parents has
        // no end.
        var e = Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Contains("a", e.Message);
    }

    public static TheoryData<Vector3, Vector3> LookTargets => new()
    {
        { Vector3.Zero, new Vector3(0, 0, 10) },
        { Vector3.Zero, new Vector3(10, 0, 0) },
        { Vector3.Zero, new Vector3(-3, 4, -5) },
        { new Vector3(1, 2, 3), new Vector3(1, -50, 4) },
        { Vector3.Zero, new Vector3(0, 10, 0) },     // straight up: any roll is fine, forward must hold
        { Vector3.Zero, new Vector3(0, -10, 0) },
    };

    [Theory]
    [MemberData(nameof(LookTargets))]
    public void Look_at_points_forward_at_the_target_with_no_roll(Vector3 from, Vector3 target)
    {
        var t = w.CreateObject("rig").Transform;
        t.Position = from;

        t.LookAt(target);

        Near.Equal(Vector3.Normalize(target - from), t.Forward);
        // Length of the aim on the ground plane. At zero the target is straight above or below, no
        // heading is defined, and the roll checks are skipped.
        var flat = new Vector2(target.X - from.X, target.Z - from.Z);
        if (flat.Length() > 1e-3f)
        {
            // A level right axis allows both upright and upside down; the check on Up rules out
            // the second.
            Assert.Equal(0f, t.Right.Y, 4);
            Assert.True(t.Up.Y > 0f, $"up {t.Up} points down");
        }
    }

    [Fact]
    public void Look_at_under_a_turned_parent_still_aims_in_world_space()
    {
        var child = w.CreateObject("arm", Parent()).Transform;
        var target = new Vector3(30, 5, -8);

        // The local rotation has to cancel the parent's 90 degree turn for the world direction to
        // come out right.
        child.LookAt(target);

        Near.Equal(Vector3.Normalize(target - child.Position), child.Forward);
    }

    /// <summary>
    /// Covers pitch at and close to 90 degrees either way, where yaw and roll turn about the same
    /// axis, and angles beyond one full turn.
    /// </summary>
    public static TheoryData<Vector3> Angles => new()
    {
        new Vector3(0, 0, 0),
        new Vector3(30, 0, 0),
        new Vector3(0, 45, 0),
        new Vector3(0, 0, 60),
        new Vector3(10, 20, 30),
        new Vector3(-30, 200, -45),
        new Vector3(45, 180, 180),
        new Vector3(80, 10, 20),
        new Vector3(89, 350, 5),
        new Vector3(89.9f, 0, 15),
        new Vector3(-89.95f, 30, -15),
        new Vector3(90, 0, 0),
        new Vector3(-90, 30, 0),
        new Vector3(270, 0, 0),
        new Vector3(359.9f, 0.1f, 359.9f),
        new Vector3(120, 0, 0),
        new Vector3(720, -720, 1080),
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Euler_and_back_give_the_same_rotation(Vector3 degrees)
    {
        var q = MathUtil.Euler(degrees);

        var back = MathUtil.ToEuler(q);

        // Rotations are compared, not angles, since different triples can mean the same turn:
        // (120, 0, 0) equals (60, 180, 180).
        Near.Same(q, MathUtil.Euler(back), 0.02f);
        Assert.InRange(back.X, 0f, 360f);
        // After wrapping, a pitch from -90 to 90 reads as 0..90 or 270..360, so -30 comes back as
        // 330.
        Assert.True(back.X <= 90f || back.X >= 270f, $"pitch {back.X} outside -90..90");
        Assert.InRange(back.Y, 0f, 360f);
        Assert.InRange(back.Z, 0f, 360f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-30, 200, -45)]
    [InlineData(60, -170, 5)]
    [InlineData(89, 350, 5)]
    public void Ordinary_angles_come_back_as_themselves_wrapped_to_0_360(float x, float y, float z)
    {
        // With pitch strictly between -90 and 90 the triple is unique up to full turns, so the
        // angles themselves can be compared: (-30, 200, -45) returns as (330, 200, 315).
        var back = MathUtil.ToEuler(MathUtil.Euler(x, y, z));

        Assert.Equal(MathUtil.Wrap360(x), back.X, 2);
        Assert.Equal(MathUtil.Wrap360(y), back.Y, 2);
        Assert.Equal(MathUtil.Wrap360(z), back.Z, 2);
    }

    public static TheoryData<Vector3, Vector3> Conventions => new()
    {
        // euler degrees, where forward ends up
        { new Vector3(0, 90, 0), new Vector3(1, 0, 0) },      // positive yaw turns right
        { new Vector3(0, -90, 0), new Vector3(-1, 0, 0) },
        { new Vector3(90, 0, 0), new Vector3(0, -1, 0) },     // positive pitch looks down
        { new Vector3(-30, 0, 0), new Vector3(0, 0.5f, 0.8660254f) },
        { new Vector3(0, 0, 90), new Vector3(0, 0, 1) },      // roll keeps forward
        { new Vector3(30, 90, 0), new Vector3(0.8660254f, -0.5f, 0) },  // pitch applies before yaw
    };

    [Theory]
    [MemberData(nameof(Conventions))]
    public void Euler_angles_follow_the_engine_axes(Vector3 degrees, Vector3 forward)
    {
        var t = w.CreateObject("o").Transform;

        t.EulerAngles = degrees;

        Near.Equal(forward, t.Forward);
    }

    [Fact]
    public void Roll_is_applied_first_then_pitch_then_yaw()
    {
        var t = w.CreateObject("o").Transform;

        // Order matters here: yaw before roll would carry forward to +X and then lift it to +Y.
        t.EulerAngles = new Vector3(0, 90, 90);

        // The roll tips up over to -X; the yaw then carries -X round to +Z.
        Near.Equal(new Vector3(1, 0, 0), t.Forward);
        Near.Equal(new Vector3(0, 0, 1), t.Up);
    }

    [Fact]
    public void Rotate_and_local_euler_angles_compose_in_local_space()
    {
        var t = w.CreateObject("o", Parent()).Transform;

        t.Rotate(0, 45, 0);
        t.Rotate(0, 45, 0);

        // Two turns of 45 add up to 90 in local space, and the parent's 90 makes 180 in the world.
        Near.Equal(new Vector3(0, 90, 0), t.LocalEulerAngles, 1e-2f);
        Near.Same(MathUtil.Euler(0, 180, 0), t.Rotation);
    }

    [Fact]
    public void Transform_direction_turns_but_does_not_scale()
    {
        var p = Parent();

        // The parent's scale is 2, so a scale that leaked in would change the length from 1.
        Near.Equal(new Vector3(0, 0, -1), p.TransformDirection(Vector3.UnitX));
        Near.Equal(Vector3.UnitX, p.InverseTransformDirection(new Vector3(0, 0, -1)));
    }

    [Fact]
    public void Find_walks_children_by_name_and_by_path()
    {
        var root = w.CreateObject("ui").Transform;
        var panel = w.CreateObject("panel", root).Transform;
        var label = w.CreateObject("clock_text", panel).Transform;

        // A bare name is found below the direct children too, while a path must list the names
        // from parent to child.
        Assert.Same(label, root.Find("clock_text"));
        Assert.Same(label, root.Find("panel/clock_text"));
        Assert.Null(root.Find("clock_text/panel"));
        Assert.Same(label.GameObject, w.Find("ui/panel/clock_text"));
        Assert.True(label.IsChildOf(root));
        Assert.Same(root, label.Root);
    }
}
