using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Enemies;

/// <summary>An enemy bullet or rocket flying straight to a point near the player.</summary>
public class enemy_bullet_mover : Component, IReusable
{
    /// <summary>Units per second of scaled time.</summary>
    public const float Speed = 150f;
    /// <summary>Damage a rocket's blast deals the player when it lands without touching him.</summary>
    public const float RocketSplash = 7f;
    /// <summary>Seconds of scaled time after which a round that has not arrived is removed.</summary>
    public const float LifeTime = 5f;

    /// <summary>Where the bullet flies; zero means not set: it then flies straight ahead until its life time ends.</summary>
    public Vector3 target;
    public float damage = StartDamage;
    public bool is_rocket;

    // Message arguments are objects: the damage is boxed once, not at every hit.
    private static readonly object RocketSplashArg = RocketSplash;
    private object? _damageArg;
    private object DamageArg => _damageArg is float boxed && boxed == damage ? _damageArg : _damageArg = damage;

    /// <summary>Damage of a round before its start sets the level's.</summary>
    public const float StartDamage = 2f;

    /// <summary>A reused round starts unaimed with the damage it was built with, as a new one does.</summary>
    public void Reuse()
    {
        target = Vector3.Zero;
        damage = StartDamage;
    }

    public override void Awake() => FaceTarget();

    public override void Start()
    {
        if (!is_rocket) define_damage();
        FaceTarget();
        Destroy(GameObject, LifeTime);
    }

    /// <summary>Bullets hit harder as the levels rise: 2 up to level 5, 5 from level 10.</summary>
    public void define_damage() => damage = Math.Clamp(GameManager.level_no / 2, 2, 5);

    private void FaceTarget()
    {
        if (target != Vector3.Zero && Vector3.DistanceSquared(target, Transform.Position) > 1e-10f) Transform.LookAt(target);
    }

    public override void Update()
    {
        if (target == Vector3.Zero)
        {
            Transform.Position += Transform.Forward * (Speed * Time.DeltaTime);
            return;
        }
        if (Transform.Position != target)
        {
            Transform.Position = MathUtil.MoveTowards(Transform.Position, target, Speed * Time.DeltaTime);
            return;
        }
        if (is_rocket)
        {
            SendMessage(nameof(Damage.show_explosion));
            bool splash = Random.Range(1, 5) == 3;
            var rig = FindWithTag(Tags.Player);
            if (splash && rig != null) World.SendMessage(rig, nameof(player_damage_controller.make_damage), RocketSplashArg);
        }
        Destroy(GameObject);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != Tags.Player) return;
        World.SendMessage(other.GameObject, "make_damage", DamageArg);
        if (!is_rocket) return;
        SendMessage(nameof(Damage.show_explosion));
        SendMessage(nameof(Damage.Active));
    }
}
