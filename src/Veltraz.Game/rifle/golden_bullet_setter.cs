using Veltraz.Engine;

namespace Veltraz.Game;

/// <summary>Clears a golden sequence left over from the previous mission.</summary>
public class golden_bullet_setter : Component
{
    public override void Start() => golden_effect_controller.is_golden_bullet = false;
}
