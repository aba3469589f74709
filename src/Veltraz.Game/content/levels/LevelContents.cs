/*
 * Turns a level's placement data into a fixed set of counts and distances, then into one line of
 * localized text. Of does all the reading of the level; Summary works only from the stored
 * numbers, so it needs no level at hand. The cover count and WaveSoldiersMost are kept in the
 * record but do not appear in that line.
 */
using System.Globalization;
using System.Numerics;
using Veltraz.Game.Core;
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
        // Matches the kind exactly, so "mounted_gun" does not also count "mounted_gun_rockets".
        int Count(string kind) => level.Elements.Count(e => e.Kind == kind);
        // Measures along the ground from the player's start: only X and Z enter, so a board's
        // height adds nothing.
        float Dist(BoardPlacement b) => Vector2.Distance(new Vector2(b.Position.X, b.Position.Z), new Vector2(level.player_start_pos.X, level.player_start_pos.Z));
        var waves = level.Spawner;
        // One less than MaxOfWave, but not below MinWave; with MaxOfWave 5, MaxWaves 3 and MinWave
        // at most 4, this gives 4 per wave and 12 in total.
        int perWave = waves == null ? 0 : Math.Max(enemy_spawner.MinWave, waves.MaxOfWave - 1);
        // Min and Max throw on an empty sequence of floats, hence the 0 distances for a level
        // without boards.
        return new LevelContents(
            level.Boards.Count, level.Boards.Count(b => b.Path != null), level.Blockers.Count + level.BuildingBlockers.Count,
            Count("soldier"), Count("paratrooper"), Count("mounted_gun"), Count("mounted_gun_rockets"),
            waves?.MaxWaves ?? 0, (waves?.MaxWaves ?? 0) * perWave, level.is_wind,
            level.Boards.Count == 0 ? 0f : level.Boards.Min(Dist), level.Boards.Count == 0 ? 0f : level.Boards.Max(Dist));
    }

    /// <summary>
    /// One line for the goals panel in the interface's language, e.g. "5 boards (1 moving), 40–120 m · 2 soldiers ·
    /// 1 wave · wind"; each count takes the form its language gives that number.
    /// </summary>
    public string Summary()
    {
        // The boards part is added even at zero, so the line is never without its first entry.
        var parts = new List<string>
        {
            GameText.Format("level.summary.boards",
                ("boards", Plural.Count(Boards, "level.board.one", "level.board.two", "level.board.few", "level.board.many", "level.board.other")),
                ("moving", MovingBoards > 0 ? GameText.Format("level.summary.moving", ("n", MovingBoards)) : ""),
                ("near", NearestBoard.ToString("0", CultureInfo.InvariantCulture)), ("far", FarthestBoard.ToString("0", CultureInfo.InvariantCulture))),
        };
        // Drops kinds the level lacks; the text argument is still built before the check, so
        // Plural.Count also runs for 0.
        void Add(int n, string text) { if (n > 0) parts.Add(text); }
        Add(Soldiers, Plural.Count(Soldiers, "level.soldier.one", "level.soldier.two", "level.soldier.few", "level.soldier.many", "level.soldier.other"));
        Add(Paratroopers, Plural.Count(Paratroopers, "level.paratrooper.one", "level.paratrooper.two", "level.paratrooper.few", "level.paratrooper.many", "level.paratrooper.other"));
        Add(MountedGuns, Plural.Count(MountedGuns, "level.mounted_gun.one", "level.mounted_gun.two", "level.mounted_gun.few", "level.mounted_gun.many", "level.mounted_gun.other"));
        Add(RocketGuns, Plural.Count(RocketGuns, "level.rocket_jeep.one", "level.rocket_jeep.two", "level.rocket_jeep.few", "level.rocket_jeep.many", "level.rocket_jeep.other"));
        Add(Waves, Plural.Count(Waves, "level.wave.one", "level.wave.two", "level.wave.few", "level.wave.many", "level.wave.other"));
        if (Wind) parts.Add(GameText.Get("level.summary.wind"));
        return string.Join(GameText.Get("level.summary.separator"), parts);
    }
}
