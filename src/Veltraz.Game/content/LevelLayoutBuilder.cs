using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Enemies;

namespace Veltraz.Game.Content;

/// <summary>
/// Turns a level's data into its layout template: the root tagged "env" carrying the layout record, the
/// range of the level's theme, the boards on their stands, the cover, the player's stand, the spawn points,
/// and the level's enemies, props, walls and spawners.
/// </summary>
public static class LevelLayoutBuilder
{
    /// <summary>The layout template of one level.</summary>
    public static Prefab Template(LevelData level) => new($"env_level_{level.Level}", w => Build(w, level));

    /// <summary>Layout templates indexed by level number (entry 0 stays empty: no level 0 is ever built).</summary>
    public static List<Prefab?> Templates(LevelCatalog catalog)
    {
        var list = new List<Prefab?> { null };
        for (int n = 1; n <= catalog.Highest; n++)
            list.Add(catalog.Get(n) is { } level ? Template(level) : null);
        return list;
    }

    public static GameObject Build(World world, LevelData level)
    {
        RangeEnvironment.ApplySky(world, level.Theme, level.should_not_fog);

        var root = world.CreateObject($"env_level_{level.Level}");
        root.Tag = Tags.env;
        var t = root.Transform;
        var record = root.AddComponent<array_start_pos>();
        record.explosion_smoke_on_target_destroyed = BoardSmokeTemplate.Template;
        record.is_wind = level.is_wind;
        record.should_not_fog = level.should_not_fog;
        record.number_of_rounds = level.number_of_rounds;
        record.require_score = level.require_score;
        record.more_than_rings = level.more_than_rings;
        record.total_bullets = level.total_bullets;
        record.save_bullets = level.save_bullets;
        record.total_time = level.total_time;
        record.star_time = level.star_time;
        record.more_than_value = level.more_than_value;
        record.rot_x_limits = level.rot_x_limits;
        if (level.AI_rot_values_x is Vector3 ax) record.AI_rot_values_x = ax;
        if (level.AI_rot_values_y is Vector3 ay) record.AI_rot_values_y = ay;

        // The range is laid out around the firing position, so it follows the player's stand.
        var range = Parts.Pivot(world, t, "range_root", level.player_start_pos, layer: RangeEnvironment.GroundLayer);
        RangeEnvironment.Build(world, range, level.Theme, seed: 7919 * level.Level, depth: RangeEnvironment.DepthFor(level));

        var stand = world.CreateObject("player_start_pos", t);
        stand.Transform.LocalPosition = level.player_start_pos;
        record.player_start_pos = stand.Transform;

        var boards = Parts.Pivot(world, t, "boards", Vector3.Zero);
        int n = 0;
        foreach (var b in level.Boards)
        {
            var board = world.Instantiate(TargetBoardTemplate.Template(b.Radius, b.Position.Y), b.Position, FacingStand(b.Position, level.player_start_pos), boards);
            if (b.Path is { Count: > 0 } slide) Slide(world, board, boards, n, b.Position, slide, b.PathSpeed);
            n++;
        }

        var cover = Parts.Pivot(world, t, "blockers", Vector3.Zero);
        foreach (var b in level.Blockers) BlockerTemplates.Build(world, cover, b);

        // The record's spawn points are the waves' way in; the level's own elements are placed below, so the
        // starter's element list stays empty and nothing is placed twice.
        foreach (var p in level.SpawnPoints)
            record.array_enemy_pos.Add(SpawnPoint(world, t, record.array_enemy_pos.Count, p));

        PlaceEnemies(world, level);
        return root;
    }

    /// <summary>
    /// Puts the level's destination points, walls, enemies, props and spawners into the world through the enemies'
    /// own entry. They stand free of the layout root, in world coordinates (every layout is placed at the origin),
    /// so that a unit that dies or a prop that bursts leaves nothing dangling in the layout.
    /// </summary>
    private static void PlaceEnemies(World world, LevelData level)
    {
        foreach (var d in level.DestPoints) EnemyContent.Place(world, "dest_pos", d, Quaternion.Identity);

        foreach (var w in level.BuildingBlockers)
            EnemyContent.Place(world, "building_blocker", w.Position, MathUtil.Euler(0f, w.Yaw, 0f), new EnemyPlacement { Size = w.Size });

        foreach (var e in level.Elements)
        {
            var turn = e.Yaw is float yaw ? MathUtil.Euler(0f, yaw, 0f) : FacingFiringPosition(e.Position, level.player_start_pos);
            var placed = EnemyContent.Place(world, e.Kind, e.Position, turn, e.Options);
            if (placed != null && e.Options.Path is { Count: > 0 }) placed.AddComponent<WalkFacing>();
        }

        foreach (var ts in level.TimedSpawners)
            EnemyContent.Place(world, "timed_spawner", ts.Position, Quaternion.Identity, new EnemyPlacement
            {
                SpawnKind = ts.Kind, TimeSpawn = ts.TimeSpawn, ObjectCount = ts.ObjectCount, Radius = ts.Radius,
            });

        if (level.Spawner is { } waves && level.SpawnPoints.Count > 0)
        {
            var spawner = EnemyContent.Place(world, "spawner", level.SpawnPoints[0], Quaternion.Identity, new EnemyPlacement
            {
                MinEnemies = waves.MinEnemies, MaxWaves = waves.MaxWaves, MaxOfWave = waves.MaxOfWave,
            });
            // Soldiers of a later wave arrive after the rifle's alarm has gone out; this tells them.
            spawner?.AddComponent<WaveAlarmRelay>();
        }
    }

    /// <summary>Turns an element about the vertical so its front (+Z) looks at the firing position.</summary>
    public static Quaternion FacingFiringPosition(Vector3 at, Vector3 stand)
    {
        var toward = stand - at;
        toward.Y = 0f;
        if (toward.LengthSquared() < 1e-6f) return Quaternion.Identity;
        return MathUtil.Euler(0f, MathF.Atan2(toward.X, toward.Z) * MathUtil.Rad2Deg, 0f);
    }

    /// <summary>
    /// Makes a board slide out and back along its path, on its stand, holding still while a golden bullet flies
    /// (the path mover's own rule). The points hang under a container of their own, first the board's stand.
    /// </summary>
    private static void Slide(World world, GameObject board, Transform parent, int index, Vector3 stand, IReadOnlyList<Vector3> path, float speed)
    {
        var container = world.CreateObject($"board_path_{index}", parent);
        container.Transform.Position = stand;
        int i = 0;
        foreach (var p in path)
        {
            var point = world.CreateObject($"board_path_{index}_{i++}", container.Transform);
            point.Transform.Position = p;
        }
        var move = board.AddComponent<move_btmlinear_pts>();
        move.pts_container = container;
        move.should_repeat = true;
        move.speed = speed;
    }

    private static Transform SpawnPoint(World world, Transform root, int i, Vector3 at)
    {
        var point = world.CreateObject($"array_enemy_pos_{i}", root);
        point.Transform.LocalPosition = at;
        return point.Transform;
    }

    /// <summary>Turns a board about the vertical so its face (local −Z) looks at the firing position.</summary>
    public static Quaternion FacingStand(Vector3 board, Vector3 stand)
    {
        var away = board - stand;
        away.Y = 0f;
        if (away.LengthSquared() < 1e-6f) return Quaternion.Identity;
        float yaw = MathF.Atan2(away.X, away.Z) * MathUtil.Rad2Deg;
        return MathUtil.Euler(0f, yaw, 0f);
    }
}
