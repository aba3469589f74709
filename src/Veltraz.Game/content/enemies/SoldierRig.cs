/*
 * Assembles a jointed soldier from primitives and poses it. Build creates a tree of pivots: Body
 * holds Pelvis, Pelvis holds Torso and both legs, and Torso holds the head, both arms and the
 * rifle, with drawn parts hung under each pivot. Apply then writes a whole SoldierPose onto those
 * pivots, and SetFlash controls the muzzle flash separately. Build must come first, since it fills
 * the joint fields the other methods use. Positions fixed in Build and angles in SoldierPose are
 * tuned together, so changing a limb's length affects the postures too.
 */
using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Content;

/// <summary>
/// A soldier's body built from primitives (body, head, helmet, arms, legs and a rifle as child parts, in
/// camouflage), and the joints its clips move. Pivots are unscaled empties so turning a joint never skews a part.
/// </summary>
internal sealed class SoldierRig
{
    public static readonly Color Uniform = Parts.Rgb(0.36f, 0.4f, 0.25f);
    public static readonly Color CamoDark = Parts.Rgb(0.21f, 0.24f, 0.14f);
    public static readonly Color CamoBrown = Parts.Rgb(0.42f, 0.33f, 0.21f);
    public static readonly Color CamoTan = Parts.Rgb(0.56f, 0.51f, 0.36f);
    public static readonly Color Vest = Parts.Rgb(0.27f, 0.29f, 0.19f);
    public static readonly Color Helmet = Parts.Rgb(0.29f, 0.33f, 0.21f);
    public static readonly Color Boots = Parts.Rgb(0.14f, 0.11f, 0.09f);
    public static readonly Color Gunmetal = Parts.Rgb(0.11f, 0.11f, 0.12f);
    public static readonly Color StockWood = Parts.Rgb(0.42f, 0.27f, 0.15f);

    /// <summary>
    /// Build picks one of these by variant, so the same variant gives the same skin; clothing
    /// colours don't vary.
    /// </summary>
    private static readonly Color[] Skins =
    {
        Parts.Rgb(0.86f, 0.67f, 0.53f), Parts.Rgb(0.7f, 0.52f, 0.38f), Parts.Rgb(0.52f, 0.37f, 0.26f), Parts.Rgb(0.78f, 0.6f, 0.46f),
    };

    /// <summary>
    /// Null until Build has assigned them, despite the non-nullable types; a rig made with new
    /// alone can't be posed.
    /// </summary>
    public Transform Body = null!, Pelvis = null!, Torso = null!, Head = null!;
    public Transform ShoulderL = null!, ElbowL = null!, ShoulderR = null!, ElbowR = null!;
    public Transform HipL = null!, KneeL = null!, HipR = null!, KneeR = null!;
    public Transform Rifle = null!, Muzzle = null!;
    public MeshRenderer? Flash;

    /// <summary>
    /// Follows from the leg lengths: 0.95 less 0.04 to the hip, 0.45 to the knee and 0.48 to the
    /// sole leaves the boots about 0.02 below the origin with straight legs. Change it together
    /// with Leg.
    /// </summary>
    private const float PelvisHeight = 0.95f;
    private static readonly Vector3 TorsoBase = new(0, 0.08f, 0);

    /// <summary>Builds the body under <paramref name="root"/>, feet at its origin, facing +Z.</summary>
    public static SoldierRig Build(World w, Transform root, int layer, int variant)
    {
        var rig = new SoldierRig();
        // The remainder wraps any count onto the four skins: variant 6 picks index 2 and -5 picks
        // index 1.
        var skin = Skins[Math.Abs(variant) % Skins.Length];

        rig.Body = Parts.Pivot(w, root, "model", Vector3.Zero, layer: layer);
        rig.Pelvis = Parts.Pivot(w, rig.Body, "pelvis", new Vector3(0, PelvisHeight, 0), layer: layer);
        Parts.Box(w, rig.Pelvis, "pelvis_mesh", new Vector3(0, 0, 0), new Vector3(0.38f, 0.2f, 0.22f), Uniform, layer);
        Parts.Box(w, rig.Pelvis, "belt", new Vector3(0, 0.08f, 0), new Vector3(0.4f, 0.06f, 0.24f), Parts.Rgb(0.2f, 0.17f, 0.12f), layer);
        Parts.Box(w, rig.Pelvis, "pouch_l", new Vector3(-0.14f, 0.04f, 0.13f), new Vector3(0.1f, 0.1f, 0.06f), Vest, layer);
        Parts.Box(w, rig.Pelvis, "pouch_r", new Vector3(0.14f, 0.04f, 0.13f), new Vector3(0.1f, 0.1f, 0.06f), Vest, layer);

        // Upper body.
        rig.Torso = Parts.Pivot(w, rig.Pelvis, "torso", TorsoBase, layer: layer);
        // Centred at 0.28 with height 0.56, so the mesh starts at the pivot and the torso bends at
        // the waist rather than about its middle.
        Parts.Box(w, rig.Torso, "torso_mesh", new Vector3(0, 0.28f, 0), new Vector3(0.42f, 0.56f, 0.24f), Uniform, layer);
        // Slightly wider and deeper than the torso mesh, so the vest covers the uniform instead of
        // sharing its faces.
        Parts.Box(w, rig.Torso, "vest", new Vector3(0, 0.3f, 0), new Vector3(0.44f, 0.4f, 0.27f), Vest, layer);
        Parts.Box(w, rig.Torso, "mag_pouches", new Vector3(0, 0.22f, 0.15f), new Vector3(0.3f, 0.12f, 0.05f), CamoDark, layer);
        Parts.Box(w, rig.Torso, "backpack", new Vector3(0, 0.32f, -0.19f), new Vector3(0.32f, 0.36f, 0.12f), CamoBrown, layer);
        Camo(w, rig.Torso, layer, new[]
        {
            (new Vector3(-0.12f, 0.5f, 0.125f), new Vector3(0.12f, 0.07f, 0.01f), CamoDark),
            (new Vector3(0.1f, 0.46f, 0.13f), new Vector3(0.09f, 0.05f, 0.01f), CamoBrown),
            (new Vector3(0.16f, 0.1f, 0.125f), new Vector3(0.08f, 0.08f, 0.01f), CamoTan),
            (new Vector3(-0.15f, 0.08f, 0.125f), new Vector3(0.07f, 0.06f, 0.01f), CamoBrown),
            (new Vector3(0.21f, 0.34f, 0.0f), new Vector3(0.01f, 0.12f, 0.1f), CamoDark),
            (new Vector3(-0.21f, 0.24f, 0.02f), new Vector3(0.01f, 0.09f, 0.12f), CamoTan),
        });

        // The pivot sits just above the torso's top at 0.56. Helmet, face and strap all hang from
        // it, so they turn as one with the head.
        rig.Head = Parts.Pivot(w, rig.Torso, "head", new Vector3(0, 0.58f, 0), layer: layer);
        Parts.Cylinder(w, rig.Head, "neck", new Vector3(0, 0.02f, 0), 0.1f, 0.08f, skin, layer);
        Parts.Sphere(w, rig.Head, "head_mesh", new Vector3(0, 0.14f, 0.01f), new Vector3(0.2f, 0.24f, 0.22f), skin, layer);
        Parts.Box(w, rig.Head, "nose", new Vector3(0, 0.13f, 0.115f), new Vector3(0.03f, 0.05f, 0.03f), skin * 0.92f, layer);
        Parts.Box(w, rig.Head, "eyes", new Vector3(0, 0.17f, 0.105f), new Vector3(0.12f, 0.025f, 0.01f), Parts.Rgb(0.08f, 0.07f, 0.06f), layer);
        Parts.Sphere(w, rig.Head, "helmet", new Vector3(0, 0.2f, -0.005f), new Vector3(0.29f, 0.25f, 0.32f), Helmet, layer);
        Parts.Cylinder(w, rig.Head, "helmet_rim", new Vector3(0, 0.17f, -0.005f), 0.3f, 0.025f, Helmet * 0.85f, layer);
        Parts.Box(w, rig.Head, "helmet_band", new Vector3(0, 0.23f, -0.005f), new Vector3(0.295f, 0.03f, 0.315f), CamoDark, layer);
        Parts.Box(w, rig.Head, "chin_strap", new Vector3(0, 0.08f, 0.0f), new Vector3(0.205f, 0.015f, 0.15f), Parts.Rgb(0.18f, 0.16f, 0.12f), layer);

        (rig.ShoulderL, rig.ElbowL) = Arm(w, rig.Torso, "l", -1, skin, layer);
        (rig.ShoulderR, rig.ElbowR) = Arm(w, rig.Torso, "r", 1, skin, layer);

        // Legs.
        (rig.HipL, rig.KneeL) = Leg(w, rig.Pelvis, "l", -1, layer);
        (rig.HipR, rig.KneeR) = Leg(w, rig.Pelvis, "r", 1, layer);

        // The rifle: stock at the back, barrel along +Z; the muzzle point is where bullets appear.
        rig.Rifle = Parts.Pivot(w, rig.Torso, "rifle", SoldierPose.Ready.RiflePos, layer: layer);
        // The rifle hangs from the torso, not from a hand. Nothing ties the hands to it, so a
        // posture that moves the rifle must also give arm angles that reach it.
        Parts.Box(w, rig.Rifle, "stock", new Vector3(0, -0.02f, -0.22f), new Vector3(0.05f, 0.11f, 0.26f), StockWood, layer);
        Parts.Box(w, rig.Rifle, "receiver", new Vector3(0, 0.0f, 0.06f), new Vector3(0.06f, 0.08f, 0.32f), Gunmetal, layer);
        Parts.Box(w, rig.Rifle, "magazine", new Vector3(0, -0.1f, 0.1f), new Vector3(0.04f, 0.14f, 0.07f), Gunmetal, layer, new Vector3(-12, 0, 0));
        Parts.Box(w, rig.Rifle, "grip", new Vector3(0, -0.07f, -0.04f), new Vector3(0.04f, 0.09f, 0.04f), Gunmetal, layer, new Vector3(15, 0, 0));
        Parts.Box(w, rig.Rifle, "handguard", new Vector3(0, 0.0f, 0.3f), new Vector3(0.055f, 0.06f, 0.18f), StockWood, layer);
        // Cylinders run along local Y, so a 90 degree turn about X lays the barrel along Z, from
        // 0.35 to 0.65.
        Parts.Cylinder(w, rig.Rifle, "barrel", new Vector3(0, 0.01f, 0.5f), 0.025f, 0.3f, Gunmetal, layer, new Vector3(90, 0, 0));
        Parts.Box(w, rig.Rifle, "sight", new Vector3(0, 0.06f, 0.04f), new Vector3(0.02f, 0.03f, 0.08f), Gunmetal, layer);
        // The muzzle lies 0.03 beyond the barrel's end and is a child of the rifle, so it follows
        // aim and recoil.
        rig.Muzzle = Parts.Pivot(w, rig.Rifle, "bullet_fire_pos", new Vector3(0, 0.01f, 0.68f), layer: layer);
        // Built at zero scale because SetFlash sets the size whenever it shows the flash. The turn
        // about X points the cone along the barrel, and being unlit it doesn't depend on scene
        // light.
        rig.Flash = Parts.Mesh(w, rig.Muzzle, "muzzle_flash", MeshShape.Cone, new Vector3(0, 0, 0.06f), Vector3.Zero,
            new Color(1f, 0.85f, 0.4f), new Vector3(90, 0, 0), null, layer, unlit: true, emission: new Color(1f, 0.7f, 0.3f));
        rig.Flash.CastShadows = false;
        rig.Flash.Visible = false;

        // Must come after all the pivots exist, since Apply writes to each of them. It leaves the
        // soldier in a proper stance before any clip has played.
        rig.Apply(SoldierPose.Ready);
        return rig;
    }

    /// <summary>
    /// Patch positions are local to the parent pivot, so the patches move with that joint.
    /// </summary>
    private static void Camo(World w, Transform parent, int layer, (Vector3 pos, Vector3 size, Color c)[] patches)
    {
        for (int i = 0; i < patches.Length; i++)
            Parts.Box(w, parent, "camo_" + i, patches[i].pos, patches[i].size, patches[i].c, layer);
    }

    /// <summary>
    /// Builds one arm hanging straight down, which is what zero angles mean for the shoulder and
    /// elbow. sign is -1 for left and 1 for right; it mirrors the X offsets and picks the patch
    /// colour.
    /// </summary>
    private static (Transform shoulder, Transform elbow) Arm(World w, Transform torso, string side, int sign, Color skin, int layer)
    {
        var shoulder = Parts.Pivot(w, torso, "shoulder_" + side, new Vector3(0.27f * sign, 0.5f, 0), layer: layer);
        // The box runs from 0.01 above the shoulder pivot to 0.01 past the elbow pivot at -0.3;
        // this overlap with the forearm hides a gap when the elbow bends.
        Parts.Box(w, shoulder, "upper_arm_" + side, new Vector3(0, -0.15f, 0), new Vector3(0.12f, 0.32f, 0.12f), Uniform, layer);
        // At 0.062 the patch straddles the sleeve's outer face at 0.06, so it shows without
        // standing off.
        Parts.Box(w, shoulder, "arm_camo_" + side, new Vector3(0.062f * sign, -0.1f, 0.01f), new Vector3(0.005f, 0.1f, 0.07f), sign < 0 ? CamoDark : CamoBrown, layer);
        var elbow = Parts.Pivot(w, shoulder, "elbow_" + side, new Vector3(0, -0.3f, 0), layer: layer);
        Parts.Box(w, elbow, "forearm_" + side, new Vector3(0, -0.13f, 0), new Vector3(0.1f, 0.28f, 0.1f), Uniform, layer);
        Parts.Sphere(w, elbow, "hand_" + side, new Vector3(0, -0.3f, 0), new Vector3(0.085f, 0.1f, 0.085f), skin, layer);
        Parts.Box(w, elbow, "glove_" + side, new Vector3(0, -0.27f, 0), new Vector3(0.09f, 0.04f, 0.09f), Parts.Rgb(0.18f, 0.16f, 0.13f), layer);
        return (shoulder, elbow);
    }

    /// <summary>
    /// Works like Arm, with sign mirroring left and right: the leg points straight down at zero
    /// angles and the knee pivot is a child of the hip, so the shin and boot follow the thigh.
    /// </summary>
    private static (Transform hip, Transform knee) Leg(World w, Transform pelvis, string side, int sign, int layer)
    {
        var hip = Parts.Pivot(w, pelvis, "hip_" + side, new Vector3(0.11f * sign, -0.04f, 0), layer: layer);
        Parts.Box(w, hip, "thigh_" + side, new Vector3(0, -0.22f, 0), new Vector3(0.16f, 0.46f, 0.18f), Uniform, layer);
        Parts.Box(w, hip, "thigh_camo_" + side, new Vector3(0.0f, -0.16f, 0.092f), new Vector3(0.09f, 0.12f, 0.005f), sign < 0 ? CamoTan : CamoDark, layer);
        Parts.Box(w, hip, "leg_pocket_" + side, new Vector3(0.085f * sign, -0.26f, 0.0f), new Vector3(0.03f, 0.12f, 0.12f), Vest, layer);
        var knee = Parts.Pivot(w, hip, "knee_" + side, new Vector3(0, -0.45f, 0), layer: layer);
        Parts.Box(w, knee, "shin_" + side, new Vector3(0, -0.2f, 0), new Vector3(0.14f, 0.42f, 0.16f), Uniform, layer);
        // Shifted 0.04 forward so the toes stick out ahead of the shin. The sole ends 0.48 below
        // the knee, which PelvisHeight relies on.
        Parts.Box(w, knee, "boot_" + side, new Vector3(0, -0.42f, 0.04f), new Vector3(0.15f, 0.12f, 0.27f), Boots, layer);
        return (hip, knee);
    }

    /// <summary>Writes a posture onto the parts.</summary>
    public void Apply(in SoldierPose p)
    {
        // Values are set outright, never added to the previous ones, so nothing is left over when
        // clips change and the order of these writes doesn't matter. Only Body, Pelvis and Rifle
        // are moved; the other joints just turn and keep the positions from Build.
        Body.LocalPosition = p.BodyOffset;
        Body.LocalRotation = MathUtil.Euler(p.BodyEuler);
        // The offset is relative to standing height: Kneel's -0.42 puts the hips at 0.53.
        Pelvis.LocalPosition = new Vector3(0, PelvisHeight, 0) + p.PelvisOffset;
        Torso.LocalRotation = MathUtil.Euler(p.Torso);
        Head.LocalRotation = MathUtil.Euler(p.Head);
        ShoulderL.LocalRotation = MathUtil.Euler(p.ShoulderL);
        ShoulderR.LocalRotation = MathUtil.Euler(p.ShoulderR);
        // Elbows, hips and knees are hinges with one angle about X. The fixed postures use
        // negative elbow and positive knee angles for a bend.
        ElbowL.LocalRotation = MathUtil.Euler(p.ElbowL, 0, 0);
        ElbowR.LocalRotation = MathUtil.Euler(p.ElbowR, 0, 0);
        HipL.LocalRotation = MathUtil.Euler(p.HipL, 0, 0);
        HipR.LocalRotation = MathUtil.Euler(p.HipR, 0, 0);
        KneeL.LocalRotation = MathUtil.Euler(p.KneeL, 0, 0);
        KneeR.LocalRotation = MathUtil.Euler(p.KneeR, 0, 0);
        Rifle.LocalPosition = p.RiflePos;
        Rifle.LocalRotation = MathUtil.Euler(p.RifleEuler);
    }

    /// <summary>Shows the muzzle flash at a size (0 hides it).</summary>
    public void SetFlash(float size)
    {
        if (Flash == null) return;
        // Size 1 gives a flash 0.12 across and 0.22 long, and 0.5 gives half that. At 0 or below
        // it is only hidden and keeps its last scale.
        Flash.Visible = size > 0f;
        if (size > 0f) Flash.Transform.LocalScale = new Vector3(size * 0.12f, size * 0.22f, size * 0.12f);
    }
}
