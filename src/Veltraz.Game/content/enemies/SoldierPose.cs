using System.Numerics;

namespace Veltraz.Game.Content;

/// <summary>
/// One posture of a soldier's body: the angles (degrees) of every joint and the offsets of the whole figure.
/// Clips blend and shift these; <see cref="SoldierRig.Apply"/> writes them onto the parts.
/// </summary>
internal struct SoldierPose
{
    /// <summary>Whole figure, pivoting at the feet.</summary>
    public Vector3 BodyEuler, BodyOffset;
    /// <summary>Hips height offset (crouch, bob) and sideways sway.</summary>
    public Vector3 PelvisOffset;
    public Vector3 Torso, Head;
    public Vector3 ShoulderL, ShoulderR;
    public float ElbowL, ElbowR;
    public float HipL, HipR, KneeL, KneeR;
    /// <summary>Where the rifle sits against the chest, and which way it points.</summary>
    public Vector3 RiflePos, RifleEuler;

    public static SoldierPose Lerp(in SoldierPose a, in SoldierPose b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SoldierPose
        {
            BodyEuler = Vector3.Lerp(a.BodyEuler, b.BodyEuler, t),
            BodyOffset = Vector3.Lerp(a.BodyOffset, b.BodyOffset, t),
            PelvisOffset = Vector3.Lerp(a.PelvisOffset, b.PelvisOffset, t),
            Torso = Vector3.Lerp(a.Torso, b.Torso, t),
            Head = Vector3.Lerp(a.Head, b.Head, t),
            ShoulderL = Vector3.Lerp(a.ShoulderL, b.ShoulderL, t),
            ShoulderR = Vector3.Lerp(a.ShoulderR, b.ShoulderR, t),
            ElbowL = a.ElbowL + (b.ElbowL - a.ElbowL) * t,
            ElbowR = a.ElbowR + (b.ElbowR - a.ElbowR) * t,
            HipL = a.HipL + (b.HipL - a.HipL) * t,
            HipR = a.HipR + (b.HipR - a.HipR) * t,
            KneeL = a.KneeL + (b.KneeL - a.KneeL) * t,
            KneeR = a.KneeR + (b.KneeR - a.KneeR) * t,
            RiflePos = Vector3.Lerp(a.RiflePos, b.RiflePos, t),
            RifleEuler = Vector3.Lerp(a.RifleEuler, b.RifleEuler, t),
        };
    }

    /// <summary>Rifle held low across the chest, ready.</summary>
    public static readonly SoldierPose Ready = new()
    {
        Torso = new(3, 0, 0),
        ShoulderL = new(-24, -24, 40), ElbowL = -26,
        ShoulderR = new(12, -60, 20), ElbowR = -94,
        HipL = 0, HipR = 0, KneeL = 4, KneeR = 4,
        RiflePos = new(0.08f, 0.24f, 0.24f), RifleEuler = new(15, -38, 0),
    };

    /// <summary>Rifle at the shoulder, pointing ahead.</summary>
    public static readonly SoldierPose Aim = new()
    {
        Torso = new(6, 0, 0), Head = new(10, 0, 0),
        ShoulderL = new(-76, 60, -24), ElbowL = -18,
        ShoulderR = new(-8, -60, 36), ElbowR = -118,
        HipL = -6, HipR = 8, KneeL = 10, KneeR = 6,
        PelvisOffset = new(0, -0.03f, 0),
        RiflePos = new(0.08f, 0.48f, 0.26f), RifleEuler = new(0, 0, 0),
    };

    /// <summary>Hanging under a canopy: arms up on the risers, legs loose, rifle slung.</summary>
    public static readonly SoldierPose Hang = new()
    {
        ShoulderL = new(-165, 0, 12), ElbowL = -15,
        ShoulderR = new(-165, 0, -12), ElbowR = -15,
        HipL = -18, HipR = -8, KneeL = 25, KneeR = 15,
        RiflePos = new(0.05f, 0.25f, -0.2f), RifleEuler = new(-62, 0, 0),
    };

    /// <summary>Kneeling behind a mounted gun, hands on the grips.</summary>
    public static readonly SoldierPose Kneel = new()
    {
        PelvisOffset = new(0, -0.42f, 0),
        Torso = new(12, 0, 0),
        ShoulderL = new(-78, 0, 18), ElbowL = -25,
        ShoulderR = new(-78, 0, -18), ElbowR = -25,
        HipL = -90, KneeL = 90, HipR = -12, KneeR = 100,
        RiflePos = new(0.05f, 0.25f, -0.2f), RifleEuler = new(-62, 0, 0),
    };

    /// <summary>On the back on the ground, arms flung out.</summary>
    public static readonly SoldierPose Lying = new()
    {
        BodyEuler = new(-90, 0, 0), BodyOffset = new(0, 0.14f, 0),
        Head = new(-10, 20, 0),
        ShoulderL = new(-150, 0, 50), ElbowL = -20,
        ShoulderR = new(-120, 0, -70), ElbowR = -35,
        HipL = -8, HipR = 4, KneeL = 12, KneeR = 2,
        RiflePos = new(0.35f, 0.2f, 0.1f), RifleEuler = new(10, 70, 80),
    };
}
