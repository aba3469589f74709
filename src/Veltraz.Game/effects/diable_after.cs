using Veltraz.Engine;

namespace Veltraz.Game.Effects;

/// <summary>Hides its object a fixed time after each time it is shown.</summary>
public class diable_after : Component
{
    /// <summary>Seconds of game time the object stays visible.</summary>
    public float disable_after = 1.5f;

    public override void OnEnable()
    {
        CancelInvoke(nameof(disable));
        Invoke(nameof(disable), disable_after);
    }

    public void disable() => GameObject.SetActive(false);
}
