/*
 * Drives ParticleSystem components through a seeded World in fixed steps and checks emission,
 * motion, ageing and clean-up. Most tests call Make, which configures a system inside a prefab and
 * instantiates it, then advance time with Run or single steps and read the live particles. Nothing
 * is emitted until the world is stepped, apart from direct Emit calls. Particles already age
 * during the step that emits them, so the expected ages count that first step too.
 */
using System.Numerics;

namespace Veltraz.Engine.Tests.Rendering.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// Twenty steps make one second; the expected ages and counts below are multiples of this step.
    /// </summary>
    const float Dt = 0.05f;

    /// <summary>
    /// Runs setup while the prefab builds its object, so the settings are in place before the first
    /// step. The instance sits at (0, 5, 0), which the position checks rely on.
    /// </summary>
    static (World world, ParticleSystem ps) Make(Action<ParticleSystem> setup)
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

    /// <summary>
    /// Rounds the step count, since a float quotient just under a whole number would otherwise lose
    /// a step: 0.4 s gives 8 steps.
    /// </summary>
    static void Run(World w, float seconds) { for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++) w.Step(Dt); }

    [Fact]
    public void A_systems_particles_do_not_depend_on_how_many_other_components_were_made_before_it()
    {
        // Widgets and layout parts made before an effect must not change its puffs: a new screen layout would
        // otherwise reshuffle every smoke cloud of a seeded run.
        Vector3[] Puffs(int widgetsBefore)
        {
            var world = new World(new WorldOptions { Seed = 4, Log = new EngineLog { ToStandardError = false } }) { RethrowErrors = true };
            for (int i = 0; i < widgetsBefore; i++) world.CreateObject("widget_" + i).AddComponent<Panel>();
            var go = world.CreateObject("smoke");
            var ps = go.AddComponent<ParticleSystem>();
            ps.BurstCount = 8; ps.RatePerSecond = 0; ps.StartSpeed = 2f; ps.SpeedVariation = 1f; ps.StartLifetime = 2f;
            ps.Play();
            world.Step(Dt);
            return ps.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        // Both worlds share seed 4, so a difference could come only from the 37 widgets made
        // first.
        Assert.Equal(Puffs(0), Puffs(37));
    }

    [Fact]
    public void A_burst_fires_on_the_first_frame_and_dies_after_its_lifetime()
    {
        var (world, ps) = Make(p => { p.BurstCount = 12; p.RatePerSecond = 0; p.StartLifetime = 0.5f; p.Duration = 0.1f; });
        Assert.Equal(0, ps.ParticleCount);

        world.Step(Dt);
        Assert.Equal(12, ps.ParticleCount);
        Assert.True(ps.IsAlive);
        // The system is now 0.25 s old: past its 0.1 s duration, so emission is over, but short of
        // the 0.5 s lifetime, so the burst still lives. The next run takes it to 0.65 s, when the
        // particles are gone.
        Run(world, 0.2f);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive);
        Run(world, 0.4f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Rate_emission_adds_up_over_the_duration_and_the_cap_holds()
    {
        var (world, ps) = Make(p => { p.RatePerSecond = 40; p.Duration = 1f; p.StartLifetime = 10f; });
        Run(world, 2f);
        // 40 per second for 1 s makes 40, and a lifetime of 10 s means none has died yet. The
        // range allows one fewer for rounding in the accumulated fraction.
        Assert.InRange(ps.ParticleCount, 39, 40);

        var (world2, capped) = Make(p => { p.RatePerSecond = 1000; p.Duration = 1f; p.StartLifetime = 10f; p.MaxParticles = 25; });
        // At 1000 per second, half a second would give about 500 particles without the cap of 25.
        Run(world2, 0.5f);
        Assert.Equal(25, capped.ParticleCount);
    }

    [Fact]
    public void Particles_fly_from_the_emitter_in_world_space_and_gravity_and_colour_act_over_life()
    {
        var (world, ps) = Make(p =>
        {
            p.BurstCount = 20; p.RatePerSecond = 0; p.StartLifetime = 1f; p.StartSpeed = 4f;
            p.Shape = ParticleShape.Cone; p.ConeAngle = 10f; p.GravityModifier = 1f;
            p.StartColor = new Color(1, 0, 0, 1); p.EndColor = new Color(0, 0, 1, 0);
            p.StartSize = 1f; p.SizeOverLife = AnimationCurve.Linear(0, 1, 1, 3);
        });
        world.Step(Dt);
        var start = ps.Particles.ToArray();
        // At speed 4 a particle covers about 0.2 units in one step, well within the 0.5 allowed
        // around the emitter.
        Assert.All(start, p => Assert.True(Vector3.Distance(p.Position, new Vector3(0, 5, 0)) < 0.5f));
        // Even at the full 10 degrees off the axis, the forward part of the speed is 4 × cos 10°,
        // about 3.94.
        Assert.All(start, p => Assert.True(p.Velocity.Z > 3.5f, "a forward cone flies along +Z"));

        ps.Transform.Position = new Vector3(100, 0, 0);   // the emitter moves; the particles do not follow
        Run(world, 0.5f);
        foreach (var p in ps.Particles)
        {
            Assert.True(p.Position.X < 10f);
            Assert.True(p.Velocity.Y < -3f, "gravity pulls down");
            // Eleven steps of 0.05 s over a lifetime of 1 s give 0.55. Red has then faded from 1
            // to 0.45, blue has risen to 0.55, and the size is 1 + 2 × 0.55 = 2.1.
            Assert.Equal(0.55f, p.NormalizedAge, 3);
            Assert.Equal(0.45f, p.Color.R, 3);
            Assert.Equal(0.55f, p.Color.B, 3);
            Assert.Equal(2.1f, p.Size, 3);
        }
    }

    [Fact]
    public void Time_scale_zero_freezes_the_effect_and_stop_clear_empties_it()
    {
        var (world, ps) = Make(p => { p.BurstCount = 5; p.RatePerSecond = 0; p.StartLifetime = 0.5f; });
        world.Step(Dt);
        world.Time.TimeScale = 0f;
        // Forty steps would be four times the 0.5 s lifetime if scaled time were moving.
        Run(world, 2f);
        Assert.Equal(5, ps.ParticleCount);

        ps.Stop(clear: true);
        Assert.False(ps.IsAlive);
        // Emit adds particles at once, without a step, even though the system is stopped and the
        // time scale is still zero.
        ps.Emit(3);
        Assert.Equal(3, ps.ParticleCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => ps.Emit(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => ps.StartLifetime = -1f);
    }

    [Fact]
    public void A_system_marked_to_go_removes_its_object_once_its_last_particle_died()
    {
        var (world, ps) = Make(p => { p.BurstCount = 3; p.RatePerSecond = 0; p.StartLifetime = 0.2f; p.Duration = 0.05f; p.DestroyWhenDone = true; });
        var obj = ps.GameObject;
        Run(world, 0.1f);
        Assert.True(obj.Exists);
        // This brings the total to 0.4 s, past the 0.2 s lifetime, so the last particle has died
        // and the object goes with it.
        Run(world, 0.3f);
        Assert.False(obj.Exists);
    }

    [Fact]
    public void Reset_settings_gives_back_the_settings_of_a_fresh_system_and_keeps_the_run_flags()
    {
        var (_, fresh) = Make(_ => { });
        var (_, used) = Make(p =>
        {
            p.Looping = true; p.Duration = 3f; p.BurstCount = 7; p.RatePerSecond = 1f;
            p.StartLifetime = 4f; p.LifetimeVariation = 0.5f; p.StartSpeed = 9f; p.SpeedVariation = 0.5f;
            p.StartSize = 2f; p.SizeVariation = 0.5f; p.SizeOverLife = AnimationCurve.Linear(0f, 1f, 1f, 2f);
            p.StartColor = Color.Black; p.EndColor = Color.Black; p.GravityModifier = 1f; p.Damping = 2f;
            p.Shape = ParticleShape.Sphere; p.ShapeRadius = 3f; p.ConeAngle = 80f;
            p.Billboard = false; p.VelocityStretch = 1f; p.Texture = "other"; p.Additive = true;
            p.PlayOnAwake = false; p.MaxParticles = 5; p.DestroyWhenDone = true;
            p.ResetSettings();
        });

        // Joins the settings that a reset restores into one text, so a failure shows which one
        // differs. SizeOverLife is compared only as null or not null. PlayOnAwake, MaxParticles
        // and DestroyWhenDone are left out because a reset keeps them; they are checked separately
        // below.
        string Settings(ParticleSystem p) => string.Join(" | ", p.Looping, p.Duration, p.BurstCount, p.RatePerSecond,
            p.StartLifetime, p.LifetimeVariation, p.StartSpeed, p.SpeedVariation, p.StartSize, p.SizeVariation, p.SizeOverLife == null,
            p.StartColor, p.EndColor, p.GravityModifier, p.Damping, p.Shape, p.ShapeRadius, p.ConeAngle,
            p.Billboard, p.VelocityStretch, p.Texture, p.Additive);
        Assert.Equal(Settings(fresh), Settings(used));
        Assert.False(used.PlayOnAwake);
        Assert.Equal(5, used.MaxParticles);
        Assert.True(used.DestroyWhenDone);
    }
}
