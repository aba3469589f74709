/*
 * Checks that each named particle preset can be applied, emits within one step and fully replaces
 * an earlier preset. Make builds a fresh world per case and returns it with the spawned system, so
 * a test steps the world and then reads the system. World seed, step length and spawn point are
 * fixed, which leaves the setup callback as the only difference between cases.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Content;

namespace Veltraz.Game.Tests.Content;

/// <summary>The game's particle recipes on a real particle system.</summary>
public class ParticlePresetsTests
{
    private const float Dt = 0.05f;

    /// <summary>
    /// The callback runs inside the prefab's build function, so the preset is in place before the
    /// world's first step.
    /// </summary>
    private static (World world, ParticleSystem ps) Make(Action<ParticleSystem> setup)
    {
        var world = new World(new WorldOptions { Seed = 4, Log = new EngineLog { ToStandardError = false } }) { RethrowErrors = true };
        var prefab = new Prefab("effect", w =>
        {
            var go = w.CreateObject("effect");
            setup(go.AddComponent<ParticleSystem>());
            return go;
        });
        var obj = world.Instantiate(prefab, new Vector3(0, 5, 0), Quaternion.Identity);
        return (world, obj.GetComponent<ParticleSystem>()!);
    }

    [Fact]
    public void Every_preset_applies_and_emits_and_the_same_seed_gives_the_same_particles()
    {
        foreach (var name in ParticlePresets.Names)
        {
            var (world, ps) = Make(p => ParticlePresets.Apply(p, name));
            world.Step(Dt);
            Assert.True(ps.ParticleCount > 0, name);
            Assert.Equal("soft_circle", ps.Texture);
            Assert.True(ps.Billboard);
        }
        Assert.Throws<ArgumentException>(() => Make(p => ParticlePresets.Apply(p, "confetti")));

        // RandomSeed is set after Apply, so the preset cannot overwrite it.
        var (w1, a) = Make(p => { ParticlePresets.Apply(p, "spark"); p.RandomSeed = 9; });
        var (w2, b) = Make(p => { ParticlePresets.Apply(p, "spark"); p.RandomSeed = 9; });
        w1.Step(Dt); w2.Step(Dt);
        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
    }

    [Fact]
    public void A_preset_applied_over_another_leaves_nothing_of_the_first()
    {
        var (_, fresh) = Make(p => ParticlePresets.Apply(p, "smoke"));
        // Smoke over spark must equal smoke alone: a field that Apply left unset would still hold
        // spark's value here.
        var (_, reused) = Make(p => { ParticlePresets.Apply(p, "spark"); ParticlePresets.Apply(p, "smoke"); });

        Assert.Equal(fresh.Additive, reused.Additive);
        Assert.Equal(fresh.VelocityStretch, reused.VelocityStretch);
        Assert.Equal(fresh.BurstCount, reused.BurstCount);
        Assert.Equal(fresh.StartColor, reused.StartColor);
        Assert.Equal(fresh.ConeAngle, reused.ConeAngle);
    }
}
