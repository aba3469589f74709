namespace Veltraz.Game.Enemies;

/// <summary>How <see cref="env_start_meta"/> picks the preset of a mission.</summary>
public enum start_effects { random = 0, random_after = 1, public_seq = 2, seq = 3 }
