using Veltraz.Engine;
using Veltraz.Game.Enemies;

namespace Veltraz.Game.Effects;

/// <summary>Where the player may stand in a mission: the level, its layout record and the start places.</summary>
public class player_start : Component
{
    public int level_no;
    public array_start_pos? start_positions_script;
    public Transform[] mission_start_transform = Array.Empty<Transform>();
}
