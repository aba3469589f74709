/*
 * Assembles the foot soldier and the paratrooper through one shared builder, with a flag for the
 * parts that differ. BuildUnit creates the root with its controller, animation and physics, then
 * the rig, then the parachute if there is one, and only then the clips, because they are bound to
 * the rig and parachute. The health bar and pointer come from their own helpers, and everything is
 * finally handed to enemy_controller through its fields. EnemyContent.PlaceUnit may still change
 * the controller's clip list or add a path mover afterwards.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Enemies;

namespace Veltraz.Game.Content;

/// <summary>The foot soldier and the paratrooper: body, clips, health bar, pointer marker, trigger and body.</summary>
internal static class UnitTemplates
{
    public static readonly Prefab Soldier = new("enemy_soldier", w => BuildUnit(w, paratrooper: false));
    public static readonly Prefab Paratrooper = new("paratrooper", w => BuildUnit(w, paratrooper: true));

    /// <summary>Height of the health bar over the feet.</summary>
    public const float BarHeight = 2.2f;

    private static GameObject BuildUnit(World w, bool paratrooper)
    {
        int layer = EnemyContent.UnitLayer;
        var root = w.CreateObject(paratrooper ? "paratrooper" : "enemy_soldier");
        // Paratroopers carry the same tag, so a search by tag finds both kinds of unit.
        root.Tag = Tags.enemy_soldier;
        root.Layer = layer;

        var ctrl = root.AddComponent<enemy_controller>();
        var anim = root.AddComponent<Animation>();
        // Nothing plays until code asks for a clip by name.
        anim.PlayAutomatically = false;

        // Bullets are caught by the trigger around the body; a small solid foot keeps a fallen body on the ground.
        var trigger = root.AddComponent<CapsuleCollider>();
        // The capsule reaches from the feet to 1.9, while the solid sphere below covers only about
        // 0.02 to 0.58.
        trigger.IsTrigger = true;
        trigger.Radius = 0.4f;
        trigger.Height = 1.9f;
        trigger.Center = new Vector3(0, 0.95f, 0);
        var foot = w.CreateObject("body_collider", root.Transform);
        foot.Layer = layer;
        foot.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        foot.AddComponent<SphereCollider>().Radius = 0.28f;
        var body = root.AddComponent<Rigidbody>();
        // Kinematic and without gravity, the unit is moved by scripts and not by physics until
        // these settings are changed.
        body.IsKinematic = true;
        body.UseGravity = false;
        body.FreezeRotation = true;
        body.Mass = 80f;

        // The last argument is an integer division of the world's object count, so it depends on
        // what was built before: 97 objects give 13, 98 give 14.
        var rig = SoldierRig.Build(w, root.Transform, layer, w.Objects.Count / 7);

        Transform? parachute = null;
        if (paratrooper) parachute = BuildParachute(w, root.Transform, layer);
        SoldierClips.AddAll(anim, rig, parachute);

        var names = SoldierClips.Names();
        // Replaces the opening slot so a paratrooper begins hanging under the canopy. PlaceUnit
        // writes Walk into the same slot for a foot soldier with a path, so a list shared between
        // units would carry one unit's change over to the others.
        if (paratrooper) names[enemy_controller.OpeningClip] = SoldierClips.ParaHang;
        ctrl.animations = names;
        ctrl.anim = anim;
        ctrl.is_paratrooper = paratrooper;
        // Null for a foot soldier, which has no parachute.
        ctrl.parachute_obj = parachute?.GameObject;
        ctrl.bullet_prefab = EffectTemplates.EnemyBullet;
        ctrl.bullet_fire_pos = rig.Muzzle;
        ctrl.blood_prefab = EffectTemplates.Blood;
        ctrl.blood_ins_pos = Parts.Pivot(w, root.Transform, "blood_ins_pos", new Vector3(0, 1.35f, 0.1f), layer: layer);
        ctrl.air_strike_explosion = EffectTemplates.Explosion;
        ctrl.health_dis_contrl = BuildHealthBar(w, root.Transform, layer);
        ctrl.arrow_ptr = BuildPointer(w, root.Transform, layer);
        return root;
    }

    /// <summary>A dark backing and a coloured fill that shrinks from the right as health drops.</summary>
    private static GameObject BuildHealthBar(World w, Transform root, int layer)
    {
        var bar = w.CreateObject("health_dis_contrl", root);
        bar.Layer = layer;
        bar.Transform.LocalPosition = new Vector3(0, BarHeight, 0);
        // Scales the whole bar down: the 3.2 wide backing becomes about 0.70 world units and the 3
        // wide fill 0.66, leaving a thin dark border.
        bar.Transform.LocalScale = new Vector3(0.22f, 0.22f, 0.22f);
        // The backing is a child: the bar's own scale stays uniform so the fill's scaling never skews.
        var backing = Parts.Mesh(w, bar.Transform, "bar_back", MeshShape.Box, Vector3.Zero, new Vector3(3.2f, 0.42f, 0.06f),
            new Color(0.06f, 0.08f, 0.1f), null, null, layer, unlit: true);
        backing.CastShadows = false;
        // An unscaled holder between bar and fill. The controller gets this object, so the fill's
        // own 3 by 0.28 size stays in the child and a holder scale of 1 means full width.
        var fg = w.CreateObject("fg_object", bar.Transform);
        fg.Layer = layer;
        // The palette is read once, while the bar is being built.
        var health = Palettes.Current(w.Prefs).HealthFill;
        // Pushed forward by 0.04 so its front, at 0.06, stands clear of the backing's front at
        // 0.03.
        var fill = Parts.Mesh(w, fg.Transform, "bar_fill", MeshShape.Box, new Vector3(0, 0, 0.04f), new Vector3(3f, 0.28f, 0.04f),
            health, null, null, layer, unlit: true, emission: health * 0.45f);
        fill.CastShadows = false;
        var hb = bar.AddComponent<health_bar_controller>();
        hb.fg_object = fg;
        bar.AddComponent<look_at_player>();
        return bar;
    }

    /// <summary>A bobbing, turning arrow over the head that points the new player at the threat.</summary>
    private static GameObject BuildPointer(World w, Transform root, int layer)
    {
        var arrow = w.CreateObject("arrow_ptr", root);
        arrow.Layer = layer;
        arrow.Transform.LocalPosition = new Vector3(0, BarHeight + 0.6f, 0);
        // The clip moves this pivot and not the arrow root, so the root keeps its height above the
        // bar. Head and shaft hang under it and move as one.
        var spin = Parts.Pivot(w, arrow.Transform, "spin", Vector3.Zero, layer: layer);
        var marker = Palettes.Current(w.Prefs).EnemyMarker;
        var glow = marker * 0.6f;
        var head = Parts.Mesh(w, spin, "arrow_head", MeshShape.Cone, new Vector3(0, 0, 0), new Vector3(0.45f, 0.45f, 0.45f),
            marker, new Vector3(180, 0, 0), null, layer, unlit: true, emission: glow);
        head.CastShadows = false;
        var shaft = Parts.Mesh(w, spin, "arrow_shaft", MeshShape.Box, new Vector3(0, 0.42f, 0), new Vector3(0.16f, 0.45f, 0.16f),
            marker, null, null, layer, unlit: true, emission: glow);
        shaft.CastShadows = false;
        var anim = arrow.AddComponent<Animation>();
        var clip = new AnimationClip("bob", 1.2f, WrapMode.Loop);
        // Keys find their target by the name "spin"; renaming the pivot without these strings
        // would break the link. Height goes 0, 0.3, 0 while the arrow makes one full turn, so
        // start and end match and the loop has no jump.
        clip.AddPositionKey("spin", 0f, Vector3.Zero).AddPositionKey("spin", 0.6f, new Vector3(0, 0.3f, 0)).AddPositionKey("spin", 1.2f, Vector3.Zero);
        clip.AddRotationKey("spin", 0f, Vector3.Zero).AddRotationKey("spin", 1.2f, new Vector3(0, 360, 0));
        anim.Clip = clip;
        // Starts hidden; it appears only once something activates it, which the controller can do
        // through arrow_ptr.
        arrow.SetActive(false);
        return arrow;
    }

    /// <summary>A canopy from a flattened sphere with a crown and rim, and the lines down to the harness.</summary>
    private static Transform BuildParachute(World w, Transform root, int layer)
    {
        // Every canopy piece and line hangs under this pivot, so the controller and the clips can
        // handle the parachute as one object.
        var chute = Parts.Pivot(w, root, "parachute_obj", new Vector3(0, 1.5f, 0), layer: layer);
        const float height = 4.2f, radius = 2.6f;
        var canopy = new Color(0.42f, 0.46f, 0.3f);
        var panel = new Color(0.55f, 0.52f, 0.38f);
        Parts.Sphere(w, chute, "canopy", new Vector3(0, height, 0), new Vector3(radius * 2f, 1.5f, radius * 2f), canopy, layer);
        Parts.Sphere(w, chute, "canopy_crown", new Vector3(0, height + 0.45f, 0), new Vector3(radius * 1.1f, 0.75f, radius * 1.1f), panel, layer);
        Parts.Sphere(w, chute, "canopy_vent", new Vector3(0, height + 0.7f, 0), new Vector3(0.5f, 0.25f, 0.5f), canopy * 0.7f, layer);
        Parts.Mesh(w, chute, "canopy_rim", MeshShape.Torus, new Vector3(0, height - 0.1f, 0), new Vector3(radius * 2.05f, 0.5f, radius * 2.05f), canopy * 0.8f, null, null, layer);
        for (int i = 0; i < 8; i++)
        {
            // Eight lines, 45 degrees apart, end just inside the canopy's edge at radius 2.496.
            // Even ones start at the left harness point and odd ones at the right: i = 2 runs from
            // x = -0.2 to (0, 4.05, 2.496).
            float a = i * MathF.PI / 4f;
            var rim = new Vector3(MathF.Cos(a) * radius * 0.96f, height - 0.15f, MathF.Sin(a) * radius * 0.96f);
            var harness = new Vector3(i % 2 == 0 ? -0.2f : 0.2f, 0.1f, 0);
            Parts.Rod(w, chute, "line_" + i, harness, rim, 0.02f, new Color(0.85f, 0.85f, 0.8f), layer);
        }
        // The upper ends of the risers match the harness points used in the loop, so move both
        // together or the lines will hang loose.
        Parts.Rod(w, chute, "riser_l", new Vector3(-0.27f, -0.05f, 0), new Vector3(-0.2f, 0.1f, 0), 0.04f, SoldierRig.Vest, layer);
        Parts.Rod(w, chute, "riser_r", new Vector3(0.27f, -0.05f, 0), new Vector3(0.2f, 0.1f, 0), 0.04f, SoldierRig.Vest, layer);
        return chute;
    }
}
