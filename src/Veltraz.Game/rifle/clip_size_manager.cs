using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Rifle;

/// <summary>The bullet icons of the current clip on the HUD; entry i stands for round i (entry 0 is left alone).</summary>
public class clip_size_manager : Component
{
    public List<GameObject?> bullets = new();
    public GameObject? fired_bullet_anim;
    /// <summary>The full clip size.</summary>
    public int last_time_bullets;

    public override void Start()
    {
        int size = game_data.Instance(World).ist_clip_size;
        set_bullet_active(size);
        last_time_bullets = size;
    }

    public void set_bullet_active(int numbers)
    {
        if (numbers < last_time_bullets && fired_bullet_anim != null) fired_bullet_anim.SetActive(true);
        for (int i = 1; i < bullets.Count; i++)
            bullets[i]?.SetActive(i <= numbers);
    }
}
