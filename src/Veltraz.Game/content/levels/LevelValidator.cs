using System.Globalization;
using System.Numerics;
using Veltraz.Game.Enemies;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Content;

/// <summary>
/// Proves each level playable once it has been read: every board stands inside the look limits and in reach of
/// the rifle, no blocker or wall hides a board's centre from the firing position, the goal can be met with the
/// boards, bullets and time given, the enemies that fire can be answered with the rounds to spare, and the waves
/// come in within the clock. Each fault is one line: "&lt;file&gt;: level N: field: problem".
/// </summary>
public static class LevelValidator
{
    /// <summary>Seconds a careful shot takes at least: raise, settle, fire, bolt.</summary>
    public const float SecondsPerShot = 2.5f;
    /// <summary>Seconds a wave spawner needs to walk its soldiers in once it may start.</summary>
    public const float WaveLeadIn = 3f;
    /// <summary>Rounds of the basic rifle a fresh soldier takes.</summary>
    public static int RoundsPerSoldier => (int)MathF.Ceiling(enemy_controller.StartHealth / (float)Gun.BulletDamage(1));

    /// <summary>Every fault of every level; empty when all can be played.</summary>
    public static IReadOnlyList<string> Check(LevelCatalog catalog)
    {
        var faults = new List<string>();
        foreach (var level in catalog.Levels) faults.AddRange(Check(level));
        return faults;
    }

    /// <summary>Throws one <see cref="ContentException"/> listing every fault, one a line.</summary>
    public static void Enforce(LevelCatalog catalog)
    {
        var faults = Check(catalog);
        if (faults.Count > 0) throw new ContentException(string.Join("\n", faults));
    }

    /// <summary>The faults of one level.</summary>
    public static IReadOnlyList<string> Check(LevelData level)
    {
        var faults = new List<string>();
        void Fault(string field, string problem) => faults.Add($"{level.File}: level {level.Level}: {field}: {problem}");

        var stand = level.player_start_pos;
        var eye = stand + new Vector3(0f, PlayerRigBuilder.EyeHeight, 0f);
        var look = level.rot_x_limits;

        // ---- budgets in range
        if (level.require_score < 1) Fault("require_score", $"{level.require_score} must be 1 or more");
        if (level.total_bullets < 1 || level.total_bullets > 99) Fault("total_bullets", $"{level.total_bullets} is outside 1..99");
        if (!(level.total_time >= 10f && level.total_time <= 3600f)) Fault("total_time", $"{F(level.total_time)} s is outside 10..3600");
        if (!(level.star_time >= 0f && level.star_time < level.total_time)) Fault("star_time", $"{F(level.star_time)} s must lie in 0..{F(level.total_time)} (time left at the end)");
        if (level.more_than_value < 1 || level.more_than_value > InGameGUI.MaxShotScore) Fault("more_than_value", $"{level.more_than_value} is not a ring 1..{InGameGUI.MaxShotScore}");
        if (level.more_than_rings < 0 || level.more_than_rings > level.Boards.Count) Fault("more_than_rings", $"{level.more_than_rings} good shots asked for but the level has {level.Boards.Count} board(s)");
        if (level.save_bullets < 0) Fault("save_bullets", $"{level.save_bullets} must be 0 or more");
        if (level.Level is >= 1 and <= 3 && level.is_wind) Fault("is_wind", "levels 1 to 3 are calm; the wind starts at level 4");

        // ---- the boards: in sight, in reach, not hidden
        for (int i = 0; i < level.Boards.Count; i++)
        {
            var b = level.Boards[i];
            string at = $"boards[{i}]";
            int stop = 0;
            foreach (var p in b.Stops)
            {
                string where = stop == 0 ? at + ".position" : $"{at}.path[{stop - 1}]";
                stop++;
                float dist = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(stand.X, stand.Z));
                if (dist < LevelCatalog.MinBoardDistance || dist > LevelCatalog.MaxBoardDistance)
                    Fault(where, $"{F(dist)} m from the firing position; boards stand {F(LevelCatalog.MinBoardDistance)}–{F(LevelCatalog.MaxBoardDistance)} m away");
                if (Vector3.Distance(p, eye) > Gun.ShotRange)
                    Fault(where, $"{F(Vector3.Distance(p, eye))} m lies beyond the rifle's reach of {F(Gun.ShotRange)} m");
                float heading = MathF.Atan2(p.X - stand.X, p.Z - stand.Z) * 180f / MathF.PI;
                if (heading < look.Y || heading > look.X)
                    Fault(where, $"heading {F(heading)}° lies outside rot_x_limits {F(look.Y)}..{F(look.X)}");
                if (p.Y - b.Radius < 0f) Fault(where, $"centre height {F(p.Y)} leaves a board of size {F(b.Radius)} in the ground");
                if (HiddenBy(level, eye, p) is string cover) Fault(where, $"its centre is hidden from the firing position by {cover}");
                if (BehindBoard(level, i, eye, p) is int front) Fault(where, $"its centre stands behind boards[{front}] as seen from the firing position");
            }
            if (b.Path is { Count: > 0 } path)
            {
                var prev = b.Position;
                for (int k = 0; k < path.Count; k++)
                {
                    if (Vector3.Distance(prev, path[k]) < 0.05f) Fault($"{at}.path[{k}]", "repeats the point before it; a path needs distinct points");
                    prev = path[k];
                }
            }
        }

        // ---- the goal within boards, bullets and time
        int best = level.Boards.Count * InGameGUI.MaxShotScore;
        if (level.require_score > best) Fault("require_score", $"{level.require_score} is out of reach: {level.Boards.Count} board(s) give at most {best}");
        int shots = (level.require_score + InGameGUI.MaxShotScore - 1) / InGameGUI.MaxShotScore;
        // A hit beside the bull is the rule, not the exception: the budget has room for one round that goes wide.
        if (level.total_bullets < shots + 1)
            Fault("total_bullets", $"{level.total_bullets} bullet(s) leave no room for a miss: {shots} bull's eyes are needed for {level.require_score}");
        int enemyRounds = EnemyRoundsNeeded(level);
        if (enemyRounds > 0 && level.total_bullets < shots + enemyRounds)
            Fault("total_bullets", $"{level.total_bullets} bullet(s) cannot silence the enemies ({enemyRounds} rounds) and still reach {level.require_score} ({shots} rounds)");
        float needTime = (shots + enemyRounds) * SecondsPerShot;
        if (level.total_time < needTime)
            Fault("total_time", $"{F(level.total_time)} s is too short for {shots + enemyRounds} careful shots ({F(needTime)} s)");
        if (level.total_time - level.star_time < shots * SecondsPerShot)
            Fault("star_time", $"keeping {F(level.star_time)} s of {F(level.total_time)} s leaves too little time for {shots} shots");

        // ---- waves that arrive within the clock
        if (level.Spawner is { } waves)
        {
            if (level.SpawnPoints.Count == 0) Fault("spawner", "waves come in at the spawn points, but spawn_points is empty or missing");
            int onField = FiringUnits(level);
            if (waves.MinEnemies < onField)
            {
                // The first wave waits until the field is down to the floor: the rounds for it must be in the budget.
                int kills = onField - waves.MinEnemies;
                if (level.total_bullets < shots + kills * RoundsPerSoldier)
                    Fault("spawner.min_enemies", $"the first wave waits for {kills} kill(s) ({kills * RoundsPerSoldier} rounds) the budget of {level.total_bullets} cannot pay beside the goal");
            }
            float waveTime = waves.MaxWaves * WaveLeadIn + (waves.MaxWaves - 1) * RoundsPerSoldier * 3 * SecondsPerShot;
            if (waves.MaxWaves > 0 && waveTime > level.total_time)
                Fault("spawner.max_waves", $"{waves.MaxWaves} waves need about {F(waveTime)} s to come in; the level lasts {F(level.total_time)} s");
        }

        // ---- enemies that fire stand where the player can answer them
        for (int i = 0; i < level.Elements.Count; i++)
        {
            var e = level.Elements[i];
            if (!LevelCatalog.FiringKinds.Contains(e.Kind)) continue;
            float heading = MathF.Atan2(e.Position.X - stand.X, e.Position.Z - stand.Z) * 180f / MathF.PI;
            if (heading < look.Y || heading > look.X)
                Fault($"elements[{i}].position", $"a {e.Kind} at heading {F(heading)}° fires from outside rot_x_limits {F(look.Y)}..{F(look.X)}");
            if (e.Kind == "mounted_gun_rockets" && e.Options.HP is int hp && hp > Gun.BulletDamage(1) * 3)
                Fault($"elements[{i}].hp", $"{hp} hit points take {(int)MathF.Ceiling(hp / (float)Gun.BulletDamage(1))} rounds of the basic rifle; at most 3 keep a rocket gun answerable");
            if (e.Options.Path is { Count: > 0 } path)
            {
                // An inline path starts at the element's own post; a named beat starts at its first point.
                var prev = e.PathName == null ? e.Position : path[0];
                for (int k = e.PathName == null ? 0 : 1; k < path.Count; k++)
                {
                    if (Vector3.Distance(prev, path[k]) < 0.05f) Fault($"elements[{i}].path[{k}]", "repeats the point before it; a path needs distinct points");
                    prev = path[k];
                }
            }
        }
        return faults;
    }

    /// <summary>Soldiers and paratroopers placed with the layout: the ones firing from the start.</summary>
    public static int FiringUnits(LevelData level) => level.Elements.Count(e => e.Kind is "soldier" or "paratrooper");

    /// <summary>
    /// Rounds a player spends on enemies: the two nearest shooters (a third where six or more come), and the hit
    /// points of up to two emplacements. The rest can be left standing while the boards go down.
    /// </summary>
    public static int EnemyRoundsNeeded(LevelData level)
    {
        int units = FiringUnits(level) + (level.Spawner is { } w ? 3 * w.MaxWaves : 0);
        int rounds = RoundsPerSoldier * Math.Min(units, units >= 6 ? 3 : 2);
        // The two emplacements that fire (rocket jeeps first) are answered too.
        foreach (var gun in level.Elements.Where(e => e.Kind is "mounted_gun_rockets" or "mounted_gun").OrderBy(e => e.Kind == "mounted_gun").Take(2))
        {
            int hp = gun.Options.HP ?? (gun.Kind == "mounted_gun" ? VehicleTemplates.EmplacementHitPoints : 240);
            rounds += (int)MathF.Ceiling(hp / (float)Gun.BulletDamage(1));
        }
        return rounds;
    }

    /// <summary>A nearer board whose face covers the point as seen from the eye (at any of its stops), or null.</summary>
    public static int? BehindBoard(LevelData level, int self, Vector3 eye, Vector3 point)
    {
        var to = Vector3.Normalize(point - eye);
        float dist = Vector3.Distance(point, eye);
        for (int j = 0; j < level.Boards.Count; j++)
        {
            if (j == self) continue;
            var other = level.Boards[j];
            foreach (var q in other.Stops)
            {
                float d = Vector3.Distance(q, eye);
                if (d >= dist) continue;
                // Angle between the two centres against the angle the nearer face fills.
                float apart = MathF.Acos(Math.Clamp(Vector3.Dot(to, Vector3.Normalize(q - eye)), -1f, 1f));
                if (apart < MathF.Atan2(other.Radius * 1.05f, d)) return j;
            }
        }
        return null;
    }

    /// <summary>What hides the point from the eye: a blocker or wall the straight line passes through, or null.</summary>
    public static string? HiddenBy(LevelData level, Vector3 eye, Vector3 point)
    {
        var dir = point - eye;
        float length = dir.Length();
        if (length < 1e-4f) return null;
        dir /= length;
        for (int i = 0; i < level.Blockers.Count; i++)
        {
            var b = level.Blockers[i];
            var half = new Vector3(b.Width * 0.5f, b.Height * 0.5f, BlockerTemplates.DepthOf(b.Kind) * 0.5f);
            if (RayHitsBox(eye, dir, length, b.Position + new Vector3(0f, b.Height * 0.5f, 0f), half, b.Yaw))
                return $"blockers[{i}] ({b.Kind})";
        }
        for (int i = 0; i < level.BuildingBlockers.Count; i++)
        {
            var w = level.BuildingBlockers[i];
            if (RayHitsBox(eye, dir, length, w.Position + new Vector3(0f, w.Size.Y * 0.5f, 0f), w.Size * 0.5f, w.Yaw))
                return $"building_blockers[{i}]";
        }
        return null;
    }

    /// <summary>Slab test of a segment against a box turned about the vertical by <paramref name="yaw"/> degrees.</summary>
    private static bool RayHitsBox(Vector3 origin, Vector3 dir, float length, Vector3 centre, Vector3 half, float yaw)
    {
        // Into the box's own frame: undo its turn.
        var unturn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw * MathF.PI / 180f);
        var o = Vector3.Transform(origin - centre, unturn);
        var d = Vector3.Transform(dir, unturn);
        float tMin = 0f, tMax = length;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float ha = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(da) < 1e-8f)
            {
                if (oa < -ha || oa > ha) return false;
                continue;
            }
            float t1 = (-ha - oa) / da, t2 = (ha - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        return true;
    }

    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
