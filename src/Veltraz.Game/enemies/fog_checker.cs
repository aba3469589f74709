namespace Veltraz.Game.Enemies;

/// <summary>Whether <see cref="env_start_meta"/> sets the fog (<c>use_fog</c>) or leaves it as the scene set it.</summary>
public enum fog_checker { use_fog = 0, no_fog = 1 }
