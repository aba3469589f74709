/*
 * Builds the barrel, crate, concrete wall and timed spawner marker out of simple shapes. Each
 * template pairs a name with a builder that creates a root object, puts the gameplay components on
 * it and hangs the visible pieces below. EnemyContent places the templates and then adjusts the
 * root's components, so DamageManager and Spawner have to sit on the root, where its GetComponent
 * calls look. Barrel, crate and wall have their origin at ground level, which is why their
 * colliders are centred at half their height.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Enemies;

namespace Veltraz.Game.Content;

/// <summary>Destructible props (fuel barrel, supply crate) and the concrete walls that stop projectiles.</summary>
internal static class PropTemplates
{
    public static readonly Prefab Barrel = new("barrel", BuildBarrel);
    public static readonly Prefab Crate = new("crate", BuildCrate);
    /// <summary>
    /// The lambda reads DefaultWallSize when the builder runs, so it does not matter that the field
    /// is initialised further down. Reading it directly in this initialiser would give a zero
    /// vector, because static fields are set in textual order.
    /// </summary>
    public static readonly Prefab BuildingBlocker = new("building_blocker", w => BuildBlocker(w, DefaultWallSize));
    /// <summary>
    /// EnemyContent.TemplateOf has no entry for this template, so a timed spawner cannot be told to
    /// drop another spawner.
    /// </summary>
    public static readonly Prefab SpawnerMarker = new("spawner", BuildSpawnerMarker);

    /// <summary>Width, height and thickness of a wall, world units.</summary>
    public static readonly Vector3 DefaultWallSize = new(8f, 3.5f, 0.5f);

    /// <summary>
    /// Default hit points; EnemyContent.PlaceProp overwrites them when the placement gives an HP
    /// value.
    /// </summary>
    public const int BarrelHP = 20;
    public const int CrateHP = 40;

    private static GameObject BuildBarrel(World w)
    {
        int layer = EnemyContent.UnitLayer;
        var root = w.CreateObject("barrel");
        root.Layer = layer;
        var col = root.AddComponent<BoxCollider>();
        // Slightly larger than the 0.6 by 0.9 drum; with the centre at 0.46 the box runs from the
        // ground to 0.92.
        col.Size = new Vector3(0.62f, 0.92f, 0.62f);
        col.Center = new Vector3(0, 0.46f, 0);
        var hp = root.AddComponent<DamageManager>();
        hp.HP = BarrelHP;
        hp.Effect = EffectTemplates.Explosion;
        AddHitSound(w, hp, "board_hit");

        var red = new Color(0.66f, 0.13f, 0.1f);
        Parts.Cylinder(w, root.Transform, "drum", new Vector3(0, 0.46f, 0), 0.6f, 0.9f, red, layer);
        Parts.Cylinder(w, root.Transform, "lid", new Vector3(0, 0.915f, 0), 0.58f, 0.02f, red * 0.7f, layer);
        Parts.Cylinder(w, root.Transform, "bung", new Vector3(0.15f, 0.93f, 0.1f), 0.07f, 0.03f, Parts.Rgb(0.2f, 0.2f, 0.2f), layer);
        foreach (float y in new[] { 0.04f, 0.3f, 0.62f, 0.88f })
            Parts.Mesh(w, root.Transform, "rib", MeshShape.Torus, new Vector3(0, y, 0), new Vector3(1.24f, 0.14f, 1.24f), red * 0.8f, null, null, layer);
        Parts.Box(w, root.Transform, "hazard_label", new Vector3(0, 0.48f, 0.3f), new Vector3(0.26f, 0.22f, 0.01f), Parts.Rgb(0.95f, 0.75f, 0.1f), layer);
        // Centred 0.005 further out than the label, so its front lies at 0.31 against the label's
        // 0.305 and the two faces do not flicker.
        Parts.Box(w, root.Transform, "hazard_mark", new Vector3(0, 0.48f, 0.305f), new Vector3(0.1f, 0.1f, 0.01f), Parts.Rgb(0.1f, 0.1f, 0.1f), layer, new Vector3(0, 0, 45));
        return root;
    }

    private static GameObject BuildCrate(World w)
    {
        int layer = EnemyContent.UnitLayer;
        var root = w.CreateObject("crate");
        root.Layer = layer;
        const float s = 1.1f;
        var col = root.AddComponent<BoxCollider>();
        col.Size = new Vector3(s, s, s);
        col.Center = new Vector3(0, s / 2, 0);
        var hp = root.AddComponent<DamageManager>();
        hp.HP = CrateHP;
        hp.Effect = EffectTemplates.Splinters;
        AddHitSound(w, hp, "board_hit");

        var wood = new Color(0.62f, 0.46f, 0.28f);
        var frame = new Color(0.45f, 0.32f, 0.19f);
        Parts.Box(w, root.Transform, "boards", new Vector3(0, s / 2, 0), new Vector3(s, s, s), wood, layer, texture: "wood");
        // Frame battens along the twelve edges, and a diagonal brace on the two broad faces.
        float h = s / 2, e = 0.09f;
        // Four passes make twelve battens: one post, one x rail and one z rail each. Bit 0 of i
        // picks the side and i < 2 picks the back or the bottom, so pass 1 gives the post at +x,
        // -z and the two bottom rails on the positive sides.
        for (int i = 0; i < 4; i++)
        {
            // With h = 0.55 and e = 0.09 the post centre is at 0.515 and its outer face at 0.56,
            // which is 0.01 proud of the boards.
            float x = (i % 2 == 0 ? -1 : 1) * (h - e / 2 + 0.01f), z = (i < 2 ? -1 : 1) * (h - e / 2 + 0.01f);
            Parts.Box(w, root.Transform, "post_" + i, new Vector3(x, h, z), new Vector3(e, s + 0.02f, e), frame, layer, texture: "wood");
            float y = i < 2 ? e / 2 - 0.01f : s - e / 2 + 0.01f;
            float side = i % 2 == 0 ? -1 : 1;
            Parts.Box(w, root.Transform, "rail_x_" + i, new Vector3(0, y, side * (h - e / 2 + 0.01f)), new Vector3(s + 0.02f, e, e), frame, layer, texture: "wood");
            Parts.Box(w, root.Transform, "rail_z_" + i, new Vector3(side * (h - e / 2 + 0.01f), y, 0), new Vector3(e, e, s + 0.02f), frame, layer, texture: "wood");
        }
        // At 45 degrees the 1.43 long brace spans about 1.08 each way, so it stays within the 1.1
        // face. Its depth runs from 0.555 to 0.585, in front of the frame.
        Parts.Box(w, root.Transform, "brace_front", new Vector3(0, h, h + 0.02f), new Vector3(e, s * 1.3f, 0.03f), frame, layer, new Vector3(0, 0, 45), "wood");
        Parts.Box(w, root.Transform, "brace_back", new Vector3(0, h, -h - 0.02f), new Vector3(e, s * 1.3f, 0.03f), frame, layer, new Vector3(0, 0, -45), "wood");
        Parts.Box(w, root.Transform, "stencil", new Vector3(h + 0.015f, h, 0), new Vector3(0.01f, 0.18f, 0.5f), Parts.Rgb(0.12f, 0.12f, 0.1f), layer);
        return root;
    }

    /// <summary>A concrete wall that ends any projectile touching it; it blocks the rifle's sight line as well.</summary>
    public static GameObject BuildBlocker(World w, Vector3 size)
    {
        // No layer is assigned here, unlike the other props: UnitLayer is the one the rifle's ray
        // passes through, and a wall on it would no longer stop the sight line.
        var root = w.CreateObject("building_blocker");
        root.Tag = Tags.building_blocker;
        var col = root.AddComponent<BoxCollider>();
        // The collider covers only the given size; the coping and footing drawn below reach
        // slightly beyond it.
        col.Size = size;
        col.Center = new Vector3(0, size.Y / 2, 0);
        var concrete = new Color(0.68f, 0.66f, 0.62f);
        Parts.Box(w, root.Transform, "wall", new Vector3(0, size.Y / 2, 0), size, concrete, 0, texture: "concrete");
        Parts.Box(w, root.Transform, "coping", new Vector3(0, size.Y + 0.06f, 0), new Vector3(size.X + 0.1f, 0.12f, size.Z + 0.12f), concrete * 0.85f, 0, texture: "concrete");
        Parts.Box(w, root.Transform, "footing", new Vector3(0, 0.1f, 0), new Vector3(size.X + 0.12f, 0.2f, size.Z + 0.14f), concrete * 0.75f, 0, texture: "concrete");
        // Rain streaks and a pocked patch so the wall does not read as a flat slab.
        for (int i = 0; i < 3; i++)
        {
            // Streaks sit at -0.3, 0 and 0.3 of the width, so an 8 wide wall has them at -2.4, 0
            // and 2.4. Their height scales with the wall, their width stays 0.25.
            float x = (-0.3f + i * 0.3f) * size.X;
            Parts.Box(w, root.Transform, "streak_" + i, new Vector3(x, size.Y * 0.72f, size.Z / 2 + 0.005f), new Vector3(0.25f, size.Y * 0.45f, 0.01f), concrete * 0.78f, 0);
        }
        Parts.Box(w, root.Transform, "scar", new Vector3(size.X * 0.2f, size.Y * 0.35f, -size.Z / 2 - 0.005f), new Vector3(0.9f, 0.6f, 0.01f), concrete * 0.6f, 0, new Vector3(0, 0, 12));
        return root;
    }

    /// <summary>The timed spawner's marker; its box is switched off when play begins.</summary>
    private static GameObject BuildSpawnerMarker(World w)
    {
        var root = w.CreateObject("spawner");
        var mr = root.AddComponent<MeshRenderer>();
        mr.Shape = MeshShape.Box;
        mr.Material = new Material(new Color(1f, 0.2f, 0.8f, 0.5f)) { Transparent = true, Unlit = true };
        // Added without settings; EnemyContent.PlaceTimedSpawner fills in the drop template, count
        // and radius after instantiating.
        root.AddComponent<Spawner>();
        return root;
    }

    private static void AddHitSound(World w, DamageManager hp, string clip)
    {
        var c = w.Audio.GetClip(clip);
        // A clip that is not found is skipped, so the prop is still built, only without that sound
        // in its list.
        if (c != null) hp.HitSound.Add(c);
    }
}
