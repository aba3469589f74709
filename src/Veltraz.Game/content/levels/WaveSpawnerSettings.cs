namespace Veltraz.Game.Content;

/// <summary>The level's waves of foot soldiers, sent in at its spawn points (in order, from the first).</summary>
/// <param name="MinEnemies">A wave starts when at most this many live soldiers are left.</param>
/// <param name="MaxWaves">Number of waves.</param>
/// <param name="MaxOfWave">Waves have 3 up to one less than this many soldiers.</param>
public sealed record WaveSpawnerSettings(int MinEnemies, int MaxWaves, int MaxOfWave);
