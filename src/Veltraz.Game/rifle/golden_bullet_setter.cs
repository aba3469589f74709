using Veltraz.Engine;

namespace Veltraz.Game.Rifle;

/// <summary>Clears a golden sequence or an auto shot left over from the previous mission.</summary>
public class golden_bullet_setter : Component
{
    public override void Start()
    {
        golden_effect_controller.is_golden_bullet = false;
        // An auto shot cut short by a restart would otherwise make the new mission's first plain shot a bull's-eye.
        guided_golden_shot.is_auto_shot = false;
    }
}
