using System.Numerics;

namespace Veltraz.Game.Content;

/// <summary>A level element placed by the mission start at a spawn point (soldiers and other level objects).</summary>
/// <param name="Kind">Index into the mission's element templates (see <see cref="LevelCatalog.ElementKinds"/>), placed with no turn.</param>
public sealed record ElementPlacement(int Kind, Vector3 Position);
