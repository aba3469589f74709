/*
 * Builds three pieces of level cover: a barrel cluster, a crate stack and a ridge tent. Each
 * builder first calls Solid for a tagged root with one box collider, then hangs the visible parts
 * under it through BlockerTemplates or Parts. ByKind lists the prefabs by kind, so the list index
 * is the kind and reordering the list changes what a level places. Each root's origin lies at
 * ground level, in the middle of its collider's footprint.
 */
using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Content;

/// <summary>
/// Level objects the mission start places at spawn points, by kind (the order of <see cref="LevelCatalog.ElementKinds"/>).
/// Solid ones stop shots like any other cover (tag "blocker").
/// </summary>
public static class ElementTemplates
{
    public static readonly Prefab Barrels = new("element_barrels", BuildBarrels);
    public static readonly Prefab Crates = new("element_crates", BuildCrates);
    public static readonly Prefab Tent = new("element_tent", BuildTent);

    private static readonly Color Canvas = new(0.42f, 0.44f, 0.3f);
    private static readonly Color Pole = new(0.35f, 0.27f, 0.18f);

    /// <summary>Templates by kind; kind 0 (the soldier) is filled in when a soldier template is given.</summary>
    public static List<Prefab?> ByKind(Prefab? soldier) => new() { soldier, Barrels, Crates, Tent };

    private static GameObject Solid(World world, string name, Vector3 size)
    {
        var root = world.CreateObject(name);
        root.Tag = "blocker";
        var box = root.AddComponent<BoxCollider>();
        box.Size = size;
        // Lifted by half its height, the box rests on the root's origin: a height of 1.9 puts the
        // centre at 0.95.
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        return root;
    }

    private static GameObject BuildBarrels(World world)
    {
        var root = Solid(world, "element_barrels", new Vector3(1.3f, 0.95f, 1.2f));
        var t = root.Transform;
        BlockerTemplates.Barrel(world, t, "barrel_a", new Vector3(-0.33f, 0.45f, 0f), 0.58f, 0.9f, new Color(0.25f, 0.35f, 0.22f));
        BlockerTemplates.Barrel(world, t, "barrel_b", new Vector3(0.33f, 0.45f, 0.05f), 0.58f, 0.9f, new Color(0.55f, 0.16f, 0.12f));
        BlockerTemplates.Barrel(world, t, "barrel_c", new Vector3(0f, 0.45f, -0.5f), 0.58f, 0.9f, new Color(0.25f, 0.35f, 0.22f));
        return root;
    }

    private static GameObject BuildCrates(World world)
    {
        var root = Solid(world, "element_crates", new Vector3(2.1f, 1.9f, 1.1f));
        var t = root.Transform;
        BlockerTemplates.Crate(world, t, "crate_a", new Vector3(-0.52f, 0.5f, 0f), new Vector3(1f, 1f, 1f), 3f);
        BlockerTemplates.Crate(world, t, "crate_b", new Vector3(0.52f, 0.5f, 0.02f), new Vector3(1f, 1f, 1f), -4f);
        // Centre 1.42 less half of 0.85 is 0.995, so this crate rests on the two 1 m crates below;
        // its top, 1.845, stays under the collider's 1.9.
        BlockerTemplates.Crate(world, t, "crate_c", new Vector3(-0.1f, 1.42f, 0f), new Vector3(0.85f, 0.85f, 0.85f), 12f);
        return root;
    }

    /// <summary>A ridge tent: two sloped canvas sheets over poles, with a dark doorway.</summary>
    private static GameObject BuildTent(World world)
    {
        var root = Solid(world, "element_tent", new Vector3(2.6f, 1.9f, 3.2f));
        var t = root.Transform;
        const float half = 1.3f, ridge = 1.85f, length = 3.2f;
        // Each sheet is the hypotenuse from the ground edge (1.3, 0) to the ridge (0, 1.85): about
        // 2.26 long and leaning about 35 degrees from upright. Placed at the midpoint (0.65,
        // 0.925) and mirrored by side, the two meet at the ridge.
        float slope = MathF.Sqrt(half * half + ridge * ridge);
        float tilt = MathF.Atan2(half, ridge) * MathUtil.Rad2Deg;
        for (int side = -1; side <= 1; side += 2)
            Parts.Box(world, t, side < 0 ? "tent_sheet_left" : "tent_sheet_right", new Vector3(side * half * 0.5f, ridge * 0.5f, 0f),
                new Vector3(0.04f, slope, length), Canvas, 0, euler: new Vector3(0f, 0f, side * tilt), texture: "camo");
        // The doorway is a thin dark panel at the −Z end, which makes that end the tent's front.
        Parts.Box(world, t, "tent_door", new Vector3(0f, 0.55f, -length * 0.5f), new Vector3(0.8f, 1.1f, 0.02f), new Color(0.08f, 0.08f, 0.07f), 0);
        foreach (float z in new[] { -length * 0.5f, length * 0.5f })
            Parts.Cylinder(world, t, "tent_pole", new Vector3(0f, ridge * 0.5f, z), 0.06f, ridge, Pole, 0);
        return root;
    }
}
