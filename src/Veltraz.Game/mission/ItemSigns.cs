using Veltraz.Engine;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Mission;

/// <summary>
/// Signs that an item is working: the stabiliser's in the place of its spent button for the rest of the mission,
/// the auto shot's over its button while the rifle aims and fires by itself.
/// </summary>
public class ItemSigns : Component
{
    public InGameGUI? gui;
    public GameObject? stabiliser_sign, auto_shot_sign;
    /// <summary>The stabiliser's button, whose place (as the HUD lays it out) its sign takes.</summary>
    public UIElement? stabiliser_place;

    public override void LateUpdate()
    {
        bool steady = gui != null && gui.stabiliser_on;
        if (steady && stabiliser_place != null && stabiliser_sign?.GetComponent<UIElement>() is { } sign)
        {
            var at = Placement.Of(stabiliser_place);
            if (Placement.Of(sign) != at) at.ApplyTo(sign);
        }
        Show(stabiliser_sign, steady);
        Show(auto_shot_sign, guided_golden_shot.is_auto_shot);
    }

    private static void Show(GameObject? sign, bool on)
    {
        if (sign != null && sign.ActiveSelf != on) sign.SetActive(on);
    }
}
