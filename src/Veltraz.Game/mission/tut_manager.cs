using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Mission;

/// <summary>On the first levels, sends a marker flying from the camera to every enemy soldier when the mission starts.</summary>
public class tut_manager : Component
{
    /// <summary>Highest level number that shows the markers.</summary>
    public const int LastHintLevel = 3;

    /// <summary>The flying marker; carries <see cref="hint_mover"/>.</summary>
    public Prefab? enemy_hint_obj;
    public GameObject? main_camera_obj;
    public bool should_show_help = true;

    public override void Awake() => GameObject.Tag = Tags.tut_manager;

    public void custom_start()
    {
        main_camera_obj = Camera.Main(World)?.GameObject ?? FindWithTag(Tags.MainCamera);
        if (GameManager.level_no <= LastHintLevel) send_hint_effect();
    }

    public void stop_help()
    {
        should_show_help = false;
        GameObject.SetActive(false);
    }

    public void send_hint_effect()
    {
        if (enemy_hint_obj == null || main_camera_obj == null) return;
        var from = main_camera_obj.Transform.Position;
        foreach (var enemy in FindGameObjectsWithTag(Tags.enemy_soldier))
        {
            var marker = Instantiate(enemy_hint_obj, from, Quaternion.Identity);
            World.SendMessage(marker, nameof(hint_mover.get_enemy_obj), enemy);
        }
    }
}
