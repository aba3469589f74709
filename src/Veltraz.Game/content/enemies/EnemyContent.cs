using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Enemies;

namespace Veltraz.Game.Content;

/// <summary>Optional settings of one placed layout element; each kind reads the ones that concern it.</summary>
public sealed class EnemyPlacement
{
    /// <summary>Object name (a patrol path is found by it).</summary>
    public string? Name { get; init; }
    /// <summary>Index sent as "my_spawn_id" to a unit.</summary>
    public int? SpawnId { get; init; }

    /// <summary>World points a unit or vehicle walks through; the element's own position is the path's start post.</summary>
    public IReadOnlyList<Vector3>? Path { get; init; }
    /// <summary>Name of a "patrol_path" element placed before, used when <see cref="Path"/> is not given.</summary>
    public string? PathName { get; init; }
    /// <summary>Out and back along the points instead of a loop.</summary>
    public bool PathBackAndForth { get; init; }
    /// <summary>Follow the points' heights too (flying); otherwise keep the mover's own height.</summary>
    public bool PathFlying { get; init; }
    /// <summary>Units per second.</summary>
    public float? PathSpeed { get; init; }

    /// <summary>Mounted weapons: distance within which they open fire, world units.</summary>
    public float? Range { get; init; }
    /// <summary>Mounted weapons: seconds between bullets.</summary>
    public float? FireRate { get; init; }

    /// <summary>Destructible props and vehicles: hit points.</summary>
    public int? HP { get; init; }
    /// <summary>Walls: width, height, thickness.</summary>
    public Vector3? Size { get; init; }

    /// <summary>Wave spawner: a wave starts when at most this many live units are left.</summary>
    public int MinEnemies { get; init; }
    public int MaxWaves { get; init; }
    /// <summary>Wave spawner: waves have 3 up to one less than this many units.</summary>
    public int MaxOfWave { get; init; }

    /// <summary>Timed spawner: kind of element it drops.</summary>
    public string? SpawnKind { get; init; }
    /// <summary>Timed spawner: seconds between drops.</summary>
    public float? TimeSpawn { get; init; }
    /// <summary>Timed spawner: drops stop while this many objects tagged "Enemy" exist.</summary>
    public float? ObjectCount { get; init; }
    /// <summary>Timed spawner: horizontal scatter half-width.</summary>
    public int? Radius { get; init; }
}

/// <summary>
/// The enemies' templates (units, mounted weapons, vehicles, props, walls, effects, projectiles) and the one entry
/// the level loader calls to put a layout element into the mission.
/// </summary>
public static class EnemyContent
{
    /// <summary>Units, vehicles, props and the ground: the rifle's ray passes through this layer.</summary>
    public const int UnitLayer = 8;

    public static Prefab Soldier => UnitTemplates.Soldier;
    public static Prefab Paratrooper => UnitTemplates.Paratrooper;
    public static Prefab MountedGun => VehicleTemplates.MountedGun;
    public static Prefab MountedGunRockets => VehicleTemplates.MountedGunRockets;
    public static Prefab Vehicle => VehicleTemplates.Truck;
    public static Prefab Barrel => PropTemplates.Barrel;
    public static Prefab Crate => PropTemplates.Crate;
    public static Prefab BuildingBlocker => PropTemplates.BuildingBlocker;
    public static Prefab Blood => EffectTemplates.Blood;
    public static Prefab Explosion => EffectTemplates.Explosion;
    public static Prefab BigExplosion => EffectTemplates.BigExplosion;
    public static Prefab EnemyBullet => EffectTemplates.EnemyBullet;
    public static Prefab EnemyRocket => EffectTemplates.EnemyRocket;
    /// <summary>The rifle's physical bullet (tag "Bullet"): what a shot leaves when its ray strikes nothing or a blocker.</summary>
    public static Prefab RifleBullet => EffectTemplates.RifleBullet;
    /// <summary>Damage the rifle's physical bullet carries.</summary>
    public const int RifleBulletDamage = EffectTemplates.RifleBulletDamage;

    /// <summary>Templates by the layout's integer element kind (the order of <c>game_starter.prefabs_enemy_objs</c>).</summary>
    public static IReadOnlyList<Prefab> ElementPrefabs { get; } = new[]
    {
        UnitTemplates.Soldier, UnitTemplates.Paratrooper, VehicleTemplates.MountedGun, VehicleTemplates.MountedGunRockets,
        PropTemplates.Barrel, PropTemplates.Crate, VehicleTemplates.Truck,
    };

    /// <summary>
    /// Element kinds <see cref="Place"/> knows, as the level files name them; the first ones name the entries of
    /// <see cref="ElementPrefabs"/> in the same order, so the level loader can map a name to its integer kind.
    /// </summary>
    public static IReadOnlyList<string> Kinds { get; } = new[]
    {
        "soldier", "paratrooper", "mounted_gun", "mounted_gun_rockets", "barrel", "crate", "vehicle",
        "building_blocker", "patrol_path", "spawner", "timed_spawner", "dest_pos",
    };

    public static bool IsKind(string kind) => Kinds.Contains(Normal(kind));

    private static string Normal(string kind) => kind.Trim().Replace(' ', '_');

    /// <summary>
    /// Puts one layout element into the world at a position and rotation; returns its root, or null (logged) for an
    /// unknown kind. Units also get the scene's destination list if it is missing.
    /// </summary>
    public static GameObject? Place(World world, string kind, Vector3 position, Quaternion rotation, EnemyPlacement? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        options ??= new EnemyPlacement();
        GameObject? go;
        switch (Normal(kind ?? ""))
        {
            case "soldier":
                go = PlaceUnit(world, UnitTemplates.Soldier, position, rotation, options);
                break;
            case "paratrooper":
                go = PlaceUnit(world, UnitTemplates.Paratrooper, position, rotation, options);
                break;
            case "mounted_gun":
                go = PlaceWeapon(world, VehicleTemplates.MountedGun, position, rotation, options);
                break;
            case "mounted_gun_rockets":
                go = PlaceWeapon(world, VehicleTemplates.MountedGunRockets, position, rotation, options);
                break;
            case "barrel":
                go = PlaceProp(world, PropTemplates.Barrel, position, rotation, options);
                break;
            case "crate":
                go = PlaceProp(world, PropTemplates.Crate, position, rotation, options);
                break;
            case "vehicle":
                go = PlaceProp(world, VehicleTemplates.Truck, position, rotation, options);
                break;
            case "building_blocker":
            {
                var size = options.Size ?? PropTemplates.DefaultWallSize;
                go = world.Instantiate(new Prefab("building_blocker", w => PropTemplates.BuildBlocker(w, size)), position, rotation);
                break;
            }
            case "patrol_path":
                go = BuildPath(world, options.Name ?? "patrol_path", position, options.Path ?? Array.Empty<Vector3>());
                break;
            case "spawner":
                go = PlaceWaveSpawner(world, position, options);
                break;
            case "timed_spawner":
                go = PlaceTimedSpawner(world, position, rotation, options);
                break;
            case "dest_pos":
                go = EnsureDestPositions(world);
                var point = world.CreateObject("dest_point", go.Transform);
                point.Transform.Position = position;
                go.GetComponent<dest_positions>()!.dest_pos.Add(point.Transform);
                return go;
            default:
                world.Log.Info($"EnemyContent: unknown element kind '{kind}'; known: {string.Join(", ", Kinds)}");
                return null;
        }
        if (go != null && options.Name != null && Normal(kind!) != "patrol_path") go.Name = options.Name;
        return go;
    }

    /// <summary>The scene's destination list (tag "dest_pos"), created empty when the scene has none.</summary>
    public static GameObject EnsureDestPositions(World world)
    {
        var existing = world.FindWithTag(Tags.dest_pos);
        if (existing != null && existing.GetComponent<dest_positions>() != null) return existing;
        var go = world.CreateObject("dest_pos");
        go.Tag = Tags.dest_pos;
        go.AddComponent<dest_positions>();
        return go;
    }

    private static GameObject PlaceUnit(World world, Prefab template, Vector3 position, Quaternion rotation, EnemyPlacement o)
    {
        EnsureDestPositions(world);
        var unit = world.Instantiate(template, position, rotation);
        var path = PathFor(world, unit, position, o);
        if (path != null)
        {
            // A unit on a beat walks through its opening phase instead of standing and looking round.
            var ctrl = unit.GetComponent<enemy_controller>();
            if (ctrl != null && !ctrl.is_paratrooper && ctrl.animations.Count > enemy_controller.OpeningClip)
                ctrl.animations[enemy_controller.OpeningClip] = SoldierClips.Walk;
        }
        if (o.SpawnId is int id) world.SendMessage(unit, nameof(enemy_controller.my_spawn_id), id);
        return unit;
    }

    private static GameObject PlaceWeapon(World world, Prefab template, Vector3 position, Quaternion rotation, EnemyPlacement o)
    {
        var go = world.Instantiate(template, position, rotation);
        var weapon = go.GetComponentInChildren<enemy_weapon_controller>();
        if (weapon != null)
        {
            if (o.Range is float r) weapon.min_distance = r;
            if (o.FireRate is float f) weapon.fire_rate = f;
        }
        if (o.HP is int hp && go.GetComponent<DamageManager>() is { } dm) dm.HP = hp;
        PathFor(world, go, position, o);
        return go;
    }

    private static GameObject PlaceProp(World world, Prefab template, Vector3 position, Quaternion rotation, EnemyPlacement o)
    {
        var go = world.Instantiate(template, position, rotation);
        if (o.HP is int hp && go.GetComponent<DamageManager>() is { } dm) dm.HP = hp;
        PathFor(world, go, position, o);
        return go;
    }

    /// <summary>Adds a point mover when the element has a path of its own or names one.</summary>
    private static move_btmlinear_pts? PathFor(World world, GameObject mover, Vector3 position, EnemyPlacement o)
    {
        GameObject? container = null;
        if (o.Path is { Count: > 0 } pts) container = BuildPath(world, mover.Name + "_path", position, pts);
        else if (o.PathName != null)
        {
            container = world.Find(o.PathName);
            if (container == null)
            {
                world.Log.Info($"EnemyContent: no patrol path named '{o.PathName}' for {mover.Name}");
                return null;
            }
        }
        if (container == null) return null;
        var move = mover.AddComponent<move_btmlinear_pts>();
        move.pts_container = container;
        move.should_repeat = o.PathBackAndForth;
        move.can_upward_move = o.PathFlying;
        if (o.PathSpeed is float s) move.speed = s;
        move.anim = mover.GetComponent<Animation>();
        return move;
    }

    /// <summary>A path: the container stands at <paramref name="post"/>, its children are the points in order.</summary>
    private static GameObject BuildPath(World world, string name, Vector3 post, IReadOnlyList<Vector3> points)
    {
        var container = world.CreateObject(name);
        container.Transform.Position = post;
        for (int i = 0; i < points.Count; i++)
        {
            var p = world.CreateObject("pt_" + (i + 1), container.Transform);
            p.Transform.Position = points[i];
        }
        return container;
    }

    private static GameObject PlaceWaveSpawner(World world, Vector3 position, EnemyPlacement o)
    {
        EnsureDestPositions(world);
        world.BeginBuild();
        GameObject go;
        try
        {
            go = world.CreateObject("enemy_spawner");
            go.Transform.Position = position;
            var sp = go.AddComponent<enemy_spawner>();
            sp.enemy_soldier_prefab = UnitTemplates.Soldier;
            sp.min_enemies = o.MinEnemies;
            sp.max_waves = o.MaxWaves;
            sp.max_of_wave = o.MaxOfWave;
        }
        finally { world.EndBuild(); }
        return go;
    }

    private static GameObject PlaceTimedSpawner(World world, Vector3 position, Quaternion rotation, EnemyPlacement o)
    {
        var go = world.Instantiate(PropTemplates.SpawnerMarker, position, rotation);
        var sp = go.GetComponent<Spawner>()!;
        // Copies come out scaled 5 to 19 times, so the level has to name what it drops.
        sp.ObjectSpawn = o.SpawnKind is string k ? TemplateOf(k) : null;
        if (sp.ObjectSpawn == null) world.Log.Info($"EnemyContent: timed spawner at {position} names no known spawn kind; it stays idle");
        if (o.TimeSpawn is float t) sp.TimeSpawn = t;
        sp.ObjectCount = o.ObjectCount ?? 3f;
        sp.Radiun = o.Radius ?? 10;
        return go;
    }

    /// <summary>The template of a placeable kind, or null.</summary>
    public static Prefab? TemplateOf(string kind) => Normal(kind) switch
    {
        "soldier" => UnitTemplates.Soldier,
        "paratrooper" => UnitTemplates.Paratrooper,
        "mounted_gun" => VehicleTemplates.MountedGun,
        "mounted_gun_rockets" => VehicleTemplates.MountedGunRockets,
        "barrel" => PropTemplates.Barrel,
        "crate" => PropTemplates.Crate,
        "vehicle" => VehicleTemplates.Truck,
        "building_blocker" => PropTemplates.BuildingBlocker,
        _ => null,
    };
}
