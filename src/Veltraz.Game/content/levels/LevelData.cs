using System.Numerics;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Content;

/// <summary>One level as read from its data file; field names follow the layout record they fill.</summary>
public sealed class LevelData
{
    /// <summary>File the level came from, for messages.</summary>
    public string File { get; init; } = "";
    /// <summary>Global level number (mission 1 holds 1..50).</summary>
    public int Level { get; init; }
    public LevelTheme Theme { get; init; }

    public int require_score { get; init; }
    public int total_bullets { get; init; }
    /// <summary>Seconds.</summary>
    public float total_time { get; init; }
    /// <summary>Seconds shown as the time goal.</summary>
    public float star_time { get; init; }
    public int save_bullets { get; init; }
    public int more_than_rings { get; init; }
    public int more_than_value { get; init; }
    public bool is_wind { get; init; }
    public bool should_not_fog { get; init; }
    public int number_of_rounds { get; init; }
    public Vector3 player_start_pos { get; init; }
    /// <summary>Horizontal look limits, degrees: x = maximum, y = minimum, z = start.</summary>
    public Vector3 rot_x_limits { get; init; }
    /// <summary>Null keeps the record's default (−360, 360, 0).</summary>
    public Vector3? AI_rot_values_x { get; init; }
    public Vector3? AI_rot_values_y { get; init; }

    public IReadOnlyList<BoardPlacement> Boards { get; init; } = Array.Empty<BoardPlacement>();
    public IReadOnlyList<BlockerPlacement> Blockers { get; init; } = Array.Empty<BlockerPlacement>();
    /// <summary>Enemies, mounted weapons, vehicles and props, placed as the layout is built.</summary>
    public IReadOnlyList<ElementPlacement> Elements { get; init; } = Array.Empty<ElementPlacement>();
    /// <summary>The layout record's spawn points, in order: where the waves come in.</summary>
    public IReadOnlyList<Vector3> SpawnPoints { get; init; } = Array.Empty<Vector3>();
    /// <summary>Named beats the elements' paths can refer to.</summary>
    public IReadOnlyList<PatrolPath> PatrolPaths { get; init; } = Array.Empty<PatrolPath>();
    /// <summary>Concrete walls that end projectiles.</summary>
    public IReadOnlyList<WallPlacement> BuildingBlockers { get; init; } = Array.Empty<WallPlacement>();
    public IReadOnlyList<TimedSpawnerPlacement> TimedSpawners { get; init; } = Array.Empty<TimedSpawnerPlacement>();
    /// <summary>Points of the scene's destination list.</summary>
    public IReadOnlyList<Vector3> DestPoints { get; init; } = Array.Empty<Vector3>();
    /// <summary>Waves of foot soldiers at the spawn points; null: none.</summary>
    public WaveSpawnerSettings? Spawner { get; init; }

    /// <summary>What the level holds, for the goals panel.</summary>
    public LevelContents Contents => LevelContents.Of(this);

    /// <summary>Best score the level's boards can give: each scores once, at most a bull's eye.</summary>
    public int MaxScore => Boards.Count * InGameGUI.MaxShotScore;
}
