using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Rifle;

/// <summary>The kill camera's return flight to the player, which ends the golden sequence.</summary>
public class goBack_to_player : Component
{
    /// <summary>Distance from the player at which the camera is back, world units.</summary>
    public const float ArrivalDistance = 5f;

    public bool start_going_back;
    /// <summary>Units per second of game time.</summary>
    public float speed = 300f;
    public GameObject? target_obj;
    public Transform? player_trans;

    public override void Start()
    {
        player_trans = FindWithTag(Tags.Player)?.Transform;
    }

    public void start_backing(GameObject? target)
    {
        target_obj = target;
        start_going_back = true;
    }

    public override void Update()
    {
        if (!start_going_back) return;
        if (target_obj != null) Transform.LookAt(target_obj.Transform.Position);
        if (player_trans == null || player_trans.GameObject == null)
        {
            // No player to fly back to: end the sequence here rather than leave the game slowed and flagged.
            Finish();
            return;
        }
        var home = player_trans.Position;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, home, speed * Time.DeltaTime);
        if (System.Numerics.Vector3.Distance(Transform.Position, home) < ArrivalDistance || Transform.Position == home) Finish();
    }

    private void Finish()
    {
        start_going_back = false;
        golden_effect_controller.is_golden_bullet = false;
        KillCameraHud.Home(World);
        World.Destroy(GameObject);
    }
}
