using Veltraz.Engine;

namespace Veltraz.Game.Tests.Support;

/// <summary>Stands in for a placed level element: keeps the spawn index the mission start sends it.</summary>
public class SpawnIdRecorder : Component
{
    public int? SpawnId;
    public void my_spawn_id(int id) => SpawnId = id;
}
