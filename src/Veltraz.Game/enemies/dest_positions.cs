using Veltraz.Engine;

namespace Veltraz.Game.Enemies;

/// <summary>The destination points units pick an index into.</summary>
public class dest_positions : Component
{
    public List<Transform> dest_pos = new();
}
