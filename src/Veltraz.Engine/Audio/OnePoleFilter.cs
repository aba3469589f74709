namespace Veltraz.Engine;

/// <summary>One-pole low-pass filter for darkening noise.</summary>
public struct OnePoleFilter
{
    private float _y;

    /// <summary>Filters one sample; <paramref name="k"/> in 0..1, higher is brighter.</summary>
    public float Low(float x, float k) { _y += k * (x - _y); return _y; }
}
