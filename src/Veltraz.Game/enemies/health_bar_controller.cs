using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Enemies;

/// <summary>The small bar over a unit's head; its foreground shrinks toward one end as health drops.</summary>
public class health_bar_controller : Component
{
    /// <summary>Health that fills the bar.</summary>
    public const float FullScale = 100f;
    /// <summary>Half the bar's length in the foreground's local units: the left end stays put at −1.5.</summary>
    public const float HalfLength = 1.5f;

    public MeshRenderer? fg_image_bar;
    public GameObject? fg_object;

    public override void Awake() => fg_image_bar = GetComponent<MeshRenderer>();

    public void change_health(int health)
    {
        if (fg_object == null) return;
        float f = Math.Clamp(health / FullScale, 0f, 1f);
        fg_object.Transform.LocalScale = new Vector3(f, 1, 1);
        fg_object.Transform.LocalPosition = new Vector3(-HalfLength * (1 - f), 0, 0);
    }
}
