namespace Veltraz.Engine;

/// <summary>Scene-wide look: fog, ambient light, sun, sky.</summary>
public sealed class RenderSettings
{
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.7f, 0.75f, 0.8f);
    /// <summary>Exponential fog density per unit.</summary>
    public float FogDensity { get; set; } = 0.01f;
    public Color AmbientLight { get; set; } = new(0.45f, 0.45f, 0.5f);
    public Color SunColor { get; set; } = new(1f, 0.96f, 0.88f);
    /// <summary>Direction the sunlight travels, world space.</summary>
    public System.Numerics.Vector3 SunDirection { get; set; } = System.Numerics.Vector3.Normalize(new(-0.4f, -1f, 0.6f));
    public Color SkyTop { get; set; } = new(0.25f, 0.45f, 0.8f);
    public Color SkyHorizon { get; set; } = new(0.75f, 0.85f, 0.95f);
    public Color SkyBottom { get; set; } = new(0.55f, 0.55f, 0.5f);
    /// <summary>Sky rotation in degrees around the vertical axis.</summary>
    public float SkyRotation { get; set; }
    /// <summary>Name of a sky preset the host may draw instead of the gradient; null for the gradient.</summary>
    public string? SkyName { get; set; }
    public bool Shadows { get; set; } = true;
}
