using Veltraz.Engine;

namespace Veltraz.Game.Content;

/// <summary>The game's particle recipes: smoke, muzzle flash, blood, explosion, dust and sparks.</summary>
public static class ParticlePresets
{
    /// <summary>
    /// One recipe: how long it emits and how much, how long, fast and large its particles are (each with its
    /// variation, 0..1), their colour from birth to death, and how they fall, slow and leave. A size curve runs
    /// from <c>GrowFrom</c> to <c>GrowTo</c> times the start size over a particle's life when both are given.
    /// </summary>
    private sealed record Recipe(
        float Duration, int Burst, float Rate,
        float Life, float LifeVar, float Speed, float SpeedVar, float Size, float SizeVar,
        Color Start, Color End,
        float Gravity = 0f, float Damping = 0f,
        ParticleShape Shape = ParticleShape.Cone, float Cone = 25f, float Radius = 0f,
        float? GrowFrom = null, float? GrowTo = null, float Stretch = 0f, bool Additive = false);

    private static readonly (string name, Recipe recipe)[] Recipes =
    {
        ("smoke", new Recipe(1.5f, 6, 12f, 2.5f, 0.3f, 0.6f, 0.5f, 0.6f, 0.3f,
            new Color(0.55f, 0.55f, 0.55f, 0.6f), new Color(0.7f, 0.7f, 0.7f, 0f),
            Gravity: -0.05f, Damping: 0.5f, Cone: 20f, Radius: 0.1f, GrowFrom: 0.5f, GrowTo: 2.2f)),
        ("muzzle_flash", new Recipe(0.05f, 8, 0f, 0.06f, 0.3f, 3f, 0.5f, 0.25f, 0.4f,
            new Color(1f, 0.85f, 0.45f, 1f), new Color(1f, 0.45f, 0.1f, 0f),
            Cone: 12f, GrowFrom: 1f, GrowTo: 0.3f, Additive: true)),
        ("blood", new Recipe(0.1f, 25, 0f, 0.6f, 0.4f, 2.5f, 0.6f, 0.06f, 0.5f,
            new Color(0.55f, 0.02f, 0.02f, 1f), new Color(0.35f, 0f, 0f, 0f),
            Gravity: 1f, Damping: 0.3f, Cone: 35f)),
        ("explosion", new Recipe(0.2f, 60, 0f, 1.2f, 0.5f, 8f, 0.6f, 1.2f, 0.5f,
            new Color(1f, 0.75f, 0.3f, 1f), new Color(0.25f, 0.22f, 0.2f, 0f),
            Gravity: -0.1f, Damping: 2.5f, Shape: ParticleShape.Sphere, Radius: 0.5f, GrowFrom: 0.6f, GrowTo: 2f)),
        ("dust", new Recipe(0.1f, 20, 0f, 1.5f, 0.4f, 1.2f, 0.6f, 0.4f, 0.4f,
            new Color(0.6f, 0.52f, 0.4f, 0.5f), new Color(0.65f, 0.58f, 0.48f, 0f),
            Gravity: 0.15f, Damping: 1.5f, Cone: 60f, Radius: 0.2f, GrowFrom: 0.6f, GrowTo: 1.8f)),
        ("spark", new Recipe(0.1f, 16, 0f, 0.4f, 0.5f, 6f, 0.5f, 0.03f, 0.3f,
            new Color(1f, 0.9f, 0.5f, 1f), new Color(1f, 0.4f, 0.1f, 0f),
            Gravity: 1f, Damping: 0.5f, Cone: 50f, Stretch: 0.04f, Additive: true)),
    };

    /// <summary>Every preset this class knows.</summary>
    public static IReadOnlyList<string> Names { get; } = Recipes.Select(r => r.name).ToArray();

    /// <summary>Sets every field of <paramref name="ps"/> to the named preset (fields it does not mention go back to their defaults).</summary>
    public static ParticleSystem Apply(ParticleSystem ps, string name)
    {
        ArgumentNullException.ThrowIfNull(ps);
        var r = Find(name) ?? throw new ArgumentException($"no particle preset '{name}'; known: {string.Join(", ", Names)}.", nameof(name));
        ps.ResetSettings();
        ps.Duration = r.Duration; ps.BurstCount = r.Burst; ps.RatePerSecond = r.Rate;
        ps.StartLifetime = r.Life; ps.LifetimeVariation = r.LifeVar;
        ps.StartSpeed = r.Speed; ps.SpeedVariation = r.SpeedVar;
        ps.StartSize = r.Size; ps.SizeVariation = r.SizeVar;
        if (r.GrowFrom is float from && r.GrowTo is float to) ps.SizeOverLife = AnimationCurve.Linear(0f, from, 1f, to);
        ps.StartColor = r.Start; ps.EndColor = r.End;
        ps.GravityModifier = r.Gravity; ps.Damping = r.Damping;
        ps.Shape = r.Shape; ps.ConeAngle = r.Cone; ps.ShapeRadius = r.Radius;
        ps.VelocityStretch = r.Stretch; ps.Additive = r.Additive;
        return ps;
    }

    private static Recipe? Find(string name)
    {
        foreach (var (n, r) in Recipes) if (n == name) return r;
        return null;
    }
}
