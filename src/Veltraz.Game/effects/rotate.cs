using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Effects;

/// <summary>Turns a prop about one of its own axes; holds still while a golden bullet or the automatic shot flies.</summary>
public class rotate : Component
{
    /// <summary>"x", "y" or "z".</summary>
    public string rotate_along = "y";
    /// <summary>Degrees per frame about "y"; degrees per second about "x" and "z".</summary>
    public float speed = 10f;

    public override void Update()
    {
        if (golden_effect_controller.is_golden_bullet || guided_golden_shot.is_auto_shot) return;
        switch (rotate_along)
        {
            // The turntables were tuned per frame about "y"; the other axes follow the clock.
            case "y": Transform.Rotate(new Vector3(0f, speed, 0f)); break;
            case "x": Transform.Rotate(new Vector3(speed * Time.DeltaTime, 0f, 0f)); break;
            case "z": Transform.Rotate(new Vector3(0f, 0f, speed * Time.DeltaTime)); break;
            default: Log.Info("please! check your cordinate for rotating for " + GameObject.Name); break;
        }
    }
}
