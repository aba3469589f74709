using System.Numerics;

namespace Veltraz.Game.Content;

/// <summary>A timed spawner that drops copies of one kind around itself while few "Enemy" objects exist.</summary>
/// <param name="Kind">What it drops: a kind <see cref="EnemyContent.TemplateOf"/> knows.</param>
/// <param name="TimeSpawn">Seconds between drops.</param>
/// <param name="ObjectCount">Drops stop while this many objects tagged "Enemy" exist.</param>
/// <param name="Radius">Horizontal scatter half-width, metres.</param>
public sealed record TimedSpawnerPlacement(string Kind, Vector3 Position, float TimeSpawn, float ObjectCount, int Radius);
