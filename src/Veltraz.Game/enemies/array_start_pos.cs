using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Enemies;

/// <summary>
/// The level layout record on the layout root (tag "env"): spawn points, the player's stand,
/// look limits, goals and budgets. Everything but the look limits comes from the layout template.
/// </summary>
public class array_start_pos : Component
{
    /// <summary>Smoke left where a board is destroyed.</summary>
    public Prefab? explosion_smoke_on_target_destroyed;
    public bool is_wind;
    /// <summary>Spawn points, in order.</summary>
    public List<Transform> array_enemy_pos = new();
    /// <summary>Element kinds placed at the spawn points, in order.</summary>
    public List<int> level_elements = new();
    public Transform? player_start_pos;
    /// <summary>Player's horizontal look limits in degrees: x = maximum, y = minimum, z = starting angle.</summary>
    public Vector3 rot_x_limits = new(-360f, 360f, 0f);
    /// <summary>Battle opponent's horizontal look limits: x = maximum, y = minimum, z = starting angle.</summary>
    public Vector3 AI_rot_values_x = new(-360f, 360f, 0f);
    /// <summary>Battle opponent's vertical look limits: x = maximum, y = minimum.</summary>
    public Vector3 AI_rot_values_y = new(-360f, 360f, 0f);
    public bool should_not_fog;
    public int number_of_rounds;
    public int require_score;
    public int more_than_rings;
    public int total_bullets;
    public int save_bullets;
    /// <summary>Time budget in seconds.</summary>
    public float total_time;
    /// <summary>Time shown as the time goal, in seconds.</summary>
    public float star_time;
    public int more_than_value;

    public override void Awake()
    {
        // The rig must stand at the firing position before any component's first frame reads it.
        var player = World.FindWithTag(Tags.Player);
        if (player != null && player_start_pos != null)
            player.Transform.Position = player_start_pos.Position;
    }
}
