using System.Collections;
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Enemies;

/// <summary>One enemy soldier: opening clip, facing the player, firing, taking damage and dying.</summary>
public class enemy_controller : Component
{
    public const int StartHealth = 100;
    /// <summary>Damage of a "Bullet" that carries no damage part.</summary>
    public const int PlainBulletDamage = 50;
    /// <summary>Projectile damage above which a hit also blasts the other units.</summary>
    public const int HeavyHit = 80;
    public const int DamageMessageHit = 200;
    public const int BlastHit = 100;
    /// <summary>World units.</summary>
    public const float BlastReach = 15f;
    public const int AirStrikeHit = 1000;
    /// <summary>Seconds between death and removal.</summary>
    public const float RemoveDelay = 4f;
    public const float ParaDropHeight = 50f;
    /// <summary>Units per second of frame time, applied on every fifth frame only.</summary>
    public const float ParaDescent = 45f;
    public const float ParaLandedWithin = 0.2f;
    /// <summary>Seconds between landing and firing.</summary>
    public const float ParaLandPause = 0.5f;
    public const int LastLevelWithPointer = 9;

    // Slots of the clip list the unit plays; the list needs at least eight entries.
    public const int DeathClip = 4, FiringClip = 5, BlastDeathClip = 6, OpeningClip = 7;

    public GameObject? player;
    public Vector3 player_pos;
    public Transform? cam_transform;
    public dest_positions? dest_script;
    public bool is_running;
    public string current_animation = "";
    public bool is_dead;
    public Vector3 target_point;
    public int counter;
    public int health_value = StartHealth;
    public bool is_soldier_dead;
    public int bullet_count;
    public InGameGUI? gui_script;
    public int my_pos_id = -1;
    public List<string> animations = new();
    public Animation? anim;
    public Prefab? bullet_prefab;
    public Transform? bullet_fire_pos;
    public Prefab? blood_prefab;
    public Transform? blood_ins_pos;
    public Prefab? air_strike_explosion;
    public GameObject? arrow_ptr;
    public GameObject? health_dis_contrl;
    public bool is_paratrooper;
    public GameObject? parachute_obj;
    public Rigidbody? gameobject_rigid;

    public override void Awake()
    {
        if (!is_paratrooper) return;
        // The placed position is where his boots touch the ground.
        var placed = Transform.Position;
        target_point = placed;
        Transform.Position = placed + new Vector3(0, ParaDropHeight, 0);
    }

    public override void Start()
    {
        player = FindWithTag(Tags.Player);
        if (player != null) player_pos = player.Transform.Position;
        cam_transform = Camera.Main(World)?.Transform;

        dest_script = FindWithTag(Tags.dest_pos)?.GetComponent<dest_positions>();
        if (dest_script != null && (my_pos_id < 0 || my_pos_id >= dest_script.dest_pos.Count))
            my_pos_id = Random.Range(0, dest_script.dest_pos.Count);

        is_running = true;
        if (!is_paratrooper) target_point = Vector3.Zero;

        current_animation = Clip(OpeningClip);
        anim?.CrossFade(current_animation, 0.01f);

        gui_script = FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();

        if (GameManager.level_no <= LastLevelWithPointer && arrow_ptr != null) arrow_ptr.SetActive(true);

        Transform.Rotation = MathUtil.Euler(0, Random.Range(0, 360), 0);
        gameobject_rigid = GetComponent<Rigidbody>();
    }

    /// <summary>A missing HUD (a bare test stage) counts as play under way.</summary>
    // Enemies hold fire from the moment the end is asked for (the outcome is fixed then) and while leaving.
    private bool Playing => gui_script == null || (gui_script.Mode == 0 && !gui_script.ControlsClosed);

    private string Clip(int slot) => slot < animations.Count ? animations[slot] : "";

    public override void Update()
    {
        if (is_dead || !Playing)
        {
            if (is_dead && is_paratrooper) Fall();
            return;
        }

        if (is_running)
        {
            counter++;
            if (counter >= 5)
            {
                counter = 0;
                if (is_paratrooper) Descend();
            }
        }
        else
        {
            Face(player_pos);
        }

        if (anim == null || anim.IsPlaying(current_animation)) return;
        anim.CrossFade(current_animation, 0.01f);
        // The firing clip goes on, but no round leaves while a golden bullet flies or a hint card waits for the player.
        if (current_animation == Clip(FiringClip) && !golden_effect_controller.is_golden_bullet && !ingame_tutorial.Waiting(World)) FireOne();
    }

    private void Fall()
    {
        if (parachute_obj != null && parachute_obj.ActiveSelf) parachute_obj.SetActive(false);
        if (gameobject_rigid != null && !gameobject_rigid.UseGravity)
        {
            gameobject_rigid.IsKinematic = false;
            gameobject_rigid.UseGravity = true;
        }
    }

    private void Descend()
    {
        Transform.Position = MathUtil.MoveTowards(Transform.Position, target_point, ParaDescent * Time.DeltaTime);
        Face(player_pos);
        if (Vector3.Distance(Transform.Position, target_point) <= ParaLandedWithin)
        {
            // Touch down on the landing point rather than hang in the air short of it.
            Transform.Position = target_point;
            StartCoroutine(start_shooting_paraTrooper());
            if (parachute_obj != null) parachute_obj.SetActive(false);
        }
    }

    private void Face(Vector3 point)
    {
        if (Vector3.DistanceSquared(point, Transform.Position) > 1e-10f) Transform.LookAt(point);
    }

    private void FireOne()
    {
        if (bullet_prefab == null || bullet_fire_pos == null) return;
        var bullet = Instantiate(bullet_prefab, bullet_fire_pos.Position, Quaternion.Identity);
        var cam = cam_transform != null && cam_transform.GameObject != null ? cam_transform : Camera.Main(World)?.Transform;
        var camPos = cam?.Position ?? player_pos;
        int i = Random.Range(-2, 2);
        float f = Random.Range(-1.5f, 0.5f);
        var aim = camPos + new Vector3(i, f, 0);
        bullet_count++;
        if (bullet_count % 5 == 0) aim = player_pos;
        var mover = bullet.GetComponent<enemy_bullet_mover>();
        if (mover != null) mover.target = aim;
    }

    private IEnumerator start_shooting_paraTrooper()
    {
        yield return new WaitForSeconds(ParaLandPause);
        is_running = false;
        current_animation = Clip(FiringClip);
    }

    // ---- handlers ---------------------------------------------------------------------------

    /// <summary>
    /// The rifle's alarm: a foot soldier leaves its opening clip for the firing clip. The clip is started by the next
    /// frame's update, like every later start of it, so the first start releases a round too.
    /// </summary>
    public void start_shooting()
    {
        if (is_paratrooper || is_dead) return;
        is_running = false;
        current_animation = Clip(FiringClip);
    }

    public void damage() => TakeHit(DamageMessageHit, logIt: true);

    /// <summary>Senders sometimes attach a value; it does not change the hit.</summary>
    public void damage(object? ignored) => damage();

    public void damage_is(float amount) => TakeHit((int)amount, logIt: false);

    public void die_with_air_strike()
    {
        if (is_soldier_dead) return;
        if (Hurt(AirStrikeHit) > 0) return;
        is_dead = true;
        PlayDeath(Clip(DeathClip), 0.01f);
        if (air_strike_explosion != null) Instantiate(air_strike_explosion, Transform.Position, Quaternion.Identity);
        died_actions();
    }

    /// <summary>A blast centred on <paramref name="point"/>: within reach the body goes to physics and takes a hit.</summary>
    public void explode(Vector3 point)
    {
        if (is_soldier_dead) return;
        if (Vector3.Distance(Transform.Position, point) > BlastReach) return;
        if (gameobject_rigid != null)
        {
            gameobject_rigid.IsKinematic = false;
            gameobject_rigid.UseGravity = true;
        }
        if (Hurt(BlastHit) > 0) return;
        is_dead = true;
        var blast = Clip(BlastDeathClip);
        if (anim?[blast] is { } state) state.Speed = 0.8f;
        PlayDeath(blast, 0.01f);
        died_actions();
    }

    /// <summary>An explode without a point has no centre to measure reach from, so it does nothing.</summary>
    public void explode() { }

    public void my_spawn_id(int id) => my_pos_id = id;

    private void TakeHit(int amount, bool logIt)
    {
        if (is_soldier_dead) return;
        health_value -= amount;
        if (logIt) Log.Info("damage is called " + health_value);
        AfterHit();
        if (health_value > 0) return;
        is_dead = true;
        PlayDeath(Clip(DeathClip), 0.01f);
        died_actions();
    }

    /// <summary>Takes the hit, updates the bar and bleeds; returns the health left.</summary>
    private int Hurt(int amount)
    {
        health_value -= amount;
        AfterHit();
        return health_value;
    }

    private void AfterHit()
    {
        if (health_dis_contrl != null) World.SendMessage(health_dis_contrl, nameof(health_bar_controller.change_health), health_value);
        if (blood_prefab != null)
            Instantiate(blood_prefab, blood_ins_pos != null ? blood_ins_pos.Position : Transform.Position, Quaternion.Identity);
    }

    private void PlayDeath(string clip, float fade)
    {
        current_animation = clip;
        anim?.CrossFade(clip, fade);
    }

    public void died_actions()
    {
        is_soldier_dead = true;
        GameObject.Tag = Tags.dead_soldier;
        // A body does not walk on along its beat.
        var walk = GetComponent<move_btmlinear_pts>();
        if (walk != null)
        {
            walk.is_moving = false;
            walk.Enabled = false;
        }
        Destroy(GameObject, RemoveDelay);
    }

    public override void OnTriggerEnter(Collider other)
    {
        var shot = other.GameObject;
        if (shot.Tag != Tags.Bullet) return;

        var dmg = shot.GetComponent<Damage>();
        if (dmg != null)
        {
            health_value -= dmg.Damage;
            if (health_dis_contrl != null) World.SendMessage(health_dis_contrl, nameof(health_bar_controller.change_health), health_value);
            if (dmg.Damage > HeavyHit)
                foreach (var other_unit in FindGameObjectsWithTag(Tags.enemy_soldier))
                    if (other_unit != GameObject) World.SendMessage(other_unit, nameof(enemy_controller.explode), Transform.Position);
        }
        else
        {
            health_value -= PlainBulletDamage;
            if (health_dis_contrl != null) World.SendMessage(health_dis_contrl, nameof(health_bar_controller.change_health), health_value);
        }
        if (blood_prefab != null)
            Instantiate(blood_prefab, blood_ins_pos != null ? blood_ins_pos.Position : Transform.Position, Quaternion.Identity);

        if (health_value <= 0 && !is_soldier_dead)
        {
            is_dead = true;
            anim?.Stop();
            PlayDeath(Clip(DeathClip), 0.1f);
            died_actions();
            World.SendMessage(shot, nameof(Damage.Active));
        }
    }
}
