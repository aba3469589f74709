/*
 * Turns clip time into soldier postures and registers the results as named animation clips. Each
 * clip's callback calls a pose function, which starts from a fixed SoldierPose, shifts some joints
 * and returns the result for SoldierRig.Apply to write. The pose functions treat t as the fraction
 * of the clip from 0 to 1, not as seconds. They keep no state, so a posture depends on t alone.
 * Fire and both deaths also drive the muzzle flash.
 */
using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Content;

/// <summary>
/// The soldier's clips as pose functions over the rig. The unit's clip list has eight slots; the controller
/// plays slot 4 (death), 5 (firing), 6 (blast death) and 7 (opening), the others are there for the scene.
/// </summary>
internal static class SoldierClips
{
    public const string Idle = "idle", Walk = "walk", AimHold = "aim", Reload = "reload";
    public const string Death = "death", Fire = "fire", BlastDeath = "blast_death", Opening = "opening";
    public const string ParaHang = "para_hang";

    /// <summary>Seconds of one firing clip: one bullet leaves at each start.</summary>
    public const float FireLength = 1.1f;

    /// <summary>The clip list in slot order.</summary>
    public static List<string> Names() => new() { Idle, Walk, AimHold, Reload, Death, Fire, BlastDeath, Opening };

    /// <summary>
    /// One full turn in radians: sin(t * Tau) completes one cycle as t goes from 0 to 1, so a
    /// looping clip ends where it began.
    /// </summary>
    private const float Tau = MathF.PI * 2f;

    /// <summary>
    /// Clips are registered by name, and Names gives the slot order, so the order of these calls
    /// doesn't set the slots. ParaHang is added here but has no slot in Names. The parachute may be
    /// null.
    /// </summary>
    public static void AddAll(Animation anim, SoldierRig rig, Transform? parachute)
    {
        anim.AddClip(new AnimationClip(Idle, 2.4f, WrapMode.Loop, (_, t) => rig.Apply(Breathe(SoldierPose.Ready, t))));
        anim.AddClip(new AnimationClip(Opening, 4f, WrapMode.Loop, (_, t) => rig.Apply(LookAround(t))));
        anim.AddClip(new AnimationClip(Walk, 1.1f, WrapMode.Loop, (_, t) => rig.Apply(WalkCycle(t))));
        anim.AddClip(new AnimationClip(AimHold, 2f, WrapMode.Loop, (_, t) => rig.Apply(Breathe(SoldierPose.Aim, t))));
        anim.AddClip(new AnimationClip(Reload, 2.2f, WrapMode.Once, (_, t) => rig.Apply(ReloadPose(t))));
        anim.AddClip(new AnimationClip(Fire, FireLength, WrapMode.Once, (_, t) =>
        {
            rig.Apply(Recoil(t));
            // The flash shrinks from 1 at t 0 through 0.75 at t 0.03 to about 0.5, then goes out
            // at t 0.06, roughly 0.07 seconds into the clip.
            rig.SetFlash(t < 0.06f ? 1f - t / 0.06f * 0.5f : 0f);
        }));
        anim.AddClip(new AnimationClip(Death, 1.3f, WrapMode.Once, (_, t) =>
        {
            // Death can interrupt firing while the flash is showing, and Apply doesn't touch it,
            // so it has to be put out here.
            rig.SetFlash(0f);
            rig.Apply(Fall(t));
        }));
        anim.AddClip(new AnimationClip(BlastDeath, 1.6f, WrapMode.Once, (_, t) =>
        {
            rig.SetFlash(0f);
            rig.Apply(Thrown(t));
        }));
        anim.AddClip(new AnimationClip(ParaHang, 2.6f, WrapMode.Loop, (_, t) =>
        {
            rig.Apply(Dangle(t));
            // The callback outlives this method and the canopy may be removed or hidden meanwhile,
            // so it is checked on each sample. The 1 radian phase shift makes the canopy circle a
            // little instead of rocking along one line.
            if (parachute != null && parachute.GameObject != null && parachute.GameObject.ActiveSelf)
                parachute.LocalRotation = MathUtil.Euler(3f * MathF.Sin(t * Tau), 0, 4f * MathF.Sin(t * Tau + 1f));
        }));
    }

    /// <summary>
    /// Eases in and out with zero slope at both ends: 0.25 gives about 0.16 and 0.5 gives 0.5. It
    /// doesn't clamp, so callers must pass 0 to 1.
    /// </summary>
    private static float Smooth(float t) => t * t * (3f - 2f * t);

    /// <summary>
    /// SoldierPose is a struct, so p is a copy and the shared Ready and Aim postures stay
    /// unchanged. The same holds for the copies made in the functions below.
    /// </summary>
    private static SoldierPose Breathe(SoldierPose p, float t)
    {
        float s = MathF.Sin(t * Tau);
        p.Torso.X += 1.2f * s;
        p.ShoulderL.X += 1.5f * s;
        p.ShoulderR.X += 1.5f * s;
        p.PelvisOffset.Y += 0.004f * s;
        return p;
    }

    private static SoldierPose LookAround(float t)
    {
        // Two breaths per clip; a whole number keeps the loop seamless.
        var p = Breathe(SoldierPose.Ready, t * 2f);
        p.Head.Y = 38f * MathF.Sin(t * Tau);
        p.Head.X = 4f * MathF.Sin(t * Tau * 2f);
        // The 0.4 radian lag makes the torso follow the head, which peaks at t 0.25 while the
        // torso peaks near 0.31.
        p.Torso.Y = 10f * MathF.Sin(t * Tau - 0.4f);
        p.PelvisOffset.X = 0.02f * MathF.Sin(t * Tau);
        p.KneeL = 4f + 6f * MathF.Max(0f, MathF.Sin(t * Tau));
        p.KneeR = 4f + 6f * MathF.Max(0f, -MathF.Sin(t * Tau));
        return p;
    }

    private static SoldierPose WalkCycle(float t)
    {
        var p = SoldierPose.Ready;
        float s = MathF.Sin(t * Tau);
        p.HipL = -26f * s;
        p.HipR = 26f * s;
        // The 1.2 radian lead bends the left knee most near t 0.06, before the thigh reaches its
        // extreme at 0.25. The right knee does the same half a cycle later.
        p.KneeL = 8f + 38f * MathF.Max(0f, MathF.Sin(t * Tau + 1.2f));
        p.KneeR = 8f + 38f * MathF.Max(0f, -MathF.Sin(t * Tau + 1.2f));
        // The hips drop to -0.035 twice per cycle, at t 0.25 and 0.75, when the legs are furthest
        // apart.
        p.PelvisOffset.Y = -0.035f + 0.035f * MathF.Abs(MathF.Cos(t * Tau));
        p.Torso.X = 6f;
        p.Torso.Y = 5f * s;
        p.Head.Y = -4f * s;
        p.ShoulderL.X += 4f * s;
        p.ShoulderR.X -= 4f * s;
        return p;
    }

    private static SoldierPose Recoil(float t)
    {
        var p = SoldierPose.Aim;
        // A sharp kick in the first tenth, settling back by the middle of the clip.
        float kick = t < 0.08f ? t / 0.08f : MathF.Max(0f, 1f - (t - 0.08f) / 0.4f);
        // The kick is 0.5 at t 0.04, 1 at 0.08, 0.5 again at 0.28 and 0 from 0.48 on, so the clip
        // starts and ends exactly in Aim and shots can follow each other without a jump.
        kick = Smooth(kick);
        p.Torso.X -= 5f * kick;
        p.Head.X -= 3f * kick;
        p.RiflePos.Z -= 0.07f * kick;
        p.RifleEuler.X -= 7f * kick;
        p.ShoulderR.X += 4f * kick;
        p.ShoulderL.X += 6f * kick;
        p.ElbowL -= 8f * kick;
        return p;
    }

    private static SoldierPose ReloadPose(float t)
    {
        var lowered = SoldierPose.Aim;
        lowered.RifleEuler = new Vector3(25, -20, 10);
        lowered.RiflePos = new Vector3(0.06f, 0.3f, 0.22f);
        lowered.ShoulderL = new Vector3(-20, 0, 25);
        lowered.ElbowL = -100;
        // The rifle goes down in the first quarter, stays down, and comes back up in the last
        // quarter.
        float k = t < 0.25f ? Smooth(t / 0.25f) : t > 0.75f ? Smooth(1f - (t - 0.75f) / 0.25f) : 1f;
        var p = SoldierPose.Lerp(SoldierPose.Aim, lowered, k);
        // The extra elbow bend is zero at both limits and 12 degrees at t 0.5, so it starts and
        // stops without a jump.
        if (t > 0.35f && t < 0.65f) p.ElbowL -= 12f * MathF.Sin((t - 0.35f) / 0.3f * MathF.PI);
        return p;
    }

    private static SoldierPose Fall(float t)
    {
        // Knees give first, then the body goes over backwards like a plank and settles.
        var buckled = SoldierPose.Aim;
        buckled.PelvisOffset = new Vector3(0, -0.18f, 0);
        buckled.KneeL = 45; buckled.KneeR = 35; buckled.HipL = -30; buckled.HipR = -20;
        buckled.Torso = new Vector3(-12, 8, 0);
        buckled.Head = new Vector3(-25, 10, 0);
        buckled.ShoulderL = new Vector3(-110, 0, 40);
        buckled.ShoulderR = new Vector3(-100, 0, -50);
        if (t < 0.25f) return SoldierPose.Lerp(SoldierPose.Aim, buckled, Smooth(t / 0.25f));
        float u = (t - 0.25f) / 0.6f;
        // u runs from 0 to 1 between t 0.25 and 0.85; squaring it makes the body gather speed as
        // it falls.
        if (u < 1f) return SoldierPose.Lerp(buckled, SoldierPose.Lying, u * u);
        var p = SoldierPose.Lying;
        // One small hop between t 0.85 and 1 that returns to zero, so the last frame is exactly
        // Lying.
        float bounce = MathF.Sin(Math.Clamp((t - 0.85f) / 0.15f, 0f, 1f) * MathF.PI);
        p.BodyOffset.Y += 0.05f * bounce;
        p.BodyEuler.X += 4f * bounce;
        return p;
    }

    private static SoldierPose Thrown(float t)
    {
        // Lifted and flung backwards by the blast, turning over once in the air, limbs spread.
        var p = SoldierPose.Lerp(SoldierPose.Aim, SoldierPose.Lying, Smooth(Math.Clamp(t / 0.75f, 0f, 1f)));
        float air = Math.Clamp(t / 0.75f, 0f, 1f);
        p.BodyOffset.Y += 1.3f * MathF.Sin(air * MathF.PI);
        // This shift doesn't return to zero: the figure comes to rest 2.2 behind its root, which
        // itself isn't moved. The height, pitch and roll added around it are sine arcs that vanish
        // on landing.
        p.BodyOffset.Z -= 2.2f * Smooth(air);
        p.BodyEuler.X -= 35f * MathF.Sin(air * MathF.PI);
        p.BodyEuler.Z += 25f * MathF.Sin(air * MathF.PI);
        // The limbs close at t 0.9, later than the landing at 0.75, so they are still moving when
        // the body is down.
        float spread = MathF.Sin(Math.Clamp(t / 0.9f, 0f, 1f) * MathF.PI);
        p.ShoulderL.Z += 50f * spread;
        p.ShoulderR.Z -= 50f * spread;
        p.HipL -= 25f * spread;
        p.HipR += 10f * spread;
        p.KneeL += 40f * spread;
        if (t > 0.75f)
        {
            float settle = MathF.Sin(Math.Clamp((t - 0.75f) / 0.25f, 0f, 1f) * MathF.PI);
            p.BodyOffset.Y += 0.08f * settle;
        }
        return p;
    }

    private static SoldierPose Dangle(float t)
    {
        var p = SoldierPose.Hang;
        float s = MathF.Sin(t * Tau);
        p.HipL += 8f * s;
        p.HipR -= 6f * s;
        p.KneeL += 6f * MathF.Max(0f, s);
        p.KneeR += 6f * MathF.Max(0f, -s);
        // At half frequency the head turns from 0 to 15 degrees at t 0.5 and back to 0, so the
        // loop still meets.
        p.Head.Y = 15f * MathF.Sin(t * Tau * 0.5f);
        p.Head.X = 12f;
        return p;
    }
}
