using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Enemies;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Rifle;

// The shot: aim point, ray, board hits, golden bullet and the released bullet.
public partial class Gun
{
    // ---- the shot -------------------------------------------------------------------------------

    public void Shoot()
    {
        if (!Active || !(Time.Now > timefire + FireRate) || gunState != 0 || AmmoIn < 1) return;
        if (gui_script != null && !gui_script.MayFire) return;

        if (FPSmotor != null) FPSmotor.stunY = KickPower;
        PlayOnce(SoundGunFire);

        var drift = ScopeDrift();
        float sx = drift.X, sy = drift.Y;

        gui_script?.bullet_shooted();

        // Soldiers hold their fire until the first shot gives the firing position away. With nobody about to
        // hear it the alarm is still spent (later arrivals are told by the level), but no "spotted" cue plays.
        if (!AlarmRaisedOnRig())
        {
            AlarmRaised = true;
            if (World.CountWithTag(Tags.enemy_soldier) > 0) alarm_enemies();
        }

        if (is_autoaim) { x_wind = 0f; y_wind = 0f; sx = 0f; sy = 0f; }

        // The window can be resized at any time: aim through the centre it has now.
        screen_width_mid = World.Device.ScreenWidth / 2;
        screen_height_mid = World.Device.ScreenHeight / 2;
        var aim = AimPoint(screen_width_mid, screen_height_mid, x_wind, y_wind, new Vector2(sx, sy));
        GameObject? struck = null;
        var point = Vector3.Zero;
        var cam = Camera.Main(World);
        if (cam != null)
        {
            var ray = cam.ScreenPointToRay(aim);
            last_shot = (cam.ScreenPointToRay(new Vector2(screen_width_mid, screen_height_mid)), ray);
            if (World.Physics.Raycast(ray.Origin, ray.Direction, out var hit, ShotRange, ShotMask))
            {
                struck = hit.Collider != null ? hit.GameObject : null;
                point = hit.Point;
            }
        }

        int score = 0;
        bool isBoard = struck != null && struck.CompareTag(Tags.shooting_target);
        if (isBoard)
        {
            var board = struck!.GetComponent<target_controller>();
            if (guided_golden_shot.is_auto_shot)
            {
                if (board?.center_transform != null) point = board.center_transform.Position;
                guided_golden_shot.is_auto_shot = false;
            }
            score = board != null ? board.bullet_hit_at(point.X, point.Y, point.Z) : 0;
        }

        if (struck == null)
        {
            SpawnBullet();
            bullet_missed++;
            bullet_wasted();
        }
        else if (struck.CompareTag(Tags.blocker))
        {
            SpawnBullet();
            bullet_missed++;
            bullet_wasted();
            var voice = FindWithTag(Tags.interactive_sound);
            if (voice != null) World.SendMessage(voice, "play_dont_waste_bullet");
        }
        else if (isBoard && score >= 10)
        {
            LaunchGoldenBullet(struck, point, score);
        }
        else if (isBoard)
        {
            World.SendMessage(struck, nameof(target_controller.bullet_hit_score), score);
        }
        else
        {
            bullet_missed++;
            var voice = FindWithTag(Tags.interactive_sound);
            if (voice != null && (bullet_missed == 1 || Random.Range(0, 2) == 0))
                World.SendMessage(voice, "play_dont_waste_bullet");
            bullet_wasted();
        }

        boltout = false;
        if (_anim != null)
        {
            _anim.Stop();
            _anim.Play(ShootPose);
        }
        timefire = Time.Now;
        cooldowntime = Time.Now;

        if (!SemiAuto)
        {
            gunState = 1;
            AmmoIn--;
        }
        else
        {
            EjectShell();
            if (Clip >= 1)
            {
                AmmoIn = clip_size_bullets;
                bullet_fired();
                Clip--;
            }
            else gunState = 3;
        }
        bullet_fired();
    }

    private void LaunchGoldenBullet(GameObject board, Vector3 point, int score)
    {
        if (golden_bullet_obj == null)
        {
            // Without the kill camera the points would be lost; book them as an ordinary hit.
            World.SendMessage(board, nameof(target_controller.bullet_hit_score), score);
            return;
        }
        var from = golden_bullet_pos != null ? golden_bullet_pos.Transform.Position
            : NormalCamera != null ? NormalCamera.Transform.Position : Transform.Position;
        var golden = World.Instantiate(golden_bullet_obj, from, Quaternion.Identity);
        World.SendMessage(golden, nameof(golden_effect_controller.set_final_target), point);
        World.SendMessage(golden, nameof(golden_effect_controller.set_final_gb), board);
        World.SendMessage(golden, nameof(golden_effect_controller.set_final_score), score);
    }

    /// <summary>The physical bullet, released from the lower-left corner of the view along its forward.</summary>
    private void SpawnBullet()
    {
        if (Bullets == null || NormalCamera == null) return;
        var cam = NormalCamera;
        var at = cam.ScreenToWorldPoint(new Vector3(0f, 0f, cam.NearClip));
        var bullet = World.Instantiate(Bullets, at, cam.Transform.Rotation);
        bullet.Transform.Forward = cam.Transform.Forward;
        var damage = bullet.GetComponent<Damage>();
        if (damage != null) damage.Damage = BulletDamage(game_data.Instance(World).ist_damage);
        World.Destroy(bullet, LifeTimeBullet);
    }

    /// <summary>
    /// What the released bullet deals at a damage upgrade level: 40, 55, 70, never above the heavy hit that would
    /// blast every soldier around (a level below 1 counts as 1). A fresh soldier takes three hits at level 1, two after.
    /// </summary>
    public static int BulletDamage(int damageLevel) =>
        Math.Min(BulletDamageBase + BulletDamagePerLevel * (Math.Clamp(damageLevel, 1, 100) - 1), Damage.HeavyHit);

    /// <summary>Whether any rifle of this rig has raised the alarm already: once a mission, whichever rifle fires first.</summary>
    private bool AlarmRaisedOnRig()
    {
        if (AlarmRaised) return true;
        var holder = Transform.Root.GameObject.GetComponent<GunHanddle>();
        if (holder == null) return false;
        foreach (var gun in holder.Guns)
            if (gun != null && gun.AlarmRaised) return true;
        return false;
    }

    private void EjectShell()
    {
        if (Shell == null || ShellSpawn == null) return;
        var spawn = ShellSpawn.Transform;
        var shell = World.Instantiate(Shell, spawn.Position, spawn.Rotation);
        var body = shell.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.AddForce(spawn.Right * 2f);
            var spin = MathUtil.ToEuler(RandomRotation());
            body.AddTorque(spin * 10f);
        }
        World.Destroy(shell, 5f);
    }

    /// <summary>A rotation drawn evenly over all orientations (a unit quaternion from a point in the 4D ball).</summary>
    private Quaternion RandomRotation()
    {
        while (true)
        {
            var q = new Quaternion(Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f));
            float l = q.LengthSquared();
            if (l > 1e-4f && l <= 1f) return Quaternion.Normalize(q);
        }
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (clip == null || audiosource == null || GameManager1.isSoundMute) return;
        audiosource.PlayOneShot(clip);
    }
}
