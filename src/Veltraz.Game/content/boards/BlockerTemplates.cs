/*
 * Turns a BlockerPlacement into a tagged object with a box collider and the meshes that dress it.
 * Build places the root, sizes the collider from the placement and DepthOf, then picks a builder
 * by kind; a kind it doesn't know becomes a concrete wall in both places, so a new kind needs an
 * entry in DepthOf and in the switch. The builders work in the root's space, with x centred and y
 * rising from the ground. They split width and height into whole pieces and stretch the pieces to
 * fit.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Content;

/// <summary>
/// Cover that stops the rifle's shots (tag "blocker", layer 0): sandbag walls, crate stacks, barrel rows and
/// concrete walls, sized by the level. The root stands on the ground at the foot's centre; its front faces −Z.
/// </summary>
public static class BlockerTemplates
{
    /// <summary>Depth of a wall of each kind, metres.</summary>
    public static float DepthOf(string kind) => kind switch
    {
        "sandbags" => 0.55f,
        "crates" => 1.0f,
        "barrels" => 0.62f,
        _ => 0.35f,
    };

    private static readonly Color[] BagShades =
    {
        new(0.62f, 0.55f, 0.4f), new(0.58f, 0.51f, 0.37f), new(0.66f, 0.59f, 0.43f), new(0.55f, 0.5f, 0.36f),
    };
    private static readonly Color CrateWood = new(0.6f, 0.45f, 0.26f);
    private static readonly Color CrateEdge = new(0.38f, 0.27f, 0.15f);
    private static readonly Color[] BarrelPaint = { new(0.25f, 0.35f, 0.22f), new(0.55f, 0.16f, 0.12f), new(0.2f, 0.3f, 0.45f) };
    private static readonly Color Concrete = new(0.66f, 0.65f, 0.62f);

    /// <summary>Builds one blocker from its placement under <paramref name="parent"/>.</summary>
    public static GameObject Build(World world, Transform? parent, BlockerPlacement b)
    {
        var root = world.CreateObject($"blocker_{b.Kind}", parent);
        root.Tag = Tags.blocker;
        root.Layer = 0;
        root.Transform.LocalPosition = b.Position;
        root.Transform.LocalRotation = MathUtil.Euler(0f, b.Yaw, 0f);
        var box = root.AddComponent<BoxCollider>();
        float depth = DepthOf(b.Kind);
        box.Size = new Vector3(b.Width, b.Height, depth);
        // The box is centred on its own middle, so it is lifted by half its height to rest on the
        // ground: a height of 1.2 puts the centre at 0.6.
        box.Center = new Vector3(0f, b.Height * 0.5f, 0f);
        switch (b.Kind)
        {
            case "sandbags": Sandbags(world, root.Transform, b.Width, b.Height, depth); break;
            // Crates and barrels take no depth. Their own sizes, 0.97 deep and 0.57 across, are
            // fixed in their builders and have to be kept close to DepthOf by hand.
            case "crates": Crates(world, root.Transform, b.Width, b.Height); break;
            case "barrels": Barrels(world, root.Transform, b.Width, b.Height); break;
            default: Wall(world, root.Transform, b.Width, b.Height, depth); break;
        }
        return root;
    }

    /// <summary>Staggered rows of bags; the top row is trimmed so the wall keeps its stated height.</summary>
    public static void Sandbags(World world, Transform root, float width, float height, float depth)
    {
        const float bagLength = 0.62f, bagHeight = 0.24f;
        // The height is shared evenly by the rows: 1.0 / 0.24 rounds to 4 rows of 0.25. At least
        // one row keeps the division below valid for a very low wall.
        int rows = Math.Max(1, (int)MathF.Round(height / bagHeight));
        float rowHeight = height / rows;
        int shade = 0;
        for (int r = 0; r < rows; r++)
        {
            float offset = r % 2 == 0 ? 0f : bagLength * 0.5f;
            // Odd rows start half a bag further in, so the joints don't line up. For a width of 2,
            // even rows get 4 bags of 0.5 and odd rows 3 bags of about 0.56; both end at the right
            // edge.
            int count = Math.Max(1, (int)MathF.Ceiling((width - offset) / bagLength));
            float span = width - offset;
            float len = span / count;
            for (int i = 0; i < count; i++)
            {
                float x = -width * 0.5f + offset + len * (i + 0.5f);
                // The count runs on across rows, so with 5 bags in the first row the second starts
                // on the second shade.
                var c = BagShades[shade++ % BagShades.Length];
                // The 90° turn about Z lays the capsule along the wall, so the scale's X is the
                // bag's height and its Y runs along the length.
                Parts.Mesh(world, root, $"sandbag_{r}_{i}", MeshShape.Capsule, new Vector3(x, rowHeight * (r + 0.5f), 0f),
                    new Vector3(rowHeight * 1.15f, len * 0.52f, depth), c, euler: new Vector3(0f, 0f, 90f), texture: "sand");
            }
        }
    }

    private static void Crates(World world, Transform root, float width, float height)
    {
        // MathF.Round takes a half to the even number: a width of 2.5 gives 2 columns of 1.25, and
        // a height of 1.5 gives 2 rows of 0.75.
        int cols = Math.Max(1, (int)MathF.Round(width / 1.0f));
        int rows = Math.Max(1, (int)MathF.Round(height / 1.0f));
        float cw = width / cols, ch = height / rows;
        for (int r = 0; r < rows; r++)
            for (int i = 0; i < cols; i++)
            {
                var at = new Vector3(-width * 0.5f + cw * (i + 0.5f), ch * (r + 0.5f), 0f);
                // Slight turns keep a stack from looking like one block.
                float yaw = ((r * 7 + i * 3) % 5 - 2) * 2.5f;
                // The yaw comes from row and column, not from chance, so a placement builds the
                // same stack each time. It runs from -5 to 5 degrees; row 1, column 1 gives 10 % 5
                // - 2 = -2, so -5. The 0.97 leaves a small gap for the turn.
                Crate(world, root, $"crate_{r}_{i}", at, new Vector3(cw * 0.97f, ch * 0.97f, 0.97f), yaw);
            }
    }

    /// <summary>A wooden crate with darker edge boards.</summary>
    public static void Crate(World world, Transform parent, string name, Vector3 at, Vector3 size, float yaw)
    {
        var pivot = Parts.Pivot(world, parent, name, at, new Vector3(0f, yaw, 0f));
        Parts.Box(world, pivot, name + "_body", Vector3.Zero, size, CrateWood, 0, texture: "wood");
        float e = Math.Min(size.X, size.Y) * 0.08f;
        // Pulling the centre in by half a board sets the outer edge flush with the crate's top or
        // bottom. The extra 0.02 makes the boards stand 0.01 proud, so their faces don't flicker
        // against the body's.
        foreach (float y in new[] { -0.5f, 0.5f })
            Parts.Box(world, pivot, name + "_band", new Vector3(0f, y * (size.Y - e), 0f), new Vector3(size.X + 0.02f, e, size.Z + 0.02f), CrateEdge, 0, texture: "wood");
        foreach (float x in new[] { -0.5f, 0.5f })
            Parts.Box(world, pivot, name + "_post", new Vector3(x * (size.X - e), 0f, 0f), new Vector3(e, size.Y, size.Z + 0.02f), CrateEdge, 0, texture: "wood");
    }

    private static void Barrels(World world, Transform root, float width, float height)
    {
        const float d = 0.6f;
        // Rounded down so that neighbours don't overlap: a width of 2 holds 3 barrels about 0.67
        // apart. Anything narrower than one barrel still gets one.
        int count = Math.Max(1, (int)MathF.Floor(width / d));
        int tiers = Math.Max(1, (int)MathF.Round(height / 0.9f));
        float h = height / tiers;
        for (int tier = 0; tier < tiers; tier++)
            for (int i = 0; i < count; i++)
            {
                var at = new Vector3(-width * 0.5f + width / count * (i + 0.5f), h * (tier + 0.5f), 0f);
                // Adding the tier shifts the paint by one, so a barrel differs in colour from the
                // one beneath it.
                Barrel(world, root, $"barrel_{tier}_{i}", at, d * 0.95f, h * 0.98f, BarrelPaint[(i + tier) % BarrelPaint.Length]);
            }
    }

    /// <summary>A steel drum with two rolling hoops and a lid.</summary>
    public static void Barrel(World world, Transform parent, string name, Vector3 at, float diameter, float height, Color paint)
    {
        var pivot = Parts.Pivot(world, parent, name, at);
        Parts.Cylinder(world, pivot, name + "_body", Vector3.Zero, diameter, height, paint, 0, texture: "metal");
        var hoop = paint * 0.7f;
        foreach (float y in new[] { -0.22f, 0.22f })
            Parts.Cylinder(world, pivot, name + "_hoop", new Vector3(0f, y * height, 0f), diameter * 1.04f, height * 0.05f, hoop, 0);
        // Centred on the top face, so half its thickness shows, and narrower than the drum, so a
        // rim stays visible.
        Parts.Cylinder(world, pivot, name + "_lid", new Vector3(0f, height * 0.5f, 0f), diameter * 0.92f, 0.02f, new Color(0.3f, 0.3f, 0.3f), 0, texture: "metal");
    }

    private static void Wall(World world, Transform root, float width, float height, float depth)
    {
        Parts.Box(world, root, "wall_body", new Vector3(0f, height * 0.5f, 0f), new Vector3(width, height, depth), Concrete, 0, texture: "concrete");
        Parts.Box(world, root, "wall_cap", new Vector3(0f, height + 0.04f, 0f), new Vector3(width + 0.06f, 0.08f, depth + 0.08f), Concrete * 0.85f, 0, texture: "concrete");
        // One panel per 2 metres or so, with joints only between panels: a width of 6 gives 3
        // panels and joints at x = -1 and 1, while a width of 2 gives none. The strips lie on the
        // front face.
        int panels = Math.Max(1, (int)MathF.Round(width / 2f));
        for (int i = 1; i < panels; i++)
            Parts.Box(world, root, "wall_joint", new Vector3(-width * 0.5f + width * i / panels, height * 0.5f, -depth * 0.5f - 0.005f),
                new Vector3(0.03f, height, 0.01f), Concrete * 0.6f, 0);
    }
}
