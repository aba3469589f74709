/*
 * Builds three enemy prefabs out of primitive meshes: a sandbagged gun emplacement, a rocket jeep
 * and a truck. Each prefab pairs a name with a builder that takes a World and returns the finished
 * root, tagged as an enemy, placed on the unit layer and given hit points and an explosion effect.
 * The emplacement sets up its own root with two colliders, while jeep and truck share VehicleRoot,
 * Chassis and Camouflage. Both armed builders call BuildGun first and then put the weapon
 * controller on the turret pivot, because the controller needs the muzzle pivot that BuildGun
 * creates.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Enemies;

namespace Veltraz.Game.Content;

/// <summary>The mounted gun behind sandbags, the rocket jeep and the supply truck.</summary>
internal static class VehicleTemplates
{
    /// <summary>
    /// The builders are handed over as method groups. Static fields initialise in textual order, so
    /// the colours below are set after these prefabs; a builder that ran while this type was still
    /// initialising would paint with default colours.
    /// </summary>
    public static readonly Prefab MountedGun = new("mounted_gun", BuildEmplacement);
    public static readonly Prefab MountedGunRockets = new("mounted_gun_rockets", BuildRocketJeep);
    public static readonly Prefab Truck = new("vehicle", BuildTruck);

    /// <summary>World units within which a mounted weapon opens fire.</summary>
    public const float DefaultRange = 400f;
    /// <summary>Seconds between rounds of the emplacement's gun.</summary>
    public const float GunFireRate = 0.1f;
    /// <summary>Hit points of the emplacement: four rounds of a rifle without damage upgrades silence it.</summary>
    public const int EmplacementHitPoints = 150;

    /// <summary>
    /// The palette is shared by all the builders, which multiply an entry by a factor for a lighter
    /// or darker shade, as in Metal * 0.7f, so a change here carries through to the derived tones.
    /// </summary>
    private static readonly Color Olive = Parts.Rgb(0.33f, 0.37f, 0.22f);
    private static readonly Color OliveDark = Parts.Rgb(0.22f, 0.25f, 0.15f);
    private static readonly Color Sand = Parts.Rgb(0.64f, 0.57f, 0.42f);
    private static readonly Color Tyre = Parts.Rgb(0.08f, 0.08f, 0.08f);
    private static readonly Color Metal = Parts.Rgb(0.16f, 0.17f, 0.18f);
    /// <summary>
    /// The fourth component is the alpha. Both windscreens painted with it also set Transparent on
    /// their material.
    /// </summary>
    private static readonly Color Glass = new(0.55f, 0.7f, 0.8f, 0.45f);

    /// <summary>
    /// Colliders, weapon and gunner hang from one root, and the turret is a child pivot, so
    /// whatever sits under the turret turns with the gun while sandbags and tripod stay still.
    /// </summary>
    private static GameObject BuildEmplacement(World w)
    {
        int layer = EnemyContent.UnitLayer;
        var root = w.CreateObject("mounted_gun");
        root.Tag = Tags.Enemy;
        root.Layer = layer;
        // This box stands on the ground, y 0 to 1 and z 0.3 to 1.5, and stands in for the curved
        // sandbag wall as a single block.
        var wall = root.AddComponent<BoxCollider>();
        wall.Size = new Vector3(3.4f, 1f, 1.2f);
        wall.Center = new Vector3(0, 0.5f, 0.9f);
        // The gun and its kneeling gunner behind the sandbags: a round that strikes them hurts the emplacement.
        var crew = root.AddComponent<BoxCollider>();
        // Reaches from z -1.2 to 0.4, so it overlaps the back of the wall box by 0.1 and leaves no
        // gap between them. Its top is near 1.65, so about 0.65 of it shows above the wall to a
        // level shot from the front.
        crew.Size = new Vector3(1.3f, 1.65f, 1.6f);
        crew.Center = new Vector3(0, 0.82f, -0.4f);
        var hp = root.AddComponent<DamageManager>();
        hp.HP = EmplacementHitPoints;
        hp.Effect = EffectTemplates.BigExplosion;

        // Two rows of sandbags in an arc in front of the gun.
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < 7 - row; i++)
            {
                // Angles are measured from +Z in steps of 20 degrees. Row 0 has seven bags from
                // -60 to 60; row 1 has six, shifted by half a step, from -50 to 50, so each upper
                // bag lies over a joint of the row below.
                float a = (-60f + (i + row * 0.5f) * 20f) * MathUtil.Deg2Rad;
                var pos = new Vector3(MathF.Sin(a) * 1.5f, 0.2f + row * 0.36f, MathF.Cos(a) * 1.5f - 0.5f);
                // The 90 degrees about Z lay the capsule on its side and the yaw of a turns it
                // along the arc. The parity of i + row alternates two shades, so neighbours in a
                // row differ.
                Parts.Mesh(w, root.Transform, $"sandbag_{row}_{i}", MeshShape.Capsule, pos, new Vector3(0.38f, 0.3f, 0.26f),
                    (i + row) % 2 == 0 ? Sand : Sand * 0.9f, new Vector3(0, a * MathUtil.Rad2Deg, 90), "sand", layer);
            }

        // Tripod.
        var mount = new Vector3(0, 1.0f, 0);
        for (int i = 0; i < 3; i++)
        {
            // Legs point to 60, 180 and 300 degrees, with sine giving x and cosine giving z. The
            // second foot lands at (0, 0, -0.7), straight behind the gun, and the other two spread
            // forwards.
            float a = (i * 120f + 60f) * MathUtil.Deg2Rad;
            Parts.Rod(w, root.Transform, "tripod_" + i, mount, new Vector3(MathF.Sin(a) * 0.7f, 0, MathF.Cos(a) * 0.7f), 0.05f, Metal, layer);
        }
        Parts.Cylinder(w, root.Transform, "pintle", new Vector3(0, 0.95f, 0), 0.09f, 0.2f, Metal, layer);

        // The pivot height matters for firing: the muzzle sits 0.07 above it, at 1.15, which
        // clears the 1.0 top of the wall collider by 0.15. A lower turret or a higher wall would
        // put the muzzle inside that box.
        var turret = Parts.Pivot(w, root.Transform, "turret", new Vector3(0, 1.08f, 0), layer: layer);
        BuildGun(w, turret, layer, withShield: true);
        // The controller goes on the turret's object, not on the root that holds the hit points.
        var weapon = turret.GameObject.AddComponent<enemy_weapon_controller>();
        weapon.bullet_prefab = EffectTemplates.GunBullet;
        // Looked up by name, so this has to follow BuildGun and use the same string as the pivot
        // made there.
        weapon.bullet_pos = turret.Find("bullet_pos");
        // One round every 0.1 seconds is ten rounds a second.
        weapon.fire_rate = GunFireRate;
        weapon.min_distance = DefaultRange;

        // The gunner kneels behind the grips and turns with the gun.
        var seat = Parts.Pivot(w, turret, "gunner", new Vector3(0, -1.08f, -0.95f), layer: layer);
        // The seat's y of -1.08 cancels the turret's height of 1.08, which puts the rig's origin
        // at ground level. Change one and the other must follow, or the gunner floats or sinks.
        SoldierRig.Build(w, seat, layer, 1).Apply(SoldierPose.Kneel);
        return root;
    }

    /// <summary>A heavy machine gun along +Z from the turret's pivot; "bullet_pos" sits at the muzzle.</summary>
    private static void BuildGun(World w, Transform turret, int layer, bool withShield)
    {
        Parts.Box(w, turret, "receiver", new Vector3(0, 0.05f, 0.05f), new Vector3(0.2f, 0.22f, 0.72f), Metal, layer);
        Parts.Box(w, turret, "top_cover", new Vector3(0, 0.17f, 0.02f), new Vector3(0.18f, 0.04f, 0.5f), Metal * 1.2f, layer);
        // Cylinders stand upright by default, so the 90 degrees about X lay them along Z. Jacket
        // (0.37 to 0.87), barrel (0.75 to 1.35) and brake (about 1.33 to 1.41) overlap in z, so no
        // gap shows, and each is darker than the last.
        Parts.Cylinder(w, turret, "barrel_jacket", new Vector3(0, 0.07f, 0.62f), 0.1f, 0.5f, Metal * 0.9f, layer, new Vector3(90, 0, 0));
        Parts.Cylinder(w, turret, "barrel", new Vector3(0, 0.07f, 1.05f), 0.05f, 0.6f, Metal * 0.7f, layer, new Vector3(90, 0, 0));
        Parts.Cylinder(w, turret, "muzzle_brake", new Vector3(0, 0.07f, 1.37f), 0.08f, 0.09f, Metal * 0.6f, layer, new Vector3(90, 0, 0));
        Parts.Box(w, turret, "ammo_box", new Vector3(-0.22f, 0.0f, 0.08f), new Vector3(0.2f, 0.22f, 0.32f), Olive, layer);
        Parts.Box(w, turret, "ammo_belt", new Vector3(-0.12f, 0.1f, 0.1f), new Vector3(0.06f, 0.03f, 0.14f), Parts.Rgb(0.7f, 0.56f, 0.2f), layer);
        Parts.Rod(w, turret, "grip_l", new Vector3(-0.1f, 0.05f, -0.3f), new Vector3(-0.16f, 0.05f, -0.45f), 0.04f, Metal, layer);
        Parts.Rod(w, turret, "grip_r", new Vector3(0.1f, 0.05f, -0.3f), new Vector3(0.16f, 0.05f, -0.45f), 0.04f, Metal, layer);
        Parts.Box(w, turret, "rear_sight", new Vector3(0, 0.24f, -0.15f), new Vector3(0.03f, 0.08f, 0.03f), Metal, layer);
        // The jeep goes without the shield: its rocket pod fills x 0.21 to 0.63 beside the gun,
        // and a shield reaching 0.475 to each side at z 0.4 would cut through the pod's case.
        if (withShield)
        {
            Parts.Box(w, turret, "shield", new Vector3(0, 0.12f, 0.4f), new Vector3(0.95f, 0.6f, 0.04f), OliveDark, layer);
            Parts.Box(w, turret, "shield_top", new Vector3(0, 0.44f, 0.38f), new Vector3(0.95f, 0.04f, 0.08f), OliveDark * 0.8f, layer, new Vector3(-25, 0, 0));
        }
        // Both armed builders find this pivot by its name. At z 1.45 it lies just beyond the
        // brake's front face, so moving the barrel parts means moving it too.
        var muzzle = Parts.Pivot(w, turret, "bullet_pos", new Vector3(0, 0.07f, 1.45f), layer: layer);
        var glow = Parts.Mesh(w, muzzle, "muzzle_glow", MeshShape.Sphere, Vector3.Zero, Vector3.One * 0.06f,
            new Color(1f, 0.6f, 0.25f), null, null, layer, unlit: true, emission: new Color(0.8f, 0.35f, 0.1f));
        // The bead is drawn unlit as a point of light, so it should not throw a shadow of its own.
        glow.CastShadows = false;
    }

    /// <summary>A vehicle's root: an "Enemy" on the unit layer with a hull box resting on the ground and its hit points.</summary>
    private static GameObject VehicleRoot(World w, string name, Vector3 hullSize, int hitPoints)
    {
        var root = w.CreateObject(name);
        root.Tag = Tags.Enemy;
        root.Layer = EnemyContent.UnitLayer;
        var hull = root.AddComponent<BoxCollider>();
        hull.Size = hullSize;
        // Half the height as the centre puts the underside at y 0: the jeep's 1.7 gives a centre
        // of 0.85 and a box from 0 to 1.7. It relies on the root's origin being at ground level.
        hull.Center = new Vector3(0, hullSize.Y / 2f, 0);
        var hp = root.AddComponent<DamageManager>();
        hp.HP = hitPoints;
        hp.Effect = EffectTemplates.BigExplosion;
        return root;
    }

    private static GameObject BuildRocketJeep(World w)
    {
        int layer = EnemyContent.UnitLayer;
        var root = VehicleRoot(w, "mounted_gun_rockets", new Vector3(2.1f, 1.7f, 4.4f), 240);

        // Two axles, at z 1.4 and -1.4.
        Chassis(w, root.Transform, layer, length: 4.2f, width: 1.9f, wheelbase: 1.4f, wheels: 2);
        // Bonnet, open cab with windscreen, roll bar.
        Parts.Box(w, root.Transform, "bonnet", new Vector3(0, 1.12f, 1.45f), new Vector3(1.8f, 0.25f, 1.3f), Olive, layer, new Vector3(4, 0, 0));
        Parts.Box(w, root.Transform, "grille", new Vector3(0, 0.95f, 2.12f), new Vector3(1.5f, 0.5f, 0.06f), OliveDark, layer);
        Parts.Sphere(w, root.Transform, "headlight_l", new Vector3(-0.62f, 1.05f, 2.15f), new Vector3(0.2f, 0.2f, 0.08f), new Color(1f, 0.95f, 0.8f), layer);
        Parts.Sphere(w, root.Transform, "headlight_r", new Vector3(0.62f, 1.05f, 2.15f), new Vector3(0.2f, 0.2f, 0.08f), new Color(1f, 0.95f, 0.8f), layer);
        Parts.Box(w, root.Transform, "windscreen_frame", new Vector3(0, 1.55f, 0.75f), new Vector3(1.8f, 0.65f, 0.06f), OliveDark, layer, new Vector3(-12, 0, 0));
        // The pane is kept in a variable because its material still has to be made transparent. It
        // shares the frame's tilt of -12 degrees and sits 0.03 further forward, so the two must be
        // moved together.
        var glass = Parts.Box(w, root.Transform, "windscreen", new Vector3(0, 1.57f, 0.78f), new Vector3(1.6f, 0.5f, 0.04f), Glass, layer, new Vector3(-12, 0, 0));
        glass.Material.Transparent = true;
        Parts.Box(w, root.Transform, "seat_l", new Vector3(-0.45f, 1.15f, 0.1f), new Vector3(0.5f, 0.4f, 0.5f), OliveDark, layer);
        Parts.Box(w, root.Transform, "seat_r", new Vector3(0.45f, 1.15f, 0.1f), new Vector3(0.5f, 0.4f, 0.5f), OliveDark, layer);
        // Both uprights end exactly where the top bar starts and stops, at y 2.0 and x -0.85 and
        // 0.85, which closes the corners.
        Parts.Rod(w, root.Transform, "rollbar_l", new Vector3(-0.85f, 1.0f, -0.4f), new Vector3(-0.85f, 2.0f, -0.4f), 0.07f, Metal, layer);
        Parts.Rod(w, root.Transform, "rollbar_r", new Vector3(0.85f, 1.0f, -0.4f), new Vector3(0.85f, 2.0f, -0.4f), 0.07f, Metal, layer);
        Parts.Rod(w, root.Transform, "rollbar_top", new Vector3(-0.85f, 2.0f, -0.4f), new Vector3(0.85f, 2.0f, -0.4f), 0.07f, Metal, layer);
        Parts.Cylinder(w, root.Transform, "spare_wheel", new Vector3(0, 1.2f, -2.2f), 0.8f, 0.25f, Tyre, layer, new Vector3(90, 0, 0));
        Camouflage(w, root.Transform, layer);

        // The weapon on a post in the back: the gun with a six-tube rocket pod beside it.
        Parts.Cylinder(w, root.Transform, "post", new Vector3(0, 1.5f, -1.1f), 0.14f, 0.8f, Metal, layer);
        var turret = Parts.Pivot(w, root.Transform, "turret", new Vector3(0, 2.0f, -1.1f), layer: layer);
        BuildGun(w, turret, layer, withShield: false);
        // The pod is a child of the turret, so it swings with the gun, and its tubes are placed
        // relative to the pod.
        var pod = Parts.Pivot(w, turret, "rocket_pod", new Vector3(0.42f, 0.1f, 0.2f), layer: layer);
        Parts.Box(w, pod, "pod_case", Vector3.Zero, new Vector3(0.42f, 0.3f, 0.9f), Olive, layer);
        // i % 3 picks the column and i < 3 the upper row: tube 4 lands at x 0, y -0.07. The case
        // ends at z 0.45 and the dark discs reach 0.48, so they show on its face.
        for (int i = 0; i < 6; i++)
            Parts.Cylinder(w, pod, "tube_" + i, new Vector3(-0.12f + (i % 3) * 0.12f, i < 3 ? 0.07f : -0.07f, 0.46f), 0.1f, 0.04f, Parts.Rgb(0.05f, 0.05f, 0.05f), layer, new Vector3(90, 0, 0));
        var weapon = turret.GameObject.AddComponent<enemy_weapon_controller>();
        weapon.bullet_prefab = EffectTemplates.GunBullet;
        weapon.bullet_pos = turret.Find("bullet_pos");
        weapon.fire_rate = GunFireRate;
        weapon.min_distance = DefaultRange;
        // The flag and the rocket prefab are set as a pair; the emplacement sets neither.
        weapon.has_rocket = true;
        weapon.rocket_prefab = EffectTemplates.EnemyRocket;

        var gunner = Parts.Pivot(w, turret, "gunner", new Vector3(0, -1.25f, -0.75f), layer: layer);
        // The seat is 1.25 below a turret at 2.0, so the rig's origin ends up 0.75 above the
        // ground and 0.75 behind the gun.
        var rig = SoldierRig.Build(w, gunner, layer, 2);
        // Starts from the aiming pose and overrides only the arms and the rifle, mirroring the
        // shoulders with 15 and -15 about Z. Apply must come after these assignments, as it is
        // what passes the pose to the rig.
        var standing = SoldierPose.Aim;
        standing.ShoulderL = new Vector3(-75, 0, 15);
        standing.ShoulderR = new Vector3(-75, 0, -15);
        standing.ElbowL = standing.ElbowR = -30;
        standing.RiflePos = new Vector3(0.05f, 0.25f, -0.2f);
        standing.RifleEuler = new Vector3(-62, 0, 0);
        rig.Apply(standing);
        return root;
    }

    /// <summary>
    /// The truck gets no turret and no weapon controller. Its root object is named "vehicle", the
    /// same string as its prefab.
    /// </summary>
    private static GameObject BuildTruck(World w)
    {
        int layer = EnemyContent.UnitLayer;
        var root = VehicleRoot(w, "vehicle", new Vector3(2.5f, 3f, 7f), 300);

        // Three axles, at z 2.3, -1.265 and -2.645: one under the cab and a pair under the cargo
        // bed.
        Chassis(w, root.Transform, layer, length: 6.8f, width: 2.3f, wheelbase: 2.3f, wheels: 3);
        // Cab.
        Parts.Box(w, root.Transform, "cab", new Vector3(0, 1.85f, 2.3f), new Vector3(2.3f, 1.5f, 1.7f), Olive, layer);
        Parts.Box(w, root.Transform, "cab_roof", new Vector3(0, 2.63f, 2.25f), new Vector3(2.2f, 0.08f, 1.6f), OliveDark, layer);
        // The cab's front face is at z 3.15 and the pane spans 3.14 to 3.18, so it stands slightly
        // proud instead of vanishing inside the cab.
        var glass = Parts.Box(w, root.Transform, "windscreen", new Vector3(0, 2.1f, 3.16f), new Vector3(2.0f, 0.7f, 0.04f), Glass, layer);
        glass.Material.Transparent = true;
        Parts.Box(w, root.Transform, "bonnet", new Vector3(0, 1.35f, 3.5f), new Vector3(2.1f, 0.7f, 0.8f), Olive, layer);
        Parts.Box(w, root.Transform, "grille", new Vector3(0, 1.3f, 3.92f), new Vector3(1.7f, 0.55f, 0.05f), Metal, layer);
        Parts.Sphere(w, root.Transform, "headlight_l", new Vector3(-0.85f, 1.35f, 3.93f), new Vector3(0.24f, 0.24f, 0.08f), new Color(1f, 0.95f, 0.8f), layer);
        Parts.Sphere(w, root.Transform, "headlight_r", new Vector3(0.85f, 1.35f, 3.93f), new Vector3(0.24f, 0.24f, 0.08f), new Color(1f, 0.95f, 0.8f), layer);
        Parts.Box(w, root.Transform, "mirror_l", new Vector3(-1.3f, 2.2f, 3.0f), new Vector3(0.05f, 0.3f, 0.2f), Metal, layer);
        Parts.Box(w, root.Transform, "mirror_r", new Vector3(1.3f, 2.2f, 3.0f), new Vector3(0.05f, 0.3f, 0.2f), Metal, layer);
        // Cargo bed under a canvas tilt with hoops.
        Parts.Box(w, root.Transform, "bed", new Vector3(0, 1.35f, -1.1f), new Vector3(2.4f, 0.5f, 4.4f), OliveDark, layer, texture: "wood");
        Parts.Box(w, root.Transform, "tilt_sides", new Vector3(0, 2.15f, -1.1f), new Vector3(2.35f, 1.1f, 4.3f), Parts.Rgb(0.45f, 0.45f, 0.3f), layer);
        // The size applies before the rotation, so 4.3 becomes the length along Z and 1.0 the
        // height. The centre at y 2.7 is the top of the canvas sides, so the lower half is buried
        // and the upper half forms the arched roof.
        Parts.Mesh(w, root.Transform, "tilt_roof", MeshShape.Cylinder, new Vector3(0, 2.7f, -1.1f), new Vector3(2.35f, 4.3f, 1.0f),
            Parts.Rgb(0.47f, 0.47f, 0.32f), new Vector3(90, 0, 0), null, layer);
        // Hoops stand at z -3.0, -1.7, -0.4 and 0.9. At 2.38 wide against the canvas's 2.35 they
        // protrude 0.015 on each side and read as ribs.
        for (int i = 0; i < 4; i++)
            Parts.Box(w, root.Transform, "hoop_" + i, new Vector3(0, 2.2f, -3.0f + i * 1.3f), new Vector3(2.38f, 1.2f, 0.06f), Parts.Rgb(0.38f, 0.38f, 0.25f), layer);
        // A thin square turned 45 degrees about X, so it stands on a corner, with its inner face
        // flush against the cab's left side at x -1.15.
        Parts.Box(w, root.Transform, "star", new Vector3(-1.16f, 1.9f, 2.3f), new Vector3(0.02f, 0.5f, 0.5f), Parts.Rgb(0.85f, 0.82f, 0.7f), layer, new Vector3(45, 0, 0));
        Parts.Box(w, root.Transform, "fuel_tank", new Vector3(1.15f, 0.85f, 0.9f), new Vector3(0.3f, 0.4f, 1.0f), Metal, layer);
        Camouflage(w, root.Transform, layer);
        return root;
    }

    /// <summary>Frame, bumpers and wheels; <paramref name="wheels"/> axles spread over the wheelbase each side of the middle.</summary>
    private static void Chassis(World w, Transform root, int layer, float length, float width, float wheelbase, int wheels)
    {
        Parts.Box(w, root, "chassis", new Vector3(0, 0.75f, 0), new Vector3(width, 0.45f, length), Olive, layer);
        // The offset of 0.08 is half the bumper's thickness, so its inner face meets the end of
        // the frame: a length of 4.2 puts the centre at 2.18.
        Parts.Box(w, root, "bumper_front", new Vector3(0, 0.6f, length / 2 + 0.08f), new Vector3(width + 0.1f, 0.18f, 0.16f), Metal, layer);
        Parts.Box(w, root, "bumper_rear", new Vector3(0, 0.6f, -length / 2 - 0.08f), new Vector3(width + 0.1f, 0.18f, 0.16f), Metal, layer);
        // Only the value 3 selects one front and two rear axles; any other value gives one front
        // and one rear.
        float[] axles = wheels == 3 ? new[] { wheelbase, -wheelbase * 0.55f, -wheelbase * 1.15f } : new[] { wheelbase, -wheelbase };
        for (int a = 0; a < axles.Length; a++)
            for (int side = -1; side <= 1; side += 2)
            {
                // The height of 0.45 is half the tyre's 0.9 diameter, so the wheel touches the
                // ground at y 0. Side is -1 for left and 1 for right, which also mirrors the hub's
                // offset.
                var at = new Vector3(side * (width / 2 + 0.02f), 0.45f, axles[a]);
                Parts.Cylinder(w, root, $"wheel_{a}_{(side < 0 ? "l" : "r")}", at, 0.9f, 0.36f, Tyre, layer, new Vector3(0, 0, 90));
                // The hub reaches 0.19 out from the wheel's centre and the tyre 0.18, so 0.01 of
                // it stays visible.
                Parts.Cylinder(w, root, $"hub_{a}_{(side < 0 ? "l" : "r")}", at + new Vector3(side * 0.17f, 0, 0), 0.42f, 0.04f, OliveDark, layer, new Vector3(0, 0, 90));
                Parts.Box(w, root, $"mudguard_{a}_{(side < 0 ? "l" : "r")}", at + new Vector3(0, 0.5f, 0), new Vector3(0.42f, 0.06f, 1.05f), Olive, layer);
            }
    }

    /// <summary>Dark and sand blotches over the hull.</summary>
    private static void Camouflage(World w, Transform root, int layer)
    {
        (Vector3 pos, Vector3 size, Color c)[] blotches =
        {
            (new(-0.96f, 0.8f, 1.2f), new(0.02f, 0.3f, 0.7f), OliveDark),
            (new(0.96f, 0.78f, -0.6f), new(0.02f, 0.28f, 0.9f), OliveDark),
            (new(-0.96f, 0.75f, -1.3f), new(0.02f, 0.22f, 0.5f), Sand * 0.8f),
            (new(0.96f, 0.82f, 1.4f), new(0.02f, 0.2f, 0.45f), Sand * 0.8f),
        };
        // The index keeps the part names distinct and the loop follows the array's length, so
        // another blotch needs only another row in the table.
        for (int i = 0; i < blotches.Length; i++)
            Parts.Box(w, root, "blotch_" + i, blotches[i].pos, blotches[i].size, blotches[i].c, layer);
    }
}
