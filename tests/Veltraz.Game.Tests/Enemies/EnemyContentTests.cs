/*
 * Checks that EnemyContent.Place turns a kind name, a position and optional EnemyPlacement
 * settings into working objects. Tests that need a world make their own EnemyStage and dispose it
 * at the end, so no objects carry over from one test to the next. They place what they need, then
 * either inspect the object tree straight away or step frames first, so that start-up code,
 * movement and damage have taken effect. Parts are found by name path, tag and component, which
 * makes the names in the models part of what is checked.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Enemies;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Enemies;

public class EnemyContentTests
{
    /// <summary>
    /// Walks depth first and yields the parent before its children: a root with children A (holding
    /// A1) and B gives root, A, A1, B. The walk is lazy, so callers that go over it more than once
    /// turn it into a list.
    /// </summary>
    private static IEnumerable<GameObject> Tree(GameObject root)
    {
        yield return root;
        foreach (var ch in root.Transform.Children)
            foreach (var g in Tree(ch.GameObject)) yield return g;
    }

    [Theory]
    [InlineData("soldier", "enemy_soldier", true)]
    [InlineData("paratrooper", "enemy_soldier", true)]
    [InlineData("mounted_gun", "Enemy", true)]
    [InlineData("mounted_gun_rockets", "Enemy", true)]
    [InlineData("barrel", "Untagged", true)]
    [InlineData("crate", "Untagged", true)]
    [InlineData("vehicle", "Enemy", true)]
    [InlineData("building_blocker", "building_blocker", false)]
    public void Every_element_kind_places_a_model_on_its_layer(string kind, string tag, bool rayPassesThrough)
    {
        using var s = new EnemyStage();
        var go = EnemyContent.Place(s.World, kind, new Vector3(5, 0, 80), Quaternion.Identity);
        Assert.NotNull(go);
        Assert.Equal(tag, go!.Tag);
        // The paratrooper is placed 50 units above the requested landing point, so a height of 50
        // comes back to 0 before the comparison. The other kinds stand exactly where they were
        // asked to.
        Assert.Equal(new Vector3(5, 0, 80), kind == "paratrooper" ? go.Transform.Position - new Vector3(0, 50, 0) : go.Transform.Position);
        var tree = Tree(go).ToList();
        // The count takes in the root as well as its descendants, and is a lower bound so that
        // models can gain parts.
        Assert.True(tree.Count(g => g.GetComponent<MeshRenderer>() != null) >= 6, "built from several parts");
        // Only objects with a collider are held to the layer, since that is what a ray can strike.
        // The blocker stays on layer 0 because it has to stop the rifle's ray.
        int expectLayer = rayPassesThrough ? EnemyContent.UnitLayer : 0;
        Assert.All(tree.Where(g => g.GetComponent<Collider>() != null), g => Assert.Equal(expectLayer, g.Layer));
        s.Frames(3); // wakes and first frames run clean
    }

    [Fact]
    public void The_soldier_has_its_parts_its_eight_clips_its_bar_marker_and_muzzle()
    {
        using var s = new EnemyStage();
        var unit = s.Soldier(new Vector3(0, 0, 50));
        foreach (var part in new[] { "model/pelvis/torso/head/helmet", "model/pelvis/torso/shoulder_l", "model/pelvis/torso/shoulder_r", "model/pelvis/hip_l", "model/pelvis/torso/rifle" })
            Assert.NotNull(unit.Transform.Find(part));
        Assert.True(unit.animations.Count >= 8);
        // The list holds names and the animation component holds the clips, so each name must
        // resolve to a clip or playing it would find nothing.
        foreach (var clip in unit.animations) Assert.NotNull(unit.anim!.GetClip(clip));
        // Firing plays through once per shot, while the opening clip has to keep going for as long
        // as the phase lasts.
        Assert.Equal(WrapMode.Once, unit.anim!.GetClip(unit.animations[enemy_controller.FiringClip])!.WrapMode);
        Assert.Equal(WrapMode.Loop, unit.anim.GetClip(unit.animations[enemy_controller.OpeningClip])!.WrapMode);
        Assert.Equal("bullet_fire_pos", unit.bullet_fire_pos!.GameObject.Name);
        Assert.Equal("health_dis_contrl", unit.health_dis_contrl!.Name);
        Assert.Equal("arrow_ptr", unit.arrow_ptr!.Name);
        Assert.NotNull(unit.blood_prefab);
        var trigger = unit.GetComponent<CapsuleCollider>()!;
        Assert.True(trigger.IsTrigger);
        Assert.True(unit.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void The_death_clip_lays_the_body_down()
    {
        using var s = new EnemyStage();
        var unit = s.Soldier(new Vector3(0, 0, 50));
        var head = unit.Transform.Find("model/pelvis/torso/head")!;
        Assert.True(head.Position.Y > 1.4f);
        // The message reaches its handler by name. The head must then sink from above 1.4 to below
        // 0.6 within 1.5 seconds, which shows that the clip moves the real part transforms.
        s.World.SendMessage(unit.GameObject, "damage");
        s.Seconds(1.5f);
        Assert.True(head.Position.Y < 0.6f, $"head at {head.Position.Y}");
    }

    [Fact]
    public void A_unit_on_a_patrol_walks_its_path_with_the_walking_clip()
    {
        using var s = new EnemyStage();
        // The first point is 10 units from the soldier, so at speed 4 he gets there after 2.5
        // seconds. After 3 seconds he is on the second leg, where x stays at 10, and the check for
        // more than 9 still holds.
        var pts = new[] { new Vector3(10, 0, 50), new Vector3(10, 0, 70) };
        var go = EnemyContent.Place(s.World, "soldier", new Vector3(0, 0, 50), Quaternion.Identity,
            new EnemyPlacement { Path = pts, PathBackAndForth = true, PathSpeed = 4f })!;
        var unit = go.GetComponent<enemy_controller>()!;
        var mover = go.GetComponent<move_btmlinear_pts>()!;
        s.Frame();
        Assert.Equal("walk", unit.current_animation);
        Assert.True(mover.should_repeat);
        s.Seconds(3f);
        Assert.True(go.Transform.Position.X > 9f);
    }

    [Fact]
    public void Units_can_share_a_named_path_placed_before_them()
    {
        using var s = new EnemyStage();
        // The path has to be placed first, because its name is looked up while a unit is being
        // placed.
        EnemyContent.Place(s.World, "patrol_path", new Vector3(0, 0, 40), Quaternion.Identity,
            new EnemyPlacement { Name = "ridge", Path = new[] { new Vector3(0, 0, 60), new Vector3(20, 0, 60) } });
        var a = EnemyContent.Place(s.World, "soldier", new Vector3(0, 0, 58), Quaternion.Identity, new EnemyPlacement { PathName = "ridge" })!;
        var b = EnemyContent.Place(s.World, "vehicle", new Vector3(20, 0, 62), Quaternion.Identity, new EnemyPlacement { PathName = "ridge" })!;
        s.Frame();
        // Units join the shared path near where they stand: the soldier is 2 units from the first
        // point and gets index 1, the vehicle is 2 units from the second and gets index 2.
        Assert.Equal(1, a.GetComponent<move_btmlinear_pts>()!.current_pt);
        Assert.Equal(2, b.GetComponent<move_btmlinear_pts>()!.current_pt);

        // An unknown path name does not stop the placement: the soldier comes without a mover, and
        // the log names the missing path.
        var lost = EnemyContent.Place(s.World, "soldier", Vector3.Zero, Quaternion.Identity, new EnemyPlacement { PathName = "nowhere" })!;
        Assert.Null(lost.GetComponent<move_btmlinear_pts>());
        Assert.Contains(s.World.Log.Recent, l => l.Contains("nowhere"));
    }

    [Fact]
    public void Placement_settings_reach_the_weapon_the_props_and_the_wall()
    {
        using var s = new EnemyStage();
        var gun = EnemyContent.Place(s.World, "mounted_gun", new Vector3(0, 0, 90), Quaternion.Identity, new EnemyPlacement { Range = 123f, FireRate = 0.3f, HP = 90 })!;
        // The weapon sits below the root and is searched for in the children, while the hit points
        // belong to the root itself.
        var w = gun.GetComponentInChildren<enemy_weapon_controller>()!;
        Assert.Equal(90, gun.GetComponent<DamageManager>()!.HP);
        Assert.Equal(123f, w.min_distance);
        Assert.Equal(0.3f, w.fire_rate);
        Assert.False(w.has_rocket);
        var jeep = EnemyContent.Place(s.World, "mounted_gun_rockets", new Vector3(30, 0, 90), Quaternion.Identity, new EnemyPlacement { HP = 77 })!;
        Assert.True(jeep.GetComponentInChildren<enemy_weapon_controller>()!.has_rocket);
        Assert.Equal(77, jeep.GetComponent<DamageManager>()!.HP);
        var wall = EnemyContent.Place(s.World, "building_blocker", new Vector3(0, 0, 30), Quaternion.Identity, new EnemyPlacement { Size = new Vector3(12, 5, 1) })!;
        Assert.Equal(new Vector3(12, 5, 1), wall.GetComponent<BoxCollider>()!.Size);
        Assert.Equal(0, wall.Layer);
    }

    [Fact]
    public void An_unknown_kind_is_logged_and_places_nothing()
    {
        using var s = new EnemyStage();
        // Counting the objects before and after shows that a refused kind leaves nothing half
        // built in the world.
        int before = s.World.Objects.Count;
        Assert.Null(EnemyContent.Place(s.World, "dragon", Vector3.Zero, Quaternion.Identity));
        Assert.Equal(before, s.World.Objects.Count);
        Assert.Contains(s.World.Log.Recent, l => l.Contains("unknown element kind 'dragon'"));
        // The kind is accepted with a space here, although placements write it as "patrol_path".
        Assert.True(EnemyContent.IsKind("patrol path"));
    }

    [Fact]
    public void The_layout_element_list_starts_with_the_foot_soldier()
    {
        // Same asks for the identical template instance, and its place at index 0 is part of the
        // rule, so new elements must not go in front of it.
        Assert.Same(EnemyContent.Soldier, EnemyContent.ElementPrefabs[0]);
        Assert.Equal(7, EnemyContent.ElementPrefabs.Count);
    }

    [Fact]
    public void A_crate_shot_apart_leaves_splinters_and_a_barrel_an_explosion()
    {
        using var s = new EnemyStage();
        var crate = EnemyContent.Place(s.World, "crate", new Vector3(0, 0, 30), Quaternion.Identity)!;
        var barrel = EnemyContent.Place(s.World, "barrel", new Vector3(3, 0, 30), Quaternion.Identity)!;
        s.Frame();
        crate.GetComponent<DamageManager>()!.ApplyDamage(EnemyContent.RifleBulletDamage);
        barrel.GetComponent<DamageManager>()!.ApplyDamage(EnemyContent.RifleBulletDamage);
        // The frame carries out the removal of both props and lets their remains appear.
        s.Frame();
        // A destroyed object compares equal to null although the variable still holds a reference,
        // so Assert.Null would fail here.
        Assert.True(crate == null);
        Assert.True(barrel == null);
        Assert.Single(s.World.Objects, o => o.Name == "splinters");
        Assert.Single(s.World.Objects, o => o.Name == "explosion");
        // Both remains clear themselves away, and 3.1 seconds must be enough for either.
        s.Seconds(3.1f);
        Assert.DoesNotContain(s.World.Objects, o => o.Name is "splinters" or "explosion");
    }
}
