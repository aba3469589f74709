namespace Veltraz.Engine;

/// <summary>How a value curve passes from one key to the next.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,
    /// <summary>Cubic Hermite segments; tangents the keys leave unset are chosen automatically.</summary>
    Smooth,
}
