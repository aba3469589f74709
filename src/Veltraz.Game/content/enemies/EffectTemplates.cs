/*
 * Holds the prefabs for combat effects and projectiles, each a name paired with a builder that
 * assembles the object from meshes, particle systems and behaviour components. Prefabs marked
 * Reusable have their copies used again, so whatever a run changes on them must be put back or set
 * anew; FireballReset does this for the explosion's colour. The rocket and the rifle bullet carry
 * a Damage component whose effect is the Explosion prefab, so a change to the explosion shows in
 * both. The two enemy bullets share one builder and differ in volume.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Enemies;

namespace Veltraz.Game.Content;

/// <summary>Blood, explosions, debris, enemy bullets and rockets, and the rifle's physical bullet.</summary>
internal static class EffectTemplates
{
    public static readonly Prefab Blood = new("blood", BuildBlood);
    // One blast a rocket, a shell or a wreck, gone after its few seconds and kept by nobody: copies are reused.
    public static readonly Prefab Explosion = new("explosion", w => BuildExplosion(w, "explosion", 1f)) { Reusable = true };
    public static readonly Prefab BigExplosion = new("big_explosion", w => BuildExplosion(w, "big_explosion", 2.2f)) { Reusable = true };
    /// <summary>
    /// Not marked Reusable: the planks get their starting speed and place in the builder, and
    /// nothing here would restore them for a second run.
    /// </summary>
    public static readonly Prefab Splinters = new("splinters", BuildSplinters);
    // Rounds leave by the dozen a second and nothing keeps hold of one once it is gone: their copies are reused.
    public static readonly Prefab EnemyBullet = new("enemy_bullet", w => BuildBullet(w, 0.6f)) { Reusable = true };
    /// <summary>The mounted gun's bullet: the same round, quieter, since dozens leave a second.</summary>
    public static readonly Prefab GunBullet = new("gun_bullet", w => BuildBullet(w, 0.18f)) { Reusable = true };
    public static readonly Prefab EnemyRocket = new("enemy_rocket", BuildRocket) { Reusable = true };
    public static readonly Prefab RifleBullet = new("rifle_bullet", BuildRifleBullet);

    /// <summary>Damage of the rifle's physical bullet: two hits take a fresh soldier down.</summary>
    public const int RifleBulletDamage = 60;

    private static GameObject BuildBlood(World w)
    {
        var root = w.CreateObject("blood");
        root.AddComponent<EffectPlayer>().lifetime = 1.6f;
        // The spray leaves upward and outward; the cone points along the child's forward.
        var spray = Parts.Pivot(w, root.Transform, "spray", Vector3.Zero, new Vector3(-60, 0, 0));
        ParticlePresets.Apply(spray.GameObject.AddComponent<ParticleSystem>(), "blood");
        var mist = Parts.Pivot(w, root.Transform, "mist", Vector3.Zero, new Vector3(-90, 0, 0));
        var ps = ParticlePresets.Apply(mist.GameObject.AddComponent<ParticleSystem>(), "blood");
        // Set after the preset so that these values win: the same blood effect becomes a slow,
        // small cloud that rises and hangs beside the faster spray.
        ps.BurstCount = 10; ps.StartSize = 0.18f; ps.StartSpeed = 0.8f; ps.GravityModifier = 0.2f;
        ps.StartColor = new Color(0.5f, 0.03f, 0.03f, 0.7f);
        return root;
    }

    private static GameObject BuildExplosion(World w, string name, float size)
    {
        var root = w.CreateObject(name);
        var fx = root.AddComponent<EffectPlayer>();
        fx.sound = "explosion";
        fx.lifetime = 3f;

        var fire = ParticlePresets.Apply(Parts.Pivot(w, root.Transform, "fire", Vector3.Zero).GameObject.AddComponent<ParticleSystem>(), "explosion");
        // Speed grows with the square root of size, so a big blast doesn't fling its fire too far:
        // at 2.2 the particles are 2.2 times as large but about 1.5 times as fast.
        fire.StartSize *= size; fire.StartSpeed *= MathF.Sqrt(size);
        // The particle count stops growing at 1.6 times the preset, which bounds the cost of the
        // big explosion; the cast drops any fraction.
        fire.BurstCount = (int)(fire.BurstCount * MathF.Min(size, 1.6f));
        var smoke = ParticlePresets.Apply(Parts.Pivot(w, root.Transform, "smoke", new Vector3(0, 0.5f * size, 0), new Vector3(-90, 0, 0)).GameObject.AddComponent<ParticleSystem>(), "smoke");
        // Size multiplies the preset's value, while speed, burst and rate replace it. The rate
        // adds smoke after the first burst.
        smoke.StartSize *= 2.5f * size; smoke.StartSpeed = 2f * size; smoke.BurstCount = 14; smoke.RatePerSecond = 10f;
        smoke.StartColor = new Color(0.2f, 0.19f, 0.18f, 0.75f); smoke.EndColor = new Color(0.4f, 0.38f, 0.36f, 0f);
        var sparks = ParticlePresets.Apply(Parts.Pivot(w, root.Transform, "sparks", Vector3.Zero, new Vector3(-90, 0, 0)).GameObject.AddComponent<ParticleSystem>(), "spark");
        sparks.StartSpeed *= 1.6f * size; sparks.ConeAngle = 80f; sparks.BurstCount = 30;

        // A fireball that swells and fades in the first half second.
        var ball = Parts.Mesh(w, root.Transform, "fireball", MeshShape.Sphere, Vector3.Zero, Vector3.One * 0.3f,
            new Color(1f, 0.62f, 0.2f), null, null, 0, unlit: true, emission: new Color(1f, 0.55f, 0.15f));
        // Needed for the fade, which the clip below makes by lowering the tint's alpha.
        ball.Material.Transparent = true;
        ball.CastShadows = false;
        root.AddComponent<FireballReset>().Ball = ball;
        var anim = root.AddComponent<Animation>();
        // The clip captures this object's ball and size, so each build makes its own. ClampForever
        // holds the last pose, which keeps the spent ball clear while smoke and sparks play out
        // their 3 seconds.
        anim.Clip = new AnimationClip("blast", 0.6f, WrapMode.ClampForever, (_, t) =>
        {
            // The square root makes the ball swell fast and then slow down. With t from 0 to 1 and
            // size 1, the scale is 0.4 at the start, 2.2 at a quarter of the way and 4 at the end.
            float s = (0.4f + 3.6f * MathF.Sqrt(t)) * size;
            ball.Transform.LocalScale = new Vector3(s, s * 0.85f, s);
            // Spent, the ball is clear rather than switched off, so that the copy stays as built for its next use.
            ball.Material.Tint = new Color(1f, 1f - 0.5f * t, 1f - 0.8f * t, t < 0.999f ? MathF.Max(0f, 1f - t * t) : 0f);
        });
        return root;
    }

    /// <summary>Puts an explosion's fireball back to its built colour when the copy is used again (its clip tints it).</summary>
    private sealed class FireballReset : Component, IReusable
    {
        /// <summary>
        /// BuildExplosion sets this right after adding the component. Awake reads it, so it must be
        /// assigned before the component wakes.
        /// </summary>
        public MeshRenderer Ball = null!;
        private Color? _built;

        /// <summary>
        /// Keeps the first colour it sees, so a later Awake can't store one the clip has already
        /// tinted.
        /// </summary>
        public override void Awake() => _built ??= Ball.Material.Tint;

        public void Reuse()
        {
            // Does nothing if no colour has been stored yet.
            if (_built is Color c) Ball.Material.Tint = c;
        }
    }

    private static GameObject BuildSplinters(World w)
    {
        var root = w.CreateObject("splinters");
        var fx = root.AddComponent<EffectPlayer>();
        fx.sound = "board_hit";
        fx.lifetime = 3f;
        var dust = ParticlePresets.Apply(Parts.Pivot(w, root.Transform, "dust", Vector3.Zero, new Vector3(-90, 0, 0)).GameObject.AddComponent<ParticleSystem>(), "dust");
        dust.BurstCount = 30;
        // Planks that fly off and tumble down (a fixed spread: effects leave the game's random draws alone).
        for (int i = 0; i < 6; i++)
        {
            var plank = Parts.Box(w, root.Transform, "plank_" + i, new Vector3(0, 0.5f, 0), new Vector3(0.12f, 0.05f, 0.7f),
                new Color(0.55f, 0.4f, 0.24f), 0, new Vector3(0, i * 60, 0), "wood");
            var body = plank.GameObject.AddComponent<Rigidbody>();
            body.Mass = 0.5f;
            float a = i * MathF.PI / 3f;
            // The planks leave in a ring, 60 degrees apart, with three different upward speeds so
            // they don't land together. Plank 1 gets about (1.5, 4.8, 2.6).
            body.Velocity = new Vector3(MathF.Cos(a) * 3f, 4f + (i % 3) * 0.8f, MathF.Sin(a) * 3f);
            // The spin follows from the index too, from (5, 2, -4) for plank 0 to (-3.5, 7, 2.5)
            // for plank 5.
            body.AngularVelocity = new Vector3(5f - i * 1.7f, 2f + i, -4f + i * 1.3f);
            plank.GameObject.AddComponent<BoxCollider>();
        }
        return root;
    }

    /// <summary>
    /// Serves both EnemyBullet and GunBullet. The object is named and tagged enemy_bullet in either
    /// case, so the two can't be told apart by name or tag.
    /// </summary>
    private static GameObject BuildBullet(World w, float volume)
    {
        var root = w.CreateObject("enemy_bullet");
        root.Tag = Tags.enemy_bullet;
        root.Layer = EnemyContent.UnitLayer;
        root.AddComponent<enemy_bullet_mover>();
        var col = root.AddComponent<SphereCollider>();
        // Far wider than the drawn round, whose tip is 0.08 across, so a close pass counts as
        // contact. As a trigger it reports the contact without pushing what it meets.
        col.Radius = 0.25f;
        col.IsTrigger = true;
        var fx = root.AddComponent<EffectPlayer>();
        fx.sound = "enemy_shot";
        fx.volume = volume;
        fx.lifetime = 0f;
        // A glowing streak trailing the round.
        var tracer = Parts.Mesh(w, root.Transform, "tracer", MeshShape.Box, new Vector3(0, 0, -0.9f), new Vector3(0.04f, 0.04f, 1.8f),
            new Color(1f, 0.85f, 0.35f), null, null, EnemyContent.UnitLayer, unlit: true, emission: new Color(1f, 0.7f, 0.25f));
        // The streak is 1.8 long and centred 0.9 behind the root, so it ends at the root, where
        // the tip sits.
        tracer.CastShadows = false;
        var tip = Parts.Mesh(w, root.Transform, "tip", MeshShape.Sphere, Vector3.Zero, Vector3.One * 0.08f,
            new Color(1f, 0.95f, 0.7f), null, null, EnemyContent.UnitLayer, unlit: true, emission: new Color(1f, 0.9f, 0.6f));
        tip.CastShadows = false;
        return root;
    }

    private static GameObject BuildRocket(World w)
    {
        int layer = EnemyContent.UnitLayer;
        var root = w.CreateObject("enemy_rocket");
        root.Tag = Tags.enemy_bullet;
        root.Layer = layer;
        // The rocket flies with the same mover as the bullets. The is_rocket flag is set here and
        // again on Damage, and the two should stay in step.
        root.AddComponent<enemy_bullet_mover>().is_rocket = true;
        var dmg = root.AddComponent<Damage>();
        dmg.Effect = Explosion;
        dmg.is_rocket = true;
        // Names the player's tag as the one target, unlike the rifle bullet, which leaves this
        // list as the component has it.
        dmg.TargetTag = new List<string> { Tags.Player };
        var col = root.AddComponent<SphereCollider>();
        col.Radius = 0.35f;
        col.IsTrigger = true;
        var fx = root.AddComponent<EffectPlayer>();
        fx.sound = "golden_whoosh";
        fx.volume = 0.5f;
        fx.lifetime = 0f;

        var olive = new Color(0.32f, 0.36f, 0.22f);
        // Turned 90 degrees about X so that the cylinder's axis lies along Z, the way the rocket
        // points. The nose and the band take the same turn; the flame takes the opposite one and
        // points back.
        Parts.Cylinder(w, root.Transform, "body", Vector3.Zero, 0.14f, 0.9f, olive, layer, new Vector3(90, 0, 0));
        Parts.Mesh(w, root.Transform, "nose", MeshShape.Cone, new Vector3(0, 0, 0.55f), new Vector3(0.14f, 0.22f, 0.14f), new Color(0.2f, 0.2f, 0.2f), new Vector3(90, 0, 0), null, layer);
        Parts.Cylinder(w, root.Transform, "band", new Vector3(0, 0, 0.3f), 0.15f, 0.04f, new Color(0.75f, 0.65f, 0.2f), layer, new Vector3(90, 0, 0));
        // The 45-degree start sets the fins in an X rather than a cross.
        for (int i = 0; i < 4; i++)
            Parts.Box(w, root.Transform, "fin_" + i, new Vector3(0, 0, -0.4f), new Vector3(0.34f, 0.02f, 0.16f), olive * 0.8f, layer, new Vector3(0, 0, 45 + i * 90));
        var flame = Parts.Mesh(w, root.Transform, "flame", MeshShape.Cone, new Vector3(0, 0, -0.62f), new Vector3(0.12f, 0.3f, 0.12f),
            new Color(1f, 0.7f, 0.25f), new Vector3(-90, 0, 0), null, layer, unlit: true, emission: new Color(1f, 0.6f, 0.2f));
        flame.CastShadows = false;
        // The smoke trail streams back from the motor.
        var trail = Parts.Pivot(w, root.Transform, "smoke_trail", new Vector3(0, 0, -0.7f), new Vector3(0, 180, 0), layer);
        var smoke = ParticlePresets.Apply(trail.GameObject.AddComponent<ParticleSystem>(), "smoke");
        // A steady stream takes the place of the preset's burst. At 60 puffs a second, each living
        // 1.4 seconds, about 84 are alive at once, which is the number to watch when many rockets
        // fly.
        smoke.Looping = true; smoke.RatePerSecond = 60f; smoke.BurstCount = 0; smoke.StartLifetime = 1.4f;
        smoke.StartSize = 0.35f; smoke.StartSpeed = 1f; smoke.ConeAngle = 8f;
        smoke.StartColor = new Color(0.82f, 0.8f, 0.78f, 0.7f); smoke.EndColor = new Color(0.85f, 0.85f, 0.85f, 0f);
        return root;
    }

    private static GameObject BuildRifleBullet(World w)
    {
        var root = w.CreateObject("rifle_bullet");
        root.Tag = Tags.Bullet;
        var body = root.AddComponent<Rigidbody>();
        // Without gravity the round keeps a straight line, and with its rotation frozen a contact
        // can't turn the streak away from the path.
        body.UseGravity = false;
        body.FreezeRotation = true;
        body.Mass = 0.02f;
        // Left solid, where the enemy rounds are triggers, so this round meets things as a
        // physical body.
        root.AddComponent<SphereCollider>().Radius = 0.06f;
        var mover = root.AddComponent<MoverBullet>();
        // Starting speed and top speed are equal, so there is nothing to gain in flight. Raise
        // both together.
        mover.Speed = 400f; mover.SpeedMax = 400f; mover.Lifetime = 5;
        var dmg = root.AddComponent<Damage>();
        dmg.Damage = RifleBulletDamage;
        dmg.Effect = Explosion;
        // Like the enemy tracer, it trails from the root: 1.2 long and centred 0.6 behind.
        var streak = Parts.Mesh(w, root.Transform, "streak", MeshShape.Box, new Vector3(0, 0, -0.6f), new Vector3(0.02f, 0.02f, 1.2f),
            new Color(1f, 0.95f, 0.75f), null, null, 0, unlit: true, emission: new Color(0.9f, 0.85f, 0.6f));
        streak.CastShadows = false;
        return root;
    }
}
