using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Enemies;

/// <summary>Sends waves of foot soldiers to the layout's spawn points whenever few are left alive.</summary>
public class enemy_spawner : Component
{
    /// <summary>The mission's rocket budget: the stored "saved_missiles", set afresh by each mission's spawner.</summary>
    public static int max_rockets { get => EnemiesRunState.Current.MaxRockets; set => EnemiesRunState.Current.MaxRockets = value; }

    /// <summary>Smallest wave.</summary>
    public const int MinWave = 3;
    /// <summary>A spawn point counts as taken while a live unit stands within this many metres of it.</summary>
    public const float TakenWithin = 1.2f;
    /// <summary>Metres between the places tried round a taken point when every point is taken.</summary>
    public const float SideStep = 1.5f;

    public Prefab? enemy_soldier_prefab;
    public int min_enemies;
    public int max_waves;
    /// <summary>Exclusive upper bound of a wave's size.</summary>
    public int max_of_wave;
    public List<int> number_of_waves = new();
    public List<int> max_number_of_waves = new();
    public int level_no;

    public array_start_pos? start_positions_script;
    public InGameGUI? gui_script;
    public int counter;
    public bool can_gen_enemies;
    public int number_to_generate;
    public int start_rand;
    public int max_start_pos;
    public bool waves_completed;
    public int current_wave;

    private bool _reportedNoPoints;

    public override void Awake()
    {
        level_no = GameManager.level_no == 0 ? 1 : GameManager.level_no;
        Prefs.SetIntIfMissing(PrefKeys.saved_missiles, 0);
        // The budget belongs to this mission: the rockets saved so far, not those of every mission played before.
        max_rockets = Prefs.GetInt(PrefKeys.saved_missiles, 0);
        var hud = FindWithTag(Tags.ingamegui);
        gui_script = hud?.GetComponent<InGameGUI>();
        if (gui_script != null) gui_script.total_level_rockets = max_rockets;
        else Log.Info("enemy spawner::: issue in finding ingamegui script");
    }

    public override void Start()
    {
        waves_completed = false;
        can_gen_enemies = false;
        start_positions_script = FindWithTag(Tags.env)?.GetComponent<array_start_pos>();
        current_wave = 0;
        max_start_pos = start_positions_script?.array_enemy_pos.Count ?? 0;
    }

    public override void Update()
    {
        if (current_wave >= max_waves)
        {
            if (!waves_completed) GameManager.waves_completed = true;
            waves_completed = true;
            return;
        }

        if (!can_gen_enemies)
        {
            counter++;
            if (counter < 5) return;
            if (World.CountWithTag(Tags.enemy_soldier) > min_enemies) return;
            number_to_generate = Random.Range(MinWave, max_of_wave);
            start_rand = 0;
            can_gen_enemies = true;
            return;
        }

        if (number_to_generate <= 0)
        {
            can_gen_enemies = false;
            current_wave++;
            if (current_wave >= max_waves) GameManager.waves_completed = true;
            return;
        }

        if (enemy_soldier_prefab == null || max_start_pos == 0 || start_positions_script == null)
        {
            if (!_reportedNoPoints) Log.Info("enemy spawner: no soldier template or no spawn points; skipping the wave");
            _reportedNoPoints = true;
            number_to_generate = 0;
            return;
        }

        if (FreePlace(out int id, out var at))
        {
            var unit = Instantiate(enemy_soldier_prefab, at, Quaternion.Identity);
            World.SendMessage(unit, nameof(enemy_controller.my_spawn_id), id);
            start_rand = id;
        }
        number_to_generate--;
        start_rand++;
        if (start_rand >= max_start_pos) start_rand = 0;
    }

    /// <summary>
    /// Where the next unit comes in: the first spawn point from <see cref="start_rand"/> on that no live unit stands
    /// on, so a new wave never lands on the survivors of the last one. When every point is taken, the first free
    /// place a side-step or two round a point, in the same order.
    /// </summary>
    private bool FreePlace(out int id, out Vector3 at)
    {
        var live = FindGameObjectsWithTag(Tags.enemy_soldier);
        for (int ring = 0; ring <= 2; ring++)
        {
            for (int k = 0; k < max_start_pos; k++)
            {
                id = (start_rand + k) % max_start_pos;
                var point = start_positions_script!.array_enemy_pos[id];
                if (point == null || point.GameObject == null) continue;
                int tries = ring == 0 ? 1 : 4;
                for (int side = 0; side < tries; side++)
                {
                    at = point.Position + ring * SideStep * Side(side);
                    if (!Taken(live, at)) return true;
                }
            }
        }
        // Crowded beyond reason: the next point in turn, as before.
        id = start_rand;
        var fallback = start_positions_script!.array_enemy_pos[id];
        at = fallback != null && fallback.GameObject != null ? fallback.Position : Transform.Position;
        return fallback != null && fallback.GameObject != null;
    }

    private static Vector3 Side(int i) => i switch
    {
        0 => Vector3.UnitX,
        1 => -Vector3.UnitX,
        2 => -Vector3.UnitZ,
        _ => Vector3.UnitZ,
    };

    private static bool Taken(GameObject[] live, Vector3 at)
    {
        foreach (var unit in live)
        {
            if (unit == null) continue;
            var d = unit.Transform.Position - at;
            d.Y = 0f;
            if (d.LengthSquared() < TakenWithin * TakenWithin) return true;
        }
        return false;
    }

    public void make_humvee() { }
    public void make_heli() { }
    public void invoke_humvees() { }
    public void invoke_heli() { }
}
