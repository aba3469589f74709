using Veltraz.Engine;

namespace Veltraz.Game.Demo;

/// <summary>Runs a radial fill round and round, like a reload timer.</summary>
public sealed class DemoDial : Component
{
    /// <summary>Seconds per turn.</summary>
    public float Period = 3f;

    public override void Update()
    {
        var img = GetComponent<Image>();
        if (img == null) return;
        img.FillAmount = (float)(Time.UnscaledTime / Period % 1.0);
    }
}
