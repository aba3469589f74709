using System.Numerics;

namespace Veltraz.Game.Content;

/// <summary>One battle layout as read from the battle file: the range and boards as a level, plus the opponent's sway.</summary>
public sealed class BattleLayout
{
    public required string Name { get; init; }
    /// <summary>The range, boards, rounds, turn time and the opponent's limits, in the shape every layout is built from.</summary>
    public required LevelData Level { get; init; }
    /// <summary>Amplitude of the opponent's slow sway (its look's noiseX, noiseY).</summary>
    public Vector2 OpponentSway { get; init; }
}
