using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Content;

/// <summary>Looks of one rifle: stock and metal colours and the proportions that tell the four apart.</summary>
public sealed record RifleLook(
    string Name,
    Color Stock,
    string? StockTexture,
    Color Metal,
    Color Accent,
    float BarrelLength,
    float ScopeLength,
    float ScopeBell,
    bool Bipod,
    bool ThumbholeStock,
    bool BigBrake);

/// <summary>Rifle models built from boxes and cylinders, pointing along +Z, drawn on the weapon layer.</summary>
public static class RifleModels
{
    /// <summary>Layer of everything the weapon-view camera draws (the view camera leaves it out).</summary>
    public const int WeaponLayer = 9;

    /// <summary>The four rifles in holder order: rifle number N is entry N − 1.</summary>
    public static readonly RifleLook[] Looks =
    {
        new("Scout", new Color(0.45f, 0.26f, 0.13f), "wood", new Color(0.2f, 0.21f, 0.24f), new Color(0.55f, 0.45f, 0.3f),
            BarrelLength: 0.55f, ScopeLength: 0.30f, ScopeBell: 0.050f, Bipod: false, ThumbholeStock: false, BigBrake: false),
        new("Ranger", new Color(0.2f, 0.21f, 0.2f), null, new Color(0.27f, 0.28f, 0.3f), new Color(0.5f, 0.5f, 0.52f),
            BarrelLength: 0.62f, ScopeLength: 0.34f, ScopeBell: 0.058f, Bipod: false, ThumbholeStock: true, BigBrake: true),
        new("Desert", new Color(0.72f, 0.6f, 0.42f), null, new Color(0.3f, 0.3f, 0.31f), new Color(0.5f, 0.42f, 0.3f),
            BarrelLength: 0.70f, ScopeLength: 0.36f, ScopeBell: 0.062f, Bipod: true, ThumbholeStock: false, BigBrake: true),
        new("Marksman", new Color(0.26f, 0.32f, 0.2f), null, new Color(0.26f, 0.27f, 0.28f), new Color(0.65f, 0.55f, 0.25f),
            BarrelLength: 0.78f, ScopeLength: 0.40f, ScopeBell: 0.068f, Bipod: true, ThumbholeStock: true, BigBrake: false),
    };

    /// <summary>Local position of the bolt at rest (clips move it from here).</summary>
    public static readonly Vector3 BoltRest = new(0.03f, 0.022f, -0.06f);
    /// <summary>Local position of the magazine at rest.</summary>
    public static readonly Vector3 MagazineRest = new(0f, -0.072f, 0.03f);

    /// <summary>
    /// Builds the model under <paramref name="parent"/> as "model" with the children the clips move:
    /// "model/bolt", "model/magazine", "model/muzzle_flash", and "model/shell_spawn" where shells leave.
    /// </summary>
    public static GameObject Build(World world, Transform parent, RifleLook look)
    {
        var model = world.CreateObject("model", parent);
        model.Layer = WeaponLayer;
        var t = model.Transform;
        // The weapon sits close to the eye, often with the sun behind it: a little fill light
        // keeps its shape readable instead of a black silhouette.
        var stock = new Material(look.Stock) { Texture = look.StockTexture, Emission = look.Stock * 0.35f };
        var metal = new Material(look.Metal) { Emission = look.Metal * 0.45f };
        var accent = new Material(look.Accent) { Emission = look.Accent * 0.3f };
        var rubber = new Material(new Color(0.08f, 0.08f, 0.08f)) { Emission = new Color(0.04f, 0.04f, 0.04f) };
        var glass = new Material(new Color(0.25f, 0.45f, 0.7f)) { Emission = new Color(0.05f, 0.12f, 0.2f) };

        // Receiver and action.
        Part(world, t, "receiver", MeshShape.Box, new(0f, 0f, 0.02f), new(0.056f, 0.07f, 0.27f), metal);
        Part(world, t, "ejection_port", MeshShape.Box, new(0.029f, 0.014f, 0.0f), new(0.004f, 0.022f, 0.07f), rubber);
        Part(world, t, "trigger_guard", MeshShape.Box, new(0f, -0.058f, -0.03f), new(0.012f, 0.008f, 0.08f), metal);
        Part(world, t, "trigger", MeshShape.Box, new(0f, -0.048f, -0.02f), new(0.006f, 0.025f, 0.006f), metal, new(15f, 0f, 0f));

        // Stock, grip and fore-end.
        Part(world, t, "stock", MeshShape.Box, new(0f, -0.035f, -0.27f), new(0.05f, 0.11f, 0.32f), stock);
        Part(world, t, "comb", MeshShape.Box, new(0f, 0.028f, -0.26f), new(0.046f, 0.03f, 0.17f), stock);
        Part(world, t, "butt_pad", MeshShape.Box, new(0f, -0.038f, -0.44f), new(0.054f, 0.125f, 0.025f), rubber);
        if (look.ThumbholeStock)
            Part(world, t, "thumbhole", MeshShape.Box, new(0f, -0.03f, -0.15f), new(0.052f, 0.035f, 0.05f), rubber);
        Part(world, t, "grip", MeshShape.Box, new(0f, -0.075f, -0.085f), new(0.042f, 0.095f, 0.048f), stock, new(22f, 0f, 0f));
        Part(world, t, "fore_end", MeshShape.Box, new(0f, -0.018f, 0.31f), new(0.058f, 0.058f, 0.32f), stock);
        Part(world, t, "fore_end_tip", MeshShape.Box, new(0f, -0.018f, 0.475f), new(0.05f, 0.05f, 0.02f), accent);

        // Barrel along +Z (cylinders stand along Y, so they are laid down).
        float barrelStart = 0.15f;
        float tip = barrelStart + look.BarrelLength;
        Part(world, t, "barrel", MeshShape.Cylinder, new(0f, 0.006f, barrelStart + look.BarrelLength / 2f), new(0.024f, look.BarrelLength, 0.024f), metal, new(90f, 0f, 0f));
        float brake = look.BigBrake ? 0.085f : 0.05f;
        Part(world, t, "muzzle_brake", MeshShape.Cylinder, new(0f, 0.006f, tip + brake / 2f), new(look.BigBrake ? 0.042f : 0.034f, brake, look.BigBrake ? 0.042f : 0.034f), metal, new(90f, 0f, 0f));
        if (look.BigBrake)
            for (int i = 0; i < 3; i++)
                Part(world, t, "brake_port", MeshShape.Box, new(0f, 0.006f, tip + 0.015f + i * 0.025f), new(0.046f, 0.008f, 0.008f), rubber);

        // Scope on two rings.
        float sy = 0.088f, sz = 0.03f;
        Part(world, t, "scope_tube", MeshShape.Cylinder, new(0f, sy, sz), new(0.032f, look.ScopeLength, 0.032f), metal, new(90f, 0f, 0f));
        float front = sz + look.ScopeLength / 2f, back = sz - look.ScopeLength / 2f;
        Part(world, t, "scope_objective", MeshShape.Cylinder, new(0f, sy, front + 0.035f), new(look.ScopeBell, 0.08f, look.ScopeBell), metal, new(90f, 0f, 0f));
        Part(world, t, "scope_lens", MeshShape.Cylinder, new(0f, sy, front + 0.076f), new(look.ScopeBell * 0.85f, 0.004f, look.ScopeBell * 0.85f), glass, new(90f, 0f, 0f));
        Part(world, t, "scope_eyepiece", MeshShape.Cylinder, new(0f, sy, back - 0.03f), new(0.046f, 0.07f, 0.046f), metal, new(90f, 0f, 0f));
        Part(world, t, "scope_eye_lens", MeshShape.Cylinder, new(0f, sy, back - 0.066f), new(0.038f, 0.004f, 0.038f), glass, new(90f, 0f, 0f));
        Part(world, t, "turret_top", MeshShape.Cylinder, new(0f, sy + 0.026f, sz + 0.02f), new(0.024f, 0.026f, 0.024f), accent);
        Part(world, t, "turret_side", MeshShape.Cylinder, new(0.026f, sy, sz + 0.02f), new(0.024f, 0.026f, 0.024f), accent, new(0f, 0f, 90f));
        foreach (float z in new[] { sz - look.ScopeLength * 0.3f, sz + look.ScopeLength * 0.3f })
        {
            Part(world, t, "scope_ring", MeshShape.Cylinder, new(0f, sy, z), new(0.04f, 0.018f, 0.04f), metal, new(90f, 0f, 0f));
            Part(world, t, "scope_mount", MeshShape.Box, new(0f, 0.052f, z), new(0.022f, 0.04f, 0.018f), metal);
        }

        // The bolt: a body in the receiver and a handle out to the right with a round knob.
        var bolt = world.CreateObject("bolt", t, BoltRest);
        bolt.Layer = WeaponLayer;
        Part(world, bolt.Transform, "bolt_body", MeshShape.Cylinder, new(-0.03f, 0f, 0.02f), new(0.026f, 0.12f, 0.026f), accent, new(90f, 0f, 0f));
        Part(world, bolt.Transform, "bolt_handle", MeshShape.Cylinder, new(0.025f, 0f, 0f), new(0.012f, 0.055f, 0.012f), metal, new(0f, 0f, 90f));
        Part(world, bolt.Transform, "bolt_knob", MeshShape.Sphere, new(0.055f, 0f, 0f), new(0.026f, 0.026f, 0.026f), metal);

        var mag = world.CreateObject("magazine", t, MagazineRest);
        mag.Layer = WeaponLayer;
        Part(world, mag.Transform, "magazine_body", MeshShape.Box, Vector3.Zero, new(0.042f, 0.085f, 0.085f), metal);
        Part(world, mag.Transform, "magazine_base", MeshShape.Box, new(0f, -0.045f, 0f), new(0.046f, 0.01f, 0.09f), accent);

        if (look.Bipod)
        {
            Part(world, t, "bipod_mount", MeshShape.Box, new(0f, -0.055f, 0.43f), new(0.03f, 0.02f, 0.03f), metal);
            Part(world, t, "bipod_leg_l", MeshShape.Cylinder, new(-0.012f, -0.06f, 0.52f), new(0.012f, 0.2f, 0.012f), metal, new(80f, 0f, 4f));
            Part(world, t, "bipod_leg_r", MeshShape.Cylinder, new(0.012f, -0.06f, 0.52f), new(0.012f, 0.2f, 0.012f), metal, new(80f, 0f, -4f));
        }

        // Flash at the muzzle, shown by the shot clip (scale 0 at rest).
        var flash = world.CreateObject("muzzle_flash", t, new(0f, 0.006f, tip + brake + 0.05f));
        flash.Layer = WeaponLayer;
        flash.Transform.LocalScale = Vector3.Zero;
        var fire = new Material(new Color(1f, 0.75f, 0.3f)) { Unlit = true, Emission = new Color(1f, 0.6f, 0.2f), Transparent = true, Tint = new Color(1f, 1f, 1f, 0.85f) };
        var core = new Material(new Color(1f, 0.95f, 0.75f)) { Unlit = true, Emission = new Color(1f, 0.9f, 0.6f) };
        Part(world, flash.Transform, "flash_cone", MeshShape.Cone, new(0f, 0f, 0.06f), new(0.09f, 0.16f, 0.09f), fire, new(90f, 0f, 0f));
        Part(world, flash.Transform, "flash_core", MeshShape.Sphere, Vector3.Zero, new(0.07f, 0.07f, 0.07f), core);
        Part(world, flash.Transform, "flash_star", MeshShape.Box, Vector3.Zero, new(0.16f, 0.02f, 0.02f), fire, new(0f, 0f, 45f));
        Part(world, flash.Transform, "flash_star2", MeshShape.Box, Vector3.Zero, new(0.16f, 0.02f, 0.02f), fire, new(0f, 0f, -45f));

        var spawn = world.CreateObject("shell_spawn", t, new(0.04f, 0.02f, 0f));
        spawn.Layer = WeaponLayer;
        return model;
    }

    /// <summary>Distance from the model's origin to the end of the muzzle brake.</summary>
    public static float MuzzleZ(RifleLook look) => 0.15f + look.BarrelLength + (look.BigBrake ? 0.085f : 0.05f);

    private static GameObject Part(World world, Transform parent, string name, MeshShape shape, Vector3 pos, Vector3 scale, Material material, Vector3? euler = null)
    {
        var go = world.CreateObject(name, parent, pos);
        go.Layer = WeaponLayer;
        go.Transform.LocalScale = scale;
        if (euler is Vector3 e) go.Transform.LocalEulerAngles = e;
        var mr = go.AddComponent<MeshRenderer>();
        mr.Shape = shape;
        mr.Material = material;
        mr.CastShadows = false;
        return go;
    }
}
