using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Effects;

namespace Veltraz.Game.Content;

/// <summary>
/// The shooting range around a level: ground, the lane with its fences and distance signs, the firing
/// position behind sandbags, trees, rocks and far hills, and the sky, light and fog of the level's theme.
/// The firing position is at the origin of <paramref name="root"/> looking down +Z.
/// </summary>
public static class RangeEnvironment
{
    /// <summary>Layer of the ground and other things the rifle's ray passes over.</summary>
    public const int GroundLayer = 8;

    /// <summary>Thinnest fog of any theme (levels that ask for clear air use it).</summary>
    public const float ThinFog = 0.0012f;

    /// <summary>Shortest range the lane, fences and back stop are laid out for, metres.</summary>
    public const float MinDepth = 170f;

    /// <summary>How far down range the level reaches: its farthest board or element, with room behind it.</summary>
    public static float DepthFor(LevelData level)
    {
        float far = 0f;
        foreach (var b in level.Boards)
            foreach (var p in b.Stops) far = MathF.Max(far, p.Z - level.player_start_pos.Z);
        foreach (var e in level.Elements) far = MathF.Max(far, e.Position.Z - level.player_start_pos.Z);
        foreach (var p in level.SpawnPoints) far = MathF.Max(far, p.Z - level.player_start_pos.Z);
        return MathF.Max(MinDepth, far + 20f);
    }

    /// <summary>
    /// The look of a theme. Trees: 0 none (scrub and cacti), 1 a tree line, 2 a dense forest; Snow caps the
    /// trees and rocks white. The sky name is the one a sky preset keys on.
    /// </summary>
    private readonly record struct Look(string Sky, Color Sun, Vector3 SunDir, Color Ambient, Color Fog, float FogDensity,
        string GroundTexture, Color Ground, Color Lane, Color HillNear, Color HillFar, Color Leaves, int Trees, bool Snow = false,
        string LaneTexture = "dirt");

    private static Look LookOf(LevelTheme theme) => theme switch
    {
        LevelTheme.Forest => new("cloudy", new Color(1f, 0.95f, 0.85f), new Vector3(-0.5f, -1f, 0.5f), new Color(0.4f, 0.45f, 0.42f),
            new Color(0.62f, 0.72f, 0.7f), 0.0024f, "grass", new Color(0.62f, 0.8f, 0.5f), new Color(0.5f, 0.42f, 0.3f),
            new Color(0.18f, 0.34f, 0.18f), new Color(0.3f, 0.42f, 0.4f), new Color(0.14f, 0.32f, 0.14f), 2),
        LevelTheme.Snow => new("overcast", new Color(0.95f, 0.97f, 1f), new Vector3(-0.3f, -0.8f, 0.5f), new Color(0.6f, 0.64f, 0.72f),
            new Color(0.82f, 0.86f, 0.92f), 0.0022f, "snow", new Color(0.96f, 0.97f, 1f), new Color(0.78f, 0.8f, 0.84f),
            new Color(0.85f, 0.88f, 0.94f), new Color(0.7f, 0.75f, 0.84f), new Color(0.18f, 0.3f, 0.24f), 1, Snow: true, LaneTexture: "snow"),
        LevelTheme.Dusk => new("sunset", new Color(1f, 0.62f, 0.4f), new Vector3(-0.75f, -0.28f, 0.6f), new Color(0.36f, 0.3f, 0.38f),
            new Color(0.78f, 0.56f, 0.46f), 0.0032f, "grass", new Color(0.62f, 0.62f, 0.5f), new Color(0.5f, 0.42f, 0.34f),
            new Color(0.28f, 0.3f, 0.25f), new Color(0.36f, 0.3f, 0.36f), new Color(0.26f, 0.34f, 0.18f), 1),
        LevelTheme.Desert => new("desert", new Color(1f, 0.94f, 0.8f), new Vector3(-0.3f, -1f, 0.45f), new Color(0.55f, 0.5f, 0.42f),
            new Color(0.9f, 0.82f, 0.66f), 0.0026f, "sand", new Color(0.95f, 0.86f, 0.66f), new Color(0.74f, 0.6f, 0.42f),
            new Color(0.78f, 0.62f, 0.42f), new Color(0.8f, 0.7f, 0.56f), new Color(0.45f, 0.48f, 0.26f), 0, LaneTexture: "sand"),
        LevelTheme.Fog => new("overcast", new Color(0.75f, 0.77f, 0.8f), new Vector3(-0.2f, -1f, 0.3f), new Color(0.55f, 0.57f, 0.6f),
            new Color(0.7f, 0.72f, 0.74f), 0.008f, "grass", new Color(0.7f, 0.75f, 0.62f), new Color(0.48f, 0.43f, 0.36f),
            new Color(0.38f, 0.44f, 0.36f), new Color(0.5f, 0.54f, 0.52f), new Color(0.22f, 0.34f, 0.2f), 1),
        _ => new("clear", new Color(1f, 0.96f, 0.88f), new Vector3(-0.4f, -1f, 0.6f), new Color(0.45f, 0.47f, 0.5f),
            new Color(0.72f, 0.82f, 0.92f), 0.0022f, "grass", new Color(0.85f, 0.95f, 0.75f), new Color(0.58f, 0.5f, 0.38f),
            new Color(0.3f, 0.45f, 0.25f), new Color(0.45f, 0.55f, 0.6f), new Color(0.24f, 0.42f, 0.18f), 1),
    };

    /// <summary>Sets sky, sun, ambient light and fog for a theme.</summary>
    public static void ApplySky(World world, LevelTheme theme, bool thinFog)
    {
        var look = LookOf(theme);
        var rs = world.Render;
        rs.SkyName = look.Sky;
        rs.SunColor = look.Sun;
        rs.SunDirection = Vector3.Normalize(look.SunDir);
        rs.AmbientLight = look.Ambient;
        rs.Fog = true;
        rs.FogColor = look.Fog;
        rs.FogDensity = thinFog ? ThinFog : look.FogDensity;
        rs.Shadows = true;
    }

    /// <summary>Builds the range under <paramref name="root"/>. <paramref name="seed"/> varies the scattering per level.</summary>
    /// <param name="depth">Metres down range the lane, its fences and the back stop reach (see <see cref="DepthFor"/>).</param>
    public static void Build(World world, Transform root, LevelTheme theme, int seed, float depth = MinDepth)
    {
        var look = LookOf(theme);
        var rnd = new System.Random(seed);
        var env = Parts.Pivot(world, root, "range", Vector3.Zero);
        depth = MathF.Max(MinDepth, depth);
        float scale = depth / MinDepth;

        Ground(world, env, look, depth);
        FiringPosition(world, env);
        Lane(world, env, look, depth);
        Hills(world, env, look, rnd, scale);
        if (look.Trees > 0) Trees(world, env, look, rnd, depth);
        else DesertScrub(world, env, look, rnd, depth);
        var stone = theme == LevelTheme.Desert ? new Color(0.7f, 0.56f, 0.4f) : look.Snow ? new Color(0.55f, 0.57f, 0.62f) : new Color(0.5f, 0.5f, 0.48f);
        Rocks(world, env, rnd, stone, look, depth);
        Movers(world, env, depth);
    }

    /// <summary>What moves on its own: the sky, the wind gauge's cups beside the deck and the beacon on the back stop.</summary>
    private static void Movers(World world, Transform env, float depth)
    {
        world.CreateObject("sky_box_rotation", env).AddComponent<sky_box_rotation>();

        var metal = new Color(0.6f, 0.62f, 0.64f);
        // Down the lane on the left, inside the fence, where the shooter sees it turn in the wind.
        var gauge = Parts.Pivot(world, env, "wind_gauge", new Vector3(-9f, 0f, 16f), layer: GroundLayer);
        Parts.Cylinder(world, gauge, "wind_gauge_pole", new Vector3(0f, 1.8f, 0f), 0.08f, 3.6f, metal * 0.8f, GroundLayer);
        var cups = Parts.Pivot(world, gauge, "wind_gauge_cups", new Vector3(0f, 3.65f, 0f), layer: GroundLayer);
        for (int i = 0; i < 3; i++)
        {
            float a = i * 120f * MathUtil.Deg2Rad;
            var arm = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 0.45f;
            Parts.Rod(world, cups, "wind_gauge_arm", Vector3.Zero, arm, 0.035f, metal, GroundLayer);
            Parts.Sphere(world, cups, "wind_gauge_cup", arm, new Vector3(0.2f), new Color(0.85f, 0.2f, 0.15f), GroundLayer);
        }
        var spin = cups.GameObject.AddComponent<rotate>();
        spin.rotate_along = "y";
        spin.speed = 4f;

        var beacon = Parts.Pivot(world, env, "range_beacon", new Vector3(0f, 6.4f + depth * 0.01f, depth + 6f), layer: GroundLayer);
        Parts.Cylinder(world, beacon, "range_beacon_base", Vector3.Zero, 0.5f, 0.3f, new Color(0.2f, 0.2f, 0.22f), GroundLayer);
        var lamp = Parts.Pivot(world, beacon, "range_beacon_lamp", new Vector3(0f, 0.35f, 0f), layer: GroundLayer);
        var glass = Parts.Box(world, lamp, "range_beacon_light", new Vector3(0.18f, 0f, 0f), new Vector3(0.3f, 0.3f, 0.18f), new Color(1f, 0.55f, 0.1f), GroundLayer);
        glass.Material.Emission = new Color(1f, 0.5f, 0.05f);
        var turn = lamp.GameObject.AddComponent<axis_rotator>();
        turn.space = RotationSpace.World;
        turn.rotateSpeed = new Vector3(0f, 120f, 0f);
    }

    /// <summary>Half the width between the lane's fences for a range of this depth, metres.</summary>
    public static float LaneHalfWidth(float depth) => MathF.Max(14f, depth * 0.16f - 14f);

    private static void Ground(World world, Transform env, Look look, float depth)
    {
        float size = MathF.Max(900f, depth * 2.6f);
        var ground = Parts.Mesh(world, env, "ground", MeshShape.Plane, new Vector3(0f, 0f, depth + 10f), new Vector3(size, 1f, size),
            look.Ground, texture: look.GroundTexture, layer: GroundLayer);
        var col = ground.GameObject.AddComponent<BoxCollider>();
        // A slab under the plane: walkers and falling things stand on it; the rifle's ray ignores its layer.
        col.Size = new Vector3(1f, 0.2f, 1f);
        col.Center = new Vector3(0f, -0.1f, 0f);
        // The worn lane from the firing line to the back stop.
        float half = LaneHalfWidth(depth);
        Parts.Mesh(world, env, "range_lane", MeshShape.Plane, new Vector3(0f, 0.01f, depth * 0.5f), new Vector3(half * 2f - 2f, 1f, depth + 6f),
            look.Lane, texture: look.LaneTexture, layer: GroundLayer);
    }

    /// <summary>A timber deck with a sandbag parapet and a roofed bench, just behind the rig's stand.</summary>
    private static void FiringPosition(World world, Transform env)
    {
        var wood = new Color(0.55f, 0.4f, 0.25f);
        var pos = Parts.Pivot(world, env, "firing_position", Vector3.Zero, layer: GroundLayer);
        Parts.Box(world, pos, "firing_deck", new Vector3(0f, 0.06f, -0.3f), new Vector3(4.6f, 0.12f, 4.8f), wood, GroundLayer, texture: "wood");
        // Decoration only: no collider, so the parapet never eats a shot aimed over it.
        var parapet = Parts.Pivot(world, pos, "firing_sandbags", new Vector3(0f, 0.12f, 2.0f), layer: GroundLayer);
        BlockerTemplates.Sandbags(world, parapet, 4.4f, 0.7f, 0.55f);
        var sideL = Parts.Pivot(world, pos, "firing_sandbags_left", new Vector3(-2.3f, 0.12f, 0.7f), new Vector3(0f, 90f, 0f), GroundLayer);
        BlockerTemplates.Sandbags(world, sideL, 2.4f, 0.7f, 0.55f);
        var sideR = Parts.Pivot(world, pos, "firing_sandbags_right", new Vector3(2.3f, 0.12f, 0.7f), new Vector3(0f, 90f, 0f), GroundLayer);
        BlockerTemplates.Sandbags(world, sideR, 2.4f, 0.7f, 0.55f);
        Parts.SetLayer(parapet.GameObject, GroundLayer);
        Parts.SetLayer(sideL.GameObject, GroundLayer);
        Parts.SetLayer(sideR.GameObject, GroundLayer);

        // A lean-to roof behind and above the shooter, on four posts.
        foreach (var (x, z) in new[] { (-2.1f, -2.4f), (2.1f, -2.4f), (-2.1f, 0.9f), (2.1f, 0.9f) })
            Parts.Box(world, pos, "roof_post", new Vector3(x, 1.45f, z), new Vector3(0.14f, 2.9f, 0.14f), wood * 0.8f, GroundLayer, texture: "wood");
        Parts.Box(world, pos, "roof", new Vector3(0f, 3.0f, -0.75f), new Vector3(4.8f, 0.08f, 4.0f), new Color(0.35f, 0.38f, 0.28f), GroundLayer,
            euler: new Vector3(-6f, 0f, 0f), texture: "camo");
        Parts.Box(world, pos, "ammo_table", new Vector3(-1.5f, 0.55f, -1.6f), new Vector3(1.4f, 0.08f, 0.7f), wood, GroundLayer, texture: "wood");
        foreach (var (x, z) in new[] { (-2.1f, -1.85f), (-0.9f, -1.85f), (-2.1f, -1.35f), (-0.9f, -1.35f) })
            Parts.Box(world, pos, "ammo_table_leg", new Vector3(x, 0.3f, z), new Vector3(0.06f, 0.5f, 0.06f), wood * 0.7f, GroundLayer);
        Parts.Box(world, pos, "ammo_box", new Vector3(-1.6f, 0.72f, -1.6f), new Vector3(0.45f, 0.26f, 0.3f), new Color(0.3f, 0.36f, 0.22f), GroundLayer, texture: "metal");
        Parts.Box(world, pos, "ammo_box_lid", new Vector3(-1.6f, 0.86f, -1.6f), new Vector3(0.47f, 0.03f, 0.32f), new Color(0.24f, 0.3f, 0.18f), GroundLayer);
    }

    /// <summary>Fences down both sides of the lane, distance signs and an earth back stop behind the boards.</summary>
    private static void Lane(World world, Transform env, Look look, float depth)
    {
        var wood = look.Snow ? new Color(0.42f, 0.34f, 0.28f) : new Color(0.5f, 0.37f, 0.24f);
        var lane = Parts.Pivot(world, env, "range_fences", Vector3.Zero, layer: GroundLayer);
        float half = LaneHalfWidth(depth), end = depth - 4f;
        // Posts further apart on a long range, so a deep lane costs no more to draw than a short one.
        float step = depth > 260f ? 16f : 8f;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * half;
            for (float z = 6f; z <= end; z += step)
                Parts.Box(world, lane, "fence_post", new Vector3(x, 0.6f, z), new Vector3(0.14f, 1.2f, 0.14f), wood, GroundLayer, texture: "wood");
            float mid = (6f + end) * 0.5f, length = end - 6f;
            Parts.Box(world, lane, "fence_rail_top", new Vector3(x, 1.0f, mid), new Vector3(0.06f, 0.1f, length), wood * 1.1f, GroundLayer, texture: "wood");
            Parts.Box(world, lane, "fence_rail_low", new Vector3(x, 0.5f, mid), new Vector3(0.06f, 0.1f, length), wood * 1.1f, GroundLayer, texture: "wood");
        }
        int every = depth > 260f ? 50 : 25;
        for (int metres = every; metres <= depth - 15f; metres += every)
            DistanceSign(world, lane, new Vector3(-half + 1.5f, 0f, metres), metres);
        // Back stop: an earth bank that catches stray shots.
        var bank = look.Snow ? new Color(0.88f, 0.9f, 0.95f) : look.Trees == 0 ? new Color(0.76f, 0.62f, 0.44f) : new Color(0.45f, 0.38f, 0.28f);
        Parts.Mesh(world, lane, "backstop_bank", MeshShape.Sphere, new Vector3(0f, 0f, depth + 8f), new Vector3(half * 4.6f, 12f + depth * 0.02f, 14f),
            bank, texture: look.Snow ? "snow" : look.Trees == 0 ? "sand" : "dirt", layer: GroundLayer);
    }

    private static void DistanceSign(World world, Transform parent, Vector3 at, int metres)
    {
        var sign = Parts.Pivot(world, parent, $"distance_sign_{metres}", at, layer: GroundLayer);
        Parts.Box(world, sign, "sign_post", new Vector3(0f, 0.7f, 0f), new Vector3(0.1f, 1.4f, 0.1f), new Color(0.4f, 0.3f, 0.2f), GroundLayer, texture: "wood");
        Parts.Box(world, sign, "sign_board", new Vector3(0f, 1.45f, 0f), new Vector3(1.2f, 0.6f, 0.05f), new Color(0.92f, 0.9f, 0.82f), GroundLayer);
        var label = world.CreateObject("sign_label", sign);
        label.Layer = GroundLayer;
        label.Transform.LocalPosition = new Vector3(0f, 1.45f, -0.04f);
        var text = label.AddComponent<TextMesh>();
        text.Text = $"{metres} m";
        text.Color = new Color(0.12f, 0.12f, 0.12f);
        text.CharacterSize = 0.32f;
        text.Billboard = false;
    }

    /// <summary>Two bands of rolling hills beyond the range, nearer ones greener.</summary>
    private static void Hills(World world, Transform env, Look look, System.Random rnd, float scale)
    {
        var hills = Parts.Pivot(world, env, "hills", Vector3.Zero, layer: GroundLayer);
        for (int i = 0; i < 9; i++)
        {
            float a = (-80f + i * 20f + Jitter(rnd, 6f)) * MathUtil.Deg2Rad;
            float dist = (330f + Jitter(rnd, 40f)) * scale;
            var at = new Vector3(MathF.Sin(a) * dist, -6f, MathF.Cos(a) * dist);
            var size = new Vector3(170f + Jitter(rnd, 40f), 50f + Jitter(rnd, 18f), 110f + Jitter(rnd, 20f)) * scale;
            Parts.Mesh(world, hills, "hill_near", MeshShape.Sphere, at, size, look.HillNear, texture: look.GroundTexture, layer: GroundLayer);
        }
        for (int i = 0; i < 7; i++)
        {
            float a = (-75f + i * 25f + Jitter(rnd, 8f)) * MathUtil.Deg2Rad;
            float dist = (520f + Jitter(rnd, 50f)) * scale;
            var at = new Vector3(MathF.Sin(a) * dist, -10f, MathF.Cos(a) * dist);
            var size = new Vector3(300f + Jitter(rnd, 60f), 120f + Jitter(rnd, 40f), 160f) * scale;
            Parts.Mesh(world, hills, "hill_far", MeshShape.Sphere, at, size, look.HillFar, texture: look.Snow ? "snow" : null, layer: GroundLayer);
        }
    }

    /// <summary>Tree lines outside the fences and a wood behind the back stop.</summary>
    private static void Trees(World world, Transform env, Look look, System.Random rnd, float depth)
    {
        var trees = Parts.Pivot(world, env, "trees", Vector3.Zero, layer: GroundLayer);
        int n = 0;
        float half = LaneHalfWidth(depth);
        float step = 11f * MathF.Max(1f, depth / 260f);
        // A forest stands in rows, close to the fences; elsewhere a single loose tree line.
        int rows = look.Trees >= 2 ? 3 : 1;
        for (int side = -1; side <= 1; side += 2)
            for (int row = 0; row < rows; row++)
                for (float z = -10f + row * 4f; z < depth + 12f; z += step)
                    Tree(world, trees, new Vector3(side * (half + 6f + row * 9f + (float)rnd.NextDouble() * (rows > 1 ? 5f : 16f)), 0f, z + Jitter(rnd, 4f)), look, rnd, n++);
        float wood = half * 5f;
        for (float x = -wood; x <= wood; x += 9f * MathF.Max(1f, depth / 260f))
            Tree(world, trees, new Vector3(x + Jitter(rnd, 3f), 0f, depth + 18f + (float)rnd.NextDouble() * 20f), look, rnd, n++);
    }

    private static void Tree(World world, Transform parent, Vector3 at, Look look, System.Random rnd, int n)
    {
        float h = 6f + (float)rnd.NextDouble() * 5f;
        var tree = Parts.Pivot(world, parent, "tree", at, new Vector3(0f, (float)rnd.NextDouble() * 360f, 0f), GroundLayer);
        Parts.Cylinder(world, tree, "tree_trunk", new Vector3(0f, h * 0.3f, 0f), 0.35f + h * 0.02f, h * 0.6f, new Color(0.42f, 0.32f, 0.22f), GroundLayer, texture: "bark");
        var leaves = look.Leaves * (0.85f + (float)rnd.NextDouble() * 0.3f);
        if (look.Snow)
        {
            // A snowbound fir: dark cones under white caps.
            for (int k = 0; k < 3; k++)
            {
                float y = h * (0.45f + k * 0.2f), w = h * (0.5f - k * 0.12f);
                Parts.Mesh(world, tree, "tree_cone", MeshShape.Cone, new Vector3(0f, y, 0f), new Vector3(w, h * 0.36f, w), leaves * (1f + k * 0.06f), layer: GroundLayer);
                Parts.Mesh(world, tree, "tree_snow", MeshShape.Cone, new Vector3(0f, y + h * 0.1f, 0f), new Vector3(w * 0.62f, h * 0.2f, w * 0.62f),
                    new Color(0.95f, 0.96f, 1f), texture: "snow", layer: GroundLayer);
            }
            return;
        }
        if (n % 3 == 0 && look.Trees < 2)
        {
            // A broad-leaved tree: a few overlapping crowns.
            Parts.Sphere(world, tree, "tree_crown", new Vector3(0f, h * 0.72f, 0f), new Vector3(h * 0.55f, h * 0.5f, h * 0.55f), leaves, GroundLayer);
            Parts.Sphere(world, tree, "tree_crown", new Vector3(h * 0.15f, h * 0.88f, h * 0.08f), new Vector3(h * 0.38f, h * 0.34f, h * 0.38f), leaves * 1.08f, GroundLayer);
        }
        else
        {
            // A conifer: stacked cones narrowing to the tip.
            for (int k = 0; k < 3; k++)
            {
                float y = h * (0.45f + k * 0.2f), w = h * (0.5f - k * 0.12f);
                Parts.Mesh(world, tree, "tree_cone", MeshShape.Cone, new Vector3(0f, y, 0f), new Vector3(w, h * 0.36f, w), leaves * (1f + k * 0.06f), layer: GroundLayer);
            }
        }
    }

    private static void DesertScrub(World world, Transform env, Look look, System.Random rnd, float depth)
    {
        var scrub = Parts.Pivot(world, env, "scrub", Vector3.Zero, layer: GroundLayer);
        float half = LaneHalfWidth(depth);
        for (int i = 0; i < 40; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var at = new Vector3(side * (half + 3f + (float)rnd.NextDouble() * 40f), 0f, -5f + (float)rnd.NextDouble() * (depth + 30f));
            float s = 0.6f + (float)rnd.NextDouble() * 0.9f;
            Parts.Sphere(world, scrub, "dry_bush", at + new Vector3(0f, s * 0.3f, 0f), new Vector3(s * 1.4f, s * 0.7f, s * 1.3f), look.Leaves, GroundLayer);
            if (i % 5 == 0)
            {
                // A tall cactus with one arm.
                var c = Parts.Pivot(world, scrub, "cactus", at + new Vector3(2f, 0f, 1f), layer: GroundLayer);
                var green = new Color(0.32f, 0.46f, 0.26f);
                Parts.Mesh(world, c, "cactus_stem", MeshShape.Capsule, new Vector3(0f, 1.3f, 0f), new Vector3(0.45f, 1.3f, 0.45f), green, layer: GroundLayer);
                Parts.Mesh(world, c, "cactus_arm", MeshShape.Capsule, new Vector3(0.45f, 1.6f, 0f), new Vector3(0.3f, 0.45f, 0.3f), green, layer: GroundLayer);
            }
        }
    }

    private static void Rocks(World world, Transform env, System.Random rnd, Color stone, Look look, float depth)
    {
        var rocks = Parts.Pivot(world, env, "rocks", Vector3.Zero, layer: GroundLayer);
        float half = LaneHalfWidth(depth);
        for (int i = 0; i < 26; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var at = new Vector3(side * (half + 1.5f + (float)rnd.NextDouble() * 30f), 0f, 4f + (float)rnd.NextDouble() * (depth + 10f));
            float s = 0.4f + (float)rnd.NextDouble() * 1.6f;
            var euler = new Vector3(Jitter(rnd, 15f), (float)rnd.NextDouble() * 360f, Jitter(rnd, 15f));
            Parts.Mesh(world, rocks, "rock", MeshShape.Sphere, at + new Vector3(0f, s * 0.25f, 0f), new Vector3(s * 1.3f, s * 0.8f, s),
                stone * (0.85f + (float)rnd.NextDouble() * 0.3f), euler: euler, texture: "rock", layer: GroundLayer);
            if (look.Snow)
                Parts.Mesh(world, rocks, "rock_snow", MeshShape.Sphere, at + new Vector3(0f, s * 0.55f, 0f), new Vector3(s * 1.1f, s * 0.3f, s * 0.85f),
                    new Color(0.95f, 0.96f, 1f), texture: "snow", layer: GroundLayer);
        }
    }

    private static float Jitter(System.Random rnd, float amount) => ((float)rnd.NextDouble() * 2f - 1f) * amount;
}
