using System.Numerics;

namespace Veltraz.Game.Content;

/// <summary>An enemy, mounted weapon, vehicle or destructible prop that the layout puts into the mission.</summary>
/// <param name="Kind">One of <see cref="LevelCatalog.ElementKinds"/>, as <see cref="EnemyContent.Place"/> names it.</param>
/// <param name="Position">Where it stands (a paratrooper's landing point), world metres.</param>
/// <param name="Yaw">Turn about the vertical in degrees; null turns its front (+Z) toward the firing position.</param>
/// <param name="Options">Path, range, fire rate and hit points, handed to <see cref="EnemyContent.Place"/> as they are.</param>
public sealed record ElementPlacement(string Kind, Vector3 Position, float? Yaw, EnemyPlacement Options)
{
    public ElementPlacement(string kind, Vector3 position) : this(kind, position, null, new EnemyPlacement()) { }

    /// <summary>The level's patrol path the element walks, when it walks a named one (its points are in the options).</summary>
    public string? PathName { get; init; }
}
