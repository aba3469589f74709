/*
 * Assembles the scenery from primitive shapes, with Mesh as the one place where a renderer is
 * made. Build sets the render settings and camera first, then places fixed objects, then scatters
 * trees and rocks from a seeded generator, and finally adds the optional particle effects. It
 * returns a Built record, and Forest takes that record to plant more trees with the same generator
 * and materials, so Build has to run before it. Positions are relative to the demo_world root,
 * while the rifle lives in a separate rig that only its own camera draws.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Content;

namespace Veltraz.Game.Demo;

/// <summary>
/// The sandbox scenes' common ground: a lit, fogged landscape under a sky (hills, trees, rocks, target boards,
/// a tower, a house, 3D labels), the main camera swaying over it, and optionally a rifle in its own weapon view
/// and the smoke, dust and fire effects.
/// </summary>
public static class DemoLandscape
{
    /// <summary>Layer of the rifle that a second camera draws over the view.</summary>
    public const int WeaponLayer = 8;

    /// <summary>What a scene asks of the landscape.</summary>
    public sealed record Options
    {
        /// <summary>A rifle held in the lower right, as the game's weapon view.</summary>
        public bool Rifle { get; init; } = true;
        /// <summary>Chimney smoke, field dust and a camp fire.</summary>
        public bool Effects { get; init; } = true;
        /// <summary>Fog density at start (per unit).</summary>
        public float FogDensity { get; init; } = 0.006f;
    }

    /// <summary>The parts of a built landscape that scenes hook their controls to.</summary>
    public sealed record Built(Transform Root, Camera Camera, System.Random Random, ParticleSystem? ChimneySmoke, ParticleSystem? FieldDust, ParticleSystem? CampFire)
    {
        /// <summary>
        /// These three materials are created once per landscape and shared by its trees. The
        /// with-expression at the end of Build copies the references without running the
        /// initialisers again, so trees planted by Forest use the same instances.
        /// </summary>
        public Material Trunk { get; } = new(Bark) { Texture = "bark" };
        public Material Cone { get; } = new(Leaves);
        public Material Crown { get; } = new(LeavesLight);
    }

    private static readonly Color Grass = new(0.55f, 0.75f, 0.45f);
    private static readonly Color HillGrass = new(0.45f, 0.62f, 0.4f);
    private static readonly Color Bark = new(0.85f, 0.8f, 0.75f);
    private static readonly Color Leaves = new(0.18f, 0.42f, 0.2f);
    private static readonly Color LeavesLight = new(0.32f, 0.55f, 0.22f);
    private static readonly Color Stone = new(0.85f, 0.85f, 0.82f);

    /// <summary>Builds the landscape and its camera; the render settings are set afresh.</summary>
    public static Built Build(World world, Options? options = null)
    {
        // A caller that passes nothing gets the rifle, the effects and a fog density of 0.006.
        options ??= new Options();
        var rs = world.Render;
        rs.Fog = true;
        rs.FogColor = new Color(0.72f, 0.78f, 0.84f);
        rs.FogDensity = options.FogDensity;
        rs.AmbientLight = new Color(0.42f, 0.45f, 0.52f);
        rs.SunColor = new Color(1f, 0.95f, 0.85f);
        // The vector is normalised and then negated, which gives about (0.57, -0.37, -0.73):
        // downward, to the right and back towards the camera's side of the range.
        rs.SunDirection = -Vector3.Normalize(new Vector3(-0.55f, 0.36f, 0.7f));
        rs.SkyTop = new Color(0.22f, 0.45f, 0.82f);
        rs.SkyHorizon = new Color(0.74f, 0.84f, 0.95f);
        rs.SkyBottom = new Color(0.5f, 0.55f, 0.5f);
        // Clears any name that demo_sky may have left in these settings.
        rs.SkyName = null;
        rs.SkyRotation = 0f;
        rs.Shadows = true;
        // Has to match the height of the ground plane placed below, which is also 0.
        world.Physics.GroundHeight = 0f;

        // The fixed seed makes the scatter repeat from run to run. Trees, rocks and Forest draw
        // from this one generator in turn, so adding or removing a single draw moves everything
        // placed after it.
        var rng = new System.Random(20261223);
        var root = world.CreateObject("demo_world").Transform;

        var cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0f, 5f, -22f);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 1500f;
        camera.Background = rs.SkyHorizon;
        // The pan writes the camera's whole rotation on each update, so a heading set on the
        // transform here would be overwritten; change BaseYaw or Pitch on the component instead.
        cam.AddComponent<DemoCameraPan>();
        // Draws every layer except 8. The rifle's camera uses the exact opposite mask, so neither
        // camera draws what belongs to the other.
        camera.CullingMask = ~(1 << WeaponLayer);
        if (options.Rifle) WeaponView(world);

        // Ground, hills and a pond.
        Mesh(world, "ground", MeshShape.Plane, new Vector3(0, 0, 200), new Vector3(900, 1, 900), new Material(Grass) { Texture = "grass" }, root);
        // One material serves all the hills. Their centres lie below ground level, so only the
        // upper part of each sphere rises out of the plane.
        var hill = new Material(HillGrass) { Texture = "grass" };
        Mesh(world, "hill", MeshShape.Sphere, new Vector3(-120, -12, 270), new Vector3(170, 64, 110), hill, root);
        Mesh(world, "hill", MeshShape.Sphere, new Vector3(70, -16, 320), new Vector3(240, 74, 120), hill, root);
        Mesh(world, "hill", MeshShape.Sphere, new Vector3(230, -8, 230), new Vector3(130, 48, 90), hill, root);
        Mesh(world, "hill", MeshShape.Sphere, new Vector3(-260, -10, 170), new Vector3(150, 54, 100), hill, root);
        Mesh(world, "hill", MeshShape.Sphere, new Vector3(40, -6, 150), new Vector3(60, 14, 40), hill, root);
        // Raised 0.03 above the ground because two planes at the same height would flicker against
        // each other.
        Mesh(world, "pond", MeshShape.Plane, new Vector3(-34, 0.03f, 95), new Vector3(36, 1, 22),
            new Material(new Color(0.7f, 0.85f, 1f, 0.85f)) { Texture = "water", Transparent = true }, root).GetComponent<MeshRenderer>()!.CastShadows = false;

        // A firing line of target boards at 25, 45 and 80 metres.
        TargetBoard(world, root, new Vector3(-5, 0, 3), "25 m");
        // The label is plain text and is not measured. The camera stands at z = -22, so a board at
        // z = 23 is 45 metres down the range; moving the camera or a board means changing the
        // label too.
        TargetBoard(world, root, new Vector3(4, 0, 23), "45 m");
        TargetBoard(world, root, new Vector3(-1, 0, 58), "80 m");

        Tower(world, root, new Vector3(20, 0, 70));
        // The house reports where its chimney ends, and the smoke further down starts from that
        // point.
        var chimneyTop = House(world, root, new Vector3(-22, 0, 42));

        // Trees and rocks around an open lane.
        var land = new Built(root, camera, rng, null, null, null);
        var trunk = land.Trunk;
        var cone = land.Cone;
        var round = land.Crown;
        int placed = 0;
        // Draws points with x from -120 to 120 and z from -5 to 195 until exactly 70 trees stand.
        // A rejected point skips the counter but has already used two random numbers.
        while (placed < 70)
        {
            var p = new Vector3((float)(rng.NextDouble() * 240 - 120), 0, (float)(rng.NextDouble() * 200 - 5));
            // Keeps the firing lane open. The three checks after it repeat the positions of the
            // tower, house and pond with a clearance radius, so moving one of those means changing
            // its check. For example, (-20, 100) is about 14.9 from the pond's centre, inside 22,
            // and is dropped.
            if (MathF.Abs(p.X) < 12 && p.Z < 110) continue;
            if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(20, 70)) < 8) continue;
            if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(-22, 42)) < 9) continue;
            if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(-34, 95)) < 22) continue;
            Tree(world, root, p, 0.7f + (float)rng.NextDouble() * 0.7f, rng.Next(3) == 0, trunk, cone, round);
            placed++;
        }
        var rock = new Material(Stone) { Texture = "rock" };
        for (int i = 0; i < 24; i++)
        {
            var p = new Vector3((float)(rng.NextDouble() * 120 - 60), 0, (float)(rng.NextDouble() * 140 + 5));
            // Rocks near the lane are pushed outwards instead of being drawn again, so the count
            // stays at 24: x = -3 becomes -11, x = 6 becomes 14, and x = 0 goes to 8.
            if (MathF.Abs(p.X) < 7 && p.Z < 70) p.X += p.X < 0 ? -8 : 8;
            var s = new Vector3(1.2f + (float)rng.NextDouble() * 2f, 0.7f + (float)rng.NextDouble(), 1f + (float)rng.NextDouble() * 1.6f);
            // The centre is lifted by only a quarter of the vertical scale, so the stone sits
            // partly sunk in the ground: a scale of 1.2 puts it at 0.3.
            Mesh(world, "rock", MeshShape.Sphere, p with { Y = s.Y * 0.25f }, s, rock, root).Transform.LocalEulerAngles = new Vector3(0, (float)rng.NextDouble() * 360, 0);
        }

        // Small props: a training dummy, a tyre, a crate, a glowing marker.
        Mesh(world, "dummy", MeshShape.Capsule, new Vector3(6, 0.9f, 12), new Vector3(0.8f, 0.9f, 0.8f), new Material(Color.White) { Texture = "camo" }, root);
        Mesh(world, "tyre", MeshShape.Torus, new Vector3(8.5f, 0.3f, 10), new Vector3(2f, 2f, 2f), new Material(new Color(0.12f, 0.12f, 0.12f)), root);
        Mesh(world, "crate", MeshShape.Box, new Vector3(-7, 0.6f, 9), new Vector3(1.2f, 1.2f, 1.2f), new Material(Color.White) { Texture = "wood" }, root)
            .Transform.LocalEulerAngles = new Vector3(0, 20, 0);
        var beacon = Mesh(world, "beacon", MeshShape.Torus, new Vector3(20, 17.5f, 70), new Vector3(3, 3, 3),
            new Material(new Color(1f, 0.75f, 0.2f)) { Emission = new Color(0.35f, 0.22f, 0.02f) }, root);
        beacon.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var spinner = world.CreateObject("beacon_spin", root);
        // The position has to be copied while both objects are still children of the root. The
        // ring then moves under the spinner with its world placement kept, so the spin turns an
        // untilted parent and the ring's own 90 degree tilt survives.
        spinner.Transform.LocalPosition = beacon.Transform.LocalPosition;
        beacon.Transform.SetParent(spinner.Transform, true);
        spinner.AddComponent<DemoSpin>().Speed = 40f;
        var sign = Mesh(world, "sign", MeshShape.Quad, new Vector3(-9, 2.2f, 16), new Vector3(2.4f, 2.4f, 1), new Material(Color.White) { Texture = "target_rings", Unlit = true }, root);
        sign.GetComponent<MeshRenderer>()!.CastShadows = false;

        // Without effects the record goes back as it is, with its three particle systems null.
        if (!options.Effects) return land;

        // Effects: smoke from the chimney, dust drifting over the firing line, a fire by the dummy.
        var smoke = Particles(world, root, "chimney_smoke", chimneyTop, "smoke");
        smoke.Looping = true; smoke.RatePerSecond = 14f; smoke.StartSize = 1.1f; smoke.StartLifetime = 5f; smoke.StartSpeed = 1.2f;
        smoke.MaxParticles = 200;
        var dust = Particles(world, root, "field_dust", new Vector3(2, 0.2f, 30), "dust");
        dust.Looping = true; dust.Duration = 1f; dust.BurstCount = 2; dust.RatePerSecond = 10f; dust.StartLifetime = 4f;
        dust.StartSize = 1.6f; dust.ShapeRadius = 6f; dust.StartSpeed = 0.8f; dust.GravityModifier = -0.01f;
        // Starts from the smoke preset and turns it into flame: particles live about 0.9 seconds,
        // shrink to 0.3 of their size, fade from orange to transparent red and are blended
        // additively.
        var fire = Particles(world, root, "camp_fire", new Vector3(9, 0.1f, 14), "smoke");
        fire.Looping = true; fire.Duration = 1f; fire.BurstCount = 0; fire.RatePerSecond = 40f;
        fire.StartLifetime = 0.9f; fire.LifetimeVariation = 0.4f; fire.StartSpeed = 1.4f; fire.SpeedVariation = 0.4f;
        fire.StartSize = 0.7f; fire.SizeOverLife = AnimationCurve.Linear(0f, 1f, 1f, 0.3f);
        fire.StartColor = new Color(1f, 0.65f, 0.2f, 0.9f); fire.EndColor = new Color(0.8f, 0.15f, 0.05f, 0f);
        fire.GravityModifier = -0.2f; fire.Damping = 0.5f; fire.ConeAngle = 12f; fire.ShapeRadius = 0.3f; fire.Additive = true;

        return land with { ChimneySmoke = smoke, FieldDust = dust, CampFire = fire };
    }

    /// <summary>Adds trees in a wedge the camera's sway keeps in view until the scene holds <paramref name="meshCount"/> meshes.</summary>
    public static void Forest(World world, Built land, int meshCount)
    {
        var (root, rng) = (land.Root, land.Random);
        // Inactive renderers count too, and so do the rifle's six parts. Build makes 203 meshes
        // with the default options; counting from those, a target of 2000 takes 898 trees to reach
        // 1999, and the stone after the loop supplies the last one. A scene already at the target
        // gets nothing.
        int meshes = world.FindObjectsOfType<MeshRenderer>(includeInactive: true).Length;
        while (meshes + 2 <= meshCount)
        {
            // A wedge the camera's sway keeps in view.
            float angle = ((float)rng.NextDouble() * 2f - 1f) * 40f * MathUtil.Deg2Rad;
            float dist = 30f + (float)rng.NextDouble() * 170f;
            // Angle and distance are measured from the camera's place at (0, -22), which has to
            // match Build. An angle of 30 degrees at distance 100 gives x = 50 and z = -22 + 86.6
            // = 64.6. Points in the near lane are drawn again without being counted.
            var p = new Vector3(MathF.Sin(angle) * dist, 0, -22f + MathF.Cos(angle) * dist);
            if (MathF.Abs(p.X) < 10 && p.Z < 70) continue;
            Tree(world, root, p, 0.5f + (float)rng.NextDouble() * 0.5f, rng.Next(3) == 0, land.Trunk, land.Cone, land.Crown);
            // Has to equal the number of meshes Tree creates, one trunk and one crown.
            meshes += 2;
        }
        // Trees come in pairs of meshes; a stone evens the count.
        if (meshes < meshCount)
            Mesh(world, "rock", MeshShape.Sphere, new Vector3(9, 0.3f, 40), new Vector3(1.5f, 0.8f, 1.2f), new Material(Stone) { Texture = "rock" }, root);
    }

    /// <summary>A rifle held in the lower right, drawn by its own camera after clearing depth (as the game's weapon view).</summary>
    private static void WeaponView(World world)
    {
        var rig = world.CreateObject("weapon_rig");
        // The rig is parked 200 units below the ground, away from the scenery; the rifle and its
        // camera are placed relative to it.
        rig.Transform.Position = new Vector3(0, -200, 0);
        var camGo = world.CreateObject("weapon_camera", rig.Transform);
        var cam = camGo.AddComponent<Camera>();
        // Depth 1 puts this camera after the main one. Clearing only the depth keeps the picture
        // already drawn while stopping nearby scenery from hiding the rifle.
        cam.Depth = 1; cam.ClearDepthOnly = true; cam.CullingMask = 1 << WeaponLayer;
        cam.FieldOfView = 50f; cam.NearClip = 0.05f; cam.FarClip = 10f;
        var rifle = world.CreateObject("rifle", rig.Transform);
        // Has to be set before the parts are added, because Part copies the layer from its parent
        // at that moment.
        rifle.Layer = WeaponLayer;
        rifle.Transform.LocalPosition = new Vector3(0.34f, -0.28f, 1.25f);
        rifle.Transform.LocalEulerAngles = new Vector3(1f, -2f, 0f);
        var wood = new Material(new Color(0.75f, 0.6f, 0.45f)) { Texture = "wood" };
        var steel = new Material(new Color(0.22f, 0.23f, 0.25f)) { Texture = "metal" };
        var dark = new Material(new Color(0.08f, 0.08f, 0.09f));
        Part(world, rifle, "stock", MeshShape.Box, new Vector3(0, -0.02f, -0.16f), new Vector3(0.07f, 0.11f, 0.42f), Vector3.Zero, wood);
        Part(world, rifle, "receiver", MeshShape.Box, new Vector3(0, 0.03f, 0.12f), new Vector3(0.06f, 0.07f, 0.3f), Vector3.Zero, steel);
        // Cylinders stand along y, so the 90 degree turn about x lays the barrel along the view.
        // Its y scale of 0.75 is therefore its length, reaching from z = 0.225 to 0.975.
        Part(world, rifle, "barrel", MeshShape.Cylinder, new Vector3(0, 0.04f, 0.6f), new Vector3(0.025f, 0.75f, 0.025f), new Vector3(90, 0, 0), steel);
        Part(world, rifle, "scope", MeshShape.Cylinder, new Vector3(0, 0.11f, 0.12f), new Vector3(0.045f, 0.36f, 0.045f), new Vector3(90, 0, 0), dark);
        Part(world, rifle, "scope_front", MeshShape.Cylinder, new Vector3(0, 0.11f, 0.31f), new Vector3(0.06f, 0.06f, 0.06f), new Vector3(90, 0, 0), dark);
        Part(world, rifle, "bolt", MeshShape.Sphere, new Vector3(0.05f, 0.04f, 0.02f), new Vector3(0.03f, 0.03f, 0.03f), Vector3.Zero, steel);
    }

    private static void Part(World world, GameObject parent, string name, MeshShape shape, Vector3 position, Vector3 scale, Vector3 euler, Material material)
    {
        var go = Mesh(world, name, shape, position, scale, material, parent.Transform);
        // The renderers sit on the parts and not on the rifle object, so each part needs the layer
        // itself to be seen by the weapon camera and skipped by the main one.
        go.Layer = parent.Layer;
        go.Transform.LocalEulerAngles = euler;
    }

    /// <summary>An object drawing one shape with a material.</summary>
    public static GameObject Mesh(World world, string name, MeshShape shape, Vector3 position, Vector3 scale, Material material, Transform? parent = null)
    {
        var go = world.CreateObject(name, parent);
        // Position and scale are local, so a parent's scale applies on top; Tree relies on this to
        // size trunk and crown together.
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material = material;
        return go;
    }

    private static void Tree(World world, Transform root, Vector3 at, float size, bool round, Material trunk, Material cone, Material crown)
    {
        var tree = world.CreateObject("tree", root);
        tree.Transform.LocalPosition = at;
        tree.Transform.LocalScale = new Vector3(size);
        // The tree's origin is at its foot: a trunk 3 high centred at 1.5 starts at 0, and stays
        // on the ground whatever the size. Both crowns begin below the trunk's top, which closes
        // the gap between them.
        Mesh(world, "trunk", MeshShape.Cylinder, new Vector3(0, 1.5f, 0), new Vector3(0.55f, 3f, 0.55f), trunk, tree.Transform);
        if (round) Mesh(world, "crown", MeshShape.Sphere, new Vector3(0, 4.6f, 0), new Vector3(3.8f, 3.6f, 3.8f), crown, tree.Transform);
        else Mesh(world, "crown", MeshShape.Cone, new Vector3(0, 5.2f, 0), new Vector3(3.4f, 5.5f, 3.4f), cone, tree.Transform);
    }

    private static void TargetBoard(World world, Transform root, Vector3 at, string label)
    {
        var board = world.CreateObject("target_board", root);
        board.Transform.LocalPosition = at;
        var wood = new Material(Color.White) { Texture = "wood" };
        Mesh(world, "post", MeshShape.Box, new Vector3(-0.9f, 0.9f, 0.1f), new Vector3(0.16f, 1.8f, 0.16f), wood, board.Transform);
        Mesh(world, "post", MeshShape.Box, new Vector3(0.9f, 0.9f, 0.1f), new Vector3(0.16f, 1.8f, 0.16f), wood, board.Transform);
        // A flat cylinder turned 90 degrees about x, so that its round end faces the firing line.
        // The posts stand 0.1 further back and do not cover the rings.
        var face = Mesh(world, "face", MeshShape.Cylinder, new Vector3(0, 2.3f, 0), new Vector3(2.6f, 0.12f, 2.6f),
            new Material(Color.White) { Texture = "target_rings" }, board.Transform);
        face.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var text = world.CreateObject("board_label", board.Transform);
        text.Transform.LocalPosition = new Vector3(0, 4.1f, 0);
        var tm = text.AddComponent<TextMesh>();
        tm.Text = label;
        tm.CharacterSize = 0.7f;
        tm.Color = new Color(1f, 0.95f, 0.8f);
    }

    private static void Tower(World world, Transform root, Vector3 at)
    {
        var tower = world.CreateObject("tower", root);
        tower.Transform.LocalPosition = at;
        var concrete = new Material(Color.White) { Texture = "concrete" };
        Mesh(world, "shaft", MeshShape.Box, new Vector3(0, 6, 0), new Vector3(3, 12, 3), concrete, tower.Transform);
        Mesh(world, "deck", MeshShape.Box, new Vector3(0, 12.25f, 0), new Vector3(5.5f, 0.5f, 5.5f), new Material(Color.White) { Texture = "wood" }, tower.Transform);
        var rail = new Material(new Color(0.25f, 0.25f, 0.27f)) { Texture = "metal" };
        for (int i = 0; i < 4; i++)
        {
            // The lowest bit of i picks the side in x and the upper half picks the side in z,
            // which gives the four corners; i = 1 is (2.6, -2.6). Posts 1.4 high centred at 13.2
            // start at 12.5, the top of the deck.
            var post = new Vector3(i % 2 == 0 ? -2.6f : 2.6f, 13.2f, i < 2 ? -2.6f : 2.6f);
            Mesh(world, "rail_post", MeshShape.Cylinder, post, new Vector3(0.15f, 1.4f, 0.15f), rail, tower.Transform);
        }
        Mesh(world, "roof", MeshShape.Cone, new Vector3(0, 15.4f, 0), new Vector3(6.4f, 2.6f, 6.4f), new Material(new Color(0.55f, 0.2f, 0.14f)), tower.Transform);
    }

    /// <summary>Builds the house; returns the top of its chimney.</summary>
    private static Vector3 House(World world, Transform root, Vector3 at)
    {
        var house = world.CreateObject("house", root);
        house.Transform.LocalPosition = at;
        Mesh(world, "walls", MeshShape.Box, new Vector3(0, 2, 0), new Vector3(8, 4, 6), new Material(Color.White) { Texture = "brick" }, house.Transform);
        // A square beam turned 45 degrees makes the gable. Its centre is at the wall top, 4, and
        // half the diagonal is about 3.11, so the ridge lies near 7.11 and the eaves pass the
        // walls by about 0.11.
        Mesh(world, "roof", MeshShape.Box, new Vector3(0, 4, 0), new Vector3(8.6f, 4.4f, 4.4f), new Material(new Color(0.45f, 0.18f, 0.13f)), house.Transform)
            .Transform.LocalEulerAngles = new Vector3(45, 0, 0);
        // Set at -3.02 with a depth of 0.08, the door stands 0.06 proud of the wall at -3, so the
        // two surfaces do not coincide. The window does the same.
        Mesh(world, "door", MeshShape.Box, new Vector3(1.5f, 1.1f, -3.02f), new Vector3(1.1f, 2.2f, 0.08f), new Material(Color.White) { Texture = "wood" }, house.Transform);
        Mesh(world, "window", MeshShape.Box, new Vector3(-1.8f, 2.2f, -3.02f), new Vector3(1.4f, 1.1f, 0.08f),
            new Material(new Color(0.9f, 0.8f, 0.45f)) { Emission = new Color(0.3f, 0.22f, 0.05f) }, house.Transform);
        Mesh(world, "chimney", MeshShape.Box, new Vector3(-2.5f, 6.2f, 1f), new Vector3(0.8f, 2.4f, 0.8f), new Material(Color.White) { Texture = "brick" }, house.Transform);
        // The chimney ends at 6.2 + 1.2 = 7.4, and the extra 0.1 starts the smoke just above it.
        // For the house at (-22, 0, 42) the result is (-24.5, 7.5, 43).
        return at + new Vector3(-2.5f, 7.5f, 1f);
    }

    /// <summary>A playing particle system pointing up at <paramref name="at"/>, set to one of the game's presets.</summary>
    public static ParticleSystem Particles(World world, Transform root, string name, Vector3 at, string preset)
    {
        var go = world.CreateObject(name, root);
        go.Transform.LocalPosition = at;
        go.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);   // forward points up
        var ps = go.AddComponent<ParticleSystem>();
        // Applied before the system is returned, so whatever a caller sets afterwards wins over
        // the preset.
        ParticlePresets.Apply(ps, preset);
        ps.PlayOnAwake = true;
        return ps;
    }
}
