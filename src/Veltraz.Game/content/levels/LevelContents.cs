using System.Globalization;
using System.Numerics;
using Veltraz.Game.Enemies;

namespace Veltraz.Game.Content;

/// <summary>
/// What a level holds, counted for the goals panel: its boards and how far they stand, the cover, the enemies
/// by kind, the waves and the wind.
/// </summary>
public sealed record LevelContents(
    int Boards, int MovingBoards, int Blockers, int Soldiers, int Paratroopers, int MountedGuns, int RocketGuns,
    int Waves, int WaveSoldiersMost, bool Wind, float NearestBoard, float FarthestBoard)
{
    public static LevelContents Of(LevelData level)
    {
        int Count(string kind) => level.Elements.Count(e => e.Kind == kind);
        float Dist(BoardPlacement b) => Vector2.Distance(new Vector2(b.Position.X, b.Position.Z), new Vector2(level.player_start_pos.X, level.player_start_pos.Z));
        var waves = level.Spawner;
        int perWave = waves == null ? 0 : Math.Max(enemy_spawner.MinWave, waves.MaxOfWave - 1);
        return new LevelContents(
            level.Boards.Count, level.Boards.Count(b => b.Path != null), level.Blockers.Count + level.BuildingBlockers.Count,
            Count("soldier"), Count("paratrooper"), Count("mounted_gun"), Count("mounted_gun_rockets"),
            waves?.MaxWaves ?? 0, (waves?.MaxWaves ?? 0) * perWave, level.is_wind,
            level.Boards.Count == 0 ? 0f : level.Boards.Min(Dist), level.Boards.Count == 0 ? 0f : level.Boards.Max(Dist));
    }

    /// <summary>One line for the goals panel, e.g. "5 boards (1 moving), 40–120 m · 2 soldiers · 1 wave · wind".</summary>
    public string Summary()
    {
        var c = CultureInfo.InvariantCulture;
        var parts = new List<string>
        {
            string.Format(c, "{0} {1}{2}, {3:0}–{4:0} m", Boards, Boards == 1 ? "board" : "boards",
                MovingBoards > 0 ? string.Format(c, " ({0} moving)", MovingBoards) : "", NearestBoard, FarthestBoard),
        };
        void Add(int n, string one, string many) { if (n > 0) parts.Add(string.Format(c, "{0} {1}", n, n == 1 ? one : many)); }
        Add(Soldiers, "soldier", "soldiers");
        Add(Paratroopers, "paratrooper", "paratroopers");
        Add(MountedGuns, "mounted gun", "mounted guns");
        Add(RocketGuns, "rocket jeep", "rocket jeeps");
        Add(Waves, "wave", "waves");
        if (Wind) parts.Add("wind");
        return string.Join(" · ", parts);
    }
}
