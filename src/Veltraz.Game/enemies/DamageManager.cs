using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Enemies;

/// <summary>Hit points of a destructible prop or vehicle; projectiles call <see cref="ApplyDamage"/>.</summary>
public class DamageManager : Component
{
    public GameObject? parent;
    public List<AudioClip> HitSound = new();
    public Prefab? Effect;
    public int HP = 100;

    private bool _dead;

    public override void Start() => parent = Find("parent");

    public void ApplyDamage(int damage)
    {
        if (HP < 0 || _dead) return;
        if (HitSound.Count > 0 && !GameManager1.isSoundMute)
            SoundAt.Play(World, HitSound[Random.Range(0, HitSound.Count)], Transform.Position);
        HP -= damage;
        if (HP < 1) Dead();
    }

    /// <summary>Leaves the destruction effect (under "parent" when the scene has one) and removes the object.</summary>
    public void Dead()
    {
        if (_dead) return;
        _dead = true;
        if (Effect != null)
        {
            var fx = Instantiate(Effect, Transform.Position, Transform.Rotation);
            if (parent != null) fx.Transform.SetParent(parent.Transform, true);
        }
        Destroy(GameObject);
    }
}
