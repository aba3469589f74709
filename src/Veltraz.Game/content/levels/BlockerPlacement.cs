using System.Numerics;

namespace Veltraz.Game.Content;

/// <summary>A piece of cover that stops shots: a sandbag wall, a crate stack or a barrel row.</summary>
/// <param name="Kind">One of <see cref="LevelCatalog.BlockerKinds"/>.</param>
/// <param name="Position">Centre of the blocker's foot on the ground.</param>
/// <param name="Width">Width across the line of fire, metres.</param>
/// <param name="Height">Height, metres.</param>
/// <param name="Yaw">Turn about the vertical axis, degrees.</param>
public sealed record BlockerPlacement(string Kind, Vector3 Position, float Width, float Height, float Yaw);
