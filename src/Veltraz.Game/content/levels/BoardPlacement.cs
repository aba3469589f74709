using System.Numerics;

namespace Veltraz.Game.Content;

/// <summary>A target board in a level: where its centre stands and how big it is.</summary>
/// <param name="Position">World position of the board's centre (metres; ground at y = 0).</param>
/// <param name="Radius">Radius of the ringed face in metres.</param>
public sealed record BoardPlacement(Vector3 Position, float Radius);
