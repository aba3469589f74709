namespace Veltraz.Game.Bot;

/// <summary>How well the bot shoots: 1 is a steady marksman, lower values aim wider and wait less for the sway.</summary>
public sealed record BotSkill
{
    /// <summary>The best shot: settles on the bull before each round.</summary>
    public static BotSkill Expert { get; } = new();

    /// <summary>From 0 (poor) to 1 (expert).</summary>
    public float Level { get; init; } = 1f;

    /// <summary>A skill of a given level, clamped to 0..1.</summary>
    public static BotSkill Of(float level) => new() { Level = Math.Clamp(level, 0f, 1f) };

    /// <summary>Spread of the bot's own aiming error, as a share of a board's radius (each shot draws one).</summary>
    public float AimError => (1f - Level) * 0.45f;

    /// <summary>How still the aim must sit before the trigger is pulled, as a share of a board's radius.</summary>
    public float SteadyWithin => 0.02f + (1f - Level) * 0.2f;

    /// <summary>Seconds the bot gives one aim before it takes the shot as it lies.</summary>
    public float Patience => 1.5f + 2.5f * Level;

    /// <summary>Misjudges the wind read-out by up to this share of it.</summary>
    public float WindMisjudge => (1f - Level) * 0.5f;
}
