/*
 * Runs the rifle's cycle once a frame, then applies zoom to look speed, sway noise, field of view
 * and sound pitch. Shoot fires only in gunState 0 and leaves it at 1, or at 0 or 3 for a
 * semi-automatic; StepCycle brings it back. With AmmoIn empty, state 0 goes through the bolt (2)
 * while Clip lasts, otherwise through reload (3, 4). A reload refills Clip only, so the bolt must
 * still run before the next shot.
 */
using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Rifle;

// Every frame: the ready / cool-down / bolt / reload cycle, zoom field of view and look speed.
public partial class Gun
{
    // ---- every frame ----------------------------------------------------------------------------

    public override void Update()
    {
        if (HideGunWhileZooming && FPSmotor != null && NormalCamera != null && NormalCamera.Enabled)
            FPSmotor.HideGun(!Zooming);
        if (_anim == null || !Active) return;

        StepCycle();

        if (FPSmotor != null)
        {
            float mult = Zooming ? MouseSensitiveZoom : MouseSensitive;
            FPSmotor.sensitivityXMult = mult;
            FPSmotor.sensitivityYMult = mult;
            FPSmotor.Noise = Zooming;
        }

        if (NormalCamera != null)
        {
            if (!Zooming)
            {
                if (fovTemp > 0f)
                {
                    float fov = NormalCamera.FieldOfView;
                    // Each frame closes a tenth of the gap: from 20 toward 60 degrees gives 24,
                    // then 27.6.
                    NormalCamera.FieldOfView = fov + (fovTemp - fov) / 10f;
                }
            }
            else if (ZoomFOVLists.Count > 0)
            {
                NormalCamera.FieldOfView = ScopeFieldOfView;
            }
        }

        // Sound slows with game time but stops at half pitch, so a time scale of 0.2 still plays
        // at 0.5.
        if (audiosource != null) audiosource.Pitch = MathF.Max(World.Time.TimeScale, 0.5f);
    }

    private void StepCycle()
    {
        var anim = _anim!;
        switch (gunState)
        {
            case 0:
                if (AmmoIn > 0) break;
                if (Clip >= 1)
                {
                    var bolt = anim.GetClip(BoltPose);
                    if (bolt != null) anim.Clip = bolt;
                    anim.CrossFade(BoltPose, 0.5f);
                    gunState = 2;
                    if (FPSmotor != null && Zooming)
                    {
                        FPSmotor.localCameraRotationOffset = new Vector3(0f, 0f, 20f);
                        FPSmotor.stunY = 0.2f;
                    }
                    PlayOnce(SoundBoltStart);
                    // One unit of Clip pays for a whole AmmoIn refill of clip_size_bullets shots,
                    // which FinishBolt grants.
                    Clip--;
                }
                else gunState = 3;
                break;

            case 1:
                // Shoot stamps cooldowntime, so with the default 0.8 a shot at 10.0 is ready again
                // at 10.8.
                if (Time.Now >= cooldowntime + CooldownTime) gunState = 0;
                break;

            case 2:
            {
                var state = anim[BoltPose];
                if (state == null)
                {
                    // A rifle without a bolt clip cycles at once rather than hanging in the bolt state.
                    FinishBolt();
                    break;
                }
                if (!state.Enabled) anim.Play(BoltPose);
                float t = state.NormalizedTime;
                // The bolt stays past BoltTime for many frames; boltout limits it to one shell
                // until Shoot clears the flag.
                if (t > BoltTime && Shell != null && ShellSpawn != null && !boltout)
                {
                    EjectShell();
                    boltout = true;
                    if (FPSmotor != null && Zooming)
                    {
                        FPSmotor.localCameraRotationOffset = new Vector3(0f, 0f, -5f);
                        FPSmotor.stunY = 0.1f;
                    }
                }
                if (t > 0.9f) FinishBolt();
                break;
            }

            case 3:
            {
                var reload = anim.GetClip(ReloadPose);
                // With AmmoPack at 0 the state stays 3 and is tested again every frame; Shoot
                // refuses meanwhile.
                if (reload != null && AmmoPack >= 1)
                {
                    anim.Clip = reload;
                    anim.CrossFade(ReloadPose, 0.5f);
                    gunState = 4;
                    Zooming = false;
                    // The overlay follows the scope, or the scope picture would stay up with the view unzoomed.
                    ShowScope(false);
                    PlayOnce(SoundReloadStart);
                }
                break;
            }

            case 4:
            {
                var state = anim[ReloadPose];
                if (state == null || state.NormalizedTime > 0.9f)
                {
                    gunState = 0;
                    if (InfinityAmmo) Clip = ClipSize;
                    else
                    {
                        // A pack of 90 with ClipSize 30 leaves 60; a pack of 12 gives a Clip of 12
                        // and leaves 0.
                        Clip = Math.Min(AmmoPack, ClipSize);
                        AmmoPack -= Clip;
                    }
                    if (Clip >= 1)
                    {
                        anim.CrossFade(IdlePose);
                        PlayOnce(SoundReloadEnd);
                    }
                }
                break;
            }
        }
    }

    /// <summary>
    /// AmmoIn is refilled before bullet_fired, which sends that count to the clip panel.
    /// </summary>
    private void FinishBolt()
    {
        gunState = 0;
        AmmoIn = clip_size_bullets;
        bullet_fired();
        _anim?.CrossFade(IdlePose);
        PlayOnce(SoundBoltEnd);
    }
}
