using Veltraz.Engine;

namespace Veltraz.Game.Rifle;

/// <summary>Fires the golden bullet: leaves the barrel and the muzzle flash behind and starts the flight.</summary>
public class golden_bullet_starter : Component
{
    public GameObject? barrel_obj;
    public GameObject? muzzle;

    public override void OnEnable() => SendMessage(nameof(golden_bullet_sounds.play_fire_sound));

    public override void Start()
    {
        barrel_obj?.Transform.SetParent(null, true);
        muzzle?.Transform.SetParent(null, true);
        if (muzzle != null)
        {
            muzzle.SetActive(true);
            World.Destroy(muzzle, 1f);
        }
        SendMessage(nameof(golden_effect_controller.start_moving));
        if (barrel_obj != null) World.Destroy(barrel_obj, 0.5f);
        SendMessage(nameof(golden_bullet_sounds.play_moving_sound));
    }
}
