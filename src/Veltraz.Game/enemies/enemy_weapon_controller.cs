using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Enemies;

/// <summary>A mounted gun: turns to the player, opens fire in range, and switches between bursts and rockets.</summary>
public class enemy_weapon_controller : Component
{
    /// <summary>Seconds between rockets.</summary>
    public const float RocketInterval = 3f;
    /// <summary>Bullets in one burst of a rocket weapon.</summary>
    public const int BurstLength = 50;

    public Transform? player;
    public Vector3 player_pos;
    public int counter;
    public bool can_fire;
    /// <summary>Game time of the last shot, seconds.</summary>
    public float next_fire_time;
    public float simple_fire_rate;
    public float rocket_fire_rate = RocketInterval;
    public bool fire_rocket_on;
    public int number_of_fire;
    public InGameGUI? gui_script;
    public int bullet_counter;
    /// <summary>Seconds between shots in the current mode.</summary>
    public float fire_rate = 0.04f;
    public float min_distance;
    public Prefab? bullet_prefab;
    public Transform? bullet_pos;
    public bool has_rocket;
    public Prefab? rocket_prefab;

    public override void Start()
    {
        player = FindWithTag(Tags.Player)?.Transform;
        if (player != null) player_pos = player.Position;
        if (has_rocket)
        {
            simple_fire_rate = fire_rate;
            rocket_fire_rate = RocketInterval;
            SetMode(Random.Range(0, 2) == 1);
        }
        gui_script = FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();
    }

    /// <summary>Opens fire at once, in range or not.</summary>
    public void start_firing() => can_fire = true;

    /// <summary>A missing HUD (a bare test stage) counts as play under way.</summary>
    // Enemies hold fire from the moment the end is asked for (the outcome is fixed then) and while leaving.
    private bool Playing => gui_script == null || (gui_script.Mode == 0 && !gui_script.ControlsClosed);

    public override void Update()
    {
        if (!Playing) return;
        if (Vector3.DistanceSquared(player_pos, Transform.Position) > 1e-10f) Transform.LookAt(player_pos);
        // The gun keeps turning, but holds its fire while a hint card waits for the player.
        if (can_fire) { if (!ingame_tutorial.Waiting(World)) Shoot(); return; }
        counter++;
        if (counter < 5) return;
        counter = 0;
        if (player != null && player.GameObject != null
            && Vector3.Distance(player.Position, Transform.Root.Position) < min_distance)
            can_fire = true;
    }

    private void Shoot()
    {
        float now = Time.Now;
        if (now <= next_fire_time + fire_rate) return;
        next_fire_time = now;
        var aim = player_pos + new Vector3(Random.Range(0, 4), Random.Range(0, 4), 0);
        if (!has_rocket)
        {
            Launch(bullet_prefab, aim);
            return;
        }
        if (fire_rocket_on)
        {
            var rocket = Launch(rocket_prefab, aim);
            if (rocket != null && Vector3.DistanceSquared(aim, rocket.Transform.Position) > 1e-10f) rocket.Transform.LookAt(aim);
            number_of_fire++;
            can_fire_change(1);
        }
        else
        {
            Launch(bullet_prefab, aim);
            number_of_fire++;
            can_fire_change(BurstLength);
            bullet_counter++;
            if (bullet_counter == 1)
            {
                var cam = Camera.Main(World);
                if (cam != null) World.SendMessage(cam.GameObject, "play_under_heavy_fire");
            }
        }
    }

    private GameObject? Launch(Prefab? template, Vector3 aim)
    {
        if (template == null) return null;
        var from = bullet_pos != null ? bullet_pos.Position : Transform.Position;
        var shot = Instantiate(template, from, Quaternion.Identity);
        var mover = shot.GetComponent<enemy_bullet_mover>();
        if (mover != null) mover.target = aim;
        return shot;
    }

    /// <summary>After <paramref name="limit"/> shots in a mode, a fair coin picks the next mode.</summary>
    public void can_fire_change(int limit)
    {
        if (number_of_fire < limit) return;
        number_of_fire = 0;
        SetMode(Random.Range(0, 2) == 1);
    }

    private void SetMode(bool rockets)
    {
        fire_rocket_on = rockets;
        fire_rate = rockets ? rocket_fire_rate : simple_fire_rate;
    }
}
