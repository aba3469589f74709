using System.Numerics;

namespace Veltraz.Game.Content;

/// <summary>A target board in a level: where its centre stands and how big it is, and how it moves.</summary>
/// <param name="Position">World position of the board's centre (metres; ground at y = 0).</param>
/// <param name="Radius">Radius of the ringed face in metres.</param>
public sealed record BoardPlacement(Vector3 Position, float Radius)
{
    /// <summary>Metres a second of a moving board that states no speed.</summary>
    public const float DefaultSpeed = 1f;

    /// <summary>Points the board slides to and back from, after its own position; null: it stands still.</summary>
    public IReadOnlyList<Vector3>? Path { get; init; }
    /// <summary>Metres a second along the path.</summary>
    public float PathSpeed { get; init; } = DefaultSpeed;

    /// <summary>Every point the board's centre passes through on its way: its stand, then the path's points.</summary>
    public IEnumerable<Vector3> Stops => Path == null ? new[] { Position } : new[] { Position }.Concat(Path);
}
