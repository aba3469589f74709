using System.Collections;
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Enemies;

namespace Veltraz.Game.Rifle;

/// <summary>
/// A jet that flies over the player and takes out every enemy on the field: the soldiers one after another,
/// then whatever else is tagged "Enemy". Nothing in the game creates it; a level or a template places it.
/// </summary>
public class air_strike_movement : Component
{
    /// <summary>Units per second of game time.</summary>
    public const float Speed = 120f;
    /// <summary>How far behind the player the run starts, and how far past him it ends.</summary>
    public const float LeadIn = 50f, RunOut = 150f;
    /// <summary>Seconds between the radio call and the run.</summary>
    public const float RunDelay = 1.5f;
    /// <summary>Seconds the jet lives after its first frame, whether or not the run is over.</summary>
    public const float Lifetime = 8f;
    /// <summary>Seconds between two soldiers going down.</summary>
    public const float KillInterval = 0.1f;
    /// <summary>Damage dealt to every other enemy once the soldiers are down.</summary>
    public const float EnemyDamage = 1000f;

    public Transform? player_trans;
    public Vector3 start_pos, final_pos;
    public bool can_move;
    public bool call_destruction;

    public override void Start()
    {
        var player = FindWithTag(Tags.Player);
        if (player != null)
        {
            player_trans = player.Transform;
            var d = Transform.InverseTransformDirection(MathUtil.Forward);
            var at = player_trans.Position;
            start_pos = at - LeadIn * d;
            final_pos = at + RunOut * d;
            Transform.Position = start_pos;
            if (Vector3.DistanceSquared(at, start_pos) > 1e-8f) Transform.LookAt(at);
            var voice = FindWithTag(Tags.interactive_sound);
            if (voice != null) World.SendMessage(voice, "play_request_air_support");
            Invoke(nameof(make_runable), RunDelay);
        }
        else
        {
            Log.Info("Player not found");
        }
        Destroy(GameObject, Lifetime);
    }

    public void make_runable() => can_move = true;

    public override void Update()
    {
        if (!can_move || player_trans == null) return;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, final_pos, Speed * Time.DeltaTime);
        if (call_destruction) return;
        call_destruction = true;
        StartCoroutine(destroy_all_enemies());
    }

    public IEnumerator destroy_all_enemies()
    {
        var soldiers = FindGameObjectsWithTag(Tags.enemy_soldier);
        foreach (var soldier in soldiers)
        {
            if (soldier != null) World.SendMessage(soldier, nameof(enemy_controller.die_with_air_strike));
            yield return new WaitForSeconds(KillInterval);
        }
        foreach (var enemy in FindGameObjectsWithTag(Tags.Enemy))
            World.SendMessage(enemy, "damage", EnemyDamage);
    }
}
