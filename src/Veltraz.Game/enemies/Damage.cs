using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Enemies;

/// <summary>A projectile's damage part: what its contacts do, and how it ends.</summary>
public class Damage : DamageBase, IReusable
{
    /// <summary>Projectile damage above which a contact blasts every live unit near the projectile.</summary>
    public const int HeavyHit = 80;
    /// <summary>Seconds an explosion effect stays.</summary>
    public const float EffectLife = 3f;
    public const float UpwardsModifier = 3f;

    public bool should_show_effect;
    public bool Explosive;
    /// <summary>World units.</summary>
    public float ExplosionRadius = 20f;
    public float ExplosionForce = 1000f;
    public bool HitedActive = true;
    /// <summary>Seconds after its start at which a timed projectile ends.</summary>
    public float TimeActive;
    public float timetemp;
    public bool is_rocket;

    private bool _ended;

    /// <summary>The projectile has ended and goes at the end of the frame.</summary>
    public bool Ended => _ended;

    /// <summary>A reused projectile has not ended and has not started its clock.</summary>
    public void Reuse()
    {
        _ended = false;
        timetemp = 0f;
    }

    public override void Start()
    {
        if (Owner != null && Owner.GetComponent<Collider>() != null) timetemp = Time.Now;
    }

    public override void Update()
    {
        if (!HitedActive && Time.Now >= timetemp + TimeActive) Active();
    }

    public override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (HitedActive && other.Tag != Tags.Particle && other.Tag != GameObject.Tag)
        {
            if (!Explosive) other.GetComponent<DamageManager>()?.ApplyDamage(Damage);
            Active();
        }
        if (other.Tag == Tags.Enemy) World.SendMessage(other, "explode");
        if (other.Tag == Tags.building_blocker) Active();
        if (Damage > HeavyHit)
        {
            var at = Transform.Position;
            foreach (var unit in FindGameObjectsWithTag(Tags.enemy_soldier)) World.SendMessage(unit, nameof(enemy_controller.explode), at);
        }
    }

    /// <summary>Ends the projectile now, with its area effect when it is explosive. Later calls do nothing.</summary>
    public void Active()
    {
        if (_ended) return;
        _ended = true;
        if (Explosive) AreaDamage();
        Destroy(GameObject);
    }

    private void AreaDamage()
    {
        var centre = Transform.Position;
        foreach (var col in World.Physics.OverlapSphere(centre, ExplosionRadius))
        {
            if (col == null || col.GameObject == null) continue;
            col.GameObject.GetComponent<DamageManager>()?.ApplyDamage(Damage);
            col.GameObject.GetComponent<Rigidbody>()?.AddExplosionForce(ExplosionForce, centre, ExplosionRadius, UpwardsModifier);
        }
    }

    public void show_explosion()
    {
        if (Effect == null) return;
        var fx = Instantiate(Effect, Transform.Position, Transform.Rotation);
        Destroy(fx, EffectLife);
    }
}
