using System.Numerics;

namespace Veltraz.Game.Content;

/// <summary>A concrete wall that ends projectiles (tag "building_blocker"); it stops the rifle's sight line too.</summary>
/// <param name="Position">Centre of the wall's foot on the ground.</param>
/// <param name="Size">Width, height and thickness, metres.</param>
/// <param name="Yaw">Turn about the vertical, degrees.</param>
public sealed record WallPlacement(Vector3 Position, Vector3 Size, float Yaw);
