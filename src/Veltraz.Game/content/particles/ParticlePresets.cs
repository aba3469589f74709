/*
 * Turns a preset name into a complete set of particle settings, written onto a system the caller
 * already owns. Apply first resets that system, then one switch case writes the recipe's values,
 * and the same instance comes back so the call can be chained. Callers use a recipe as a base: the
 * golden bullet and the shell dust apply one, then override single fields. Overrides must come
 * after Apply, because the reset discards earlier settings. A new recipe needs both a case and an
 * entry in Names, which nothing ties together.
 */
using Veltraz.Engine;

namespace Veltraz.Game.Content;

/// <summary>The game's particle recipes: smoke, muzzle flash, blood, explosion, dust and sparks.</summary>
public static class ParticlePresets
{
    /// <summary>Every preset this class knows.</summary>
    public static IReadOnlyList<string> Names { get; } = new[] { "smoke", "muzzle_flash", "blood", "explosion", "dust", "spark" };

    /// <summary>Sets every field of <paramref name="ps"/> to the named preset (fields it does not mention go back to their defaults).</summary>
    public static ParticleSystem Apply(ParticleSystem ps, string name)
    {
        ArgumentNullException.ThrowIfNull(ps);
        // Each case sets only the fields it cares about, so without this reset a reused system
        // would keep, say, Additive from an earlier "spark".
        ps.ResetSettings();
        switch (name)
        {
            case "smoke":
                // The one recipe that emits over time as well as in a burst: 6 at once plus 12 ×
                // 1.5 = 18 over its duration, about 24 per run.
                ps.Duration = 1.5f; ps.BurstCount = 6; ps.RatePerSecond = 12f;
                ps.StartLifetime = 2.5f; ps.LifetimeVariation = 0.3f;
                ps.StartSpeed = 0.6f; ps.SpeedVariation = 0.5f;
                ps.StartSize = 0.6f; ps.SizeVariation = 0.3f;
                ps.SizeOverLife = AnimationCurve.Linear(0f, 0.5f, 1f, 2.2f);
                // End alpha is 0 here, as in the other recipes, so particles fade out instead of
                // vanishing abruptly.
                ps.StartColor = new Color(0.55f, 0.55f, 0.55f, 0.6f); ps.EndColor = new Color(0.7f, 0.7f, 0.7f, 0f);
                ps.GravityModifier = -0.05f; ps.Damping = 0.5f;
                ps.Shape = ParticleShape.Cone; ps.ConeAngle = 20f; ps.ShapeRadius = 0.1f;
                break;
            case "muzzle_flash":
                ps.Duration = 0.05f; ps.BurstCount = 8; ps.RatePerSecond = 0f;
                ps.StartLifetime = 0.06f; ps.LifetimeVariation = 0.3f;
                ps.StartSpeed = 3f; ps.SpeedVariation = 0.5f;
                ps.StartSize = 0.25f; ps.SizeVariation = 0.4f;
                ps.SizeOverLife = AnimationCurve.Linear(0f, 1f, 1f, 0.3f);
                ps.StartColor = new Color(1f, 0.85f, 0.45f, 1f); ps.EndColor = new Color(1f, 0.45f, 0.1f, 0f);
                ps.Shape = ParticleShape.Cone; ps.ConeAngle = 12f;
                ps.Additive = true;
                break;
            case "blood":
                ps.Duration = 0.1f; ps.BurstCount = 25; ps.RatePerSecond = 0f;
                ps.StartLifetime = 0.6f; ps.LifetimeVariation = 0.4f;
                ps.StartSpeed = 2.5f; ps.SpeedVariation = 0.6f;
                ps.StartSize = 0.06f; ps.SizeVariation = 0.5f;
                ps.StartColor = new Color(0.55f, 0.02f, 0.02f, 1f); ps.EndColor = new Color(0.35f, 0f, 0f, 0f);
                ps.GravityModifier = 1f; ps.Damping = 0.3f;
                ps.Shape = ParticleShape.Cone; ps.ConeAngle = 35f;
                break;
            case "explosion":
                ps.Duration = 0.2f; ps.BurstCount = 60; ps.RatePerSecond = 0f;
                ps.StartLifetime = 1.2f; ps.LifetimeVariation = 0.5f;
                ps.StartSpeed = 8f; ps.SpeedVariation = 0.6f;
                ps.StartSize = 1.2f; ps.SizeVariation = 0.5f;
                // Scales the start size of 1.2 from 0.72 at birth to 2.4 at death, before
                // variation.
                ps.SizeOverLife = AnimationCurve.Linear(0f, 0.6f, 1f, 2f);
                ps.StartColor = new Color(1f, 0.75f, 0.3f, 1f); ps.EndColor = new Color(0.25f, 0.22f, 0.2f, 0f);
                // Strong damping checks the high start speed, so the blast bursts outward and then
                // hangs, drifting up under slightly negative gravity.
                ps.GravityModifier = -0.1f; ps.Damping = 2.5f;
                ps.Shape = ParticleShape.Sphere; ps.ShapeRadius = 0.5f;
                break;
            case "dust":
                // Shell landings derive from these numbers: they halve the burst to 10 and quarter
                // the start size to 0.1, so edits here show there too.
                ps.Duration = 0.1f; ps.BurstCount = 20; ps.RatePerSecond = 0f;
                ps.StartLifetime = 1.5f; ps.LifetimeVariation = 0.4f;
                ps.StartSpeed = 1.2f; ps.SpeedVariation = 0.6f;
                ps.StartSize = 0.4f; ps.SizeVariation = 0.4f;
                ps.SizeOverLife = AnimationCurve.Linear(0f, 0.6f, 1f, 1.8f);
                ps.StartColor = new Color(0.6f, 0.52f, 0.4f, 0.5f); ps.EndColor = new Color(0.65f, 0.58f, 0.48f, 0f);
                ps.GravityModifier = 0.15f; ps.Damping = 1.5f;
                ps.Shape = ParticleShape.Cone; ps.ConeAngle = 60f; ps.ShapeRadius = 0.2f;
                break;
            case "spark":
                ps.Duration = 0.1f; ps.BurstCount = 16; ps.RatePerSecond = 0f;
                ps.StartLifetime = 0.4f; ps.LifetimeVariation = 0.5f;
                ps.StartSpeed = 6f; ps.SpeedVariation = 0.5f;
                ps.StartSize = 0.03f; ps.SizeVariation = 0.3f;
                ps.StartColor = new Color(1f, 0.9f, 0.5f, 1f); ps.EndColor = new Color(1f, 0.4f, 0.1f, 0f);
                ps.GravityModifier = 1f; ps.Damping = 0.5f;
                ps.Shape = ParticleShape.Cone; ps.ConeAngle = 50f;
                // The golden bullet's trail of sparks overrides rate, speed, size, gravity and
                // colours but keeps this stretch, the damping and the cone.
                ps.VelocityStretch = 0.04f; ps.Additive = true;
                break;
            default:
                // Matching is exact and case-sensitive, so "Smoke" or null ends here, after the
                // system has already been reset.
                throw new ArgumentException($"no particle preset '{name}'; known: {string.Join(", ", Names)}.", nameof(name));
        }
        return ps;
    }
}
