using System.Numerics;

namespace Veltraz.Game.Content;

/// <summary>A named beat that several elements can walk; its container stands at the first point.</summary>
/// <param name="Name">Name the elements' "path" refers to; unique within the level.</param>
/// <param name="Points">World points, in walking order.</param>
public sealed record PatrolPath(string Name, IReadOnlyList<Vector3> Points);
