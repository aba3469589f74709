using Veltraz.Engine;

namespace Veltraz.Game.Mission;

/// <summary>An enemy marker: flies straight to its enemy, spinning, and is gone on arrival or with the enemy.</summary>
public class hint_mover : Component
{
    public GameObject? enemy_player;
    /// <summary>World units per second.</summary>
    public float speed = 25f;

    public void get_enemy_obj(GameObject enemy_to_reach) => enemy_player = enemy_to_reach;

    public override void Update()
    {
        if (enemy_player == null || !enemy_player.Exists)
        {
            Destroy(GameObject);
            return;
        }
        var target = enemy_player.Transform.Position;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, target, speed * Time.DeltaTime);
        Transform.Rotate(100f * Time.DeltaTime, 0f, 0f);
        if (Transform.Position == target) Destroy(GameObject);
    }
}
